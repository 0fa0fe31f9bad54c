namespace KnottyPals.Engine;

/// <summary>The contacts of every rope of a solver after one physics step.</summary>
public sealed class RopeCollisionReport
{
    internal readonly List<RopeContact> Items = new();

    public IReadOnlyList<RopeContact> contacts => Items;
    public int Count => Items.Count;
}
