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

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    // The social and attribution SDKs start with the kit; on a desktop their stand-ins only log.
    private static void StartAnalyticsSdks() { }

    private static void HookAnalyticsForwarding(IPublisherKit kit) { }

    private static void UnhookAnalyticsForwarding(IPublisherKit kit) { }
}
