/*
 * Turns a string and its settings into placed glyphs. Layout splits the text at newlines, Units
 * measures each paragraph, WrapParagraph cuts it into lines, and PlaceLine gives every kept line
 * its x, its baseline and its text. Y points up, so later lines have smaller baselines. The class
 * keeps no state, but placing a glyph also registers its character with the font face, which is
 * how the drawn glyph pictures come to include it. LayoutBestFit repeats Layout in a binary search
 * over whole sizes.
 */
using System.Text;

namespace KnottyPals.Engine;

/// <summary>
/// Breaks text into lines and places its characters. Lines break at spaces and, for Chinese,
/// Japanese and Korean, between any two characters; a word longer than the line breaks where it must.
/// </summary>
internal static class TextLayout
{
    /// <summary>Width of a missing-glyph box, in ems.</summary>
    public const float MissingAdvance = 0.6f;

    /// <summary>
    /// One character with its advance already scaled to the text size. A negative Face means no
    /// face of the font has the character.
    /// </summary>
    private readonly record struct Unit(int Codepoint, int Face, float Advance);

    public static TextLayoutResult Layout(string text, in TextSettings s)
    {
        var result = new TextLayoutResult { size = s.Size };
        var lines = new List<List<Unit>>();
        // Null or empty text still splits into one empty paragraph, so it yields one empty line
        // and the height of one line.
        foreach (string paragraph in (text ?? "").Replace("\r\n", "\n").Split('\n'))
            WrapParagraph(Units(paragraph, s), s.Wrap ? s.Bounds.width : float.PositiveInfinity, lines);

        Font font = s.Font;
        float lineHeight = font.LineHeight * s.Size * s.LineSpacing;
        float ascent = font.Ascent * s.Size, descent = font.Descent * s.Size;
        int fitting = lines.Count;
        if (s.Truncate)
        {
            // Counts the lines whose bottom stays in the box. With a line height of 12, ascent
            // plus descent of 10 and a box 30 high, the lines end at 10, 22 and 34, so two fit.
            fitting = 0;
            while (fitting < lines.Count && fitting * lineHeight + ascent + descent <= s.Bounds.height + 0.5f) fitting++;
            // The first line is kept even when the box is too low for it.
            fitting = Math.Max(fitting, Math.Min(1, lines.Count));
            result.overflowed = fitting < lines.Count;
        }
        // Line height counts only between baselines; three lines at 12 with ascent plus descent of
        // 10 take 34, not 36.
        float blockHeight = fitting == 0 ? 0f : (fitting - 1) * lineHeight + ascent + descent;
        float top = VerticalTop(s, blockHeight);
        for (int li = 0; li < fitting; li++)
            PlaceLine(lines[li], li, top - ascent - li * lineHeight, s, result);
        result.height = blockHeight;
        // PlaceLine sets result.width, so this test must follow the loop above.
        if (!s.Wrap && result.width > s.Bounds.width + 0.5f) result.overflowed = true;
        return result;
    }

