/*
 * Runs purchases against a fixed catalogue and mirrors the records of store.db in memory.
 * InitializeIAPManager must come first: it finishes at once or after a delay counted by Tick, and
 * until it succeeds purchases and restores are refused. BuyProduct checks for reasons to refuse,
 * then follows the buy mode: complete, fail, leave pending, or ask through a card. State changes
 * go through Record, which keeps file and memory in step, and ownership is answered from memory.
 */
using System.Text.Json;
using KnottyPals.Engine;
using Microsoft.Data.Sqlite;

namespace KnottyPals.Platform;

/// <summary>
/// The store on a desktop: three made-up products, bought through a "Simulated purchase, no money is charged"
/// card, with what the player owns kept in <c>store.db</c>. A product already owned cannot be bought again.
/// </summary>
public sealed class StoreStandIn : IPurchaseWrapper
{
    public const string AlreadyOwned = "already owned";
    public const string Cancelled = "cancelled by the player";

    /// <summary>
    /// The names are also the keys in store.db and in the refund setting, so renaming a product
    /// cuts it off from its earlier records.
    /// </summary>
    public static readonly IReadOnlyList<StoreProduct> Catalogue = new[]
    {
        new StoreProduct("NOADS", ProductType.NonConsumable, "No ads", 2.99m, "USD"),
        new StoreProduct("AllInOneBundle", ProductType.NonConsumable, "All-in-one bundle", 9.99m, "USD"),
        new StoreProduct("OneBunleSale", ProductType.NonConsumable, "Bundle sale", 4.99m, "USD"),
    };

    private readonly StoreDatabase _db;
    private readonly CardHost _cards;
    private Dictionary<string, (PurchaseState State, string TransactionId)> _records = new(StringComparer.Ordinal);
    /// <summary>
    /// Set only while a start is under way; Tick uses null to mean there is nothing to count down.
    /// </summary>
    private Action<IAPOperationStatus, string, IReadOnlyList<StoreProduct>>? _pendingInit;
    private float _initIn;
    private bool _initialized;

    public StoreStandIn(string dataDir, StoreSettings settings, CardHost cards)
    {
        _db = new StoreDatabase(dataDir);
        Settings = settings;
        _cards = cards;
    }

    public StoreSettings Settings { get; }

    public string FilePath => _db.FilePath;

    public IReadOnlyList<StoreProduct> Products => _initialized ? Catalogue : Array.Empty<StoreProduct>();

    /// <summary>The purchase card on screen, if any.</summary>
    public PurchaseCard? Card { get; private set; }

    public event Action<PurchaseEventArgs>? PurchaseProcessed;

    /// <summary>
    /// With no delay the callback runs before this method returns, so callers must be ready for it
    /// by then.
    /// </summary>
    public void InitializeIAPManager(Action<IAPOperationStatus, string, IReadOnlyList<StoreProduct>> onInitialized)
    {
        _pendingInit = onInitialized;
        _initIn = Settings.InitDelaySeconds;
        if (_initIn <= 0f) FinishInit();
    }

    public void Tick(float seconds)
    {
        if (_pendingInit is null) return;
        _initIn -= seconds;
        if (_initIn <= 0f) FinishInit();
    }

    private void FinishInit()
    {
        Action<IAPOperationStatus, string, IReadOnlyList<StoreProduct>> done = _pendingInit!;
        // Cleared before the callback, so later ticks do not finish the same start again and the
        // callback may itself begin a new one.
        _pendingInit = null;
        // A store told to fail does not touch the records file at all.
        string? fault = Settings.InitFails ? "the store is unavailable (the stand-in was told to fail)" : OpenRecords();
        if (fault is not null)
        {
            done(IAPOperationStatus.Fail, fault, Array.Empty<StoreProduct>());
            return;
        }
        _initialized = true;
        done(IAPOperationStatus.Success, $"{Catalogue.Count} products, records in {FilePath}", Catalogue);
    }

    // Pending purchases went through while the game was closed; refunds were made outside the game.
    private string? OpenRecords()
    {
        try
        {
            _db.Open();
            _records = _db.ReadAll();
            // Loops over a copy, because Record writes to _records along the way. The transaction
            // id is kept, so the purchase stays the same one once it is paid.
            foreach ((string product, (PurchaseState state, string id)) in _records.ToList())
                if (state == PurchaseState.Pending) Record(product, PurchaseState.Owned, id);
            // Runs after the pending purchases have become owned, so a product that was pending
            // and is also listed here ends up Refunded. One that was never bought, or is already
            // refunded, is passed over.
            foreach (string product in Settings.Refunds)
                if (_records.TryGetValue(product, out var r) && r.State == PurchaseState.Owned) Record(product, PurchaseState.Refunded, r.TransactionId);
            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // These failures of the file or the database become a failed start with a short
            // reason; other exceptions pass through to the caller.
            Debug.LogError($"The store's records {FilePath} cannot be read ({e.Message}); the file is left as it is and the store stays closed");
            return "the store's records cannot be read";
        }
    }

    public bool IsInitialized() => _initialized;

