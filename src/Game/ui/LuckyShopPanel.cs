namespace KnottyPals.Game;

/// <summary>The "LuckyShopPanel" screen, for now its title and its one way on.</summary>
public sealed class LuckyShopPanel : SimplePanel
{
}
