using System.Text.RegularExpressions;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The engine names no game thing: not the pets, not the game's layers.</summary>
public class EngineBoundaryTests
{
    // In any case: "the dog's rest point" is as much a leak as ScriptAnchor.Dog.
    private static readonly string[] GameWords = { "Cat", "Dog", "CatOrDog", "PetDuo", "Wheat" };

    [Fact]
    public void NoEngineSourceNamesThePetsOrTheGamesLayers()
    {
        var words = new Regex($@"\b({string.Join("|", GameWords)})\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        var layers = new Regex($@"\b({string.Join("|", GameLayerNames().Select(Regex.Escape))})\b", RegexOptions.CultureInvariant);
        var hits = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src", "Engine"), "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (IsBuildOutput(file)) continue;
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                foreach (Match m in words.Matches(lines[i]).Concat(layers.Matches(lines[i])))
                    hits.Add($"{Path.GetRelativePath(RepoRoot(), file)}:{i + 1}: {m.Value}");
        }
        Assert.True(hits.Count == 0, "the engine names game things:\n" + string.Join("\n", hits));
    }

    [Theory]
    [InlineData(StringMgr.Layer.CatOrDog, 8)]
    [InlineData(StringMgr.Layer.Ground, 9)]
    [InlineData(TouchMove.WheatLayer, 10)]
    [InlineData("Obstacle", 11)]
    [InlineData("Rope", 12)]
    public void TheGamesLayersKeepTheirNumbers(string name, int layer)
    {
        // Masks in saved scenes may be numbers, so a layer that moves breaks them silently.
        using var t = new GameTestHost();
        Assert.Equal(layer, LayerMask.NameToLayer(name));
    }

    /// <summary>
    /// The layers of the game's layer file, less those that share a name with an engine type: the
    /// layer "Rope" holds the engine's Rope, and the engine may name its own type.
    /// </summary>
    private static List<string> GameLayerNames()
    {
        HashSet<string> engineTypes = typeof(World).Assembly.GetTypes().Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        string path = Path.Combine(RepoRoot(), "content", "Resources", GameLayers.ResourcePath + ".yaml");
        using var host = new GameTestHost();
        LayerNamesFile.Apply(File.ReadAllText(path), path);
        var names = new List<string>();
        for (int layer = 0; layer < 32; layer++)
        {
            string name = LayerMask.LayerToName(layer);
            if (name.Length > 0 && !LayerMask.IsBuiltIn(layer) && !engineTypes.Contains(name)) names.Add(name);
        }
        Assert.NotEmpty(names);
        return names;
    }

    private static bool IsBuildOutput(string file)
    {
        string sep = Path.DirectorySeparatorChar.ToString();
        return file.Contains(sep + "bin" + sep, StringComparison.Ordinal) || file.Contains(sep + "obj" + sep, StringComparison.Ordinal);
    }

    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "KnottyPals.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root (KnottyPals.slnx) is not above the test binaries");
    }
}
