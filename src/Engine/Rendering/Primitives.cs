namespace KnottyPals.Engine;

/// <summary>Quick objects for scenes built in code: a named object with a mesh renderer of one colour.</summary>
public static class Primitives
{
    public static GameObject Create(PrimitiveType type, string? name = null, Color? color = null)
    {
        var go = new GameObject(name ?? type.ToString());
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Get(type);
        r.sharedMaterial = Material.OfColor(color ?? Color.white, go.name);
        if (type == PrimitiveType.Plane) r.shadow = ShadowMode.Off;
        return go;
    }

    /// <summary>The soft colours the game's scenes are made of.</summary>
    public static class Pastel
    {
        public static Color Mint => new(0.64f, 0.88f, 0.74f);
        public static Color Peach => new(1.00f, 0.74f, 0.62f);
        public static Color Sky => new(0.62f, 0.80f, 0.98f);
        public static Color Lemon => new(1.00f, 0.92f, 0.58f);
        public static Color Lilac => new(0.78f, 0.70f, 0.95f);
        public static Color Rose => new(0.98f, 0.66f, 0.76f);
        public static Color Cream => new(0.99f, 0.95f, 0.86f);
        public static Color Grass => new(0.62f, 0.84f, 0.56f);
    }
}
