namespace KnottyPals.Engine;

public enum PrimitiveType { Sphere = 0, Capsule = 1, Cylinder = 2, Cube = 3, Plane = 4, Quad = 5, Cone = 6, Torus = 7 }

/// <summary>
/// The shape a mesh renderer draws: one of the built-in primitives (sizes as usual: a unit cube, a sphere
/// of diameter 1, a capsule and a cylinder 2 tall and 1 wide, a 10 × 10 plane facing up) or a model file
/// from the resources, loaded by the draw pass.
/// </summary>
public sealed class Mesh : EngineObject
{
    private static readonly Dictionary<PrimitiveType, Mesh> Builtin = new();

    private Mesh(string name, PrimitiveType? primitive, string? file, Bounds bounds)
    {
        this.name = name;
        Primitive = primitive;
        SourceFile = file;
        this.bounds = bounds;
    }

    /// <summary>The primitive it is, or null for a model file.</summary>
    public PrimitiveType? Primitive { get; }

    internal string? SourceFile { get; }

    /// <summary>The shape's extent in its own space (models: a unit box until the model is loaded).</summary>
    public Bounds bounds { get; internal set; }

    public static Mesh Get(PrimitiveType type)
    {
        lock (Builtin)
        {
            if (!Builtin.TryGetValue(type, out Mesh? m))
            {
                m = new Mesh(type.ToString(), type, null, PrimitiveBounds(type));
                Builtin[type] = m;
                // Saved scenes name a primitive as a resource ("!res Cube"), which the mesh loader resolves.
                AssetPaths.Remember(m, type.ToString());
            }
            return m;
        }
    }

    /// <summary>A primitive by name ("Cube" or "Box", "Sphere", ...), else a model under the resources; null if neither.</summary>
    public static Mesh? Named(string name)
    {
        return RenderAssets.PrimitiveName(name) is PrimitiveType p ? Get(p) : Resources.Load<Mesh>(name);
    }

    internal static Mesh? FromFile(string file)
        => new(System.IO.Path.GetFileNameWithoutExtension(file), null, file, new Bounds(Vector3.zero, Vector3.one));

    private static Bounds PrimitiveBounds(PrimitiveType t) => t switch
    {
        PrimitiveType.Capsule or PrimitiveType.Cylinder => new Bounds(Vector3.zero, new Vector3(1f, 2f, 1f)),
        PrimitiveType.Plane => new Bounds(Vector3.zero, new Vector3(10f, 0f, 10f)),
        PrimitiveType.Quad => new Bounds(Vector3.zero, new Vector3(1f, 1f, 0f)),
        PrimitiveType.Torus => new Bounds(Vector3.zero, new Vector3(1.3f, 0.3f, 1.3f)),
        _ => new Bounds(Vector3.zero, Vector3.one),
    };
}
