/*
 * Connects the manager to the platform's SDKs and disconnects it again. BeforeSceneLoad subscribes
 * to the start-up notices, and SDKinit hooks ads, cards, purchases and event forwarding and
 * creates the timers. Each has a flag that lets it do its work once. Unhook, called from
 * OnDestroy, takes the subscriptions back.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Start-up.
public sealed partial class SDKManager
{
    public void BeforeSceneLoad()
    {
        // The flag is set after the platform test, so a call made before a platform is installed
        // can be repeated later.
        if (_beforeSceneLoadDone || Sdks is not PlatformSdks sdks) return;
        _beforeSceneLoadDone = true;
        sdks.Ads.Initialized += OnMediationInitialized;
        sdks.Kit.OnInitialized += OnKitInitialized;
    }

    // The network's own start-up notice: the game waits for it through the kit instead.
    private static void OnMediationInitialized() { }

    private void OnKitInitialized()
    {
        StartAnalyticsSdks();
        IDebugOverlay? debugger = Sdks?.Kit.Debugger;
        if (GameSetting.IsDebug && debugger is not null && !debugger.IsShowing()) debugger.Show(true);
    }

    public void SDKinit()
    {
        if (_initialised || Sdks is not PlatformSdks sdks) return;
        _initialised = true;
        HookInterstitials(sdks.Ads);
        HookRewardedAds(sdks.Ads);
        HookBanner(sdks.Ads);
        sdks.Cards.ModalOpened += OnModalOpened;
        sdks.Cards.ModalClosed += OnModalClosed;
        IAPInit();
        // These start from the current playerConfig. They are created before WhenInitialized is
        // given OnMediationReady, so its ResetTimer acts on these timers and is not undone by new
        // ones.
        interstitialTimer = new MyTimer(playerConfig.interstitialTimer);
        InterstitialStartTimer = new MyTimer(playerConfig.InterstitialStartTimer);
        RVInterstitialTimer = new MyTimer(playerConfig.RVInterstitialTimer);
        ABTestConfig();
        sdks.Kit.WhenInitialized(OnMediationReady);
        HookAnalyticsForwarding(sdks.Kit);
    }

    private void Unhook()
    {
        if (Sdks is not PlatformSdks sdks) return;
        sdks.Ads.Initialized -= OnMediationInitialized;
        sdks.Kit.OnInitialized -= OnKitInitialized;
        // The two notices above belong to BeforeSceneLoad and are removed in any case; what
        // follows was added by SDKinit.
        if (!_initialised) return;
        UnhookInterstitials(sdks.Ads);
        UnhookRewardedAds(sdks.Ads);
        sdks.Ads.BannerLoadFailed -= OnBannerLoadFailed;
        sdks.Cards.ModalOpened -= OnModalOpened;
        sdks.Cards.ModalClosed -= OnModalClosed;
        UnhookAnalyticsForwarding(sdks.Kit);
        UnhookPurchases();
    }

    public void ShowMarloDebugger()
    {
        IDebugOverlay? debugger = Sdks?.Kit.Debugger;
        if (GameSetting.IsDebug && debugger is not null && !debugger.IsShowing()) debugger.Show(true);
    }

    public void ShowMediationDebugger() => Sdks?.Ads.ShowMediationDebugger();
}
