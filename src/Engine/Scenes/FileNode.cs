namespace KnottyPals.Engine;

/// <summary>A node read from an authored file, with the line it starts on for messages.</summary>
internal abstract class FileNode
{
    protected FileNode(int line) { Line = line; }

    public int Line { get; }

    /// <summary>How the node is named in messages ("a list", "a mapping", "'abc'").</summary>
    public abstract string Describe();
}
