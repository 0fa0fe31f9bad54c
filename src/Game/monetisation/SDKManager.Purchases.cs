/*
 * Connects the game to the store, grants what is bought or restored, and reports purchases to the
 * attribution SDK. IAPInit starts the store; its answer fills _products and runs CheckIAP, which
 * grants products the store holds as active but GameSetting does not show yet. Buying and
 * restoring both end in OnGotProduct. Reporting takes its own path: the store's PurchaseProcessed
 * event leads to OnPurchaseComplete, then to verification and TrackPurchase, and grants nothing.
 */
using System.Text.Json;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Purchases.
public sealed partial class SDKManager
{
    public const int BundleCoins = 10000;

    /// <summary>
    /// Empty until the store has initialised; until then LocalizedPrice answers with an empty text.
    /// </summary>
    [NonSerialized] private IReadOnlyList<StoreProduct> _products = Array.Empty<StoreProduct>();
    [NonSerialized] private bool _storeHooked;

    private static IPurchaseWrapper? Store => Sdks?.Store;

    public void IAPInit()
    {
        if (Store is not IPurchaseWrapper store) return;
        // The flag keeps a repeated IAPInit from subscribing twice, which would track each
        // purchase twice. The store's own initialisation is still requested on each call.
        if (!_storeHooked) store.PurchaseProcessed += OnPurchaseComplete;
        _storeHooked = true;
        store.InitializeIAPManager(OnIAPInitialized);
    }

    private void UnhookPurchases()
    {
        if (_storeHooked && Store is IPurchaseWrapper store) store.PurchaseProcessed -= OnPurchaseComplete;
        _storeHooked = false;
    }

    private void OnIAPInitialized(IAPOperationStatus status, string message, IReadOnlyList<StoreProduct> products)
    {
        if (status == IAPOperationStatus.Fail)
        {
            Debug.LogError("内购初始化失败： " + message);
            return;
        }
        // Successes go to the log, not the error stream, so a clean start leaves no error line.
        Debug.Log("内购初始化成功： " + message);
        // Stored before CheckIAP, whose grants broadcast to listeners that may ask for a price.
        _products = products;
        CheckIAP();
    }

    public string LocalizedPrice(string productName) => _products.FirstOrDefault(p => p.Name == productName)?.LocalizedPriceString ?? "";

    public void BuyPorduct(string productName)
    {
        if (Store is not IPurchaseWrapper store)
        {
            Debug.LogError("购买失败。。。no store");
            return;
        }
        store.BuyProduct(productName, (status, message, product) =>
        {
            // A success whose name is no ShopProductNames value is handled as a failure. The
            // failure branch runs CheckIAP because the store may already hold the product as
            // active, and the player then still receives it.
            if (status == IAPOperationStatus.Success && SdkAdapter.TryParseProduct(productName, out ShopProductNames p)) OnGotProduct(p);
            else
            {
                Debug.LogError("购买失败。。。" + message);
                CheckIAP();
            }
        });
    }

    /// <summary>Grants what a product holds; a bundle is granted every time the store reports it bought.</summary>
    public void OnGotProduct(ShopProductNames product)
    {
        // Both bundle products take the other branch and get the same contents.
        if (product == ShopProductNames.NOADS)
        {
            GameSetting.NoAds = true;
            // The player has just paid to see no more ads: the banner goes now, not at the next level.
            HideBanner();
        }
        else GrantBundle();
    }

    /// <summary>
    /// Coins are added on each call: 500 coins become 10500, and a second call makes 20500. Code
    /// that grants an earlier purchase again must therefore test GotTheBundle first, as CheckIAP
    /// and OnProductRestored do.
    /// </summary>
    private void GrantBundle()
    {
        GameSetting.GotTheBundle = true;
        GameSetting.CoinCount += BundleCoins;
        GameServices.Skins.IAPforSkins();
        HideBanner();
        Messenger.Broadcast(StringMgr.BuyTheBundle);
    }

