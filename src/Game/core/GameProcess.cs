namespace KnottyPals.Game;

/// <summary>The run state that level objects poll; they act only while it is InGame.</summary>
public enum GameProcess
{
    OutGame = 0,
    InGame = 1,
    PauseGame = 2,
}
