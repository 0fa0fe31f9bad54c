using KnottyPals.Engine;

namespace KnottyPals.Platform;

/// <summary>
/// The publisher's kit on a desktop: it starts on its first frame, reads the remote configuration from
/// <c>remote-config.json</c>, and writes its analytics events to the analytics log.
/// </summary>
public sealed class PublisherKitStandIn : IPublisherKit
{
    public const string Sdk = "kit";

    /// <summary>Real seconds the kit takes to start, as a real one does; the game's first scene is up by then.</summary>
    public const float StartSeconds = 0.25f;

    private readonly IAdMediation _ads;
    private readonly AnalyticsLog _log;
    private readonly List<Action> _whenReady = new();
    private float _starting;

    public PublisherKitStandIn(IAdMediation ads, AnalyticsLog log, string remoteConfigPath, IConsentDialog consent, IDebugOverlay debugger)
    {
        _ads = ads;
        _log = log;
        RemoteConfigPath = remoteConfigPath;
        Consent = consent;
        Debugger = debugger;
        _ads.Initialized += RunWhenReady;
    }

    public string RemoteConfigPath { get; }

    public bool IsInitialized { get; private set; }

    public AdUnitIds Settings => AdUnitIds.StandIn;

    public IConsentDialog Consent { get; }

    public IDebugOverlay Debugger { get; }

    public event Action? OnInitialized;

    public event Action<string, IReadOnlyDictionary<string, object>>? OnLogEvent;

    public void Tick(float seconds)
    {
        if (IsInitialized) return;
        _starting += seconds;
        if (_starting < StartSeconds) return;
        IsInitialized = true;
        OnInitialized?.Invoke();
    }

    public void WhenInitialized(Action action)
    {
        if (_ads.IsInitialized) action();
        else _whenReady.Add(action);
    }

    private void RunWhenReady()
    {
        Action[] ready = _whenReady.ToArray();
        _whenReady.Clear();
        foreach (Action a in ready) a();
    }

    public void LoadRemoteData(object record)
    {
        IReadOnlyList<string> taken = RemoteConfigFile.Apply(RemoteConfigPath, record);
        if (taken.Count > 0) Debug.Log($"Remote configuration from {RemoteConfigPath}: {string.Join(", ", taken)}");
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        _log.Append(Sdk, name, parameters);
        OnLogEvent?.Invoke(name, parameters);
    }
}
