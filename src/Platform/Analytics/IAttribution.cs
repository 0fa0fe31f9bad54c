namespace KnottyPals.Platform;

/// <summary>The attribution SDK and its purchase-verification companion.</summary>
public interface IAttribution
{
    void Start(AttributionConfig config);

    void TrackEvent(AttributionEvent attributionEvent);

    void InitVerification(AttributionConfig config);

    /// <summary>Asks whether a store purchase is real; the answer may be null when the service gives none.</summary>
    void VerifyPurchase(string productId, string purchaseToken, string developerPayload, Action<VerificationState?> onResult);
}
