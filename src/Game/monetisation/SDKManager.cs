using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The game's one gateway to ads, the remote configuration, analytics and purchases, over the platform's
/// SDKs. Lives for the whole run; every SDK notice arrives on the main thread.
/// </summary>
public sealed partial class SDKManager : Singleton<SDKManager>, ISdkManager
{
    [NonSerialized] public PlayerConfig playerConfig = new();
    [NonSerialized] public MyTimer interstitialTimer = new(15f);
    [NonSerialized] public MyTimer InterstitialStartTimer = new(30f);
    [NonSerialized] public MyTimer RVInterstitialTimer = new(0f);
    [NonSerialized] public GameStatus interstitialMsg;
    [NonSerialized] public ABGroup abGroup;
    [NonSerialized] public AttributionTokens? tokens;

    [NonSerialized] private bool _initialised;
    [NonSerialized] private bool _beforeSceneLoadDone;
    [NonSerialized] private bool _pausedByCard;

    /// <summary>The platform this gateway talks to; null before the game installed one.</summary>
    private static PlatformSdks? Sdks => GameServices.Platform;

    private static AdUnitIds Units => Sdks?.Kit.Settings ?? AdUnitIds.StandIn;

    private static int CurLevel => GameControl.Current?.CurLevel ?? Prefs.GetInt(StringMgr.CurLevel, 1);

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        interstitialTimer.OnUpdate(dt);
        InterstitialStartTimer.OnUpdate(dt);
        RVInterstitialTimer.OnUpdate(dt);
    }

    protected override void OnDestroy()
    {
        Unhook();
        base.OnDestroy();
    }

    // A modal card (an ad, the store) pauses the level under it; one the game was already paused for is left alone.
    private void OnModalOpened()
    {
        GameControl? control = GameControl.Current;
        if (control is null || control.GameProcess == GameProcess.PauseGame) return;
        control.PauseGame();
        _pausedByCard = true;
    }

    private void OnModalClosed()
    {
        if (!_pausedByCard) return;
        _pausedByCard = false;
        GameControl.Current?.ResumeGame();
    }

    private Dictionary<string, object> Params(params (string Key, object Value)[] extra)
    {
        var p = new Dictionary<string, object>();
        foreach ((string key, object value) in extra) p[key] = value;
        p[AnalyticsEvents.ABtest] = ABGroupName;
        return p;
    }

    private static void LogKitEvent(string name, Dictionary<string, object> parameters) => Sdks?.Kit.LogEvent(name, parameters);
}
