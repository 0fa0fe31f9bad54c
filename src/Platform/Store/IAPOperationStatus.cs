/*
 * Result passed to store callbacks; cancelled and still unpaid purchases also arrive as Fail.
 */
namespace KnottyPals.Platform;

public enum IAPOperationStatus
{
    Success = 0,
    Fail = 1,
}
