/*
 * Checks that a cat head in play knocks down the wheat standing between it and its partner, and
 * that nothing happens for a dog or out of play. The constructor lays out the grass control, three
 * stalks and a fence; the test adds the two heads afterwards and links only the first to the
 * second. One frame shows the immediate effect on the stalks, and 45 more show how they end up.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>A grass level: a cat and a dog head with a row of wheat between them.</summary>
public sealed class TouchMoveWheatTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly GameControl _gc;
    private readonly List<Collider> _wheat = new();

    public TouchMoveWheatTests()
    {
        ComponentTypes.RegisterAssembly(typeof(TouchMoveWheatTests).Assembly);
        _gc = new GameObject("GameRoot").AddComponent<GameControl>();
        new GameObject("Grass").AddComponent<GrassControl>();
        var field = new GameObject("Field");
        for (int i = 0; i < 3; i++)
        {
            var stalk = new GameObject("Wheat") { layer = LayerMask.NameToLayer(TouchMove.WheatLayer) };
            stalk.transform.SetParent(field.transform, false);
            // The stalks stand at x = −1.5, −2.5 and −3.5, all between the heads at 0 and −5.
            stalk.transform.position = new Vector3(-1.5f - i, 0.5f, 0f);
            BoxCollider box = stalk.AddComponent<BoxCollider>();
            box.size = new Vector3(0.2f, 1f, 0.2f);
            box.isTrigger = true;
            _wheat.Add(box);
        }
        var bystander = new GameObject("Fence");
        // The fence is also a trigger between the heads but is not on the wheat layer, so it shows
        // that the sweep picks by layer.
        bystander.transform.position = new Vector3(-2f, 0.5f, 0f);
        bystander.AddComponent<BoxCollider>().isTrigger = true;
    }

    public void Dispose() => _t.Dispose();

    private static TouchMove Head(string name, CatOrDog type, float x)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 0.5f, 0f);
        TouchMove head = go.AddComponent<TouchMove>();
        head.selfType = type;
        return head;
    }

    [Theory]
    [InlineData(CatOrDog.Cat, GameProcess.InGame, true)]
    [InlineData(CatOrDog.Cat, GameProcess.OutGame, false)]
    [InlineData(CatOrDog.Dog, GameProcess.InGame, false)]
    public void TheCatsNeckLaysDownTheWheatBetweenTheHeadsInPlay(CatOrDog sweeper, GameProcess process, bool mowed)
    {
        TouchMove a = Head("A", sweeper, 0f);
        TouchMove b = Head("B", sweeper == CatOrDog.Cat ? CatOrDog.Dog : CatOrDog.Cat, -5f);
        a.otherHead = b;
        // Only a's sweep is under test.
        b.enabled = false;
        Assert.True(a.grassLevel);
        _gc.GameProcess = process;
        _t.Host.Step(1);

        // After a single frame a mown stalk has lost its collider and its parent but is not yet
        // down.
        Assert.All(_wheat, w => Assert.Equal(!mowed, w.enabled));
        Assert.All(_wheat, w => Assert.Equal(mowed, w.transform.parent is null));
        Assert.Equal(mowed ? 3 : 0, a.hits.Count);
        _t.Host.Step(45);
        // By now the fall is over: the stalks are switched off, turned 90° about x so that they
        // lie flat.
        Assert.All(_wheat, w => Assert.Equal(!mowed, w.gameObject.activeSelf));
        if (mowed) Assert.All(_wheat, w => Assert.True(Quaternion.Angle(Quaternion.Euler(90f, 0f, 0f), w.transform.rotation) < 0.5f));
        Assert.True(GameObject.Find("Fence")!.GetComponent<BoxCollider>()!.enabled);
    }
}
