using KnottyPals.Engine;

namespace KnottyPals.Engine.Tests;

/// <summary>A headless host over a fresh data folder, for the input, audio and animator tests.</summary>
internal static class InputTestHost
{
    public static HeadlessHost Create()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kp-tests", Guid.NewGuid().ToString("N"));
        return new HeadlessHost(new HostOptions { DataDir = dir, StartScene = "", LogToConsole = false });
    }

    /// <summary>The touches of the current frame, as (finger id, phase).</summary>
    public static (int Id, TouchPhase Phase)[] Fingers() => Input.touches.Select(t => (t.fingerId, t.phase)).ToArray();
}
