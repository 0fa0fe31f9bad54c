using KnottyPals.Engine;

namespace KnottyPals.Engine.Tests;

/// <summary>The test host with the short names the lifecycle, routine and tween tests use.</summary>
internal sealed class LifecycleHost : IDisposable
{
    public LifecycleHost(float frameTime = 1f / 60f)
    {
        Host = new TestHost(frameTime: frameTime);
    }

    public TestHost Host { get; }

    /// <summary>Errors and exceptions logged since the host started.</summary>
    public IReadOnlyList<string> Errors => Host.Errors;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames for about the given simulated seconds.</summary>
    public void Seconds(float seconds) => Host.Seconds(seconds);

    public void Dispose() => Host.Dispose();
}
