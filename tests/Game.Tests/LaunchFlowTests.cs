/*
 * Runs the game from its launch scene with recording panels and a fake SDK, and checks which
 * scene, level state, panels and log lines come out. Each test prepares preferences, listeners or
 * files first, then calls Launch, and then steps the host until the expected scene is active. The
 * order matters because the launch reads the stored level and sends its set-up events while the
 * host runs. Later steps go through GameControl, as the game's own buttons and panels would.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The real launch scene and the fixture levels out of the built scene bundle.</summary>
public sealed class LaunchFlowTests : IDisposable
{
    /// <summary>
    /// No start scene is given here, which leaves the start to Launch, after the services and
    /// preferences are in place.
    /// </summary>
    private readonly GameTestHost _t = new(startScene: null);
    private readonly RecordingPanels _panels = new();
    private readonly FakeSdk _sdk = new();

    public LaunchFlowTests()
    {
        GameServices.Panels = _panels;
        GameServices.Sdk = _sdk;
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// False means the scene did not become active within the 3 second limit, so callers assert the
    /// result.
    /// </summary>
    private bool RunUntilScene(string name) => _t.Host.RunUntil(() => SceneManager.GetActiveScene().name == name, 3f);

    /// <summary>
    /// The level has to be stored before BeforeSceneLoad and Start run. With null the preference
    /// stays untouched, which is how the first start ends up in level 1.
    /// </summary>
    private void Launch(int? level = null)
    {
        if (level is int n) Prefs.SetInt(StringMgr.CurLevel, n);
        GameControl.BeforeSceneLoad();
        _t.Host.Start();
    }

    [Fact]
    public void TheFirstStartLoadsLevelOneOutOfTheBundleAndSetsItUp()
    {
        int levelInit = 0;
        TouchMove? catHead = null;
        // Both listeners are added before Launch, since these events are sent during level set-up
        // and a later listener would miss them.
        Messenger.AddListener<int>(StringMgr.LevelInit, n => levelInit = n);
        Messenger.AddListener<TouchMove, TouchMove>(StringMgr.PetDuoInit, (c, d) => catHead = c);
        Launch();

        Assert.True(RunUntilScene("Lv 1"));
        GameControl gc = GameControl.Instance;
        Assert.Equal("GameRoot", gc.name);
        Assert.Equal(1, levelInit);
        Assert.Equal(CatOrDog.Cat, catHead!.selfType);
        Assert.Equal(2, gc.levelSetting!.WinConditionsNum);
        Assert.Equal(CameraType.CM_LookFocus, CameraControl.Instance.GetCurCamera());
        // The whole list is compared, so an extra panel or a different order fails as well.
        Assert.Equal(new[] { "pop", "GamePlayPanel" }, _panels.Calls);
        Assert.False(gc.transform.Find(GameControl.LogConsoleName)!.gameObject.activeSelf);
        Assert.True(_t.Logged("游戏加载前 调用", LogType.Log));
        Assert.True(_t.Logged("Level 1 set up", LogType.Log));
    }

    [Fact]
    public void InDebugModeTheLogConsoleStaysAndShowsTheLog()
    {
        Prefs.SetInt(StringMgr.IsDebug, 1);
        Launch();
        Assert.True(RunUntilScene("Lv 1"));
        _t.Host.Step(1);
        GameObject console = GameControl.Instance.Log!;
        Assert.True(console.activeInHierarchy);
        Assert.Contains("Level 1 set up", console.GetComponentInChildren<Text>()!.text, StringComparison.Ordinal);
        Assert.Equal(1, _sdk.DebuggerShown);
    }

    [Fact]
    public void AWinOfLevelFiveGoesThroughTheBonusLevelToLevelSix()
    {
        _sdk.HaveBonus = true;
        Launch(level: 5);
        Assert.True(RunUntilScene("Lv 5"));
        GameControl gc = GameControl.Instance;
        gc.StartGame();
        // One report is enough to win this level; the win panel follows some frames later, hence
        // the wait.
        Messenger.Broadcast(StringMgr.GetWinCondition);
        Assert.True(_t.Host.RunUntil(() => _panels.Calls.Contains("GameWinPanel"), 3f));

        gc.LoadNextLevel();
        Assert.True(RunUntilScene("BonusLevel"));
        // CurLevel is already 6 while the bonus level runs, so the next LoadNextLevel has to open
        // level 6 and not count on to 7.
        Assert.Equal((true, 0, 6), (gc.BonusLevel, gc.BonusIndex, gc.CurLevel));
        Assert.Equal(0, gc.levelSetting!.WinConditionsNum); // the bonus level's own setting: nothing in it reports a win

        gc.LoadNextLevel();
        Assert.True(RunUntilScene("Lv 6"));
        Assert.Equal((false, 6), (gc.BonusLevel, gc.CurLevel));
    }

    [Fact]
    public void ReloadingTheLaunchSceneKeepsTheFirstControllerAndLoadsNothing()
    {
        var requested = new List<string>();
        BundleManager.SceneRequested += (scene, _) => requested.Add(scene);
        Launch();
        Assert.True(RunUntilScene("Lv 1"));
        GameControl first = GameControl.Instance;
        // Drops the request for level 1, so that whatever is listed at the end comes from the
        // reload.
        requested.Clear();
        SceneManager.LoadScene(GameControl.LaunchSceneName);
        Assert.True(RunUntilScene(GameControl.LaunchSceneName));
        // Gives a second controller in the reloaded scene a few frames in which it could start a
        // level or replace the first.
        _t.Host.Step(5);
        Assert.Same(first, GameControl.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<GameControl>());
        Assert.Empty(requested);
    }

    [Fact]
    public void TheFarmLoadsWithoutALevelSetUp()
    {
        Launch();
        Assert.True(RunUntilScene("Lv 1"));
        // Forgets the panels of level 1, so the comparison below sees only what the farm pushes.
        _panels.Calls.Clear();
        GameControl.Instance.LoadFarmScene();
        Assert.True(RunUntilScene("FarmScene"));
        Assert.Null(GameControl.Instance.levelSetting);
        Assert.NotNull(GameControl.Instance.petDuo);
        // No level panel: the only one is the farm's own, pushed by the farm.
        _t.Host.Step(2);
        Assert.Equal(new[] { UIPanelType.FarmPanel }, _panels.Calls);
    }

    [Fact]
    public void AMissingBundleLeavesTheCurrentSceneAndTheNextRequestReadsItAgain()
    {
        // Read before UseOwnStreamingAssets redirects the path, because the copy below still needs
        // the shipped folder.
        string shipped = Application.streamingAssetsPath;
        // A bundle cached by an earlier launch would hide the missing file.
        BundleManager.bundleDict.Clear();
        string empty = _t.UseOwnStreamingAssets();
        Launch();
        _t.Host.Step(10);
        Assert.Equal("launch", SceneManager.GetActiveScene().name);
        Assert.True(_t.Logged(BundleManager.NullBundleError + empty + "/ABundles/scene", LogType.Error));

        // The same process now finds the file. The load below succeeds only if the failed read was
        // not remembered.
        File.Copy(Path.Combine(shipped, "ABundles", "scene"), Path.Combine(empty, "ABundles", "scene"));
        GameControl.Instance.LoadLevel(1);
        Assert.True(RunUntilScene("Lv 1"));
    }

    [Fact]
    public void EverySceneLoadStopsAndClearsTheSounds()
    {
        Launch();
        _t.Host.Step(1);
        AudioPlayControl audio = AudioPlayControl.Instance;
        Assert.Equal("Audio", audio.name);
        Assert.Equal("CoinAudio", audio.CoinAudio!.name);
        Assert.NotNull(audio.MouseClip);
        Assert.True(RunUntilScene("Lv 1"));
        // The clip lasts 5 seconds and the wait below at most 2, so it cannot fall silent just by
        // reaching its end.
        audio.PlayLongClip(AudioClip.Create("long", 5f));
        Assert.True(audio.MainSource!.isPlaying);
        GameControl.Instance.GameReplay();
        _t.Host.RunUntil(() => audio.MainSource.clip is null, 2f);
        Assert.False(audio.MainSource.isPlaying);
        Assert.Null(audio.MainSource.clip);
    }
}
