namespace KnottyPals.Platform;

/// <summary>A purchase the store processed: the product, its transaction and the store's receipt (JSON text).</summary>
public sealed record PurchaseEventArgs(StoreProduct Product, string TransactionId, string Receipt);
