using System.Globalization;

namespace KnottyPals.Platform;

/// <summary>
/// How the stand-in ad network behaves: fill, failures, countdowns and delays. A player gets every ad filled
/// and short countdowns; <c>ads.json</c> in the data folder or the <c>--ads</c> flag change that for tests.
/// </summary>
public sealed class AdSettings : StandInSettings
{
    protected override string Kind => "ad";
    protected override string KnownKeys => Keys;
    protected override string SettingsFileName => FileName;

    public const string FileName = "ads.json";
    public const string Keys = "fill=always|never|every=N, fail=none|show|load, interstitial=S, rewarded=S, ready=S, load=S";

    public AdFill Fill { get; set; } = AdFill.Always;

    /// <summary>With <see cref="AdFill.EveryNth"/>: the N.</summary>
    public int FillEvery { get; set; } = 1;

    public AdFailure Failure { get; set; } = AdFailure.None;

    /// <summary>Seconds before an interstitial's close button comes.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>Seconds a rewarded ad runs before it pays.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Seconds from start-up until the network reports it is ready.</summary>
    public float ReadySeconds { get; set; } = 1f;

    /// <summary>Seconds an ad takes to load.</summary>
    public float LoadSeconds { get; set; } = 0.5f;

    /// <summary>Applies one "key=value" pair; false with the reason when it is not one of <see cref="Keys"/>.</summary>
    public override bool TrySet(string key, string value, out string? error)
    {
        error = null;
        switch (key)
        {
            case "fill": return TrySetFill(value, out error);
            case "fail": return TrySetFailure(value, out error);
            case "interstitial": return TrySeconds(key, value, s => InterstitialSeconds = s, out error);
            case "rewarded": return TrySeconds(key, value, s => RewardedSeconds = s, out error);
            case "ready": return TrySeconds(key, value, s => ReadySeconds = s, out error);
            case "load": return TrySeconds(key, value, s => LoadSeconds = s, out error);
            default:
                error = $"unknown ad setting '{key}' (known: {Keys})";
                return false;
        }
    }



    private bool TrySetFill(string value, out string? error)
    {
        error = null;
        if (value == "always") Fill = AdFill.Always;
        else if (value == "never") Fill = AdFill.Never;
        else if (value.StartsWith("every=", StringComparison.Ordinal)
                 && int.TryParse(value.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1)
        {
            Fill = AdFill.EveryNth;
            FillEvery = n;
        }
        else
        {
            error = $"fill '{value}' is not always, never or every=N with N of 1 or more";
            return false;
        }
        return true;
    }

    private bool TrySetFailure(string value, out string? error)
    {
        error = null;
        switch (value)
        {
            case "none": Failure = AdFailure.None; return true;
            case "show": Failure = AdFailure.Show; return true;
            case "load": Failure = AdFailure.Load; return true;
            default:
                error = $"fail '{value}' is not none, show or load";
                return false;
        }
    }

    private static bool TrySeconds(string key, string value, Action<float> set, out string? error)
    {
        error = null;
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0f && s <= 600f)
        {
            set(s);
            return true;
        }
        error = $"{key} '{value}' is not a number of seconds from 0 to 600";
        return false;
    }
}
