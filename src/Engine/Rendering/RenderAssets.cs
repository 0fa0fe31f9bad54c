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
    }

    private static Texture2D? LoadTexture(string path)
    {
        string? file = Resources.FindFile(path, ImageExtensions);
        return file is null ? null : Texture2D.FromFile(file);
    }

    private static Mesh? LoadMesh(string path)
    {
        string? file = Resources.FindFile(path, ModelExtensions);
        return file is null ? null : Mesh.FromFile(file);
    }
}
