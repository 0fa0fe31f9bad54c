namespace KnottyPals.Game;

/// <summary>The "GameLosePanel" screen, for now its title and its one way on.</summary>
public sealed class GameLosePanel : SimplePanel
{
}
