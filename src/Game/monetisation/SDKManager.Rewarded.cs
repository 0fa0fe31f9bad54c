using KnottyPals.Engine;

namespace KnottyPals.Game;

// Rewarded ads.
public sealed partial class SDKManager
{
    public const float RewardedRetrySeconds = 4f;

    /// <summary>How long a close that came before its reward waits for it.</summary>
    public const float LateRewardSeconds = 0.5f;

    [NonSerialized] private bool _rewardShowing;
    [NonSerialized] private bool _rewardPaid;
    [NonSerialized] private Tween? _closeAfterLateReward;

    private void HookRewardedAds(IAdMediation ads)
    {
        ads.RewardedAdLoadFailed += OnRewardedAdLoadFailed;
        ads.RewardedAdDisplayFailed += OnRewardedAdDisplayFailed;
        ads.RewardedAdReceivedReward += OnRewardedAdReceivedReward;
        ads.RewardedAdHidden += OnRewardedAdHidden;
        ads.LoadRewardedAd(Units.Rewarded);
    }

    private void UnhookRewardedAds(IAdMediation ads)
    {
        ads.RewardedAdLoadFailed -= OnRewardedAdLoadFailed;
        ads.RewardedAdDisplayFailed -= OnRewardedAdDisplayFailed;
        ads.RewardedAdReceivedReward -= OnRewardedAdReceivedReward;
        ads.RewardedAdHidden -= OnRewardedAdHidden;
    }

    public bool ShowRewardedAd(string require)
    {
        if (!RVInterstitialTimer.IsFinish)
        {
            Debug.Log("未到激励加载间隔");
            return false;
        }
        if (GameSetting.IsDebug && GameSetting.NoAds)
        {
            StartCoroutine(RewardWithoutAd());
            return true;
        }
        LogKitEvent(AnalyticsEvents.RewardVideoShowRequest, AdParams(require));
        bool ready = Sdks?.Ads.IsRewardedAdReady(Units.Rewarded) ?? false;
        Debug.Log("激励广告加载。。。" + (ready ? "True" : "False"));
        if ((!ready && !GameSetting.IsDebug) || Sdks is null) return false;
        _rewardShowing = true;
        _rewardPaid = false;
        Sdks.Ads.ShowRewardedAd(Units.Rewarded);
        return true;
    }

    // Debug builds with no-ads pay at once. The close follows, as after an ad, so no waiting flag outlives it.
    private System.Collections.IEnumerator RewardWithoutAd()
    {
        yield return new WaitForEndOfFrame();
        Messenger.Broadcast(StringMgr.GetReward);
        Messenger.Broadcast(StringMgr.CloseRewardAd);
    }

    private void OnRewardedAdLoadFailed(string error)
        => Tweens.Delay(RewardedRetrySeconds, () => Sdks?.Ads.LoadRewardedAd(Units.Rewarded)).SetUnscaledTime().SetTarget(this);

    // A failed show still ends the request: without the close notice the requester would keep waiting, and
    // the next ad's reward would pay it as well. The notice may come inside the show call, before the requester
    // has set its waiting flag, so the close goes out a moment later.
    private void OnRewardedAdDisplayFailed(string error)
    {
        Sdks?.Ads.LoadRewardedAd(Units.Rewarded);
        LogKitEvent(AnalyticsEvents.RewardVideoFailedToDisplay, AdParams(interstitialMsg.ToString()));
        Debug.LogError("rewarded ad failed to display: " + error);
        Tweens.Delay(0f, EndReward).SetUnscaledTime().SetTarget(this);
    }

    private void OnRewardedAdReceivedReward()
    {
        if (_rewardPaid || !_rewardShowing) return;
        _rewardPaid = true;
        Messenger.Broadcast(StringMgr.GetReward);
        if (_closeAfterLateReward is not null) EndReward();
    }

    private void OnRewardedAdHidden()
    {
        Sdks?.Ads.LoadRewardedAd(Units.Rewarded);
        LogKitEvent(AnalyticsEvents.RewardVideoEnd, AdParams(interstitialMsg.ToString()));
        // Some networks close before they pay; the requester stops listening at the close, so give the reward a moment.
        if (_rewardShowing && !_rewardPaid)
            _closeAfterLateReward = Tweens.Delay(LateRewardSeconds, EndReward).SetUnscaledTime().SetTarget(this);
        else EndReward();
    }

    private void EndReward()
    {
        _closeAfterLateReward?.Kill();
        _closeAfterLateReward = null;
        if (!_rewardShowing) return;
        _rewardShowing = false;
        Messenger.Broadcast(StringMgr.CloseRewardAd);
    }
}
