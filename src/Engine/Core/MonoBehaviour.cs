/*
 * Gives scripts their overridable callbacks and keeps the per-script state that tells how far the
 * lifecycle has come. The callbacks are protected, so engine code reaches the lifecycle ones
 * through the Invoke wrappers. On construction each script takes the LifecycleInfo of its type,
 * which records by reflection which per-frame methods are overridden. Routines are handed to the
 * world's Coroutines with the script as their owner.
 */
using System.Collections;
using System.Reflection;

namespace KnottyPals.Engine;

/// <summary>
/// Base of the game's scripts. The world calls the lifecycle methods a subclass overrides;
/// methods that are not overridden cost nothing per frame.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    /// <summary>
    /// Teardown calls OnDestroy only if this is set, so a script that never woke does not get one.
    /// </summary>
    internal bool AwakeCalled;
    internal bool StartCalled;
    internal bool StartQueued;
    /// <summary>OnEnable has run and OnDisable has not since; keeps the two paired.</summary>
    internal bool IsLive;
    internal int UpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal readonly LifecycleInfo Lifecycle;

    /// <summary>
    /// GetType gives the run-time type even in a base constructor, so overrides in the subclass are
    /// seen.
    /// </summary>
    protected MonoBehaviour() { Lifecycle = LifecycleInfo.Of(GetType()); }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnParticleCollision(GameObject other) { }

    /// <summary>
    /// The wrappers catch nothing: an exception from a script reaches the caller, which has to deal
    /// with it as the destroy code does.
    /// </summary>
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();

    // ---------------------------------------------------------------- routines

    /// <summary>Starts a routine; it runs at once up to its first yield. An inactive object cannot start one.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.World.Coroutines.Start(this, routine, null);

    public void StopCoroutine(Coroutine? routine) { if (routine is not null) gameObject.World.Coroutines.Stop(routine); }

    public void StopCoroutine(IEnumerator? routine) { if (routine is not null) gameObject.World.Coroutines.Stop(this, routine); }

    /// <summary>
    /// A script not yet attached to an object has no world to ask, so the call does nothing.
    /// </summary>
    public void StopAllCoroutines() { if (IsAttached) gameObject.World.Coroutines.StopAll(this); }

    public static void print(object message) => Debug.Log(message);
}

/// <summary>Which lifecycle methods a script type overrides, found once per type.</summary>
internal sealed class LifecycleInfo
{
    private static readonly Dictionary<Type, LifecycleInfo> Cache = new();

    public bool HasUpdate;
    public bool HasFixedUpdate;
    public bool HasLateUpdate;

    public static LifecycleInfo Of(Type type)
    {
        // The lock covers both lookup and fill, so scripts constructed on different threads cannot
        // corrupt the dictionary or reflect over the same type twice.
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out LifecycleInfo? info)) return info;
            info = new LifecycleInfo
            {
                HasUpdate = Overrides(type, "Update"),
                HasFixedUpdate = Overrides(type, "FixedUpdate"),
                HasLateUpdate = Overrides(type, "LateUpdate"),
            };
            Cache[type] = info;
            return info;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // Asking for the version without parameters keeps an overload such as Update(int) from
        // matching or making the lookup ambiguous.
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be the virtual method declared in MonoBehaviour, which rules
        // out a method that hides it with "new". The declaring type must be another class, which
        // rules out the empty default. An override inherited from a script base class passes both
        // tests.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour) && m.DeclaringType != typeof(MonoBehaviour);
    }
}
