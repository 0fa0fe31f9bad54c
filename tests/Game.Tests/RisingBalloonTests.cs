/*
 * Tests the self-rising balloon from its kinematic wait through climbing, stopping under ceilings
 * and sideways steering to popping on a thorn. The constructor builds basket, joint and balloon
 * while the game is OutGame and steps once so that they start up. A test then calls Play to begin
 * the level, feeds mouse input through Drag or ScriptedInput, and steps the host before reading
 * velocity, direction or force. Calls made to the panel service collect in the shared
 * RecordingPanels.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>A balloon rising by itself with a basket hanging from it, seen by a camera looking along +Z.</summary>
public sealed class RisingBalloonTests : IDisposable
{
    private static readonly Vector2 Press = new(540f, 900f);
    private readonly GameTestHost _t = new();
    private readonly RecordingPanels _panels = new();
    private readonly LockRig _rig;
    private readonly BalloonSimapleUp _balloon;
    private readonly Rigidbody _basket;

    public RisingBalloonTests()
    {
        GameServices.Panels = _panels;
        _rig = new LockRig();
        // Set before the balloon exists, so that it starts up outside play and has to wait for
        // Play.
        _rig.Pets.Control.GameProcess = GameProcess.OutGame;
        _basket = Body("Basket", new Vector3(0f, 0f, 5f));
        var balloon = new GameObject("Balloon");
        balloon.transform.position = new Vector3(0f, 1.5f, 5f);
        Rigidbody body = balloon.AddComponent<Rigidbody>();
        body.useGravity = false;
        balloon.AddComponent<SphereCollider>().radius = 0.5f;
        // The joint must be in place before BalloonSimapleUp is added, because the balloon's
        // RayOri is expected to be the body hanging from it.
        balloon.AddComponent<HingeJoint>().connectedBody = _basket;
        _balloon = balloon.AddComponent<BalloonSimapleUp>();
        _t.Host.Step(1);
    }

    public void Dispose()
    {
        // Scripted input is static, so a button left held would carry over into the next test.
        ScriptedInput.ReleaseAll();
        _t.Dispose();
    }

    private static Rigidbody Body(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        return body;
    }

    /// <summary>
    /// The position is the centre of the box, so callers add half the thickness to place a face: a
    /// ceiling 0.5 thick centred at 6.75 has its underside at 6.5.
    /// </summary>
    private static GameObject Obstacle(Vector3 at, Vector3 size)
    {
        GameObject wall = WaterRig.Target("Ledge", at);
        wall.GetComponent<BoxCollider>()!.size = size;
        wall.layer = LayerMask.NameToLayer(StringMgr.Layer.Obstacle);
        wall.SetActive(true);
        return wall;
    }

    private void Play()
    {
        // The state changes before the broadcast, so listeners to GameStart already see InGame.
        _rig.Pets.Control.GameProcess = GameProcess.InGame;
        Messenger.Broadcast(StringMgr.GameStart);
    }

    /// <summary>
    /// The press gets a step of its own, so the start point is registered before the pointer moves.
    /// The button stays held afterwards, and the pointer stays at the dragged position.
    /// </summary>
    private void Drag(float dx, int heldFrames = 3)
    {
        ScriptedInput.SetMouse(Press, buttonHeld: true);
        _t.Host.Step(1);
        ScriptedInput.SetMouse(Press + new Vector2(dx, 0f), buttonHeld: true);
        _t.Host.Step(heldFrames);
    }

    [Fact]
    public void ItTakesThePetsOutOfPlayAndWaitsKinematicForThePlayToStartThenRises()
    {
        Assert.Equal(new[] { StringMgr.BouthDeathLock }, _rig.Events);
        Assert.Same(_basket.transform, _balloon.RayOri);
        _t.Host.Step(10);
        Assert.True(_balloon.rigi!.isKinematic);
        Assert.Equal(1.5f, _balloon.transform.position.y, 3);
        Play();
        _t.Host.Step(2);
        Assert.False(_balloon.rigi.isKinematic);
        Assert.Equal(35f, _balloon.rigi.velocity.y, 2);
    }

    /// <summary>
    /// Height is measured from the basket at y 0, not from the balloon at 1.5. An underside at 6.5
    /// is within seven units and stops the climb; one at 8.5 is out of reach and leaves the full
    /// speed of 35.
    /// </summary>
    [Theory]
    [InlineData(6.5f, 0f)]
    [InlineData(8.5f, 35f)]
    public void ACeilingWithinSevenUnitsAboveTheLoadHoldsItsHeight(float ceilingAbove, float upSpeed)
    {
        Obstacle(new Vector3(0f, ceilingAbove + 0.25f, 5f), new Vector3(6f, 0.5f, 6f));
        Play();
        _t.Host.Step(1);
        Assert.Equal(upSpeed, _balloon.rigi!.velocity.y, 2);
    }

    [Fact]
    public void BeforeTheFirstDragThereIsNoDirectionAndNoPush()
    {
        Play();
        ScriptedInput.SetMouse(Press, buttonHeld: true);
        _t.Host.Step(5);
        Assert.Equal(Vector3.zero, _balloon.moveDir);
        Assert.Equal(0f, _balloon.ForceRate);
        Assert.Equal(0f, _balloon.rigi!.velocity.x, 3);
    }

    [Fact]
    public void ADragTakesANewDirectionOnlyAfterFiftyPixels()
    {
        Play();
        Drag(40f);
        Assert.Equal(Vector3.zero, _balloon.moveDir);
        // Exactly 50 pixels from the press is enough, though this is only 10 beyond the last
        // position: distance adds up from a fixed point, not from frame to frame.
        ScriptedInput.SetMouse(Press + new Vector2(50f, 0f), buttonHeld: true);
        _t.Host.Step(3);
        Assert.Equal(Vector3.right, _balloon.moveDir);
        Assert.True(_balloon.rigi!.velocity.x > 0f);
        // Back at the press point the pointer is 0 pixels from where it began, yet the direction
        // flips. The reference point therefore moved to the 50-pixel mark when the last direction
        // was taken.
        ScriptedInput.SetMouse(Press, buttonHeld: true);
        _t.Host.Step(1);
        Assert.Equal(Vector3.left, _balloon.moveDir);
    }

    [Theory]
    [InlineData(5f, 6f)]
    [InlineData(4f, 2f)]
    public void AnObstacleAheadSoftensTheSidewaysPush(float wallAhead, float forceRate)
    {
        // The wall's near face lies at x = wallAhead. At 5 the push keeps its full rate of 6, at 4
        // it drops to 2; the open left side gives 6 in both cases. Single held frames keep the
        // basket close to its starting place.
        Obstacle(new Vector3(wallAhead + 0.25f, 0f, 5f), new Vector3(0.5f, 3f, 3f));
        Play();
        Drag(-60f, heldFrames: 1);
        Assert.Equal(Vector3.left, _balloon.moveDir);
        Assert.Equal(6f, _balloon.ForceRate);
        Drag(60f, heldFrames: 1);
        Assert.Equal(Vector3.right, _balloon.moveDir);
        Assert.Equal(forceRate, _balloon.ForceRate);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AThornPopsItTheLoadFallsAndTheLevelFailsTwoSecondsLater(bool withRemains)
    {
        GameObject? remains = null;
        if (withRemains)
        {
            remains = new GameObject("Popped");
            remains.AddComponent<BrokenBalloon>().speed = 0f;
            // The template stays inactive so that the search below counts only the spawned copy,
            // and speed 0 keeps that copy from flying off.
            remains.SetActive(false);
            _balloon.BrokenBalloonPrefab = remains;
        }
        Play();
        GameObject thorn = WaterRig.Target("Branch", _balloon.transform.position);
        thorn.tag = StringMgr.Tags.Thorn;
        thorn.GetComponent<BoxCollider>()!.isTrigger = true;
        // Tag and trigger flag are set before this call, so the first contact already counts as a
        // thorn.
        thorn.SetActive(true);
        _t.Host.Step(2);

        Assert.False(_balloon.gameObject.activeSelf);
        Assert.Null(_balloon.GetComponent<HingeJoint>()!.connectedBody);
        BrokenBalloon[] copies = EngineObject.FindObjectsOfType<BrokenBalloon>();
        Assert.Equal(withRemains ? 1 : 0, copies.Length);
        // The delay is bracketed: nothing is recorded 112 steps after the thorn appears, and both
        // calls are there by step 127, which fits two seconds at 60 steps a second. The "pop" call
        // also waits for the delay.
        _t.Host.Step(110);
        Assert.Empty(_panels.Calls);
        _t.Host.Step(15);
        Assert.Equal(new[] { "pop", "GameLosePanel" }, _panels.Calls);
    }

    [Fact]
    public void ThePoppedRemainsLetTheirPiecesGoAndFlyBackwards()
    {
        var remains = new GameObject("Popped");
        remains.SetActive(false);
        // Turned 90 degrees about Y, forward becomes +X, so flying backwards shows up as a falling
        // x. The turn leaves the piece's height of 1 unchanged.
        remains.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        var piece = new GameObject("Piece");
        piece.transform.SetParent(remains.transform, false);
        piece.transform.localPosition = new Vector3(0f, 1f, 0f);
        BrokenBalloon broken = remains.AddComponent<BrokenBalloon>();
        // The list is filled while the object is inactive, because activation is what detaches the
        // pieces.
        broken.brokens.Add(piece.transform);
        _rig.Pets.Control.GameProcess = GameProcess.OutGame;
        remains.SetActive(true);
        Assert.Null(piece.transform.parent);
        Assert.Equal(1f, piece.transform.position.y, 3);
        _t.Host.Step(30);
        Assert.Equal(-10f, remains.transform.position.x, 1);
        Assert.Equal(0f, piece.transform.position.x, 3);
    }
}
