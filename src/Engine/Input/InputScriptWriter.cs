/*
 * Turns an InputScript back into text: an optional level line, then one line per step holding its
 * start time and its action. Write walks the steps in order, Action picks the wording from the
 * step's type, and Drag, Point and Coordinate spell out touch paths. Numbers pass through Num, so
 * the text does not change with the machine's culture. A step type or coordinate with no written
 * form throws, and the caller then gets no text at all.
 */
using System.Globalization;
using System.Text;

namespace KnottyPals.Engine;

/// <summary>Writes a script in the line format <see cref="InputScriptParser"/> reads, every step at its absolute time.</summary>
internal static class InputScriptWriter
{
    public static string Write(InputScript script)
    {
        var sb = new StringBuilder();
        if (script.Level is not null) sb.Append("level ").Append(Quote(script.Level)).Append('\n');
        foreach (InputScriptStep step in script.Steps)
            sb.Append(Num(step.Start)).Append(' ').Append(Action(step)).Append('\n');
        return sb.ToString();
    }

    private static string Action(InputScriptStep step) => step switch
    {
        TouchStep t => Drag(t),
        KeyStep k => $"key {string.Join('+', k.Keys)}{For(k.Duration)}",
        ClickStep c => $"click {Quote(c.ElementName)}",
        TypeStep t => $"type {Quote(t.Text)}",
        StickStep s => $"stick {s.Stick.ToString().ToLowerInvariant()} {Num(s.Value.x)},{Num(s.Value.y)} for {Num(s.Duration)}",
        ButtonStep b => $"button {b.Button}{For(b.Duration)}",
        WaitStep w => $"wait {Num(w.Duration)}",
        _ => throw new NotSupportedException($"{step.GetType().Name} has no written form"),
    };

    private static string Drag(TouchStep t)
    {
        var sb = new StringBuilder("drag ").Append(Point(t.From));
        foreach ((ScriptPoint to, double seconds) in t.Legs) sb.Append(" to ").Append(Point(to)).Append(" over ").Append(Num(seconds));
        // What remains after the legs is the time the finger rests at the last point: 1.5 s with 1
        // s of moving writes " hold 0.5". The small threshold below drops remainders that are just
        // rounding.
        double hold = t.Duration - t.MoveSeconds;
        if (hold > 1e-9) sb.Append(" hold ").Append(Num(hold));
        return sb.ToString();
    }

    private static string For(double seconds) => seconds > 0 ? " for " + Num(seconds) : "";

    private static string Point(ScriptPoint p)
    {
        string anchor = p.Anchor == ScriptAnchor.BottomLeft ? "" : ScriptAnchorNames.NameOf(p.Anchor);
        bool noOffset = p.Fraction == Vector2.zero && p.Pixels == Vector2.zero;
        if (anchor.Length > 0 && noOffset) return anchor;
        string coords = $"{Coordinate(p.Fraction.x, p.Pixels.x)},{Coordinate(p.Fraction.y, p.Pixels.y)}";
        if (anchor.Length == 0) return coords;
        // A negative offset brings its own sign, so 10 pixels right of an anchor named left is
        // "left+10px,0px" and 10 pixels left of it is "left-10px,0px".
        return coords.StartsWith('-') ? anchor + coords : anchor + "+" + coords;
    }

    private static string Coordinate(float fraction, float pixels)
    {
        // Zero in both parts is allowed and comes out as "0px".
        if (fraction != 0f && pixels != 0f)
            throw new NotSupportedException("a coordinate written in a script is either a part of the screen or pixels, not both");
        return fraction != 0f ? Num(fraction) : Num(pixels) + "px";
    }

    private static string Num(double v) => v.ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>
    /// Backslashes are doubled first; done second, that step would also double the ones put before
    /// quotes.
    /// </summary>
    private static string Quote(string text) => "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
}
