using System.Runtime.CompilerServices;

namespace KnottyPals.Engine;

/// <summary>The resource path each loaded asset came from, so a saved file can name it again.</summary>
internal static class AssetPaths
{
    private static readonly ConditionalWeakTable<object, string> Paths = new();

    public static void Remember(object asset, string path) => Paths.AddOrUpdate(asset, path);

    public static string? PathOf(object asset) => Paths.TryGetValue(asset, out string? p) ? p : null;
}
