using System.Reflection;

namespace KnottyPals.Engine;

/// <summary>
/// Everything that exists in one run of the game: objects, scenes, routines, systems and the
/// frame loop. One world is current at a time; a host creates it.
/// </summary>
public sealed class World
{
    private static World? _current;

    /// <summary>The running world; one is made on first use so that plain object code works without a host.</summary>
    public static World Current => _current ??= new World();

    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _walk = new();
    private readonly List<(EngineObject Target, double When)> _timedDestroys = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<MonoBehaviour> _pendingStart = new();
    private readonly List<MonoBehaviour> _startBatch = new();
    private readonly IWorldSystem[] _systems;
    private double _fixedAccumulator;

    internal readonly BehaviourList Updates = new(static b => b.UpdateSlot, static (b, s) => b.UpdateSlot = s);
    internal readonly BehaviourList FixedUpdates = new(static b => b.FixedUpdateSlot, static (b, s) => b.FixedUpdateSlot = s);
    internal readonly BehaviourList LateUpdates = new(static b => b.LateUpdateSlot, static (b, s) => b.LateUpdateSlot = s);

    internal CoroutineScheduler Coroutines { get; }
    internal SceneRegistry Scenes { get; }

    /// <summary>Most fixed steps one frame may run; the rest of a long frame's time is dropped rather than caught up.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    private World()
    {
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneRegistry(this);
        _systems = CreateSystems();
    }

    /// <summary>Starts a fresh world: the old one's objects, routines, systems and clock are gone.</summary>
    public static World Reset()
    {
        if (_current is not null)
        {
            foreach (IWorldSystem s in _current._systems)
            {
                try { s.Shutdown(); } catch (Exception e) { Debug.LogException(e); }
            }
            _current.Coroutines.Clear();
        }
        SceneManager.ClearListeners();
        LayerMask.ResetNames();
        Time.Reset();
        Resources.UnloadUnusedAssets(); // cached prefab templates belong to the old world
        Rng.InitState(12345);
        _current = new World();
        return _current;
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (IWorldSystem s in _systems)
            if (s is T t) return t;
        return null;
    }

    private static IWorldSystem[] CreateSystems()
    {
        var list = new List<IWorldSystem>();
        foreach (Type t in SystemTypes.Value)
            list.Add((IWorldSystem)Activator.CreateInstance(t, nonPublic: true)!);
        list.Sort((a, b) => a.Order.CompareTo(b.Order));
        return list.ToArray();
    }

