/*
 * Drives the in-level HUD through a running level and checks what it shows. The constructor steps
 * the host until the HUD tops the panel stack; each test then acts through scripted mouse presses,
 * Messenger broadcasts or direct calls on the panel. Tests that need play under way press the
 * empty spot first, as that press moves the game from OutGame to InGame. xUnit builds a new
 * instance for each test, so the host, the fake SDK and the game-start counter begin afresh, and
 * Dispose ends the host together with the process-wide state of its run.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The in-level HUD over level 1, started from the real launch scene with the real panel stack.</summary>
public sealed class GamePlayPanelTests : IDisposable
{
    private readonly GameTestHost _t = new(startScene: null);
    private readonly HudFakeSdk _sdk = new();
    private readonly GamePlayPanel _hud;
    /// <summary>
    /// Counts GameStart broadcasts from the moment the HUD is up, so a test can tell a press that
    /// starts play from one that does not.
    /// </summary>
    private int _gameStarts;

    public GamePlayPanelTests()
    {
        // Assigned after _t exists, because building the host resets the game's statics, Sdk among
        // them, and before the launch, so the level's first calls already reach the fake.
        GameServices.Sdk = _sdk;
        GameControl.BeforeSceneLoad();
        _t.Host.Start();
        Assert.True(_t.Host.RunUntil(() => UIPanelManager.Instance.Top is GamePlayPanel, 3f), "the HUD did not come up");
        _hud = (GamePlayPanel)UIPanelManager.Instance.Top!;
        // Level 1's two-thumb guide would pause play at the first press; these tests are about the HUD alone.
        GameControl.Instance.levelSetting!.guidType = GuidType.None;
        Messenger.AddListener(StringMgr.GameStart, () => _gameStarts++);
    }

    public void Dispose()
    {
        ScriptedInput.ReleaseAll();
        _t.Dispose();
    }

    private static GameProcess Process => GameControl.Instance.GameProcess;

    /// <summary>
    /// Reads activeInHierarchy, so a part that is itself active but sits under a hidden parent
    /// counts as not shown.
    /// </summary>
    private static bool Shown(Component? part) => part!.gameObject.activeInHierarchy;

    /// <summary>
    /// Holds the button for two frames and leaves it up for two, so running frames see both the
    /// press and the release before the caller asserts.
    /// </summary>
    private void Press(Vector2 screen)
    {
        ScriptedInput.SetMouse(screen, true);
        _t.Host.Step(2);
        ScriptedInput.SetMouse(screen, false);
        _t.Host.Step(2);
    }

    private static Vector2 CentreOf(Component part) => RectTransformUtility.ScreenCenterOf(part.GetComponent<RectTransform>()!);

    /// <summary>
    /// Must stay clear of the HUD's buttons: a press that lands on a button goes to that button and
    /// does not start play.
    /// </summary>
    private static Vector2 EmptySpot => new(Screen.width * 0.5f, Screen.height * 0.45f);

    /// <summary>
    /// Wants, Hints and Gift are separate widgets on objects with the same name, "Bubbles", so the
    /// name alone does not tell them apart.
    /// </summary>
    [Fact]
    public void EachWidgetSitsOnThePartItDrawsInTheTemplate()
    {
        Assert.Equal("Joysticks", _hud.Joysticks.gameObject.name);
        Assert.Equal("Bubbles", _hud.Wants.gameObject.name);
        Assert.Equal("Bubbles", _hud.Hints.gameObject.name);
        Assert.Equal("Bubbles", _hud.Gift.gameObject.name);
        Assert.Equal("LevelTimer", _hud.Countdown.gameObject.name);
        Assert.Equal("GuideHand", _hud.GuideHand.gameObject.name);
        Assert.Equal(4, _hud.OtherHints.Count);
        Assert.NotNull(_hud.dogImage);
        Assert.NotNull(_hud.CatNeedImage);
    }

    [Fact]
    public void ThePanelHearsItsEventsWhileOnTheStackAndThePetsForItsWholeLife()
    {
        Messenger.Broadcast(StringMgr.CoinCountChange, 12);
        Assert.Equal("12", _hud.CoinText!.text);

        // The text keeps the 12 while the panel is off the stack, which shows that the coin
        // listener goes with the pop; the PetDuoInit listener has to outlast it.
        UIPanelManager.Instance.PopPanel();
        Assert.Null(UIPanelManager.Instance.Top);
        Messenger.Broadcast(StringMgr.CoinCountChange, 34);
        Assert.Equal("12", _hud.CoinText.text);
        // Matches on the delegate's target, so the handler must be bound to the panel itself; one
        // bound to a widget or a closure object would not count.
        Assert.True(Messenger.eventTable.TryGetValue(StringMgr.PetDuoInit, out Delegate? pets)
            && pets!.GetInvocationList().Any(h => ReferenceEquals(h.Target, _hud)));

        // The push brings back the same panel instance, since the text read through _hud takes the
        // 56.
        UIPanelManager.Instance.PushPanel(UIPanelType.GamePlayPanel);
        Messenger.Broadcast(StringMgr.CoinCountChange, 56);
        Assert.Equal("56", _hud.CoinText.text);
    }

    [Fact]
    public void TheFirstPressOnTheSceneStartsPlayAndSwapsTheButtons()
    {
        Assert.Equal("LEVEL 1", _hud.curLevelText!.text);
        Assert.True(Shown(_hud.OutGameTrans) && !Shown(_hud.InGameTrans));
        Assert.Equal(GameProcess.OutGame, Process);

        Press(EmptySpot);

        Assert.Equal(GameProcess.InGame, Process);
        Assert.Equal(1, _gameStarts);
        Assert.False(Shown(_hud.OutGameTrans));
        Assert.True(Shown(_hud.InGameTrans) && Shown(_hud.ReplayButton) && Shown(_hud.SkipButton));
        Assert.True(Shown(_hud.CatControlImage) && Shown(_hud.DogControlImage));
        Assert.True(GameSetting.IsReplay);
        Assert.Contains("start 1", _sdk.Calls);

        // A second press during play must not broadcast GameStart again, so the count stays at
        // one.
        Press(EmptySpot);
        Assert.Equal(1, _gameStarts);
    }

    /// <summary>
    /// Opening the settings pauses the game and hides the out-of-game group. Leaving them returns
    /// to OutGame rather than InGame, because play had not begun. The no-ads and shop buttons are
    /// hidden when level 1 comes up and are shown only on that return.
    /// </summary>
    [Fact]
    public void APressOnAButtonDoesNotStartPlayAndTheShopButtonsComeBackAfterTheSettings()
    {
        Assert.False(Shown(_hud.NoAdsButton));
        Assert.False(Shown(_hud.IAPShopButton));
        Assert.True(Shown(_hud.SettingButton));

        Press(CentreOf(_hud.SettingButton!));

        Assert.Equal(0, _gameStarts);
        Assert.IsType<SettingPanel>(UIPanelManager.Instance.Top);
        Assert.Equal(GameProcess.PauseGame, Process);
        Assert.False(Shown(_hud.OutGameTrans));

        var settings = (SettingPanel)UIPanelManager.Instance.Top!;
        Press(CentreOf(settings.wayOnButton!));

        Assert.Same(_hud, UIPanelManager.Instance.Top);
        Assert.Equal(GameProcess.OutGame, Process);
        Assert.Equal(0, _gameStarts);
        Assert.True(Shown(_hud.OutGameTrans));
        Assert.True(Shown(_hud.NoAdsButton) && Shown(_hud.IAPShopButton));
        Assert.True(_hud.dragPlayListen);
    }

    [Fact]
    public void ThePoolOfHintBubblesRunsOutAndARepeatedHintOnlyChangesThePicture()
    {
        Press(EmptySpot);
        Sprite star = Resources.Load<Sprite>("UI/Star")!;
        Sprite gift = Resources.Load<Sprite>("UI/GiftIcon")!;
        // One object more than there are bubbles: with a pool of four, Thing0 to Thing3 each take
        // one and Thing4 finds none left.
        var objects = Enumerable.Range(0, _hud.OtherHints.Count + 1).Select(i => new GameObject("Thing" + i)).ToList();
        foreach (GameObject o in objects) Messenger.Broadcast(StringMgr.otherHintBroadcast, o, star);

        Assert.Equal(_hud.OtherHints.Count, _hud.HintsShowDic.Count);
        Assert.False(_hud.HintsShowDic.ContainsKey(objects[^1]));
        Assert.All(_hud.OtherHints, h => Assert.True(Shown(h)));

        RectTransform first = _hud.HintsShowDic[objects[0]];
        // An object that already holds a bubble keeps it; only the sprite on the bubble's second
        // child, index 1, is replaced.
        Messenger.Broadcast(StringMgr.otherHintBroadcast, objects[0], gift);
        Assert.Same(first, _hud.HintsShowDic[objects[0]]);
        Assert.Same(gift, first.GetChild(1).gameObject.GetComponent<Image>()!.sprite);

        // Hiding frees the bubble of Thing0 alone, so the object that was turned away before now
        // gets that very RectTransform.
        Messenger.Broadcast(StringMgr.otherHideHint, objects[0]);
        Assert.False(Shown(first));
        Messenger.Broadcast(StringMgr.otherHintBroadcast, objects[^1], star);
        Assert.Same(first, _hud.HintsShowDic[objects[^1]]);
    }

    [Fact]
    public void TheBonusCountdownReadsThePlainSecondsFirstThenTheClockForm()
    {
        Press(EmptySpot);
        // A bonus level of zero seconds shows no timer.
        Messenger.Broadcast(StringMgr.BonusLevelInit, 0);
        Assert.False(Shown(_hud.levelTimerTrans));

        Messenger.Broadcast(StringMgr.BonusLevelInit, 30);
        Assert.True(Shown(_hud.levelTimerTrans));
        Assert.Equal("30", _hud.LevelTimerText!.text);
        // The first 30 steps end before the text's first update, so it still reads the plain "30";
        // the next 40 carry it past one second, to "00:29".
        _t.Host.Step(30);
        Assert.Equal("30", _hud.LevelTimerText.text);
        _t.Host.Step(40);
        Assert.Equal("00:29", _hud.LevelTimerText.text);
        // The fill is the share of time left: 29 of 30 seconds is about 0.967, and the lower bound
        // of 0.95 allows for 28.5 seconds.
        Assert.InRange(_hud.LevelTimerFillImage!.fillAmount, 0.95f, 0.97f);
    }

    [Fact]
    public void TheCountdownRunningOutEndsTheBonusLevel()
    {
        Press(EmptySpot);
        // Set to true beforehand, so that the false read at the end can only come from the
        // countdown running out.
        GameControl.Instance.GotAllBonus = true;
        Messenger.Broadcast(StringMgr.BonusLevelInit, 1);
        Assert.True(_t.Host.RunUntil(() => UIPanelManager.Instance.Top is BonusOverPanel, 2f));
        Assert.False(GameControl.Instance.GotAllBonus);
        Assert.Equal("00:00", _hud.LevelTimerText!.text);
    }

    [Fact]
    public void WantBubblesFollowTheirEvents()
    {
        Sprite star = Resources.Load<Sprite>("UI/Star")!;
        // A hint without a sprite shows no bubble. The type arguments are written out because a
        // bare null gives the compiler nothing to infer Sprite from.
        Messenger.Broadcast<CatOrDog, Sprite>(StringMgr.HintBroadcast, CatOrDog.Cat, null!);
        Assert.False(Shown(_hud.CatWant) || Shown(_hud.DogWant));

        Messenger.Broadcast(StringMgr.HintBroadcast, CatOrDog.Dog, star);
        Assert.True(Shown(_hud.DogWant) && !Shown(_hud.CatWant));
        // For hints, Default addresses both pets: it adds the cat's bubble to the dog's here, and
        // hides the two together below.
        Messenger.Broadcast(StringMgr.HintBroadcast, CatOrDog.Default, star);
        Assert.True(Shown(_hud.DogWant) && Shown(_hud.CatWant));
        Assert.Same(star, _hud.CatNeedImage!.sprite);

        Messenger.Broadcast(StringMgr.HideHint, CatOrDog.Default);
        Assert.False(Shown(_hud.CatWant) || Shown(_hud.DogWant));
    }

    /// <summary>
    /// The lock arrives before play, and the press that would otherwise show both joysticks leaves
    /// them hidden. ShowControlImage then brings them back, one pet at a time or, with Default,
    /// both.
    /// </summary>
    [Fact]
    public void ADeathLockKeepsTheJoysticksHiddenUntilAskedForThem()
    {
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        Press(EmptySpot);
        Assert.False(Shown(_hud.CatControlImage) || Shown(_hud.DogControlImage));

        Messenger.Broadcast(StringMgr.ShowControlImage, CatOrDog.Cat);
        Assert.True(Shown(_hud.CatControlImage) && !Shown(_hud.DogControlImage));
        Messenger.Broadcast(StringMgr.ShowControlImage, CatOrDog.Default);
        Assert.True(Shown(_hud.DogControlImage));
    }

    [Fact]
    public void AKnobStaysWithinNinetyUnitsOfItsBaseAndReturnsOnRelease()
    {
        Press(EmptySpot);
        // Read before the touch, because a touch moves the joystick's base away from its resting
        // place.
        Vector3 dogRest = _hud.DogControlImage!.rectTransform.localPosition;
        var start = new Touch { fingerId = 0, position = new Vector2(Screen.width * 0.3f, Screen.height * 0.3f), phase = TouchPhase.Began };
        _hud.OnTouchEnter(CatOrDog.Dog, start);
        // The finger travels (400, 300), a distance of 500, so the knob would run far past its
        // limit if its offset were not cut to KnobRadius.
        _hud.OnTouchHold(CatOrDog.Dog, start with { position = start.position + new Vector2(400f, 300f), phase = TouchPhase.Moved });
        Assert.Equal(GamePlayPanel.KnobRadius, ((Vector2)_hud.dogImage!.rectTransform.localPosition).magnitude, 2);

        // For touches, unlike hints, Default does not stand for both pets: ending it must leave
        // the dog's base where the dog's own touch put it.
        _hud.OnTouchEnter(CatOrDog.Default, start);
        _hud.OnTouchHold(CatOrDog.Default, start);
        _hud.OnTouchEnd(CatOrDog.Default);
        Assert.NotEqual(dogRest, _hud.DogControlImage.rectTransform.localPosition);

        _hud.OnTouchEnd(CatOrDog.Dog);
        // A local position of zero puts the knob back on the centre of its base, and the base
        // itself returns to its rest.
        Assert.Equal(Vector3.zero, _hud.dogImage.rectTransform.localPosition);
        Assert.Equal(dogRest, _hud.DogControlImage.rectTransform.localPosition);
    }

    /// <summary>
    /// The fake SDK only reports that the ad started, so the test sends the notices itself. With
    /// the reward first, the close loads level 2; with the close first, the level stays at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void SkippingLoadsTheNextLevelOnlyWhenTheRewardComesBeforeTheClose(bool rewarded, int level)
    {
        Press(EmptySpot);
        _hud.SkipButton!.onClick.Invoke();
        Assert.True(_hud.SkipRewardListen);
        Assert.Contains("rewarded InGame_Skip", _sdk.Calls);

        if (rewarded) Messenger.Broadcast(StringMgr.GetReward);
        Messenger.Broadcast(StringMgr.CloseRewardAd);
        // This reward comes after the close in both cases and must do nothing: no late skip in the
        // unrewarded case, and no second skip to level 3 in the rewarded one.
        Messenger.Broadcast(StringMgr.GetReward);

        Assert.False(_hud.SkipRewardListen);
        Assert.Equal(level, GameControl.Instance.CurLevel);
        Assert.Equal(rewarded ? 1 : 0, _sdk.Calls.Count(c => c == "skip 2 InGame"));
    }

    /// <summary>
    /// Three conditions are taken in turn: no bubble before play, none for a WinCondition, and one
    /// over the dog for a plain lock object while playing.
    /// </summary>
    [Fact]
    public void TheBiteBubbleShowsOverTheGrippingHeadDuringPlayForASecond()
    {
        TouchMove dog = EngineObject.FindObjectsOfType<TouchMove>().Single(h => h.selfType == CatOrDog.Dog);
        LockObjectBase tap = new GameObject("Tap").AddComponent<LockObjectBase>();
        Messenger.Broadcast(StringMgr.ShowBitIt, tap, dog);
        Assert.False(Shown(_hud.DogWant));

        Press(EmptySpot);
        // Level 1's fish and bone float their own hints at play start.
        Messenger.Broadcast(StringMgr.HideHint, CatOrDog.Dog);
        Messenger.Broadcast(StringMgr.HideHint, CatOrDog.Cat);
        // Declared as the base type because Broadcast infers its type arguments from the declared
        // types, which keeps this call the same signature as the one for tap.
        LockObjectBase goal = new GameObject("Goal").AddComponent<WinCondition>();
        Messenger.Broadcast(StringMgr.ShowBitIt, goal, dog);
        Assert.False(Shown(_hud.DogWant));

        Messenger.Broadcast(StringMgr.ShowBitIt, tap, dog);
        Assert.True(Shown(_hud.DogWant) && !Shown(_hud.CatWant));
        Assert.Same(_hud.BitItSprite, _hud.DogNeedImage!.sprite);
        Assert.True(_t.Host.RunUntil(() => !Shown(_hud.DogWant), 1.5f));
        Assert.Equal(100, _hud.num);
    }

    [Fact]
    public void TheGuideHandBobsOverTheBallAndGoesAfterTwoSeconds()
    {
        Press(EmptySpot);
        _hud.ShowGuideHandAt(Vector3.zero);
        Assert.True(Shown(_hud.GuideHandImage) && _hud.handHideListen);
        float start = _hud.GuideHandImage!.rectTransform.localPosition.y;
        // The hand moves up and down, so the number of steps matters: after 15 it is on the low
        // side of its path, more than one unit below the start.
        _t.Host.Step(15);
        Assert.True(_hud.GuideHandImage.rectTransform.localPosition.y < start - 1f);
        // 115 steps in all still fall short of the two seconds, so the hand must be visible here
        // and gone within the next half second.
        _t.Host.Step(100);
        Assert.True(Shown(_hud.GuideHandImage));
        Assert.True(_t.Host.RunUntil(() => !Shown(_hud.GuideHandImage), 0.5f));
        Assert.False(_hud.handHideListen);
    }

    [Fact]
    public void TheGiftMarkerSpinsOverItsGiftAndGoesAfterThreeSeconds()
    {
        Press(EmptySpot);
        var gift = new GameObject("Gift");
        Messenger.Broadcast(StringMgr.ShowGiftImage, gift.transform, Resources.Load<Sprite>("UI/GiftIcon")!);
        Assert.True(Shown(_hud.GiftShow));
        _t.Host.Step(60);
        Assert.True(Shown(_hud.GiftShow));
        Assert.NotEqual(Quaternion.identity, _hud.GiftBG!.localRotation);
        // By now 210 steps have run, past the marker's three seconds; the panel also lets go of
        // the gift's transform when it hides the marker.
        _t.Host.Step(150);
        Assert.False(Shown(_hud.GiftShow));
        Assert.Null(_hud.giftTrans);
    }

    /// <summary>
    /// The ball's event ends in the same state as a direct ShowGuideHandAt call: the hand visible
    /// and its hide timer armed.
    /// </summary>
    [Fact]
    public void TheSlingShotGuideShowsTheHandOverTheBall()
    {
        Press(EmptySpot);
        SlingShotBall ball = new GameObject("SlingBall").AddComponent<SlingShotBall>();
        Messenger.Broadcast(StringMgr.BallShotGuide, ball);
        Assert.True(Shown(_hud.GuideHandImage) && _hud.handHideListen);
    }

    [Fact]
    public void ALevelWithASlingShotPromptsToHoldAndDrag()
    {
        Assert.True(Shown(_hud.DragAndPlay) && !Shown(_hud.HoldAndDrag));
        // The sling shot has to exist before PetDuoInit goes out, since that event is when the HUD
        // picks its prompt; until then it shows DragAndPlay.
        new GameObject("Sling").AddComponent<SlingShot>();
        TouchMove[] heads = EngineObject.FindObjectsOfType<TouchMove>();
        Messenger.Broadcast(StringMgr.PetDuoInit, heads[0], heads[1]);
        Assert.True(Shown(_hud.HoldAndDrag) && !Shown(_hud.DragAndPlay));
    }
}
