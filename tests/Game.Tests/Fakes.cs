/*
 * Test doubles for the panel stack, the ad SDK, the skin catalogue and the consent dialog. They
 * open nothing themselves: they note the calls a test wants to check and answer with the values it
 * has set.
 */
namespace KnottyPals.Game.Tests;

internal sealed class RecordingPanels : IPanelManager
{
    /// <summary>
    /// Pops and pushes share one list, so a test can check their order as well as their number.
    /// </summary>
    public readonly List<string> Calls = new();
    public void PopPanel() => Calls.Add("pop");
    public void PushPanel(string panelType) => Calls.Add(panelType);
    public int Pushes(string panelType) => Calls.Count(c => c == panelType);
}

internal sealed class FakeSdk : ISdkManager
{
    public bool HaveBonus { get; set; }
    public bool AdReady { get; set; }
    public readonly List<GameStatus> Interstitials = new();
    public int DebuggerShown;
    public void BeforeSceneLoad() { }
    public void SDKinit() { }
    public bool ShowInterstitial(GameStatus gameStatus)
    {
        // Noted before the answer is given, so a refused request is listed too.
        Interstitials.Add(gameStatus);
        return AdReady;
    }
    public void ShowMediationDebugger() => DebuggerShown++;
}

internal sealed class FakeSkins : ISkinCatalog
{
    public readonly Queue<SkinInfo> Lucky = new();
    /// <summary>
    /// An empty queue means that no lucky skin is on offer.
    /// </summary>
    public SkinInfo? RandomLuckySkin() => Lucky.Count > 0 ? Lucky.Dequeue() : null;
    public IEnumerable<string> SkinIds => new[] { "000", "001" };
}

internal sealed class FakeConsent : IConsentDialog
{
    public event Action? OnOpen;
    public event Action? OnClosed;
    public bool Completed { get; set; }
    public bool AdConsentGranted { get; set; }
    public bool AnalyticsConsentGranted { get; set; }
    public void Show() => OnOpen?.Invoke();
    public void Close() => OnClosed?.Invoke();
    public void HideBanner() { }
}
