namespace KnottyPals.Game;

/// <summary>The run state as the water, paint and snow props read it.</summary>
internal static class LevelPlay
{
    /// <summary>The player is playing: props may act and report.</summary>
    public static bool InGame => GameControl.Current?.GameProcess == GameProcess.InGame;

    /// <summary>The level has started and not ended (a pause keeps it in play), so a delayed report still counts.</summary>
    public static bool InPlay => GameControl.Current is { GameProcess: not GameProcess.OutGame };
}
