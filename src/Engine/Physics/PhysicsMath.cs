/*
 * Copies vectors and quaternions between the two math libraries component by component, with no
 * change of axes and no normalising, and adds small helpers for extents and inertia.
 */
using Jitter2.LinearMath;

namespace KnottyPals.Engine;

/// <summary>Conversions between the engine's math types and the physics library's.</summary>
internal static class PhysicsMath
{
    public static JVector ToJ(this Vector3 v) => new(v.x, v.y, v.z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.x, q.y, q.z, q.w);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));

    /// <summary>
    /// The matrix is symmetric, so M12, M13 and M23 each serve on both sides of the diagonal.
    /// </summary>
    public static Vector3 Multiply(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.x + m.M12 * v.y + m.M13 * v.z,
        m.M12 * v.x + m.M22 * v.y + m.M23 * v.z,
        m.M13 * v.x + m.M23 * v.y + m.M33 * v.z);
}
