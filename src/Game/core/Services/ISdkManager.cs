namespace KnottyPals.Game;

/// <summary>What the level flow asks of the ads wrapper.</summary>
public interface ISdkManager
{
    void BeforeSceneLoad();

    void SDKinit();

    bool HaveBonus { get; }

    /// <summary>True when an interstitial was started; the wrapper then continues the flow itself.</summary>
    bool ShowInterstitial(GameStatus gameStatus);

    void ShowMediationDebugger();
}
