/*
 * Works out by reflection which members of a type count as data and caches the answer per type. Of
 * runs Discover on the first request, which walks the class chain from base to derived and lets
 * FromField or FromProperty accept or refuse each declared member. Find is a linear,
 * case-sensitive search over that result. The cached array is shared by all callers, so it must
 * not be altered.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.RegularExpressions;

namespace KnottyPals.Engine;

/// <summary>
/// Which members of a type are data: public fields, public settable properties and fields marked
/// <see cref="SerializeFieldAttribute"/>, minus those opted out. Scene files and Instantiate share these rules.
/// </summary>
internal static partial class SerializedMembers
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, SerializedMember[]> Cache = new();

    /// <summary>The type's data members, base class members first, each in declaration order.</summary>
    public static IReadOnlyList<SerializedMember> Of(Type type) => Cache.GetOrAdd(type, Discover);

    public static SerializedMember? Find(Type type, string name)
    {
        foreach (SerializedMember m in Of(type))
            if (m.Name == name) return m;
        return null;
    }

    private static SerializedMember[] Discover(Type type)
    {
        // Transform yields no members here, so its position, rotation and scale need handling of
        // their own.
        if (type == typeof(Transform) || type.IsPrimitive || type.IsEnum) return Array.Empty<SerializedMember>();
        var chain = new List<Type>();
        for (Type? t = type; t is not null; t = t.BaseType)
            if (!IsEngineBase(t)) chain.Add(t);
        // The walk went from derived to base; reversing it puts base members first, which also
        // lets them win name clashes below.
        chain.Reverse();
        var list = new List<SerializedMember>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (Type t in chain)
        {
            // Metadata tokens number fields below properties, so within one class the fields come
            // before the properties.
            foreach (MemberInfo m in t.GetMembers(Declared).OrderBy(m => m.MetadataToken))
            {
                SerializedMember? member = m switch
                {
                    FieldInfo f => FromField(f),
                    PropertyInfo p => FromProperty(p),
                    _ => null,
                };
                // The first member to claim a name keeps it. A public auto-property Speed whose
                // backing field is marked therefore appears once, as the field, and setting it
                // does not run the property's setter.
                if (member is not null && names.Add(member.Name)) list.Add(member);
            }
        }
        return list.ToArray();
    }

    // Object identity and the forwarding name/tag of components are not data of the component.
    private static bool IsEngineBase(Type t)
        => t == typeof(object) || t == typeof(ValueType) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(MonoBehaviour);

    private static SerializedMember? FromField(FieldInfo f)
    {
        if (f.IsLiteral || f.IsStatic || !IsDataType(f.FieldType)) return null;
        if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(DontSerializeAttribute))) return null;
        bool marked = f.IsDefined(typeof(SerializeFieldAttribute));
        if (f.Name.StartsWith('<'))
        {
            // A marked backing field is offered under its property's name, even for a property
            // without a setter, because this branch returns before the init-only check.
            Match backing = BackingField().Match(f.Name);
            return marked && backing.Success ? new SerializedMember(backing.Groups[1].Value, f) : null;
        }
        if (f.IsInitOnly) return null;
        return f.IsPublic || marked ? new SerializedMember(f.Name, f) : null;
    }

    private static SerializedMember? FromProperty(PropertyInfo p)
    {
        if (p.GetIndexParameters().Length > 0 || !IsDataType(p.PropertyType)) return null;
        MethodInfo? get = p.GetGetMethod(false);
        MethodInfo? set = p.GetSetMethod(false);
        // Both accessors must be public: the value has to be readable for copying and writable for
        // loading.
        if (get is null || set is null || get.IsStatic) return null;
        if (p.IsDefined(typeof(DontSerializeAttribute), true)) return null;
        return new SerializedMember(p);
    }

    /// <summary>
    /// Delegates are refused here, which also keeps out the fields behind events; a member typed as
    /// plain object gives no type to read a value as.
    /// </summary>
    private static bool IsDataType(Type t)
        => !typeof(Delegate).IsAssignableFrom(t) && !t.IsPointer && !t.IsByRef && !t.IsByRefLike && t != typeof(object);

    [GeneratedRegex(@"^<(.+)>k__BackingField$")]
    private static partial Regex BackingField();
}
