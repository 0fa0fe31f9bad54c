/*
 * Turns key and value pairs into the store's test modes, on top of defaults that start at once,
 * ask before buying and pass verification. TrySet handles one pair at a time: its guarded cases
 * accept good values, and whatever they turn down falls through to an error text. A rejected pair
 * leaves the settings as they were.
 */
using System.Globalization;

namespace KnottyPals.Platform;

/// <summary>
/// How the stand-in store behaves. A player gets a store that starts at once and asks before every purchase;
/// <c>store.json</c> in the data folder or the <c>--store</c> flag set test modes.
/// </summary>
public sealed class StoreSettings : StandInSettings
{
    protected override string Kind => "store";
    protected override string KnownKeys => Keys;
    protected override string SettingsFileName => FileName;

    public const string FileName = "store.json";
    public const string Keys = "init=ok|fail|delay=S, buy=ask|success|fail|pending, refund=PRODUCT, verify=passed|failed|unknown|notverified|none";

    /// <summary>
    /// Independent of the delay: "init=fail" together with "init=delay=2" gives a store that fails
    /// after two seconds.
    /// </summary>
    public bool InitFails { get; set; }

    public float InitDelaySeconds { get; set; }

    public StoreBuyMode Buy { get; set; } = StoreBuyMode.Ask;

    /// <summary>Products refunded outside the game when the store starts.</summary>
    public List<string> Refunds { get; } = new();

    /// <summary>What purchase verification answers; null for no answer at all.</summary>
    public VerificationState? Verification { get; set; } = VerificationState.Passed;

    public override bool TrySet(string key, string value, out string? error)
    {
        error = null;
        switch (key)
        {
            case "init" when value == "ok": InitFails = false; return true;
            case "init" when value == "fail": InitFails = true; return true;
            // The prefix is six characters long, so "delay=2.5" parses "2.5". The range is 0 to
            // 600 inclusive; "delay=601" or a value that is no number ends in the shared error
            // case below.
            case "init" when value.StartsWith("delay=", StringComparison.Ordinal)
                             && float.TryParse(value.AsSpan(6), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0f && s <= 600f:
                InitDelaySeconds = s;
                return true;
            // Enum.TryParse would also read "1" as Success, so a value starting with a digit is
            // refused. An empty value already fails the parse, so value[0] is not reached for it.
            case "buy" when Enum.TryParse(value, ignoreCase: true, out StoreBuyMode mode) && Enum.IsDefined(mode) && !char.IsDigit(value[0]):
                Buy = mode;
                return true;
            case "refund" when value.Length > 0:
                // Repeated keys add up, so several products can be refunded. The name is not
                // checked here; one without an owned record has no effect when the store starts.
                Refunds.Add(value);
                return true;
            case "verify":
                return TrySetVerification(value, out error);
            // Reached when the key is known but no guard above took the value, so the message
            // lists the accepted forms.
            case "init" or "buy" or "refund":
                error = $"{key} '{value}' is not one of {Keys}";
                return false;
            default:
                error = $"unknown store setting '{key}' (known: {Keys})";
                return false;
        }
    }

    /// <summary>
    /// Matches exact lower-case words, unlike "buy", which ignores case.
    /// </summary>
    private bool TrySetVerification(string value, out string? error)
    {
        error = null;
        switch (value)
        {
            case "passed": Verification = VerificationState.Passed; return true;
            case "failed": Verification = VerificationState.Failed; return true;
            case "unknown": Verification = VerificationState.Unknown; return true;
            case "notverified": Verification = VerificationState.NotVerified; return true;
            case "none": Verification = null; return true;
            default:
                error = $"verify '{value}' is not passed, failed, unknown, notverified or none";
                return false;
        }
    }


}
