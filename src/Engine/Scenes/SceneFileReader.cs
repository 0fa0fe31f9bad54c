/*
 * Pulls parser events one at a time and builds the node tree by recursion: Read opens the stream
 * and document, ReadNode picks by event type, and ReadSequence and ReadMapping call back into it
 * for their contents. Each of these leaves the parser on the event after the node it read. Faults
 * that allow reading on are added to the error list, while the rest are thrown and turned into
 * errors in Read. A tree is returned only if the list is empty at the end.
 */
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace KnottyPals.Engine;

/// <summary>
/// Reads the YAML of an authored file into nodes. A hostile file cannot exhaust memory or the stack:
/// the text has a size limit, nesting is checked while events are read, and aliases are refused
/// (they could expand a small file into a huge tree).
/// </summary>
internal static class SceneFileReader
{
    /// <summary>
    /// 4,194,304 characters of decoded text, not bytes.
    /// </summary>
    public const int MaxChars = 4 * 1024 * 1024;
    /// <summary>
    /// The root is level 1 and only lists and mappings are checked: 128 nested lists pass, a 129th
    /// throws, and a scalar inside the 128th is still fine.
    /// </summary>
    public const int MaxDepth = 128;

    /// <summary>The document's root node, or null with the faults added to <paramref name="errors"/>.</summary>
    public static FileNode? Read(string text, LoadErrors errors)
    {
        if (text.Length > MaxChars)
        {
            errors.Add(1, "", $"the file is too big ({text.Length} characters; at most {MaxChars})");
            return null;
        }
        // Declared outside the try so that the last handler can ask how far the parser got.
        Parser? parser = null;
        try
        {
            parser = new Parser(new StringReader(text));
            parser.Consume<StreamStart>();
            // Text without a document gives null and no error; BuildTemplate relies on this to
            // report an empty prefab file itself.
            if (parser.Accept<StreamEnd>(out _)) return null;
            parser.Consume<DocumentStart>();
            FileNode root = ReadNode(parser, 1, errors);
            parser.Consume<DocumentEnd>();
            if (!parser.Accept<StreamEnd>(out _))
                errors.Add(LineOf(parser.Current), "", "a file holds one document; remove the extra '---'");
            // Counts all errors in the list, so a caller must pass one that is still empty or a
            // good document is dropped.
            return errors.Count == 0 ? root : null;
        }
        catch (TooDeepException e)
        {
            errors.Add(e.Line, "", $"nesting is deeper than {MaxDepth} levels");
        }
        catch (YamlException e)
        {
            errors.Add((int)e.Start.Line, "", $"not valid YAML: {e.Message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The parser has faults of its own on some damaged input; they are the file's fault all the same.
            errors.Add(Math.Max(1, LineOf(CurrentOf(parser))), "", $"not valid YAML near here ({e.GetType().Name}: {e.Message})");
        }
        return null;
    }

    private static FileNode ReadNode(IParser parser, int depth, LoadErrors errors)
    {
        ParsingEvent ev = parser.Current ?? throw new YamlException("the file ends early");
        int line = LineOf(ev);
        // An alias ends the read, whereas an anchor is only noted, so several anchors can be
        // reported together.
        if (ev is AnchorAlias)
            throw new YamlException(ev.Start, ev.End, "aliases (*name) are not allowed");
        if (ev is NodeEvent { Anchor.IsEmpty: false } anchored)
            errors.Add(line, "", $"anchors (&{anchored.Anchor.Value}) are not allowed");
        switch (ev)
        {
            // Only single and double quotes count as quoted. This lets ScalarNode.IsNull tell a
            // quoted "null", which is text, from a bare null.
            case Scalar s:
                parser.MoveNext();
                return new ScalarNode(line, s.Value, TagOf(s), s.Style is ScalarStyle.SingleQuoted or ScalarStyle.DoubleQuoted);
            case SequenceStart:
                return ReadSequence(parser, line, depth, errors);
            case MappingStart:
                return ReadMapping(parser, line, depth, errors);
            default:
                throw new YamlException(ev.Start, ev.End, $"unexpected {ev.GetType().Name}");
        }
    }

    private static SequenceNode ReadSequence(IParser parser, int line, int depth, LoadErrors errors)
    {
        // Checked before going down a level, so the recursion stops at the limit.
        if (depth > MaxDepth) throw new TooDeepException(line);
        var seq = new SequenceNode(line);
        parser.MoveNext();
        while (!parser.TryConsume<SequenceEnd>(out _)) seq.Items.Add(ReadNode(parser, depth + 1, errors));
        return seq;
    }

    private static MappingNode ReadMapping(IParser parser, int line, int depth, LoadErrors errors)
    {
        if (depth > MaxDepth) throw new TooDeepException(line);
        var map = new MappingNode(line);
        parser.MoveNext();
        while (!parser.TryConsume<MappingEnd>(out _))
        {
            FileNode key = ReadNode(parser, depth + 1, errors);
            // The value is read before the key is judged; otherwise skipping a bad pair would
            // leave the parser on the value and it would be taken for the next key.
            FileNode value = ReadNode(parser, depth + 1, errors);
            if (key is not ScalarNode k)
            {
                errors.Add(key.Line, "", "a key must be a plain name");
                continue;
            }
            if (map.Has(k.Value))
            {
                errors.Add(k.Line, "", $"key '{k.Value}' is given twice");
                continue;
            }
            map.Entries.Add(new KeyValuePair<ScalarNode, FileNode>(k, value));
        }
        return map;
    }

    /// <summary>
    /// The tag !ref becomes "ref"; an empty or non-specific tag becomes "".
    /// </summary>
    private static string TagOf(NodeEvent e) => e.Tag.IsEmpty || e.Tag.IsNonSpecific ? "" : e.Tag.Value.TrimStart('!');

    /// <summary>
    /// Runs while another error is being reported, so a parser that cannot give its position must
    /// not throw here and hide that error.
    /// </summary>
    private static ParsingEvent? CurrentOf(Parser? parser)
    {
        try { return parser?.Current; }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>
    /// Without an event the line is 0, which the last handler in Read raises to 1.
    /// </summary>
    private static int LineOf(ParsingEvent? e) => e is null ? 0 : (int)e.Start.Line;

    /// <summary>
    /// Carries the line of the list or mapping that went too deep up through the recursion to Read.
    /// </summary>
    private sealed class TooDeepException : Exception
    {
        public TooDeepException(int line) : base("too deep") { Line = line; }
        public int Line { get; }
    }
}