    public void CheckIAP()
    {
        if (Store is not IPurchaseWrapper store || !store.IsInitialized())
        {
            Debug.LogError("检测IAP，但IAP未初始化");
            return;
        }
        // This check runs after each successful store start and each failed purchase, so the
        // GameSetting flags are what stops a repeated grant.
        if (!GameSetting.NoAds && store.IsActive(nameof(ShopProductNames.NOADS))) OnGotProduct(ShopProductNames.NOADS);
        // One condition covers both bundle names, so a player who holds both gets a single grant
        // of 10000 coins.
        if (!GameSetting.GotTheBundle
            && (store.IsActive(nameof(ShopProductNames.AllInOneBundle)) || store.IsActive(nameof(ShopProductNames.OneBunleSale))))
            GrantBundle();
    }

    public void ProductRestore()
    {
        if (Store is not IPurchaseWrapper store)
        {
            Debug.LogError("回购失败。。。no store");
            return;
        }
        store.RestorePurchases(OnProductRestored);
    }

    private void OnProductRestored(IAPOperationStatus status, string message, StoreProduct? product)
    {
        if (status == IAPOperationStatus.Fail)
        {
            Debug.LogError("回购失败。。。" + message);
            return;
        }
        // The null test comes first because the parse reads product.Name.
        if (product is null || !SdkAdapter.TryParseProduct(product.Name, out ShopProductNames p))
        {
            Debug.LogError($"Restored product \"{product?.Name}\" is not one the game sells; nothing is granted");
            return;
        }
        // Setting NoAds again changes nothing, so it needs no test, while a second bundle would
        // add its coins again. The success message goes out in both cases, also when the bundle
        // was already held.
        if (p == ShopProductNames.NOADS || !GameSetting.GotTheBundle) OnGotProduct(p);
        Messenger.Broadcast(StringMgr.Event.OnRestoreSuccessfully);
    }

    // ---- revenue tracking of a processed purchase; it never changes what the player receives

    public void OnPurchaseComplete(PurchaseEventArgs purchase)
    {
        Debug.Log("购买回调：" + purchase.Product.Name);
        // The purchase's values are read into locals here because the verification callback uses
        // them when the answer arrives.
        double price = (double)purchase.Product.Price;
        string currency = purchase.Product.IsoCurrencyCode;
        string transactionId = purchase.TransactionId;
        string productId = purchase.Product.Name;
        string token = PurchaseToken(purchase.Receipt);
        Sdks?.Attribution.VerifyPurchase(productId, token, "", state => TrackPurchase(state, price, currency, transactionId, productId));
    }

    private void TrackPurchase(VerificationState? state, double price, string currency, string transactionId, string productId)
    {
        tokens ??= AttributionTokens.Load();
        // Each verification state has its own event token; a null state, like any state not named
        // here, counts as not verified.
        var e = new AttributionEvent(state switch
        {
            VerificationState.Passed => tokens.Iap_purchase,
            VerificationState.Failed => tokens.purchase_failed,
            VerificationState.Unknown => tokens.purchase_unknown,
            _ => tokens.purchase_notverified,
        });
        // Revenue is attached just to a verified purchase. The other states still send their event
        // with the product and transaction as callback parameters, so they can be counted without
        // adding income.
        if (state == VerificationState.Passed)
        {
            e.SetRevenue(price, currency);
            e.TransactionId = transactionId;
        }
        e.AddCallbackParameter("productID", productId);
        e.AddCallbackParameter("transactionID", transactionId);
        Sdks?.Attribution.TrackEvent(e);
        if (state == VerificationState.Passed) Debug.Log("Purchase verified: " + productId);
    }

    /// <summary>
    /// The purchase token inside a store receipt: its "Payload" text is JSON whose "json" text is JSON holding
    /// "purchaseToken". A receipt without any of these, or one that is not JSON at all, gives an empty token.
    /// </summary>
    public static string PurchaseToken(string? receipt)
    {
        // Each step unwraps one layer of JSON held as text inside the previous one. A missing
        // layer gives "", which TextField turns into "" again, so the later steps need no checks.
        string payload = TextField(receipt, "Payload");
        string json = TextField(payload, "json");
        return TextField(json, "purchaseToken");
    }

    private static string TextField(string? json, string name)
    {
        if (string.IsNullOrEmpty(json)) return "";
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            // TryGetProperty throws on a root that is not an object, so the kind is tested first;
            // a field holding a number, for example, gives "".
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String
                ? v.GetString() ?? "" : "";
        }
        catch (JsonException)
        {
            return "";
        }
    }
}
