namespace KnottyPals.Platform;

/// <summary>
/// The publisher's kit: it starts the other SDKs, knows the ad unit ids, loads the remote configuration, logs
/// analytics events, and owns the consent dialog and the debugger overlay.
/// </summary>
public interface IPublisherKit
{
    /// <summary>Raised once, when the kit has started.</summary>
    event Action? OnInitialized;

    bool IsInitialized { get; }

    /// <summary>Runs <paramref name="action"/> once the ad network is ready; at once when it already is.</summary>
    void WhenInitialized(Action action);

    /// <summary>
    /// Overwrites the public fields of <paramref name="record"/> that have a remote value of the same name;
    /// fields without one, or whose value does not fit, keep theirs.
    /// </summary>
    void LoadRemoteData(object record);

    AdUnitIds Settings { get; }

    /// <summary>Logs an analytics event (with the player's consent) and raises <see cref="OnLogEvent"/>.</summary>
    void LogEvent(string name, IReadOnlyDictionary<string, object> parameters);

    /// <summary>Raised for every event the kit logs, its own included.</summary>
    event Action<string, IReadOnlyDictionary<string, object>>? OnLogEvent;

    IConsentDialog Consent { get; }

    IDebugOverlay Debugger { get; }
}
