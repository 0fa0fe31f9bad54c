namespace KnottyPals.Engine;

/// <summary>Marks a simulated body as one of a rope's particles.</summary>
internal sealed class RopeParticleTag
{
    public RopeParticleTag(Rope rope, int index, Jitter2.Dynamics.RigidBody body)
    {
        Rope = rope;
        Index = index;
        Body = body;
    }

    public Rope Rope { get; }
    public int Index { get; }
    public Jitter2.Dynamics.RigidBody Body { get; }
}
