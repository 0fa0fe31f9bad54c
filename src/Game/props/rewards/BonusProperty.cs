using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>One layout of the bonus level: its timer length.</summary>
public sealed class BonusProperty : MonoBehaviour
{
    /// <summary>Seconds on the bonus timer; 0 or less: no timer.</summary>
    public int LevelTimer;
}
