/*
 * Checks scene loading through SceneManager, from request to running objects. A memory source
 * supplies the scene texts, LoadScene queues one, and the next host step builds it, activates it
 * and reports it. Pet.Log records lifecycle calls in order, while Debug.LogMessageReceived shows
 * the errors of a scene that fails to build.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class SceneLoadingTests
{
    private const string Meadow = """
        objects:
          - name: A
            components:
              - type: Pet
          - name: B
            components:
              - type: Pet
        """;

    [Fact]
    public void LoadTakesEffectNextFrameAndReportsBeforeStart()
    {
        using HeadlessHost host = SceneTestHost.Create();
        SceneManager.AddSource(new MemorySceneSource().Add("Meadow", Meadow));
        // The event writes into the same list as the pets, so one comparison fixes its place
        // between OnEnable and Start.
        SceneManager.sceneLoaded += (s, mode) => Pet.Log.Add($"sceneLoaded {s.name} {mode}");

        SceneManager.LoadScene("Meadow");
        // LoadScene has only queued the request, so A cannot be found until the step.
        Assert.Null(GameObject.Find("A"));
        host.Step(1);

        Assert.Equal(new[] { "A.Awake friend=- rival.lives=-", "A.OnEnable", "B.Awake friend=- rival.lives=-", "B.OnEnable", "sceneLoaded Meadow Single", "A.Start", "B.Start" }, Pet.Log);
        Assert.Equal("Meadow", SceneManager.GetActiveScene().name);
        Assert.Equal(SceneManager.GetActiveScene(), GameObject.Find("B")!.scene);
    }

    [Fact]
    public void BrokenSceneLeavesTheCurrentOneInPlace()
    {
        using HeadlessHost host = SceneTestHost.Create();
        var logged = new List<string>();
        Debug.LogMessageReceived += OnLog;
        try
        {
            SceneManager.AddSource(new MemorySceneSource()
                .Add("Meadow", Meadow)
                .Add("Swamp", "objects:\n  - name: Bog\n    components:\n      - type: Pet\n        lives: deep\n"));
            SceneManager.LoadScene("Meadow");
            host.Step(1);
            // Drops Meadow's own entries, so any later entry would mean that the failed load woke
            // or disturbed a pet.
            Pet.Log.Clear();

            SceneManager.LoadScene("Swamp");
            host.Step(1);

            Assert.Equal("Meadow", SceneManager.GetActiveScene().name);
            Assert.NotNull(GameObject.Find("A"));
            Assert.Null(GameObject.Find("Bog"));
            // The two objects are Meadow's A and B; a third would be a remnant of Swamp.
            Assert.Equal(2, World.Current.ObjectCount);
            Assert.Empty(Pet.Log);
            Assert.Contains(logged, l => l.StartsWith("Swamp.scene.yaml:5: Bog (Pet).lives: expected a whole number", StringComparison.Ordinal));
        }
        finally
        {
            // The event is static, so a handler left behind would keep collecting messages from
            // later tests.
            Debug.LogMessageReceived -= OnLog;
        }

        void OnLog(string message, LogType type)
        {
            if (type == LogType.Error) logged.Add(message);
        }
    }
}
