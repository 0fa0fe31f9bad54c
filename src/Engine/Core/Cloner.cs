/*
 * Copies a game object tree in passes that share one CloneMap. CopyObject first builds every
 * object and component and records which copy belongs to which original; only then does
 * CopyMembers fill in the component data, so a reference to any part of the tree finds its copy
 * whatever the order. ICustomClone hooks run last, over finished members. Instantiate wraps this
 * in a construction scope, places the root and activates it afterwards, while engine objects that
 * are neither game objects nor components take the shorter ClonePlainAsset path.
 */
using System.Collections;

namespace KnottyPals.Engine;

/// <summary>
/// Deep copies of object trees for Instantiate and prefab instances. Components are copied through
/// the same data members scene files bind, so engine components need nothing special.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Without worldSpace the root keeps the local pose CopyObject gave it. With it, the source's
    /// world pose and lossyScale are written while the copy still has no parent, and the parent is
    /// set after that.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldSpace) where T : EngineObject
        => Instantiate(original, copy =>
        {
            if (worldSpace)
            {
                Transform src = RootOf(original).transform;
                copy.transform.SetPositionAndRotation(src.position, src.rotation);
                copy.transform.localScale = src.lossyScale;
            }
            if (parent is not null) copy.transform.SetParent(parent, worldSpace);
        });

    public static T Instantiate<T>(T original, Transform? parent, Vector3 position, Quaternion rotation) where T : EngineObject
        => Instantiate(original, copy =>
        {
            // Parenting comes first so that the requested pose is the last thing written.
            if (parent is not null) copy.transform.SetParent(parent, false);
            copy.transform.SetPositionAndRotation(position, rotation);
        });

    /// <summary>
    /// Passing a component copies its whole game object with all children, and the result is the
    /// matching component on the copy, found through the map. The place callback runs before
    /// activation, so scripts wake up with the final parent and pose. It is not called for plain
    /// assets.
    /// </summary>
    private static T Instantiate<T>(T original, Action<GameObject> place) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"cannot instantiate {original.name}: it was destroyed", nameof(original));
        if (original is not GameObject && original is not Component) return (T)ClonePlainAsset(original);

        World world = World.Current;
        GameObject copy;
        CloneMap map;
        using (world.Construct())
        {
            copy = CloneTree(RootOf(original), out map);
            copy.name = RootOf(original).name + "(Clone)";
            place(copy);
        }
        world.ActivateConstructed(new[] { copy });
        return (T)(object)map.Remap(original)!;
    }

    private static GameObject RootOf(EngineObject o) => o is Component c ? c.gameObject : (GameObject)o;

    /// <summary>Copies a tree under construction: the caller's scope keeps it asleep until it activates it.</summary>
    internal static GameObject CloneTree(GameObject original, out CloneMap map)
    {
        map = new CloneMap();
        GameObject copy = CopyObject(original, map);
        // Needs the complete map: a component on the root may refer to one on a child that
        // CopyObject reaches later.
        foreach ((Component src, Component dst) in map.Components) CopyMembers(src, dst, map);
        foreach ((Component src, Component dst) in map.Components)
            if (dst is ICustomClone custom) custom.CopyFrom(src, map);
        return copy;
    }

    private static GameObject CopyObject(GameObject src, CloneMap map)
    {
        var copy = new GameObject(src.name) { tag = src.tag, layer = src.layer };
        map.Add(src, copy);
        // A new object already has its Transform, so it is mapped and its pose copied by hand
        // here, and the component loop below skips it.
        map.Add(src.transform, copy.transform);
        copy.transform.localPosition = src.transform.localPosition;
        copy.transform.localRotation = src.transform.localRotation;
        copy.transform.localScale = src.transform.localScale;
        if (!src.activeSelf) copy.SetActive(false);
        foreach (Component c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            Component cc = copy.AddComponent(c.GetType());
            map.Add(c, cc);
            map.Components.Add((c, cc));
        }
        foreach (Transform child in src.transform.Children)
        {
            if (child.IsDestroyed) continue;
            GameObject childCopy = CopyObject(child.gameObject, map);
            // Passing false keeps the local pose that the recursive call has just copied.
            childCopy.transform.SetParent(copy.transform, false);
        }
        return copy;
    }

    /// <summary>
    /// Works member by member, so one failure does not stop the rest: a getter that throws leaves
    /// the copy's own value, and a failed copy or set is logged.
    /// </summary>
    private static void CopyMembers(object src, object dst, CloneMap map)
    {
        foreach (SerializedMember m in SerializedMembers.Of(src.GetType()))
        {
            object? value;
            try { value = m.Get(src); }
            catch (Exception) { continue; } // a property that needs a live state the original lacks
            try { m.Set(dst, CopyValue(value, map)); }
            catch (Exception e) { Debug.LogError($"Instantiate could not copy {src.GetType().Name}.{m.Name}: {e.Message}"); }
        }
    }

    /// <summary>A member's value for the copy: objects remapped, collections and plain records copied, assets shared.</summary>
    internal static object? CopyValue(object? value, CloneMap map)
    {
        // Engine objects are caught before the type tests, so they are remapped or shared and
        // never walked as data. A Transform inside the tree becomes its copy, while one outside it
        // stays the same reference.
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject e: return map.Remap(e);
            case Delegate: return value;
        }
        Type t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || t == typeof(decimal) || IsFlatStruct(t)) return value;
        // Two members holding the same list get the same copied list. This lookup also ends
        // cycles, which is why the copy methods for arrays, lists, dictionaries and plain objects
        // register their result before filling it.
        if (map.PlainCopies.TryGetValue(value, out object? done)) return done;
        if (value is Array array) return CopyArray(array, map);
        if (ValueReader.IsList(t)) return CopyList((IList)value, t, map);
        if (value is IDictionary dict && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return CopyDictionary(dict, t, map);
        if (t.IsValueType) return CopyStruct(value, map);
        if (ValueReader.IsPlain(t)) return CopyPlain(value, t, map);
        return value;
    }

    /// <summary>
    /// Remembers the answer per type, so members are examined once. A struct of three floats is
    /// flat; one with a string member is not, because its contents need CopyValue. A struct with no
    /// data members counts as flat too.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> FlatStructs = new();

    // Vectors, colours and other structs of plain numbers copy by value with no member walk.
    private static bool IsFlatStruct(Type t) => t.IsValueType && FlatStructs.GetOrAdd(t, static t =>
        SerializedMembers.Of(t).All(m => m.Type.IsPrimitive || m.Type.IsEnum || (m.Type.IsValueType && m.Type != t && IsFlatStruct(m.Type))));

    private static Array CopyArray(Array array, CloneMap map)
    {
        var copy = (Array)array.Clone();
        map.PlainCopies[array] = copy;
        if (copy.Rank == 1)
            for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
        return copy;
    }

    private static IList CopyList(IList list, Type t, CloneMap map)
    {
        var copy = (IList)Activator.CreateInstance(t)!;
        map.PlainCopies[list] = copy;
        foreach (object? item in list) copy.Add(CopyValue(item, map));
        return copy;
    }

    private static IDictionary CopyDictionary(IDictionary dict, Type t, CloneMap map)
    {
        var copy = (IDictionary)Activator.CreateInstance(t)!;
        map.PlainCopies[dict] = copy;
        // Keys are copied as well, so a dictionary keyed by objects of the tree ends up keyed by
        // their copies.
        foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
        return copy;
    }

    // A boxed copy keeps private state; data members are then copied deeply over it.
    private static object CopyStruct(object value, CloneMap map)
    {
        if (SerializedMembers.Of(value.GetType()).Count == 0) return value;
        object box = value;
        // The copy must stay boxed while CopyMembers writes to it; unboxing first would send the
        // writes to a temporary value.
        object copy = System.Runtime.CompilerServices.RuntimeHelpers.GetObjectValue(box);
        CopyMembers(value, copy, map);
        return copy;
    }

    private static object CopyPlain(object value, Type t, CloneMap map)
    {
        object copy = Activator.CreateInstance(t)!;
        // Registered before its members are read, so an object that refers back to itself gets
        // this copy instead of recursing without end.
        map.PlainCopies[value] = copy;
        CopyMembers(value, copy, map);
        return copy;
    }

    private static EngineObject ClonePlainAsset(EngineObject original)
    {
        Type t = original.GetType();
        if (t.GetConstructor(Type.EmptyTypes) is null)
            throw new NotSupportedException($"cannot instantiate a {t.Name}: it has no parameterless constructor");
        var copy = (EngineObject)Activator.CreateInstance(t)!;
        copy.name = original.name;
        // The empty map remaps nothing, so engine objects this asset refers to stay shared, while
        // its lists and plain records are still copied.
        CopyMembers(original, copy, new CloneMap());
        return copy;
    }
}
