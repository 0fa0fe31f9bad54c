namespace KnottyPals.Game;

/// <summary>The "GetSeedPanel" screen, for now its title and its one way on.</summary>
public sealed class GetSeedPanel : SimplePanel
{
}
