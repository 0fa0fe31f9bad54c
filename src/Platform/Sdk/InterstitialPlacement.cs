namespace KnottyPals.Platform;

/// <summary>Where in the game an interstitial ad is asked for; its name is the analytics placement.</summary>
public enum InterstitialPlacement
{
    GameWin = 0,
    GameFail = 1,
    GameFailReplay = 2,
    InGameReplay = 3,
    OutFarm = 4,
    InFarm = 5,
}
