/*
 * Turns the current world into sorted text lines that two plays can compare for exact equality. It
 * reads the live objects, so it must be called before the host is disposed.
 */
using KnottyPals.Engine;

namespace KnottyPals.Levels.Tests;

/// <summary>Every object's path, activity and exact world pose, bit for bit, in a fixed order.</summary>
internal static class PoseRecord
{
    public static string[] Take()
        => EngineObject.FindObjectsOfType<Transform>(includeInactive: true)
            .Select(t => $"{PathOf(t)} {t.gameObject.activeInHierarchy} {Bits(t.position)} {Bits(t.rotation)} {Bits(t.lossyScale)}")
            .Order(StringComparer.Ordinal)
            .ToArray();

    private static string PathOf(Transform t) => t.parent is null ? t.name : PathOf(t.parent) + "/" + t.name;

    private static string Bits(Vector3 v) => $"{Bits(v.x)},{Bits(v.y)},{Bits(v.z)}";

    private static string Bits(Quaternion q) => $"{Bits(q.x)},{Bits(q.y)},{Bits(q.z)},{Bits(q.w)}";

    /// <summary>
    /// Writes the raw bits, so 1 becomes 3f800000 and even 0 and -0 differ.
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
}
