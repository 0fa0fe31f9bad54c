namespace KnottyPals.Engine;

/// <summary>Base of everything that lives in the world: game objects, components and loaded assets.</summary>
public abstract class EngineObject
{
    private static int _nextId;

    protected EngineObject() { InstanceId = Interlocked.Increment(ref _nextId); }

    public int InstanceId { get; }

    public virtual string name { get; set; } = "";

    /// <summary>True once the world has destroyed this object (at the end of the frame of the Destroy call).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while Destroy has been asked for but the end of the frame has not come.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True for an object that is there and not destroyed; game code uses it where a reference may have gone.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys a game object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => World.Current.Destroy(obj, 0f);

    /// <summary>Destroys after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay) => World.Current.Destroy(obj, delay);

    /// <summary>Destroys at once; for tools and tests, not for game code inside a frame.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.Current.DestroyNow(obj);

    public static void KeepAcrossLoads(GameObject go) => go.transform.root.gameObject.KeepsAcrossLoads = true;

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, false);
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Cloner.Instantiate(original, parent, false);
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject
        => Cloner.Instantiate(original, parent, instantiateInWorldSpace);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Cloner.Instantiate(original, parent, position, rotation);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectsOfType<T>(includeInactive);
    public static Component? FindObjectOfType(Type type, bool includeInactive = false) => World.Current.FindObjectOfType(type, includeInactive);

    public override string ToString() => $"{name} ({GetType().Name})";
}
