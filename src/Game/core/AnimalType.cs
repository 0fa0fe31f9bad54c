/*
 * Names two kinds of animal, duck and chick, with fixed values.
 */
namespace KnottyPals.Game;

public enum AnimalType
{
    Duck = 0,
    Chick = 1,
}
