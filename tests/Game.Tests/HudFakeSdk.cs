namespace KnottyPals.Game.Tests;

/// <summary>An ads wrapper whose rewarded ads always start; it records what the HUD asked of it.</summary>
internal sealed class HudFakeSdk : ISdkManager
{
    public readonly List<string> Calls = new();
    public bool HaveBonus => false;
    public bool AdsFofBonus { get; set; }
    public void BeforeSceneLoad() { }
    public void SDKinit() { }
    public bool ShowInterstitial(InterstitialPlacement placement) => false;
    public void ShowMediationDebugger() { }
    public bool ShowRewardedAd(string placement)
    {
        Calls.Add("rewarded " + placement);
        return true;
    }
    public void OnLevelStart(int level) => Calls.Add("start " + level);
    public void OnlevelSkip(int level, string reason) => Calls.Add($"skip {level} {reason}");
}
