namespace KnottyPals.Engine;

/// <summary>
/// Numbers the colliders that ropes touch, so a rope collision report can be read as contacts
/// that carry a distance and the index of the other collider, and an index mapped back to its collider.
/// </summary>
public sealed class RopeColliderWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<Collider, int> _indices = new();

    public int Count => _colliders.Count;

    /// <summary>The collider's index, given on its first contact and kept for the world's life.</summary>
    public int IndexOf(Collider collider)
    {
        if (_indices.TryGetValue(collider, out int index)) return index;
        index = _colliders.Count;
        _colliders.Add(collider);
        _indices[collider] = index;
        return index;
    }

    /// <summary>The collider with that index; null for an unknown index or a destroyed collider.</summary>
    public Collider? Owner(int index) =>
        index >= 0 && index < _colliders.Count && !_colliders[index].IsDestroyed ? _colliders[index] : null;

    /// <summary>Fills <paramref name="into"/> with the report's contacts, in the report's order.</summary>
    public void Read(RopeCollisionReport report, List<RopeIndexedContact> into)
    {
        into.Clear();
        foreach (RopeContact c in report.contacts) into.Add(new RopeIndexedContact(c.distance, IndexOf(c.collider)));
    }
}

/// <summary>One rope contact by the other collider's index in a <see cref="RopeColliderWorld"/>.</summary>
public readonly record struct RopeIndexedContact(float distance, int bodyB);
