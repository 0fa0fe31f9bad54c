/*
 * Plays the sling through a scripted finger and through broadcasts, and checks the ball, the
 * camera and the level's outcome. A test builds a SlingRig, grips both points to get a ball, then
 * pulls and lifts or sends ShootAgain to ask for the next one. Input is seen only when the host
 * steps, so the helpers step frames after each finger change. Finger state is shared between
 * tests, which is why it is released on disposal.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The sling: balls offered per marker, the pull and the shot, the followed shot's camera, running out of balls.</summary>
public sealed class SlingShotTests : IDisposable
{
    /// <summary>
    /// In the middle of the 1080-pixel width, with room below for the longest pull: 900 - 400
    /// leaves y at 500.
    /// </summary>
    private static readonly Vector2 PressAt = new(540f, 900f);
    private readonly GameTestHost _t = new();

    public void Dispose()
    {
        // A finger still down would otherwise be carried into the next test.
        ScriptedInput.ReleaseAll();
        _t.Dispose();
    }

    private void Pointer(Vector2 at, int frames = 1)
    {
        ScriptedInput.PutFinger(0, at);
        _t.Host.Step(frames);
    }

    private void Lift()
    {
        ScriptedInput.LiftFinger(0);
        // The release is noticed in a frame, so one must run before the shot can be checked.
        _t.Host.Step(1);
    }

    /// <summary>Presses, drags by the offset and holds there long enough for the ball to follow.</summary>
    private void Pull(Vector2 offset)
    {
        // The press gets a frame of its own so that the pull is measured from PressAt and not from
        // the dragged point.
        Pointer(PressAt);
        Pointer(PressAt + offset, 60);
    }

    /// <summary>
    /// Gripping uses one marker and two requests use the others. The fourth ball is refused, and
    /// that refusal wins the level with NeverFail and loses it without.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThreeMarkersAllowThreeBallsAndTheNextRequestDecidesTheLevel(bool neverFail)
    {
        SlingRig rig = new(markers: 3, neverFail: neverFail);
        rig.GripBoth();
        SlingShotBall first = rig.CurBall!;
        Assert.True(rig.Sling.readyPerfect);
        Assert.False(rig.Markers[0].activeSelf);
        Messenger.Broadcast(StringMgr.ShootAgain);
        Messenger.Broadcast(StringMgr.ShootAgain);
        Assert.Equal(3, rig.Sling.usedBallsList.Count);
        Assert.Empty(rig.Sling.ballsList);
        Assert.NotSame(first, rig.CurBall);

        Messenger.Broadcast(StringMgr.ShootAgain);
        // The result is not read straight after the request; two frames are given for it to
        // arrive.
        _t.Host.Step(2);
        Assert.Equal(3, rig.Sling.usedBallsList.Count);
        Assert.Equal(neverFail ? 1 : 0, rig.Wins);
        Assert.Equal(neverFail ? 0 : 1, rig.Panels.Pushes("GameLosePanel"));
    }

    [Fact]
    public void OutOfPlayABallIsOfferedEvenWithNoMarkerLeft()
    {
        SlingRig rig = new(markers: 1);
        // Out of play the markers are not a limit: the single marker goes with the first ball, yet
        // the request still brings a second and no loss.
        rig.Control.GameProcess = GameProcess.OutGame;
        rig.GripBoth();
        Messenger.Broadcast(StringMgr.ShootAgain);
        _t.Host.Step(2);
        Assert.Equal(2, rig.Sling.usedBallsList.Count);
        Assert.False(rig.Lost);
    }

    [Fact]
    public void LettingGoOfAGripTakesTheBallAwayAndGrippingAgainOffersANewOne()
    {
        SlingRig rig = new(markers: 3);
        rig.GripBoth();
        SlingShotBall first = rig.CurBall!;
        // Broadcast by hand with the cat's grip, standing in for the head letting go.
        Messenger.Broadcast(StringMgr.UnlockHead, rig.Sling.unlocks[1]);
        Assert.Null(rig.CurBall);
        Assert.False(first.gameObject.activeSelf);
        LockRig.Touch(rig.Locks.Pets.Cat, rig.Sling.unlocks[1]);
        Assert.NotNull(rig.CurBall);
        // Of three markers one is left, so the ball taken away still cost its marker and the new
        // one cost another.
        Assert.Single(rig.Sling.ballsList);
    }

    [Fact]
    public void PlayStartEndsTheHeadsControlThenShowsTheHintAndTheGuide()
    {
        SlingRig rig = new();
        rig.Setting.guidType = GuidType.SlingShotGuid;
        rig.GripBoth();
        Messenger.Broadcast(StringMgr.GameStart);
        // The heads' control ends before the guide is shown; the list is compared whole, so order
        // and count both matter. The hint is not there yet and comes a frame later.
        Assert.Equal(new[] { StringMgr.BouthDeathLock, StringMgr.BallShotGuide }, rig.Events);
        _t.Host.Step(1);
        Assert.Equal($"{StringMgr.HintBroadcast} {CatOrDog.Default}", rig.Events[^1]);
    }

    [Fact]
    public void LevelSetUpTakesEveryBallAwayAndForgetsTheGrips()
    {
        SlingRig rig = new();
        rig.GripBoth();
        Messenger.Broadcast(StringMgr.ShootAgain);
        // Copied before the reset, since the sling may change its own list while it clears the
        // balls.
        List<GameObject> used = new(rig.Sling.usedBallsList);
        SlingShotBall current = rig.CurBall!;
        Messenger.Broadcast(StringMgr.LevelInit, 11);
        _t.Host.Step(1);
        Assert.True(current.IsDestroyed);
        // A used ball may be destroyed or just switched off; either way it is out of the level.
        Assert.All(used.Where(b => !b.IsDestroyed), b => Assert.False(b.activeSelf));
        Assert.Empty(rig.Sling.locks);
        Assert.False(rig.Sling.readyPerfect);
    }

    /// <summary>
    /// At 100 pixels a unit, -100 moves the ball 1 back and -400 would move it 4 but stops at 3.
    /// The slanted pull (300, -400) is 500 pixels long, so it too is clamped to 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 200f, 0f)]     // pulling up the screen leaves the ball where it is
    [InlineData(0f, -100f, 1f)]
    [InlineData(0f, -400f, 3f)]    // 4 units back, clamped to 3
    [InlineData(300f, -400f, 3f)]
    public void OnlyAPullDownTheScreenMovesTheBallBackClampedToItsRadius(float dx, float dy, float expectedBack)
    {
        SlingRig rig = new();
        rig.GripBoth();
        SlingShotBall ball = rig.CurBall!;
        Vector3 rest = ball.transform.position;
        Pull(new Vector2(dx, dy));
        Assert.True(ball.beHold);
        Assert.Equal(expectedBack, Vector3.Distance(rest, ball.transform.position), 2);
        // Distance alone has no direction, so this checks that the ball went towards -Z. It is
        // skipped for the ball that has not moved, where the product would be 0.
        if (expectedBack > 0f) Assert.True(Vector3.Dot(ball.transform.position - rest, Vector3.back) > 0f);
    }

    [Fact]
    public void APullTakesTheSameShareOfASmallerWindow()
    {
        SlingRig rig = new();
        // Half the usual size each way, so a 100-pixel pull counts as 200 and moves the ball 2
        // units.
        Screen.SetResolution(540, 960);
        rig.GripBoth();
        SlingShotBall ball = rig.CurBall!;
        Vector3 rest = ball.transform.position;
        Pointer(new Vector2(270f, 600f));
        Pointer(new Vector2(270f, 500f), 60);
        Assert.Equal(2f, Vector3.Distance(rest, ball.transform.position), 2);
    }

    /// <summary>
    /// Speed is ten times the strength: a pull of 1.2 is raised to 2 and gives 20, a pull of 2.5
    /// gives 25, and following the ball triples that to 75.
    /// </summary>
    [Theory]
    [InlineData(-120f, false, 20f)]   // a short pull (1.2) shoots with strength 2
    [InlineData(-250f, false, 25f)]
    [InlineData(-250f, true, 75f)]    // a followed shot is three times as strong
    public void ReleasingShootsTheBallAwayFromThePull(float dy, bool follow, float expectedSpeed)
    {
        SlingRig rig = new(followBall: follow);
        rig.GripBoth();
        SlingShotBall ball = rig.CurBall!;
        Pull(new Vector2(0f, dy));
        Lift();
        // One more frame lets the physics turn the shot into velocity.
        _t.Host.Step(1);
        Assert.True(ball.beShoot && !ball.beHold);
        Assert.False(ball.rigi!.isKinematic);
        // A precision of 0 compares whole numbers, which leaves room for small losses in the
        // physics step.
        Assert.Equal(expectedSpeed, ball.rigi.velocity.z, 0);
        Assert.Equal(0f, ball.rigi.velocity.x, 2);
        Assert.False(rig.Sling.dirGuid!.activeSelf);
    }

    [Fact]
    public void ReleasingWithTheBallAtRestShootsNothingAndKeepsItHeld()
    {
        SlingRig rig = new();
        rig.GripBoth();
        SlingShotBall ball = rig.CurBall!;
        // The finger stays where it pressed, so the ball is held without being drawn back and
        // lifting has nothing to shoot.
        Pointer(PressAt, 5);
        Lift();
        Assert.True(ball.beHold);
        Assert.False(ball.beShoot);
        Assert.True(ball.rigi!.isKinematic);
    }

    [Fact]
    public void AFollowedShotCutsToTheTopViewAndTheCameraReturnsWithItsBlendWhenTheBallStops()
    {
        SlingRig rig = new(followBall: true);
        // Kept so that the end of the test can tell that the very same blend object is put back,
        // not an equal one.
        CameraBlend usual = rig.Brain.defaultBlend;
        rig.GripBoth();
        SlingShotBall ball = rig.CurBall!;
        Pull(new Vector2(0f, -200f));
        Lift();
        Assert.Equal(CameraType.CM_TopView, rig.Cameras.curCameraType);
        Assert.True(rig.Brain.defaultBlend.IsCut);
        Assert.Same(ball.transform, rig.Cameras.cm!.Follow);

        // The ball needs a few frames in flight before its speed is watched; only then does a stop
        // count as the end of the shot.
        _t.Host.Step(3);
        ball.rigi!.velocity = Vector3.zero;
        _t.Host.Step(2);
        Assert.True(ball.willDestroy);
        Assert.Equal(CameraType.CM_LookForward, rig.Cameras.curCameraType);
        Assert.Same(usual, rig.Brain.defaultBlend);
        Assert.NotSame(ball, rig.CurBall);
    }

    [Fact]
    public void AFlightEndsWhenTheBallFallsFast()
    {
        SlingRig rig = new();
        rig.GripBoth();
        SlingShotBall ball = rig.CurBall!;
        Pull(new Vector2(0f, -200f));
        Lift();
        _t.Host.Step(2);
        // The watch on the speed must already be on, or the next step would not prove that the
        // fall ended the flight.
        Assert.True(ball.velocityCheck && !ball.willDestroy);
        // The ball still moves forward at 3, so it is the downward speed of 6 that ends the flight
        // and not a stop.
        ball.rigi!.velocity = new Vector3(0f, -6f, 3f);
        _t.Host.Step(1);
        Assert.True(ball.willDestroy);
        // The flight's end only marks the ball; the object itself is still there in this frame.
        Assert.False(ball.IsDestroyed);
    }

    /// <summary>
    /// For the rolling pin the loss must be missing at 1.3 s and there by 1.7 s, which brackets the
    /// 1.5 s wait. The falling pin tips at 0.5 s, inside that wait, and is then watched for another
    /// 0.7 s.
    /// </summary>
    [Theory]
    [InlineData("still", 0f, true)]          // nothing moving: the loss comes at once
    [InlineData("rolling", 1.5f, true)]      // a pin that never settles: the loss waits 1.5 s
    [InlineData("falls", 0.5f, false)]       // a pin that falls while the sling waits: it wins
    public void OutOfBallsTheLossWaitsForThePinsToSettle(string pinMoves, float lostAfter, bool lost)
    {
        // With one win condition a single fallen pin wins, and with one marker the first
        // ShootAgain already finds no ball.
        SlingRig rig = new(markers: 1, winConditions: 1);
        var pinObject = new GameObject("Pin");
        pinObject.transform.position = new Vector3(0f, 0.5f, 6f);
        Rigidbody body = pinObject.AddComponent<Rigidbody>();
        body.useGravity = false;
        pinObject.AddComponent<BoxCollider>();
        BowlingPin pin = pinObject.AddComponent<BowlingPin>();
        rig.GripBoth();
        // With gravity off nothing slows the pin, so it is still moving when the wait runs out.
        if (pinMoves != "still") body.velocity = new Vector3(0f, 0f, 0.5f);
        Messenger.Broadcast(StringMgr.ShootAgain);
        if (pinMoves == "falls")
        {
            _t.Host.Seconds(0.5f);
            // Turning the pin 80 degrees on its side makes it count as fallen without needing a
            // ball to hit it.
            pinObject.transform.rotation = Quaternion.Euler(0f, 0f, 80f);
        }
        if (lostAfter > 0.2f)
        {
            _t.Host.Seconds(lostAfter - 0.2f);
            Assert.False(rig.Lost);
        }
        _t.Host.Seconds(0.4f);
        Assert.Equal(lost, rig.Lost);
        Assert.Equal(lost ? 0 : 1, rig.Wins);
        Assert.False(pin.IsDestroyed);
    }
}
