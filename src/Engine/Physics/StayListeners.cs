using System.Reflection;

namespace KnottyPals.Engine;

/// <summary>
/// Which script types override OnTriggerStay or OnCollisionStay, found once per type, so that
/// pairs that go on step after step cost nothing unless someone listens.
/// </summary>
internal static class StayListeners
{
    private static readonly Dictionary<Type, (bool Trigger, bool Collision)> Cache = new();

    /// <summary>Whether any script type seen so far listens; a quick way out for most steps.</summary>
    public static bool Any { get; private set; }

    public static bool Of(Type type, bool trigger)
    {
        (bool Trigger, bool Collision) flags;
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out flags))
            {
                flags = (Overrides(type, nameof(MonoBehaviour.OnTriggerStay)), Overrides(type, nameof(MonoBehaviour.OnCollisionStay)));
                Cache[type] = flags;
                Any |= flags.Trigger || flags.Collision;
            }
        }
        return trigger ? flags.Trigger : flags.Collision;
    }

    /// <summary>Notes a script type as it wakes, so <see cref="Any"/> knows of it before its first pair.</summary>
    public static void Note(Type type) => Of(type, true);

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(MonoBehaviour);
    }
}
