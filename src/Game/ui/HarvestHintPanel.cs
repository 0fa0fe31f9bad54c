namespace KnottyPals.Game;

/// <summary>The "HarvestHintPanel" screen, for now its title and its one way on.</summary>
public sealed class HarvestHintPanel : SimplePanel
{
}
