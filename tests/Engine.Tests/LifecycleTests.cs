using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : MonoBehaviour
    {
        public static readonly List<string> Log = new();
        protected override void Awake() => Log.Add($"{name}.Awake");
        protected override void OnEnable() => Log.Add($"{name}.OnEnable");
        protected override void Start() => Log.Add($"{name}.Start");
        protected override void Update() => Log.Add($"{name}.Update");
        protected override void OnDisable() => Log.Add($"{name}.OnDisable");
        protected override void OnDestroy() => Log.Add($"{name}.OnDestroy");
    }

    [Fact]
    public void AddComponentOnActiveObjectAwakesAtOnceAndStartsBeforeFirstUpdate()
    {
        using var host = new HeadlessHost();
        Recorder.Log.Clear();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Log);
        host.Step(1);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update" }, Recorder.Log);
        EngineObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        host.Step(1);
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[] { "a.Update", "a.OnDisable", "a.OnDestroy" }, Recorder.Log.Skip(4));
    }
}
