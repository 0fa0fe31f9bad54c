/*
 * Feeds the loader texts whose list or brace is opened and never closed, first through
 * SceneManager and then directly through SceneFileLoader.Build. A good scene is loaded beforehand,
 * so the test can show that it stays active when the second load fails. The fault is logged on the
 * first route and thrown on the second.
 */
using Xunit;

namespace KnottyPals.Engine.Tests;

/// <summary>Texts on which the YAML parser fails with faults of its own, not its error type: still the loader's error, and the scene on screen stays.</summary>
public class SceneParserFaultTests
{
    private const string Meadow = "objects:\n  - name: A\n    components:\n      - type: Pet\n";

    [Theory]
    [InlineData("objects:\n  - name: [A\n    tag: B\n    transform: {position: [1, 2, 3]}\n", "Swamp.scene.yaml:")]
    [InlineData("objects:\n  - name: {A\n    tag: B\n", "Swamp.scene.yaml:")]
    public void ATextThatTripsTheParserIsTheFilesFaultAndTheSceneStays(string text, string errorStart)
    {
        using HeadlessHost host = SceneTestHost.Create();
        var logged = new List<string>();
        void OnLog(string m, LogType t) { if (t == LogType.Error) logged.Add(m); }
        Debug.LogMessageReceived += OnLog;
        try
        {
            SceneManager.AddSource(new MemorySceneSource().Add("Meadow", Meadow).Add("Swamp", text));
            SceneManager.LoadScene("Meadow");
            host.Step(1);

            SceneManager.LoadScene("Swamp");
            host.Step(1);

            Assert.Equal("Meadow", SceneManager.GetActiveScene().name);
            Assert.NotNull(GameObject.Find("A"));
            // The expected start ends after the file name, so the test does not depend on where
            // the parser gives up.
            Assert.Contains(logged, l => l.StartsWith(errorStart, StringComparison.Ordinal) && l.Contains("not valid YAML", StringComparison.Ordinal));
            // Without SceneManager in between to log it, the fault must reach the caller as
            // SceneFileException.
            Assert.Throws<SceneFileException>(() => SceneFileLoader.Build(text, "Swamp.scene.yaml", default));
        }
        finally
        {
            Debug.LogMessageReceived -= OnLog;
        }
    }
}
