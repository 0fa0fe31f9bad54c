/*
 * Opens the shop panel without a game scene and buys from it by invoking the buttons' click
 * events. OpenShop builds the rig, the panel service and a canvas, then pushes the panel.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

public sealed class IAPShopPanelTests
{
    private static (StandInRig Rig, IAPShopPanel Shop) OpenShop(GameTestHost t, string? store = null)
    {
        var rig = new StandInRig(t, store: store);
        GameServices.Panels = new UIPanelService();
        // No scene supplies a canvas here, so one with the manager's expected name is made before
        // the push.
        new GameObject(UIPanelManager.CanvasName).AddComponent<Canvas>();
        UIPanelManager.Instance.PushPanel(UIPanelType.IAPShopPanel);
        return (rig, Assert.IsType<IAPShopPanel>(UIPanelManager.Instance.Top));
    }

    [Fact]
    public void TheShopShowsTheStorePricesAndTheAdRemovalOnlyWhileAdsAreOn()
    {
        using var t = new GameTestHost();
        (StandInRig _, IAPShopPanel shop) = OpenShop(t);
        Assert.True(shop.NoAdsTrans!.gameObject.activeSelf);
        Assert.Equal("9.99 USD", shop.IAPAllPrice!.text);
        Assert.Equal("2.99 USD", shop.IAPNoAdsPrice!.text);
        GameSetting.NoAds = true;
        // The ad-removal row is refreshed when the panel opens, so it is popped and pushed again;
        // the same instance comes back.
        UIPanelManager.Instance.PopPanel();
        UIPanelManager.Instance.PushPanel(UIPanelType.IAPShopPanel);
        Assert.False(shop.NoAdsTrans.gameObject.activeSelf);
    }

    [Fact]
    public void BuyingTheBundleFromTheShopClosesIt()
    {
        using var t = new GameTestHost();
        (StandInRig rig, IAPShopPanel shop) = OpenShop(t);
        shop.IAPAllButton!.onClick.Invoke();
        rig.StandIns.Store.Card!.ConfirmButton!.onClick.Invoke();
        Assert.Equal(10000, GameSetting.CoinCount);
        Assert.False(shop.gameObject.activeSelf);
        Assert.NotSame(shop, UIPanelManager.Instance.Top);
    }

    [Fact]
    public void TheAdRemovalButtonBuysItAndTheCloseButtonCloses()
    {
        using var t = new GameTestHost();
        (StandInRig _, IAPShopPanel shop) = OpenShop(t, "buy=success");
        shop.IAPNoAdsButton!.onClick.Invoke();
        Assert.True(GameSetting.NoAds);
        Assert.True(shop.gameObject.activeSelf);
        shop.CloseButton!.onClick.Invoke();
        Assert.False(shop.gameObject.activeSelf);
    }
}
