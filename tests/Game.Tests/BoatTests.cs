/*
 * Rows a two-oared boat by moving marker colliders through the oars and checks the boat's
 * velocity, the oars' state and the broadcasts. The constructor builds the rig, then the boat with
 * its body, obstacle and oars while inactive, and wakes it in one go. RowingLive has both pets
 * grip, which frees the boat's body; Pass then plays one half of a stroke, with the forward marker
 * readying an oar and the back marker spending that readiness on a push.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>A boat facing +Z with two oars and stroke markers the blades can be swept through.</summary>
public sealed class BoatTests : IDisposable
{
    /// <summary>
    /// Parking place for the markers, far enough below the boat to overlap neither oar between
    /// passes.
    /// </summary>
    private static readonly Vector3 Away = new(0f, -50f, 0f);
    private static readonly Vector3 Start = new(0f, 0.5f, 8f);
    private readonly GameTestHost _t = new();
    private readonly LockRig _rig;
    private readonly Ship _ship;
    private readonly OarAction _left;
    private readonly OarAction _right;
    private readonly GameObject _obstacle;
    private readonly Transform _forward;
    private readonly Transform _back;
    private readonly List<string> _hidden = new();

    public BoatTests()
    {
        _rig = new LockRig();
        // BouthLock goes into the same list as the rig's hints, so a test can check their order
        // relative to each other.
        Messenger.AddListener(StringMgr.BouthLock, () => _rig.Events.Add(StringMgr.BouthLock));
        var boat = new GameObject("Boat");
        // Kept inactive until the body, obstacle and oars are attached, so the components wake
        // with the whole boat in place.
        boat.SetActive(false);
        // Clear of the heads, which would grip an oar they touch.
        boat.transform.position = Start;
        Rigidbody body = boat.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.isKinematic = true;
        _obstacle = new GameObject(Ship.ObstacleName);
        _obstacle.transform.SetParent(boat.transform, false);
        _ship = boat.AddComponent<Ship>();
        _left = Oar(boat.transform, "Oar_L", -1.5f);
        _right = Oar(boat.transform, "Oar_R", 1.5f);
        boat.SetActive(true);
        _forward = Marker("ForwardMarker");
        _back = Marker("BackMarker");
        Messenger.AddListener<CatOrDog>(StringMgr.HideHint, pet => _hidden.Add(pet.ToString()));
        _t.Host.Step(1);
    }

    public void Dispose() => _t.Dispose();

    private TouchMove Cat => _rig.Pets.Cat;

    private TouchMove Dog => _rig.Pets.Dog;

    /// <summary>
    /// The local position is set after parenting, so x is the offset from the boat's centre line
    /// and the oar follows the boat to Start.
    /// </summary>
    private static OarAction Oar(Transform boat, string name, float x)
    {
        GameObject go = LockRig.NewHingedObject(name, Vector3.zero);
        go.transform.SetParent(boat, false);
        go.transform.localPosition = new Vector3(x, 0f, 0f);
        go.GetComponent<BoxCollider>()!.isTrigger = true;
        return go.AddComponent<OarAction>();
    }

    private static Transform Marker(string name)
    {
        var go = new GameObject(name);
        go.transform.position = Away;
        go.AddComponent<BoxCollider>().isTrigger = true;
        return go.transform;
    }

    /// <summary>Sweeps a marker through the oar's blade and out again.</summary>
    private void Pass(Transform marker, OarAction oar)
    {
        // Two steps in each place let physics report the overlap and then its end. Without the
        // move away, a second pass of the same marker would not be a new entry.
        marker.position = oar.transform.position;
        _t.Host.Step(2);
        marker.position = Away;
        _t.Host.Step(2);
    }

    private void RowingLive()
    {
        LockRig.Touch(Dog, _left);
        LockRig.Touch(Cat, _right);
    }

    /// <summary>
    /// The lower-case oar_l is the telling case: the match is case sensitive, so it gets 1 just
    /// like Oar_R.
    /// </summary>
    [Theory]
    [InlineData("Oar_L", -1)]
    [InlineData("LeftOar", -1)]
    [InlineData("Oar_R", 1)]
    [InlineData("oar_l", 1)]
    public void AnOarWithACapitalLIsTheLeftOne(string oarName, int offset) => Assert.Equal(offset, OarAction.SideOf(oarName));

    [Fact]
    public void GrippingBothOarsStartsRowingFreesTheBoatAndHidesTheHintLater()
    {
        LockRig.Touch(Dog, _left);
        Assert.Equal(new[] { "HintBroadcast Dog" }, _rig.Events);
        Assert.False(_left.rigi!.isKinematic);
        Assert.Same(Dog.rigi, _left._hingeJoint!.connectedBody);
        Assert.False(_left.BouthLock);
        LockRig.Touch(Cat, _right);
        Assert.Equal(new[] { "HintBroadcast Dog", "HintBroadcast Cat", StringMgr.BouthLock }, _rig.Events);
        Assert.True(_left.BouthLock && _right.BouthLock);
        Assert.False(_ship.rigi!.isKinematic);
        Assert.False(_obstacle.activeSelf);
        // The hint is still up after 110 steps and gone by 125, which brackets a delay of about
        // two seconds at 60 steps a second.
        _t.Host.Step(110);
        Assert.Empty(_hidden);
        _t.Host.Step(15);
        Assert.Equal(new[] { "Default" }, _hidden);
    }

    [Fact]
    public void BeforeBothHoldOarsTheMarkersDoNothing()
    {
        LockRig.Touch(Dog, _left);
        Pass(_forward, _left);
        Pass(_back, _left);
        // The back marker came last, yet the oar is still ready: before both pets hold on, a back
        // pass neither pushes the boat nor uses up the readiness.
        Assert.True(_left.haveReady);
        Assert.Equal(Start, _ship.transform.position);
    }

    [Fact]
    public void AStrokeIsBackAfterForwardAndTheFirstBackCounts()
    {
        RowingLive();
        _t.Host.Step(1);
        Pass(_back, _left);
        Assert.False(_left.haveReady);
        Assert.Equal(12f, _ship.rigi!.velocity.z, 2);
        // Zeroed so that the next reading shows only the next pass. The second back has no forward
        // before it and must leave the speed at 0.
        _ship.rigi.velocity = Vector3.zero;
        Pass(_back, _left);
        Assert.Equal(0f, _ship.rigi.velocity.z, 2);
        Pass(_forward, _left);
        Assert.True(_left.haveReady);
        Pass(_back, _left);
        Assert.True(_ship.rigi.velocity.z > 11f);
    }

    [Fact]
    public void ThePushIsTheSameFromEitherSide()
    {
        // Nobody grips an oar here, so the body is freed by hand; a force does not move a
        // kinematic body.
        _ship.rigi!.isKinematic = false;
        _ship.rigi.mass = 1000f;
        _ship.AddForce(-1);
        _t.Host.Step(1);
        float left = _ship.rigi.velocity.z;
        _ship.rigi.velocity = Vector3.zero;
        _ship.AddForce(1);
        _t.Host.Step(1);
        // Rules out the case where both pushes do nothing and the two speeds agree at zero.
        Assert.True(left > 0.05f);
        Assert.Equal(left, _ship.rigi.velocity.z, 3);
    }

    [Fact]
    public void LettingGoOfAnOarMakesItKinematicAndTheOtherStillRows()
    {
        RowingLive();
        Dog.UnlockHead();
        Assert.True(_left.rigi!.isKinematic);
        Assert.Null(_left._hingeJoint!.connectedBody);
        Pass(_back, _right);
        Assert.True(_ship.rigi!.velocity.z > 11f);
    }

    [Fact]
    public void ABoatWithoutItsBlockerOrBodyStillStarts()
    {
        // The obstacle is destroyed before the grips, so the start of rowing has to cope with its
        // absence and still free the body.
        EngineObject.DestroyImmediate(_obstacle);
        RowingLive();
        Assert.False(_ship.rigi!.isKinematic);

        var bare = new GameObject("Raft").AddComponent<Ship>();
        // Broadcast directly because the raft has no oars to raise it. The missing body must lead
        // to a plain log entry, not an exception.
        Messenger.Broadcast(StringMgr.BouthLock);
        Assert.Null(bare.rigi);
        Assert.True(_t.Logged(Ship.NoBodyLog, LogType.Log));
    }
}