    /// <summary>The largest size from max down to min whose layout fits the box (best fit).</summary>
    public static TextLayoutResult LayoutBestFit(string text, TextSettings s, int minSize, int maxSize)
    {
        int lo = Math.Max(1, minSize), hi = Math.Max(lo, maxSize);
        // The smallest size is the answer when no size fits, and it honours the caller's Truncate.
        TextLayoutResult best = Layout(text, s with { Size = lo });
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            // Truncation is off for the trial: it would drop lines until the height fits and so
            // hide that the size is too large.
            TextLayoutResult r = Layout(text, s with { Size = mid, Truncate = false });
            if (Fits(r, s)) { best = Layout(text, s with { Size = mid }); lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    private static bool Fits(TextLayoutResult r, in TextSettings s)
        => r.height <= s.Bounds.height + 0.5f && r.width <= s.Bounds.width + 0.5f;

    private static List<Unit> Units(string paragraph, in TextSettings s)
    {
        var units = new List<Unit>(paragraph.Length);
        foreach (Rune rune in paragraph.EnumerateRunes())
        {
            // A tab becomes a space, so it can break a line and takes a space's advance.
            int cp = rune.Value == '\t' ? ' ' : rune.Value;
            int face = s.Font.FaceIndexFor(cp);
            float adv = face >= 0 ? s.Font.faces[face].Advance(cp) * s.Size : MissingAdvance * s.Size;
            units.Add(new Unit(cp, face, adv));
        }
        return units;
    }

    /// <summary>
    /// Fills lines greedily; lastBreak is the number of units in the line that may stay if it must
    /// be cut, or -1. For "aa bb" with advances of 1 and a width of 4, the second b would make 5;
    /// lastBreak is 3, so "aa" goes out and the line restarts with the first b.
    /// </summary>
    private static void WrapParagraph(List<Unit> units, float maxWidth, List<List<Unit>> lines)
    {
        var line = new List<Unit>();
        float width = 0f;
        int lastBreak = -1;
        foreach (Unit u in units)
        {
            // Spaces never start a new line; they run past the edge and are trimmed. An empty line
            // accepts a unit of any width, so a box narrower than one character still makes
            // progress.
            if (line.Count > 0 && u.Codepoint != ' ' && width + u.Advance > maxWidth + 0.01f)
            {
                // Without a break point the whole line goes out, and the word is split just before
                // this unit.
                int cut = lastBreak > 0 ? lastBreak : line.Count;
                lines.Add(TrimEnd(line.GetRange(0, cut)));
                line = TrimStart(line.GetRange(cut, line.Count - cut));
                width = line.Sum(x => x.Advance);
                lastBreak = -1;
            }
            if (IsBreakBefore(u.Codepoint) && line.Count > 0) lastBreak = line.Count;
            line.Add(u);
            width += u.Advance;
            if (u.Codepoint == ' ' || IsIdeographic(u.Codepoint)) lastBreak = line.Count;
        }
        lines.Add(TrimEnd(line));
    }

    private static bool IsBreakBefore(int cp) => IsIdeographic(cp);

    /// <summary>Scripts written without spaces, where a line may break between any two characters.</summary>
    public static bool IsIdeographic(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    private static List<Unit> TrimEnd(List<Unit> line)
    {
        int n = line.Count;
        while (n > 0 && line[n - 1].Codepoint == ' ') n--;
        return n == line.Count ? line : line.GetRange(0, n);
    }

    private static List<Unit> TrimStart(List<Unit> line)
    {
        int n = 0;
        while (n < line.Count && line[n].Codepoint == ' ') n++;
        return n == 0 ? line : line.GetRange(n, line.Count - n);
    }

    /// <summary>
    /// The anchor's number holds the row in its quotient by 3 and the column in its remainder: 0 to
    /// 2 top, 3 to 5 middle, 6 and up bottom.
    /// </summary>
    private static float VerticalTop(in TextSettings s, float blockHeight)
    {
        Rect b = s.Bounds;
        return (int)s.Alignment switch
        {
            >= 6 => b.yMin + blockHeight,
            >= 3 => b.center.y + blockHeight * 0.5f,
            _ => b.yMax,
        };
    }

    /// <summary>
    /// Every unit gets a glyph, spaces included, so glyph indexes count spaces too. Trailing ones
    /// were trimmed earlier and do not shift centred or right-aligned lines.
    /// </summary>
    private static void PlaceLine(List<Unit> line, int index, float baseline, in TextSettings s, TextLayoutResult result)
    {
        float w = line.Sum(u => u.Advance);
        result.width = Math.Max(result.width, w);
        Rect b = s.Bounds;
        float x = ((int)s.Alignment % 3) switch
        {
            1 => b.center.x - w * 0.5f,
            2 => b.xMax - w,
            _ => b.xMin,
        };
        var sb = new StringBuilder();
        foreach (Unit u in line)
        {
            result.glyphs.Add(new PlacedGlyph(u.Codepoint, u.Face, x, baseline, s.Size, u.Advance, index));
            if (u.Face >= 0) s.Font.faces[u.Face].Request(u.Codepoint);
            sb.Append(char.ConvertFromUtf32(u.Codepoint));
            x += u.Advance;
        }
        result.lines.Add(sb.ToString());
    }
}
