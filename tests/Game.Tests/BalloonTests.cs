/*
 * Follows a balloon from the first grip through inflating, rising and steered flight to its
 * release at the goal. The constructor builds the LockRig, cameras, balloon and sandbag, then
 * steps a frame so they are ready. GripBoth locks the dog to the sandbag and the cat to the
 * balloon, which starts the inflation, and Fly adds the frames it needs to reach flying height.
 * Tests then call OnArrivedPoint or broadcast messages, and read the balloon, the heads, the
 * current camera and the shared event list.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>A balloon on a string in front of two floating heads, with a sandbag for the partner and a camera rig.</summary>
public sealed class BalloonTests : IDisposable
{
    /// <summary>
    /// A little over 3 seconds at 60 frames a second, enough for both the filling and the rise to
    /// finish.
    /// </summary>
    private const int FillFrames = 185;
    private readonly GameTestHost _t = new();
    private readonly LockRig _rig;
    private readonly Balloon _balloon;
    private readonly SimapleLock _sandbag;

    public BalloonTests()
    {
        _rig = new LockRig();
        // The rig's list gets two more kinds of message, written as text, so tests can compare
        // their order with the rest.
        Messenger.AddListener<LockObjectBase, TouchMove>(StringMgr.ShowBitIt, (l, h) => _rig.Events.Add($"{StringMgr.ShowBitIt} {l.name} {h.selfType}"));
        Messenger.AddListener<CatOrDog>(StringMgr.ShowControlImage, pet => _rig.Events.Add($"{StringMgr.ShowControlImage} {pet}"));
        CameraRig();
        _balloon = NewBalloon("Balloon");
        _sandbag = LockRig.NewHingedObject("Sandbag", new Vector3(-2f, 0.5f, 1f)).AddComponent<SimapleLock>();
        _sandbag.lockedType = LockedType.DoubleLock;
        _t.Host.Step(1);
    }

    public void Dispose()
    {
        // The scripted mouse is shared between tests, so a button left held would carry over into
        // the next one.
        ScriptedInput.ReleaseAll();
        _t.Dispose();
    }

    private TouchMove Cat => _rig.Pets.Cat;

    private TouchMove Dog => _rig.Pets.Dog;

    private static void CameraRig()
    {
        CameraControl rig = CameraControl.Instance;
        foreach (CameraType kind in new[] { CameraType.CM_LookForward, CameraType.CM_Bowling })
        {
            var cam = new GameObject(kind.ToString());
            cam.AddComponent<VirtualCamera>();
            cam.transform.SetParent(rig.transform, false);
        }
        // Clearing the flag lets the set-up run again, so that it takes in the two cameras just
        // added as children.
        rig.haveInit = false;
        rig.CameraControlInit();
        rig.ChangeCamera(CameraType.CM_LookForward);
    }

    private static Balloon NewBalloon(string name)
    {
        GameObject go = LockRig.NewHingedObject(name, new Vector3(2f, 0.5f, 1.5f));
        // The mesh is a child because inflating scales the mesh and not the balloon's own object.
        var mesh = new GameObject("Mesh");
        mesh.AddComponent<MeshRenderer>();
        mesh.transform.SetParent(go.transform, false);
        Balloon balloon = go.AddComponent<Balloon>();
        balloon.suitHead = CatOrDog.Cat;
        return balloon;
    }

    private void GripBoth()
    {
        // The dog goes first, so that by the time the cat grips the balloon the partner is already
        // locked and the flight can begin.
        LockRig.Touch(Dog, _sandbag);
        LockRig.Touch(Cat, _balloon);
    }

    private void Fly()
    {
        GripBoth();
        _t.Host.Step(FillFrames);
    }

    [Fact]
    public void GrippedWhileThePartnerIsFreeItAsksForThePartnerAndWaits()
    {
        Messenger.Broadcast(StringMgr.GameStart);
        LockRig.Touch(Cat, _balloon);
        // The first hint comes from the start of play. The grip adds the other two, the last one
        // calling the dog because it is still free.
        Assert.Equal(new[] { "HintBroadcast Cat", "ShowBitIt Balloon Cat", "HintBroadcast Dog" }, _rig.Events);
        Assert.Same(Cat.rigi, _balloon._hingeJoint!.connectedBody);
        Assert.Equal(RigidbodyConstraints.None, Cat.rigi!.constraints);
        // Waits a full filling time to show that one gripping pet never starts the inflation.
        _t.Host.Step(FillFrames);
        Assert.False(_balloon.inflated);
        Assert.Equal(0.5f, _balloon.transform.position.y, 3);
    }

    [Fact]
    public void ASecondHeadOnAGrippedBalloonIsIgnoredAndStaysFree()
    {
        LockRig.Touch(Cat, _balloon);
        LockRig.Touch(Dog, _balloon);
        // The first head keeps the balloon, and the ignored one neither locks nor announces a
        // bite.
        Assert.Same(Cat, _balloon.curHead);
        Assert.False(Dog.IsLocked);
        Assert.Single(_rig.Events, e => e.StartsWith(StringMgr.ShowBitIt));
    }

    [Fact]
    public void BothLockedItInflatesRisesAndFliesSteeredByTheGrippingPet()
    {
        GripBoth();
        Assert.Contains(StringMgr.BouthDeathLock, _rig.Events);
        // Partway through, the inflation value lies strictly between empty and filled, and there
        // is no steering component yet.
        _t.Host.Step(90);
        Assert.InRange(_balloon.inflation, 1, Balloon.FilledWeight - 1);
        Assert.Null(_balloon.GetComponent<SimapleMove>());
        _t.Host.Step(FillFrames - 90);

        Assert.Equal(Balloon.FullWeight, _balloon.inflation);
        Assert.Equal(20f, _balloon.transform.position.y, 2);
        Assert.Equal(Vector3.one * 1.5f, _balloon.meshRenderer!.transform.localScale);
        SimapleMove steer = _balloon.GetComponent<SimapleMove>()!;
        Assert.Equal(0.6f, steer.ForceRate, 3);
        Assert.Equal(CatOrDog.Cat, steer.controlType);
        Assert.False(_balloon.rigi!.isKinematic);
        Assert.Equal((RigidbodyConstraints)116, _balloon.rigi.constraints);
        Assert.Equal(CameraType.CM_Bowling, CameraControl.Instance.curCameraType);
        // The balloon keeps the camera that was in use before the flight, so it can be given back
        // at the goal.
        Assert.Equal(CameraType.CM_LookForward, _balloon.lastCMtype);
        Assert.True(Cat.InAir && Dog.InAir);
        // Only the cat stays locked, since it steers. The dog is let go and the sandbag's joint is
        // empty, though both heads count as in the air.
        Assert.False(Dog.IsLocked);
        Assert.True(Cat.IsLocked);
        Assert.Null(_sandbag._hingeJoint!.connectedBody);
        Assert.Equal("ShowControlImage Cat", _rig.Events[^1]);
    }

    [Fact]
    public void WhileFlyingItsHeightStaysAsTheDragPushesItSideways()
    {
        Fly();
        // The first held position is where the drag begins. The second, 200 further right, gives
        // it a direction.
        ScriptedInput.SetMouse(new Vector2(540f, 900f), buttonHeld: true);
        _t.Host.Step(1);
        ScriptedInput.SetMouse(new Vector2(740f, 900f), buttonHeld: true);
        _t.Host.Step(30);
        Assert.True(_balloon.transform.position.x > 2.3f, $"x {_balloon.transform.position.x}");
        Assert.Equal(20f, _balloon.transform.position.y, 2);
    }

    [Fact]
    public void OnlyTheGrippedBalloonGoesUpAndOnlyOnce()
    {
        // The lock message is heard by both balloons, so the loose one must tell by its missing
        // head that it is not meant.
        Balloon loose = NewBalloon("Loose");
        _t.Host.Step(1);
        Fly();
        Assert.False(loose.inflated);
        Assert.Equal(0.5f, loose.transform.position.y, 3);
        Assert.Null(loose.GetComponent<SimapleMove>());

        _balloon.OnArrivedPoint();
        _t.Host.Step(200);
        // After the flight is over the same message must neither lift the balloon again nor add a
        // second steering component.
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        _t.Host.Step(FillFrames);
        Assert.Equal(60f, _balloon.transform.position.y, 2);
        Assert.Single(_balloon.GetComponents<SimapleMove>());
    }

    [Fact]
    public void AtTheGoalItStopsLetsTheHeadGoGivesTheCameraBackAndRisesToThreeTimesItsHeight()
    {
        Fly();
        _balloon.OnArrivedPoint();
        Assert.False(Cat.InAir || Dog.InAir);
        Assert.False(Cat.IsLocked);
        Assert.Null(_balloon._hingeJoint!.connectedBody);
        Assert.False(_balloon.GetComponent<SimapleMove>()!.enabled);
        Assert.True(_balloon.rigi!.isKinematic);
        // The camera is checked after a frame, not directly after the call.
        _t.Host.Step(1);
        Assert.Equal(CameraType.CM_LookForward, CameraControl.Instance.curCameraType);
        _t.Host.Step(60);
        // After one second the balloon is still between its flying height of 20 and the final 3 ×
        // 20 = 60, so it rises gradually and does not jump.
        Assert.InRange(_balloon.transform.position.y, 25f, 55f);
        _t.Host.Step(100);
        Assert.Equal(60f, _balloon.transform.position.y, 2);
    }

    [Fact]
    public void ItsTweensDieWithIt()
    {
        GripBoth();
        _t.Host.Step(30);
        EngineObject.Destroy(_balloon.gameObject);
        _t.Host.Step(1);
        Assert.False(Tweens.IsTweening(_balloon));
        // Runs past the time the filling would have ended. The camera staying put shows that no
        // step of the destroyed balloon's tweens still ran.
        _t.Host.Step(FillFrames);
        Assert.Equal(CameraType.CM_LookForward, CameraControl.Instance.curCameraType);
    }
}
