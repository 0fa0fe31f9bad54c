/*
 * Turns the YAML text of a material into a Material, one top-level field at a time. Parse loads
 * the document and hands each key and value to Apply, which picks the setter and reads the value
 * through the small typed readers below it. Those readers know neither file nor field, so they
 * throw FormatException with a bare reason, and Parse rethrows it as InvalidDataException with
 * both names added. The loader in RenderAssets catches that type and logs it.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace KnottyPals.Engine;

/// <summary>
/// Reads a material from a ".mat" file in the resources (YAML):
/// <code>
/// color: "#FFC89A"          # or [r, g, b, a] from 0 to 1
/// mainTexture: Skins/000/Fur
/// smoothness: 0.3
/// renderQueue: 2000
/// unlit: false
/// floats: {_Size: 0, _Curve: 0, _Range: 0.2}
/// colors: {_PaintColor: "#8FB8E8"}
/// textures: {MaskTex: Masks/Snow}
/// </code>
/// A fault names the file and the field; nothing half-read is returned.
/// </summary>
internal static class MaterialFile
{
    public static Material Parse(string text, string source)
    {
        var yaml = new YamlStream();
        try { yaml.Load(new StringReader(text)); }
        catch (YamlDotNet.Core.YamlException e) { throw Fault(source, $"is not valid YAML ({e.Start.Line}:{e.Start.Column}: {e.Message})"); }
        // An empty file yields no documents, so the count is tested before the first one is
        // indexed.
        if (yaml.Documents.Count == 0 || yaml.Documents[0].RootNode is not YamlMappingNode root)
            throw Fault(source, "should be a mapping of material fields");
        // The file name is the default, so "Skins/Fur.mat" gives "Fur"; a "name" field replaces
        // it.
        var m = new Material(System.IO.Path.GetFileNameWithoutExtension(source));
        foreach (var (keyNode, value) in root.Children)
        {
            string key = ((YamlScalarNode)keyNode).Value ?? "";
            // A throw here abandons m, so fields already applied never reach the caller.
            try { Apply(m, key, value); }
            catch (FormatException e) { throw Fault(source, $"field '{key}': {e.Message}"); }
        }
        return m;
    }

    private static InvalidDataException Fault(string source, string what) => new($"material {source} {what}");

    private static void Apply(Material m, string key, YamlNode value)
    {
        switch (key)
        {
            case "name": m.name = Scalar(value); break;
            case "color": m.color = ParseColor(value); break;
            case "mainTexture": m.mainTexture = LoadTexture(Scalar(value)); break;
            case "smoothness": m.smoothness = Number(value); break;
            // The cast drops any fraction: 2000.7 becomes 2000.
            case "renderQueue": m.renderQueue = (int)Number(value); break;
            case "unlit": m.unlit = Bool(value); break;
            case "floats": foreach (var (k, v) in Map(value)) m.SetFloat(k, Number(v)); break;
            case "colors": foreach (var (k, v) in Map(value)) m.SetColor(k, ParseColor(v)); break;
            case "textures": foreach (var (k, v) in Map(value)) m.SetTexture(k, LoadTexture(Scalar(v))); break;
            default: throw new FormatException("is not a material field (name, color, mainTexture, smoothness, renderQueue, unlit, floats, colors, textures)");
        }
    }

    private static Texture2D LoadTexture(string path)
        => Resources.Load<Texture2D>(path) ?? throw new FormatException($"no texture '{path}' in the resources");

    private static IEnumerable<(string, YamlNode)> Map(YamlNode n)
    {
        // This is an iterator, so the check runs when the foreach in Apply starts, still inside
        // Parse's try.
        if (n is not YamlMappingNode map) throw new FormatException("should be a mapping of names to values");
        foreach (var (k, v) in map.Children) yield return (((YamlScalarNode)k).Value ?? "", v);
    }

    private static string Scalar(YamlNode n) => n is YamlScalarNode { Value: string s } ? s : throw new FormatException("should be a single value");

    private static float Number(YamlNode n)
    {
        string s = Scalar(n);
        // The invariant culture makes "0.3" read alike on every machine. The finite test turns
        // away "NaN" and values too large for a float, such as 1e99, which TryParse accepts as
        // infinity.
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)
            ? f : throw new FormatException($"'{s}' is not a number");
    }

    private static bool Bool(YamlNode n) => Scalar(n) switch
    {
        "true" or "True" => true,
        "false" or "False" => false,
        string s => throw new FormatException($"'{s}' is not true or false"),
    };

    private static Color ParseColor(YamlNode n)
    {
        if (n is YamlSequenceNode seq)
        {
            if (seq.Children.Count is < 3 or > 4) throw new FormatException("a colour list has 3 or 4 numbers");
            // Alpha defaults to opaque, so [1, 0.5, 0] gives (1, 0.5, 0, 1). Components are passed
            // on without clamping.
            return new Color(Number(seq[0]), Number(seq[1]), Number(seq[2]), seq.Children.Count == 4 ? Number(seq[3]) : 1f);
        }
        string s = Scalar(n);
        return Color.TryParseHtml(s, out Color c) ? c : throw new FormatException($"'{s}' is not a colour (#RRGGBB, #RRGGBBAA or [r, g, b, a])");
    }
}
