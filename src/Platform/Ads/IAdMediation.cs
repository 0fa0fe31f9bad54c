namespace KnottyPals.Platform;

/// <summary>
/// An ad mediation network: banners, interstitials and rewarded ads, each loaded, checked for readiness
/// and shown, with its notices raised on the main thread.
/// </summary>
public interface IAdMediation
{
    /// <summary>The network has started; ads may be loaded before that and come once it has.</summary>
    event Action? Initialized;

    bool IsInitialized { get; }

    event Action? InterstitialLoaded;
    event Action<string>? InterstitialLoadFailed;
    event Action<string>? InterstitialDisplayFailed;
    event Action? InterstitialDisplayed;
    event Action? InterstitialHidden;

    event Action? RewardedAdLoaded;
    event Action<string>? RewardedAdLoadFailed;
    event Action<string>? RewardedAdDisplayFailed;
    event Action? RewardedAdDisplayed;
    event Action? RewardedAdClicked;
    event Action? RewardedAdHidden;
    event Action? RewardedAdReceivedReward;

    event Action<string>? BannerLoadFailed;

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    /// <summary>Makes the banner at the bottom centre; it stays hidden until <see cref="ShowBanner"/>.</summary>
    void CreateBanner(string adUnitId);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    void ShowMediationDebugger();
}
