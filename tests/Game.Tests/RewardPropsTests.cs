/*
 * Checks the pickups and props of a level: coins, the guide arrow, highlights and colour
 * animations, gifts, bonus boxes and the ice-cream machine. The shared fields give each test a
 * fresh host, a rig with a controller and two heads, and a panel recorder and fake SDK installed
 * in GameServices. Most props are assembled on an inactive object and then woken, after which
 * things are moved into their triggers while the host steps. Results are read from GameControl,
 * the recorded panels, the announced gift points and Prefs.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>Coins, gifts and decorations of a level, over small fixture scenes built in code; pets float at x = ±2.</summary>
public sealed class RewardPropsTests : IDisposable
{
    /// <summary>
    /// Props under test sit at Inside. Away is 25 units further along z, so a thing parked there
    /// touches none of them.
    /// </summary>
    private static readonly Vector3 Inside = new(0f, 0.5f, 5f);
    private static readonly Vector3 Away = new(0f, 0.5f, -20f);
    /// <summary>
    /// Initialisers run in the order written, so the host must stay above the rig, which creates
    /// game objects.
    /// </summary>
    private readonly GameTestHost _t = new();
    private readonly LockRig _rig = new();
    private readonly RecordingPanels _panels = new();
    private readonly FakeSdk _sdk = new() { HaveBonus = true };
    private readonly List<string> _shown = new();

    public RewardPropsTests()
    {
        // The recorder and the fake are installed after the rig is built, so they are the services
        // the props find.
        GameServices.Panels = _panels;
        GameServices.Sdk = _sdk;
        Messenger.AddListener<Transform, Sprite>(StringMgr.ShowGiftImage, (at, _) => _shown.Add(at.name));
    }

    public void Dispose() => _t.Dispose();

    private GameControl Control => _rig.Pets.Control;

    /// <summary>Fields are set before it wakes, as a scene file sets them.</summary>
    private static T NewAsleep<T>(string name, Vector3 at, Action<T>? set = null, bool trigger = true) where T : Component, new()
    {
        var go = new GameObject(name);
        // Components added to an inactive object do not wake until SetActive(true) below, after
        // the callback has filled in the fields.
        go.SetActive(false);
        go.transform.position = at;
        go.AddComponent<MeshRenderer>();
        go.AddComponent<BoxCollider>().isTrigger = trigger;
        T c = go.AddComponent<T>();
        set?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    /// <summary>A thing whose collider sits on a child, carrying <paramref name="component"/> on its root.</summary>
    private static GameObject NewCarrier(string component)
    {
        var root = new GameObject("Carrier");
        root.transform.position = Away;
        // The body on the root lets the child collider take part in trigger contacts, and without
        // gravity the thing stays where it is put.
        root.AddComponent<Rigidbody>().useGravity = false;
        // An empty name matches no case and leaves a plain body, which is the thing that must not
        // collect.
        switch (component)
        {
            case "TouchMove": root.AddComponent<TouchMove>(); break;
            case "SimapleMove": root.AddComponent<SimapleMove>(); break;
            case "BalloonSimapleUp": root.AddComponent<BalloonSimapleUp>(); break;
            case "SlingShotBall": root.AddComponent<SlingShotBall>(); break;
        }
        var body = new GameObject("Body");
        // With the collider on a child, a prop that looked only at the collider's own object would
        // miss the component on the root.
        body.transform.SetParent(root.transform, false);
        body.AddComponent<SphereCollider>().radius = 0.3f;
        return root;
    }

    /// <summary>
    /// Moves the thing straight to the spot, steps so that the contact is noticed, then moves it
    /// back and steps again so that it ends. A second call therefore counts as a new entry.
    /// </summary>
    private void SlideThrough(GameObject thing, Vector3 at)
    {
        Vector3 from = thing.transform.position;
        thing.transform.position = at;
        _t.Host.Step(3);
        thing.transform.position = from;
        _t.Host.Step(3);
    }

    [Theory]
    [InlineData("TouchMove", 1)]
    [InlineData("SimapleMove", 1)]
    [InlineData("BalloonSimapleUp", 1)]
    [InlineData("SlingShotBall", 1)]
    [InlineData("", 0)]
    public void ACoinIsCollectedOnceAndOnlyByHeadsSteeredPropsBalloonsAndSlingBalls(string collector, int coins)
    {
        CoinAction coin = NewAsleep<CoinAction>("Coin", Inside);
        GameObject thing = NewCarrier(collector);
        SlideThrough(thing, Inside);
        // The second pass shows that a collected coin does not count again.
        SlideThrough(thing, Inside);
        Assert.Equal(coins, Control.GotCoinCount);
        Assert.Equal(coins == 0, coin.GetComponent<Renderer>()!.enabled);
        Assert.Equal(coins == 1, coin.once);
    }

    private static LockObjectBase NewLock(string name, Vector3 at)
    {
        var go = new GameObject(name) { tag = StringMgr.Tags.LockObject };
        go.transform.position = at;
        return go.AddComponent<LockObjectBase>();
    }

    /// <summary>
    /// Counts the handlers on LockHead, giving 0 when the event has no entry or a null delegate.
    /// Comparing the count before and after shows whether an arrow left its handler behind.
    /// </summary>
    private static int LockHeadListeners
        => Messenger.eventTable.TryGetValue(StringMgr.LockHead, out Delegate? d) && d is not null ? d.GetInvocationList().Length : 0;

    [Fact]
    public void TheGuideArrowHoversOverItsObjectUntilThatIsGrippedAndLeavesTheBusWhenDestroyed()
    {
        LockObjectBase target = NewLock("Ball", new Vector3(3f, 0f, 4f));
        LockObjectBase other = NewLock("Other", new Vector3(-3f, 0f, 4f));
        int before = LockHeadListeners;
        GuideArrow arrow = NewArrow(target);
        // The arrow takes x and z from its target and keeps its own height: built at (0, 2, 0) for
        // a target at (3, 0, 4), it ends at (3, 2, 4).
        Assert.Equal((3f, 2f, 4f), (arrow.transform.position.x, arrow.transform.position.y, arrow.transform.position.z));
        _t.Host.Seconds(0.5f);
        // The model starts level with the arrow at height 2, so more than 2.5 means that it has
        // risen by over half a unit.
        Assert.True(arrow.model!.position.y > 2.5f, "the arrow does not bob");

        // Gripping some other object must not hide the arrow; only its own target does.
        LockRig.Touch(_rig.Pets.Cat, other);
        Assert.True(arrow.gameObject.activeSelf);
        LockRig.Touch(_rig.Pets.Dog, target);
        Assert.False(arrow.gameObject.activeSelf);
        Assert.Equal(before, LockHeadListeners);

        // This arrow is destroyed without its target being gripped, so it has to unregister on
        // destruction instead of on hiding.
        GuideArrow never = NewArrow(target);
        EngineObject.Destroy(never.gameObject);
        // Destroy takes effect at the end of a frame, so one step is needed before counting.
        _t.Host.Step(1);
        Assert.Equal(before, LockHeadListeners);
    }

    private static GuideArrow NewArrow(LockObjectBase follow)
    {
        var go = new GameObject("GuideArrow");
        go.SetActive(false);
        go.transform.position = new Vector3(0f, 2f, 0f);
        // The Model child has to exist before the arrow is activated, because the component finds
        // it by itself; only FollowObj is assigned here.
        new GameObject("Model").transform.SetParent(go.transform, false);
        go.AddComponent<GuideArrow>().FollowObj = follow;
        go.SetActive(true);
        return go.GetComponent<GuideArrow>()!;
    }

    [Fact]
    public void TheHighlightPulsesUntilTheWinAndStopsOnlyItsOwnTween()
    {
        BlinkShow blink = NewAsleep<BlinkShow>("Glow", Inside, b => b.GetComponent<MeshRenderer>()!.sharedMaterial = Material.OfColor(new Color(1f, 0.9f, 0.3f, 1f)));
        var other = new GameObject("Spinner");
        Tween spin = other.transform.TweenMoveX(5f, 10f);
        _t.Host.Seconds(0.6f);
        Material glow = blink.materials.Single();
        // The colour starts with alpha 1, so a value of at most 0.75 shows that the pulse is
        // running.
        Assert.InRange(glow.color.a, 0.05f, 0.75f);

        Messenger.Broadcast(StringMgr.GameWin);
        _t.Host.Seconds(0.3f);
        // The win leaves the highlight fully transparent and ends the tween owned by the
        // component, while the spinner's tween, under another owner, goes on.
        Assert.Equal(0f, glow.color.a);
        Assert.True(Tweens.IsTweening(other.transform), "the win stopped someone else's tween");
        Assert.False(Tweens.IsTweening(blink));
        _ = spin;
    }

    [Fact]
    public void TheColourAnimationCyclesThroughItsColours()
    {
        var go = new GameObject("Badge");
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        Image img = go.AddComponent<Image>();
        ColorAnim anim = go.AddComponent<ColorAnim>();
        anim.img = img;
        anim.colors = new[] { Color.red, Color.blue };
        anim.animTime = 0.5f;
        go.SetActive(true);
        var reached = new List<string>();
        for (int i = 0; i < 100; i++)
        {
            _t.Host.Step(1);
            // Blended colours in between give an empty name and repeats are dropped, so red, red,
            // a blend and blue are noted as red, blue.
            string now = img.color == Color.red ? "red" : img.color == Color.blue ? "blue" : "";
            if (now != "" && (reached.Count == 0 || reached[^1] != now)) reached.Add(now);
        }
        Assert.Equal(new[] { "red", "blue", "red" }, reached);
    }

    // ---------------------------------------------------------------- gifts

    private GiftAction NewGift(bool ropes = true)
    {
        var ropeHolder = new GameObject("Ropes");
        LockObjectBase left = NewLock("RopeL", new Vector3(-1f, 0.5f, 5f));
        LockObjectBase right = NewLock("RopeR", new Vector3(1f, 0.5f, 5f));
        // The ropes keep their world positions, one unit to each side of the gift, here and when
        // their holder is moved under the gift.
        left.transform.SetParent(ropeHolder.transform, true);
        right.transform.SetParent(ropeHolder.transform, true);
        var cover = new GameObject("Cover");
        var point = new GameObject("GiftPoint");
        return NewAsleep<GiftAction>("Gift", Inside, g =>
        {
            // Without ropes the list is left as the component itself sets it up.
            if (ropes) g.GiftRopes = new List<LockObjectBase> { left, right };
            g.ropesTrans = ropeHolder.transform;
            g.BoxCover = cover.transform;
            g.GiftPoint = point.transform;
            // The parts can be attached only inside this callback, once the gift exists and before
            // it wakes. Cover and point keep a zero local offset and so land on the gift's centre.
            cover.transform.SetParent(g.transform, false);
            point.transform.SetParent(g.transform, false);
            ropeHolder.transform.SetParent(g.transform, true);
        });
    }

    [Fact]
    public void TheFirstGiftEverShowsItsRopesAndAPulledRopeOpensItOnceForCoins()
    {
        GiftAction gift = NewGift();
        _t.Host.Step(1);
        Assert.True(gift.ropesTrans!.gameObject.activeSelf);
        // Showing the gift already marks it on the controller, while the lasting HaveGotGift waits
        // until it is opened.
        Assert.True(Control.FirstGotGift);
        Assert.False(GiftAction.HaveGotGift); // decided on opening

        LockObjectBase left = gift.GiftRopes[0], right = gift.GiftRopes[1];
        // Only the left rope is gripped. Both are then put 5.1 units from the gift's centre, and a
        // single step must be enough to open it.
        LockRig.Touch(_rig.Pets.Dog, left);
        left.transform.position = Inside + new Vector3(-5.1f, 0f, 0f);
        right.transform.position = Inside + new Vector3(5.1f, 0f, 0f);
        _t.Host.Step(1);
        Assert.True(gift.HaveOpen);
        Assert.True(Control.IsCoinGift);
        Assert.True(GiftAction.HaveGotGift);
        Assert.False(gift.ropesTrans.gameObject.activeSelf);
        // NewGift gives the cover no body, so this one was added by the opening.
        Assert.NotNull(gift.BoxCover!.GetComponent<Rigidbody>());
        Assert.Equal(new[] { "GiftPoint" }, _shown);

        _t.Host.Seconds(1.1f);
        Assert.Equal(1, _panels.Pushes(UIPanelType.GetGiftPanel));
        // Opening again must have no effect, so the wait below is long enough for a second panel
        // to show up if one were pushed.
        gift.OpenGift();
        _t.Host.Seconds(1.1f);
        Assert.Equal(1, _panels.Pushes(UIPanelType.GetGiftPanel));
    }

    /// <summary>
    /// Each row has one reason to hide the gift: a replay although bonuses are on, or bonuses being
    /// off although it is no replay.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AHiddenGiftUsesUpNothing(bool replay, bool haveBonus)
    {
        GameSetting.IsReplay = replay;
        _sdk.HaveBonus = haveBonus;
        GiftAction gift = NewGift();
        _t.Host.Step(1);
        Assert.False(gift.gameObject.activeSelf);
        Assert.False(Control.FirstGotGift);
        // The key must be absent and not merely false, so that a hidden gift leaves the first-gift
        // state untouched.
        Assert.False(Prefs.HasKey(GiftAction.HaveGotGiftKey));
    }

    [Fact]
    public void ALaterGiftOpensAtAHeadsTouchWithoutRopes()
    {
        // Set before the gift is built, since the gift decides at its start whether to show ropes.
        GiftAction.HaveGotGift = true;
        GiftAction gift = NewGift(ropes: false);
        _t.Host.Step(1);
        Assert.False(gift.ropesTrans!.gameObject.activeSelf);
        SlideThrough(NewCarrier("TouchMove"), Inside);
        Assert.True(gift.HaveOpen);
        // With its collider off, an opened gift cannot be touched a second time.
        Assert.False(gift.GetComponent<Collider>()!.enabled);
        Assert.Single(_shown);
    }

    // ---------------------------------------------------------------- the bonus level

    [Theory]
    [InlineData(-1, 11, -1)]
    [InlineData(0, 11, 0)]
    [InlineData(10, 11, 10)]
    [InlineData(8, 6, 2)]
    [InlineData(9, 6, 3)]
    [InlineData(10, 6, 4)]
    [InlineData(6, 6, 2)] // past the last layout with the plain cycle
    [InlineData(7, 6, 3)]
    [InlineData(5, 2, 1)]
    [InlineData(3, 1, 0)]
    public void TheBonusLayoutIndexStaysWithinTheLayoutsPresent(int bonusIndex, int layouts, int index)
        => Assert.Equal(index, BonusLevelMgr.LayoutIndex(bonusIndex, layouts));

    /// <summary>
    /// Builds one layout with the given number of child groups, of which the first ones hold a box;
    /// a children count above boxes leaves empty groups at the end. The result is returned after
    /// one step, when the manager has counted its boxes.
    /// </summary>
    private (BonusLevelMgr Mgr, List<RewardBoxAction> Boxes) NewBonus(int boxes, int children, int timer)
    {
        var mgrGo = new GameObject("BonusLevelMgr");
        mgrGo.SetActive(false);
        var layout = new GameObject("Layout0");
        layout.transform.SetParent(mgrGo.transform, false);
        layout.AddComponent<BonusProperty>().LevelTimer = timer;
        var list = new List<RewardBoxAction>();
        for (int i = 0; i < children; i++)
        {
            var group = new GameObject("Group" + i);
            group.transform.SetParent(layout.transform, false);
            if (i >= boxes) continue;
            // Boxes stand 10 units apart, at x = 0, 10 and 20, so a key brought to one does not
            // reach its neighbour.
            RewardBoxAction box = NewAsleep<RewardBoxAction>("Box" + i, new Vector3(i * 10f, 0.5f, 5f), b =>
            {
                var key = new GameObject("InKey");
                key.transform.SetParent(b.transform, false);
                b.InKey = key.transform;
                var hint = new GameObject("HintPoint");
                hint.transform.SetParent(b.transform, false);
                b.HintPoint = hint.transform;
            });
            box.transform.SetParent(group.transform, true);
            list.Add(box);
        }
        // The manager is added and woken last, when the layout beneath it is complete.
        BonusLevelMgr mgr = mgrGo.AddComponent<BonusLevelMgr>();
        mgrGo.SetActive(true);
        _t.Host.Step(1);
        return (mgr, list);
    }

    private SimapleLock NewKey()
    {
        var go = new GameObject("Key");
        // The key waits away from the boxes until SlideThrough carries it to one.
        go.transform.position = Away;
        go.AddComponent<Rigidbody>().useGravity = false;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        return go.AddComponent<SimapleLock>();
    }

    /// <summary>
    /// Uses a new key for each delivery, so delivering twice to the same box tests the box and not
    /// a spent key.
    /// </summary>
    private void Deliver(RewardBoxAction box) => SlideThrough(NewKey().gameObject, box.transform.position);

    [Fact]
    public void ATwoBoxLayoutShowsOffTheStarterSkinThenDrawsFromEverything()
    {
        // The timer is announced while NewBonus runs, so the listener has to be in place before
        // it.
        int timer = 0;
        Messenger.AddListener<int>(StringMgr.BonusLevelInit, s => timer = s);
        (BonusLevelMgr mgr, List<RewardBoxAction> boxes) = NewBonus(boxes: 2, children: 2, timer: 30);
        Assert.Equal(30, timer);
        Assert.Equal(2, mgr.RewardBoxNum);

        Deliver(boxes[0]);
        // The first box gives a fixed reward, skin "011". The second is drawn, so only the number
        // of rewards is checked for it.
        Assert.Equal(new[] { BonusType.LuckySkin }, Control.GotBonusList);
        Assert.Equal("011", Control.BonusSkin!.ID);
        Assert.True(boxes[0].InKey!.gameObject.activeSelf);
        // A second key must not open the same box again: the count falls from 2 to 1 and stays
        // there.
        Deliver(boxes[0]);
        Assert.Equal(1, mgr.RewardBoxNum);

        Deliver(boxes[1]);
        Assert.Equal(2, Control.GotBonusList.Count);
        // The panel must not appear at once with the last box, but within the 1.1 seconds that
        // follow.
        Assert.Equal(0, _panels.Pushes(UIPanelType.BonusOverPanel));
        _t.Host.Seconds(1.1f);
        Assert.Equal(1, _panels.Pushes(UIPanelType.BonusOverPanel));
        Assert.True(Control.GotAllBonus);
    }

    [Fact]
    public void AThreeBoxLayoutPaysCoinsForAllButTheLastBox()
    {
        (BonusLevelMgr _, List<RewardBoxAction> boxes) = NewBonus(boxes: 3, children: 3, timer: 0);
        Deliver(boxes[0]);
        Deliver(boxes[1]);
        // The amount is drawn, so each reward is only checked to be one of the three coin sizes.
        Assert.All(Control.GotBonusList, b => Assert.Contains(b, new[] { BonusType.Coin_50, BonusType.Coin_100, BonusType.Coin_150 }));
        Deliver(boxes[2]);
        Assert.Equal(3, Control.GotBonusList.Count);
        _t.Host.Seconds(1.1f);
        Assert.Equal(1, _panels.Pushes(UIPanelType.BonusOverPanel));
    }

    // ---------------------------------------------------------------- the ice-cream machine

    private int Thrown => EngineObject.FindObjectsOfType<Rigidbody>().Count(b => b.name.StartsWith("Ice_CreamBall", StringComparison.Ordinal) && b.gameObject.activeInHierarchy);

    [Fact]
    public void AMachineGrippedBeforePlayThrowsFromThePartnerOncePlayStartsThenEverySecond()
    {
        var template = new GameObject("Ice_CreamBall");
        template.AddComponent<Rigidbody>().useGravity = false;
        // The template is inactive, so Thrown, which counts active bodies by the start of their
        // name, leaves it out and sees only the balls made from it.
        template.SetActive(false);
        Control.GameProcess = GameProcess.OutGame;
        SpawnIceCream machine = NewAsleep<SpawnIceCream>("Machine", Inside, m =>
        {
            // The lock is added before the machine wakes, because the machine looks it up by
            // itself; the test reads it back as lockBase.
            m.gameObject.AddComponent<LockObjectBase>();
            m.IceCreamBall = template;
        });
        LockRig.Touch(_rig.Pets.Cat, machine.lockBase!);
        _t.Host.Seconds(2f);
        // The grip alone throws nothing as long as the game is not in play.
        Assert.Equal(0, Thrown);

        // The state is changed before the broadcast, so handlers of GameStart already see the game
        // in play.
        Control.GameProcess = GameProcess.InGame;
        Messenger.Broadcast(StringMgr.GameStart);
        // The first ball comes between 0.9 and 1.1 seconds after the start and the others one
        // second apart, which makes three after 3.1 seconds.
        _t.Host.Seconds(0.9f);
        Assert.Equal(0, Thrown);
        _t.Host.Seconds(0.2f);
        Assert.Equal(1, Thrown);
        _t.Host.Seconds(2f);
        Assert.Equal(3, Thrown);
    }

    /// <summary>
    /// Both the name and the parent must match: "Sphere (3)" under Balls is swallowed, while a
    /// Sphere under Toys and a Cube under Balls stay.
    /// </summary>
    [Theory]
    [InlineData("Sphere (3)", "Balls", false)]
    [InlineData("Sphere", "Toys", true)]
    [InlineData("Cube", "Balls", true)]
    public void TheMachineSwallowsOnlySmallBallsOfTheBallPit(string ball, string parent, bool stays)
    {
        NewAsleep<SpawnIceCream>("Machine", Inside, m => m.gameObject.AddComponent<LockObjectBase>());
        var pit = new GameObject(parent);
        var thing = new GameObject(ball);
        thing.transform.SetParent(pit.transform, false);
        thing.transform.position = Inside;
        // Without gravity the ball stays inside the trigger for the three steps.
        thing.AddComponent<Rigidbody>().useGravity = false;
        thing.AddComponent<SphereCollider>().radius = 0.2f;
        _t.Host.Step(3);
        Assert.Equal(stays, thing.activeSelf);
        // A swallowed ball is both switched off and taken out of its parent; one that stays keeps
        // both.
        Assert.Equal(stays, thing.transform.parent == pit.transform);
    }
}
