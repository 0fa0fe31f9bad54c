namespace KnottyPals.Engine;

/// <summary>Lets <see cref="Resources.Load{T}"/> find pictures and models; the files are decoded by the draw pass.</summary>
internal static class RenderAssets
{
    private static readonly string[] ImageExtensions = { ".png", ".jpg", ".jpeg" };
    private static readonly string[] ModelExtensions = { ".glb", ".gltf", ".obj", ".iqm" };

    public static void RegisterLoaders()
    {
        Resources.RegisterLoader(LoadTexture);
        Resources.RegisterLoader<Texture>(LoadTexture);
        Resources.RegisterLoader(LoadMesh);
        Resources.RegisterLoader(LoadMaterial);
    }

    /// <summary>A ".mat" file; a faulty one is reported in the log and not loaded.</summary>
    private static Material? LoadMaterial(string path)
    {
        string? file = Resources.FindFile(path, ".mat");
        if (file is null) return null;
        try
        {
            return MaterialFile.Parse(File.ReadAllText(file), path + ".mat");
        }
        catch (InvalidDataException e)
        {
            Debug.LogError(e.Message);
            return null;
        }
    }

    private static Texture2D? LoadTexture(string path)
    {
        string? file = Resources.FindFile(path, ImageExtensions);
        return file is null ? null : Texture2D.FromFile(file);
    }

    /// <summary>A model file, or a primitive by its name ("Box", "Sphere", ...) so scene files can name either.</summary>
    private static Mesh? LoadMesh(string path)
    {
        if (!path.Contains('/') && PrimitiveName(path) is PrimitiveType p) return Mesh.Get(p);
        string? file = Resources.FindFile(path, ModelExtensions);
        return file is null ? null : Mesh.FromFile(file);
    }

    internal static PrimitiveType? PrimitiveName(string name)
    {
        if (name.Equals("Box", StringComparison.OrdinalIgnoreCase)) return PrimitiveType.Cube;
        return Enum.TryParse(name, ignoreCase: true, out PrimitiveType p) && Enum.IsDefined(p) ? p : null;
    }
}
