/*
 * Answers for three SDKs at once by turning their calls into lines of a shared AnalyticsLog,
 * tagged by SDK name. Callbacks run synchronously, before the call that was given them returns, so
 * callers must be ready for the answer at once. The log applies the consent rule itself; state
 * changes and callbacks here happen whether or not a line is written.
 */
namespace KnottyPals.Platform;

/// <summary>
/// The social, app-platform and attribution SDKs on a desktop: each writes what it is given to the analytics
/// log, and purchase verification answers as it is told (passed unless a test says otherwise).
/// </summary>
public sealed class AnalyticsStandIns : ISocialSdk, IAppPlatform, IAttribution
{
    public const string SocialSdk = "social";
    public const string AttributionSdk = "attribution";

    private readonly AnalyticsLog _log;

    public AnalyticsStandIns(AnalyticsLog log) => _log = log;

    /// <summary>What the verification service answers.</summary>
    public VerificationState? Verification { get; set; } = VerificationState.Passed;

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Null until Start is called, then the configuration of the latest call.
    /// </summary>
    public AttributionConfig? Started { get; private set; }

    public string Version => "stand-in 1.0";

    public void Init(Action onInitialized)
    {
        // Set before the callback, so code run by it already sees the SDK as initialised.
        IsInitialized = true;
        onInitialized();
    }

    public void ActivateApp() => _log.Append(SocialSdk, "activate_app");

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
        => _log.Append(SocialSdk, name, parameters);

    public void CheckAndFixDependencies(Action<string> onStatus) => onStatus("Available");

    public void Start(AttributionConfig config)
    {
        Started = config;
        _log.Append(AttributionSdk, "start", new Dictionary<string, object> { ["environment"] = config.Sandbox ? "sandbox" : "production" });
    }

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        // Copies the parameters, so the additions below don't alter the caller's event. The token
        // is set last and replaces a callback parameter also named "token".
        var p = new Dictionary<string, object>(attributionEvent.CallbackParameters) { ["token"] = attributionEvent.Token };
        // An event without revenue gets neither key, while a revenue of 0 still writes both.
        if (attributionEvent.Revenue is double revenue)
        {
            p["revenue"] = revenue;
            p["currency"] = attributionEvent.Currency ?? "";
        }
        if (attributionEvent.TransactionId is string id) p["transactionId"] = id;
        _log.Append(AttributionSdk, "event", p);
    }

    public void InitVerification(AttributionConfig config) { }

    public void VerifyPurchase(string productId, string purchaseToken, string developerPayload, Action<VerificationState?> onResult)
    {
        _log.Append(AttributionSdk, "verify", new Dictionary<string, object> { ["productId"] = productId, ["purchaseToken"] = purchaseToken });
        // Passes on whatever Verification holds at this moment, including null for a service that
        // gives no answer.
        onResult(Verification);
    }
}
