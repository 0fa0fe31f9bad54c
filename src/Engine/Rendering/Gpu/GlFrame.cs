using Num = System.Numerics;

namespace KnottyPals.Engine;

/// <summary>
/// The one place where the engine's left-handed frame (+Z forward) meets Raylib's right-handed one:
/// the z axis is mirrored. Matrices are in column-vector form (M14 is the x translation), as Raylib takes them.
/// </summary>
internal static class GlFrame
{
    public static Num.Vector3 Point(Vector3 p) => new(p.x, p.y, -p.z);

    public static Num.Vector3 Direction(Vector3 d) => new(d.x, d.y, -d.z);

    /// <summary>The model matrix of a transform, mirrored into Raylib's frame (M·W·M with M = diag(1, 1, −1)).</summary>
    public static Num.Matrix4x4 Model(Transform t)
    {
        Quaternion q = t.rotation;
        Vector3 s = t.lossyScale, p = t.position;
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z, xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z, wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        float r00 = 1f - 2f * (yy + zz), r01 = 2f * (xy - wz), r02 = 2f * (xz + wy);
        float r10 = 2f * (xy + wz), r11 = 1f - 2f * (xx + zz), r12 = 2f * (yz - wx);
        float r20 = 2f * (xz - wy), r21 = 2f * (yz + wx), r22 = 1f - 2f * (xx + yy);
        // Mirroring z flips the sign of every entry that mixes z with x or y, and of the z translation.
        return new Num.Matrix4x4(
            r00 * s.x, r01 * s.y, -r02 * s.z, p.x,
            r10 * s.x, r11 * s.y, -r12 * s.z, p.y,
            -r20 * s.x, -r21 * s.y, r22 * s.z, -p.z,
            0f, 0f, 0f, 1f);
    }

    public static Num.Matrix4x4 Translation(float x, float y, float z) => new(
        1f, 0f, 0f, x,
        0f, 1f, 0f, y,
        0f, 0f, 1f, z,
        0f, 0f, 0f, 1f);

    /// <summary>Turns the y axis onto +z (Raylib's frame), so a plane facing up faces the viewer.</summary>
    public static Num.Matrix4x4 YToZ => new(
        1f, 0f, 0f, 0f,
        0f, 0f, -1f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 0f, 1f);

    /// <summary>Lays a shape made round the z axis (Raylib's torus) flat, round the y axis.</summary>
    public static Num.Matrix4x4 ZToY => new(
        1f, 0f, 0f, 0f,
        0f, 0f, 1f, 0f,
        0f, -1f, 0f, 0f,
        0f, 0f, 0f, 1f);

    public static Raylib_cs.Color Color(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    /// <summary>View matrix of a camera pose (Raylib's look-at form).</summary>
    public static Num.Matrix4x4 View(Transform cam)
    {
        Num.Vector3 eye = Point(cam.position);
        Num.Vector3 target = eye + Direction(cam.forward);
        return Raylib_cs.Raymath.MatrixLookAt(eye, target, Direction(cam.up));
    }

    public static Num.Matrix4x4 Projection(Camera cam, float aspect)
    {
        // A camera set up with impossible numbers still draws something sensible rather than nothing.
        double near = Math.Max(cam.nearClipPlane, 0.001), far = Math.Max(cam.farClipPlane, near + 0.01);
        if (cam.orthographic)
        {
            double top = Math.Max(cam.orthographicSize, 0.001), right = top * aspect;
            return Raylib_cs.Raymath.MatrixOrtho(-right, right, -top, top, near, far);
        }
        float fov = Math.Clamp(cam.fieldOfView, 1f, 179f);
        return Raylib_cs.Raymath.MatrixPerspective(fov * Mathf.Deg2Rad, aspect, near, far);
    }
}
