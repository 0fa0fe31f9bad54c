namespace KnottyPals.Platform;

/// <summary>Where a purchase stands in the store's own records.</summary>
public enum PurchaseState
{
    Owned = 0,
    Pending = 1,
    Refunded = 2,
}
