/*
 * Holds four edge distances as a value type compared by exact float equality, with Equals, the
 * operators and the hash all built on the same four fields.
 */
namespace KnottyPals.Engine;

/// <summary>Distances in from the four edges of a rectangle (a nine-slice border, padding).</summary>
public struct RectOffset : IEquatable<RectOffset>
{
    public float left;
    public float bottom;
    public float right;
    public float top;

    /// <summary>
    /// The order is left, bottom, right, top, which matters to callers passing plain numbers.
    /// </summary>
    public RectOffset(float left, float bottom, float right, float top)
    {
        this.left = left; this.bottom = bottom; this.right = right; this.top = top;
    }

    /// <summary>
    /// Image draws a sliced picture as one plain shape when this is true.
    /// </summary>
    public readonly bool IsZero => left == 0f && bottom == 0f && right == 0f && top == 0f;

    public readonly bool Equals(RectOffset o) => left == o.left && bottom == o.bottom && right == o.right && top == o.top;
    public override readonly bool Equals(object? obj) => obj is RectOffset o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(left, bottom, right, top);
    public static bool operator ==(RectOffset a, RectOffset b) => a.Equals(b);
    public static bool operator !=(RectOffset a, RectOffset b) => !a.Equals(b);
}
