namespace KnottyPals.Platform;

/// <summary>
/// What the game asks of its one gateway to ads, the remote configuration, analytics and purchases. Members
/// with a body are what a game without that service does: nothing is shown, bought or reported, and a
/// rewarded ad never starts, so nothing that waits for one is granted.
/// </summary>
public interface ISdkManager
{
    // ---- start-up

    void BeforeSceneLoad();

    void SDKinit();

    void ShowMediationDebugger();

    /// <summary>Opens the publisher kit's debugger (debug mode, at start-up).</summary>
    void ShowMarloDebugger() { }

    // ---- remote configuration

    bool HaveBonus { get; }

    /// <summary>Bonus levels are entered through a rewarded ad.</summary>
    bool AdsFofBonus => false;

    /// <summary>The farm is switched on.</summary>
    bool HaveFarmSystem => false;

    /// <summary>The win panel reveals a lucky skin every this many levels; at least 1.</summary>
    int SkinRv_freq => 3;

    /// <summary>The A/B group name as the remote configuration gave it.</summary>
    string ABGroupName => "a_0427";

    bool OldLevel => false;

    /// <summary>Debug: switches between the groups a and b.</summary>
    void ChangeABGroup() { }

    // ---- ads

    void ShowBanner() { }

    void HideBanner() { }

    /// <summary>True when an interstitial was started; the wrapper then continues the flow itself.</summary>
    bool ShowInterstitial(InterstitialPlacement placement);

    /// <summary>True when the rewarded ad started; "GetReward" and "CloseRewardAd" follow on the bus.</summary>
    bool ShowRewardedAd(string placement) => false;

    /// <summary>The win panel's cross-promotion slot.</summary>
    void ShowCrossPromo() { }

    void HideCrossPromo() { }

    // ---- purchases

    /// <summary>Buys the product by its store name.</summary>
    void BuyPorduct(string productName) { }

    void ProductRestore() { }

    /// <summary>Re-reads what the player owns from the store.</summary>
    void CheckIAP() { }

    /// <summary>The store's price of a product, "" while the store has not said.</summary>
    string LocalizedPrice(string productName) => "";

    // ---- analytics

    void OnLevelStart(int level) { }

    void OnLevelComplete(int level) { }

    void OnLevelFailed(int level) { }

    void OnlevelRestart(int level, string gameState) { }

    void OnlevelSkip(int level, string gameState) { }

    void OnBonusLeveStart(int level) { }

    void OnBonusLevelComplete(int level, int BoxNum) { }

    void OnSkinUnlock(string SkinName) { }
}
