/*
 * Holds a mapping read from a file as a list, which keeps file order, and finds a key by walking
 * it.
 */
namespace KnottyPals.Engine;

/// <summary>Keys and values in file order; keys are unique.</summary>
internal sealed class MappingNode : FileNode
{
    public MappingNode(int line) : base(line) { }

    public List<KeyValuePair<ScalarNode, FileNode>> Entries { get; } = new();

    public FileNode? this[string key]
    {
        get
        {
            foreach (KeyValuePair<ScalarNode, FileNode> e in Entries)
                if (e.Key.Value == key) return e.Value;
            return null;
        }
    }

    /// <summary>
    /// Also true for a key written with a null scalar, as that is a node too.
    /// </summary>
    public bool Has(string key) => this[key] is not null;

    public override string Describe() => "a mapping";
}
