/*
 * Builds the local services, wires them together and moves them on in real time. Start creates the
 * set together with an engine object whose runner calls Tick each frame. The ads, the store, the
 * consent dialog and the debugger all share one CardHost, so it has to exist before them. Settings
 * come from the data folder first and from the flags second, and a flag that cannot be applied
 * stops the start with an ArgumentException.
 */
using KnottyPals.Engine;

namespace KnottyPals.Platform;

/// <summary>
/// The SDKs a phone build would carry, as local services that behave like them from the game's side and draw
/// their cards with the game's UI.
/// </summary>
public sealed class StandIns
{
    public const string RunnerName = "(platform) stand-ins";

    private StandIns(StandInOptions options)
    {
        DataDir = options.DataDir;
        var adSettings = new AdSettings();
        adSettings.ApplyFile(options.DataDir);
        if (options.Ads is not null && !adSettings.TryApply(options.Ads, out string? error))
            throw new ArgumentException("--ads " + error, nameof(options));
        var storeSettings = new StoreSettings();
        storeSettings.ApplyFile(options.DataDir);
        if (options.Store is not null && !storeSettings.TryApply(options.Store, out string? storeError))
            throw new ArgumentException("--store " + storeError, nameof(options));
        Cards = new CardHost();
        Store = new StoreStandIn(options.DataDir, storeSettings, Cards);
        Ads = new AdStandIn(adSettings, Cards);
        Consent = new ConsentDialogStandIn(Cards);
        // Saved while nothing has ticked yet, so the answer is in place before the kit's start
        // calls ShowAtFirstLaunch.
        if (options.Consent is ConsentChoice answer) ConsentDialogStandIn.Save(answer);
        // The log gets a function rather than a value, so it can ask for the consent as it stands
        // later, after the player has answered.
        Analytics = new AnalyticsLog(options.DataDir, () => Consent.AnalyticsConsentGranted);
        AnalyticsSdks = new AnalyticsStandIns(Analytics) { Verification = storeSettings.Verification };
        Debugger = new DebuggerOverlayStandIn(Cards, States);
        string remote = options.RemoteConfigPath ?? Path.Combine(options.DataDir, RemoteConfigFile.FileName);
        Kit = new PublisherKitStandIn(Ads, Analytics, remote, Consent, Debugger);
        // Subscribing this late loses nothing, because the kit raises the event only from Tick.
        Kit.OnInitialized += Consent.ShowAtFirstLaunch;
    }

    public string DataDir { get; }

    public CardHost Cards { get; }

    public AdStandIn Ads { get; }

    public PublisherKitStandIn Kit { get; }

    public ConsentDialogStandIn Consent { get; }

    public DebuggerOverlayStandIn Debugger { get; }

    public AnalyticsLog Analytics { get; }

    /// <summary>The social, app-platform and attribution SDKs.</summary>
    public AnalyticsStandIns AnalyticsSdks { get; }

    public StoreStandIn Store { get; }

    /// <summary>
    /// One AnalyticsStandIns object fills three of the SDK roles; each read makes a new wrapper
    /// around the same services.
    /// </summary>
    public PlatformSdks Sdks => new(Ads, Kit, Cards, AnalyticsSdks, AnalyticsSdks, AnalyticsSdks, Store);

    /// <summary>Makes the stand-ins and the object that gives them their frames in the current world.</summary>
    public static StandIns Start(StandInOptions options)
    {
        var standIns = new StandIns(options);
        var go = new GameObject(RunnerName);
        EngineObject.KeepAcrossLoads(go);
        go.AddComponent<StandInRunner>().standIns = standIns;
        return standIns;
    }

    /// <summary>Advances every stand-in by real seconds.</summary>
    public void Tick(float seconds)
    {
        // The kit goes first, so whatever its start sets off has run before the others advance in
        // the same frame.
        Kit.Tick(seconds);
        Ads.Tick(seconds);
        Store.Tick(seconds);
        Debugger.Tick(seconds);
    }

    private IEnumerable<string> States()
    {
        yield return Ads.Describe();
        yield return Store.Describe();
        yield return Consent.Describe();
        yield return $"analytics: {Analytics.Written} lines this run to {Analytics.FilePath}";
    }
}
