using KnottyPals.App;
using KnottyPals.Engine;
using KnottyPals.Game;

namespace KnottyPals.Levels.Tests;

/// <summary>One headless game from the launch scene in the test host, which leaves a clean process behind.</summary>
internal sealed class LevelRun : IDisposable
{
    public const float TimeLimitSeconds = 60f;

    public LevelRun()
    {
        ComponentTypes.RegisterAssembly(typeof(GameControl).Assembly);
        PetScriptNames.Register();
        Host = new TestHost(startScene: null);
        GameLayers.Apply();
    }

    public TestHost Host { get; }

    public SolutionResult Play(int level, InputScript script) => SolutionPlayer.Play(Host, level, script, TimeLimitSeconds);

    public void Dispose() => Host.Dispose();
}
