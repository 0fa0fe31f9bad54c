namespace KnottyPals.Engine;

/// <summary>A single value: text, with its tag (<c>!ref</c>, <c>!res</c>) and whether it was quoted.</summary>
internal sealed class ScalarNode : FileNode
{
    public ScalarNode(int line, string value, string tag, bool quoted) : base(line)
    {
        Value = value;
        Tag = tag;
        Quoted = quoted;
    }

    public string Value { get; }

    /// <summary>The tag without its leading "!", or "" for none.</summary>
    public string Tag { get; }

    public bool Quoted { get; }

    /// <summary>An unquoted <c>~</c>, <c>null</c> or empty value.</summary>
    public bool IsNull => !Quoted && Tag.Length == 0 && Value is "" or "~" or "null" or "Null" or "NULL";

    public override string Describe() => Tag.Length > 0 ? $"!{Tag} '{Value}'" : $"'{Value}'";
}
