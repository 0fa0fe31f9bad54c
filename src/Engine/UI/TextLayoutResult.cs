namespace KnottyPals.Engine;

/// <summary>A laid-out text: its glyphs, its lines and the size it takes.</summary>
public sealed class TextLayoutResult
{
    public List<PlacedGlyph> glyphs { get; } = new();

    /// <summary>The text of each line, as wrapped.</summary>
    public List<string> lines { get; } = new();

    /// <summary>Width of the widest line and height of all lines, in local units.</summary>
    public float width { get; internal set; }
    public float height { get; internal set; }

    /// <summary>Whether some line did not fit (dropped by truncation, or wider than the box when not wrapping).</summary>
    public bool overflowed { get; internal set; }

    public float size { get; internal set; }
}
