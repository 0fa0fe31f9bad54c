/*
 * Tests the ball, the football goal, the bowling pins and the cannon in the engine's world,
 * judging them by the messages in the LockRig's event list and by the state of their bodies. The
 * constructor prepares the panels, the rig and a level setting, and each test then builds its
 * props from bare objects through the New... helpers. Wins counts the win messages so far, so a
 * repeated count shows up as a higher number. Tests switch Control.GameProcess to see what a prop
 * does in and out of play.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The pushed ball, the pins, the cannon and the ball pool over the lock rig's level in play.</summary>
public sealed class BallPropsTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly LockRig _rig;

    public BallPropsTests()
    {
        // The recording panels are in place before the rig is built, so whatever the rig sets up
        // already finds them.
        GameServices.Panels = new RecordingPanels();
        _rig = new LockRig();
        LevelSetting setting = new GameObject("LevelSetting").AddComponent<LevelSetting>();
        // Ten is well above the two wins a test here reaches at most, so a win never completes the
        // level midway.
        setting.WinConditionsNum = 10;
        _rig.Pets.Control.levelSetting = setting;
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Counted anew from the event list at each read, so it covers the whole test and not just the
    /// last step.
    /// </summary>
    private int Wins => _rig.Events.Count(e => e == StringMgr.GetWinCondition);

    private GameControl Control => _rig.Pets.Control;

    // ---------------------------------------------------------------- Ball

    private static Ball NewBall(Vector3 at)
    {
        var go = new GameObject("Ball");
        go.transform.position = at;
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        go.AddComponent<SphereCollider>().radius = 0.4f;
        // The trigger of 0.7 reaches beyond the solid sphere of 0.4, so a head placed 0.8 away can
        // touch the volume with its own extent.
        SphereCollider volume = go.AddComponent<SphereCollider>();
        volume.radius = 0.7f;
        volume.isTrigger = true;
        // The script comes last, when the body and both colliders are already there.
        return go.AddComponent<Ball>();
    }

    [Fact]
    public void ABallHintsFromPlayStartUntilAHeadFirstTouchesIt()
    {
        Ball ball = NewBall(new Vector3(0f, 0.5f, 4f));
        Messenger.Broadcast(StringMgr.GameStart);
        // The hint goes to the Default kind and not to one pet, since either head may push the
        // ball.
        Assert.Equal(new[] { $"{StringMgr.HintBroadcast} {CatOrDog.Default}" }, _rig.Events);
        BoyRig.Place(_rig.Pets.Dog, ball.transform.position + new Vector3(-0.8f, 0f, 0f));
        _t.Host.Step(2);
        // The dog is taken away so that the cat's touch is a contact of its own. Two touches by
        // different heads must still hide the hint only once.
        BoyRig.Away(_rig.Pets.Dog);
        _t.Host.Step(2);
        BoyRig.Place(_rig.Pets.Cat, ball.transform.position + new Vector3(0.8f, 0f, 0f));
        _t.Host.Step(2);
        Assert.True(ball.haveHide);
        Assert.Single(_rig.Events, $"{StringMgr.HideHint} {CatOrDog.Default}");
    }

    [Fact]
    public void LevelSetUpShowsTheBallAndStopsAndFreesIt()
    {
        Ball ball = NewBall(new Vector3(0f, 0.5f, 4f));
        ball.rigi!.constraints = RigidbodyConstraints.FreezeAll;
        ball.rigi.velocity = new Vector3(3f, 0f, 0f);
        // The ball is hidden as well as frozen and moving, so this also shows that the level
        // message reaches an inactive ball.
        ball.gameObject.SetActive(false);
        Messenger.Broadcast(StringMgr.LevelInit, 9);
        Assert.True(ball.gameObject.activeSelf);
        Assert.Equal(RigidbodyConstraints.None, ball.rigi.constraints);
        Assert.Equal(Vector3.zero, ball.rigi.velocity);
    }

    [Theory]
    [InlineData(typeof(Ball), 1)]
    [InlineData(typeof(SlingShotBall), 1)]
    [InlineData(null, 0)]
    public void ABallRollingIntoAFootballGoalScoresOnce(Type? ballType, int wins)
    {
        var goal = new GameObject("Goal");
        goal.transform.position = new Vector3(0f, 0.5f, 6f);
        BoxCollider volume = goal.AddComponent<BoxCollider>();
        volume.size = new Vector3(2f, 1f, 1f);
        volume.isTrigger = true;
        goal.AddComponent<TriggerResoult>().triggerResult = TriggerResult.TriggerFootballWin;
        var thing = new GameObject("Thing");
        thing.transform.position = new Vector3(0f, 0.5f, 3f);
        Rigidbody body = thing.AddComponent<Rigidbody>();
        body.useGravity = false;
        // The collider sits on a child, so the goal must get from the collider to the script on
        // the body's object.
        var shape = new GameObject("Shape");
        shape.transform.SetParent(thing.transform, false);
        shape.AddComponent<SphereCollider>().radius = 0.3f;
        // The null row leaves a plain body without a ball script, which the goal must not count.
        if (ballType is not null) thing.AddComponent(ballType);
        // Set after the script was added, so the velocity takes hold whatever state the script
        // leaves the body in.
        body.isKinematic = false;
        body.velocity = new Vector3(0f, 0f, 6f);
        // 90 frames are 1.5 s. At 6 units a second the thing starts at z = 3 and passes right
        // through the goal around z = 6, and that must give one win.
        _t.Host.Step(90);
        Assert.Equal(wins, Wins);
    }

    // ---------------------------------------------------------------- BowlingPin

    private static BowlingPin NewPin(Vector3 at)
    {
        var go = new GameObject("Pin");
        go.transform.position = at;
        go.AddComponent<Rigidbody>().useGravity = false;
        var shape = new GameObject("Shape");
        shape.transform.SetParent(go.transform, false);
        shape.AddComponent<CapsuleCollider>();
        return go.AddComponent<BowlingPin>();
    }

    /// <summary>
    /// The rows at 51 and 49 degrees enclose the tilt limit. The third pin stands upright but lies
    /// below the level, so height alone must count it.
    /// </summary>
    [Theory]
    [InlineData(51f, 0f, 1)]
    [InlineData(49f, 0f, 0)]
    [InlineData(0f, -1.5f, 1)]     // dropped off the level without tilting
    public void APinCountsOnceWhenItTiltsOverOrDropsOff(float tilt, float height, int wins)
    {
        BowlingPin pin = NewPin(new Vector3(0f, 0.5f, 5f));
        // A height of 0 in a row means the usual standing height of 0.5.
        pin.transform.SetPositionAndRotation(new Vector3(0f, height == 0f ? 0.5f : height, 5f), Quaternion.Euler(0f, 0f, tilt));
        _t.Host.Step(5);
        Assert.Equal(wins, Wins);
        if (wins == 0) return;
        // A counted pin no longer blocks other bodies and switches its script off, which keeps it
        // from counting again.
        Assert.True(pin._collider!.isTrigger);
        Assert.False(pin.enabled);
        Assert.True(pin.IsSettled);
    }

    [Fact]
    public void AfterLevelSetUpAPinStandsWhereItWasAndCanCountAnew()
    {
        BowlingPin pin = NewPin(new Vector3(1f, 0.5f, 5f));
        pin.transform.rotation = Quaternion.Euler(70f, 0f, 0f);
        _t.Host.Step(3);
        // The pin's script is off after the count, yet the message must still reach it and restore
        // its starting pose, collider and flags.
        Messenger.Broadcast(StringMgr.LevelInit, 11);
        Assert.Equal(new Vector3(1f, 0.5f, 5f), pin.transform.position);
        Assert.Equal(Quaternion.identity, pin.transform.rotation);
        Assert.True(pin.enabled && pin.notCollide && pin.notFall);
        Assert.False(pin._collider!.isTrigger);
        pin.transform.rotation = Quaternion.Euler(0f, 0f, -60f);
        _t.Host.Step(3);
        // One win from before the set-up and one after it. The second tilt goes the other way, so
        // the sign of the angle makes no difference.
        Assert.Equal(2, Wins);
    }

    [Fact]
    public void APinDownBeforePlayCountsOnceWhenPlayStartsAndNotAfterTheLevelEnds()
    {
        Control.GameProcess = GameProcess.OutGame;
        BowlingPin early = NewPin(new Vector3(0f, 0.5f, 5f));
        early.transform.rotation = Quaternion.Euler(0f, 0f, 80f);
        _t.Host.Step(5);
        Assert.Equal(0, Wins);
        // The pin already lies down, so play starting is enough for it to count, and the further
        // frames add nothing.
        Control.GameProcess = GameProcess.InGame;
        _t.Host.Step(5);
        Assert.Equal(1, Wins);

        Control.GameProcess = GameProcess.OutGame;
        BowlingPin late = NewPin(new Vector3(2f, 0.5f, 5f));
        late.transform.rotation = Quaternion.Euler(0f, 0f, 80f);
        _t.Host.Step(5);
        Assert.Equal(1, Wins);
    }

    // ---------------------------------------------------------------- Cannon

    private static Cannon NewCannon(float atkTime, GameObject? projectile)
    {
        var go = new GameObject("Cannon");
        go.transform.position = new Vector3(0f, 1f, 8f);
        Cannon cannon = go.AddComponent<Cannon>();
        cannon.AtkTime = atkTime;
        cannon.weaponPrefab = projectile;
        return cannon;
    }

    private static GameObject NewProjectile(bool withBody)
    {
        var shot = new GameObject("Shot");
        // Turned by 180 degrees, so the shot's forward is -Z, away from the cannon.
        shot.transform.SetPositionAndRotation(new Vector3(0f, 1.5f, 7f), Quaternion.Euler(0f, 180f, 0f));
        shot.AddComponent<SphereCollider>().radius = 0.2f;
        if (withBody)
        {
            Rigidbody body = shot.AddComponent<Rigidbody>();
            // A mass of 2 is a mark by which the copy's body can be told from a newly added one.
            body.mass = 2f;
            body.useGravity = false;
            body.isKinematic = true;
        }
        // The template stays inactive so that it takes no part in the world itself.
        shot.SetActive(false);
        return shot;
    }

    [Fact]
    public void ACannonFiresAtItsFirstFrameThenEveryIntervalInPlayOrNot()
    {
        Control.GameProcess = GameProcess.OutGame;
        GameObject template = NewProjectile(withBody: false);
        NewCannon(2f, template);
        HashSet<Rigidbody> shots = new();
        List<int> firedAtFrame = new();
        for (int frame = 1; frame <= 300; frame++)
        {
            _t.Host.Step(1);
            foreach (Rigidbody body in EngineObject.FindObjectsOfType<Rigidbody>())
            {
                // Add is true only the first time a body is seen, so each shot is noted with the
                // frame in which it appeared. Shots stay in the set even after they are destroyed.
                if (body.gameObject != template && body.name.StartsWith("Shot", StringComparison.Ordinal) && shots.Add(body)) firedAtFrame.Add(frame);
            }
        }
        // 300 frames are 5 seconds. With an interval of 2 seconds, shots fall at frame 1 and near
        // frames 121 and 241; the ranges widen because small delays add up.
        Assert.Equal(3, firedAtFrame.Count);
        Assert.Equal(1, firedAtFrame[0]);
        Assert.InRange(firedAtFrame[1], 120, 123);
        Assert.InRange(firedAtFrame[2], 240, 246);
        // The first shot must be gone by the end, so shots do not pile up.
        Assert.True(shots.First().IsDestroyed);
    }

    [Fact]
    public void AShotCopyKeepsTheBodyItsTemplateHasAndFliesForwardAndUp()
    {
        GameObject template = NewProjectile(withBody: true);
        // An interval of 10 seconds leaves exactly one shot in the three frames that follow.
        NewCannon(10f, template);
        _t.Host.Step(3);
        Rigidbody shot = EngineObject.FindObjectsOfType<Rigidbody>().Single(b => b.gameObject != template && b.name.StartsWith("Shot", StringComparison.Ordinal));
        // The cannon must use the body that came with the copy; a second one would show here. It
        // also has to release the copy, since the template's body is kinematic.
        Assert.Single(shot.gameObject.GetComponents<Rigidbody>());
        Assert.Equal(2f, shot.mass);
        Assert.False(shot.isKinematic);
        // (forward + 0.4 up) × 1000 for one 0.02 s step on 2 kg; forward is −Z here.
        Assert.Equal(-10f, shot.velocity.z, 1);
        Assert.Equal(4f, shot.velocity.y, 1);
        Assert.DoesNotContain(_t.Log, l => l.Type is LogType.Error or LogType.Exception);
    }

    [Theory]
    [InlineData(GameProcess.InGame, 1)]
    [InlineData(GameProcess.OutGame, 0)]
    public void ACannonKnockedOffItsPerchInPlayGoesAndCountsOnce(GameProcess process, int wins)
    {
        Cannon cannon = NewCannon(2f, null);
        _t.Host.Step(1);
        Control.GameProcess = process;
        // Far enough below its perch to count as knocked off. Three frames give a second count the
        // chance to show.
        cannon.transform.position = new Vector3(0f, -5.5f, 8f);
        _t.Host.Step(3);
        Assert.Equal(wins, Wins);
        // Out of play the fallen cannon stays active and nothing is counted.
        Assert.Equal(wins == 0, cannon.gameObject.activeSelf);
    }
}
