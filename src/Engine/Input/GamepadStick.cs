/*
 * Names a pad's two sticks; InputRecorder indexes its stick slots by value.
 */
namespace KnottyPals.Engine;

public enum GamepadStick { Left = 0, Right = 1 }
