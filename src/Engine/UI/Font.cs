using System.Text.Json;

namespace KnottyPals.Engine;

/// <summary>
/// A text face made of font files tried in order: a rounded Latin face first, then faces for the
/// scripts it lacks (Cyrillic, Chinese, Japanese, Korean). Loaded from "Fonts/NAME.font.json"
/// (a list of files) or from a single font file, which then falls back on the default chain.
/// </summary>
public sealed class Font : EngineObject
{
    public const string DefaultPath = "Fonts/Default";

    private static readonly Dictionary<string, TrueTypeFace> FaceCache = new(StringComparer.Ordinal);
    private readonly TrueTypeFace[] _faces;

    public Font(string name, IEnumerable<TrueTypeFace> faces)
    {
        this.name = name;
        _faces = faces.ToArray();
        if (_faces.Length == 0) throw new ArgumentException($"font {name} has no faces", nameof(faces));
    }

    public IReadOnlyList<TrueTypeFace> faces => _faces;

    /// <summary>The default chain; texts without a font use it.</summary>
    public static Font Default => Resources.Load<Font>(DefaultPath)
        ?? throw new FileNotFoundException($"the default font {DefaultPath}.font.json is missing from {Resources.Root}");

    /// <summary>Index of the first face that has the character, or -1 when none has it (drawn as a box).</summary>
    public int FaceIndexFor(int codepoint)
    {
        for (int i = 0; i < _faces.Length; i++)
            if (_faces[i].HasCharacter(codepoint)) return i;
        return -1;
    }

    public bool HasCharacter(int codepoint) => FaceIndexFor(codepoint) >= 0;

    /// <summary>Line metrics in ems, from the first face.</summary>
    public float Ascent => _faces[0].Ascender / (float)_faces[0].UnitsPerEm;
    public float Descent => -_faces[0].Descender / (float)_faces[0].UnitsPerEm;
    public float LineHeight => (_faces[0].Ascender - _faces[0].Descender + _faces[0].LineGap) / (float)_faces[0].UnitsPerEm;

    internal static Font? Load(string path)
    {
        string? chain = Resources.FindFile(path, ".font.json");
        if (chain is not null) return LoadChain(path, chain);
        string? single = Resources.FindFile(path, ".ttf", ".otf");
        if (single is null) return null;
        var faces = new List<TrueTypeFace> { Face(single) };
        if (path != DefaultPath && Resources.Load<Font>(DefaultPath) is Font fallback)
            faces.AddRange(fallback.faces.Where(f => f.FilePath != single));
        return new Font(System.IO.Path.GetFileName(path), faces);
    }

    private static Font LoadChain(string path, string file)
    {
        FontChainFile? data;
        try
        {
            data = JsonSerializer.Deserialize<FontChainFile>(File.ReadAllText(file), new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: not a font list ({e.Message})", e);
        }
        if (data?.faces is not { Length: > 0 }) throw new InvalidDataException($"{file}: \"faces\" must list at least one font file");
        string folder = System.IO.Path.GetDirectoryName(path.Replace('\\', '/')) ?? "";
        var faces = new List<TrueTypeFace>();
        foreach (string face in data.faces)
        {
            string? ttf = Resources.FindFile(System.IO.Path.Combine(folder, face).Replace('\\', '/'), ".ttf", ".otf", "");
            if (ttf is null) throw new FileNotFoundException($"{file}: font file \"{face}\" not found next to it");
            faces.Add(Face(ttf));
        }
        return new Font(System.IO.Path.GetFileName(path), faces);
    }

    private static TrueTypeFace Face(string file)
    {
        lock (FaceCache)
        {
            if (!FaceCache.TryGetValue(file, out TrueTypeFace? face))
            {
                face = TrueTypeFace.Load(file);
                FaceCache[file] = face;
            }
            return face;
        }
    }

    private sealed class FontChainFile
    {
        public string[]? faces { get; set; }
    }
}
