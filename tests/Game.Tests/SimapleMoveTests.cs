/*
 * Tests how a held drag becomes a push on a weightless crate: which axes each mode allows, the
 * distance needed, the speed cap, braking after release and turning to face the motion. The
 * constructor sets up the PetRig and then the crate with its SimapleMove. Drag scripts the mouse
 * and steps the host, and Heading reduces the resulting velocity to one signed axis for
 * comparison.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>Drag-to-push steering of a floating crate, seen by a camera looking along +Z.</summary>
public sealed class SimapleMoveTests : IDisposable
{
    private static readonly Vector2 Press = new(540f, 900f);
    private readonly GameTestHost _t = new();
    private readonly PetRig _rig;
    private readonly SimapleMove _move;

    public SimapleMoveTests()
    {
        _rig = new PetRig();
        var crate = new GameObject("Crate");
        Rigidbody body = crate.AddComponent<Rigidbody>();
        body.useGravity = false;
        crate.AddComponent<BoxCollider>();
        _move = crate.AddComponent<SimapleMove>();
    }

    public void Dispose()
    {
        ScriptedInput.ReleaseAll();
        _t.Dispose();
    }

    private Rigidbody Body => _move.rigi!;

    /// <summary>
    /// The press is stepped alone first, because a push needs a start point to measure the drag
    /// from. The button is still held on return, so later steps go on pushing.
    /// </summary>
    private void Drag(Vector2 offset, int heldFrames = 5)
    {
        ScriptedInput.SetMouse(Press, buttonHeld: true);
        _t.Host.Step(1);
        ScriptedInput.SetMouse(Press + offset, buttonHeld: true);
        _t.Host.Step(heldFrames);
    }

    private string Heading()
    {
        Vector3 v = Body.velocity;
        // Speeds below 0.01 count as rest and give an empty string; otherwise the larger of x and
        // z names the heading, with x winning a tie.
        if (new Vector3(v.x, 0f, v.z).magnitude < 0.01f) return "";
        return Math.Abs(v.x) >= Math.Abs(v.z) ? (v.x > 0 ? "+x" : "-x") : (v.z > 0 ? "+z" : "-z");
    }

    /// <summary>
    /// Screen up maps to +z. A drag of 49 pixels does nothing and one of 50 pushes. MoveX ignores a
    /// purely vertical drag and MoveZ a purely sideways one, yet isHold is true in every case.
    /// </summary>
    [Theory]
    [InlineData(SimapleMoveType.None, 0, 100, "+z")]
    [InlineData(SimapleMoveType.None, -100, 0, "-x")]
    [InlineData(SimapleMoveType.None, 0, 49, "")]
    [InlineData(SimapleMoveType.None, 0, 50, "+z")]
    [InlineData(SimapleMoveType.MoveX, 0, 120, "")]
    [InlineData(SimapleMoveType.MoveX, 120, 30, "+x")]
    [InlineData(SimapleMoveType.MoveZ, 120, 0, "")]
    [InlineData(SimapleMoveType.MoveZ, 30, -120, "-z")]
    public void TheDragPushesAlongTheAxesOfItsMode(SimapleMoveType mode, float dx, float dy, string heading)
    {
        _move.moveWay = mode;
        Drag(new Vector2(dx, dy));
        Assert.True(_move.isHold);
        Assert.Equal(heading, Heading());
    }

    [Fact]
    public void APushIsOfFixedStrengthHoweverFarTheDragAndSpeedIsCapped()
    {
        Drag(new Vector2(0f, 60f), heldFrames: 3);
        float nearSpeed = Body.velocity.magnitude;
        ScriptedInput.ReleaseAll();
        // These steps bring the crate to rest, so both three-frame pushes start from a standstill
        // and their speeds can be compared: 60 and 600 pixels must give the same.
        _t.Host.Step(10);
        Drag(new Vector2(0f, 600f), heldFrames: 3);
        Assert.Equal(nearSpeed, Body.velocity.magnitude, 2);

        // The 600-pixel drag is still held, so the stronger force acts at once and drives the
        // crate up to the cap.
        _move.ForceRate = 50f;
        _t.Host.Step(30);
        Assert.Equal(GameSetting.MaxSpd, Body.velocity.magnitude, 2);
    }

    [Theory]
    [InlineData(-2f, 0f)]
    [InlineData(3f, 3f)]
    public void ANegativeForceRateIsStoredAsZero(float set, float stored)
    {
        // A negative rate would turn the push against the drag, so -2 is stored as 0 while 3 is
        // kept.
        _move.ForceRate = set;
        Assert.Equal(stored, _move.ForceRate);
    }

    [Theory]
    [InlineData(GameProcess.InGame)]
    [InlineData(GameProcess.OutGame)]
    public void LettingGoBringsItToRestWithinAFewFrames(GameProcess after)
    {
        Drag(new Vector2(0f, 200f), heldFrames: 20);
        Assert.True(Body.velocity.magnitude > 1f);
        ScriptedInput.ReleaseAll();
        _t.Host.Step(1);
        // Play may end just after the finger lifts; the crate has to brake in that case too
        // instead of drifting on.
        _rig.Control.GameProcess = after;
        _t.Host.Step(10);
        Assert.False(_move.isHold);
        Assert.True(Body.velocity.magnitude < 0.05f, $"still moving at {Body.velocity.magnitude}");
    }

    [Fact]
    public void AFingerAlreadyDownWhenSteeringBeganPushesNothing()
    {
        ScriptedInput.SetMouse(Press, buttonHeld: true);
        _t.Host.Step(1);
        GameObject late = new("Barrow");
        late.AddComponent<Rigidbody>().useGravity = false;
        // Added after the button went down, this component never sees the press itself, so the
        // 200-pixel move that follows must not count as a drag.
        SimapleMove move = late.AddComponent<SimapleMove>();
        ScriptedInput.SetMouse(Press + new Vector2(0f, 200f), buttonHeld: true);
        _t.Host.Step(5);
        Assert.False(move.isHold);
        Assert.True(move.rigi!.velocity.magnitude < 0.01f);
    }

    [Fact]
    public void FollowRotationFacesTheWayItMoves()
    {
        _move.FollowRotation = true;
        Drag(new Vector2(200f, 0f), heldFrames: 10);
        Vector3 facing = _move.transform.forward;
        Assert.True(facing.x > 0.99f, $"facing {facing}");
    }
}
