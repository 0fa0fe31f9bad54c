namespace KnottyPals.Engine;

/// <summary>An authored file (scene, prefab, panel template) that could not be read; the message names the file, line and object path of every fault.</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string message) : this(message, new[] { message }) { }

    public SceneFileException(string message, Exception inner) : base(message, inner) { Errors = new[] { message }; }

    public SceneFileException(string message, IReadOnlyList<string> errors) : base(message) { Errors = errors.ToArray(); }

    /// <summary>Each fault on its own, as "file:line: path: message".</summary>
    public IReadOnlyList<string> Errors { get; }
}
