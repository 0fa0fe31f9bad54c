namespace KnottyPals.Engine;

/// <summary>Marks a simulated body as one of a rope's particles.</summary>
internal sealed class RopeParticleTag
{
    public RopeParticleTag(Rope rope, int index)
    {
        Rope = rope;
        Index = index;
    }

    public Rope Rope { get; }
    public int Index { get; }
}
