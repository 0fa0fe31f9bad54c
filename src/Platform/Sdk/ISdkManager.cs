namespace KnottyPals.Platform;

/// <summary>What the game asks of its gateway to ads, analytics and purchases.</summary>
public interface ISdkManager
{
    void BeforeSceneLoad();

    void SDKinit();

    bool HaveBonus { get; }

    /// <summary>True when an interstitial was started; the wrapper then continues the flow itself.</summary>
    bool ShowInterstitial(InterstitialPlacement placement);

    void ShowMediationDebugger();

    // What the in-level HUD asks of the wrapper. Until ads, analytics and purchases are in, nothing is shown,
    // bought or reported, and a rewarded ad never starts, so nothing that waits for one is granted.

    /// <summary>Bonus levels are entered through a rewarded ad.</summary>
    bool AdsFofBonus => false;

    /// <summary>The farm is switched on.</summary>
    bool HaveFarmSystem => false;

    void ShowBanner() { }

    void HideBanner() { }

    /// <summary>True when the rewarded ad started; "GetReward" and "CloseRewardAd" follow on the bus.</summary>
    bool ShowRewardedAd(string placement) => false;

    /// <summary>Buys the product by its store name.</summary>
    void BuyPorduct(string productName) { }

    void CheckIAP() { }

    void OnLevelStart(int level) { }

    void OnlevelRestart(int level, string reason) { }

    void OnlevelSkip(int level, string reason) { }
}
