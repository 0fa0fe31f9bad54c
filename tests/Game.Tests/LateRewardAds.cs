/*
 * Plays an ad network whose rewarded ad a test closes and pays by hand, so the test picks the
 * order of the two events and the time between them. Readiness queries answer true at once, while
 * load, show and banner calls do nothing. Subscribers are kept just for the hidden and reward
 * events, which Hide and Reward raise.
 */
namespace KnottyPals.Game.Tests;

/// <summary>A network that is always ready and, like some real ones, closes a rewarded ad before it pays.</summary>
internal sealed class LateRewardAds : IAdMediation
{
    public bool IsInitialized => true;
    /// <summary>
    /// Empty accessors accept a subscription and drop it: code that wires up its handlers still
    /// runs, but a handler added here is not called.
    /// </summary>
    public event Action? Initialized { add { } remove { } }
    public event Action? InterstitialLoaded { add { } remove { } }
    public event Action<string>? InterstitialLoadFailed { add { } remove { } }
    public event Action<string>? InterstitialDisplayFailed { add { } remove { } }
    public event Action? InterstitialDisplayed { add { } remove { } }
    public event Action? InterstitialHidden { add { } remove { } }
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
    /// <summary>
    /// Raises nothing by itself. The ad ends when the test calls Hide, and pays when it calls
    /// Reward.
    /// </summary>
    public void ShowRewardedAd(string adUnitId) { }
    public void CreateBanner(string adUnitId) { }
    public void ShowBanner(string adUnitId) { }
    public void HideBanner(string adUnitId) { }
    public void ShowMediationDebugger() { }
    public void Hide() => RewardedAdHidden?.Invoke();
    public void Reward() => RewardedAdReceivedReward?.Invoke();
}
