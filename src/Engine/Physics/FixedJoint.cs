using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace KnottyPals.Engine;

/// <summary>Welds the bodies together as they stand when the joint is built.</summary>
public sealed class FixedJoint : Joint
{
    private protected override (Constraint[] Parts, Jitter2.Dynamics.Constraints.Joint? Joint) Build(JWorld world, JBody a, JBody b, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var weld = new WeldJoint(world, a, b, worldAnchor.ToJ());
        return (PartsOf(weld), weld);
    }
}
