namespace KnottyPals.Game;

/// <summary>The "LuckySkinPanel" screen, for now its title and its one way on.</summary>
public sealed class LuckySkinPanel : SimplePanel
{
}
