using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The in-level HUD's shop and no-ads buttons over the stand-in store, pressed as a player presses them.</summary>
public sealed class HudStandInTests : IDisposable
{
    private readonly GameTestHost _t = new(startScene: null);
    private readonly StandInRig _rig;
    private readonly GamePlayPanel _hud;

    public HudStandInTests()
    {
        // Saved before the launch so that the game opens on level 2; on level 1 the no-ads and
        // shop buttons start hidden and could not be pressed.
        Prefs.SetInt(StringMgr.CurLevel, 2);
        Prefs.SetInt(StringMgr.HaveRate, 1);
        _rig = new StandInRig(_t);
        // Set after the rig, whose own panel service only records calls, so that presses open real
        // panels.
        GameServices.Panels = new UIPanelService();
        GameControl.BeforeSceneLoad();
        _t.Host.Start();
        Assert.True(_t.Host.RunUntil(() => UIPanelManager.Instance.Top is GamePlayPanel, 3f), "the HUD did not come up");
        _hud = (GamePlayPanel)UIPanelManager.Instance.Top!;
        _rig.UntilLoaded();
    }

    public void Dispose()
    {
        ScriptedInput.ReleaseAll();
        _t.Dispose();
    }

    private void Press(Component part)
    {
        Vector2 at = RectTransformUtility.ScreenCenterOf(part.GetComponent<RectTransform>()!);
        ScriptedInput.SetMouse(at, true);
        _t.Host.Step(2);
        ScriptedInput.SetMouse(at, false);
        _t.Host.Step(2);
    }

    [Fact]
    public void TheNoAdsButtonOpensTheStoreCardAndBuyingTakesTheBannerAway()
    {
        Assert.True(_rig.Ads.IsBannerShowing);
        Press(_hud.NoAdsButton!);
        PurchaseCard card = _rig.StandIns.Store.Card!;
        Assert.Equal(GameProcess.PauseGame, GameControl.Instance.GameProcess);
        Press(card.ConfirmButton!);
        Assert.True(GameSetting.NoAds);
        Assert.False(_rig.Ads.IsBannerShowing);
        Assert.Null(_rig.StandIns.Store.Card);
        Assert.Equal(GameProcess.OutGame, GameControl.Instance.GameProcess);
    }

    [Fact]
    public void WhileTheCardIsUpTheHudUnderItTakesNoPress()
    {
        Press(_hud.NoAdsButton!);
        // The card takes this press, so no shop opens; the same press works once the card is
        // cancelled.
        Press(_hud.IAPShopButton!);
        Assert.IsType<GamePlayPanel>(UIPanelManager.Instance.Top);
        Press(_rig.StandIns.Store.Card!.CancelButton!);
        Assert.False(GameSetting.NoAds);
        Press(_hud.IAPShopButton!);
        Assert.IsType<IAPShopPanel>(UIPanelManager.Instance.Top);
    }
}
