/*
 * Exercises the props that react to water drops (fire, dirt, plant, pool) and the tap and valves
 * that a pet's head takes hold of. The constructor aims one jet at Spot, each New method builds
 * its prop inactive, sets it up and then activates it, and the water tests fire drops with
 * WaterRig. Progress is read from scale, alpha or height, and completion from the messages that
 * LockRig records. Water has an effect only while the game process is InGame, which Play switches.
 * Several tests rely on exact step sizes and time gaps, so drop counts and frame spacing matter.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>Fire, dirt, plants and pools under the water jet; the tap and the valves under the heads.</summary>
public sealed class WaterPropTests : IDisposable
{
    /// <summary>
    /// The jet is aimed here once, in the constructor, so a prop has to stand at this point to be
    /// hit.
    /// </summary>
    private static readonly Vector3 Spot = new(0f, 1f, 6f);

    /// <summary>
    /// The initialisers run in this order before the constructor body, which needs the host to
    /// build the jet.
    /// </summary>
    private readonly GameTestHost _t = new();
    private readonly LockRig _rig = new();
    private readonly WaterRig _water;

    public WaterPropTests()
    {
        _water = new WaterRig(_t.Host);
        _water.AimAt(Spot);
    }

    public void Dispose() => _t.Dispose();

    private int Wins => _rig.Events.Count(e => e == StringMgr.GetWinCondition);

    /// <summary>
    /// Writes the process directly instead of going through a real start or end of a level, so no
    /// start message is sent.
    /// </summary>
    private void Play(bool inGame) => _rig.Pets.Control.GameProcess = inGame ? GameProcess.InGame : GameProcess.OutGame;

    // ---------------------------------------------------------------- Fire

    private Fire NewFire()
    {
        GameObject go = WaterRig.Target("Fire", Spot, 0.3f);
        Fire fire = go.AddComponent<Fire>();
        go.SetActive(true);
        // Puts the fire in its lit state before any water comes: full scale and hurt set, as the
        // relighting test below checks.
        Messenger.Broadcast(StringMgr.LevelInit, 7);
        return fire;
    }

    [Fact]
    public void AFireGoesOutOnTheHitThatTakesItToHalfAUnitAndReportsOnce()
    {
        Fire fire = NewFire();
        var scales = new List<float>();
        // The cap of 60 makes a fire that never goes out fail the range check instead of looping
        // for ever. Each scale is read after its drop has landed, so the last entry belongs to the
        // hit that ended it.
        while (fire.gameObject.activeSelf && scales.Count < 60)
        {
            _water.Drops(1);
            scales.Add(fire.transform.localScale.x);
        }
        // Fifty steps of 0.05 from 3, in single precision, land a hair above 0.5: the next hit ends it.
        Assert.InRange(scales.Count, 50, 51);
        // The reading before the last is still above half a unit, so the fire did not linger at or
        // below the limit for an extra hit.
        Assert.True(scales[^2] > 0.5f);
        Assert.False(fire.gameObject.activeSelf);
        Assert.False(fire.hurt);
        Assert.Equal(1, Wins);
        Assert.True(_t.Logged(Fire.OutLog, LogType.Log));
        // Drops after the end must not report a second win.
        _water.Drops(5);
        Assert.Equal(1, Wins);
    }

    [Fact]
    public void ADryFireRegrowsAfterPoint8SecondsByAFrameStepAndNoFurtherThanFullSize()
    {
        Fire fire = NewFire();
        // Ten hits of 0.05 take the scale from 3 to 2.5.
        _water.Drops(10);
        Assert.Equal(2.5f, fire.transform.localScale.x, 3);
        // At 0.6 seconds the fire is still within its 0.8 second wait, and the next 0.3 seconds
        // carry it past. The last full second is more than it needs to regrow, so the exact
        // comparison with FullScale shows that growth is capped.
        _t.Host.Seconds(0.6f);
        Assert.Equal(2.5f, fire.transform.localScale.x, 3);
        _t.Host.Seconds(0.3f);
        Assert.True(fire.transform.localScale.x > 2.5f);
        _t.Host.Seconds(1f);
        Assert.Equal(Fire.FullScale, fire.transform.localScale.x);
    }

    [Fact]
    public void WaterOutOfPlayLeavesTheFireAndLevelInitRelightsAnOutFire()
    {
        Fire fire = NewFire();
        Play(false);
        // Sixty drops are more than the 50 or 51 that put a fire out in play, so the untouched
        // scale comes from the process and not from too little water.
        _water.Drops(60);
        Assert.Equal(Fire.FullScale, fire.transform.localScale.x);
        Play(true);
        // One more than the highest count the first fire test allows, so the fire is surely out
        // before the relight.
        _water.Drops(52);
        Assert.False(fire.gameObject.activeSelf);
        Messenger.Broadcast(StringMgr.LevelInit, 7);
        Assert.True(fire.gameObject.activeSelf);
        Assert.True(fire.hurt);
        Assert.Equal(Fire.FullScale, fire.transform.localScale.x);
    }

    // ---------------------------------------------------------------- DirtAction, DirtCleanCheck

    private DirtAction NewDirt(bool activeSelf, Vector3 at)
    {
        GameObject go = WaterRig.Target("Mud", at);
        DirtAction dirt = go.AddComponent<DirtAction>();
        // Set while the object is still inactive, so the value is in place when the patch wakes.
        dirt.ActiveSelf = activeSelf;
        go.SetActive(true);
        return dirt;
    }

    /// <summary>
    /// The flag decides how a clean patch disappears. With false its object is deactivated; with
    /// true the object stays active and its material's alpha goes to 0. The collider is switched
    /// off in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APatchFadesWhileAbovePoint3ThenTheNextStepCleansItWithOneWin(bool activeSelf)
    {
        DirtAction dirt = NewDirt(activeSelf, Spot);
        var alphas = new List<float>();
        while (!dirt.cleaned && alphas.Count < 40)
        {
            // The spacing outlasts the 60 millisecond gap between washing steps, so each drop
            // counts as exactly one step and gives one alpha reading.
            _water.Drops(1, everyFrames: 5);
            alphas.Add(dirt.color.a);
        }
        Assert.True(dirt.cleaned);
        // The last reading is left out because that step cleans the patch instead of fading it by
        // 0.05.
        List<float> fading = alphas.Take(alphas.Count - 1).ToList();
        Assert.All(fading.Zip(fading.Skip(1)), pair => Assert.Equal(pair.First - 0.05f, pair.Second, 4));
        // Pins the threshold: the last fade is the first to reach CleanAlpha or less. From 1,
        // about fourteen steps of 0.05 lead to 0.3, and the drop after that cleans.
        Assert.True(fading[^2] > DirtAction.CleanAlpha && fading[^1] <= DirtAction.CleanAlpha);
        Assert.False(dirt.GetComponent<Collider>()!.enabled);
        Assert.Equal(!activeSelf, !dirt.gameObject.activeSelf);
        if (activeSelf) Assert.Equal(0f, dirt.materials[0].color.a);
        Assert.Equal(1, Wins);
    }

    [Fact]
    public void AFloodOfWaterWashesAtMostOneStepEvery60Milliseconds()
    {
        DirtAction dirt = NewDirt(false, Spot);
        // One drop per frame, far faster than the patch accepts them.
        _water.Drops(30);
        // Works the number of steps back from the lost alpha: an alpha of 0.6 means 0.4 / 0.05 = 8
        // steps. Rounding absorbs the float error. Anything near 30 would mean that the time gap
        // is not kept.
        int steps = (int)MathF.Round((1f - dirt.color.a) / 0.05f);
        Assert.InRange(steps, 6, 9);
    }

    [Fact]
    public void WaterBeforeTheFirstPressLeavesTheDirt()
    {
        DirtAction dirt = NewDirt(false, Spot);
        Play(false);
        _water.Drops(10, everyFrames: 5);
        Assert.Equal(1f, dirt.color.a);
    }

    [Fact]
    public void TheCleanUpEffectPlaysOnTheThirdCleanPatchNotBefore()
    {
        // The patches stand at x = 0, 3 and 6, far behind the jet's target. They are there to be
        // counted and are never washed.
        for (int i = 0; i < 3; i++) NewDirt(false, new Vector3(i * 3f, 0f, 20f));
        var check = new GameObject("CleanCheck");
        check.SetActive(false);
        ParticleSystem sparkle = new GameObject("Sparkle").AddComponent<ParticleSystem>();
        sparkle.transform.SetParent(check.transform, false);
        DirtCleanCheck counter = check.AddComponent<DirtCleanCheck>();
        check.SetActive(true);
        // The count is read after a frame has run, with all three patches already in the scene.
        _t.Host.Step(1);
        Assert.Equal(3, counter.dirtsCount);
        Assert.False(sparkle.isPlaying);
        // The messages are sent by hand in place of real cleaning, so the test covers the counter
        // alone: two leave the effect still, and the third, equal to dirtsCount, starts it.
        Messenger.Broadcast(StringMgr.DirtClean);
        Messenger.Broadcast(StringMgr.DirtClean);
        Assert.False(sparkle.isPlaying);
        Messenger.Broadcast(StringMgr.DirtClean);
        Assert.True(sparkle.isPlaying);
    }

    // ---------------------------------------------------------------- PlantGrow

    private PlantGrow NewPlant(float potScale, float childScale, bool withBody = false)
    {
        // The pot stays inactive until the flower, the sound and the optional body are attached,
        // so the plant finds them when it wakes. The body is needed just for the hint test, which
        // pushes the pot.
        GameObject pot = WaterRig.Target("Pot", Spot);
        pot.transform.localScale = Vector3.one * potScale;
        var flower = new GameObject("Flower");
        flower.transform.SetParent(pot.transform, false);
        flower.transform.localScale = Vector3.one * childScale;
        pot.AddComponent<AudioSource>().playOnAwake = false;
        if (withBody) pot.AddComponent<Rigidbody>().useGravity = false;
        PlantGrow plant = pot.AddComponent<PlantGrow>();
        pot.SetActive(true);
        return plant;
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(3f, 2.5f)]
    public void AWateredPlantGrowsItsChildFromTheChildsScaleWhateverThePotsScale(float potScale, float childScale)
    {
        PlantGrow plant = NewPlant(potScale, childScale);
        _water.Drops(1);
        // One drop adds 0.01 to the flower's own local scale: 1 becomes 1.01 in the half-size pot,
        // 2.5 becomes 2.51 in the triple-size one. Starting from the pot's scale instead would
        // give 0.51 or 3.01.
        Assert.Equal(childScale + 0.01f, plant.plant!.localScale.x, 4);
        Assert.Equal(childScale + 0.01f, plant.plant.localScale.z, 4);
        Assert.Equal(potScale, plant.transform.localScale.x);
    }

    [Fact]
    public void WaterBeforeTheFirstPressLeavesThePlant()
    {
        // Ten drops of 0.01 would take 2.95 past the target of 3, so the same amount of water
        // shows both sides: nothing out of play, one win in play.
        PlantGrow plant = NewPlant(1f, 2.95f);
        Play(false);
        _water.Drops(10);
        Assert.Equal(2.95f, plant.plant!.localScale.x);
        Assert.Equal(0, Wins);
        Play(true);
        _water.Drops(10);
        Assert.Equal(1, Wins);
    }

    [Fact]
    public void TheGrowingSoundStopsPoint3SecondsAfterTheLastDrop()
    {
        PlantGrow plant = NewPlant(1f, 1f);
        _water.Drops(1);
        Assert.True(plant.playAudio);
        // The two waits straddle the limit: 0.2 seconds is inside the 0.3 second hold, 0.4 is
        // beyond it.
        _t.Host.Seconds(0.2f);
        Assert.True(plant.playAudio);
        _t.Host.Seconds(0.2f);
        Assert.False(plant.playAudio);
    }

    [Fact]
    public void APlantReachingItsTargetReportsOnceAndGrowsNoMore()
    {
        PlantGrow plant = NewPlant(1f, 2.9f);
        // Nine drops reach 2.99, just short of the target. Of the next four, one completes the
        // plant and the rest must be ignored, or the scale would end near 3.03.
        _water.Drops(9);
        Assert.Equal(0, Wins);
        _water.Drops(4);
        Assert.Equal(1, Wins);
        Assert.True(plant.endGrow);
        Assert.Equal(3f, plant.plant!.localScale.x, 3);
        Assert.True(_t.Logged(PlantGrow.GrownLog, LogType.Log));
    }

    [Fact]
    public void ThePlantsHintShowsAtPlayStartAndHidesOnceItIsPushed()
    {
        PlantGrow plant = NewPlant(0.5f, 1f, withBody: true);
        var hidden = new List<GameObject>();
        // The listener is added before play starts, so a hide message sent too early would be
        // caught too.
        Messenger.AddListener<GameObject>(StringMgr.otherHideHint, hidden.Add);
        Messenger.Broadcast(StringMgr.GameStart);
        Assert.Contains("otherHintBroadcast Pot", _rig.Events);
        plant.rigi!.velocity = new Vector3(0f, 0f, 1f);
        _t.Host.Step(1);
        // The speed is given again so that the pot is still moving in the second frame. A hint
        // hidden per moving frame would show up as two messages.
        plant.rigi.velocity = new Vector3(0f, 0f, 1f);
        _t.Host.Step(1);
        Assert.Single(hidden);
    }

    // ---------------------------------------------------------------- WaterPool

    private WaterPool NewPool(bool waitForPlug)
    {
        // The box reaches 1 unit towards the jet, which stands 1.5 units off, so drops start
        // outside it and strike its face.
        GameObject go = WaterRig.Target("Pool", Spot, 2f);
        go.GetComponent<BoxCollider>()!.isTrigger = false;
        var water = new GameObject("Water");
        water.transform.SetParent(go.transform, false);
        var plug = new GameObject("PlugShown");
        plug.transform.SetParent(go.transform, false);
        WaterPool pool = go.AddComponent<WaterPool>();
        pool.Water = water.transform;
        pool.Plug = plug;
        // The flag and both levels are set before activation, because the pool places its water at
        // lowPoint and shows or hides the plug from them.
        pool.WaitForPlug = waitForPlug;
        pool.lowPoint = -1f;
        pool.highPoint = -0.5f;
        go.SetActive(true);
        return pool;
    }

    [Fact]
    public void APoolRisesAStepPerSplashAtMostEvery60MillisecondsAndReportsOnceFull()
    {
        WaterPool pool = NewPool(waitForPlug: false);
        Assert.True(pool.Plug!.activeSelf);
        Assert.Equal(-1f, pool.Water!.localPosition.y);
        // Lets more than one 60 millisecond gap go by first, so that all eight of the following
        // splashes can count.
        _t.Host.Seconds(0.1f);
        _water.Drops(8, everyFrames: 5);
        // Eight steps of 0.05 raise the water from -1 to -0.6. Two more reach highPoint at -0.5,
        // so the last two of the next four drops must neither raise it nor report again.
        Assert.Equal(-0.6f, pool.Water.localPosition.y, 3);
        Assert.Equal(0, Wins);
        _water.Drops(4, everyFrames: 5);
        Assert.True(pool.filled);
        Assert.Equal(1, Wins);
        Assert.Equal(-0.5f, pool.Water.localPosition.y, 3);
    }

    [Fact]
    public void APoolWaitingForItsPlugNeverFillsAndTakesTheCarriedPlugForOneWin()
    {
        WaterPool pool = NewPool(waitForPlug: true);
        Assert.False(pool.Plug!.activeSelf);
        _water.Drops(20, everyFrames: 5);
        Assert.Equal(-1f, pool.Water!.localPosition.y);

        // Created 10 units to the side so that it does not touch the pool before the cat holds it.
        GameObject carried = LockRig.NewHingedObject(WaterPool.PlugName, new Vector3(10f, 0f, 0f));
        carried.GetComponent<BoxCollider>()!.isTrigger = true;
        SimapleLock plugLock = carried.AddComponent<SimapleLock>();
        TouchMove cat = _rig.Pets.Cat;
        // The cat is locked to the plug directly, without a touch, because the test is about the
        // pool receiving a carried plug. Moving the plug to Spot then brings it into the pool.
        cat.lockObject = plugLock;
        cat.LockHead(false);
        carried.transform.position = Spot;
        _t.Host.Step(3);

        // Delivery swaps the carried plug for the pool's own, and frees the cat so that it is not
        // left locked to an inactive object.
        Assert.False(carried.activeSelf);
        Assert.True(pool.Plug.activeSelf);
        Assert.False(cat.IsLocked);
        Assert.Equal(1, Wins);
    }

    // ---------------------------------------------------------------- WaterFaucet

    private WaterFaucet NewTap()
    {
        GameObject tap = LockRig.NewHingedObject("Tap", new Vector3(0f, 0.5f, 4f));
        tap.SetActive(false);
        // NewHingedObject supplies a hinge that this tap must not have. It is removed at once, not
        // at the end of the frame, so it is gone before the faucet wakes.
        EngineObject.DestroyImmediate(tap.GetComponent<HingeJoint>());
        var jet = new GameObject("TapJet");
        jet.transform.SetParent(tap.transform, false);
        // An offset and tilt that differ from zero, so that a jet put back in the wrong place
        // would be noticed.
        jet.transform.localPosition = new Vector3(0f, -0.2f, 0.3f);
        jet.transform.localRotation = Quaternion.Euler(60f, 0f, 0f);
        WaterFaucet faucet = tap.AddComponent<WaterFaucet>();
        faucet.waterParticle = jet.transform;
        faucet.suitHead = CatOrDog.Dog;
        tap.SetActive(true);
        _t.Host.Step(1);
        return faucet;
    }

    [Fact]
    public void ABittenTapSendsItsWaterOutOfTheOtherPetAndBackWhenLetGo()
    {
        WaterFaucet tap = NewTap();
        TouchMove dog = _rig.Pets.Dog, cat = _rig.Pets.Cat;
        // The cat is turned so that a jet following its direction can be told from one left at its
        // old or at zero rotation.
        cat.transform.rotation = Quaternion.Euler(0f, 40f, 0f);
        LockRig.Touch(dog, tap);
        Transform jet = tap.waterParticle!;
        Assert.Same(cat.transform, jet.parent);
        Assert.Equal(Vector3.zero, jet.localPosition);
        Assert.True(Quaternion.Angle(cat.transform.rotation, jet.rotation) < 0.1f);
        Assert.True(dog.IsLocked);
        Assert.Contains($"{StringMgr.HintBroadcast} {CatOrDog.Cat}", _rig.Events);

        // The dog still holds the tap, so a touch by the other pet must not take it over.
        LockRig.Touch(cat, tap);
        Assert.Same(dog, tap.curHead);

        // Letting go undoes the move: the jet returns to its parent and to the local position it
        // had before the bite.
        dog.UnlockHead();
        Assert.Same(tap.transform, jet.parent);
        Assert.Equal(new Vector3(0f, -0.2f, 0.3f), jet.localPosition);
        Assert.Contains($"{StringMgr.HideHint} {CatOrDog.Cat}", _rig.Events);
        Assert.Null(tap.curHead);
    }

    [Fact]
    public void LevelInitPutsTheJetBackUnderTheTap()
    {
        WaterFaucet tap = NewTap();
        LockRig.Touch(_rig.Pets.Dog, tap);
        // Sent while the dog still holds the tap, so the reset has to return the jet without a
        // release coming first.
        Messenger.Broadcast(StringMgr.LevelInit, 7);
        Assert.Same(tap.transform, tap.waterParticle!.parent);
    }

    // ---------------------------------------------------------------- WaterValve

    private WaterValve NewValve(ValveType type)
    {
        var valve = new GameObject("Valve") { tag = StringMgr.Tags.LockObject };
        valve.SetActive(false);
        valve.transform.position = new Vector3(0f, 0.5f, 4f);
        valve.AddComponent<BoxCollider>().isTrigger = true;
        GameObject wheel = LockRig.NewHingedObject("Wheel", valve.transform.position);
        // The wheel keeps its world position, which equals the valve's. It is the child that
        // turns, while the valve object carries the trigger box and the tag.
        wheel.transform.SetParent(valve.transform, true);
        var vfx = new GameObject("Gush");
        // Starts inactive, so that finding it active later proves the finished valve switched it
        // on.
        vfx.SetActive(false);
        WaterValve v = valve.AddComponent<WaterValve>();
        v.valveType = type;
        v.TargetRotation = Quaternion.Euler(0f, 0f, 180f);
        v.WaterVfx = vfx.AddComponent<ParticleSystem>();
        valve.SetActive(true);
        return v;
    }

    /// <summary>
    /// Both types share the turning and the effect but end differently. A WaterValve reports a win
    /// and keeps the dog locked. A Door sends OpenTheValve instead, frees the dog and is destroyed.
    /// </summary>
    [Theory]
    [InlineData(ValveType.WaterValve)]
    [InlineData(ValveType.Door)]
    public void AValveTurnedWithin10DegreesIsDone(ValveType type)
    {
        WaterValve valve = NewValve(type);
        var opened = 0;
        Messenger.AddListener(StringMgr.OpenTheValve, () => opened++);
        TouchMove dog = _rig.Pets.Dog;
        LockRig.Touch(dog, valve);
        Assert.True(valve.islock);
        Assert.Same(dog.rigi, valve._hingeJoint!.connectedBody);
        Assert.False(valve.hingeRigi!.isKinematic);
        LockRig.Touch(_rig.Pets.Cat, valve);
        Assert.Same(dog, valve.curHead);

        Transform wheel = valve.transform.GetChild(0);
        // With a target of 180 degrees, 165 is 15 off and not accepted, while 171 is 9 off and
        // within the 10 degree limit. The wheel then snaps to the full 180.
        wheel.localRotation = Quaternion.Euler(0f, 0f, 165f);
        _t.Host.Step(1);
        Assert.False(valve.getCondition);
        wheel.localRotation = Quaternion.Euler(0f, 0f, 171f);
        _t.Host.Step(2);

        Assert.True(valve.WaterVfx!.gameObject.activeSelf);
        Assert.Equal(180f, wheel.localEulerAngles.z, 2);
        bool door = type == ValveType.Door;
        Assert.Equal(door ? 0 : 1, Wins);
        Assert.Equal(door ? 1 : 0, opened);
        Assert.Equal(door, !dog.IsLocked);
        Assert.Equal(door, valve.IsDestroyed);
    }

    [Fact]
    public void ADoorValveShowsNoHintOnceItIsDone()
    {
        WaterValve valve = NewValve(ValveType.Door);
        LockRig.Touch(_rig.Pets.Dog, valve);
        // Drops the messages from the touch itself, so that the checks below see just what comes
        // after the valve is done.
        _rig.Events.Clear();
        valve.transform.GetChild(0).localRotation = valve.TargetRotation;
        _t.Host.Step(2);
        Assert.DoesNotContain(_rig.Events, e => e.StartsWith(StringMgr.HintBroadcast, StringComparison.Ordinal));
        // Play start is a moment when props ask for their hint, so a finished door must not answer
        // it.
        Messenger.Broadcast(StringMgr.GameStart);
        Assert.DoesNotContain(_rig.Events, e => e.StartsWith(StringMgr.HintBroadcast, StringComparison.Ordinal));
    }
}
