/*
 * Selects which CarAction path can report the win; none enables nothing.
 */
namespace KnottyPals.Game;

public enum CarStatus
{
    none = 0,
    WaitForSafe = 1,
    WaitForFix = 2,
    WaitForOil = 3,
}
