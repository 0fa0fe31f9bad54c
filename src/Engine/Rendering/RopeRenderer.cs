namespace KnottyPals.Engine;

/// <summary>
/// Draws the rope path on the same object as a smooth tube. Its material's "_Size", "_Curve" and "_Range"
/// make a bulge (with no material of its own, a physics rope's material is used): "_Curve" (0 to 1) is where it sits along the rope, "_Range" its half-length as a fraction
/// of the rope, "_Size" how much it widens the tube.
/// </summary>
public sealed class RopeRenderer : Renderer
{
    public const string SizeProperty = "_Size";
    public const string CurveProperty = "_Curve";
    public const string RangeProperty = "_Range";

    /// <summary>Multiplies the path's own thickness (the game thins or thickens the neck); a physics rope's own scale applies too.</summary>
    public float thicknessScale { get; set; } = 1f;

    /// <summary>Tube sides around and samples along; fixed so the GPU buffer keeps its size.</summary>
    public int sides { get; set; } = 12;
    public int samples { get; set; } = 64;

    public RopeRenderer() => shadow = ShadowMode.Off;

    internal IRopePath? Path => gameObject.GetComponent<IRopePath>();

    public override Bounds bounds
    {
        get
        {
            IRopePath? p = Path;
            if (p is null || p.PointCount == 0) return new Bounds(transform.position, Vector3.zero);
            Vector3 lo = p.GetPoint(0), hi = lo;
            for (int i = 1; i < p.PointCount; i++)
            {
                lo = Vector3.Min(lo, p.GetPoint(i));
                hi = Vector3.Max(hi, p.GetPoint(i));
            }
            return Bounds.FromMinMax(lo, hi);
        }
    }

    /// <summary>Tube radius at a fraction t along the rope, with the material's bulge.</summary>
    public float RadiusAt(float t)
    {
        IRopePath? path = Path;
        float pathScale = path is Rope rope ? rope.thicknessScale : 1f;
        float baseRadius = (path?.Thickness ?? 0.1f) * pathScale * thicknessScale;
        Material? m = sharedMaterial ?? (path as Rope)?.material as Material;
        if (m is null) return baseRadius;
        float size = m.GetFloat(SizeProperty);
        if (size <= 0f) return baseRadius;
        float range = m.TryGetFloat(RangeProperty, out float r) && r > 0f ? r : 0.15f;
        float d = MathF.Abs(t - m.GetFloat(CurveProperty)) / range;
        if (d >= 1f) return baseRadius;
        float bell = 0.5f + 0.5f * MathF.Cos(d * MathF.PI);
        return baseRadius * (1f + size * bell);
    }
}
