/*
 * Checks how the skin manager grants, wears, tries on and offers skins, using a small catalogue in
 * place of the game's and the real prefabs and materials. The constructor sets up the host, a
 * recording SDK, the game control and then the catalogue, in that order, and the tests reach the
 * manager through its singleton. Pets come from NewPets, whose PetDuoInit broadcast hands both
 * heads to the manager, so a second call acts as the next scene. Ownership and the lucky offer's
 * place are kept in Prefs, which several tests write or read directly.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The skin catalogue over the real pet pair and real skin folders, with a catalogue of the test's own.</summary>
public sealed class SkinManagerTests : IDisposable
{
    // "099" has no folder: each of its parts falls back to the default skin's.
    private const string Catalog = """
        {
          "catBodyMaterials": ["PetCatFur"], "dogBodyMaterials": ["PetDogFur"],
          "catMarkMaterials": ["PetCatStripe"], "dogMarkMaterials": ["PetDogEar"],
          "skinsInfo": [
            {"SkinName": "Classic", "ID": "000", "skinType": 0, "getWay": 1, "CoinCost": 0},
            {"SkinName": "Strawberry", "ID": "001", "skinType": 0, "getWay": 1, "CoinCost": 300},
            {"SkinName": "Bumblebee", "ID": "010", "skinType": 0, "getWay": 1, "CoinCost": 1200},
            {"SkinName": "Ghost", "ID": "099", "skinType": 0, "getWay": 0, "CoinCost": 0},
            {"SkinName": "Party Hat", "ID": "101", "skinType": 1, "getWay": 1, "CoinCost": 200},
            {"SkinName": "Crown", "ID": "103", "skinType": 1, "getWay": 0, "CoinCost": 0}
          ],
          "LuckySkins": ["103", "001"],
          "IapSkins": ["010"]
        }
        """;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host is up before any service or
    /// game object is created.
    /// </summary>
    private readonly GameTestHost _t = new();
    private readonly GameControl _gc;
    private readonly List<string> _unlocked = new();

    public SkinManagerTests()
    {
        // The SDK shares the list with the test, so an unlock reported at any later moment can be
        // read from _unlocked.
        GameServices.Sdk = new UnlockRecordingSdk(_unlocked);
        _gc = new GameObject("GameRoot").AddComponent<GameControl>();
        // The expected ids, prices and offers below hold only for this catalogue, so it must be in
        // place before a test asks for a skin.
        Skins.UseCatalog(SkinCatalog.Parse(Catalog));
    }

    public void Dispose() => _t.Dispose();

    private static SkinManager Skins => SkinManager.Instance;

    /// <summary>
    /// FindSkin can return null and the "!" only quiets the compiler, so an id missing from Catalog
    /// shows up as a null skin further on.
    /// </summary>
    private static SkinInfo Skin(string id) => Skins.FindSkin(id)!;

    /// <summary>
    /// Builds a pet pair and announces it as a scene would. An earlier pair is not destroyed, so
    /// after a second call both exist and the manager is expected to work on the newer one.
    /// </summary>
    private (TouchMove Cat, TouchMove Dog) NewPets()
    {
        GameObject duo = EngineObject.Instantiate(PrefabAssets.LoadOrThrow("PetDuo"));
        var cat = duo.transform.Find("Cat")!.GetComponent<TouchMove>()!;
        var dog = duo.transform.Find("Dog")!.GetComponent<TouchMove>()!;
        Messenger.Broadcast(StringMgr.PetDuoInit, cat, dog);
        return (cat, dog);
    }

    /// <summary>
    /// Colours are compared as text, so two different material objects of the same colour count as
    /// equal here.
    /// </summary>
    private static string MatOf(TouchMove head, string part) => head.transform.Find("Model/" + part)!.GetComponent<Renderer>()!.sharedMaterial!.color.ToString();

    private static string ColorIn(string resource) => Resources.Load<Material>(resource)!.color.ToString();

    /// <summary>
    /// Counts the active direct children of "Model": with 12 children of which 2 are inactive it
    /// gives 10. Hidden models therefore do not add to it.
    /// </summary>
    private static int Shown(TouchMove head) => head.transform.Find("Model")!.childCount - Children(head).Count(c => !c.activeSelf);

    private static IEnumerable<GameObject> Children(TouchMove head)
    {
        Transform model = head.transform.Find("Model")!;
        for (int i = 0; i < model.childCount; i++) yield return model.GetChild(i).gameObject;
    }

    [Fact]
    public void TheFirstStartOwnsAndWearsTheDefaultSkinAndNoModel()
    {
        // The fallback of 0 makes a key that was never written fail the check.
        Assert.Equal(1, Prefs.GetInt(SkinManager.SkinInitKey, 0));
        Assert.True(Skins.CheckSkinGot("000"));
        // An empty model id means that no model is worn, while the material id names a skin even
        // at the first start.
        Assert.Equal(("000", ""), (SkinManager.CurMatSkinID, SkinManager.CurModelSkinID));
        Assert.True(Skins.CheckSkinPutOn(Skin("000")));
        Assert.False(Skins.CheckSkinPutOn(Skin("101")));
    }

    /// <summary>
    /// The second row wears "099", which has no folder, so the colours expected are those of "000"
    /// while the worn id stays "099".
    /// </summary>
    [Theory]
    [InlineData("001", "Skins/001/CatMat", "Skins/001/CatMarkMat", "Skins/001/RopeMat")]
    [InlineData("099", "Skins/000/CatMat", "Skins/000/CatMarkMat", "Skins/000/RopeMat")]
    public void AMaterialSkinRepaintsFurMarksAndNeckButNotTheFace(string id, string fur, string mark, string rope)
    {
        (TouchMove cat, TouchMove dog) = NewPets();
        // Read before the skin goes on, because the face must keep this colour afterwards.
        string eye = MatOf(cat, "EyeL");
        Skins.PutOnSkin(Skin(id), true);

        Assert.Equal(ColorIn(fur), MatOf(cat, "Skull"));
        Assert.Equal(ColorIn(fur), MatOf(cat, "EarL"));
        Assert.Equal(ColorIn(mark), MatOf(cat, "Stripe0"));
        // The dog's material lies beside the cat's, so "Skins/001/CatMat" becomes
        // "Skins/001/DogMat".
        Assert.Equal(ColorIn(fur.Replace("CatMat", "DogMat")), MatOf(dog, "Skull"));
        Assert.Equal(eye, MatOf(cat, "EyeL"));
        // The neck belongs to the pair and not to a head, so it is looked up from the cat's
        // parent.
        Assert.Equal(ColorIn(rope), cat.transform.parent!.GetComponentInChildren<RopeRenderer>()!.sharedMaterial!.color.ToString());
        Assert.Equal(id, SkinManager.CurMatSkinID);
    }

    [Theory]
    [InlineData("001", "TempMat/001 RopeMat")]
    [InlineData("099", "TempMat/000 RopeMat")]
    public void AnEatingLevelTakesTheNeckFromItsOwnFolder(string id, string rope)
    {
        // RopeMat depends on the current level's setting: with EatLevel on, skin "001" takes
        // "TempMat/001 RopeMat" instead of the rope in its skin folder, and "099" still falls back
        // to "000".
        _gc.levelSetting = new GameObject("Level").AddComponent<LevelSetting>();
        _gc.levelSetting.EatLevel = true;
        Assert.Same(Resources.Load<Material>(rope), Skin(id).RopeMat);
    }

    [Fact]
    public void AWornModelHidesTheWholeBodyModelsThatTakingItOffShowsAgain()
    {
        (TouchMove cat, TouchMove dog) = NewPets();
        (int bare, int bareDog) = (Shown(cat), Shown(dog));
        Skins.PutOnSkin(Skin("101"), true);
        // The hat adds one visible child to each pet, which is why both counts rise by exactly
        // one.
        Assert.Equal((bare + 1, bareDog + 1), (Shown(cat), Shown(dog)));

        Skins.PutOnSkin(Skin("010"), true);
        // Skin "010" brings two whole-body models. They stay inactive while the hat is on, so the
        // cat still shows just the one extra child.
        Assert.Equal(2, Skins.WholeSkinModes.Count);
        Assert.All(Skins.WholeSkinModes, m => Assert.False(m.activeSelf));
        Assert.Equal(bare + 1, Shown(cat));

        // Taking the model off clears the model id and list but leaves the material skin "010"
        // worn, so its whole-body models can be seen again.
        Skins.PutOffModelSkin();
        Assert.All(Skins.WholeSkinModes, m => Assert.True(m.activeSelf));
        Assert.Empty(Skins.SkinModels);
        Assert.Equal(("010", ""), (SkinManager.CurMatSkinID, SkinManager.CurModelSkinID));
    }

    [Fact]
    public void TheWornSkinsDressThePetsOfTheNextScene()
    {
        Skins.GetNewSkin(Skin("103"), false);
        NewPets();
        Skins.PutOnSkin(Skin("103"), true);
        Skins.PutOnSkin(Skin("001"), true);
        // The unlock comes from GetNewSkin alone: putting on "103" and "001" adds nothing to the
        // list.
        Assert.Equal(new[] { "Crown" }, _unlocked);

        (TouchMove cat, _) = NewPets();
        Assert.Equal(ColorIn("Skins/001/CatMat"), MatOf(cat, "Skull"));
        // Two models, one for each pet of the new pair, so those of the first pair are no longer
        // listed.
        Assert.Equal(2, Skins.SkinModels.Count);
        Assert.Same(Skins.CatTrans, Skins.SkinModels[0].transform.parent);
    }

    [Fact]
    public void APetPairWhoseBoyWaitsForHelpKeepsItsOwnLook()
    {
        Skins.PutOnSkin(Skin("001"), true);
        // The boy must be waiting before the pair is announced, since the pets are dressed in
        // answer to that broadcast.
        new GameObject("Boy").AddComponent<BoyAction>().CurState = BoyState.WaitForHelp;
        (TouchMove cat, _) = NewPets();
        Assert.Equal(ColorIn("Materials/PetCatFur"), MatOf(cat, "Skull"));
    }

    [Fact]
    public void TryingOnALuckyModelShowsItAloneAndKeepsTheWornChoice()
    {
        NewPets();
        Skins.PutOnSkin(Skin("101"), true);
        Skins.PutOnSkin(Skin("001"), true);
        // Nothing on the lucky list is owned and the saved index is 0, so the first entry, "103",
        // is offered.
        Assert.Same(Skin("103"), Skins.RandomLuckySkin());
        Skins.LuckyTryPutOn();

        (TouchMove cat, _) = NewPets();
        // The try-on flag is down again once the pair has been dressed.
        Assert.False(Skins.LuckyInit);
        // The tried model is shown over the default fur, although "001" is still the chosen
        // material skin.
        Assert.Equal(ColorIn("Skins/000/CatMat"), MatOf(cat, "Skull"));
        Assert.Equal("CrownCat", Skins.SkinModels[0].name.Replace("(Clone)", "").Trim());
        Assert.Equal(("001", "101"), (SkinManager.CurMatSkinID, SkinManager.CurModelSkinID));
    }

    /// <summary>
    /// The list is "103", "001". With "103" owned the walk passes it and offers "001"; with both
    /// owned the offer comes from the unowned rest of the catalogue. "000" is missing from the
    /// expected ids because the first start already owns it, and with nothing left the offer is
    /// null.
    /// </summary>
    [Theory]
    [InlineData("", 0, "103")]
    [InlineData("103", 0, "001")]
    [InlineData("", 1, "001")]
    [InlineData("", 7, "001|010|099|101|103")] // a save past the list walks nothing and offers from the catalogue
    [InlineData("103 001", 0, "010|099|101")]
    [InlineData("103 001 010 099 101", 0, "")]
    public void TheLuckyOfferWalksTheListThenThePlainCatalogue(string owned, int savedIndex, string offered)
    {
        foreach (string id in owned.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Prefs.SetInt(id, 1);
        Prefs.SetInt(SkinManager.LastLuckySkinIndexKey, savedIndex);
        SkinInfo? skin = Skins.RandomLuckySkin();
        if (offered == "") Assert.Null(skin);
        else Assert.Contains(skin!.ID, offered.Split('|'));
        // The range includes Count, so an index just past the last entry is allowed, but the saved
        // 7 must have been brought back to at most 2.
        Assert.InRange(Skins.lastLuckySkinIndex, 0, Skins.LuckySkins.Count);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void ADeclinedOfferMovesOnOnlyWhenThePlayerLeavesWithTheNextButton(bool declined, bool next, int savedIndex)
    {
        // An offer has to be made first, as declining and leaving both refer to the current one.
        Assert.Same(Skin("103"), Skins.RandomLuckySkin());
        if (declined) Skins.LoseTheLuckySkin();
        if (next) Skins.OnNextLevelButtonClick();
        Assert.Equal(savedIndex, Prefs.GetInt(SkinManager.LastLuckySkinIndexKey, 0));
        // The saved index drives the next offer: 1 leads to "001", while 0 offers "103" again.
        Assert.Equal(savedIndex == 1 ? "001" : "103", Skins.RandomLuckySkin()!.ID);
    }

    /// <summary>
    /// The cheapest unowned skin with getWay 1 is Party Hat at 200, so 199 coins are too few.
    /// Classic costs 0 but is owned, and Ghost and Crown cost 0 but have getWay 0, so none of them
    /// may light the badge.
    /// </summary>
    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    public void TheShopBadgeAsksForAnUnownedCoinSkinThePlayerCanPay(int coins, bool badge)
        => Assert.Equal(badge, GameServices.Skins.HasAffordableCoinSkin(coins));

    [Fact]
    public void TheBundleGivesItsSkinsWithoutWearingThem()
    {
        // The bundle grants the ids under "IapSkins", here just "010", and reports the unlock by
        // the skin's name.
        GameServices.Skins.IAPforSkins();
        Assert.True(Skins.CheckSkinGot("010"));
        Assert.Equal("000", SkinManager.CurMatSkinID);
        Assert.Equal(new[] { "Bumblebee" }, _unlocked);
    }

    /// <summary>
    /// Keeps the names of unlocked skins and answers the other calls with nothing or false, so no
    /// advert or SDK start can affect a test.
    /// </summary>
    private sealed class UnlockRecordingSdk(List<string> unlocked) : ISdkManager
    {
        public bool HaveBonus => false;
        public void BeforeSceneLoad() { }
        public void SDKinit() { }
        public bool ShowInterstitial(InterstitialPlacement placement) => false;
        public void ShowMediationDebugger() { }
        public void OnSkinUnlock(string SkinName) => unlocked.Add(SkinName);
    }
}
