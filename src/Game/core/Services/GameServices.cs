using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The services the game core calls that live elsewhere (ads, panels, skins, the farm clock, the
/// publisher kit, haptics). Each starts as the stand-in
/// that does what the game does without it; the real service replaces it.
/// </summary>
public static class GameServices
{
    public static ISdkManager Sdk { get; set; } = new NoSdk();
    public static IPanelManager Panels { get; set; } = new UIPanelService();
    public static ISkinCatalog Skins { get; set; } = new SkinManagerService();
    public static IFarmClock FarmClock { get; set; } = new FarmClockService();
    public static IWallClock Clock { get; set; } = new SystemWallClock();
    public static IConsentDialog Consent { get; set; } = new NoConsentDialog();
    public static IDebugOverlay Debugger { get; set; } = new HiddenDebugOverlay();
    public static IHaptics Haptics { get; set; } = NewHaptics();

    /// <summary>The platform's SDKs the gateway talks to; null while the game runs without them.</summary>
    public static PlatformSdks? Platform { get; private set; }

    /// <summary>Back to the stand-ins (a fresh run in the same process).</summary>
    public static void Reset()
    {
        Sdk = new NoSdk();
        Panels = new UIPanelService();
        Skins = new SkinManagerService();
        FarmClock = new FarmClockService();
        Clock = new SystemWallClock();
        Consent = new NoConsentDialog();
        Debugger = new HiddenDebugOverlay();
        Haptics = NewHaptics();
        Platform = null;
    }

    /// <summary>Runs the game on these SDKs: the gateway, the consent dialog and the debugger become theirs.</summary>
    public static void UsePlatform(PlatformSdks sdks)
    {
        Platform = sdks;
        Consent = sdks.Kit.Consent;
        Debugger = sdks.Kit.Debugger;
        Sdk = SDKManager.Instance;
    }

    /// <summary>Desktop haptics that shake the rig's live camera.</summary>
    public static DesktopHaptics NewHaptics() => new(() => EngineObject.FindObjectOfType<CameraControl>()?.cm);
}
