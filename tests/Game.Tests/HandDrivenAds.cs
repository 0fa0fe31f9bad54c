namespace KnottyPals.Game.Tests;

/// <summary>
/// A network that is always ready and whose notices the test sends by hand, in any order a real network might:
/// a rewarded ad closed before it pays, an interstitial that reports a failure and then a close.
/// </summary>
internal sealed class HandDrivenAds : IAdMediation
{
    public bool IsInitialized => true;
    public event Action? Initialized { add { } remove { } }
    public event Action? InterstitialLoaded { add { } remove { } }
    public event Action<string>? InterstitialLoadFailed { add { } remove { } }
    public event Action<string>? InterstitialDisplayFailed;
    public event Action? InterstitialDisplayed { add { } remove { } }
    public event Action? InterstitialHidden;
    public event Action? RewardedAdLoaded { add { } remove { } }
    public event Action<string>? RewardedAdLoadFailed { add { } remove { } }
    public event Action<string>? RewardedAdDisplayFailed { add { } remove { } }
    public event Action? RewardedAdDisplayed { add { } remove { } }
    public event Action? RewardedAdClicked { add { } remove { } }
    public event Action? RewardedAdHidden;
    public event Action? RewardedAdReceivedReward;
    public event Action<string>? BannerLoadFailed { add { } remove { } }
    public void LoadInterstitial(string adUnitId) { }
    public bool IsInterstitialReady(string adUnitId) => true;
    public void ShowInterstitial(string adUnitId) { }
    public void LoadRewardedAd(string adUnitId) { }
    public bool IsRewardedAdReady(string adUnitId) => true;
    public void ShowRewardedAd(string adUnitId) { }
    public void CreateBanner(string adUnitId) { }
    public void ShowBanner(string adUnitId) { }
    public void HideBanner(string adUnitId) { }
    public void ShowMediationDebugger() { }
    public void Hide() => RewardedAdHidden?.Invoke();
    public void FailInterstitial() => InterstitialDisplayFailed?.Invoke("display failed");
    public void HideInterstitial() => InterstitialHidden?.Invoke();
    public void Reward() => RewardedAdReceivedReward?.Invoke();
}
