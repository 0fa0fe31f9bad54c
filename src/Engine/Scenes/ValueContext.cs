namespace KnottyPals.Engine;

/// <summary>What reading a value needs from the load around it: where faults go and how references resolve.</summary>
internal sealed class ValueContext
{
    public ValueContext(LoadErrors errors, Func<string, GameObject?> findObject, Func<string, int, GameObject?> loadPrefab)
    {
        Errors = errors;
        FindObject = findObject;
        LoadPrefab = loadPrefab;
    }

    public LoadErrors Errors { get; }

    /// <summary>An object of this file by its path, or null.</summary>
    public Func<string, GameObject?> FindObject { get; }

    /// <summary>A prefab template by resource path (faults reported by the callee), or null.</summary>
    public Func<string, int, GameObject?> LoadPrefab { get; }
}
