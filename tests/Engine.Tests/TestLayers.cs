using KnottyPals.Engine;

namespace KnottyPals.Engine.Tests;

/// <summary>The named layers the engine's tests use, named as a game names its own from a layer file.</summary>
internal static class TestLayers
{
    public const string Player = "Player";
    public const string Ground = "Ground";

    public static void Apply() => LayerNamesFile.Apply("8: Player\n9: Ground\n", "test-layers.yaml");
}
