namespace KnottyPals.Game;

/// <summary>The "BonusOverPanel" screen, for now its title and its one way on.</summary>
public sealed class BonusOverPanel : SimplePanel
{
}
