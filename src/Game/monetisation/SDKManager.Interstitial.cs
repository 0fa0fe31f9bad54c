/*
 * Shows interstitial ads under pacing rules and then moves the game on. ShowInterstitial stores
 * the placement in interstitialMsg, checks the timers, the level and the ad, and returns true once
 * it has asked for the show. From then on the display-failed or hidden callback loads the next ad
 * and calls OnInterstitialHiddenContinue, which picks the next step from interstitialMsg. On false
 * no continuation follows, so the caller has to go on by itself.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Interstitial ads and the game flow after one.
public sealed partial class SDKManager
{
    public const float InterstitialRetrySeconds = 2f;

    /// <summary>
    /// True from the show request until the first close or display failure, which takes it; a
    /// second notice for the same ad then finds it false.
    /// </summary>
    [NonSerialized] private bool _flowWaitsOnInterstitial;

    private void HookInterstitials(IAdMediation ads)
    {
        ads.InterstitialLoaded += OnInterstitialLoaded;
        ads.InterstitialLoadFailed += OnInterstitialLoadFailed;
        ads.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
        ads.InterstitialHidden += OnInterstitialHidden;
        ads.InterstitialDisplayed += OnInterstitialDisplayed;
        ads.LoadInterstitial(Units.Interstitial);
    }

    private void UnhookInterstitials(IAdMediation ads)
    {
        ads.InterstitialLoaded -= OnInterstitialLoaded;
        ads.InterstitialLoadFailed -= OnInterstitialLoadFailed;
        ads.InterstitialDisplayFailed -= OnInterstitialDisplayFailed;
        ads.InterstitialHidden -= OnInterstitialHidden;
        ads.InterstitialDisplayed -= OnInterstitialDisplayed;
    }

    public bool ShowInterstitial(InterstitialPlacement placement)
    {
        interstitialMsg = placement.ToGameStatus();
        LogKitEvent(AnalyticsEvents.InterstitialShowRequest, AdParams(interstitialMsg.ToString()));
        bool ready = Sdks?.Ads.IsInterstitialReady(Units.Interstitial) ?? false;
        Debug.Log("插屏广告加载。。。" + (ready ? "True" : "False"));
        // Both timers must have run out and the level must have reached the configured start: with
        // InterstitialStartLevel at 2, level 1 is refused and level 2 passes.
        if (!interstitialTimer.IsFinish || !InterstitialStartTimer.IsFinish || CurLevel < playerConfig.InterstitialStartLevel)
        {
            Debug.Log("未达到插屏显示条件");
            return false;
        }
        if (!ready || GameSetting.NoAds) return false;
        interstitialTimer.ReStart();
        Debug.Log("Show interstitial Ads");
        // Set before the show call, because a callback raised inside that call would otherwise
        // find the flag false and leave the game waiting.
        _flowWaitsOnInterstitial = true;
        // Sdks cannot be null here: without a platform, ready is false and the method has already
        // returned.
        Sdks!.Ads.ShowInterstitial(Units.Interstitial);
        return true;
    }

    private static void OnInterstitialLoaded() { }

    /// <summary>
    /// Each failure schedules another load 2 seconds later, so a series of failures keeps retrying.
    /// Unscaled time lets the delay run on while the game's time scale is 0.
    /// </summary>
    private void OnInterstitialLoadFailed(string error)
        => Tweens.Delay(InterstitialRetrySeconds, () => Sdks?.Ads.LoadInterstitial(Units.Interstitial)).SetUnscaledTime().SetTarget(this);

    private static void OnInterstitialDisplayed() => Debug.Log("。。。插屏显示回调。。。");

    private void OnInterstitialDisplayFailed(string error)
    {
        Sdks?.Ads.LoadInterstitial(Units.Interstitial);
        LogKitEvent(AnalyticsEvents.InterstitialFailedToDisplay, AdParams(interstitialMsg.ToString()));
        Debug.LogError("inter ads failed to display...");
        OnInterstitialHiddenContinue();
    }

    private void OnInterstitialHidden()
    {
        Sdks?.Ads.LoadInterstitial(Units.Interstitial);
        LogKitEvent(AnalyticsEvents.InterstitialEnd, AdParams(interstitialMsg.ToString()));
        OnInterstitialHiddenContinue();
        // Restarted a second time, so the interval counts from the close of the ad and its viewing
        // time does not use it up.
        interstitialTimer.ReStart();
    }

    /// <summary>
    /// Goes on where the caller that asked for the ad would have gone without one. Only once per ad shown: a
    /// network that reports a failure and a close for the same ad must not replay the level twice.
    /// </summary>
    private void OnInterstitialHiddenContinue()
    {
        if (!_flowWaitsOnInterstitial) return;
        _flowWaitsOnInterstitial = false;
        // A placement without a case here just clears the flag; nothing is replayed and no panel
        // changes.
        switch (interstitialMsg)
        {
            case GameStatus.GameFailReplay:
            case GameStatus.InGameReplay:
                GameControl.Current?.GameReplay();
                break;
            case GameStatus.GameWin:
                GameServices.Panels.PopPanel();
                GameServices.Panels.PushPanel(UIPanelType.GameWinPanel);
                break;
        }
    }

    private Dictionary<string, object> AdParams(string placement)
        => Params((AnalyticsEvents.Placement, placement), (AnalyticsEvents.Level, CurLevel));
}
