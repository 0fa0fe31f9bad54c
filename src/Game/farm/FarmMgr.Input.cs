using KnottyPals.Engine;

namespace KnottyPals.Game;

// Presses on the farm: a plot, the farm's own empty panel (empty ground), or another UI element.
public sealed partial class FarmMgr
{
    public const int DebugCoinTake = 100;

    protected override void Update()
    {
        if (InterstitialTimer is { IsFinish: false } && !isGuide) InterstitialTimer.OnUpdate(Time.deltaTime);
        if (GameSetting.IsDebug && Input.GetKeyDown(KeyCode.Alpha4)) TakeDebugCoins();
        if (Input.GetMouseButtonDown(0)) OnPress(new Vector2(Input.mousePosition.x, Input.mousePosition.y));
    }

    public static void TakeDebugCoins() => GameSetting.CoinCount = Math.Max(0, GameSetting.CoinCount - DebugCoinTake);

    /// <summary>A press at a screen point: a UI element other than the farm panel itself keeps it from the plots.</summary>
    public void OnPress(Vector2 screen)
    {
        isTouchFarm = false;
        GameObject? uiHit = EventSystem.current?.Raycast(screen);
        if (uiHit is not null && (ui is null || uiHit != ui.gameObject)) return;
        Farmland? plot = PlotAt(screen);
        if (plot is not null) plot.OnTouch();
        else Messenger.Broadcast(ConfigFarm.ClickNothing);
        isTouchFarm = false;
    }

    private static Farmland? PlotAt(Vector2 screen)
    {
        Camera? cam = Camera.main;
        if (cam is null) return null;
        if (!Physics.Raycast(cam.ScreenPointToRay(new Vector3(screen.x, screen.y, 0f)), out RaycastHit hit)) return null;
        return hit.collider?.GetComponentInParent<Farmland>();
    }
}
