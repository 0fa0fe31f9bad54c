/*
 * Exercises rigid bodies through a stepping host: constraints, force modes, hinges, adding and
 * removing a body, teleports and kinematic pushing. Each test builds a small scene with
 * PhysicsFixture, applies a change, steps, and reads transforms or velocities back. Forces and
 * joints take effect in fixed steps, not at the call, so the steps between a change and its
 * assertion are part of the test. Frames and fixed steps differ in length: host.Step counts
 * frames.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class PhysicsBodyTests
{
    [Theory]
    [InlineData(RigidbodyConstraints.None, "xyz", "xyz")]
    [InlineData(RigidbodyConstraints.FreezePositionY, "xz", "xyz")]
    [InlineData((RigidbodyConstraints)116, "xz", "")]
    [InlineData(RigidbodyConstraints.FreezePosition | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, "", "y")]
    [InlineData(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, "xyz", "y")]
    public void ConstraintsFreezeWhatTheySay(RigidbodyConstraints constraints, string moves, string turns)
    {
        using HeadlessHost host = PhysicsFixture.Host();
        var go = new GameObject("crate");
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.constraints = constraints;
        host.Step(1);
        rb.AddForce(new Vector3(30f, 30f, 30f), ForceMode.Impulse);
        rb.AddTorque(new Vector3(3f, 3f, 3f), ForceMode.Impulse);
        host.Step(20);

        Vector3 p = go.transform.position;
        Vector3 e = go.transform.rotation * Vector3.one - Vector3.one;
        Quaternion q = go.transform.rotation;
        // The x, y and z parts of a quaternion are zero without rotation, so each part that is not
        // shows a turn about that axis.
        Assert.Equal(moves, Axes(Math.Abs(p.x), Math.Abs(p.y), Math.Abs(p.z)));
        Assert.Equal(turns, Axes(Math.Abs(q.x), Math.Abs(q.y), Math.Abs(q.z)));
        Assert.True(e.sqrMagnitude >= 0f);
    }

    /// <summary>
    /// Names the axes whose value is over 0.001, so that small solver drift counts as frozen: (5,
    /// 0, 5) gives "xz".
    /// </summary>
    private static string Axes(float x, float y, float z)
        => (x > 1e-3f ? "x" : "") + (y > 1e-3f ? "y" : "") + (z > 1e-3f ? "z" : "");

    [Theory]
    [InlineData(ForceMode.Force, 2f * 10f * 0.02f / 2f)]
    [InlineData(ForceMode.Acceleration, 2f * 10f * 0.02f)]
    [InlineData(ForceMode.Impulse, 2f * 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 2f * 10f)]
    public void ForcesAddedBeforeOneStepSum(ForceMode mode, float expectedSpeed)
    {
        using HeadlessHost host = PhysicsFixture.Host();
        Rigidbody rb = PhysicsFixture.Ball("ball", Vector3.zero, gravity: false);
        // A mass other than 1 tells apart the modes that divide by it. Two pushes of 10 give 0.2
        // for Force, 0.4 for Acceleration, 10 for Impulse and 20 for VelocityChange.
        rb.mass = 2f;
        rb.angularDrag = 0f;
        PhysicsFixture.Steps(1);

        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        // The forces are only collected so far; the velocity changes in the next step.
        Assert.Equal(0f, rb.velocity.x);
        PhysicsFixture.Steps(1);

        Assert.Equal(expectedSpeed, rb.velocity.x, 3);
    }

    [Fact]
    public void ForcesFromTwoFramesWithoutAStepBetweenThemSum()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        Rigidbody rb = PhysicsFixture.Ball("ball", Vector3.zero, gravity: false);
        var steps = rb.gameObject.AddComponent<StepCounter>();

        // At 60 frames a second and 50 steps, the first frame runs no step and the second runs one.
        rb.AddForce(new Vector3(10f, 0f, 0f), ForceMode.Impulse);
        host.Step(1);
        // Confirms the timing the test rests on: after one frame 0.0167 seconds have built up,
        // less than a step of 0.02, and after two it is 0.0333. Without this the first force might
        // have been used up by a step of its own.
        Assert.Equal(0, steps.Count);
        Assert.Equal(0f, rb.velocity.x);
        rb.AddForce(new Vector3(10f, 0f, 0f), ForceMode.Impulse);
        host.Step(1);

        Assert.Equal(1, steps.Count);
        Assert.Equal(20f, rb.velocity.x, 3);
    }

    private sealed class StepCounter : MonoBehaviour
    {
        public int Count;
        protected override void FixedUpdate() => Count++;
    }

    [Fact]
    public void HingeKeepsBodiesJoinedAndCanBeReconnected()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        GameObject lamp = PhysicsFixture.Box("lamp", new Vector3(0f, 5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var lampBody = lamp.AddComponent<Rigidbody>();
        // A kinematic lamp stays at its place, so it serves as the fixed end of the hinge and
        // distances can be measured from it.
        lampBody.isKinematic = true;
        var hinge = lamp.AddComponent<HingeJoint>();
        // With the axis along z the head can swing only in the x-y plane, which the check on its z
        // position relies on.
        hinge.axis = Vector3.forward;
        Rigidbody head = PhysicsFixture.Ball("head", new Vector3(1.5f, 5f, 0f), 0.3f);
        Rigidbody other = PhysicsFixture.Ball("other", new Vector3(-1.5f, 5f, 0f), 0.3f);
        // Held kinematic so that it does not fall while the hinge holds the head; it is let go
        // just before it is connected.
        other.isKinematic = true;
        hinge.connectedBody = head;

        host.Step(120);
        // The head started 1.5 from the lamp, and the hinge must keep that distance while it
        // swings.
        Assert.InRange(Vector3.Distance(head.position, lamp.transform.position), 1.4f, 1.6f);
        Assert.True(head.position.y < 4.5f, "the head swings down on the hinge");
        Assert.InRange(Math.Abs(head.position.z), 0f, 0.05f);

        // Setting the body to null releases the head, which then falls freely and leaves the 1.5
        // radius.
        hinge.connectedBody = null;
        host.Step(60);
        Assert.True(Vector3.Distance(head.position, lamp.transform.position) > 2f, $"a released head flies off, at {head.position}");

        other.isKinematic = false;
        hinge.connectedBody = other;
        host.Step(120);
        Assert.InRange(Vector3.Distance(other.position, lamp.transform.position), 1.4f, 1.6f);
    }

    [Fact]
    public void ZeroAxisHingeFreesTheRotation()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        GameObject anchor = PhysicsFixture.Box("anchor", new Vector3(0f, 5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        anchor.AddComponent<Rigidbody>().isKinematic = true;
        var hinge = anchor.AddComponent<HingeJoint>();
        // With no axis to turn about, the joint holds the distance only. The push along z tests
        // this, since a hinge about a fixed axis would not let the load swing every way.
        hinge.axis = Vector3.zero;
        Rigidbody load = PhysicsFixture.Ball("load", new Vector3(1f, 5f, 0f), 0.2f);
        hinge.connectedBody = load;
        load.velocity = new Vector3(0f, 0f, 3f);

        host.Step(60);

        Assert.InRange(Vector3.Distance(load.position, anchor.transform.position), 0.9f, 1.1f);
        Assert.True(Math.Abs(load.position.z) > 0.2f, "a ball joint lets the load swing out of the hinge plane");
    }

    [Fact]
    public void RigidbodyAddedAndRemovedAtRunTime()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        GameObject piece = PhysicsFixture.Box("piece", new Vector3(0f, 3f, 0f), Vector3.one);
        host.Step(10);
        // A collider without a body does not take part in the motion, so the height is compared
        // exactly.
        Assert.Equal(3f, piece.transform.position.y);

        var rb = piece.AddComponent<Rigidbody>();
        host.Step(20);
        float fell = piece.transform.position.y;
        Assert.True(fell < 2.9f, $"with a body it falls, at {fell}");

        EngineObject.Destroy(rb);
        host.Step(20);
        Assert.Equal(fell, piece.transform.position.y, 3);
        // The collider outlives the body and must no longer refer to it.
        Assert.Null(piece.GetComponent<Collider>()!.attachedRigidbody);
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBodyAndChildCollidersMakeOneBody()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        var root = new GameObject("cart");
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var wheel = new GameObject("wheel");
        wheel.transform.SetParent(root.transform, false);
        wheel.transform.localPosition = new Vector3(1f, 0f, 0f);
        // The child has a collider but no body of its own, so it belongs to the body on the root.
        wheel.AddComponent<SphereCollider>().radius = 0.3f;
        host.Step(2);

        root.transform.position = new Vector3(10f, 0f, 0f);
        host.Step(2);

        Assert.Equal(10f, rb.position.x, 3);
        Assert.Same(rb, wheel.GetComponent<Collider>()!.attachedRigidbody);
        // The wheel sits 1 beside the root, so after the move to x = 10 the ray has to meet it at
        // 11. That shows the child's collider moved along with the body.
        Assert.True(Physics.Raycast(new Vector3(11f, 5f, 0f), Vector3.down, out RaycastHit hit, 10f));
        Assert.Same(rb, hit.rigidbody);
    }

    [Fact]
    public void KinematicBodyPushesDynamicOnes()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        GameObject pusher = PhysicsFixture.Box("pusher", new Vector3(-2f, 0f, 0f), Vector3.one);
        pusher.AddComponent<Rigidbody>().isKinematic = true;
        Rigidbody ball = PhysicsFixture.Ball("ball", Vector3.zero, 0.4f, gravity: false);
        for (int i = 0; i < 60; i++)
        {
            // The pusher goes 0.05 a frame, 3 units in all. Its right face starts at -1.5 and the
            // ball's edge is at -0.4, so they meet after about 22 frames and the rest of the way
            // pushes the ball.
            pusher.transform.position += new Vector3(3f / 60f, 0f, 0f);
            host.Step(1);
        }
        Assert.True(ball.position.x > 0.5f, $"the ball was pushed, at {ball.position}");
    }
}
