/*
 * Keeps the list of root objects and decides when components get their lifecycle calls. Changes of
 * parent or active state go through OnHierarchyActiveChanged, which walks the affected subtree and
 * hands each component to ActivateComponent or DeactivateComponent; scripts go on to EnableScript
 * or DisableScript, which maintain the update lists. Objects built inside a construction scope are
 * marked and get none of these calls until ActivateConstructed clears the marks. Callbacks can
 * change the tree at any moment, so state is set before each call and checked again after it.
 */
using System.Reflection;

namespace KnottyPals.Engine;

// Objects.
public sealed partial class World
{
    private int _constructionDepth;

    /// <summary>
    /// While the returned scope is open, new objects wait for their lifecycle calls; a loader or
    /// Instantiate builds a whole tree inside one and then calls <see cref="ActivateConstructed"/>.
    /// </summary>
    internal ConstructionScope Construct() => new(this);

    /// <summary>
    /// Scopes nest by counting: with two open, disposing the inner one leaves the depth at 1 and
    /// new objects are still marked. Dispose each scope once, as every call lowers the count.
    /// Closing a scope does not clear marks already set.
    /// </summary>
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

    /// <summary>
    /// The caller must read wasActive before moving the object, since the new state is read here. A
    /// detached object joins the end of the roots and keeps its scene, while an attached one takes
    /// its new parent's scene, children included.
    /// </summary>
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
            // Before Awake a toggle needs no action, because ActivateComponent reads the enabled
            // flag when it wakes the script.
            if (!mb.AwakeCalled) return;
            if (enabled) EnableScript(mb);
            else DisableScript(mb);
        }
        else
        {
            b.OnActiveChangedInternal(enabled);
        }
    }

    /// <summary>
    /// Looks at the ancestors too, so an unmarked object placed under an unfinished tree also
    /// waits.
    /// </summary>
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
        // Marks are cleared on all trees before any wakes, so an Awake in the first tree that
        // changes the second gets normal lifecycle handling there.
        foreach (GameObject r in roots) ClearConstruction(r);
        foreach (GameObject r in roots)
            if (r.activeInHierarchy && !r.IsDestroyed) OnHierarchyActiveChanged(r, true);
    }

    /// <summary>Takes a freshly built tree out of the world's objects for good: a prefab template that stays asleep.</summary>
    internal void AdoptAsAsset(GameObject root)
    {
        // Construction marks are left set, so a marked template stays asleep even if its active
        // state changes.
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
        // The count check lets the top object through, as its own flag is already false when it is
        // being deactivated. Switching off A with an active child B and an inactive child C
        // collects A and B; C was inactive before, so nothing changed for it.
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
                // Set before the call, so Awake runs once even if it throws or its own actions
                // lead back here. A script whose Awake threw is still enabled below.
                mb.AwakeCalled = true;
                c.gameObject.Awoken = true;
                try { mb.InvokeAwake(); }
                catch (Exception e) { Debug.LogException(e); }
                // Awake may have destroyed or deactivated its own object, and enabling the script
                // now would put it in the update lists regardless.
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
        // Everything is recorded before OnEnable runs, so a script that disables itself there is
        // fully undone by DisableScript.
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

    /// <summary>
    /// A queued Start is not withdrawn here. RunPendingStarts drops it if the script is still
    /// inactive, and runs it once if the script was enabled again in the meantime.
    /// </summary>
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
}
