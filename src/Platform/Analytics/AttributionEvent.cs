/*
 * Carries one event's data from the game to the attribution SDK; the token is fixed at
 * construction and the rest is filled in before tracking.
 */
namespace KnottyPals.Platform;

/// <summary>One attribution event: its token, an optional revenue and the callback parameters.</summary>
public sealed class AttributionEvent
{
    public AttributionEvent(string token) => Token = token;

    public string Token { get; }

    public double? Revenue { get; private set; }

    public string? Currency { get; private set; }

    public string? TransactionId { get; set; }

    public Dictionary<string, object> CallbackParameters { get; } = new();

    /// <summary>
    /// Sets amount and currency together, so neither is present without the other; a later call
    /// replaces both.
    /// </summary>
    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }

    /// <summary>
    /// Adding a key again overwrites its value.
    /// </summary>
    public void AddCallbackParameter(string key, string value) => CallbackParameters[key] = value;
}
