/*
 * Holds the child nodes of a list, starting empty for its builder to fill.
 */
namespace KnottyPals.Engine;

/// <summary>A list of nodes.</summary>
internal sealed class SequenceNode : FileNode
{
    public SequenceNode(int line) : base(line) { }

    public List<FileNode> Items { get; } = new();

    public override string Describe() => "a list";
}
