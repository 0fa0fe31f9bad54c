using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A component found or created on first use. A destroyed instance is replaced on the next use,
/// so a singleton placed in a level scene is found again in every level that carries one.
/// </summary>
public abstract class Singleton<T> : MonoBehaviour where T : Singleton<T>, new()
{
    private static T? _instance;
    private static World? _world;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;
    private static bool _madeByLookup;

    // Each kind of singleton forgets its instance, and its world, when a host ends.
    static Singleton() => GameHost.AddStaticReset(Forget);

    private static void Forget()
    {
        lock (_lock)
        {
            _instance = null;
            _world = null;
            _madeByLookup = false;
            applicationIsQuitting = false;
        }
    }

    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                // An instance from an earlier world (a fresh host in the same process) is gone too.
                T? instance = _instance;
                if (!IsAlive(instance) || _world != World.Current)
                {
                    _world = World.Current;
                    _instance = null;
                    _madeByLookup = false;
                    instance = FindObjectOfType<T>();
                    if (instance is null)
                    {
                        instance = Create();
                        _madeByLookup = true;
                    }
                    _instance = instance;
                }
                return instance!;
            }
        }
    }

    public static bool IsDestroy() => applicationIsQuitting;

    private static T Create()
    {
        var go = new GameObject("(singleton) " + typeof(T).FullName);
        KeepAcrossLoads(go);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// One placed in a scene takes over from one the lookup had to make, so a level's own rig is used
    /// even after a scene without one asked for the service. Derived classes that override Awake call this.
    /// </summary>
    protected override void Awake()
    {
        lock (_lock)
        {
            if (!_madeByLookup || _instance == this || !IsAlive(_instance)) return;
            Destroy(_instance!.gameObject);
            _instance = (T)this;
            _world = World.Current;
            _madeByLookup = false;
        }
    }

    protected override void OnDestroy() => applicationIsQuitting = true;
}
