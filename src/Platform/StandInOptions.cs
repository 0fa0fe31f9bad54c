namespace KnottyPals.Platform;

/// <summary>How the local stand-ins are set up: where their files live and what tests ask of them.</summary>
public sealed class StandInOptions
{
    /// <summary>The data folder: ads.json, remote-config.json, analytics.jsonl and store.db live here.</summary>
    public required string DataDir { get; init; }

    /// <summary>Ad settings as the <c>--ads</c> flag gives them, applied over <c>ads.json</c>.</summary>
    public string? Ads { get; init; }

    /// <summary>Store modes as the <c>--store</c> flag gives them, applied over <c>store.json</c>.</summary>
    public string? Store { get; init; }

    /// <summary>Another remote configuration file than the data folder's <c>remote-config.json</c>.</summary>
    public string? RemoteConfigPath { get; init; }

    /// <summary>An answer to the consent dialog given before start, so it does not ask (bots, tests).</summary>
    public ConsentChoice? Consent { get; init; }
}
