using KnottyPals.Engine;

namespace KnottyPals.Platform;

/// <summary>No ads wrapper: no ad is ever shown. Bonus levels follow the saved "bonuslevel" switch, off unless set.</summary>
public sealed class NoSdk : ISdkManager
{
    public void BeforeSceneLoad() { }

    public void SDKinit() { }

    public bool HaveBonus => Prefs.GetInt("bonuslevel", 0) == 1;

    public bool ShowInterstitial(InterstitialPlacement placement) => false;

    public void ShowMediationDebugger() { }
}
