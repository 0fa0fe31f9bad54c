namespace KnottyPals.App;

/// <summary>Makes the game's component types known to the scene loader before the first scene is read.</summary>
internal static class GameTypes
{
    public static void Register()
    {
        // Filled in as the game's assemblies gain components: the loader resolves types by name.
    }
}
