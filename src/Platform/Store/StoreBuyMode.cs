namespace KnottyPals.Platform;

/// <summary>How the stand-in store answers a purchase.</summary>
public enum StoreBuyMode
{
    /// <summary>The purchase card asks the player to confirm or cancel.</summary>
    Ask = 0,
    /// <summary>Every purchase goes through at once.</summary>
    Success = 1,
    /// <summary>Every purchase fails at once.</summary>
    Fail = 2,
    /// <summary>Purchases wait for payment; they go through at the store's next start.</summary>
    Pending = 3,
}
