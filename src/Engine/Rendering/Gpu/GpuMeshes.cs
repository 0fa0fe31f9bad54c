using Raylib_cs;
using Num = System.Numerics;

namespace KnottyPals.Engine;

/// <summary>The GPU copies of the primitive meshes and of loaded models, made on first use.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Dictionary<PrimitiveType, (Raylib_cs.Mesh Mesh, Num.Matrix4x4 Local)> _primitives = new();
    private readonly Dictionary<string, Model?> _models = new(StringComparer.Ordinal);

    public (Raylib_cs.Mesh Mesh, Num.Matrix4x4 Local) Primitive(PrimitiveType type)
    {
        if (!_primitives.TryGetValue(type, out var entry))
        {
            entry = Make(type);
            _primitives[type] = entry;
        }
        return entry;
    }

    // Raylib's cylinder and cone stand on y = 0; the engine's are centred.
    private static (Raylib_cs.Mesh, Num.Matrix4x4) Make(PrimitiveType type) => type switch
    {
        PrimitiveType.Sphere => (Raylib.GenMeshSphere(0.5f, 14, 20), Num.Matrix4x4.Identity),
        PrimitiveType.Capsule => (MeshBuilder.Capsule(), Num.Matrix4x4.Identity),
        PrimitiveType.Cylinder => (Raylib.GenMeshCylinder(0.5f, 2f, 24), GlFrame.Translation(0f, -1f, 0f)),
        PrimitiveType.Cone => (Raylib.GenMeshCone(0.5f, 1f, 24), GlFrame.Translation(0f, -0.5f, 0f)),
        PrimitiveType.Plane => (MeshBuilder.Plane(10f), Num.Matrix4x4.Identity),
        PrimitiveType.Quad => (MeshBuilder.Plane(1f), GlFrame.YToZ),
        PrimitiveType.Torus => (Raylib.GenMeshTorus(0.3f, 1f, 28, 14), GlFrame.ZToY),
        _ => (MeshBuilder.Cube(), Num.Matrix4x4.Identity),
    };

    /// <summary>A model file's GPU copy, or null when it does not load (said once in the log).</summary>
    public Model? Model(Mesh mesh)
    {
        string file = mesh.SourceFile!;
        if (_models.TryGetValue(file, out Model? m)) return m;
        Model model = Raylib.LoadModel(file);
        if (!Raylib.IsModelValid(model))
        {
            Debug.LogError($"Could not load the model {file}");
            _models[file] = null;
            return null;
        }
        BoundingBox box = Raylib.GetModelBoundingBox(model);
        // Back into the engine's frame: Raylib's z is mirrored.
        var lo = new Vector3(box.Min.X, box.Min.Y, -box.Max.Z);
        var hi = new Vector3(box.Max.X, box.Max.Y, -box.Min.Z);
        mesh.bounds = new Bounds((lo + hi) * 0.5f, hi - lo);
        _models[file] = model;
        return model;
    }

    public void Dispose()
    {
        foreach (var (mesh, _) in _primitives.Values) Raylib.UnloadMesh(mesh);
        foreach (Model? m in _models.Values)
            if (m is Model model) Raylib.UnloadModel(model);
        _primitives.Clear();
        _models.Clear();
    }
}
