/*
 * Damages YAML text in one of several ways, to feed a reader input that is broken, extreme or
 * merely odd. Pick draws the name of a kind and Apply carries it out, either on the whole text or
 * on its list of lines through the small helpers below. All randomness comes from the Random
 * passed in and no state is kept, so the same seed, text and order of calls give the same damage.
 * The result can still be valid YAML, or even equal to the input.
 */
using System.Globalization;
using System.Text;

namespace KnottyPals.Game.Tests;

/// <summary>Ways to damage an authored YAML file, each drawn from a seeded random source.</summary>
internal static class Mutations
{
    /// <summary>
    /// Apply switches on these names, and "indent shift" is the one handled by its default branch,
    /// so a new name without a case would silently shift an indent. Changing the order or number of
    /// entries changes what a given seed produces.
    /// </summary>
    private static readonly string[] Kinds =
    {
        "byte flip", "cut lines", "repeated line", "swapped lines", "truncated", "stray character",
        "deep nesting", "huge number", "not a number", "long string", "anchor and alias", "alias bomb", "odd tag", "indent shift",
    };

    /// <summary>
    /// Mostly characters with a meaning in YAML syntax, plus a tab, a NUL, a Unicode line separator
    /// and a byte order mark.
    /// </summary>
    private static readonly string[] Strays = { ":", "-", "[", "]", "{", "}", "\"", "'", "!", "&", "*", "\t", "%", "@", "`", "|", ">", "#", ",", "?", "\0", "\u2028", "\uFEFF" };

    /// <summary>
    /// Values at or past the edge of common types: 1e309 exceeds a double, -2147483649 is one below
    /// the smallest int, 4294967296 is one above the largest uint, and 1e-400 is too small for a
    /// double to tell from zero.
    /// </summary>
    private static readonly string[] HugeNumbers =
    {
        "1e309", "-1e309", "99999999999999999999999999", "-2147483649", "4294967296", "1e-400", "0x7fffffffffffffff",
        "340282366920938463463374607431768211456", "1" + new string('0', 400), "0.000000000000000000000000000000000000000000001",
    };

    private static readonly string[] NotNumbers = { ".nan", "NaN", ".inf", "-.inf", "+.inf", "Infinity", "nan", "1e", "--1", "0x", "1_000" };

    private static readonly string[] Tags = { "!ref", "!res", "!!binary", "!!str", "!!int", "!!float", "!!map", "!!seq", "!<tag:yaml.org,2002:str>", "!unknown", "!!null", "!!timestamp" };

    public static string Pick(Random rng) => Kinds[rng.Next(Kinds.Length)];

