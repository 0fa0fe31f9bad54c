/*
 * Tests the trigger components of a level by placing pets, volumes and snacks directly and
 * stepping the host. Objects are built inactive where a component needs its settings before it
 * wakes, then switched on. Heads are often made kinematic so that physics does not carry them away
 * from where a test puts them. Results are read from the components themselves and from the win
 * events that the rig's Events list collects. The tests come in groups for the route, the growing
 * pair, the wind and the small head triggers.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The route, the growing pets, the wind zone and the small head triggers, over the floating pet rig.</summary>
public sealed class LevelTriggerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order, so the host exists before the rig creates its pets.
    /// </summary>
    private readonly GameTestHost _t = new();
    private readonly LockRig _rig = new();

    public void Dispose() => _t.Dispose();

    private int Wins => _rig.Events.Count(e => e == StringMgr.GetWinCondition);

    /// <summary>
    /// Turns seconds into whole frames. With a frame of 1/60 s, 1.4 s becomes 84 steps, and
    /// rounding keeps a float result just below 84 from losing one.
    /// </summary>
    private void Seconds(float seconds) => _t.Host.Step((int)MathF.Round(seconds / _t.Host.FrameTime));

    /// <summary>
    /// Returns the volume inactive: the caller adds its component, sets the fields and then
    /// activates it.
    /// </summary>
    private static GameObject NewVolume(string name, Vector3 at, float size = 2f)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.position = at;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = Vector3.one * size;
        return go;
    }

    // ---------------------------------------------------------------- CheckArrived

    private CheckArrived NewRoute(params Vector3[] points)
    {
        // Stays inactive until the points are its children and the gate is set, so the component
        // wakes with a complete route.
        GameObject route = new("Route");
        route.SetActive(false);
        foreach (Vector3 p in points)
        {
            var point = new GameObject("Point");
            point.transform.SetParent(route.transform, false);
            point.transform.position = p;
        }
        CheckArrived check = route.AddComponent<CheckArrived>();
        check.TargetHide = new GameObject("Gate");
        route.SetActive(true);
        return check;
    }

    [Fact]
    public void TheRouteReportsOnce1Point5SecondsAfterItsLastPointIsReached()
    {
        CheckArrived route = NewRoute(new Vector3(0f, 0.5f, 5f), new Vector3(0f, 0.5f, 8f));
        TouchMove cat = _rig.Pets.Cat;
        cat.rigi!.isKinematic = true;
        // 1.4 to the side of the first point counts as reached, which leaves one point in the
        // list.
        cat.transform.position = new Vector3(1.4f, 0.5f, 5f);
        _t.Host.Step(2);
        Assert.Single(route.pointList);
        // The last point is at z 8, so this is 1.6 away and still too far. At 6.6 below, the
        // distance is 1.4 and the point is taken.
        cat.transform.position = new Vector3(0f, 0.5f, 6.4f);
        _t.Host.Step(2);
        Assert.Single(route.pointList);
        cat.transform.position = new Vector3(0f, 0.5f, 6.6f);
        _t.Host.Step(1);
        Assert.Empty(route.pointList);
        Assert.False(route.TargetHide!.activeSelf);
        // 1.4 s and then 0.2 s put the two checks on either side of the 1.5 s delay.
        Seconds(1.4f);
        Assert.Equal(0, Wins);
        Seconds(0.2f);
        Assert.Equal(1, Wins);
        Seconds(3f);
        Assert.Equal(1, Wins);
    }

    [Fact]
    public void TheRouteIsNotWalkedOutOfPlay()
    {
        // The only point lies on the cat itself, so nothing but the game state can keep it from
        // being reached.
        CheckArrived route = NewRoute(_rig.Pets.Cat.transform.position);
        _rig.Pets.Control.GameProcess = GameProcess.OutGame;
        _t.Host.Step(5);
        Assert.Single(route.pointList);
        _rig.Pets.Control.GameProcess = GameProcess.InGame;
        _t.Host.Step(1);
        Assert.Empty(route.pointList);
    }

    // ---------------------------------------------------------------- EatAndBigger

    private (GameObject Root, RopeRenderer Rope) GiveThePetsAppetite()
    {
        // Both heads and the neck share one root, because growth is applied to the root's scale.
        var root = new GameObject("PetDuo");
        RopeRenderer rope = new GameObject("Neck").AddComponent<RopeRenderer>();
        rope.transform.SetParent(root.transform, false);
        foreach (TouchMove head in new[] { _rig.Pets.Cat, _rig.Pets.Dog })
        {
            // The true argument keeps the world position, so joining the root does not move the
            // head.
            head.transform.SetParent(root.transform, true);
            head.rigi!.isKinematic = true;
            head.gameObject.AddComponent<EatAndBigger>();
        }
        return (root, rope);
    }

    private void Feed(TouchMove head, string tag)
    {
        // The tag decides which pet may eat the snack, so it is set before the collider can touch
        // a head.
        var snack = new GameObject("Snack") { tag = tag };
        snack.transform.position = head.transform.position;
        snack.AddComponent<SphereCollider>().isTrigger = true;
        _t.Host.Step(2);
    }

    [Fact]
    public void TheTenthSharedSnackWinsAtThreeTimesTheSizeAndTheEleventhDoesNotCount()
    {
        (GameObject root, RopeRenderer rope) = GiveThePetsAppetite();
        // Nine snacks in turn: five for the cat at even i, four for the dog at odd i. They add to
        // one shared count, so the next one is the tenth.
        for (int i = 0; i < 9; i++) Feed(i % 2 == 0 ? _rig.Pets.Cat : _rig.Pets.Dog, i % 2 == 0 ? StringMgr.Tags.EatThing_Cat : StringMgr.Tags.EatThing_Dog);
        Assert.Equal(0, Wins);
        Feed(_rig.Pets.Dog, StringMgr.Tags.EatThing_Dog);
        Assert.Equal(1, Wins);
        // The counter holds tenths of the scale: 30 stands for 3. Ten snacks took the root from 1
        // to 3, which is 0.2 each.
        Assert.Equal(30, EatAndBigger.scaleSize);
        Assert.Equal(3f, root.transform.localScale.x, 3);
        // The thickness factor is the inverse of the root's scale, so it cancels the growth for
        // the neck.
        Assert.Equal(1f / 3f, rope.thicknessScale, 3);
        Feed(_rig.Pets.Cat, StringMgr.Tags.EatThing_Cat);
        Assert.Equal(1, Wins);
    }

    [Fact]
    public void ThePairGrowsAboutItsHeadsNotAboutWhereItsRootWasLeft()
    {
        (GameObject root, _) = GiveThePetsAppetite();
        // The root stays where the level began, far behind the pets.
        foreach (TouchMove head in new[] { _rig.Pets.Cat, _rig.Pets.Dog }) head.transform.SetParent(null, true);
        // The heads are detached while the root moves, or they would go along with it. They are
        // put back afterwards with their world positions kept.
        root.transform.position = new Vector3(0f, 0f, -10f);
        foreach (TouchMove head in new[] { _rig.Pets.Cat, _rig.Pets.Dog }) head.transform.SetParent(root.transform, true);
        Vector3 before = (_rig.Pets.Cat.transform.position + _rig.Pets.Dog.transform.position) / 2f;
        Feed(_rig.Pets.Cat, StringMgr.Tags.EatThing_Cat);
        Vector3 after = (_rig.Pets.Cat.transform.position + _rig.Pets.Dog.transform.position) / 2f;
        // Scaling about the root would push the pair away from it: heads 10 in front would end up
        // 12 in front at scale 1.2. The middle of the heads must stay put in x and z, and rises by
        // 1.
        Assert.Equal(before.x, after.x, 3);
        Assert.Equal(before.z, after.z, 3);
        Assert.Equal(before.y + 1f, after.y, 3);
        // The heads float 4 apart, and one snack scales that gap by 1.2 to 4.8.
        Assert.Equal(1.2f * 4f, Vector3.Distance(_rig.Pets.Cat.transform.position, _rig.Pets.Dog.transform.position), 3);
    }

    [Theory]
    [InlineData(StringMgr.Tags.EatThing_Dog)]
    [InlineData("Untagged")]
    public void APetLeavesSnacksThatAreNotForIt(string tag)
    {
        GiveThePetsAppetite();
        Feed(_rig.Pets.Cat, tag);
        Assert.Equal(EatAndBigger.StartScale, EatAndBigger.scaleSize);
        Assert.Empty(EatAndBigger.objs);
    }

    // ---------------------------------------------------------------- TriggerAddForce

    private TriggerAddForce NewWind(float rest, float wind)
    {
        // The zone is centred on the cat, so the cat is inside from the start. Both times are set
        // before activation.
        GameObject zone = NewVolume("Wind", _rig.Pets.Cat.transform.position, 3f);
        TriggerAddForce add = zone.AddComponent<TriggerAddForce>();
        add.RestTime = rest;
        add.WindTime = wind;
        zone.SetActive(true);
        return add;
    }

    [Fact]
    public void WithNoRestTheWindNeverStopsAndPushesAlongTheZonesRightAxis()
    {
        TriggerAddForce wind = NewWind(0f, 0.5f);
        _t.Host.Step(2);
        Assert.Contains(_rig.Pets.Cat, wind.headList);
        Assert.True(_rig.Pets.Cat.InAir);
        // Two seconds span four gusts of 0.5 s, so a rest between them would have shown. The zone
        // is not rotated, so its right axis is world x.
        Seconds(2f);
        Assert.True(wind.isWindTime);
        Assert.True(_rig.Pets.Cat.rigi!.velocity.x > 1f);
    }

    [Fact]
    public void TheWindRestsBetweenGustsAndLeavingTheZoneClearsInAir()
    {
        TriggerAddForce wind = NewWind(1f, 0.5f);
        // 0.6 s is past the 0.5 s gust and inside the rest. One second more makes 1.6 s, just
        // after the rest ends at 1.5 s and before the second gust does at 2 s.
        Seconds(0.6f);
        Assert.False(wind.isWindTime);
        Seconds(1f);
        Assert.True(wind.isWindTime);
        _rig.Pets.Cat.rigi!.isKinematic = true;
        // The zone reaches 1.5 from its centre, so a move of 10 takes the cat well outside.
        _rig.Pets.Cat.transform.position += Vector3.forward * 10f;
        _t.Host.Step(2);
        Assert.Empty(wind.headList);
        Assert.False(_rig.Pets.Cat.InAir);
    }

    [Fact]
    public void OutOfPlayTheWindTurnsTheFansButPushesNobody()
    {
        _rig.Pets.Control.GameProcess = GameProcess.OutGame;
        TriggerAddForce wind = NewWind(0f, 3f);
        var blade = new GameObject("Blade");
        wind.fans.Add(new GameObject("Fan").AddComponent<Fan>());
        wind.fans[0].fan = blade.transform;
        // The 3 s gust is still blowing here, so a cat at rest shows that the push was held back,
        // not that the wind had stopped.
        Seconds(0.5f);
        Assert.True(_rig.Pets.Cat.rigi!.velocity.magnitude < 0.01f);
        Assert.NotEqual(Quaternion.identity, blade.transform.rotation);
    }

    // ---------------------------------------------------------------- small head triggers

    [Theory]
    [InlineData(CatOrDog.Cat, CatOrDog.Cat, false)]
    [InlineData(CatOrDog.Dog, CatOrDog.Cat, true)]
    public void ADisableTriggerOpensOnlyForItsPet(CatOrDog suit, CatOrDog comer, bool stays)
    {
        GameObject gate = NewVolume("RopeGate", new Vector3(0f, 0.5f, 5f));
        gate.AddComponent<TriggerDisable>().suitType = suit;
        gate.SetActive(true);
        _rig.Head(comer).transform.position = gate.transform.position;
        _t.Host.Step(2);
        // The gate switches itself off for its own pet and stays active for the other.
        Assert.Equal(stays, gate.activeSelf);
    }

    [Fact]
    public void AHeadWalkingInSwitchesTheCamera()
    {
        GameObject door = NewVolume("Door", new Vector3(0f, 0.5f, 5f));
        door.AddComponent<TriggerChangeCamera>().targetCamera = CameraType.CM_LookFocus;
        door.SetActive(true);
        // The head is moved in after the door is active, so the trigger sees it arrive.
        _rig.Pets.Dog.transform.position = door.transform.position;
        _t.Host.Step(2);
        Assert.Equal(CameraType.CM_LookFocus, CameraControl.Instance.GetCurCamera());
    }
}