    private static readonly Lazy<Type[]> SystemTypes = new(() => typeof(World).Assembly.GetTypes()
        .Where(t => typeof(IWorldSystem).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface
                    && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray());

    private void RunSystems(FramePhase phase)
    {
        foreach (IWorldSystem s in _systems)
        {
            if ((s.Phases & phase) == 0) continue;
            try { s.Run(phase); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    // ================================================================ frame loop

    /// <summary>Runs one frame of the given real length; <paramref name="draw"/> draws it (null headless).</summary>
    public void RunFrame(float unscaledDeltaTime, Action? draw = null, double? realtime = null)
    {
        float unscaled = Math.Clamp(unscaledDeltaTime, 0f, Time.maximumDeltaTime);
        Time.frameCount++;
        Time.unscaledDeltaTime = unscaled;
        Time.unscaledTimeAsDouble += unscaled;
        Time.realtimeSinceStartupAsDouble = realtime ?? Time.unscaledTimeAsDouble;
        float scaled = unscaled * Time.timeScale;

        Scenes.ProcessPending();
        RunSystems(FramePhase.FrameStart);
        RunPendingStarts();

        RunFixedSteps(scaled);

        Time.deltaTime = scaled;
        Time.timeAsDouble += scaled;
        RunPendingStarts();
        Updates.ForEach(static b => b.InvokeUpdate());
        Coroutines.Run(WaitKind.NextFrame);
        RunSystems(FramePhase.AfterUpdate);
        LateUpdates.ForEach(static b => b.InvokeLateUpdate());
        RunSystems(FramePhase.AfterLateUpdate);

        if (draw is not null)
        {
            try { draw(); }
            catch (Exception e) { Debug.LogException(e); }
        }

        Coroutines.Run(WaitKind.EndOfFrame);
        RunSystems(FramePhase.EndOfFrame);
        ProcessDestroys();
    }

    private void RunFixedSteps(float scaled)
    {
        float step = Time.fixedDeltaTime;
        if (step <= 0f) return;
        _fixedAccumulator += scaled;
        int steps = 0;
        while (_fixedAccumulator >= step - 1e-9)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                _fixedAccumulator = 0;
                break;
            }
            _fixedAccumulator -= step;
            steps++;
            Time.inFixedTimeStep = true;
            Time.deltaTime = step;
            Time.fixedTimeAsDouble += step;
            RunPendingStarts();
            FixedUpdates.ForEach(static b => b.InvokeFixedUpdate());
            RunSystems(FramePhase.PhysicsStep);
            Coroutines.Run(WaitKind.FixedUpdate);
            Time.inFixedTimeStep = false;
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBatch.Clear();
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (MonoBehaviour b in _startBatch)
        {
            b.StartQueued = false;
            if (b.StartCalled || b.IsDestroyed) continue;
            if (!b.isActiveAndEnabled) continue; // queued again when next enabled
            b.StartCalled = true;
            try { b.InvokeStart(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _startBatch.Clear();
    }

    // ================================================================ objects

    private int _constructionDepth;

    /// <summary>
    /// While the returned scope is open, new objects wait for their lifecycle calls; a loader or
    /// Instantiate builds a whole tree inside one and then calls <see cref="ActivateConstructed"/>.
    /// </summary>
    internal ConstructionScope Construct() => new(this);

    internal readonly struct ConstructionScope : IDisposable
    {
        private readonly World _w;
        public ConstructionScope(World w) { _w = w; w._constructionDepth++; }
        public void Dispose() => _w._constructionDepth--;
    }

    internal void Register(GameObject go)
    {
        go.UnderConstruction = _constructionDepth > 0;
        _roots.Add(go);
        go.scene = Scenes.Active;
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal IReadOnlyList<GameObject> Roots => _roots;

    internal void OnParentChanged(Transform t, bool wasActive)
    {
        if (t.ParentInternal is null) { if (!_roots.Contains(t.gameObject)) _roots.Add(t.gameObject); }
        else _roots.Remove(t.gameObject);
        if (t.ParentInternal is not null) SetSceneRecursive(t.gameObject, t.ParentInternal.gameObject.scene);
        bool isActive = t.gameObject.activeInHierarchy;
        if (wasActive != isActive) OnHierarchyActiveChanged(t.gameObject, isActive);
    }

    private static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (Transform c in go.transform.Children) SetSceneRecursive(c.gameObject, scene);
    }

    internal void OnComponentAdded(Component c)
    {
        GameObject go = c.gameObject;
        if (IsUnderConstruction(go) || !go.activeInHierarchy) return;
        ActivateComponent(c);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b, bool enabled)
    {
        GameObject go = b.gameObject;
        if (IsUnderConstruction(go) || !go.activeInHierarchy || b.IsDestroyed) return;
        if (b is MonoBehaviour mb)
        {
            if (!mb.AwakeCalled) return;
            if (enabled) EnableScript(mb);
            else DisableScript(mb);
        }
        else
        {
            b.OnActiveChangedInternal(enabled);
        }
    }

    private static bool IsUnderConstruction(GameObject go)
    {
        for (Transform? t = go.transform; t is not null; t = t.ParentInternal)
            if (t.gameObject.UnderConstruction) return true;
        return false;
    }

    /// <summary>Runs Awake/OnEnable (or OnDisable) over a subtree whose active state just changed.</summary>
    internal void OnHierarchyActiveChanged(GameObject top, bool active)
    {
        if (IsUnderConstruction(top)) return;
        var objects = new List<GameObject>();
        CollectSubtree(top, objects, requireActiveSelf: true);
        foreach (GameObject go in objects)
        {
            if (go.IsDestroyed) continue;
            if (go.activeInHierarchy != active) continue; // changed again by a callback
            if (!active) Coroutines.StopAllOn(go);
            // Snapshot: callbacks may add or remove components.
            Component[] comps = go._components.ToArray();
            foreach (Component c in comps)
            {
                if (c.IsDestroyed || !go._components.Contains(c)) continue;
                if (active) ActivateComponent(c);
                else DeactivateComponent(c);
                if (go.activeInHierarchy != active) break;
            }
        }
    }

    /// <summary>Wakes every object of freshly built trees: the end of a scene load or an Instantiate.</summary>
    internal void ActivateConstructed(IReadOnlyList<GameObject> roots)
    {
        foreach (GameObject r in roots) ClearConstruction(r);
        foreach (GameObject r in roots)
            if (r.activeInHierarchy && !r.IsDestroyed) OnHierarchyActiveChanged(r, true);
    }

    /// <summary>Takes a freshly built tree out of the world's objects for good: a prefab template that stays asleep.</summary>
    internal void AdoptAsAsset(GameObject root)
    {
        _roots.Remove(root);
        MarkAsset(root);
    }

    private static void MarkAsset(GameObject go)
    {
        go.IsAsset = true;
        go.scene = default;
        foreach (Transform c in go.transform.Children) MarkAsset(c.gameObject);
    }

    private static void ClearConstruction(GameObject go)
    {
        go.UnderConstruction = false;
        foreach (Transform c in go.transform.Children) ClearConstruction(c.gameObject);
    }

    private static void CollectSubtree(GameObject go, List<GameObject> into, bool requireActiveSelf)
    {
        if (requireActiveSelf && !go.activeSelf && into.Count > 0) return;
        into.Add(go);
        foreach (Transform c in go.transform.Children) CollectSubtree(c.gameObject, into, requireActiveSelf);
    }

    private void ActivateComponent(Component c)
    {
        if (c is MonoBehaviour mb)
        {
            if (!mb.AwakeCalled)
            {
                mb.AwakeCalled = true;
                c.gameObject.Awoken = true;
                try { mb.InvokeAwake(); }
                catch (Exception e) { Debug.LogException(e); }
                if (mb.IsDestroyed || !mb.gameObject.activeInHierarchy) return;
            }
            if (mb.enabled) EnableScript(mb);
        }
        else if (c is not Behaviour b || b.enabled)
        {
            c.OnActiveChangedInternal(true);
        }
    }

    private void DeactivateComponent(Component c)
    {
        if (c is MonoBehaviour mb)
        {
            if (mb.AwakeCalled && mb.enabled) DisableScript(mb);
        }
        else if (c is not Behaviour b || b.enabled)
        {
            c.OnActiveChangedInternal(false);
        }
    }

    private void EnableScript(MonoBehaviour mb)
    {
        if (mb.IsLive) return;
        mb.IsLive = true;
        if (mb.Lifecycle.HasUpdate) Updates.Add(mb);
        if (mb.Lifecycle.HasFixedUpdate) FixedUpdates.Add(mb);
        if (mb.Lifecycle.HasLateUpdate) LateUpdates.Add(mb);
        if (!mb.StartCalled && !mb.StartQueued)
        {
            mb.StartQueued = true;
            _pendingStart.Add(mb);
        }
        try { mb.InvokeOnEnable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private void DisableScript(MonoBehaviour mb)
    {
        if (!mb.IsLive) return; // disabled in its own Awake, before it was ever enabled
        mb.IsLive = false;
        Updates.Remove(mb);
        FixedUpdates.Remove(mb);
        LateUpdates.Remove(mb);
        try { mb.InvokeOnDisable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ================================================================ destroy

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj is Transform) throw new InvalidOperationException("destroy the game object, not its transform");
        if (obj is GameObject { IsAsset: true } || obj is Component { IsAttached: true } c && c.gameObject.IsAsset)
        {
            // Later instances would come from a broken template.
            Debug.LogError($"Destroying a prefab template is not allowed: {obj}; destroy its instances");
            return;
        }
        if (delay > 0f)
        {
            _timedDestroys.Add((obj, Time.timeAsDouble + delay));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            case Transform: throw new InvalidOperationException("destroy the game object, not its transform");
            case Component c: DestroyComponent(c); break;
            default: obj.IsDestroyed = true; break;
        }
    }

    private void ProcessDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                (EngineObject target, double when) = _timedDestroys[i];
                if (Time.timeAsDouble < when) continue;
                _timedDestroys.RemoveAt(i);
                Destroy(target, 0f);
            }
        }
        // Destroy callbacks may destroy more; those go in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void DestroyGameObject(GameObject go)
    {
        // A tree that never woke (a failed load, a template) has nothing to deactivate.
        bool wasActive = go.activeInHierarchy && !IsUnderConstruction(go);
        var subtree = new List<GameObject>();
        CollectSubtree(go, subtree, requireActiveSelf: false);
        if (wasActive)
        {
            // Leaving the world looks like deactivation first.
            foreach (GameObject g in subtree)
            {
                if (!g.activeInHierarchy) continue;
                Coroutines.StopAllOn(g);
                foreach (Component c in g._components.ToArray()) DeactivateComponent(c);
            }
        }
        foreach (GameObject g in subtree)
        {
            Coroutines.StopAllOn(g);
            foreach (Component c in g._components.ToArray())
            {
                if (c is MonoBehaviour mb && mb.AwakeCalled)
                {
                    try { mb.InvokeOnDestroy(); }
                    catch (Exception e) { Debug.LogException(e); }
                }
                try { c.OnDestroyInternal(); }
                catch (Exception e) { Debug.LogException(e); }
                c.IsDestroyed = true;
            }
        }
        Transform? parent = go.transform.ParentInternal;
        if (parent is not null) parent.RemoveChildInternal(go.transform);
        else _roots.Remove(go);
        foreach (GameObject g in subtree) g.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        GameObject go = c.gameObject;
        if (go.activeInHierarchy && !IsUnderConstruction(go)) DeactivateComponent(c);
        if (c is MonoBehaviour mb)
        {
            Coroutines.StopAll(mb);
            if (mb.AwakeCalled)
            {
                try { mb.InvokeOnDestroy(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        try { c.OnDestroyInternal(); }
        catch (Exception e) { Debug.LogException(e); }
        c.IsDestroyed = true;
        go.RemoveComponent(c);
    }

    // ================================================================ finding

    internal GameObject[] RootsOf(Scene scene) => _roots.Where(r => r.scene == scene && !r.IsDestroyed).ToArray();

    internal bool IsSceneLoaded(Scene scene) => Scenes.IsLoaded(scene);

    /// <summary>Every object, depth first from the roots in order.</summary>
    internal List<GameObject> AllObjects()
    {
        _walk.Clear();
        foreach (GameObject r in _roots) CollectSubtree(r, _walk, requireActiveSelf: false);
        return _walk;
    }

    internal GameObject? FindGameObject(string name)
    {
        if (name.Contains('/'))
        {
            string trimmed = name.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (GameObject r in _roots)
            {
                if (r.name != rootName || !r.activeInHierarchy) continue;
                if (slash < 0) return r;
                Transform? t = r.transform.Find(trimmed[(slash + 1)..]);
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (GameObject go in AllObjects().ToArray())
            if (go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (GameObject go in AllObjects().ToArray())
            if (go.tag == tag && go.activeInHierarchy) return go;
        return null;
    }

    internal GameObject[] FindGameObjectsWithTag(string tag)
        => AllObjects().Where(go => go.tag == tag && go.activeInHierarchy).ToArray();

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (GameObject go in AllObjects().ToArray())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (Component c in go._components)
                if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (GameObject go in AllObjects().ToArray())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (Component c in go._components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }

    internal Component? FindObjectOfType(Type type, bool includeInactive)
    {
        foreach (GameObject go in AllObjects().ToArray())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (Component c in go._components)
                if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    /// <summary>Destroys every root that does not survive scene loads (or those of one scene).</summary>
    internal void DestroyScene(Scene? only)
    {
        foreach (GameObject r in _roots.ToArray())
        {
            if (r.KeepsAcrossLoads || r.UnderConstruction) continue; // the survivors, and the scene being loaded
            if (only is Scene s && r.scene != s) continue;
            DestroyNow(r);
        }
    }

    /// <summary>Number of live objects (for tests and the performance overlay).</summary>
    public int ObjectCount => AllObjects().Count;
}
