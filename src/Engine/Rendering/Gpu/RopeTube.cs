/*
 * Turns a rope's path into a tube mesh whose vertex grid is fixed at construction, so only
 * positions and normals change from frame to frame. Update measures the path into cumulative
 * lengths, uses them to space samples evenly along the curve, then sweeps a ring of vertices
 * around each sample and uploads the result. The steps share the scratch arrays and must run in
 * that order, since each reads what the one before it wrote. A tube cannot be resized: when Fits
 * returns false, its owner has to dispose it and make another.
 */
using Raylib_cs;
using Num = System.Numerics;

namespace KnottyPals.Engine;

/// <summary>
/// A rope's tube on the GPU: a fixed grid of samples along a Catmull-Rom curve through the rope's
/// points, rebuilt into the same buffers every frame.
/// </summary>
internal sealed unsafe class RopeTube : IDisposable
{
    private readonly int _samples, _sides;
    private Raylib_cs.Mesh _mesh;
    private readonly float[] _verts, _normals;
    private readonly Num.Vector3[] _centers, _tangents;
    /// <summary>
    /// Distance along the path from its start to each point. Its length also caps the path: points
    /// past the 256th are ignored.
    /// </summary>
    private readonly float[] _lengths = new float[256];

    public RopeTube(int samples, int sides)
    {
        _samples = Math.Clamp(samples, 4, 256);
        _sides = Math.Clamp(sides, 3, 32);
        // Each ring has one vertex more than it has sides: the last repeats the first's position
        // so the texture can end at 1 there instead of wrapping back to 0.
        int count = _samples * (_sides + 1);
        _mesh = MeshBuilder.Allocate(count, (_samples - 1) * _sides * 2);
        MeshBuilder.GridIndices(_mesh, _samples, _sides);
        // Texture coordinates are written only here, as Update uploads just positions and normals.
        // With 8 sides, vertex 13 is in ring 13 / 9 = 1 at place 13 % 9 = 4, so it lies 0.5 of the
        // way round.
        for (int i = 0; i < count; i++) MeshBuilder.Put(_mesh, i, 0f, 0f, 0f, 0f, 1f, 0f, (i % (_sides + 1)) / (float)_sides, i / (_sides + 1) / (float)(_samples - 1));
        Raylib.UploadMesh(ref _mesh, true);
        _verts = new float[count * 3];
        _normals = new float[count * 3];
        _centers = new Num.Vector3[_samples];
        _tangents = new Num.Vector3[_samples];
    }

    /// <summary>
    /// Applies the constructor's clamps before comparing; otherwise a rope asking for 2 sides would
    /// never match its 3-sided tube and would be rebuilt every frame.
    /// </summary>
    public bool Fits(RopeRenderer r) => Math.Clamp(r.samples, 4, 256) == _samples && Math.Clamp(r.sides, 3, 32) == _sides;

    public Raylib_cs.Mesh Mesh => _mesh;

    /// <summary>Rebuilds the tube; false when the path has too few points to draw.</summary>
    public bool Update(RopeRenderer r, IRopePath path)
    {
        int n = Math.Min(path.PointCount, _lengths.Length);
        if (n < 2) return false;
        float total = MeasurePath(path, n);
        if (total <= 1e-5f) return false;
        SampleCurve(path, n, total);
        BuildRings(r);
        Raylib.UpdateMeshBuffer(_mesh, 0, (ReadOnlySpan<float>)_verts, 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, (ReadOnlySpan<float>)_normals, 0);
        return true;
    }

    private float MeasurePath(IRopePath path, int n)
    {
        _lengths[0] = 0f;
        for (int i = 1; i < n; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(path.GetPoint(i - 1), path.GetPoint(i));
        return _lengths[n - 1];
    }

    private void SampleCurve(IRopePath path, int n, float total)
    {
        int seg = 0;
        for (int i = 0; i < _samples; i++)
        {
            // Distance grows with i, so seg only moves forward. For lengths 0, 1, 3 and 5 samples,
            // i = 2 gives s = 1.5, which is segment 1 at t = 0.25.
            float s = total * i / (_samples - 1);
            while (seg < n - 2 && _lengths[seg + 1] < s) seg++;
            float len = _lengths[seg + 1] - _lengths[seg];
            float t = len > 1e-6f ? Math.Clamp((s - _lengths[seg]) / len, 0f, 1f) : 0f;
            // At the ends the missing neighbour is replaced by the end point itself.
            Vector3 p0 = path.GetPoint(Math.Max(seg - 1, 0)), p1 = path.GetPoint(seg);
            Vector3 p2 = path.GetPoint(seg + 1), p3 = path.GetPoint(Math.Min(seg + 2, n - 1));
            _centers[i] = GlFrame.Point(CatmullRom(p0, p1, p2, p3, t));
        }
        for (int i = 0; i < _samples; i++)
        {
            Num.Vector3 d = _centers[Math.Min(i + 1, _samples - 1)] - _centers[Math.Max(i - 1, 0)];
            // Coinciding neighbours give no direction, so the previous tangent is kept rather than
            // normalising a zero vector.
            _tangents[i] = d.LengthSquared() > 1e-12f ? Num.Vector3.Normalize(d) : (i > 0 ? _tangents[i - 1] : Num.Vector3.UnitY);
        }
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private void BuildRings(RopeRenderer r)
    {
        // Parallel transport keeps the rings from twisting as the rope bends.
        Num.Vector3 normal = Perpendicular(_tangents[0]);
        int v = 0;
        for (int i = 0; i < _samples; i++)
        {
            Num.Vector3 tan = _tangents[i];
            // Removing the part along the new tangent carries the last ring's normal over with the
            // least turn.
            normal -= tan * Num.Vector3.Dot(normal, tan);
            normal = normal.LengthSquared() > 1e-10f ? Num.Vector3.Normalize(normal) : Perpendicular(tan);
            Num.Vector3 bi = Num.Vector3.Cross(tan, normal);
            float radius = r.RadiusAt(i / (float)(_samples - 1));
            for (int s = 0; s <= _sides; s++)
            {
                float a = s / (float)_sides * MathF.PI * 2f;
                Num.Vector3 dir = normal * MathF.Cos(a) + bi * MathF.Sin(a);
                Num.Vector3 p = _centers[i] + dir * radius;
                _verts[v] = p.X; _verts[v + 1] = p.Y; _verts[v + 2] = p.Z;
                _normals[v] = dir.X; _normals[v + 1] = dir.Y; _normals[v + 2] = dir.Z;
                v += 3;
            }
        }
    }

    private static Num.Vector3 Perpendicular(Num.Vector3 t)
    {
        // Picks an axis well away from t, because the cross product of parallel vectors is zero
        // and cannot be normalised.
        Num.Vector3 a = MathF.Abs(t.Y) < 0.9f ? Num.Vector3.UnitY : Num.Vector3.UnitX;
        return Num.Vector3.Normalize(Num.Vector3.Cross(t, a));
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
