namespace KnottyPals.Platform;

/// <summary>The in-app purchase wrapper: start, buy, restore and ask what the player owns.</summary>
public interface IPurchaseWrapper
{
    /// <summary>Starts the store; the callback comes once, when it is ready or has failed.</summary>
    void InitializeIAPManager(Action<IAPOperationStatus, string, IReadOnlyList<StoreProduct>> onInitialized);

    bool IsInitialized();

    /// <summary>Buys a product by name; the callback comes when the purchase has ended.</summary>
    void BuyProduct(string productName, Action<IAPOperationStatus, string, StoreProduct?> onComplete);

    /// <summary>Restores what the player owns: the callback comes once for each owned product.</summary>
    void RestorePurchases(Action<IAPOperationStatus, string, StoreProduct?> onProductRestored);

    /// <summary>The player owns the product now.</summary>
    bool IsActive(string productName);

    /// <summary>Raised for every purchase the store processes, with its receipt.</summary>
    event Action<PurchaseEventArgs>? PurchaseProcessed;

    IReadOnlyList<StoreProduct> Products { get; }
}
