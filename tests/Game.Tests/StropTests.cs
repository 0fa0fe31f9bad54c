/*
 * Hangs a head on a trolley and checks the ride, the partner's steering and the release. xunit
 * builds a new instance for each test, so the constructor sets up the host, the rig with both
 * heads, the rope and the trolley afresh. A test then either touches the trolley with a head or
 * sets startMove itself, steps the host and reads the trolley's x, which falls as the ride goes
 * on.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>A zip line along world −X (its rope turned so its right axis is +X) with one trolley.</summary>
public sealed class StropTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly LockRig _rig;
    private readonly Strop _trolley;
    /// <summary>
    /// Field initialisers run in textual order, so the host above already exists when this object
    /// is created.
    /// </summary>
    private readonly GameObject _obstacle = new("Gate");

    public StropTests()
    {
        _rig = new LockRig();
        var rope = new GameObject("ZipRope");
        GameObject trolley = LockRig.NewHingedObject("Trolley", new Vector3(0f, 3f, 0f));
        _trolley = trolley.AddComponent<Strop>();
        _trolley.rope = rope.transform;
        _trolley.obstacle = _obstacle;
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void AGrabbedTrolleyRidesDownTheRopeWithThePartnerSteeredSideways()
    {
        TouchMove cat = _rig.Pets.Cat, dog = _rig.Pets.Dog;
        LockRig.Touch(cat, _trolley);
        Assert.True(cat.IsLocked);
        Assert.Same(cat.rigi, _trolley._hingeJoint!.connectedBody);
        Assert.Equal(RigidbodyConstraints.None, cat.rigi!.constraints);
        Assert.False(_obstacle.activeSelf);
        Assert.True(dog.InAir);
        SimapleMove steer = dog.GetComponent<SimapleMove>()!;
        Assert.Equal((3f, SimapleMoveType.MoveX, CatOrDog.Dog), (steer.ForceRate, steer.moveWay, steer.controlType));
        Assert.Equal(new[] { StringMgr.BouthDeathLock }, _rig.Events);

        // After 6 frames the trolley still waits, and after 18 it moves, so the start delay must
        // end between those two points.
        _t.Host.Step(6);
        Assert.False(_trolley.startMove);
        Assert.Equal(0f, _trolley.transform.position.x, 3);
        _t.Host.Step(12);
        Assert.True(_trolley.startMove);
        Assert.Equal(CameraType.CM_StropView, CameraControl.Instance.GetCurCamera());
        float x = _trolley.transform.position.x;
        _t.Host.Step(30);
        // Thirty frames are half a second, so 16 units a second carry the trolley 8 units towards
        // −X.
        Assert.Equal(x - 16f * 0.5f, _trolley.transform.position.x, 1);
    }

    [Fact]
    public void ASecondHeadIsIgnored()
    {
        LockRig.Touch(_rig.Pets.Cat, _trolley);
        LockRig.Touch(_rig.Pets.Dog, _trolley);
        Assert.Same(_rig.Pets.Cat, _trolley.curHead);
        Assert.False(_rig.Pets.Dog.IsLocked);
        // Counts the steering components of both heads together: the first touch adds one, and a
        // second touch must not add another.
        Assert.Single(_rig.Pets.Cat.GetComponents<SimapleMove>().Concat(_rig.Pets.Dog.GetComponents<SimapleMove>()));
        Assert.Equal(new[] { StringMgr.BouthDeathLock }, _rig.Events);
    }

    [Fact]
    public void ReleasingTheRiderLetsGoOfTheHinge()
    {
        LockRig.Touch(_rig.Pets.Dog, _trolley);
        _rig.Pets.Dog.UnlockHead();
        Assert.Null(_trolley.curHead);
        Assert.Null(_trolley._hingeJoint!.connectedBody);
    }

    [Fact]
    public void AnAuthoredRideStartsAtPlayStart()
    {
        _trolley.startMove = true;
        _rig.Pets.Control.GameProcess = GameProcess.OutGame;
        _t.Host.Step(10);
        Assert.Equal(0f, _trolley.transform.position.x, 3);
        _rig.Pets.Control.GameProcess = GameProcess.InGame;
        Messenger.Broadcast(StringMgr.GameStart);
        // No frame is stepped between the broadcast and this check, so the camera must switch
        // inside the GameStart handler itself.
        Assert.Equal(CameraType.CM_StropView, CameraControl.Instance.GetCurCamera());
        _t.Host.Step(10);
        Assert.True(_trolley.transform.position.x < -2f);
    }
}
