/*
 * Takes objects out of the world in two steps: Destroy only records the request, in a queue or
 * with a due time, and ProcessDestroys later carries it out through DestroyNow. A game object goes
 * with its whole subtree, a component alone. In both cases deactivation comes first, then
 * OnDestroy on scripts that woke, then OnDestroyInternal and the destroyed flag. Exceptions from
 * these last two callbacks are logged, so one failing script does not stop the rest of the
 * teardown.
 */
using System.Reflection;

namespace KnottyPals.Engine;

// Destroy.
public sealed partial class World
{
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
            // A timed request does not set the pending flag, so an immediate Destroy can still
            // overtake it; the late entry then finds the object destroyed and is dropped. At time
            // 10 a delay of 2 is due at 12.
            _timedDestroys.Add((obj, Time.timeAsDouble + delay));
            return;
        }
        // Further requests before the queue is processed add no second entry.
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
            // Must stand before the Component case, since a Transform is a Component too.
            case Transform: throw new InvalidOperationException("destroy the game object, not its transform");
            case Component c: DestroyComponent(c); break;
            default: obj.IsDestroyed = true; break;
        }
    }

    private void ProcessDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            // Backwards, so that RemoveAt does not shift entries still to be visited.
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                (EngineObject target, double when) = _timedDestroys[i];
                if (Time.timeAsDouble < when) continue;
                _timedDestroys.RemoveAt(i);
                // With no delay the target goes into the queue, which is worked off below in the
                // same call.
                Destroy(target, 0f);
            }
        }
        if (_destroyQueue.Count == 0) return;
        // Destroy callbacks may destroy more; those go in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        _tweens?.EndOrphans();
    }

    /// <summary>What a scene started ends with it: tweens of its objects, and those with no object owner begun while it was active.</summary>
    internal void SceneUnloaded(Scene scene) => _tweens?.EndWithScene(scene);

    private void DestroyGameObject(GameObject go)
    {
        // A tree that never woke (a failed load, a template) has nothing to deactivate.
        bool wasActive = go.activeInHierarchy && !IsUnderConstruction(go);
        var subtree = new List<GameObject>();
        // Collected before any callback runs, and with inactive children, since they go down with
        // their parent.
        CollectSubtree(go, subtree, requireActiveSelf: false);
        if (wasActive)
        {
            // Leaving the world looks like deactivation first.
            foreach (GameObject g in subtree)
            {
                if (!g.activeInHierarchy) continue;
                Coroutines.StopAllOn(g);
                // Walks a copy because a callback may add or remove components on the same object.
                foreach (Component c in g._components.ToArray()) DeactivateComponent(c);
            }
        }
        foreach (GameObject g in subtree)
        {
            // Needed again for objects the first pass skipped as inactive, and for routines
            // started by callbacks during deactivation.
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
                // Set right after the component's own callbacks, so GetComponent no longer hands
                // it to those that follow.
                c.IsDestroyed = true;
            }
        }
        Transform? parent = go.transform.ParentInternal;
        // Only the top of the tree is unlinked; the links inside it stay. The game objects are
        // flagged after the callbacks, which therefore still see their object as not destroyed.
        if (parent is not null) parent.RemoveChildInternal(go.transform);
        else _roots.Remove(go);
        foreach (GameObject g in subtree) g.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        GameObject go = c.gameObject;
        // On an inactive object there is nothing to deactivate, so the component goes straight to
        // its destroy callbacks.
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
}
