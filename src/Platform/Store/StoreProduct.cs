namespace KnottyPals.Platform;

/// <summary>A product of the store, by the name the game knows it by.</summary>
public sealed record StoreProduct(string Name, ProductType Type, string Title, decimal Price, string IsoCurrencyCode)
{
    public string LocalizedPriceString => Price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " " + IsoCurrencyCode;
}
