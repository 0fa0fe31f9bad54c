namespace KnottyPals.Game;

/// <summary>How the shop sells a skin.</summary>
public enum GetWay
{
    WatchAd = 0,
    CoinBuy = 1,
}
