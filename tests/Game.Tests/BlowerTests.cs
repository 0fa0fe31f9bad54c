/*
 * Checks where a blower's wind object sits, and whether it is active, as the dog grips and
 * releases the blower and the cat is free or busy. The constructor builds the pet rig first, then
 * the blower, and steps the host once before the test body runs. Tests grip through LockRig.Touch
 * and then read the wind's parent, local pose and active flag, or the events the rig recorded.
 * xUnit makes a new instance for each test, so the fields carry nothing from one test to the next.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>A blower for the dog with its wind (particles and a force volume) at its nozzle, and a ball to blow.</summary>
public sealed class BlowerTests : IDisposable
{
    private static readonly Vector3 Nozzle = new(0f, 0.2f, 0.8f);
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the rig
    /// and the blower create their objects.
    /// </summary>
    private readonly GameTestHost _t = new();
    private readonly LockRig _rig;
    private readonly Blower _blower;
    private readonly ParticleSystem _wind;

    public BlowerTests()
    {
        _rig = new LockRig();
        GameObject go = LockRig.NewHingedObject("Blower", new Vector3(-2f, 0.5f, 1.5f));
        // Authored fields are in place before the blower wakes, as in a scene.
        go.SetActive(false);
        _wind = Wind(go.transform);
        _blower = go.AddComponent<Blower>();
        _blower.suitHead = CatOrDog.Dog;
        _blower.WindVfx = _wind;
        go.SetActive(true);
        _t.Host.Step(1);
    }

    public void Dispose() => _t.Dispose();

    private TouchMove Cat => _rig.Pets.Cat;

    private TouchMove Dog => _rig.Pets.Dog;

    /// <summary>
    /// The box spans 0 to 4 along its own Z (centre 2, size 4), which matches the push length of 4.
    /// The 30 degree yaw gives the release test a rotation that differs from identity.
    /// </summary>
    private static ParticleSystem Wind(Transform blower)
    {
        var go = new GameObject("Wind");
        go.transform.SetParent(blower, false);
        go.transform.localPosition = Nozzle;
        go.transform.localRotation = Quaternion.Euler(0f, 30f, 0f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 0f, 2f);
        box.size = new Vector3(1.5f, 1.5f, 4f);
        ForceVolume push = go.AddComponent<ForceVolume>();
        push.strength = 30f;
        push.length = 4f;
        return go.AddComponent<ParticleSystem>();
    }

    private void GripWithDog()
    {
        Messenger.Broadcast(StringMgr.GameStart);
        LockRig.Touch(Dog, _blower);
    }

    [Fact]
    public void GrippedWhileTheCatIsFreeItsWindBlowsInFrontOfTheCat()
    {
        // A 45 degree yaw differs from both identity and the nozzle's 30, so the rotation check
        // passes only if the wind really took the cat's.
        Cat.transform.rotation = Quaternion.Euler(0f, 45f, 0f);
        GripWithDog();
        Assert.Equal(new[] { "HintBroadcast Dog", "HintBroadcast Cat" }, _rig.Events);
        Assert.Same(Dog.rigi, _blower._hingeJoint!.connectedBody);
        Assert.Same(Cat.transform, _wind.transform.parent);
        Assert.Equal(new Vector3(0f, 0f, 1.5f), _wind.transform.localPosition);
        Assert.Equal(Cat.transform.rotation, _wind.transform.rotation);
        Assert.True(_wind.gameObject.activeInHierarchy);
    }

    [Fact]
    public void ItsWindPushesABallInFrontOfTheCat()
    {
        GripWithDog();
        // The wind sits 1.5 ahead of the cat and reaches 4 further, so a ball at 3 lies inside its
        // box.
        Rigidbody ball = RisingBallAt(Cat.transform.position + new Vector3(0f, 0f, 3f));
        _t.Host.Step(30);
        Assert.True(ball.velocity.z > 0.5f, $"ball {ball.velocity}");
        Assert.Equal(0f, ball.velocity.x, 2);
    }

    private static Rigidbody RisingBallAt(Vector3 at)
    {
        var go = new GameObject("Ball");
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        Rigidbody body = go.AddComponent<Rigidbody>();
        // Without gravity the ball stays at the height of the wind, and its speed comes from the
        // push.
        body.useGravity = false;
        return body;
    }

    [Fact]
    public void TheCatGrippingSomethingElseStopsTheWind()
    {
        GripWithDog();
        LockObjectBase other = LockRig.NewHingedObject("Tap", new Vector3(4f, 0.5f, 0f)).AddComponent<SimapleLock>();
        LockRig.Touch(Cat, other);
        Cat.LockHead(true);
        Assert.False(_wind.gameObject.activeSelf);
    }

    [Fact]
    public void LettingGoPutsTheWindBackAtTheNozzleAndShowsIt()
    {
        GripWithDog();
        LockRig.Touch(Cat, LockRig.NewHingedObject("Tap", new Vector3(4f, 0.5f, 0f)).AddComponent<SimapleLock>());
        Dog.UnlockHead();
        Assert.Null(_blower.curHead);
        Assert.Null(_blower._hingeJoint!.connectedBody);
        Assert.Same(_blower.transform, _wind.transform.parent);
        Assert.Equal(Nozzle, _wind.transform.localPosition);
        Assert.Equal(30f, _wind.transform.localEulerAngles.y, 2);
        Assert.True(_wind.gameObject.activeSelf);
    }

    [Fact]
    public void GrippedWhileTheCatIsLockedItEndsControlAndTheWindStops()
    {
        SimapleLock tap = LockRig.NewHingedObject("Tap", new Vector3(4f, 0.5f, 0f)).AddComponent<SimapleLock>();
        // The type is set before the cat touches the tap. The event list must then hold
        // BouthDeathLock alone, with no hint beside it.
        tap.lockedType = LockedType.DoubleLock;
        LockRig.Touch(Cat, tap);
        LockRig.Touch(Dog, _blower);
        Assert.Equal(new[] { StringMgr.BouthDeathLock }, _rig.Events);
        Assert.False(_wind.gameObject.activeSelf);
    }

    [Fact]
    public void ASecondHeadIsIgnored()
    {
        // Under Default the dog still gets the grip, so the cat is turned away because the blower
        // is taken and not because suitHead names the dog.
        _blower.suitHead = CatOrDog.Default;
        GripWithDog();
        LockRig.Touch(Cat, _blower);
        Assert.Same(Dog, _blower.curHead);
        Assert.False(Cat.IsLocked);
        Assert.True(_wind.gameObject.activeSelf);
    }
}
