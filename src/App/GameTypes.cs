using KnottyPals.Engine;
using KnottyPals.Game;

namespace KnottyPals.App;

/// <summary>Makes the game's component types known to the scene loader before the first scene is read.</summary>
internal static class GameTypes
{
    public static void Register() => ComponentTypes.RegisterAssembly(typeof(GameControl).Assembly);
}
