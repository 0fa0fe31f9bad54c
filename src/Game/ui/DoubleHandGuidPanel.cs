namespace KnottyPals.Game;

/// <summary>The "DoubleHandGuidPanel" screen, for now its title and its one way on.</summary>
public sealed class DoubleHandGuidPanel : SimplePanel
{
}
