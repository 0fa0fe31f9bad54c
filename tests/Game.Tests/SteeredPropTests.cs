/*
 * Drives the level props through pet touches, broadcasts and set velocities, and checks what they
 * do as frames pass. Each prop has a builder or is put together in its test, and the lock rig
 * supplies the pets, the game control and the list of recorded events. Objects whose component
 * depends on children or settings are built inactive and switched on last. Timed behaviour is
 * bracketed by a check shortly before and one shortly after the expected moment.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The barrow, the plank, the breakable, the feeder and the small timed props, over the floating pet rig.</summary>
public sealed class SteeredPropTests : IDisposable
{
    /// <summary>
    /// Declared before the rig because initialisers run in this order and the rig's objects are
    /// created in the host.
    /// </summary>
    private readonly GameTestHost _t = new();
    private readonly LockRig _rig = new();

    public void Dispose()
    {
        // The time scale is global, so a test that ends in slow motion would slow the ones after
        // it.
        Time.timeScale = 1f;
        _t.Dispose();
    }

    /// <summary>
    /// Rounds to the nearest whole frame; cutting off could lose a frame when the division lands
    /// just under a whole number.
    /// </summary>
    private void Seconds(float seconds) => _t.Host.Step((int)MathF.Round(seconds / _t.Host.FrameTime));

    private static SimapleLock NewLock(string name, LockedType kind, Transform? parent = null)
    {
        GameObject go = LockRig.NewHingedObject(name, Vector3.zero);
        // Passing false keeps the local position, so a handle sits at its parent's origin wherever
        // the parent stands.
        if (parent is not null) go.transform.SetParent(parent, false);
        SimapleLock lockObject = go.AddComponent<SimapleLock>();
        lockObject.lockedType = kind;
        return lockObject;
    }

    // ---------------------------------------------------------------- BarrowControl

    private (BarrowControl Barrow, SimapleLock Left, SimapleLock Right) NewBarrow()
    {
        var go = new GameObject("Barrow");
        go.AddComponent<Rigidbody>().useGravity = false;
        go.AddComponent<BoxCollider>();
        BarrowControl barrow = go.AddComponent<BarrowControl>();
        SimapleLock left = NewLock("HandleL", LockedType.IceCreamTruck, go.transform);
        SimapleLock right = NewLock("HandleR", LockedType.IceCreamTruck, go.transform);
        // The barrow waits for the handles in this list, so a handle left out of it would not be
        // needed for steering.
        barrow.hands.AddRange(new LockObjectBase[] { left, right });
        var crows = new GameObject("Scarecrows");
        crows.transform.SetParent(go.transform, false);
        // The names differ so that GameObject.Find("Scarecrow") picks this one and not its
        // neighbour.
        new GameObject("Scarecrow").transform.SetParent(crows.transform, false);
        new GameObject("Scarecrow (1)").transform.SetParent(crows.transform, false);
        barrow.Scarecrows = crows;
        return (barrow, left, right);
    }

    [Fact]
    public void TheBarrowIsSteeredOnlyWhileEveryHandleIsHeld()
    {
        (BarrowControl barrow, SimapleLock left, SimapleLock right) = NewBarrow();
        Assert.True(barrow.rigi!.isKinematic);
        LockRig.Touch(_rig.Pets.Dog, left);
        // The same head on the same handle again must not count as the second handle, so there is
        // still no SimapleMove.
        LockRig.Touch(_rig.Pets.Dog, left);
        Assert.Null(barrow.GetComponent<SimapleMove>());
        Assert.Empty(_rig.Events);
        LockRig.Touch(_rig.Pets.Cat, right);
        Assert.Equal(new[] { StringMgr.BouthDeathLock }, _rig.Events);
        Assert.Equal(500f, barrow.GetComponent<SimapleMove>()!.ForceRate);
        Assert.False(barrow.rigi.isKinematic);
        Messenger.Broadcast<LockObjectBase?>(StringMgr.UnlockHead, right);
        // The mover goes away with the frame, so a step is needed before it can be found missing.
        _t.Host.Step(1);
        Assert.Null(barrow.GetComponent<SimapleMove>());
        // Letting go ends the steering but does not freeze the barrow: its body stays under
        // physics.
        Assert.False(barrow.rigi.isKinematic);
    }

    [Fact]
    public void EachGoalUnloadsOneScarecrowAndTheLastParksTheBarrow()
    {
        (BarrowControl barrow, SimapleLock left, SimapleLock right) = NewBarrow();
        LockRig.Touch(_rig.Pets.Dog, left);
        LockRig.Touch(_rig.Pets.Cat, right);
        var first = new GameObject("Field A");
        first.transform.position = new Vector3(4f, 0f, 4f);
        // One call unloads one scarecrow: it loses its parent, lands on the goal's position and
        // turns to face -X.
        barrow.MoveScarecrows(first.transform);
        Transform dropped = GameObject.Find("Scarecrow")!.transform;
        Assert.Null(dropped.parent);
        Assert.Equal(first.transform.position, dropped.position);
        Assert.True(Vector3.Dot(dropped.forward, Vector3.left) > 0.99f);
        Assert.False(barrow.rigi!.isKinematic);
        // There were two scarecrows, so this goal takes the last: the body is frozen and the mover
        // is disabled but stays on the barrow.
        barrow.MoveScarecrows(new GameObject("Field B").transform);
        Assert.True(barrow.rigi.isKinematic);
        Assert.False(barrow.GetComponent<SimapleMove>()!.enabled);
    }

    // ---------------------------------------------------------------- Wood

    [Fact]
    public void APlankHangsFromTheHeadThatBitItUntilLetGo()
    {
        GameObject plankObject = LockRig.NewHingedObject("Plank", new Vector3(0f, 0.5f, 3f));
        Wood plank = plankObject.AddComponent<Wood>();
        var shown = new List<string>();
        Messenger.AddListener<LockObjectBase, TouchMove>(StringMgr.ShowBitIt, (l, h) => shown.Add($"{l.name} {h.selfType}"));
        Messenger.Broadcast(StringMgr.GameStart);
        LockRig.Touch(_rig.Pets.Dog, plank);
        // The plank is already held, so the cat's touch changes neither the head nor the joint and
        // no second bite is announced.
        LockRig.Touch(_rig.Pets.Cat, plank);
        Assert.Same(_rig.Pets.Dog, plank.curHead);
        Assert.Same(_rig.Pets.Dog.rigi, plank._hingeJoint!.connectedBody);
        Assert.Equal(RigidbodyConstraints.None, _rig.Pets.Dog.rigi!.constraints);
        Assert.Equal(new[] { "Plank Dog" }, shown);
        Assert.Equal(new[] { "HintBroadcast Default" }, _rig.Events);
        // Released from the head's side, and the plank has to clear both its head and the joint's
        // body in answer.
        _rig.Pets.Dog.UnlockHead();
        Assert.Null(plank.curHead);
        Assert.Null(plank._hingeJoint.connectedBody);
    }

    // ---------------------------------------------------------------- MoveThenBroken

    private MoveThenBroken NewPiggyBank(int pieces)
    {
        // The box is 1 high and centred at -0.5, so its top lies at y = 0.
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 10f);
        ground.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        var go = new GameObject("Piggy");
        // Inactive until the pieces are attached, so that the component wakes with its children
        // already there.
        go.SetActive(false);
        go.transform.position = new Vector3(0f, 0.5f, 10f);
        go.AddComponent<Rigidbody>().useGravity = false;
        go.AddComponent<BoxCollider>();
        for (int i = 0; i < pieces; i++)
        {
            var piece = new GameObject($"Piece {i}");
            piece.transform.SetParent(go.transform, false);
            // Five pieces stand at x = -0.6, -0.3, 0, 0.3 and 0.6; at 0.25 wide they leave gaps of
            // 0.05 and do not overlap.
            piece.transform.localPosition = new Vector3(i * 0.3f - 0.6f, 0.2f, 0f);
            BoxCollider box = piece.AddComponent<BoxCollider>();
            box.size = Vector3.one * 0.25f;
            // The whole object collides through its own box until it breaks, so the pieces start
            // with theirs off.
            box.enabled = false;
        }
        // The first piece already has a body, which covers the case where the break must reuse one
        // instead of adding another.
        if (pieces > 0) go.transform.GetChild(0).gameObject.AddComponent<Rigidbody>().isKinematic = true;
        MoveThenBroken piggy = go.AddComponent<MoveThenBroken>();
        go.SetActive(true);
        return piggy;
    }

    /// <summary>
    /// The two speeds lie just either side of the limit of 2.
    /// </summary>
    [Theory]
    [InlineData(1.9f, false)]
    [InlineData(2.1f, true)]
    public void ItBreaksOnlyWhenPushedFasterThanTwo(float speed, bool breaks)
    {
        MoveThenBroken piggy = NewPiggyBank(5);
        piggy.rigi!.velocity = Vector3.forward * speed;
        _t.Host.Step(1);
        Assert.Equal(breaks, piggy.haveBroken);
    }

    [Fact]
    public void ThePiecesComeLooseOnePerFrameAndTheGoalIsMetTwoSecondsLater()
    {
        MoveThenBroken piggy = NewPiggyBank(5);
        piggy.rigi!.velocity = Vector3.forward * 3f;
        _t.Host.Step(1);
        // Once broken, the shell stops moving and stops colliding, which leaves room for the
        // pieces inside it.
        Assert.True(piggy.rigi.isKinematic);
        Assert.False(piggy.GetComponent<BoxCollider>()!.enabled);
        // A piece counts as loose when it has a body under physics or when its collider is on.
        int loose() => piggy.children.Count(c => c.GetComponent<Rigidbody>() is { isKinematic: false } || c.GetComponent<Collider>()!.enabled);
        for (int frame = 1; frame <= 5; frame++)
        {
            _t.Host.Step(1);
            // At least one more piece is loose after each frame, so all five are by the fifth.
            Assert.True(loose() >= frame, $"frame {frame}: {loose()} loose");
        }
        // The piece that had a body keeps it, and no piece has two.
        Assert.All(piggy.children, c => Assert.Single(c.GetComponents<Rigidbody>()));
        // No goal may be reported 1.9 s after the fifth frame, and exactly one must be there by
        // 2.1 s.
        Seconds(1.9f);
        Assert.Empty(_rig.Events);
        Seconds(0.2f);
        Assert.Equal(new[] { StringMgr.GetWinCondition }, _rig.Events);
    }

    [Fact]
    public void ItCannotBeBrokenOutOfPlay()
    {
        MoveThenBroken piggy = NewPiggyBank(2);
        // The speed of 3 would break it in play, so the game process alone holds it back.
        _rig.Pets.Control.GameProcess = GameProcess.OutGame;
        piggy.rigi!.velocity = Vector3.forward * 3f;
        _t.Host.Step(2);
        Assert.False(piggy.haveBroken);
    }

    // ---------------------------------------------------------------- MoveThingByHead

    private (MoveThingByHead Feeder, SimapleLock Store) NewFeeder()
    {
        SimapleLock store = NewLock("Dispenser", LockedType.DoubleLock);
        // The feeder sits on the same object as the lock, so a head that bites the lock becomes
        // the feeder's startHead.
        MoveThingByHead feeder = store.gameObject.AddComponent<MoveThingByHead>();
        var candy = new GameObject("Candy");
        // The template is inactive, so it is not counted among the candies; each copy has to be
        // switched on to be seen.
        candy.SetActive(false);
        feeder.TheThing = candy;
        return (feeder, store);
    }

    /// <summary>
    /// Matches the start of the name because copies carry an added suffix.
    /// </summary>
    private static int Candies => EngineObject.FindObjectsOfType<Transform>().Count(t => t.name.StartsWith("Candy", StringComparison.Ordinal) && t.gameObject.activeSelf);

    [Fact]
    public void OnceBothHeadsAreHeldAThingComesOutOfThePartnerEverySecond()
    {
        (MoveThingByHead feeder, SimapleLock store) = NewFeeder();
        LockRig.Touch(_rig.Pets.Dog, store);
        Assert.Same(_rig.Pets.Dog, feeder.startHead);
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        // The repeated message must not start a second feed, which would double the counts below.
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        Assert.Equal(CameraType.CM_TopView, CameraControl.Instance.GetCurCamera());
        // The first candy comes between 1.45 and 1.55 s and then one follows each second, so 2 s
        // later there are 3.
        Seconds(1.45f);
        Assert.Equal(0, Candies);
        Seconds(0.1f);
        Assert.Equal(1, Candies);
        Seconds(2f);
        Assert.Equal(3, Candies);
        Transform first = EngineObject.FindObjectsOfType<Transform>().First(t => t.name.StartsWith("Candy", StringComparison.Ordinal) && t.gameObject.activeSelf);
        // The dog holds the dispenser, so the candy appears at the cat.
        Assert.Equal(_rig.Pets.Cat.transform.position, first.position);
        _rig.Pets.Control.GameProcess = GameProcess.OutGame;
        Seconds(3f);
        // One more candy still comes after play ends and then the feed stops; had it gone on, 3 s
        // would have brought three.
        Assert.Equal(4, Candies);
    }

    [Fact]
    public void WithoutAHeadOnItTheFeederDoesNothing()
    {
        NewFeeder();
        // The message arrives with no startHead set, so there is no partner to feed from and
        // nothing may appear.
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        Seconds(3f);
        Assert.Equal(0, Candies);
    }

    // ---------------------------------------------------------------- KnifeAction, HideObstacle, AutoDead, SlowmoToggler

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABladeGoesBackAndForthForever(bool slide)
    {
        var knife = new GameObject("Knife");
        knife.SetActive(false);
        var blade = new GameObject("Blade");
        blade.transform.SetParent(knife.transform, false);
        KnifeAction action = knife.AddComponent<KnifeAction>();
        // The mode and distance are set while the knife is inactive, so they are in place before
        // it starts moving.
        action.simpleMove = slide;
        action.TargetDis = 4f;
        knife.SetActive(true);
        float end = slide ? 4f : 30f;
        float Out() => slide ? blade.transform.position.x : blade.transform.localEulerAngles.z;
        // One way takes about a second: the blade is out at 1.05 s, back at 2.05 s and out again
        // at 3.05 s. The swing reaches 30 degrees and the slide 4 units, so the range is 27 to
        // 30.3 or 3.6 to 4.04.
        Seconds(1.05f);
        Assert.InRange(Out(), end * 0.9f, end * 1.01f);
        Seconds(1f);
        Assert.InRange(Out(), -0.01f, end * 0.1f);
        Seconds(1f);
        Assert.InRange(Out(), end * 0.9f, end * 1.01f);
    }

    [Fact]
    public void AHiddenObstacleKeepsItsCollidersOnly()
    {
        var wall = new GameObject("Wall");
        wall.SetActive(false);
        wall.AddComponent<MeshRenderer>();
        var child = new GameObject("Post");
        child.transform.SetParent(wall.transform, false);
        child.AddComponent<MeshRenderer>();
        child.AddComponent<BoxCollider>();
        wall.AddComponent<HideObstacle>();
        wall.SetActive(true);
        // The search includes the wall itself, so its own renderer must be off as well as the
        // post's.
        Assert.All(wall.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.enabled));
        Assert.True(child.GetComponent<BoxCollider>()!.enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AutoDeadRemovesItsObjectAfterItsLifeTime(bool destroy)
    {
        var sign = new GameObject("Sign");
        AutoDead dead = sign.AddComponent<AutoDead>();
        dead.isDestroy = destroy;
        // The life time is 5 s, so the sign is still there at 4.9 s and gone by 5.1 s.
        Seconds(4.9f);
        Assert.True(sign.activeSelf);
        Seconds(0.2f);
        if (destroy) Assert.True(sign.IsDestroyed);
        else
        {
            Assert.False(sign.activeSelf);
            // Switching the sign on again restarts its time from 0, so it lasts another 4.9 s
            // instead of vanishing at once.
            sign.SetActive(true);
            Assert.Equal(0f, dead.curTime);
            Seconds(4.9f);
            Assert.True(sign.activeSelf);
        }
    }

    [Fact]
    public void SlowMotionIsAQuarterOfFullSpeedAndFollowsItsToggle()
    {
        var control = new GameObject("SlowmoToggle");
        Toggle toggle = control.AddComponent<Toggle>();
        // Starts off without raising the change event, so that setting isOn to true below is a
        // real change that the toggler hears.
        toggle.SetIsOnWithoutNotify(false);
        control.AddComponent<SlowmoToggler>();
        toggle.isOn = true;
        Assert.Equal(0.25f, Time.timeScale);
        toggle.isOn = false;
        Assert.Equal(1f, Time.timeScale);
        // Called directly while the toggle is off, so the speed follows the argument and not the
        // toggle's state.
        control.GetComponent<SlowmoToggler>()!.Slowmo(true);
        Assert.Equal(0.25f, Time.timeScale);
    }
}
