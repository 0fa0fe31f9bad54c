using Raylib_cs;

namespace KnottyPals.Engine;

/// <summary>Builds meshes Raylib has no generator for (the capsule, a plane with the engine's texture axes) and dynamic ones (the rope).</summary>
internal static unsafe class MeshBuilder
{
    /// <summary>Allocates a mesh's CPU arrays with Raylib's allocator so UnloadMesh can free them.</summary>
    public static Raylib_cs.Mesh Allocate(int vertices, int triangles)
    {
        var m = new Raylib_cs.Mesh { VertexCount = vertices, TriangleCount = triangles };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles * 3 * sizeof(ushort)));
        return m;
    }

    /// <summary>Indices of a grid of rings × (sides + 1) vertices, joined ring to ring.</summary>
    public static void GridIndices(Raylib_cs.Mesh m, int rings, int sides)
    {
        int k = 0;
        for (int r = 0; r < rings - 1; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                int a = r * (sides + 1) + s, b = a + sides + 1;
                m.Indices[k++] = (ushort)a; m.Indices[k++] = (ushort)(a + 1); m.Indices[k++] = (ushort)b;
                m.Indices[k++] = (ushort)(a + 1); m.Indices[k++] = (ushort)(b + 1); m.Indices[k++] = (ushort)b;
            }
        }
    }

    /// <summary>A capsule 2 tall and 1 wide along y: two half spheres and the tube between them.</summary>
    public static Raylib_cs.Mesh Capsule(int sides = 20, int capRings = 6)
    {
        const float radius = 0.5f, half = 0.5f;
        int rings = capRings * 2 + 2;
        Raylib_cs.Mesh m = Allocate(rings * (sides + 1), (rings - 1) * sides * 2);
        int v = 0;
        for (int r = 0; r < rings; r++)
        {
            // Rings 0..capRings are the top cap down to its equator, the rest the bottom cap from its equator.
            bool top = r <= capRings;
            float a = top ? MathF.PI * 0.5f * (1f - r / (float)capRings) : -MathF.PI * 0.5f * ((r - capRings - 1) / (float)capRings);
            float y = MathF.Sin(a), ring = MathF.Cos(a);
            float cy = top ? half : -half;
            for (int s = 0; s <= sides; s++)
            {
                float phi = s / (float)sides * MathF.PI * 2f;
                float nx = ring * MathF.Cos(phi), nz = ring * MathF.Sin(phi);
                Put(m, v++, nx * radius, cy + y * radius, nz * radius, nx, y, nz, s / (float)sides, 1f - (cy + y * radius + 1f) * 0.5f);
            }
        }
        GridIndices(m, rings, sides);
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>A 10 × 10 plane facing up whose u runs along the engine's +x and v along its +z.</summary>
    // Texture coordinates here are stored as Raylib samples them, top row first (1 − v), like its own meshes and models.
    public static Raylib_cs.Mesh Plane(float size = 10f)
    {
        Raylib_cs.Mesh m = Allocate(4, 2);
        float h = size * 0.5f;
        // Raylib's frame has z mirrored, so the engine's +z edge (v = 1, stored 0) is at Raylib z = -h.
        Put(m, 0, -h, 0f, h, 0f, 1f, 0f, 0f, 1f);
        Put(m, 1, h, 0f, h, 0f, 1f, 0f, 1f, 1f);
        Put(m, 2, h, 0f, -h, 0f, 1f, 0f, 1f, 0f);
        Put(m, 3, -h, 0f, -h, 0f, 1f, 0f, 0f, 0f);
        ushort[] idx = { 0, 1, 2, 0, 2, 3 };
        for (int i = 0; i < 6; i++) m.Indices[i] = idx[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// A unit cube whose faces' texture coordinates follow the physics' hit coordinates: (x, z) on the top
    /// and bottom, (z, y) on the x sides, (x, y) on the z sides, each from 0 to 1, so paint lands where it was hit.
    /// </summary>
    public static Raylib_cs.Mesh Cube()
    {
        Raylib_cs.Mesh m = Allocate(24, 12);
        int v = 0, t = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                int a = axis == 0 ? 2 : 0, b = axis == 1 ? 2 : 1;
                var n = new Vector3 { [axis] = sign };
                for (int c = 0; c < 4; c++)
                {
                    float ca = (c == 1 || c == 2) ? 0.5f : -0.5f, cb = c >= 2 ? 0.5f : -0.5f;
                    var p = new Vector3 { [axis] = 0.5f * sign, [a] = ca, [b] = cb };
                    // Engine coordinates to Raylib's: z mirrored.
                    Put(m, v + c, p.x, p.y, -p.z, n.x, n.y, -n.z, ca + 0.5f, 0.5f - cb);
                }
                bool outward = FacesOut(m, v, new Vector3(n.x, n.y, -n.z));
                ushort[] tri = outward ? new ushort[] { 0, 1, 2, 0, 2, 3 } : new ushort[] { 0, 2, 1, 0, 3, 2 };
                foreach (ushort k in tri) m.Indices[t++] = (ushort)(v + k);
                v += 4;
            }
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static bool FacesOut(Raylib_cs.Mesh m, int v, Vector3 normal)
    {
        Vector3 P(int i) => new(m.Vertices[i * 3], m.Vertices[i * 3 + 1], m.Vertices[i * 3 + 2]);
        return Vector3.Dot(Vector3.Cross(P(v + 1) - P(v), P(v + 2) - P(v)), normal) > 0f;
    }

    public static void Put(Raylib_cs.Mesh m, int i, float x, float y, float z, float nx, float ny, float nz, float u, float v)
    {
        m.Vertices[i * 3] = x; m.Vertices[i * 3 + 1] = y; m.Vertices[i * 3 + 2] = z;
        m.Normals[i * 3] = nx; m.Normals[i * 3 + 1] = ny; m.Normals[i * 3 + 2] = nz;
        m.TexCoords[i * 2] = u; m.TexCoords[i * 2 + 1] = v;
    }

    public static void FlipWinding(Raylib_cs.Mesh m)
    {
        for (int t = 0; t < m.TriangleCount; t++)
            (m.Indices[t * 3 + 1], m.Indices[t * 3 + 2]) = (m.Indices[t * 3 + 2], m.Indices[t * 3 + 1]);
    }
}
