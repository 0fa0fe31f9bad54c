namespace KnottyPals.Engine;

/// <summary>One character laid out: which face draws it (-1: no face has it, a box is drawn), its pen position and size in local units.</summary>
public readonly record struct PlacedGlyph(int Codepoint, int Face, float X, float Baseline, float Size, float Advance, int Line)
{
    public bool IsMissing => Face < 0;
}
