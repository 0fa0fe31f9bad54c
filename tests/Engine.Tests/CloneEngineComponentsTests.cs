/*
 * Runs the engine's own components through cloning, saving and loading, and compares the results
 * as scene text. EngineComponents finds the types by reflection, so a new public component is
 * tested without being listed here. The main test writes an object to text, clones it, steps the
 * host, then checks the original, the copy and a reloaded object against that first text. A
 * separate test covers a renderer with an inline material and a built-in mesh.
 */
using System.Reflection;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

/// <summary>Every engine component must copy and save through the shared member rules with no special code.</summary>
public class CloneEngineComponentsTests
{
    /// <summary>
    /// Types without a public parameterless constructor are left out, and so is Transform. Ordinal
    /// sorting keeps the case order stable.
    /// </summary>
    public static TheoryData<string> EngineComponents()
    {
        var data = new TheoryData<string>();
        foreach (Type t in typeof(Component).Assembly.GetTypes()
                     .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.IsPublic && t != typeof(Transform)
                                 && t.GetConstructor(Type.EmptyTypes) is not null)
                     .OrderBy(t => t.Name, StringComparer.Ordinal))
            data.Add(t.Name);
        return data;
    }

    [Fact]
    public void RendererTakesAPrimitiveAndAnInlineMaterial()
    {
        using HeadlessHost host = SceneTestHost.Create();
        const string text = """
            objects:
              - name: Ball
                components:
                  - type: MeshRenderer
                    sharedMaterial:
                      color: "#FF8800"
                      smoothness: 0.5
                    mesh: !res Sphere

            """;
        IReadOnlyList<GameObject> roots = SceneFileLoader.Build(text, "ball.scene.yaml", default);
        var renderer = roots[0].GetComponent<MeshRenderer>()!;
        // The resource name must resolve to the shared primitive mesh, not to a new one.
        Assert.Same(Mesh.Get(PrimitiveType.Sphere), renderer.mesh);
        Assert.Equal((new Color(1f, 0x88 / 255f, 0f, 1f), 0.5f), (renderer.sharedMaterial!.color, renderer.sharedMaterial.smoothness));
        // The raw string takes its line endings from the source file, so carriage returns are
        // removed before comparing with the writer's output.
        Assert.Equal(text.Replace("\r", "", StringComparison.Ordinal), SceneFileWriter.WriteScene(roots));
    }

    [Theory]
    [MemberData(nameof(EngineComponents))]
    public void CopiesAndRoundTripsWithoutTouchingTheOriginal(string typeName)
    {
        using HeadlessHost host = SceneTestHost.Create();
        var errors = new List<string>();
        // Errors are gathered from the log because a component may report a problem without
        // throwing. The event is static, so the handler is removed in the finally block.
        Debug.LogMessageReceived += OnLog;
        try
        {
            Type type = ComponentTypes.Resolve(typeName, out string why) ?? throw new InvalidOperationException(why);
            var holder = new GameObject("Holder");
            holder.transform.position = new Vector3(10, 0, 0);
            var go = new GameObject("Thing");
            go.transform.SetParent(holder.transform, false);
            go.transform.localPosition = new Vector3(1, 2, 3);
            go.AddComponent(type);
            // Taken before cloning and stepping, so later changes to the original show up as a
            // text difference.
            string before = SceneFileWriter.WriteScene(new[] { go });

            var elsewhere = new GameObject("Elsewhere");
            // The two parents stand at x = 10 and x = -5, so a copy that kept its world position
            // would fail the local position check.
            elsewhere.transform.position = new Vector3(-5, 0, 0);
            GameObject copy = EngineObject.Instantiate(go, elsewhere.transform);
            // A root canvas places itself over the screen, wherever its parent is.
            bool placesItself = type == typeof(Canvas);
            if (!placesItself) Assert.Equal(new Vector3(1, 2, 3), copy.transform.localPosition);
            host.Step(2);

            if (!placesItself) Assert.Equal(before, SceneFileWriter.WriteScene(new[] { go }));
            if (!placesItself) Assert.Equal(before.Replace("name: Thing", "name: Thing(Clone)", StringComparison.Ordinal), SceneFileWriter.WriteScene(new[] { copy }));
            // Reloading is checked for Canvas too, since it compares text written before any step.
            IReadOnlyList<GameObject> loaded = SceneFileLoader.Build(before, "thing.scene.yaml", default);
            Assert.Equal(before, SceneFileWriter.WriteScene(loaded));
            Assert.Empty(errors);
        }
        finally
        {
            Debug.LogMessageReceived -= OnLog;
        }

        void OnLog(string message, LogType type)
        {
            if (type is LogType.Error or LogType.Exception) errors.Add(message);
        }
    }
}
