namespace KnottyPals.Game;

/// <summary>The two questions people and animals ask of the run state.</summary>
internal static class PlayState
{
    /// <summary>Contacts and per-frame checks act only while the level is being played.</summary>
    public static bool InGame => GameControl.Current?.GameProcess == GameProcess.InGame;

    /// <summary>A delayed report still counts while the level is paused, never once it has ended.</summary>
    public static bool InPlay => GameControl.Current is { GameProcess: not GameProcess.OutGame };
}
