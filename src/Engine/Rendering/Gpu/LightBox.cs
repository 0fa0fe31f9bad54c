using Num = System.Numerics;

namespace KnottyPals.Engine;

/// <summary>An axis-aligned box in the sun's view space (x right, y up, looking down −z).</summary>
internal readonly record struct LightBox(float MinX, float MaxX, float MinY, float MaxY, float MinZ, float MaxZ)
{
    /// <summary>The box round points (Raylib frame) seen through a view matrix in column-vector form.</summary>
    public static LightBox Of(Num.Vector3[] points, in Num.Matrix4x4 view)
    {
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
        foreach (Num.Vector3 p in points)
        {
            float x = view.M11 * p.X + view.M12 * p.Y + view.M13 * p.Z + view.M14;
            float y = view.M21 * p.X + view.M22 * p.Y + view.M23 * p.Z + view.M24;
            float z = view.M31 * p.X + view.M32 * p.Y + view.M33 * p.Z + view.M34;
            x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
            y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
            z0 = Math.Min(z0, z); z1 = Math.Max(z1, z);
        }
        return new LightBox(x0, x1, y0, y1, z0, z1);
    }

    /// <summary>The part of this box's x and y span inside another's; this box itself where they do not meet.</summary>
    public LightBox Within(LightBox other)
    {
        float x0 = Math.Max(MinX, other.MinX), x1 = Math.Min(MaxX, other.MaxX);
        float y0 = Math.Max(MinY, other.MinY), y1 = Math.Min(MaxY, other.MaxY);
        return x0 < x1 && y0 < y1 ? this with { MinX = x0, MaxX = x1, MinY = y0, MaxY = y1 } : this;
    }

    public LightBox Padded(float by) => this with { MinX = MinX - by, MaxX = MaxX + by, MinY = MinY - by, MaxY = MaxY + by };
}
