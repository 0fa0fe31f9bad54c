/*
 * Reports level progress, bonus levels and skin unlocks to the publisher kit, and starts the
 * attribution, social and app platform SDKs. The event methods build their parameters with Params,
 * which adds the A/B group, and send them through LogKitEvent. What the kit logs comes back
 * through its OnLogEvent to ForwardToSocial, once SDKinit has called HookAnalyticsForwarding.
 * Level starts and completions also leave a mark in Prefs, which keeps a replayed level from being
 * reported again.
 */
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Analytics events.
public sealed partial class SDKManager
{
    public const string StartLevelKey = "StartLevel";
    public const string CompleteLevelKey = "CompleteLevel";

    public void OnLevelStart(int level)
    {
        // The stored number is the highest level reported so far. With 7 stored, levels 1 to 7
        // return here, while level 8 is logged and becomes the new mark.
        if (Prefs.GetInt(StartLevelKey, 0) >= level) return;
        LogKitEvent(AnalyticsEvents.LevelStarted, LevelParams(level));
        Prefs.SetInt(StartLevelKey, level);
        Debug.Log("游戏开始打点：" + Text(level));
    }

    public void OnLevelComplete(int level)
    {
        if (Prefs.GetInt(CompleteLevelKey, 0) >= level) return;
        LogKitEvent(AnalyticsEvents.LevelComplete, LevelParams(level));
        Prefs.SetInt(CompleteLevelKey, level);
        Debug.Log("游戏完成打点：" + Text(level));
    }

    /// <summary>
    /// Unlike a start or a completion, a failure leaves no mark in Prefs, so repeated failures of
    /// one level are each logged.
    /// </summary>
    public void OnLevelFailed(int level)
    {
        LogKitEvent(AnalyticsEvents.LevelFailed, LevelParams(level));
        Debug.Log("游戏失败打点：" + Text(level));
    }

    public void OnlevelRestart(int level, string gameState)
    {
        LogKitEvent(AnalyticsEvents.LevelRestart, Params((AnalyticsEvents.Level, level), (AnalyticsEvents.GameState, gameState)));
        Debug.Log("游戏重开打点：" + Text(level));
    }

    public void OnlevelSkip(int level, string gameState)
    {
        LogKitEvent(AnalyticsEvents.LevelSkipped, Params((AnalyticsEvents.Level, level), (AnalyticsEvents.GameState, gameState)));
        Debug.Log("游戏跳关打点：" + Text(level));
    }

    public void OnBonusLeveStart(int level)
    {
        LogKitEvent(AnalyticsEvents.BonusLevelStart, LevelParams(level));
        Debug.Log("奖励关开始打点——关卡：" + Text(level));
    }

    public void OnBonusLevelComplete(int level, int BoxNum)
    {
        LogKitEvent(AnalyticsEvents.BonusLevelComplete, Params((AnalyticsEvents.Level, level), (AnalyticsEvents.Number, BoxNum)));
        Debug.Log("奖励关完成打点——关卡：" + Text(level) + "报箱数：" + Text(BoxNum));
    }

    public void OnSkinUnlock(string SkinName) => LogKitEvent(AnalyticsEvents.SkinUnlocked, Params((AnalyticsEvents.SkinName, SkinName)));

    private Dictionary<string, object> LevelParams(int level) => Params((AnalyticsEvents.Level, level));

    /// <summary>
    /// The invariant culture keeps the log text the same whatever the player's locale.
    /// </summary>
    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- the analytics SDKs

    private void StartAnalyticsSdks()
    {
        if (Sdks is not PlatformSdks sdks) return;
        // TrackPurchase fills the same field, so the tokens are loaded by whichever of the two
        // runs first.
        tokens ??= AttributionTokens.Load();
        var config = new AttributionConfig(tokens.appToken, Sandbox: GameSetting.SandboxMode);
        sdks.Attribution.Start(config);
        sdks.Attribution.InitVerification(config);
        // ActivateApp needs an initialised SDK: it runs at once if that is done, and otherwise
        // goes to Init as its callback.
        if (sdks.Social.IsInitialized) sdks.Social.ActivateApp();
        else sdks.Social.Init(sdks.Social.ActivateApp);
        IAppPlatform platform = sdks.AppPlatform;
        platform.CheckAndFixDependencies(status =>
        {
            if (status == "Available") Debug.Log("App platform SDK ready, version " + platform.Version);
            else Debug.LogError("App platform SDK dependencies not available: " + status);
        });
    }

    private void HookAnalyticsForwarding(IPublisherKit kit) => kit.OnLogEvent += ForwardToSocial;

    /// <summary>
    /// Removal works because a delegate to the same static method equals the one that was added; a
    /// lambda here would not match.
    /// </summary>
    private void UnhookAnalyticsForwarding(IPublisherKit kit) => kit.OnLogEvent -= ForwardToSocial;

    /// <summary>Every event the kit logs goes to the social SDK as an app event of the same name.</summary>
    private static void ForwardToSocial(string name, IReadOnlyDictionary<string, object> parameters)
    {
        ISocialSdk? social = Sdks?.Social;
        // An event that comes before the social SDK is ready is dropped with an error line, not
        // queued for later.
        if (social is null || !social.IsInitialized)
        {
            Debug.LogError("Social SDK not started; event not sent: " + name);
            return;
        }
        social.LogAppEvent(name, null, parameters);
        Debug.Log("Social event: " + name);
    }
}
