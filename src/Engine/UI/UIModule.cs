using System.Runtime.CompilerServices;

namespace KnottyPals.Engine;

/// <summary>Hooks the UI into the engine as soon as the engine is loaded: its asset types.</summary>
internal static class UIModule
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
