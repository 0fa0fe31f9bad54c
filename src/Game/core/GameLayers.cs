using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>The game's layer names, read from the layer file in the resources.</summary>
public static class GameLayers
{
    /// <summary>Where the layer file lives below the resources folder (Resources/Layers.yaml).</summary>
    public const string ResourcePath = "Layers";

    /// <summary>
    /// Names the game's layers in the current world. Runs after a host is made and before the first
    /// scene loads: scene files name layers, and a name no layer has fails the load.
    /// </summary>
    public static void Apply()
    {
        TextAsset file = Resources.Load<TextAsset>(ResourcePath)
            ?? throw new FileNotFoundException($"the layer file {ResourcePath}.yaml is missing from the resources ({Resources.Root})");
        LayerNamesFile.Apply(file.text, ResourcePath + ".yaml");
    }
}