    /// <summary>
    /// Splitting gives at least one line even for empty text, so drawing an index below lines.Count
    /// is valid in every branch.
    /// </summary>
    public static string Apply(string kind, string text, Random rng)
    {
        List<string> lines = text.Split('\n').ToList();
        switch (kind)
        {
            case "byte flip":
                byte[] bytes = Encoding.UTF8.GetBytes(text);
                // Flips one bit in each of one to three draws, which may hit the same byte. Empty
                // text has no byte to index, hence the length check.
                for (int n = rng.Next(1, 4); n > 0 && bytes.Length > 0; n--) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                // A flip can leave invalid UTF-8, which decodes to replacement characters instead
                // of throwing.
                return Encoding.UTF8.GetString(bytes);
            case "cut lines":
                int at = rng.Next(lines.Count);
                // Cuts one to five lines but never past the end: with 10 lines, a start of 8 and a
                // draw of 5, two lines go.
                lines.RemoveRange(at, Math.Min(lines.Count - at, rng.Next(1, 6)));
                return string.Join('\n', lines);
            case "repeated line":
                int line = rng.Next(lines.Count);
                // Adds 1 to 49 copies beside the line itself. A repeated "key: value" line gives a
                // duplicate key.
                lines.InsertRange(line, Enumerable.Repeat(lines[line], rng.Next(1, 50)));
                return string.Join('\n', lines);
            case "swapped lines":
                int a = rng.Next(lines.Count), b = rng.Next(lines.Count);
                (lines[a], lines[b]) = (lines[b], lines[a]);
                return string.Join('\n', lines);
            case "truncated":
                // The + 1 lets the cut fall anywhere from empty text to the whole text.
                return text[..rng.Next(text.Length + 1)];
            case "stray character":
                return text.Insert(rng.Next(text.Length + 1), Strays[rng.Next(Strays.Length)]);
            case "deep nesting":
                int depth = rng.Next(20, 3000);
                // Brackets are balanced, so depth is the only difficulty: a depth of 2 gives
                // "[[]]" or "{a: {a: 1}}".
                string nest = rng.Next(2) == 0 ? new string('[', depth) + new string(']', depth) : string.Concat(Enumerable.Repeat("{a: ", depth)) + "1" + new string('}', depth);
                return ReplaceValue(lines, rng, nest);
            case "huge number":
                return ReplaceNumber(text, rng, HugeNumbers[rng.Next(HugeNumbers.Length)]);
            case "not a number":
                return ReplaceNumber(text, rng, NotNumbers[rng.Next(NotNumbers.Length)]);
            case "long string":
                return ReplaceValue(lines, rng, new string((char)('a' + rng.Next(26)), rng.Next(1000, 300_000)));
            case "anchor and alias":
                // The two lines are drawn independently, so the alias can come before its anchor.
                // If both draws give the same line, the alias overwrites the anchor just added.
                int first = ValueLine(lines, rng), second = ValueLine(lines, rng);
                lines[first] = AddAfterColon(lines[first], "&x ");
                lines[second] = ReplaceAfterColon(lines[second], "*x");
                return string.Join('\n', lines);
            case "alias bomb":
                // Each level lists the one before it nine times, so twelve short lines stand for
                // 9^12 scalars, about 282 billion, if a reader expands every alias.
                var bomb = new StringBuilder("l0: &l0 [x, x, x, x, x, x, x, x, x]\n");
                for (int i = 1; i < 12; i++) bomb.Append(CultureInfo.InvariantCulture, $"l{i}: &l{i} [*l{i - 1}, *l{i - 1}, *l{i - 1}, *l{i - 1}, *l{i - 1}, *l{i - 1}, *l{i - 1}, *l{i - 1}, *l{i - 1}]\n");
                return rng.Next(2) == 0 ? bomb + text : ReplaceValue(lines, rng, "*l11");
            case "odd tag":
                return ReplaceValue(lines, rng, Tags[rng.Next(Tags.Length)] + " " + (rng.Next(2) == 0 ? "Nothing/There" : "AAEC"));
            default:
                int shifted = rng.Next(lines.Count);
                // The old leading spaces go in both cases; half the time one to eight new ones
                // take their place, otherwise the line starts at column 0.
                lines[shifted] = (rng.Next(2) == 0 ? new string(' ', rng.Next(1, 9)) : "") + lines[shifted].TrimStart(' ').PadLeft(0);
                return string.Join('\n', lines);
        }
    }

    /// <summary>
    /// Prefers lines holding a value after ": "; when there is none, any line will do, so callers
    /// still get a valid index.
    /// </summary>
    private static int ValueLine(List<string> lines, Random rng)
    {
        var candidates = Enumerable.Range(0, lines.Count).Where(i => lines[i].Contains(": ", StringComparison.Ordinal)).ToList();
        return candidates.Count == 0 ? rng.Next(lines.Count) : candidates[rng.Next(candidates.Count)];
    }

    private static string ReplaceValue(List<string> lines, Random rng, string value)
    {
        int i = ValueLine(lines, rng);
        lines[i] = ReplaceAfterColon(lines[i], value);
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Cuts at the first ": ", so "speed: 3" with "*x" becomes "speed: *x". A line such as
    /// "points:" has no ": " and gets the value appended, which makes it that key's value.
    /// </summary>
    private static string ReplaceAfterColon(string line, string value)
    {
        int colon = line.IndexOf(": ", StringComparison.Ordinal);
        return colon < 0 ? line + " " + value : line[..(colon + 2)] + value;
    }

    /// <summary>
    /// Keeps the old value behind the prefix, unlike ReplaceAfterColon, and leaves a line without
    /// ": " unchanged.
    /// </summary>
    private static string AddAfterColon(string line, string prefix)
    {
        int colon = line.IndexOf(": ", StringComparison.Ordinal);
        return colon < 0 ? line : line[..(colon + 2)] + prefix + line[(colon + 2)..];
    }

    /// <summary>
    /// Matches digits anywhere, including those inside names and keys, with an optional minus and
    /// fraction taken as one piece. Text without digits comes back unchanged.
    /// </summary>
    private static string ReplaceNumber(string text, Random rng, string value)
    {
        var numbers = System.Text.RegularExpressions.Regex.Matches(text, @"-?\d+(\.\d+)?");
        if (numbers.Count == 0) return text;
        var m = numbers[rng.Next(numbers.Count)];
        return text[..m.Index] + value + text[(m.Index + m.Length)..];
    }
}
