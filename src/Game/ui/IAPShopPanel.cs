namespace KnottyPals.Game;

/// <summary>The "IAPShopPanel" screen, for now its title and its one way on.</summary>
public sealed class IAPShopPanel : SimplePanel
{
}
