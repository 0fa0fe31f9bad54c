namespace KnottyPals.Platform;

/// <summary>What the purchase verification service says of a purchase.</summary>
public enum VerificationState
{
    Passed = 0,
    Failed = 1,
    Unknown = 2,
    NotVerified = 3,
}
