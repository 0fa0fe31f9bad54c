namespace KnottyPals.Engine;

/// <summary>
/// The words input scripts use for anchors: the engine's "left", "right" and "center", and the names a
/// game gives them (what the thumbs steer). Scripts are read before any host starts, so a game
/// registers its names once at start, like its component types; they last for the process.
/// </summary>
public static class ScriptAnchorNames
{
    private static readonly object Gate = new();
    private static readonly List<(string Name, ScriptAnchor Anchor)> Names = new()
    {
        ("left", ScriptAnchor.LeftRest), ("right", ScriptAnchor.RightRest), ("center", ScriptAnchor.Center),
    };

    /// <summary>
    /// Lets scripts name an anchor with <paramref name="name"/> (letters only, matched without regard to
    /// case); a script written out uses the anchor's latest name. Registering a name again for the
    /// same anchor does nothing.
    /// </summary>
    public static void Register(string name, ScriptAnchor anchor)
    {
        if (name.Length == 0 || !name.All(char.IsAsciiLetter))
            throw new ArgumentException($"an anchor name is letters only, not \"{name}\"", nameof(name));
        if (anchor == ScriptAnchor.BottomLeft)
            throw new ArgumentException("the bottom-left corner is written as plain coordinates and takes no name", nameof(anchor));
        lock (Gate)
        {
            int i = Names.FindIndex(n => string.Equals(n.Name, name, StringComparison.OrdinalIgnoreCase));
            if (i >= 0 && Names[i].Anchor != anchor)
                throw new ArgumentException($"\"{name}\" already names the {Names[i].Anchor} anchor", nameof(name));
            if (i >= 0) Names.RemoveAt(i);
            Names.Add((name.ToLowerInvariant(), anchor));
        }
    }

    /// <summary>The anchor a word of a script starts with and the name's length, or false.</summary>
    internal static bool TryMatch(string word, out ScriptAnchor anchor, out int length)
    {
        lock (Gate)
        {
            // The longest name first, so a name that begins another one cannot shadow it.
            (string Name, ScriptAnchor Anchor) best = default;
            foreach ((string name, ScriptAnchor a) in Names)
                if (name.Length > (best.Name?.Length ?? 0) && word.StartsWith(name, StringComparison.OrdinalIgnoreCase)) best = (name, a);
            (anchor, length) = (best.Anchor, best.Name?.Length ?? 0);
            return best.Name is not null;
        }
    }

    /// <summary>The name a written script uses for an anchor: the latest registered one.</summary>
    internal static string NameOf(ScriptAnchor anchor)
    {
        lock (Gate)
        {
            for (int i = Names.Count - 1; i >= 0; i--)
                if (Names[i].Anchor == anchor) return Names[i].Name;
            return "";
        }
    }

    /// <summary>The anchor names in the order a message lists them.</summary>
    internal static string Listed()
    {
        lock (Gate) return string.Join(", ", Names.Select(n => n.Name));
    }
}
