namespace KnottyPals.Game;

/// <summary>What one reward box of the bonus level holds.</summary>
public enum BonusType
{
    Coin_50 = 0,
    Coin_100 = 1,
    Coin_150 = 2,
    LuckySkin = 3,
}
