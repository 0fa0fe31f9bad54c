namespace KnottyPals.Game;

/// <summary>Why an interstitial ad is asked for.</summary>
public enum GameStatus
{
    GameWin = 0,
    GameFail = 1,
    GameFailReplay = 2,
    InGameReplay = 3,
    OutFarm = 4,
    InFarm = 5,
}
