namespace KnottyPals.Engine;

/// <summary>Originals to copies for one Instantiate: references into the copied tree go to the copies.</summary>
internal sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> _copies = new(ReferenceEqualityComparer.Instance);
    internal readonly Dictionary<object, object> PlainCopies = new(ReferenceEqualityComparer.Instance);
    internal readonly List<(Component Original, Component Copy)> Components = new();

    internal void Add(EngineObject original, EngineObject copy) => _copies[original] = copy;

    /// <summary>The copy of an object inside the copied tree, or the object itself when it is outside.</summary>
    public T? Remap<T>(T? obj) where T : class
        => obj is EngineObject e && _copies.TryGetValue(e, out EngineObject? copy) && copy is T t ? t : obj;

    public bool Contains(EngineObject original) => _copies.ContainsKey(original);

    /// <summary>Whether an object is one of the copies made.</summary>
    public bool IsCopy(EngineObject obj) => (_copySet ??= new HashSet<EngineObject>(_copies.Values, ReferenceEqualityComparer.Instance)).Contains(obj);

    private HashSet<EngineObject>? _copySet;
}
