using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace KnottyPals.Engine;

/// <summary>Welds the bodies together as they stand when the joint is built.</summary>
public sealed class FixedJoint : Joint
{
    private protected override Constraint[] Build(JWorld world, JBody a, JBody b, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var weld = new WeldJoint(world, a, b, worldAnchor.ToJ());
        var parts = new List<Constraint>();
        foreach (Constraint c in weld.Constraints) parts.Add(c);
        return parts.ToArray();
    }
}
