namespace KnottyPals.Game;

/// <summary>The "SkinShopPanel" screen, for now its title and its one way on.</summary>
public sealed class SkinShopPanel : SimplePanel
{
}
