namespace KnottyPals.Game;

/// <summary>The in-app products by the purchase wrapper's names.</summary>
public enum ShopProductNames
{
    NOADS = 0,
    AllInOneBundle = 1,
    OneBunleSale = 2,
}
