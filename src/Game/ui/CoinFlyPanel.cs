/*
 * Turns three coin messages into one routine, Fly, which pays GameSetting.CoinCount at once,
 * scatters a group of coins, bursts them outward and sends them to the counter. The first coin to
 * arrive lands the flight through the land callback, and CountUp then runs the shown number up.
 * FlyCoins uses the panel's own group, the other two fly copies. The main and farm flights end by
 * hiding the panel and broadcasting FlyCoinsOver.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The coin flight that closes a payment: a burst of coins flies from a button to a coin counter, which
/// counts up. The purse is paid when the flight starts, so leaving mid-flight loses nothing; the
/// flight only animates the counter.
/// </summary>
public sealed class CoinFlyPanel : MonoBehaviour
{
    public const float Scatter = 50f;
    public const float BurstSeconds = 0.5f;
    public const float FlySeconds = 1f;
    public const float CountSeconds = 0.5f;

    public Transform? CoinsTrans;
    [NonSerialized] public bool flyOver;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        _bus.On<Vector3, Text, int>(StringMgr.FlyCoins, OnFlyCoins)
            .On<Vector3, Text, int>(StringMgr.FlyOtherCoins, OnOtherCoinFly)
            .On<Vector3, Text, int>(StringMgr.FlyFarmCoins, OnFarmCoinFly)
            .Subscribe();
        // Only hidden: the subscriptions last until OnDestroy, so a message can still wake the
        // inactive panel.
        gameObject.SetActive(false);
    }

    protected override void OnDestroy() => _bus.Unsubscribe();

    public void OnFlyCoins(Vector3 oriPoint, Text MoneyText, int coinNum)
    {
        if (CoinsTrans is null) return;
        flyOver = false;
        gameObject.SetActive(true);
        Fly(CoinsTrans, oriPoint, Target(MoneyText), MoneyText, coinNum, () =>
        {
            // Each coin calls this on arrival; flyOver lets only the first one through to start
            // the count.
            if (flyOver) return false;
            flyOver = true;
            CoinsTrans.gameObject.SetActive(false);
            return true;
        }, EndMainFlight);
    }

    public void OnOtherCoinFly(Vector3 oriPoint, Text MoneyText, int coinNum)
    {
        if (NewGroup() is not Transform group) return;
        // With no after step, this flight neither hides the panel nor broadcasts FlyCoinsOver.
        Fly(group, oriPoint, Target(MoneyText), MoneyText, coinNum, LandOnce(group), null);
    }

    public void OnFarmCoinFly(Vector3 oriPoint, Text MoneyText, int coinNum)
    {
        if (NewGroup() is not Transform group) return;
        gameObject.SetActive(true);
        Fly(group, oriPoint, ProjectedTarget(MoneyText), MoneyText, coinNum, LandOnce(group), EndMainFlight);
    }

    private void EndMainFlight()
    {
        gameObject.SetActive(false);
        Messenger.Broadcast(StringMgr.FlyCoinsOver);
    }

    /// <summary>A copy of the coin group beside the panel's own, so flights can overlap.</summary>
    private Transform? NewGroup()
    {
        if (CoinsTrans is null) return null;
        gameObject.SetActive(true);
        return Instantiate(CoinsTrans.gameObject, CoinsTrans.parent).transform;
    }

    // A copy lands once and is gone.
    private static Func<bool> LandOnce(Transform group)
    {
        // Captured separately for each flight, so overlapping copies do not share a flag the way
        // main flights share flyOver.
        bool landed = false;
        return () =>
        {
            if (landed) return false;
            landed = true;
            Destroy(group.gameObject);
            return true;
        };
    }

    private void Fly(Transform group, Vector3 from, Vector3 to, Text counter, int coinNum, Func<bool> land, Action? after)
    {
        // With 100 in the purse and a coinNum of 50, CoinCount is 150 before a coin moves, and the
        // counter later runs from 100 to 150.
        int shown = GameSetting.CoinCount;
        GameSetting.CoinCount = shown + coinNum;
        int target = shown + coinNum;
        ScatterCoins(group);
        group.gameObject.SetActive(true);
        group.position = from;
        for (int i = 0; i < group.childCount; i++)
        {
            Transform coin = group.GetChild(i);
            // A coin scattered to (20, -10) bursts out to (60, -30) in half a second, then takes
            // one second to reach the counter.
            coin.TweenLocalMove(coin.localPosition * 3f, BurstSeconds).OnComplete(() =>
                coin.TweenMove(to, FlySeconds).OnComplete(() =>
                {
                    if (land()) CountUp(counter, shown, target, after);
                }));
        }
        // An empty group has no tween to complete, so it lands here directly; otherwise the count
        // and the after step would not run.
        if (group.childCount == 0 && land()) CountUp(counter, shown, target, after);
    }

    private void CountUp(Text counter, int from, int to, Action? after)
    {
        Tweens.Value(from, to, CountSeconds, v => Show(counter, v))
            .SetTarget(this)
            .OnComplete(() =>
            {
                // Writes the exact total, whatever value the last tween step showed.
                Show(counter, to);
                after?.Invoke();
            });
    }

    // The counter's screen may be gone by the time the coins land.
    private static void Show(Text counter, int value)
    {
        if (IsAlive(counter)) counter.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void ScatterCoins(Transform group)
    {
        // The panel's own group is reused, so coins left at the last counter are brought back
        // around the group's centre.
        for (int i = 0; i < group.childCount; i++)
            group.GetChild(i).localPosition = new Vector3(Rng.Range(-Scatter, Scatter), Rng.Range(-Scatter, Scatter), 0f);
    }

    /// <summary>
    /// Aims at the counter's parent when it has one. A destroyed counter gives the origin, so the
    /// flight still runs to its end.
    /// </summary>
    private static Vector3 Target(Text counter) => IsAlive(counter) ? (counter.transform.parent ?? counter.transform).position : Vector3.zero;

    /// <summary>Where the main camera shows the counter's holder, on this panel's canvas.</summary>
    private Vector3 ProjectedTarget(Text counter)
    {
        Vector3 world = Target(counter);
        Camera? cam = Camera.main;
        Canvas? canvas = GetComponentInParent<Canvas>(true)?.rootCanvas;
        if (cam is null || canvas is null) return world;
        Vector3 screen = cam.WorldToScreenPoint(world);
        Vector2 onCanvas = canvas.ScreenToCanvasPoint(new Vector2(screen.x, screen.y));
        // The screen point is now in canvas units; z 0 lays it in the canvas plane before it is
        // turned into the world position that TweenMove is given.
        return canvas.transform.TransformPoint(new Vector3(onCanvas.x, onCanvas.y, 0f));
    }
}
