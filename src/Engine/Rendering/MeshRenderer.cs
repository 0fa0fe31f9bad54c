namespace KnottyPals.Engine;

/// <summary>Draws a mesh (a primitive or a model) at its object's pose.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The shape; a cube until set.</summary>
    public Mesh mesh { get; set; } = Mesh.Get(PrimitiveType.Cube);

    public override Bounds bounds => WorldBounds(transform, mesh.bounds);

    internal static Bounds WorldBounds(Transform t, Bounds local)
    {
        Vector3 c = local.center, e = local.extents;
        Vector3 lo = Vector3.positiveInfinity, hi = Vector3.negativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -e.x : e.x, (i & 2) == 0 ? -e.y : e.y, (i & 4) == 0 ? -e.z : e.z);
            Vector3 p = t.TransformPoint(c + corner);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        return Bounds.FromMinMax(lo, hi);
    }
}