    /// <summary>
    /// Pending and Refunded do not count as owned. Before the records are read this is false for
    /// every name.
    /// </summary>
    public bool IsActive(string productName) => _records.TryGetValue(productName, out var r) && r.State == PurchaseState.Owned;

    public void BuyProduct(string productName, Action<IAPOperationStatus, string, StoreProduct?> onComplete)
    {
        StoreProduct? product = Catalogue.FirstOrDefault(p => p.Name == productName);
        // The first reason that applies is the one reported, and the null test has to come before
        // the later ones so an unknown name gets its own message. A refunded product passes them
        // all and can be bought again.
        string? fault = !_initialized ? "the store is not initialised"
            : product is null ? $"no product '{productName}'"
            : IsActive(productName) ? AlreadyOwned
            : _records.TryGetValue(productName, out var r) && r.State == PurchaseState.Pending ? "a purchase of it is waiting for payment"
            : Card is not null ? "another purchase is in progress"
            : null;
        if (fault is not null)
        {
            onComplete(IAPOperationStatus.Fail, fault, product);
            return;
        }
        // The null-forgiving marks below hold because an unknown product has already been turned
        // away above.
        switch (Settings.Buy)
        {
            case StoreBuyMode.Success: Complete(product!, onComplete); break;
            case StoreBuyMode.Fail: onComplete(IAPOperationStatus.Fail, "the purchase failed (the stand-in was told to fail)", product); break;
            case StoreBuyMode.Pending: Pend(product!, onComplete); break;
            default: Ask(product!, onComplete); break;
        }
    }

    /// <summary>
    /// Returns while the card is still open; onComplete runs later, when the player answers.
    /// </summary>
    private void Ask(StoreProduct product, Action<IAPOperationStatus, string, StoreProduct?> onComplete)
    {
        Card = new PurchaseCard(_cards, product, confirmed =>
        {
            // Cleared before the result is reported, so a callback that starts another purchase is
            // not told that one is in progress.
            Card = null;
            if (confirmed) Complete(product, onComplete);
            else onComplete(IAPOperationStatus.Fail, Cancelled, product);
        });
    }

    private void Complete(StoreProduct product, Action<IAPOperationStatus, string, StoreProduct?> onComplete)
    {
        string id = NewTransactionId();
        // Recorded before anyone is told, so IsActive is already true inside the PurchaseProcessed
        // handlers and the callback.
        Record(product.Name, PurchaseState.Owned, id);
        PurchaseProcessed?.Invoke(new PurchaseEventArgs(product, id, Receipt(product, id)));
        onComplete(IAPOperationStatus.Success, "", product);
    }

    /// <summary>
    /// Reports Fail for now and raises no PurchaseProcessed; OpenRecords makes the product owned at
    /// the next start.
    /// </summary>
    private void Pend(StoreProduct product, Action<IAPOperationStatus, string, StoreProduct?> onComplete)
    {
        Record(product.Name, PurchaseState.Pending, NewTransactionId());
        onComplete(IAPOperationStatus.Fail, "the purchase is waiting for payment", product);
    }

    /// <summary>
    /// A player who owns nothing gets no callback at all, so callers cannot wait for one as a sign
    /// that the restore has ended.
    /// </summary>
    public void RestorePurchases(Action<IAPOperationStatus, string, StoreProduct?> onProductRestored)
    {
        if (!_initialized)
        {
            onProductRestored(IAPOperationStatus.Fail, "the store is not initialised", null);
            return;
        }
        foreach (StoreProduct product in Catalogue.Where(p => IsActive(p.Name)))
            onProductRestored(IAPOperationStatus.Success, "", product);
    }

    private void Record(string product, PurchaseState state, string transactionId)
    {
        // The file is written first: if that throws, memory does not claim a state that would be
        // gone after a restart.
        _db.Write(product, state, transactionId);
        _records[product] = (state, transactionId);
    }

    private static string NewTransactionId() => "standin-" + Guid.NewGuid().ToString("N");

    // The layout of an Android store receipt: the payload is JSON text whose "json" is JSON text again.
    private static string Receipt(StoreProduct product, string transactionId)
    {
        // JSON is nested three deep, each level stored as a string in the next, so a reader must
        // parse the receipt, then "Payload", then "json" to reach "orderId".
        string inner = JsonSerializer.Serialize(new Dictionary<string, string> { ["orderId"] = transactionId, ["productId"] = product.Name, ["purchaseToken"] = "token-" + transactionId });
        string payload = JsonSerializer.Serialize(new Dictionary<string, string> { ["json"] = inner, ["signature"] = "" });
        return JsonSerializer.Serialize(new Dictionary<string, string> { ["Store"] = "StandIn", ["TransactionID"] = transactionId, ["Payload"] = payload });
    }

    /// <summary>
    /// Gives a line for the debugger such as "store: owns NOADS, buy ask", listing products in
    /// catalogue order.
    /// </summary>
    public string Describe() => !_initialized ? "store not started"
        : "store: owns " + (Catalogue.Any(p => IsActive(p.Name)) ? string.Join(", ", Catalogue.Where(p => IsActive(p.Name)).Select(p => p.Name)) : "nothing")
          + $", buy {Settings.Buy.ToString().ToLowerInvariant()}";
}
