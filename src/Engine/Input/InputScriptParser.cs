/*
 * Turns the text of an input script into an InputScript, line by line, stopping at the first
 * fault. Parse cuts each line into words with Split and wraps them in a fresh LineReader, whose
 * cursor moves forward as the Read methods consume words, so the order of their calls is the
 * grammar. Only the script being built and the previous step are carried from line to line;
 * relative times are worked out from that step. Faults are thrown as InputScriptException with the
 * source name and a line number counted from 1.
 */
using System.Globalization;
using System.Text;

namespace KnottyPals.Engine;

/// <summary>
/// Reads the line format of input scripts (content/solutions/README.md has the whole of it):
/// <code>
/// # the left thumb pushes up for two seconds while the right one drags right
/// level "Lv 1"
/// 0.5   key W for 2
/// with  drag right to right+200px,0 over 0.5 hold 1.5
/// +0.5  click "NextButton"
/// </code>
/// Each step line starts with when it happens: seconds from the start, "+S" for S seconds after the
/// previous step lets go, or "with" for the same moment as the previous step.
/// </summary>
internal static class InputScriptParser
{
    /// <summary>
    /// ReadKeys looks here before it tries the KeyCode names, so an alias wins over a member of the
    /// same name.
    /// </summary>
    private static readonly Dictionary<string, KeyCode> KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Up"] = KeyCode.UpArrow, ["Down"] = KeyCode.DownArrow, ["Left"] = KeyCode.LeftArrow, ["Right"] = KeyCode.RightArrow,
        ["Enter"] = KeyCode.Return, ["Esc"] = KeyCode.Escape,
    };

    public static InputScript Parse(string text, string sourceName)
    {
        var script = new InputScript(sourceName);
        InputScriptStep? previous = null;
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            List<string> words = Split(lines[n], sourceName, n + 1);
            // Blank and comment-only lines leave previous alone, so "with" and "+S" reach back
            // over them to the last step.
            if (words.Count == 0) continue;
            var line = new LineReader(words, sourceName, n + 1);
            if (line.Peek() == "level")
            {
                ReadLevel(line, script, previous);
                continue;
            }
            InputScriptStep step = ReadStep(line, previous);
            step.Line = n + 1;
            script.Add(step);
            previous = step;
        }
        return script;
    }

    /// <summary>
    /// Accepts the line only while no step has been read and no level is set, so a second "level"
    /// is a fault even if it repeats the name. The first Next just moves past the word that Parse
    /// peeked at.
    /// </summary>
    private static void ReadLevel(LineReader line, InputScript script, InputScriptStep? previous)
    {
        line.Next();
        if (previous is not null || script.Level is not null) throw line.Error("\"level\" comes once, before the first step");
        script.Level = line.Next("the level's scene name");
        line.End();
    }

    private static InputScriptStep ReadStep(LineReader line, InputScriptStep? previous)
    {
        double at = ReadWhen(line, previous);
        string action = line.Next("an action (tap, touch, drag, key, click, type, stick, button, wait)");
        InputScriptStep step = action switch
        {
            "tap" => ReadTap(line, at),
            "touch" => ReadTouch(line, at),
            "drag" => ReadDrag(line, at),
            "key" => ReadKey(line, at),
            "click" => new ClickStep(at, line.Next("the UI element's name")),
            "type" => new TypeStep(at, line.Next("the text to type")),
            "stick" => ReadStick(line, at),
            "button" => ReadButton(line, at),
            "wait" => new WaitStep(at, line.Seconds()),
            _ => throw line.Error($"unknown action \"{action}\"; the actions are tap, touch, drag, key, click, type, stick, button and wait"),
        };
        // Leftover words are a fault, so "tap 0.5,0.5 for 1" is refused instead of silently losing
        // its "for 1".
        line.End();
        return step;
    }

    /// <summary>
    /// Gives the step's absolute start. If the previous step starts at 0.5 and ends at 2.5, "with"
    /// gives 0.5 and "+0.5" gives 3. With no step before it, "+S" counts from 0. The previous step
    /// is the last one read, not the one that ends last, and a plain time may lie before it.
    /// </summary>
    private static double ReadWhen(LineReader line, InputScriptStep? previous)
    {
        string w = line.Next();
        if (w == "with")
            return previous?.Start ?? throw line.Error("\"with\" needs a step before it");
        if (w.StartsWith('+'))
            return (previous?.End ?? 0) + line.Number(w[1..], "seconds after the previous step");
        double at = line.Number(w, "a time in seconds, \"+seconds\" or \"with\"");
        if (at < 0) throw line.Error("a step cannot start before its script");
        return at;
    }

    private static TouchStep ReadTap(LineReader line, double at)
    {
        ScriptPoint p = line.Point();
        return new TouchStep(at, p, p, 0, 0);
    }

    private static KeyStep ReadKey(LineReader line, double at)
    {
        // Read into a local first: the keys stand before "for" in the line, but the constructor
        // takes the seconds before the keys, and the reader only goes forward.
        List<KeyCode> keys = ReadKeys(line);
        return new KeyStep(at, line.OptionalSeconds("for"), keys);
    }

    private static ButtonStep ReadButton(LineReader line, double at)
    {
        GamepadButton button = line.Enum<GamepadButton>("a gamepad button");
        return new ButtonStep(at, line.OptionalSeconds("for"), button);
    }

    private static TouchStep ReadTouch(LineReader line, double at)
    {
        ScriptPoint p = line.Point();
        line.Expect("for");
        return new TouchStep(at, p, p, 0, line.Seconds());
    }

    // drag P to Q over S [to R over S]... [hold H]
    private static TouchStep ReadDrag(LineReader line, double at)
    {
        ScriptPoint from = line.Point();
        var legs = new List<(ScriptPoint, double)>();
        // Each further "to" opens another leg: "drag left to center over 1 to right over 0.5 hold
        // 2" gives legs of 1 and 0.5 seconds, then a hold of 2.
        do
        {
            line.Expect("to");
            ScriptPoint to = line.Point();
            line.Expect("over");
            legs.Add((to, line.Seconds()));
        }
        while (line.Peek() == "to");
        double hold = line.OptionalSeconds("hold");
        return new TouchStep(at, from, legs, hold);
    }

    private static StickStep ReadStick(LineReader line, double at)
    {
        GamepadStick stick = line.Enum<GamepadStick>("left or right");
        string v = line.Next("the stick's x,y (each -1..1)");
        string[] parts = v.Split(',');
        if (parts.Length != 2) throw line.Error($"\"{v}\" is not a stick position x,y");
        var value = new Vector2((float)line.Number(parts[0], "a stick x"), (float)line.Number(parts[1], "a stick y"));
        // The limit is on the length, not on each axis, so "1,1" (about 1.41) is refused. The
        // small margin lets rounded diagonals such as "0.7071,0.7072" through.
        if (value.magnitude > 1.0001f) throw line.Error($"a stick reaches 1 at most, not {value.magnitude:0.##}");
        line.Expect("for");
        return new StickStep(at, line.Seconds(), stick, value);
    }

    private static List<KeyCode> ReadKeys(LineReader line)
    {
        var keys = new List<KeyCode>();
        foreach (string name in line.Next("a key name").Split('+', StringSplitOptions.RemoveEmptyEntries))
        {
            if (KeyAliases.TryGetValue(name, out KeyCode alias)) keys.Add(alias);
            else if (Enum.TryParse(name, ignoreCase: true, out KeyCode k) && Enum.IsDefined(k) && k != KeyCode.None) keys.Add(k);
            else throw line.Error($"unknown key \"{name}\"");
        }
        // Empty pieces are dropped by the split, so a lone "+" gets here with no keys.
        if (keys.Count == 0) throw line.Error("a key step needs a key");
        return keys;
    }

    /// <summary>
    /// Cuts a line at white space outside quotes. Quotes join to the text around them, so a"b c"d
    /// is the single word ab cd, and a # outside quotes ends the line even in the middle of a word.
    /// </summary>
    private static List<string> Split(string raw, string source, int lineNo)
    {
        var words = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false, escaped = false, any = false;
        foreach (char c in raw)
        {
            if (quoted)
            {
                // A backslash works only inside quotes and makes the next character literal, so \"
                // gives a quote and \n gives a plain n.
                if (escaped) { sb.Append(c); escaped = false; }
                else if (c == '\\') escaped = true;
                else if (c == '"') quoted = false;
                else sb.Append(c);
                continue;
            }
            if (c == '#') break;
            // Setting any here lets "" count as an empty word, which the length of sb alone could
            // not show.
            if (c == '"') { quoted = true; any = true; continue; }
            if (char.IsWhiteSpace(c))
            {
                if (any) words.Add(sb.ToString());
                sb.Clear();
                any = false;
                continue;
            }
            sb.Append(c);
            any = true;
        }
        if (quoted) throw new InputScriptException($"{source}:{lineNo}: a quoted name is not closed");
        if (any) words.Add(sb.ToString());
        return words;
    }

    /// <summary>The words of one line, read left to right.</summary>
    private sealed class LineReader
    {
        private readonly List<string> _words;
        private readonly string _source;
        private readonly int _line;
        private int _at;

        public LineReader(List<string> words, string source, int line)
        {
            _words = words;
            _source = source;
            _line = line;
        }

        /// <summary>
        /// Returns the exception for the caller to throw, so it also fits in throw expressions.
        /// </summary>
        public InputScriptException Error(string message) => new($"{_source}:{_line}: {message}");

        public string? Peek() => _at < _words.Count ? _words[_at] : null;

        public string Next(string what = "more")
            => _at < _words.Count ? _words[_at++] : throw Error($"the line ends where {what} should follow");

        public void Expect(string word)
        {
            string got = Next($"\"{word}\"");
            if (got != word) throw Error($"expected \"{word}\", found \"{got}\"");
        }

        public void End()
        {
            if (_at < _words.Count) throw Error($"unexpected \"{_words[_at]}\" at the end of the step");
        }

        public double Seconds()
        {
            double s = Number(Next("a number of seconds"), "a number of seconds");
            if (s < 0) throw Error("a time cannot be negative");
            return s;
        }

        public double OptionalSeconds(string keyword)
        {
            // At the end of the line Peek gives null, which also counts as absent. Once the
            // keyword is there, its number is required.
            if (Peek() != keyword) return 0;
            _at++;
            return Seconds();
        }

        public double Number(string word, string what)
        {
            // The invariant culture keeps "0.5" the same under any regional setting; the finite
            // check refuses NaN and infinity, which would slip past the range checks of the
            // callers.
            if (double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)) return v;
            throw Error($"\"{word}\" is not {what}");
        }

        public T Enum<T>(string what) where T : struct, System.Enum
        {
            string w = Next(what);
            // TryParse also takes digits, so IsDefined is needed to refuse numbers without a
            // member: for a GamepadButton "11" passes as DpadRight, "12" does not.
            if (System.Enum.TryParse(w, ignoreCase: true, out T v) && System.Enum.IsDefined(v)) return v;
            throw Error($"\"{w}\" is not {what}");
        }

        /// <summary>x,y as parts of the screen or pixels ("px"), or an anchor's name (left, right, center, or a game's own) with an optional signed offset.</summary>
        public ScriptPoint Point()
        {
            string w = Next($"a point (x,y or {ScriptAnchorNames.Listed()})");
            ScriptAnchor anchor = ScriptAnchor.BottomLeft;
            string rest = w;
            if (ScriptAnchorNames.TryMatch(w, out ScriptAnchor a, out int length))
            {
                anchor = a;
                rest = w[length..];
                // A plus only joins the offset to the anchor and is dropped, while a minus stays
                // as the sign of x. "right+200px,0" leaves "200px,0" and "right-200px,0" leaves
                // "-200px,0".
                if (rest.StartsWith('+')) rest = rest[1..];
                else if (rest.Length > 0 && rest[0] != '-') throw Error($"\"{w}\" is not a point");
            }
            return anchor != ScriptAnchor.BottomLeft && rest.Length == 0
                ? new ScriptPoint(anchor, Vector2.zero, Vector2.zero)
                : Coordinates(rest, anchor, w);
        }

        private ScriptPoint Coordinates(string text, ScriptAnchor anchor, string word)
        {
            string[] parts = text.Split(',');
            if (parts.Length != 2) throw Error($"\"{word}\" is not a point x,y");
            (float fx, float px) = Coordinate(parts[0], word);
            (float fy, float py) = Coordinate(parts[1], word);
            return new ScriptPoint(anchor, new Vector2(fx, fy), new Vector2(px, py));
        }

        /// <summary>
        /// Fills one half of the pair and leaves the other 0, each axis on its own, so "0.5,20px"
        /// means half the screen across and 20 pixels up.
        /// </summary>
        private (float Fraction, float Pixels) Coordinate(string text, string word)
        {
            bool pixels = text.EndsWith("px", StringComparison.OrdinalIgnoreCase);
            double v = Number(pixels ? text[..^2] : text, $"a coordinate in \"{word}\"");
            return pixels ? (0f, (float)v) : ((float)v, 0f);
        }
    }
}
