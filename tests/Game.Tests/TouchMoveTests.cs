/*
 * Exercises one head's pushing, speed cap, uprighting, locking, unlock cooldown, shake and shout
 * against a small physics scene. The constructor starts the game, builds a floor, two heads that
 * point at each other and a pad parked out of reach, then records the lock and unlock messages in
 * two lists. Tests call the head directly or slide the pad over it with TouchPad, step the host,
 * and read the body, the head's fields or those lists. Nothing here answers a lock message, so a
 * touch alone only announces, and a test that needs a locked head calls LockHead itself.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>One head on a floor, a lock pad that can be slid onto it, and the level flow's run state.</summary>
public sealed class TouchMoveTests : IDisposable
{
    /// <summary>
    /// Eight units along z keeps the pad well clear of the head's 0.6 touch radius until a test
    /// moves it.
    /// </summary>
    private static readonly Vector3 PadAway = new(0f, 0.5f, 8f);

    private readonly GameTestHost _t = new();
    private readonly GameControl _gc;
    private readonly TouchMove _head;
    private readonly TouchMove _partner;
    private readonly LockObjectBase _pad;
    private readonly List<(LockObjectBase Lock, TouchMove Head)> _lockEvents = new();
    private readonly List<LockObjectBase?> _unlockEvents = new();

    public TouchMoveTests()
    {
        _gc = new GameObject("GameRoot").AddComponent<GameControl>();
        _gc.StartGame();
        var floor = new GameObject("Floor");
        // A box one unit high centred at −0.5 has its top at y = 0, so a head of radius 0.45
        // placed at y = 0.45 just rests on it.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        _head = NewHead("Cat", CatOrDog.Cat, new Vector3(0f, 0.45f, 0f));
        _partner = NewHead("Dog", CatOrDog.Dog, new Vector3(-6f, 0.45f, 0f));
        _head.otherHead = _partner;
        _partner.otherHead = _head;
        _pad = NewPad();
        Messenger.AddListener<LockObjectBase, TouchMove>(StringMgr.LockHead, (l, h) => _lockEvents.Add((l, h)));
        // The argument is nullable because a head released without any lock object still
        // broadcasts, with null.
        Messenger.AddListener<LockObjectBase?>(StringMgr.UnlockHead, l => _unlockEvents.Add(l));
        _t.Host.Step(2);
    }

    public void Dispose() => _t.Dispose();

    private static TouchMove NewHead(string name, CatOrDog type, Vector3 at)
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer(StringMgr.Layer.CatOrDog) };
        // The object stays inactive while it is put together, so the body, both colliders and
        // selfType are in place when it is switched on.
        go.SetActive(false);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.45f;
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var volume = new GameObject("TouchVolume");
        volume.transform.SetParent(go.transform, false);
        SphereCollider trigger = volume.AddComponent<SphereCollider>();
        // The trigger reaches 0.15 beyond the solid sphere, so a lock object is noticed before the
        // head would bump into it. It sits on a child at the head's own centre.
        trigger.radius = 0.6f;
        trigger.isTrigger = true;
        TouchMove head = go.AddComponent<TouchMove>();
        head.selfType = type;
        go.SetActive(true);
        return head;
    }

    private static LockObjectBase NewPad()
    {
        var go = new GameObject("Pad") { tag = StringMgr.Tags.LockObject };
        go.transform.position = PadAway;
        BoxCollider box = go.AddComponent<BoxCollider>();
        // A trigger lets the pad overlap the head without pushing it away.
        box.isTrigger = true;
        return go.AddComponent<LockObjectBase>();
    }

    private Rigidbody Body => _head.rigi!;

    /// <summary>
    /// Turns seconds into whole frames. At 60 frames a second 0.3 s is 18 frames, and rounding
    /// keeps a quotient such as 17.999 from being cut to 17.
    /// </summary>
    private void Seconds(float seconds) => _t.Host.Step((int)MathF.Round(seconds / _t.Host.FrameTime));

    /// <summary>Slides the pad onto the head and off again.</summary>
    private void TouchPad(GameObject? pad = null)
    {
        Transform t = (pad ?? _pad.gameObject).transform;
        // The overlap needs physics steps to be seen, hence three frames on the head. The three
        // frames away let the contact end, so that a later call counts as a new touch.
        t.position = _head.transform.position;
        _t.Host.Step(3);
        t.position = PadAway;
        _t.Host.Step(3);
    }

    // ---------------------------------------------------------------- pushing and braking

    [Theory]
    [InlineData(0f, 0f, false, false)]
    [InlineData(1f, 0f, false, true)]
    [InlineData(0f, -1.5f, false, true)]
    [InlineData(1f, 0f, true, true)] // a locked head is still pushed by its thumb; only outside forces are refused
    public void APushMovesTheHeadOnlyWhenItHasADirection(float x, float z, bool locked, bool moves)
    {
        // LockHead(false) locks without freezing the position, so the body is still able to move
        // and the push can show.
        if (locked) _head.LockHead(false);
        for (int i = 0; i < 10; i++)
        {
            _head.DoMove(new Vector3(x, 0f, z));
            _t.Host.Step();
        }
        Vector3 v = Body.velocity;
        // Height is left out so that settling on the floor does not pass for movement.
        Assert.Equal(moves, new Vector3(v.x, 0f, v.z).magnitude > 0.1f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AnOutsideForcePushesOnlyAFreeHead(bool locked, bool moves)
    {
        // Locking without freezing matters here: the body could move, so standing still proves
        // that the head refused the force and not that its constraints held it.
        if (locked) _head.LockHead(false);
        for (int i = 0; i < 10; i++)
        {
            _head.AddExternalForce(30f, Vector3.right);
            _t.Host.Step();
        }
        Assert.Equal(moves, Body.velocity.x > 0.1f);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 3f)]
    public void BrakingStopsTheHorizontalMotionUnlessTheHeadIsInTheAir(bool inAir, float xAfter)
    {
        Body.useGravity = false;
        Body.velocity = new Vector3(3f, 1f, 0f);
        _head.InAir = inAir;
        _head.StopMove();
        // No frame runs after StopMove, so it has to change the velocity at once. On the ground x
        // goes from 3 to 0 while the vertical 1 survives.
        Assert.Equal(xAfter, Body.velocity.x, 3);
        Assert.Equal(1f, Body.velocity.y, 3);
        // On the ground targetSpd takes the braked velocity (0, 1, 0); in the air StopMove leaves
        // it at zero.
        Assert.Equal(inAir ? Vector3.zero : new Vector3(0f, 1f, 0f), _head.targetSpd);
    }

    [Theory]
    [InlineData(GameProcess.InGame, false)]
    [InlineData(GameProcess.OutGame, false)]
    [InlineData(GameProcess.PauseGame, false)]
    [InlineData(GameProcess.InGame, true)]
    [InlineData(GameProcess.OutGame, true)]
    public void TheSpeedStaysAtMostSixAfterEveryFrame(GameProcess process, bool locked)
    {
        _gc.GameProcess = process;
        if (locked) _head.LockHead(false);
        float fastest = 0f;
        for (int i = 0; i < 60; i++)
        {
            // The force is renewed before each frame and is large enough to drive the head into
            // the limit again and again, so one late or skipped clamp would show up in the
            // maximum.
            Body.AddForce(new Vector3(400f, 0f, 250f));
            _t.Host.Step();
            fastest = MathF.Max(fastest, Body.velocity.magnitude);
        }
        // The lower bound proves that the cap was really reached; without it a head that never
        // moved would pass. The small upper margin only allows for float rounding.
        Assert.InRange(fastest, GameSetting.MaxSpd - 0.01f, GameSetting.MaxSpd + 1e-4f);
    }

    // ---------------------------------------------------------------- staying upright

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyAFreeHeadIsTurnedBackToYawAfterEveryFrame(bool locked)
    {
        if (locked) _head.LockHead(true);
        Quaternion tilted = Quaternion.Euler(25f, 40f, 15f);
        _head.transform.localRotation = tilted;
        _t.Host.Step();
        Quaternion q = _head.transform.localRotation;
        if (locked)
        {
            // A locked head may be tilted by what holds it, so its 25° and 15° of lean must
            // survive the frame.
            Assert.True(Quaternion.Angle(tilted, q) < 0.5f, $"the lock's rotation was changed to {q.eulerAngles}");
            return;
        }
        // A pure yaw has only y and w in its quaternion, so zero x and z mean that the lean is
        // gone.
        Assert.Equal(0f, q.x, 4);
        Assert.Equal(0f, q.z, 4);
        Assert.True(Vector3.Angle(Vector3.up, _head.transform.up) < 0.1f);
    }

    [Fact]
    public void ReleaseStandsTheHeadUpFacingTheWayItFaced()
    {
        _head.LockHead(true);
        // The lean is applied first and the 70° yaw after it. Pitch and roll do not swing the
        // forward axis sideways, so the heading before release is 70° and the check below allows
        // 10° either way.
        _head.transform.localRotation = Quaternion.Euler(0f, 70f, 0f) * Quaternion.Euler(35f, 0f, 20f);
        _head.UnlockHead();
        Vector3 forward = _head.transform.forward;
        Assert.True(Vector3.Angle(Vector3.up, _head.transform.up) < 0.1f);
        // Atan2(x, z) measures from +z towards +x, the same way as yaw.
        float heading = MathF.Atan2(forward.x, forward.z) * Mathf.Rad2Deg;
        Assert.InRange(heading, 60f, 80f);
    }

    // ---------------------------------------------------------------- locking

    [Theory]
    [InlineData(CatOrDog.Default, true)]
    [InlineData(CatOrDog.Cat, true)]
    [InlineData(CatOrDog.Dog, false)]
    public void TouchingALockObjectAnnouncesItOnlyForTheSuitHead(CatOrDog suitHead, bool announced)
    {
        _pad.suitHead = suitHead;
        TouchPad();
        Assert.Equal(announced ? new[] { (_pad, _head) } : Array.Empty<(LockObjectBase, TouchMove)>(), _lockEvents);
        // The pad is remembered even when it does not suit the head, and still is after it has
        // slid away again. Only the broadcast depends on suitHead.
        Assert.Same(_pad, _head.lockObject);
        Assert.False(_head.IsLocked);
    }

    [Fact]
    public void AnUntaggedObjectOrALockedHeadAnnouncesNothing()
    {
        _pad.tag = "Untagged";
        TouchPad();
        Assert.Null(_head.lockObject);
        _pad.tag = StringMgr.Tags.LockObject;
        // The tag is restored first, so that the lock is the only thing left to keep the second
        // touch quiet.
        _head.LockHead(false);
        TouchPad();
        Assert.Empty(_lockEvents);
    }

    [Fact]
    public void ATaggedColliderWithoutALockObjectIsRememberedAsNone()
    {
        // A pad meant for the dog is remembered by the cat without an announcement. That gives
        // lockObject a value, so the null below shows that the bare collider overwrote it.
        _pad.suitHead = CatOrDog.Dog;
        TouchPad();
        var bare = new GameObject("Bare") { tag = StringMgr.Tags.LockObject };
        bare.transform.position = PadAway;
        bare.AddComponent<BoxCollider>().isTrigger = true;
        TouchPad(bare);
        Assert.Null(_head.lockObject);
        Assert.Empty(_lockEvents);
    }

    [Fact]
    public void LockingFreezesTheHeadAndTellsTheLockWhoHoldsIt()
    {
        // The touch must come before LockHead, because it sets the lockObject that LockHead then
        // fills with this head and its partner.
        TouchPad();
        _head.LockHead(true);
        Assert.True(_head.IsLocked);
        Assert.Equal((_head, _partner), (_pad.curHead, _pad.otherHead));
        // Rotation about y stays free, so a locked head can still turn on the spot.
        Assert.Equal(RigidbodyConstraints.FreezePosition | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, Body.constraints);
        Assert.Equal(0.15f, Body.angularDrag);

        _head.UnlockHead();
        // The message carries the pad although the head's lockObject is null afterwards, so the
        // reference has to be read before it is cleared.
        Assert.Equal(new LockObjectBase?[] { _pad }, _unlockEvents);
        Assert.False(_head.IsLocked);
        Assert.Equal((null, null, null), (_pad.curHead, _pad.otherHead, _head.lockObject));
        Assert.Equal(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, Body.constraints);
        Assert.Equal(0.05f, Body.angularDrag);
    }

    [Fact]
    public void LockingWithoutFreezingLeavesTheBodyFreeAndUnlockingWithNoLockStillAnnounces()
    {
        _head.LockHead(false);
        Assert.Equal(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, Body.constraints);
        _head.UnlockHead();
        // No pad was touched, so there is no lock to name, yet listeners still get one message.
        Assert.Equal(new LockObjectBase?[] { null }, _unlockEvents);
    }

    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    public void TryUnlockReleasesOnlyWhatAThumbMay(bool deathLock, bool otherMoving, bool notLocked, bool released)
    {
        if (!notLocked) _head.LockHead(true);
        _head.deathLock = deathLock;
        // The broadcast sets isOtherMoving on the head, which is one of the two conditions that
        // keep a thumb from releasing it.
        if (otherMoving) Messenger.Broadcast(StringMgr.BouthLock);
        _head.TryUnlockHead();
        Assert.Equal(released, _unlockEvents.Count == 1);
        // A head that was locked and not released must still be locked; one that was never locked
        // must stay free and send no message.
        Assert.Equal(!notLocked && !released, _head.IsLocked);
    }

    [Fact]
    public void OnlyAnActiveHeadHearsThatThePairIsMovedByAnother()
    {
        // The partner is switched off before the broadcast, so the message must not reach it.
        _partner.gameObject.SetActive(false);
        Messenger.Broadcast(StringMgr.BouthLock);
        Assert.True(_head.isOtherMoving);
        Assert.False(_partner.isOtherMoving);
    }

    /// <summary>
    /// Only play time counts towards the half second: 0.3 s of play and 2 s of pause are not
    /// enough, while 0.3 + 0.3 s around the same pause are. Without a pause, TouchPad's own six
    /// frames bring 0.3 s to 0.4 s at most, still short of the limit.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 0f, false)]
    [InlineData(0.6f, 0f, 0f, true)]
    [InlineData(0f, 2f, 0f, false)]
    [InlineData(0.3f, 2f, 0f, false)]
    [InlineData(0.3f, 2f, 0.3f, true)]
    public void AfterAnUnlockTheHeadCannotLockForHalfASecondOfPlay(float playBefore, float paused, float playAfter, bool announced)
    {
        _head.LockHead(true);
        _head.UnlockHead();
        Seconds(playBefore);
        _gc.PauseGame();
        Seconds(paused);
        _gc.ResumeGame();
        Seconds(playAfter);
        // Pausing again keeps the frames that TouchPad steps from being counted as play.
        if (paused > 0f && playAfter == 0f) _gc.PauseGame();
        TouchPad();
        Assert.Equal(announced, _lockEvents.Count == 1);
    }

    // ---------------------------------------------------------------- shaking and shouting

    [Fact]
    public void TheShakeWobblesTheHeadAndItsImpulsesCancelOut()
    {
        Body.useGravity = false;
        // Without drag or gravity, and lifted clear of the floor, nothing but the shake's own
        // impulses can change the spin, so an end value of zero means that they add up to nothing.
        Body.angularDrag = 0f;
        _head.transform.position = new Vector3(0f, 3f, 0f);
        _t.Host.Step();
        _head.ShakeHead();
        float strongest = 0f;
        // The 45 frames have to outlast the shake, since the last check reads the spin once it is
        // over. The peak is tracked separately to prove that the head did turn.
        for (int i = 0; i < 45; i++)
        {
            _t.Host.Step();
            strongest = MathF.Max(strongest, MathF.Abs(Body.angularVelocity.y));
        }
        Assert.True(strongest > 1f, $"the head hardly turned ({strongest} rad/s)");
        Assert.Equal(0f, Body.angularVelocity.y, 2);
    }

    [Fact]
    public void AShoutPlaysTheEffect()
    {
        var vfx = new GameObject("ShoutVfx").AddComponent<ParticleSystem>();
        vfx.playOnAwake = false;
        // Adding the component may already have started it, so it is stopped and cleared;
        // otherwise isPlaying could be true without the shout.
        vfx.Stop(clear: true);
        _head.shoutVfx = vfx;
        _head.AnimalShout();
        Assert.True(vfx.isPlaying);
        // The partner has no shoutVfx, and its shout must pass without throwing.
        _partner.AnimalShout();
    }
}
