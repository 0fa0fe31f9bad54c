/*
 * Loads the real skin catalogue and checks that it is complete: unique IDs, icons, the models or
 * material each skin type needs, and at least one skin for each route tested. A gap in the content
 * fails here, mostly with the skin's ID in the message.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The game's own skin catalogue: every route to a skin can be played and every skin can be drawn.</summary>
public sealed class SkinCatalogContentTests : IDisposable
{
    private readonly GameTestHost _t = new();
    /// <summary>
    /// Field initialisers run in written order, so the host exists before the content is loaded.
    /// </summary>
    private readonly SkinCatalog _catalog = SkinCatalog.LoadContent();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void EverySkinHasAnIconAndItsPartsAndEveryRouteHasSkins()
    {
        Assert.True(_catalog.skinsInfo.Count >= 20);
        Assert.Equal("000", _catalog.skinsInfo[0].ID);
        Assert.Equal(_catalog.skinsInfo.Count, _catalog.skinsInfo.Select(s => s.ID).Distinct().Count());
        foreach (SkinInfo skin in _catalog.skinsInfo)
        {
            Assert.True(skin.Icon is not null, skin.ID + " has no icon");
            // Model skins need both a cat and a dog model; for other types only the cat's material
            // is looked up, in a folder named after the ID.
            if (skin.skinType == SkinType.SkinModel)
                Assert.True(skin.CatSkinModel is not null && skin.DogSkinModel is not null, skin.ID + " lacks a model");
            else
                Assert.True(Resources.Load<Material>("Skins/" + skin.ID + "/CatMat") is not null, skin.ID + " lacks its cat material");
        }
        Assert.Contains(_catalog.skinsInfo, s => s.getWay == GetWay.CoinBuy && s.CoinCost > 0);
        Assert.Contains(_catalog.skinsInfo, s => s.getWay == GetWay.WatchAd);
        Assert.Contains(_catalog.skinsInfo, s => s.skinType == SkinType.SkinMaterial && s.CatSkinModel is not null);
        // Equal counts show that the listed skins all resolve to entries. Two empty lists would
        // match as well, hence the NotEmpty checks.
        Assert.Equal(_catalog.LuckySkins.Count, _catalog.Entries(_catalog.LuckySkins).Count);
        Assert.Equal(_catalog.IapSkins.Count, _catalog.Entries(_catalog.IapSkins).Count);
        Assert.NotEmpty(_catalog.LuckySkins);
        Assert.NotEmpty(_catalog.IapSkins);
    }
}
