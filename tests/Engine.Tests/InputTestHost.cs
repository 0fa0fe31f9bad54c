using KnottyPals.Engine;

namespace KnottyPals.Engine.Tests;

/// <summary>A headless host over a fresh data folder, for the input, audio and animator tests.</summary>
internal static class InputTestHost
{
    public static TestHost Create() => new();

    /// <summary>The touches of the current frame, as (finger id, phase).</summary>
    public static (int Id, TouchPhase Phase)[] Fingers() => Input.touches.Select(t => (t.fingerId, t.phase)).ToArray();
}
