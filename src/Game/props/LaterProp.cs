using System.Reflection;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// Finds and calls props that come with other parts of the game (balloons, ships, balls) by
/// their type name, so a level trigger can serve them once they exist and ignores them until then.
/// </summary>
public static class LaterProp
{
    public const string Balloon = "Balloon";
    public const string BalloonSimapleUp = "BalloonSimapleUp";
    public const string Ship = "Ship";
    public const string Ball = "Ball";
    public const string SlingShotBall = "SlingShotBall";

    /// <summary>The first component of the named type on the object or one of its ancestors.</summary>
    public static Component? InAncestors(Component from, string typeName)
    {
        Type? type = ComponentTypes.Resolve(typeName, out _);
        if (type is null) return null;
        for (Transform? t = from.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent(type) is Component found) return found;
        }
        return null;
    }

    /// <summary>Calls a public method without arguments; a prop that lacks it is left alone.</summary>
    public static void Call(Component prop, string method)
    {
        MethodInfo? m = prop.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        m?.Invoke(prop, null);
    }
}
