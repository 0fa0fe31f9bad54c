namespace KnottyPals.Game;

/// <summary>The "EnterBonusLvPanel" screen, for now its title and its one way on.</summary>
public sealed class EnterBonusLvPanel : SimplePanel
{
}
