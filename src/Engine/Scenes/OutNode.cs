/*
 * Builds the tree of a file to be written and prints it as indented YAML. The static makers give a
 * scalar, a list or a mapping, with scalars put in their written form right away, and Add fills a
 * mapping. WriteMap and WriteList then walk the tree, append to one StringBuilder and pass the
 * indent down, using Canonical for values that go on one line.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace KnottyPals.Engine;

/// <summary>A node of a file being written: a scalar already in its written form, a list or a mapping.</summary>
internal sealed partial class OutNode
{
    private OutNode(string? text) { Text = text; }

    /// <summary>The written scalar (quoted and tagged as needed); null for lists and mappings.</summary>
    public string? Text { get; }

    public List<OutNode>? Items { get; private init; }

    public List<KeyValuePair<string, OutNode>>? Entries { get; private init; }

    /// <summary>Lists of plain values are written on one line.</summary>
    public bool Flow { get; private init; }

    /// <summary>
    /// The text is taken as it is, without quoting, so it must already be valid in the file, as a
    /// formatted number is.
    /// </summary>
    public static OutNode Plain(string text) => new(text);

    public static OutNode Str(string text) => new(Quote(text));

    public static OutNode Tagged(string tag, string text) => new($"!{tag} {Quote(text)}");

    /// <summary>
    /// Flow is settled here from the items present, so the list must be complete: [1, [2, 3]] stays
    /// on one line, while one mapping among the items makes it a block.
    /// </summary>
    public static OutNode List(List<OutNode> items) => new(null) { Items = items, Flow = items.All(i => i.Text is not null || i.Flow) };

    public static OutNode Map() => new(null) { Entries = new List<KeyValuePair<string, OutNode>>() };

    public OutNode Add(string key, OutNode value)
    {
        Entries!.Add(new KeyValuePair<string, OutNode>(key, value));
        return this;
    }

    /// <summary>A one-line form, used to compare values with their defaults.</summary>
    public string Canonical()
    {
        if (Text is not null) return Text;
        if (Items is not null) return "[" + string.Join(", ", Items.Select(i => i.Canonical())) + "]";
        return "{" + string.Join(", ", Entries!.Select(e => e.Key + ": " + e.Value.Canonical())) + "}";
    }

    public void WriteMap(StringBuilder sb, int indent, bool firstInline)
    {
        for (int i = 0; i < Entries!.Count; i++)
        {
            (string key, OutNode value) = Entries[i];
            if (i > 0 || !firstInline) sb.Append(' ', indent);
            sb.Append(Quote(key)).Append(':');
            value.WriteValue(sb, indent);
        }
    }

    private void WriteValue(StringBuilder sb, int indent)
    {
        // An empty list or mapping needs its brackets, as a key with nothing after it reads as
        // null in YAML.
        if (Text is not null || Flow || IsEmpty)
        {
            sb.Append(' ').Append(IsEmpty ? (Items is not null ? "[]" : "{}") : Canonical()).Append('\n');
            return;
        }
        sb.Append('\n');
        if (Entries is not null) WriteMap(sb, indent + 2, firstInline: false);
        else WriteList(sb, indent + 2);
    }

    public void WriteList(StringBuilder sb, int indent)
    {
        // A mapping's first key goes right after the dash and the others line up below it: at
        // indent 2 the dash follows 2 spaces and the second key 4. A non-empty list inside a list
        // takes its one-line form.
        foreach (OutNode item in Items!)
        {
            sb.Append(' ', indent).Append("- ");
            if (item.Entries is { Count: > 0 }) item.WriteMap(sb, indent + 2, firstInline: true);
            else sb.Append(item.IsEmpty ? (item.Items is not null ? "[]" : "{}") : item.Canonical()).Append('\n');
        }
    }

    private bool IsEmpty => Items is { Count: 0 } || Entries is { Count: 0 };

    /// <summary>Plain when it reads back as the same text, else double-quoted with escapes.</summary>
    public static string Quote(string s)
    {
        // The pattern wants a letter, underscore or dot first, so the text 12 is quoted and
        // doesn't come back as a number. A colon isn't allowed either, as it could start a value.
        if (SafePlain().IsMatch(s) && !s.EndsWith(' ') && !Reserved().IsMatch(s)) return s;
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '"': sb.Append("\\\""); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    [GeneratedRegex(@"^[A-Za-z_.][A-Za-z0-9_ ./()+\-]*$")]
    private static partial Regex SafePlain();

    /// <summary>
    /// Matches whole words in either case, so No is quoted but Note stays plain.
    /// </summary>
    [GeneratedRegex(@"^(true|false|null|yes|no|on|off|y|n)$", RegexOptions.IgnoreCase)]
    private static partial Regex Reserved();
}
