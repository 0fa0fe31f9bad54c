namespace KnottyPals.Game;

/// <summary>The "RatePanel" screen, for now its title and its one way on.</summary>
public sealed class RatePanel : SimplePanel
{
}
