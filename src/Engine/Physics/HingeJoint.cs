using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace KnottyPals.Engine;

/// <summary>Lets the bodies turn about one axis through the anchor; a zero axis makes it a ball joint.</summary>
public sealed class HingeJoint : Joint
{
    private protected override (Constraint[] Parts, Jitter2.Dynamics.Constraints.Joint? Joint) Build(JWorld world, JBody a, JBody b, Vector3 worldAnchor, Vector3 worldAxis)
    {
        if (worldAxis.sqrMagnitude < 1e-10f)
        {
            var socket = world.CreateConstraint<BallSocket>(a, b);
            socket.Initialize(worldAnchor.ToJ());
            return (new Constraint[] { socket }, null);
        }
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, a, b, worldAnchor.ToJ(), worldAxis.normalized.ToJ(), AngularLimit.Full, JointDrive.None);
        return (PartsOf(hinge), hinge);
    }
}
