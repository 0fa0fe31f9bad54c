namespace KnottyPals.Platform;

/// <summary>The player's answer to the consent dialog.</summary>
public enum ConsentChoice
{
    /// <summary>Ads may be personalised and analytics is on.</summary>
    AcceptAll = 0,
    /// <summary>Only what the game needs to run: no analytics, no personalised ads.</summary>
    NecessaryOnly = 1,
}
