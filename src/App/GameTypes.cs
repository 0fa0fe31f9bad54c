using System.Reflection;
using KnottyPals.Engine;

namespace KnottyPals.App;

/// <summary>Makes the game's component types known to the scene loader before the first scene is read.</summary>
internal static class GameTypes
{
    // By name, so the list needs no change as the game's assemblies gain types.
    private static readonly string[] Assemblies = { "KnottyPals.Game", "KnottyPals.Platform" };

    public static void Register()
    {
        foreach (string name in Assemblies) ComponentTypes.RegisterAssembly(Assembly.Load(name));
    }
}
