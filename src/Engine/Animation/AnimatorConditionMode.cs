/*
 * Selects how an AnimatorCondition tests its parameter.
 */
namespace KnottyPals.Engine;

/// <summary>
/// Values skip 0 and 5, so default matches no mode.
/// </summary>
public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }
