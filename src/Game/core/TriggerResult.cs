namespace KnottyPals.Game;

/// <summary>What a level trigger volume does when entered.</summary>
public enum TriggerResult
{
    TriggerWin = 0,
    DelayWin = 1,
    TriggerCandyWin = 2,
    TriggerBarrowWin = 3,
    TriggerShipWin = 4,
    TriggerFootballWin = 5,
    TriggerBoyWin = 6,
    TriggerWinThingWin = 7,
    TriggerFail = 100,
    HumanFood = 101,
}
