namespace KnottyPals.Game;

// Purchases.
public sealed partial class SDKManager
{
    public void IAPInit() { }

    private static void UnhookPurchases() { }
}
