/*
 * Exercises the PetDuo prefab itself: its internal references, the way GameControl discovers it,
 * and how the neck behaves under physics. xUnit creates a new instance of the class for each test,
 * so the constructor builds a fresh host, controller, floor and pair each time, and Dispose ends
 * the host. The wiring test only reads the prefab, the level-flow test goes through GameControl
 * and Messenger, and the physics test steps the host and measures positions.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The pet pair prefab every level carries, on a floor.</summary>
public sealed class PetDuoPrefabTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first
    /// GameObject is created.
    /// </summary>
    private readonly GameTestHost _t = new();
    private readonly GameControl _gc;
    private readonly GameObject _duo;
    private readonly TouchMove _cat;
    private readonly TouchMove _dog;

    public PetDuoPrefabTests()
    {
        _gc = new GameObject("GameRoot").AddComponent<GameControl>();
        var floor = new GameObject("Ground") { layer = LayerMask.NameToLayer(StringMgr.Layer.Ground) };
        // A box one unit high centred at y = -0.5 has its top face at y = 0, so head heights can
        // be read as heights above the floor.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        _duo = EngineObject.Instantiate(PrefabAssets.LoadOrThrow("PetDuo"));
        _cat = _duo.transform.Find("Cat")!.GetComponent<TouchMove>()!;
        _dog = _duo.transform.Find("Dog")!.GetComponent<TouchMove>()!;
    }

    public void Dispose() => _t.Dispose();

    private Rope Neck => _duo.GetComponentInChildren<Rope>()!;

    private float Apart => Vector3.Distance(_cat.transform.position, _dog.transform.position);

    [Fact]
    public void TheHeadsAreWiredToEachOtherAndToTheNeck()
    {
        Assert.NotNull(_duo.GetComponent<RopeSolver>());
        Assert.Equal((CatOrDog.Cat, CatOrDog.Dog), (_cat.selfType, _dog.selfType));
        Assert.Equal((_dog, _cat), (_cat.otherHead, _dog.otherHead));
        foreach (TouchMove head in new[] { _cat, _dog })
        {
            Assert.NotNull(head.rigi);
            Assert.NotNull(head.shoutVfx);
            Assert.False(head.shoutVfx!.isPlaying);
            Assert.Contains(head.GetComponentsInChildren<Collider>(), c => c.isTrigger);
            Assert.Contains(head.GetComponentsInChildren<Collider>(), c => !c.isTrigger);
        }
        Assert.Equal((_cat.rigi, _dog.rigi), (Neck.startBody, Neck.endBody));
        Material neck = Neck.GetComponent<RopeRenderer>()!.sharedMaterial!;
        // The property name is passed as the assertion message, so a failure names the missing
        // property.
        Assert.All(new[] { "_Size", "_Curve", "_Range" }, p => Assert.True(neck.TryGetFloat(p, out _), p));
        Assert.NotNull(_duo.transform.Find(RopeSolver.MiddlePointName));
        int petLayer = LayerMask.NameToLayer(StringMgr.Layer.CatOrDog);
        Assert.All(_duo.GetComponentsInChildren<Renderer>(), r => Assert.Equal(petLayer, r.gameObject.layer));
    }

    [Fact]
    public void TheLevelFlowFindsThePairAndItsNeck()
    {
        (TouchMove, TouchMove)? announced = null;
        // The listener has to be added before FindPetDuo, because the announcement is sent during
        // that call and announced would otherwise stay null.
        Messenger.AddListener<TouchMove, TouchMove>(StringMgr.PetDuoInit, (c, d) => announced = (c, d));
        _gc.FindPetDuo();
        Assert.Equal((_cat, _dog), announced);
        Assert.Same(_duo, _gc.petDuo);
        Assert.NotNull(_gc.RopeMat);
        _gc.EatAndStore(0.5f);
        // Reading the value back from the neck's own renderer shows that the controller writes to
        // the material this neck uses.
        Assert.Equal(0.5f, Neck.GetComponent<RopeRenderer>()!.material.GetFloat("_Size"));
    }

    [Fact]
    public void TheNeckHoldsThePairTogetherAndItsMiddleFollows()
    {
        _gc.StartGame();
        // The pair settles on the floor first, because the distance and the dog position taken
        // next are the baselines for the later checks.
        _t.Host.Step(60);
        float rest = Apart;
        Vector3 dogAtRest = _dog.transform.position;
        Assert.InRange(_cat.transform.position.y, 0.3f, 0.6f);

        for (int i = 0; i < 120; i++)
        {
            _cat.DoMove(new Vector3(2f, 0f, 0f));
            // The dog is told to stop before each step, so its travel along x has to come from the
            // pull of the neck.
            _dog.StopMove();
            _t.Host.Step();
        }
        // The neck may stretch by at most 15 percent: a rest length of 2 would allow 2.3 between
        // the heads.
        Assert.InRange(Apart, rest, Neck.restLength * 1.15f);
        Assert.True(_dog.transform.position.x - dogAtRest.x > 1f, "the stretched neck did not pull the dog along");
        Vector3 middle = _duo.transform.Find(RopeSolver.MiddlePointName)!.position;
        float between = (_cat.transform.position.x + _dog.transform.position.x) / 2f;
        // With the cat at x = 4 and the dog at x = 2 the midpoint is 3, so the middle point may
        // lie from 2.5 to 3.5.
        Assert.InRange(middle.x, between - 0.5f, between + 0.5f);
    }
}
