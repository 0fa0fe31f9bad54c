namespace KnottyPals.Platform;

/// <summary>The platform services the game's SDK gateway talks to.</summary>
public sealed record PlatformSdks(
    IAdMediation Ads,
    IPublisherKit Kit,
    CardHost Cards,
    ISocialSdk Social,
    IAppPlatform AppPlatform,
    IAttribution Attribution,
    IPurchaseWrapper Store);
