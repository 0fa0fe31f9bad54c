namespace KnottyPals.Game.Tests;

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
        Interstitials.Add(gameStatus);
        return AdReady;
    }
    public void ShowMediationDebugger() => DebuggerShown++;
}
