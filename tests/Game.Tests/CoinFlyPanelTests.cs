/*
 * Starts coin flights on the real CoinFlyCanvas prefab by broadcasting messages, then steps the
 * host's time and checks the purse, the counter label and the number of landings. The constructor
 * builds the canvas, hangs a counter label on it and listens for FlyCoinsOver, which OnLanded
 * counts. The purse is read both straight after the broadcast and after the flight, so a late
 * payment and a second payment would both show.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The coin flight over the real template: the purse is paid once, when the coins set off.</summary>
public sealed class CoinFlyPanelTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly CoinFlyPanel _fly;
    private readonly Text _counter;
    private int _landed;

    public CoinFlyPanelTests()
    {
        GameObject canvas = EngineObject.Instantiate(PrefabAssets.LoadOrThrow("Panels/CoinFlyCanvas"));
        // The panel switches itself off until coins fly, so the search has to include inactive
        // objects.
        _fly = canvas.GetComponentInChildren<CoinFlyPanel>(includeInactive: true)!;
        // The label gets a holder of its own, so that a test can destroy holder and label together
        // and leave the canvas and the panel alive.
        var holder = new GameObject("CounterPill");
        holder.AddComponent<RectTransform>();
        holder.transform.SetParent(canvas.transform, false);
        var text = new GameObject("Counter");
        text.AddComponent<RectTransform>();
        text.transform.SetParent(holder.transform, false);
        _counter = text.AddComponent<Text>();
        Messenger.AddListener(StringMgr.FlyCoinsOver, OnLanded);
    }

    public void Dispose()
    {
        Messenger.RemoveListener(StringMgr.FlyCoinsOver, OnLanded);
        _t.Dispose();
    }

    private void OnLanded() => _landed++;

    /// <summary>
    /// Counts CoinsTrans too, so 1 means no flight is under way and two overlapping flights give 1
    /// + 2 = 3.
    /// </summary>
    private int Groups => _fly.CoinsTrans!.parent!.childCount;

    [Fact]
    public void TheFlightHidesItselfUntilCoinsFlyThenPaysAndCountsUp()
    {
        Assert.False(_fly.gameObject.activeSelf);
        GameSetting.CoinCount = 10;
        Messenger.Broadcast(StringMgr.FlyCoins, Vector3.zero, _counter, 40);
        Assert.True(_fly.gameObject.activeSelf);
        // No time has passed yet: 10 + 40 is in the purse before a coin moves.
        Assert.Equal(50, GameSetting.CoinCount);
        _t.Host.Seconds(2.2f);
        Assert.Equal("50", _counter.text);
        Assert.Equal(1, _landed);
        Assert.False(_fly.gameObject.activeSelf);
        Assert.False(_fly.CoinsTrans!.gameObject.activeSelf);
        Assert.Equal(50, GameSetting.CoinCount);
    }

    [Fact]
    public void OverlappingFlightsEachPayOnceAndEachGroupIsGoneWhenItLands()
    {
        Messenger.Broadcast(StringMgr.FlyOtherCoins, Vector3.zero, _counter, 100);
        _t.Host.Seconds(0.3f);
        Messenger.Broadcast(StringMgr.FlyOtherCoins, Vector3.zero, _counter, 150);
        Assert.Equal(250, GameSetting.CoinCount);
        Assert.Equal(3, Groups);
        _t.Host.Seconds(3f);
        Assert.Equal(1, Groups);
        Assert.Equal(250, GameSetting.CoinCount);
        Assert.Equal("250", _counter.text);
        // Flights started with FlyOtherCoins do not raise FlyCoinsOver, unlike those of the other
        // two messages.
        Assert.Equal(0, _landed);
    }

    [Fact]
    public void ACounterThatIsGoneMidFlightLosesNoCoins()
    {
        Messenger.Broadcast(StringMgr.FlyFarmCoins, Vector3.zero, _counter, 70);
        // Destroyed with no frame stepped since the broadcast, so the whole flight runs without
        // its label and must still announce its landing and clear its group.
        EngineObject.Destroy(_counter.transform.parent!.gameObject);
        _t.Host.Seconds(2.5f);
        Assert.Equal(70, GameSetting.CoinCount);
        Assert.Equal(1, _landed);
        Assert.Equal(1, Groups);
    }
}
