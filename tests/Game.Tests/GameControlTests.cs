/*
 * Tests GameControl, which owns the level number, the win count, the play state, gifts and the
 * debug switches. Most tests put fakes into GameServices, add a controller to a new object, call
 * it or broadcast a message, and read the recorded panels, ads and scene requests. Levels are not
 * really loaded: SetUpLevel calls the scene-load handler directly, and requested scene names are
 * just collected. A controller reads services and stored values as it is created, so whatever a
 * test needs from them must be set before NewController.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

public sealed class GameControlTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly RecordingPanels _panels = new();
    private readonly FakeSdk _sdk = new();
    private readonly List<string> _requested = new();

    public GameControlTests()
    {
        GameServices.Panels = _panels;
        GameServices.Sdk = _sdk;
        BundleManager.SceneRequested += OnSceneRequested;
    }

    /// <summary>
    /// SceneRequested is a static event, so a handler left on it would keep this test object alive
    /// and go on recording during later tests.
    /// </summary>
    public void Dispose()
    {
        BundleManager.SceneRequested -= OnSceneRequested;
        _t.Dispose();
    }

    private void OnSceneRequested(string scene, LoadSceneMode mode) => _requested.Add(scene);

    private static GameControl NewController() => new GameObject("GameRoot").AddComponent<GameControl>();

    private static LevelSetting NewLevel(int winConditions = 1)
    {
        var setting = new GameObject("LevelSetting").AddComponent<LevelSetting>();
        setting.WinConditionsNum = winConditions;
        return setting;
    }

    /// <summary>
    /// Calls the handler a scene load would call, with the scene that is already active. The
    /// LevelSetting, pets and other scene objects a test wants must exist beforehand.
    /// </summary>
    private static void SetUpLevel(GameControl gc) => gc.OnSceneLoad(SceneManager.GetActiveScene(), LoadSceneMode.Single);

    /// <summary>
    /// There are 81 level scenes, used in a circle: the scene is (level - 1) % 81 + 1, so 82 gives
    /// 1 and 163 gives 162 % 81 + 1 = 1. CurLevel itself keeps the full number.
    /// </summary>
    [Theory]
    [InlineData(1, "Lv 1")]
    [InlineData(5, "Lv 5")]
    [InlineData(81, "Lv 81")]
    [InlineData(82, "Lv 1")]
    [InlineData(162, "Lv 81")]
    [InlineData(163, "Lv 1")]
    public void LevelsPastTheLastUseTheirSceneAgain(int level, string scene)
    {
        GameControl gc = NewController();
        gc.CurLevel = level;
        gc.LoadLevel(gc.CurLevel);
        Assert.Equal(new[] { scene }, _requested);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void ALevelBelowOneIsStoredAsOne(int level)
    {
        GameControl gc = NewController();
        gc.CurLevel = level;
        Assert.Equal(1, Prefs.GetInt(StringMgr.CurLevel));
    }

    /// <summary>
    /// Also shows that a fresh save does not ask for a scene numbered 0.
    /// </summary>
    [Fact]
    public void NothingStoredMeansLevelOne()
    {
        GameControl gc = NewController();
        gc.LoadLevel(gc.CurLevel);
        Assert.Equal(new[] { "Lv 1" }, _requested);
    }

    /// <summary>
    /// Levels 5 and 62 are in the bonus list, at index 0 and 10; level 6 is not, which gives -1.
    /// With a bonus on offer, the two calls load BonusLevel and then the next level, so the number
    /// rises by 1 in all (62 to 63). Without one, both calls move on and it rises by 2.
    /// </summary>
    [Theory]
    [InlineData(5, true, new[] { "BonusLevel", "Lv 6" }, 0)]
    [InlineData(5, false, new[] { "Lv 6", "Lv 7" }, -1)]
    [InlineData(62, true, new[] { "BonusLevel", "Lv 63" }, 10)]
    [InlineData(6, true, new[] { "Lv 7", "Lv 8" }, -1)]
    public void FinishingAListedLevelLeadsOnceToTheBonusLevel(int level, bool haveBonus, string[] scenes, int bonusIndex)
    {
        _sdk.HaveBonus = haveBonus;
        GameControl gc = NewController();
        gc.CurLevel = level;
        GameSetting.IsReplay = true;
        gc.LoadNextLevel();
        Assert.Equal(bonusIndex, gc.BonusIndex);
        Assert.False(GameSetting.IsReplay);
        gc.LoadNextLevel();
        Assert.Equal(scenes, _requested);
        Assert.Equal(level + (haveBonus && bonusIndex >= 0 ? 1 : 2), gc.CurLevel);
    }

    /// <summary>
    /// The third message still raises the count to 3 but brings no second win, because the win at 2
    /// has already moved the state to OutGame.
    /// </summary>
    [Fact]
    public void WinConditionsCountUpToTheTargetAndWinOnce()
    {
        GameControl gc = NewController();
        gc.levelSetting = NewLevel(winConditions: 2);
        gc.StartGame();
        int wins = 0;
        Messenger.AddListener(StringMgr.GameWin, () => wins++);

        Messenger.Broadcast(StringMgr.GetWinCondition);
        Assert.Equal(GameProcess.InGame, gc.GameProcess);
        Messenger.Broadcast(StringMgr.GetWinCondition);
        Messenger.Broadcast(StringMgr.GetWinCondition);

        Assert.Equal(3, gc.WinConditionNum);
        Assert.Equal(1, wins);
        Assert.Equal(GameProcess.OutGame, gc.GameProcess);
        Assert.True(_t.Logged("当前达成：2目标需达成：2", LogType.Log));
    }

    /// <summary>
    /// Goals met while out of play are counted without winning, and StartGame then compares the
    /// count with the target. More than the target also wins, as with 2 of 1. A target of 0 with
    /// nothing met does not, so a level without goals is not won at the start.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(0, 0, false)]
    public void GoalsMetBeforeThePressWinAsSoonAsPlayStarts(int metBefore, int target, bool won)
    {
        GameControl gc = NewController();
        gc.levelSetting = NewLevel(winConditions: target);
        gc.GameProcess = GameProcess.OutGame;
        int wins = 0;
        Messenger.AddListener(StringMgr.GameWin, () => wins++);
        for (int i = 0; i < metBefore; i++) Messenger.Broadcast(StringMgr.GetWinCondition);
        Assert.Equal(0, wins);
        gc.StartGame();
        Assert.Equal(won ? 1 : 0, wins);
    }

    /// <summary>
    /// A goal can be reached while the game is paused, for instance by something already in motion,
    /// and must not be lost.
    /// </summary>
    [Fact]
    public void AWinReportedDuringAPauseStillWins()
    {
        GameControl gc = NewController();
        gc.levelSetting = NewLevel();
        gc.StartGame();
        gc.PauseGame();
        Messenger.Broadcast(StringMgr.GetWinCondition);
        Assert.Equal(GameProcess.OutGame, gc.GameProcess);
    }

    /// <summary>
    /// Slow motion changes the global Time.timeScale, which would otherwise carry over into the
    /// next level.
    /// </summary>
    [Fact]
    public void EverySceneLoadStartsAtFullSpeed()
    {
        GameControl gc = NewController();
        NewLevel();
        new GameObject("Slowmo").AddComponent<SlowmoToggler>().Slowmo(true);
        SetUpLevel(gc);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The count has no floor at 0, so one loss followed by one gain ends at 0 and not at 1.
    /// </summary>
    [Fact]
    public void ALostConditionBeforeAnyGainCountsBelowZero()
    {
        GameControl gc = NewController();
        gc.levelSetting = NewLevel();
        Messenger.Broadcast(StringMgr.LoseWinCondition);
        Assert.Equal(-1, gc.WinConditionNum);
    }

    /// <summary>
    /// GameWin waits before it asks for an interstitial. The request is recorded in both cases, but
    /// the win panel is opened here just when no ad is ready; with an ad showing, no panel call is
    /// made.
    /// </summary>
    [Theory]
    [InlineData(false, "GameWinPanel")]
    [InlineData(true, null)]
    public void TheWinPanelFollowsAfterTheDelayUnlessAnAdShows(bool adReady, string? panel)
    {
        _sdk.AdReady = adReady;
        GameControl gc = NewController();
        gc.levelSetting = NewLevel();
        gc.StartGame();
        gc.GameWin();
        // At 60 frames a second, 80 frames are about 1.3 seconds, still inside the delay. The wait
        // below then allows one second more.
        _t.Host.Step(80);
        Assert.Empty(_sdk.Interstitials);
        Assert.Empty(_panels.Calls);
        Assert.True(_t.Host.RunUntil(() => _sdk.Interstitials.Count > 0, 1f));
        Assert.Equal(new[] { GameStatus.GameWin }, _sdk.Interstitials);
        Assert.Equal(panel is null ? Array.Empty<string>() : new[] { "pop", panel }, _panels.Calls);
    }

    /// <summary>
    /// StartGame is not called, so both calls must return without a message, a panel or a delayed
    /// ad. The 120 frames give a wrongly started delay time to show itself.
    /// </summary>
    [Fact]
    public void WinAndLossDoNothingOutOfPlay()
    {
        GameControl gc = NewController();
        int wins = 0;
        Messenger.AddListener(StringMgr.GameWin, () => wins++);
        gc.GameWin();
        gc.GameFail();
        _t.Host.Step(120);
        Assert.Equal(0, wins);
        Assert.Empty(_panels.Calls);
        Assert.Empty(_sdk.Interstitials);
    }

    /// <summary>
    /// The loss is reported from the paused state, which counts as being in play. It shows its
    /// panel at once, with no delay like the one after a win.
    /// </summary>
    [Fact]
    public void ALossShowsTheLosePanel()
    {
        GameControl gc = NewController();
        gc.PauseGame();
        gc.GameFail();
        Assert.Equal(GameProcess.OutGame, gc.GameProcess);
        Assert.Equal(new[] { "pop", "GameLosePanel" }, _panels.Calls);
        Assert.True(_t.Logged("Game Lose !", LogType.Error));
    }

    [Fact]
    public void PauseKeepsTheStateAndResumeGivesItBack()
    {
        GameControl gc = NewController();
        gc.StartGame();
        gc.PauseGame();
        Assert.Equal(GameProcess.PauseGame, gc.GameProcess);
        gc.ResumeGame();
        Assert.Equal(GameProcess.InGame, gc.GameProcess);
    }

    /// <summary>
    /// The counters are given leftovers from a level before, and set-up must clear both. LevelInit
    /// carries the level number, and the earlier panel is popped before the play panel is pushed.
    /// </summary>
    [Fact]
    public void LevelSetUpResetsTheLevelAndShowsThePlayPanel()
    {
        GameControl gc = NewController();
        NewLevel();
        gc.CurLevel = 3;
        gc.WinConditionNum = 5;
        gc.GotCoinCount = 7;
        int levelInit = 0;
        Messenger.AddListener<int>(StringMgr.LevelInit, n => levelInit = n);
        SetUpLevel(gc);
        Assert.Equal(0, gc.WinConditionNum);
        Assert.Equal(0, gc.GotCoinCount);
        Assert.Equal(3, levelInit);
        Assert.Equal(new[] { "pop", "GamePlayPanel" }, _panels.Calls);
        Assert.True(_t.Logged("Level 3 set up", LogType.Log));
    }

    /// <summary>
    /// With no LevelSetting in the scene, no panel opens, yet LevelInit still goes out so that its
    /// listeners can run. Its number is 1 because no level is stored.
    /// </summary>
    [Fact]
    public void ASceneWithoutSettingsIsNotSetUpButStillAnnounced()
    {
        GameControl gc = NewController();
        int levelInit = 0;
        Messenger.AddListener<int>(StringMgr.LevelInit, n => levelInit = n);
        SetUpLevel(gc);
        Assert.Equal(1, levelInit);
        Assert.Empty(_panels.Calls);
    }

    /// <summary>
    /// The pair is switched off before set-up, so it has to be found while inactive and then turned
    /// on. Listeners receive the cat's head first and the dog's second, and the camera's target
    /// group holds them in the same order.
    /// </summary>
    [Fact]
    public void ThePetPairIsAnnouncedWithBothHeads()
    {
        GameControl gc = NewController();
        var duo = new GameObject("PetDuo");
        duo.AddComponent<RopeSolver>();
        TargetGroup group = new GameObject("TargetGroup").AddComponent<TargetGroup>();
        var catHead = new GameObject("Cat").AddComponent<TouchMove>();
        var dogHead = new GameObject("Dog").AddComponent<TouchMove>();
        catHead.transform.SetParent(duo.transform);
        dogHead.transform.SetParent(duo.transform);
        duo.SetActive(false);
        (TouchMove, TouchMove)? got = null;
        Messenger.AddListener<TouchMove, TouchMove>(StringMgr.PetDuoInit, (c, d) => got = (c, d));
        SetUpLevel(gc);
        Assert.Equal((catHead, dogHead), got);
        Assert.True(duo.activeSelf);
        Assert.Same(duo, gc.petDuo);
        Assert.Equal(new[] { catHead.transform, dogHead.transform }, group.targets.Select(t => t.target));
    }

    /// <summary>
    /// The stored HaveRate flag stops the second set-up of level 2 from asking again, and level 3
    /// does not ask at all.
    /// </summary>
    [Fact]
    public void TheRatingPanelShowsOnceWhenLevelTwoIsFirstSetUp()
    {
        GameControl gc = NewController();
        NewLevel();
        gc.CurLevel = 2;
        SetUpLevel(gc);
        SetUpLevel(gc);
        gc.CurLevel = 3;
        SetUpLevel(gc);
        Assert.Equal(1, _panels.Pushes("RatePanel"));
        Assert.Equal(1, Prefs.GetInt(StringMgr.HaveRate));
    }

    /// <summary>
    /// Levels 4, 11 and 21 are listed and 5 is not. Set-up runs twice to show that a replayed level
    /// does not push the shop again.
    /// </summary>
    [Theory]
    [InlineData(4, false, 1)]
    [InlineData(11, false, 1)]
    [InlineData(21, false, 1)]
    [InlineData(5, false, 0)]
    [InlineData(4, true, 0)]
    public void TheLuckyShopShowsOncePerListedLevelUnlessTheBundleIsBought(int level, bool bought, int shown)
    {
        GameControl gc = NewController();
        NewLevel();
        GameSetting.GotTheBundle = bought;
        gc.CurLevel = level;
        SetUpLevel(gc);
        SetUpLevel(gc);
        Assert.Equal(shown, _panels.Pushes("LuckyShopPanel"));
    }

    /// <summary>
    /// UnloadSpecialScene(false) turns restart off for one scene load. The skipped set-up turns it
    /// on again, so the load after that works as usual; if it stayed off, later levels would never
    /// be set up.
    /// </summary>
    [Fact]
    public void AReloadWithoutRestartSkipsSetUpOnce()
    {
        GameControl gc = NewController();
        NewLevel();
        gc.UnloadSpecialScene(false);
        SetUpLevel(gc);
        Assert.Empty(_panels.Calls);
        Assert.True(gc.restart);
        SetUpLevel(gc);
        Assert.Equal(new[] { "pop", "GamePlayPanel" }, _panels.Calls);
    }

    /// <summary>
    /// Of the stored values, 1 alone turns debug mode on; 7 counts as off.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(7, false)]
    public void DebugModeFollowsAStoredValue(int stored, bool debug)
    {
        Prefs.SetInt(StringMgr.IsDebug, stored);
        NewController();
        Assert.Equal(debug, GameSetting.IsDebug);
    }

    /// <summary>
    /// The file is read over some frames, so debug mode is still off right after creation. White
    /// space around the digit is ignored, and a 1 or 0 is stored for later starts. Other text or a
    /// missing file stores nothing, which leaves the choice open.
    /// </summary>
    [Theory]
    [InlineData(" 1\n", true, 1)]
    [InlineData("0", false, 0)]
    [InlineData("on", false, null)]
    [InlineData(null, false, null)]
    public void DebugModeIsReadFromTheFileWhenNothingIsStored(string? file, bool debug, int? stored)
    {
        // Must come before NewController, which starts the reading of the file.
        string dir = _t.UseOwnStreamingAssets();
        if (file is not null) File.WriteAllText(Path.Combine(dir, "DebugMode.txt"), file);
        NewController();
        Assert.False(GameSetting.IsDebug);
        _t.Host.Step(3);
        Assert.Equal(debug, GameSetting.IsDebug);
        Assert.Equal(stored, Prefs.HasKey(StringMgr.IsDebug) ? Prefs.GetInt(StringMgr.IsDebug) : null);
    }

    /// <summary>
    /// Start-up decides about the log console before the file has been read, so the console is
    /// hidden and the debugger stays closed even though debug mode ends up on. The next start finds
    /// the stored value in time.
    /// </summary>
    [Fact]
    public void TheFirstStartFollowsTheDebugFileOnlyFromTheNextStart()
    {
        string dir = _t.UseOwnStreamingAssets();
        File.WriteAllText(Path.Combine(dir, "DebugMode.txt"), "1");
        GameControl gc = NewController();
        var log = new GameObject(GameControl.LogConsoleName);
        log.transform.SetParent(gc.transform);
        // The console object is attached before this first frame, so that the controller's
        // start-up finds it.
        _t.Host.Step(3);
        Assert.True(GameSetting.IsDebug);
        Assert.False(log.activeSelf);
        Assert.Equal(0, _sdk.DebuggerShown);
    }

    /// <summary>
    /// With false the gift is a coin gift and nothing is counted or stored. With true the kinds
    /// alternate, starting with coins, and an empty skin queue turns a skin gift into coins. After
    /// four counted gifts the number stands at 5, one above the gifts given.
    /// </summary>
    [Fact]
    public void GiftsAlternateCoinsAndSkinsAfterTheFirst()
    {
        var skins = new FakeSkins();
        skins.Lucky.Enqueue(new SkinInfo { ID = "007" });
        GameServices.Skins = skins;
        GameControl gc = NewController();

        gc.JudgeGiftType(false);
        Assert.True(gc.IsCoinGift);
        Assert.False(Prefs.HasKey("GotGiftTimes"));

        var kinds = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            gc.JudgeGiftType(true);
            kinds.Add(gc.IsCoinGift ? "coin" : "skin " + gc.BonusSkin!.ID);
        }
        // The fourth would be a skin, but none is left.
        Assert.Equal(new[] { "coin", "skin 007", "coin", "coin" }, kinds);
        Assert.Equal(5, gc.GotGiftTimes);
    }

    /// <summary>
    /// The draw is random, so 20 tries make it likely that a skin would appear if it were still
    /// possible. Each draw also adds an entry to GotBonusList.
    /// </summary>
    [Fact]
    public void BonusBoxesHoldCoinsWhenNoSkinIsLeft()
    {
        GameServices.Skins = new FakeSkins();
        GameControl gc = NewController();
        for (int i = 0; i < 20; i++) Assert.NotEqual(BonusType.LuckySkin, gc.RandomAllBonus());
        Assert.Equal(20, gc.GotBonusList.Count);
    }

    /// <summary>
    /// Sizes add up to a limit of 2: 1.5 + 1.5 would be 3 and is held at 2. EatThenOut ends with
    /// the size it is given, 0.7, and with the curve back at 0, which its animation must reach
    /// within 70 frames.
    /// </summary>
    [Fact]
    public void EatingGrowsTheRopeBulgeUpToTwo()
    {
        GameControl gc = NewController();
        var rope = new Material();
        gc.RopeMat = rope;
        gc.EatAndStore(1.5f);
        gc.EatAndStore(1.5f);
        Assert.Equal(2f, rope.GetFloat("_Size"));
        Assert.Equal(0.4f, rope.GetFloat("_Range"));
        gc.EatThenOut(CatOrDog.Dog, 0.7f);
        _t.Host.Step(70);
        Assert.Equal(0.7f, rope.GetFloat("_Size"));
        Assert.Equal(0f, rope.GetFloat("_Curve"));
    }

    /// <summary>
    /// To draw the pets over the interface, the canvas moves into camera space at distance 300 and
    /// the camera shows just three layers. The way back has two steps: BackMainCanvasSetting
    /// restores the canvas mode, and the mask is back to all layers after FindPetDuo.
    /// </summary>
    [Fact]
    public void ShowingThePetsInFrontOfTheUiAndBack()
    {
        GameControl gc = NewController();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.transform.SetParent(gc.transform);
        gc.MainCanvas = canvas;
        // The tag is what lets Camera.main find this camera.
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        gc.ChangeCullingToPetDuo();
        Assert.Equal(LayerMask.GetMask("Default", "UI", "CatOrDog"), camera.cullingMask);
        Assert.Equal((RenderMode.ScreenSpaceCamera, 300f), (canvas.renderMode, canvas.planeDistance));
        gc.BackMainCanvasSetting();
        Assert.Equal(RenderMode.ScreenSpaceOverlay, canvas.renderMode);
        gc.FindPetDuo();
        Assert.Equal(LayerMask.AllLayers, camera.cullingMask);
    }

    /// <summary>
    /// The texture is taken off so that the green shows plain. The controller has to remember it,
    /// because nothing else on the renderer says what to put back.
    /// </summary>
    [Fact]
    public void TheGreenGroundSwitchTakesTheTexturesOffAndPutsThemBack()
    {
        GameControl gc = NewController();
        var ground = new GameObject("Ground");
        var texture = new Texture2D(2, 2);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.material.mainTexture = texture;
        GameSetting.GreenGround = true;
        gc.ChangeGreenGround();
        Assert.Equal((new Color(0f, 1f, 0f, 1f), (Texture?)null), (renderer.material.color, renderer.material.mainTexture));
        GameSetting.GreenGround = false;
        gc.ChangeGreenGround();
        Assert.Equal((Color.white, (Texture?)texture), (renderer.material.color, renderer.material.mainTexture));
    }

    /// <summary>
    /// The canvas and image are built before the component is added, as the controller looks for
    /// its background image while it is being created.
    /// </summary>
    [Fact]
    public void TheGreenBackgroundSwitchTintsTheBackgroundImage()
    {
        var root = new GameObject("GameRoot");
        var other = new GameObject("OtherCanvas").AddComponent<Canvas>();
        other.transform.SetParent(root.transform);
        var background = new GameObject("Background").AddComponent<Image>();
        background.transform.SetParent(other.transform);
        GameControl gc = root.AddComponent<GameControl>();
        Assert.Same(background, gc.BGImage);
        GameSetting.GreenBG = true;
        gc.ChangeGreenBG();
        Assert.Equal(new Color(0f, 1f, 0f, 1f), background.color);
        GameSetting.GreenBG = false;
        gc.ChangeGreenBG();
        Assert.Equal(Color.white, background.color);
    }

    /// <summary>
    /// Progress, coins and single keys such as HaveGotGift all go. Reading CurLevel afterwards
    /// gives 1 because a missing level counts as the first.
    /// </summary>
    [Fact]
    public void CleaningDataForgetsProgressAndStartsAtLevelOne()
    {
        GameServices.Skins = new FakeSkins();
        GameControl gc = NewController();
        gc.CurLevel = 30;
        GameSetting.CoinCount = 500;
        Prefs.SetInt("001", 1);
        Prefs.SetInt("HaveGotGift", 1);
        gc.CleanData();
        Assert.Equal(1, gc.CurLevel);
        Assert.Equal(0, GameSetting.CoinCount);
        Assert.False(Prefs.HasKey("001"));
        Assert.False(Prefs.HasKey("HaveGotGift"));
        Assert.True(_t.Logged("清空数据。。。。。", LogType.Log));
    }

    /// <summary>
    /// A dialog that opens half a second after the start, for a player who has agreed, leaves play
    /// running. One opened at 3 seconds, or for a player who has not agreed, pauses it. Closing
    /// ends in play in all three cases.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, GameProcess.InGame)]
    [InlineData(true, 3f, GameProcess.PauseGame)]
    [InlineData(false, 0.5f, GameProcess.PauseGame)]
    public void TheConsentDialogPausesUnlessItOpensByItselfForAPlayerWhoAgreed(bool agreed, float atSeconds, GameProcess whileOpen)
    {
        var consent = new FakeConsent { Completed = agreed, AdConsentGranted = agreed, AnalyticsConsentGranted = agreed };
        GameServices.Consent = consent;
        GameControl gc = NewController();
        gc.StartGame();
        // The host runs 60 frames a second, so 0.5 becomes 30 frames and 3 becomes 180.
        _t.Host.Step((int)(atSeconds * 60));
        consent.Show();
        Assert.Equal(whileOpen, gc.GameProcess);
        consent.Close();
        Assert.Equal(GameProcess.InGame, gc.GameProcess);
    }

    [Fact]
    public void ASecondControllerDestroysItself()
    {
        GameControl first = NewController();
        GameControl second = NewController();
        // Destruction takes effect at the end of a frame, so one frame must pass before it can be
        // seen.
        _t.Host.Step(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, GameControl.Instance);
        first.levelSetting = NewLevel();
        first.StartGame();
        // One message must count once, on the surviving controller.
        Messenger.Broadcast(StringMgr.GetWinCondition);
        Assert.Equal(1, first.WinConditionNum);
    }

    /// <summary>
    /// Debug mode is stored before the controller is created, which makes the keys active from the
    /// first frame. F leaves the game paused by the dialog, and Space still works in that state.
    /// </summary>
    [Fact]
    public void TheDebugKeysCleanDataOpenTheConsentDialogAndToggleTheDebugger()
    {
        var consent = new FakeConsent();
        GameServices.Consent = consent;
        Prefs.SetInt(StringMgr.IsDebug, 1);
        GameControl gc = NewController();
        gc.CurLevel = 9;
        gc.StartGame();
        Press(KeyCode.C);
        Assert.Equal(1, gc.CurLevel);
        Press(KeyCode.F);
        Assert.Equal(GameProcess.PauseGame, gc.GameProcess);
        Press(KeyCode.Space);
        Assert.True(GameServices.Debugger.IsShowing());
        Press(KeyCode.Space);
        Assert.False(GameServices.Debugger.IsShowing());
    }

    /// <summary>
    /// Storing 0, rather than leaving the value out, settles debug mode at creation. Level 9 and a
    /// running game give each key something visible to disturb.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.C)]
    [InlineData(KeyCode.F)]
    [InlineData(KeyCode.G)]
    [InlineData(KeyCode.Space)]
    public void OutsideDebugModeTheDebugKeysDoNothing(KeyCode key)
    {
        var consent = new FakeConsent();
        GameServices.Consent = consent;
        Prefs.SetInt(StringMgr.IsDebug, 0);
        GameControl gc = NewController();
        gc.CurLevel = 9;
        gc.StartGame();
        Press(key);
        Assert.Equal(9, gc.CurLevel);
        Assert.Equal(GameProcess.InGame, gc.GameProcess);
        Assert.False(GameServices.Debugger.IsShowing());
        Assert.Equal(0, consent.BannerHidden);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for one. The released frame matters when the
    /// same key is pressed twice, as with Space, since a key that stays down is not pressed anew.
    /// </summary>
    private void Press(KeyCode key)
    {
        ScriptedInput.SetKey(key, true);
        _t.Host.Step(1);
        ScriptedInput.SetKey(key, false);
        _t.Host.Step(1);
    }

    /// <summary>
    /// A name that does not carry a level number gives null, so a caller can tell it from a real
    /// level.
    /// </summary>
    [Fact]
    public void StartedInALevelSceneTheNumberComesFromItsName()
    {
        Assert.Equal(12, GameControl.LevelFromSceneName("Lv 12"));
        Assert.Null(GameControl.LevelFromSceneName("BonusLevel"));
    }
}
