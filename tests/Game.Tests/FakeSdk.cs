/*
 * Plays the ad SDK: each interstitial request is noted as a GameStatus, even when AdReady makes
 * the answer false, and debugger openings are counted.
 */
namespace KnottyPals.Game.Tests;

internal sealed class FakeSdk : ISdkManager
{
    public bool HaveBonus { get; set; }
    public bool AdReady { get; set; }
    public readonly List<GameStatus> Interstitials = new();
    public int DebuggerShown;
    public void BeforeSceneLoad() { }
    public void SDKinit() { }
    public bool ShowInterstitial(InterstitialPlacement placement)
    {
        Interstitials.Add(placement.ToGameStatus());
        return AdReady;
    }
    public void ShowMediationDebugger() => DebuggerShown++;
}
