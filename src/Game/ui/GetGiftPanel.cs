namespace KnottyPals.Game;

/// <summary>The "GetGiftPanel" screen, for now its title and its one way on.</summary>
public sealed class GetGiftPanel : SimplePanel
{
}
