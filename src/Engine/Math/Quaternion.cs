/*
 * Represents 3D rotations as quaternions and builds, combines, compares and interpolates them.
 * AngleAxis is the base for Euler, while LookRotation goes through FromBasis, which reads a
 * quaternion off three axes. The product and the vector rotation use the components as they stand,
 * so they rely on unit length; the interpolators, Angle and the angle readers normalise for
 * themselves. A quaternion and its negation are the same rotation, which is why several methods
 * flip signs or take an absolute dot product.
 */
using System.Globalization;

namespace KnottyPals.Engine;

/// <summary>A rotation. Euler angles are in degrees and are applied Z, then X, then Y.</summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    /// <summary>
    /// Differs from default(Quaternion), whose w is 0 and which is not a rotation; Normalize and
    /// Inverse turn that one into identity.
    /// </summary>
    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Order matters: a * b turns a vector by b first and then by a.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>
    /// Expands the rotation matrix of q and applies it to v. The terms assume unit length; other
    /// lengths distort the result.
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    /// <summary>
    /// Tolerant, unlike Equals: unit quaternions less than about 0.16 degrees apart match. The sign
    /// counts here, so q and its negation differ although they rotate alike.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        Vector3 n = axis.normalized;
        if (n.sqrMagnitude < 1E-12f) return identity;
        // Quaternions store the half angle: 90 degrees about up gives sine and cosine of 45, so
        // (0, 0.7071, 0, 0.7071).
        float half = angle * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    public static Quaternion Euler(float x, float y, float z)
        => AngleAxis(y, Vector3.up) * AngleAxis(x, Vector3.right) * AngleAxis(z, Vector3.forward);

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        readonly get
        {
            // Reads the angles back from entries of the matrix that Euler's Y * X * Z product
            // gives, so the two must change together. Pitch comes from an arcsine and stays within
            // 90 degrees of level, so other angles may return for the same rotation: Euler(100, 0,
            // 0) reads as about (80, 180, 180).
            Quaternion q = Normalize(this);
            float m12 = 2f * (q.y * q.z - q.x * q.w);
            // Rounding can push the sine just past 1, where Asin would give NaN.
            float sx = Mathf.Clamp(-m12, -1f, 1f);
            float ax = MathF.Asin(sx);
            float ay, az;
            if (MathF.Abs(sx) < 0.99999f)
            {
                float m02 = 2f * (q.x * q.z + q.y * q.w);
                float m22 = 1f - 2f * (q.x * q.x + q.y * q.y);
                float m10 = 2f * (q.x * q.y + q.z * q.w);
                float m11 = 1f - 2f * (q.x * q.x + q.z * q.z);
                ay = MathF.Atan2(m02, m22);
                az = MathF.Atan2(m10, m11);
            }
            else
            {
                // Gimbal lock: fold the roll into the yaw.
                float m20 = 2f * (q.x * q.z - q.y * q.w);
                float m00 = 1f - 2f * (q.y * q.y + q.z * q.z);
                // Near a pitch of 90 degrees only yaw minus roll can be told apart, so Euler(90,
                // 50, 20) reads as about (90, 30, 0); near -90 it is their sum.
                ay = MathF.Atan2(-m20, m00);
                az = 0f;
            }
            return new Vector3(Wrap360(ax * Mathf.Rad2Deg), Wrap360(ay * Mathf.Rad2Deg), Wrap360(az * Mathf.Rad2Deg));
        }
        set => this = Euler(value);
    }

    private static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0f) a += 360f;
        // A tiny negative angle plus 360 can round to 360 itself; snapping to 0 keeps the range
        // half open.
        if (a >= 359.9999f) a = 0f;
        return a;
    }

    public readonly Quaternion normalized => Normalize(this);
    public void Normalize() => this = Normalize(this);

    public static Quaternion Normalize(Quaternion q)
    {
        float m = MathF.Sqrt(Dot(q, q));
        return m < 1E-12f ? identity : new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
    }

    public static Quaternion Inverse(Quaternion q)
    {
        float d = Dot(q, q);
        if (d < 1E-12f) return identity;
        // Dividing by the squared length, not the length, makes q times its inverse identity even
        // when q is not unit: w 2 gives w 0.5.
        return new Quaternion(-q.x / d, -q.y / d, -q.z / d, q.w / d);
    }

    /// <summary>Rotation that turns +Z onto forward and +Y as close as possible to upwards.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        Vector3 f = forward.normalized;
        if (f.sqrMagnitude < 1E-12f) return identity;
        Vector3 r = Vector3.Cross(upwards, f);
        // A zero upwards also ends up here, since its cross product vanishes too.
        if (r.sqrMagnitude < 1E-12f)
        {
            // forward is parallel to up: any right vector perpendicular to forward will do.
            r = Vector3.Cross(MathF.Abs(f.y) < 0.99f ? Vector3.up : Vector3.forward, f);
            if (r.sqrMagnitude < 1E-12f) r = Vector3.Cross(Vector3.right, f);
        }
        r = r.normalized;
        // Recomputed so the three axes are perpendicular even when upwards leans towards forward;
        // f and r are unit and perpendicular, so u needs no normalising.
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>Quaternion of the rotation matrix whose columns are the given axes.</summary>
    internal static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        // Expects perpendicular unit axes with r cross u equal to f. Each branch solves first for
        // a component of at least one half in size, and s is four times it, so the divisions stay
        // well away from zero. A half turn about Y has trace -1 and m11 largest, giving s 4 and y
        // 1.
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        Vector3 a = fromDirection.normalized, b = toDirection.normalized;
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return identity;
        if (dot < -0.999999f)
        {
            // Opposite directions leave no cross product to turn about, so any perpendicular axis
            // serves; up replaces right when a lies along X.
            Vector3 axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1E-6f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The cross product holds the sine and 1 + dot shares its scale, so normalising yields the
        // half angle without trigonometry: right to up gives (0, 0, 1, 1), a 90 degree turn about
        // Z.
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + dot));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value treats q and its negation as one rotation, and Min keeps Acos in its
        // domain. Differences under about 0.16 degrees count as 0.
        float dot = MathF.Min(MathF.Abs(Dot(Normalize(a), Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        // Flipping b takes the shorter way round. The blend is then a straight line pushed back to
        // unit length, so its turning speed is not constant.
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return Normalize(new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Interpolates along the shortest arc.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        float dot = Dot(a, b);
        if (dot < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); dot = -dot; }
        // Close rotations make sin nearly zero, and the weights below divide by it.
        if (dot > 0.9995f) return LerpUnclamped(a, b, t);
        float theta = MathF.Acos(dot);
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sin;
        float wb = MathF.Sin(t * theta) / sin;
        return new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb);
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // Avoids dividing by zero and lands exactly on the target once the rest is negligible.
        if (angle == 0f) return to;
        // Turns 90 degrees apart with a step of 30 give t of 1/3; the cap at 1 prevents overshoot,
        // while a negative step turns away from the target.
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        Quaternion q = Normalize(this);
        // A non-negative w keeps the angle within 0 to 180: 270 degrees about up comes out as 90
        // about down.
        if (q.w < 0f) q = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        angle = 2f * MathF.Acos(Mathf.Clamp(q.w, -1f, 1f)) * Mathf.Rad2Deg;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - q.w * q.w));
        // Almost no rotation leaves the axis undefined, so right stands in.
        axis = s < 1E-6f ? Vector3.right : new Vector3(q.x / s, q.y / s, q.z / s);
    }

    /// <summary>
    /// Exact per component and in step with GetHashCode, so two values that == accepts can still be
    /// different dictionary keys.
    /// </summary>
    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F5}, {1:F5}, {2:F5}, {3:F5})", x, y, z, w);
}
