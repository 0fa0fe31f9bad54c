namespace KnottyPals.Platform;

/// <summary>The publisher's ad unit ids, one per ad format.</summary>
public sealed record AdUnitIds(string Banner, string Interstitial, string Rewarded)
{
    public static readonly AdUnitIds StandIn = new("standin-banner", "standin-interstitial", "standin-rewarded");
}
