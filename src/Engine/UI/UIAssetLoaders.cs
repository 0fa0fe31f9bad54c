using System.Runtime.CompilerServices;

namespace KnottyPals.Engine;

/// <summary>Registers the UI's asset types with <see cref="Resources"/> as soon as the engine is loaded.</summary>
internal static class UIAssetLoaders
{
#pragma warning disable CA2255 // the engine is the application's own library; its loaders must exist before the first Load
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Resources.RegisterLoader(Sprite.Load);
        Resources.RegisterLoader(Font.Load);
    }
}
