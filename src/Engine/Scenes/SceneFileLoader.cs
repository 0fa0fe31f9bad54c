namespace KnottyPals.Engine;

/// <summary>An authored file (scene, prefab, panel template) that could not be read; the message names the file, line and object path of every fault.</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string message) : base(message) { }
    public SceneFileException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>Builds the objects of a scene file. PLACEHOLDER: the scene-file format lands with its loader.</summary>
public static class SceneFileLoader
{
    /// <summary>
    /// Builds every object of the file under construction (no Awake or OnEnable yet) in the given
    /// scene and returns the roots; on any fault, builds nothing and throws <see cref="SceneFileException"/>.
    /// </summary>
    public static IReadOnlyList<GameObject> Build(string text, string sourcePath, Scene scene)
        => throw new SceneFileException($"{sourcePath}: scene files cannot be read yet");
}
