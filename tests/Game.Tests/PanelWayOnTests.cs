/*
 * Plays the ways out of a finished level and out of the skin shop by injecting clicks into the
 * running game. The constructor installs a fake SDK, runs the game's pre-scene setup, starts the
 * host and waits for the HUD. Click and ClickOn then wait for a given panel to reach the top of
 * the stack, step a frame and press a button. The tests end by checking the active scene, the
 * panels shown and the game state.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The screens after a level keep the game going: from the real launch scene, through the real panel stack.</summary>
public sealed class PanelWayOnTests : IDisposable
{
    /// <summary>
    /// No start scene is given, so the constructor can install the SDK and call BeforeSceneLoad
    /// before it starts the host itself.
    /// </summary>
    private readonly GameTestHost _t = new(startScene: null);

    public PanelWayOnTests()
    {
        GameServices.Sdk = new HudFakeSdk();
        GameControl.BeforeSceneLoad();
        _t.Host.Start();
        Assert.True(_t.Host.RunUntil(() => UIPanelManager.Instance.Top is GamePlayPanel, 3f), "the HUD did not come up");
    }

    public void Dispose() => _t.Dispose();

    private static UIPanelManager Panels => UIPanelManager.Instance;

    /// <summary>
    /// Presses the panel's own wayOnButton after checking its name, so a panel wired to a different
    /// button fails here.
    /// </summary>
    private void Click<TPanel>(string button) where TPanel : SimplePanel
    {
        Assert.True(_t.Host.RunUntil(() => Panels.Top is TPanel, 3f), $"{typeof(TPanel).Name} did not come up");
        _t.Host.Step(1); // laid out, as it is before anyone can see it
        var panel = (TPanel)Panels.Top!;
        Assert.Equal(button, panel.wayOnButton!.name);
        EventSystem.current!.InjectClick(panel.wayOnButton.GetComponent<RectTransform>()!);
        _t.Host.Step(1);
    }

    /// <summary>A button of a full screen, by its name.</summary>
    private void ClickOn<TPanel>(string button) where TPanel : BasePanel
    {
        Assert.True(_t.Host.RunUntil(() => Panels.Top is TPanel, 3f), $"{typeof(TPanel).Name} did not come up");
        _t.Host.Step(1);
        // The search covers only the top panel's children, so a button of the same name on a panel
        // beneath can't be pressed by mistake.
        Button? target = Panels.Top!.GetComponentsInChildren<Button>().FirstOrDefault(b => b.name == button);
        Assert.True(target is not null, button + " is not shown");
        EventSystem.current!.InjectClick(target.GetComponent<RectTransform>()!);
        _t.Host.Step(1);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void TheWinPanelLeadsToTheNextLevelAndTheLosePanelReplays(bool win, int level)
    {
        GameControl gc = GameControl.Instance;
        gc.StartGame();
        if (win)
        {
            // One broadcast per required condition wins the level without playing it.
            for (int i = 0; i < gc.levelSetting!.WinConditionsNum; i++) Messenger.Broadcast(StringMgr.GetWinCondition);
            // The first win ever is claimed: the other ways on wait for a later win.
            ClickOn<GameWinPanel>("ClaimButton");
        }
        else
        {
            gc.GameFail();
            ClickOn<GameLosePanel>("ReplayButton");
        }

        string scene = "Lv " + level;
        // The HUD is looked for at the bottom of the stack and not at the top, because on level 2
        // the rating panel may already cover it.
        Assert.True(_t.Host.RunUntil(() => SceneManager.GetActiveScene().name == scene && Panels.Shown.FirstOrDefault() is GamePlayPanel, 3f));
        Assert.Equal(level, gc.CurLevel);
        var hud = (GamePlayPanel)Panels.Shown[0];
        Assert.Equal("LEVEL " + level, hud.curLevelText!.text);

        // Level 2 asks for a rating the first time; closing it gives the level back.
        if (level == 2)
        {
            Click<RatePanel>("CloseButton");
            Assert.Same(hud, Panels.Top);
            Assert.True(hud.dragPlayListen);
        }
        Assert.Single(Panels.Shown);
        // The level is loaded but play has not begun, after a win as after a loss.
        Assert.Equal(GameProcess.OutGame, gc.GameProcess);
    }

    [Fact]
    public void TheSkinShopShowsThePetsThenLeadsBackToTheLevelReadyToStart()
    {
        var hud = (GamePlayPanel)Panels.Top!;
        _t.Host.Step(1);
        EventSystem.current!.InjectClick(hud.ShopButton!.GetComponent<RectTransform>()!);
        _t.Host.Step(1);
        Assert.True(_t.Host.RunUntil(() => SceneManager.GetActiveScene().name == "ShopScene", 3f), "the skin show scene did not load");
        Assert.NotNull(GameObject.Find("PetDuo"));
        Click<SkinShopPanel>("BackButton");

        // Waiting for dragPlayListen as well as the scene name makes sure the HUD is ready for the
        // drag that starts play, not merely on top.
        Assert.True(_t.Host.RunUntil(() => SceneManager.GetActiveScene().name == "Lv 1" && Panels.Top is GamePlayPanel { dragPlayListen: true }, 3f));
        Assert.Single(Panels.Shown);
        Assert.Equal(GameProcess.OutGame, GameControl.Instance.GameProcess);
    }
}
