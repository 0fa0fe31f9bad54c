using System.Reflection;

namespace KnottyPals.Engine;

/// <summary>
/// The component types scene files may name: by simple name, or by full name where two
/// assemblies or namespaces share one. The engine's own types are always known.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Assemblies = new() { typeof(Component).Assembly };
    private static Dictionary<string, List<Type>>? _bySimpleName;
    private static Dictionary<string, Type>? _byFullName;

    /// <summary>Makes the component types of an assembly (the game's, a test's) known to the loader.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            if (Assemblies.Contains(assembly)) return;
            Assemblies.Add(assembly);
            _bySimpleName = null;
            _byFullName = null;
        }
    }

    /// <summary>The type a file names, or null with the reason in <paramref name="error"/>.</summary>
    public static Type? Resolve(string name, out string error)
    {
        lock (Gate)
        {
            EnsureIndex();
            error = "";
            if (_byFullName!.TryGetValue(name, out Type? full)) return full;
            if (_bySimpleName!.TryGetValue(name, out List<Type>? list))
            {
                if (list.Count == 1) return list[0];
                error = $"component type '{name}' is ambiguous: write one of {string.Join(", ", list.Select(FullNameOf).Order(StringComparer.Ordinal))}";
                return null;
            }
            error = $"unknown component type '{name}'";
            return null;
        }
    }

    /// <summary>The shortest name that resolves back to the type: what the writer puts in files.</summary>
    public static string NameOf(Type type)
    {
        lock (Gate)
        {
            EnsureIndex();
            return _bySimpleName!.TryGetValue(type.Name, out List<Type>? list) && list.Count == 1 && list[0] == type
                ? type.Name
                : FullNameOf(type);
        }
    }

    private static string FullNameOf(Type t) => t.FullName ?? t.Name;

    private static void EnsureIndex()
    {
        if (_bySimpleName is not null) return;
        var simple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var full = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (Assembly a in Assemblies)
        {
            foreach (Type t in LoadableTypes(a))
            {
                if (!IsComponentType(t)) continue;
                full[FullNameOf(t)] = t;
                if (!simple.TryGetValue(t.Name, out List<Type>? list)) simple[t.Name] = list = new List<Type>();
                list.Add(t);
            }
        }
        _bySimpleName = simple;
        _byFullName = full;
    }

    private static bool IsComponentType(Type t)
        => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t != typeof(Transform);

    private static IEnumerable<Type> LoadableTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
