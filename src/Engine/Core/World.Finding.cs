/*
 * Answers searches by name, tag, type and scene by walking the tree from the roots; there is no
 * index, so a search can cost a visit to every object. Most of them go through AllObjects, which
 * refills one shared list, and take a copy or filter it at once. DestroyScene uses the same roots
 * to clear out one scene or all.
 */
using System.Reflection;

namespace KnottyPals.Engine;

// Finding.
public sealed partial class World
{
    internal GameObject[] RootsOf(Scene scene) => _roots.Where(r => r.scene == scene && !r.IsDestroyed).ToArray();

    internal bool IsSceneLoaded(Scene scene) => Scenes.IsLoaded(scene);

    /// <summary>Every object, depth first from the roots in order.</summary>
    internal List<GameObject> AllObjects()
    {
        // Each call clears and refills the same list, so a result holds only until the next call;
        // copy it to keep it.
        _walk.Clear();
        foreach (GameObject r in _roots) CollectSubtree(r, _walk, requireActiveSelf: false);
        return _walk;
    }

    internal GameObject? FindGameObject(string name)
    {
        if (name.Contains('/'))
        {
            // Any slash makes the name a path from a root: "/A" matches only a root called A,
            // while "A" matches at any depth.
            string trimmed = name.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            // "/A/B/C" is trimmed to "A/B/C", the slash is at 1, the root name is "A" and "B/C" is
            // left for Transform.Find.
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (GameObject r in _roots)
            {
                // If the path fails under one root, the next root of the same name is tried.
                if (r.name != rootName || !r.activeInHierarchy) continue;
                if (slash < 0) return r;
                Transform? t = r.transform.Find(trimmed[(slash + 1)..]);
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        // The copy keeps the loop independent of the shared list, which a nested AllObjects call
        // would clear.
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
            // Only the object's active state is checked, not whether a found component is itself
            // enabled.
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (Component c in go._components)
                if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        // Results come in hierarchy order, then in component order within an object; with no match
        // the array is empty.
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
        // DestroyNow takes the root out of _roots, so the loop needs a copy.
        foreach (GameObject r in _roots.ToArray())
        {
            if (r.KeepsAcrossLoads || r.UnderConstruction) continue; // the survivors, and the scene being loaded
            // Null means the roots of all scenes.
            if (only is Scene s && r.scene != s) continue;
            // Destroys at once without the queue; a root that a callback has already destroyed is
            // passed over by DestroyNow.
            DestroyNow(r);
        }
    }

    /// <summary>Number of live objects (for tests and the performance overlay).</summary>
    public int ObjectCount => AllObjects().Count;
}
