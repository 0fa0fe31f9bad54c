namespace KnottyPals.Engine;

/// <summary>A 2D affine map (rotation, scale, shear and offset) used to place UI nodes on their canvas.</summary>
internal readonly struct Affine2D
{
    public readonly float A, B, C, D, Tx, Ty;

    public Affine2D(float a, float b, float c, float d, float tx, float ty)
    {
        A = a; B = b; C = c; D = d; Tx = tx; Ty = ty;
    }

    public static Affine2D Identity => new(1f, 0f, 0f, 1f, 0f, 0f);

    /// <summary>Translate, rotate about z (degrees, counter-clockwise with y up), then scale — applied to a point in that reverse order.</summary>
    public static Affine2D TRS(Vector2 translation, float degrees, Vector2 scale)
    {
        float rad = degrees * Mathf.Deg2Rad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        return new Affine2D(cos * scale.x, sin * scale.x, -sin * scale.y, cos * scale.y, translation.x, translation.y);
    }

    public Vector2 Apply(Vector2 p) => new(A * p.x + C * p.y + Tx, B * p.x + D * p.y + Ty);

    public Vector2 ApplyVector(Vector2 v) => new(A * v.x + C * v.y, B * v.x + D * v.y);

    /// <summary>This map after the other one: (this * other)(p) = this(other(p)).</summary>
    public static Affine2D operator *(Affine2D m, Affine2D n) => new(
        m.A * n.A + m.C * n.B, m.B * n.A + m.D * n.B,
        m.A * n.C + m.C * n.D, m.B * n.C + m.D * n.D,
        m.A * n.Tx + m.C * n.Ty + m.Tx, m.B * n.Tx + m.D * n.Ty + m.Ty);

    public float Determinant => A * D - B * C;

    /// <summary>The inverse map; a collapsed map (zero scale) inverts to one that sends everything far away, so nothing hits it.</summary>
    public Affine2D Inverse()
    {
        float det = Determinant;
        if (MathF.Abs(det) < 1e-12f) return new Affine2D(0f, 0f, 0f, 0f, float.MaxValue, float.MaxValue);
        float inv = 1f / det;
        float a = D * inv, b = -B * inv, c = -C * inv, d = A * inv;
        return new Affine2D(a, b, c, d, -(a * Tx + c * Ty), -(b * Tx + d * Ty));
    }

    /// <summary>How much lengths grow on average, for sizes that do not rotate (corner radii, outlines).</summary>
    public float UniformScale => MathF.Sqrt(MathF.Abs(Determinant));
}
