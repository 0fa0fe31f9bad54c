/*
 * Checks what a trigger volume does for each outcome it can be set to when pets, props or the boy
 * enter it. NewTrigger builds the volume at Inside, and SlideThrough moves a thing onto it and
 * back while stepping the host, so each pass is one entry and one exit. Results are read from the
 * messages LockRig records, from the game process, and from what became of the objects. The host
 * and the rig are shared state within one test, and the host is disposed after it.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>One trigger volume at (0, 0.5, 5) and things slid into it; the pets float at x = ±2.</summary>
public sealed class TriggerResoultTests : IDisposable
{
    /// <summary>
    /// The volume itself is placed here, so a thing moved to this point overlaps it centre to
    /// centre. Away lies 25 units back along z, well clear of it.
    /// </summary>
    private static readonly Vector3 Inside = new(0f, 0.5f, 5f);
    private static readonly Vector3 Away = new(0f, 0.5f, -20f);
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the rig builds its
    /// objects. Keep this field above the rig.
    /// </summary>
    private readonly GameTestHost _t = new();
    private readonly LockRig _rig = new();

    public void Dispose() => _t.Dispose();

    private TriggerResoult NewTrigger(TriggerResult outcome)
    {
        var go = new GameObject("Goal");
        // Fields are set before the trigger wakes, as a scene file sets them.
        go.SetActive(false);
        go.transform.position = Inside;
        go.AddComponent<MeshRenderer>();
        go.AddComponent<BoxCollider>().isTrigger = true;
        TriggerResoult trigger = go.AddComponent<TriggerResoult>();
        trigger.triggerResult = outcome;
        go.SetActive(true);
        return trigger;
    }

    /// <summary>
    /// Gravity is off so that the thing stays where a test puts it while frames run. It starts at
    /// Away, which is also where SlideThrough returns it.
    /// </summary>
    private static GameObject NewThing(string name, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = Away;
        go.AddComponent<Rigidbody>().useGravity = false;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        return go;
    }

    /// <summary>Slides the thing into the volume and out again.</summary>
    private void SlideThrough(GameObject thing)
    {
        // The start point is remembered because pets and props begin in different places. Frames
        // are stepped after both moves: without the second batch the engine would not see the
        // thing leave, and a second slide would not be a new entry.
        Vector3 from = thing.transform.position;
        thing.transform.position = Inside;
        _t.Host.Step(3);
        thing.transform.position = from;
        _t.Host.Step(3);
    }

    /// <summary>
    /// Counts win messages over the whole test and is not lowered by lost conditions, so expected
    /// totals add up across passes.
    /// </summary>
    private int Wins => _rig.Events.Count(e => e == StringMgr.GetWinCondition);

    /// <summary>
    /// The two head outcomes expect one win from two passes, which shows that the trigger fires
    /// once. The other three expect none, because a head is not the thing they count.
    /// </summary>
    [Theory]
    [InlineData(TriggerResult.TriggerWin, 1)]
    [InlineData(TriggerResult.DelayWin, 1)]
    [InlineData(TriggerResult.TriggerCandyWin, 0)]
    [InlineData(TriggerResult.TriggerFootballWin, 0)]
    [InlineData(TriggerResult.TriggerWinThingWin, 0)]
    public void AHeadComingInTwiceWinsOnlyTheHeadOutcomesAndOnlyOnce(TriggerResult outcome, int wins)
    {
        NewTrigger(outcome);
        SlideThrough(_rig.Pets.Cat.gameObject);
        SlideThrough(_rig.Pets.Cat.gameObject);
        Assert.Equal(wins, Wins);
    }

    [Fact]
    public void WhilePausedNothingHappensAndTheTriggerStillFiresLater()
    {
        NewTrigger(TriggerResult.TriggerWin);
        // The pass made during the pause must not use up the trigger, or the later pass by the
        // same pet would give no win.
        _rig.Pets.Control.GameProcess = GameProcess.PauseGame;
        SlideThrough(_rig.Pets.Dog.gameObject);
        Assert.Equal(0, Wins);
        _rig.Pets.Control.GameProcess = GameProcess.InGame;
        SlideThrough(_rig.Pets.Dog.gameObject);
        Assert.Equal(1, Wins);
    }

    [Fact]
    public void LevelInitReArmsAndReactivatesIt()
    {
        TriggerResoult trigger = NewTrigger(TriggerResult.DelayWin);
        SlideThrough(_rig.Pets.Cat.gameObject);
        // Switched off by hand to show that the LevelInit message reaches the trigger even while
        // its object is inactive.
        trigger.gameObject.SetActive(false);
        Messenger.Broadcast(StringMgr.LevelInit, 7);
        Assert.True(trigger.gameObject.activeSelf);
        Assert.False(trigger.haveTrigger);
        SlideThrough(_rig.Pets.Cat.gameObject);
        // One win from before the reset and one from after it.
        Assert.Equal(2, Wins);
    }

    [Theory]
    [InlineData(TriggerResult.TriggerCandyWin, "Candy", "Candy (1)", "Untagged")]
    [InlineData(TriggerResult.TriggerWinThingWin, "Toy", "Toy (1)", TriggerResoult.WinThingTag)]
    public void ACountingOutcomeCountsEachThingOnceAndStaysOpen(TriggerResult outcome, string a, string b, string tag)
    {
        NewTrigger(outcome);
        // The third name becomes "candy (1)2" or "toy (1)2", so a lower-case name with a suffix
        // has to count as well.
        GameObject first = NewThing(a, tag), second = NewThing(b, tag), third = NewThing(b.ToLowerInvariant() + "2", tag);
        SlideThrough(first);
        SlideThrough(first);
        SlideThrough(second);
        SlideThrough(third);
        // Four passes by three things make three wins: the repeated pass of the first thing adds
        // nothing, yet the volume stays open for the others.
        Assert.Equal(3, Wins);
        SlideThrough(NewThing("Rock"));
        Assert.Equal(3, Wins);
    }

    [Fact]
    public void AFailVolumeLosesTheLevelOnAHeadButNotOnAnythingElse()
    {
        NewTrigger(TriggerResult.TriggerFail);
        // A plain thing goes first, so that the unchanged process can be told apart from the loss
        // the dog causes next.
        SlideThrough(NewThing("Ball"));
        Assert.Equal(GameProcess.InGame, _rig.Pets.Control.GameProcess);
        SlideThrough(_rig.Pets.Dog.gameObject);
        Assert.Equal(GameProcess.OutGame, _rig.Pets.Control.GameProcess);
        Assert.Equal(0, Wins);
    }

    [Theory]
    [InlineData(TriggerResult.TriggerWin, false)]
    [InlineData(TriggerResult.HumanFood, true)]
    public void OnlyTheFoodKeepsItsLook(TriggerResult outcome, bool shown)
    {
        TriggerResoult trigger = NewTrigger(outcome);
        Assert.Equal(shown, trigger.GetComponent<MeshRenderer>()!.enabled);
    }

    [Fact]
    public void APetEatingTheBoysFoodTakesItAway()
    {
        TriggerResoult food = NewTrigger(TriggerResult.HumanFood);
        SlideThrough(_rig.Pets.Cat.gameObject);
        Assert.False(food.gameObject.activeSelf);
        Assert.Equal(0, Wins);
    }

    [Fact]
    public void AnEmptyTrolleyArrivesWithoutAWinAndARiddenOneIsReleased()
    {
        NewTrigger(TriggerResult.TriggerWin);
        GameObject trolleyObject = LockRig.NewHingedObject("Trolley", Away);
        trolleyObject.GetComponent<BoxCollider>()!.size = Vector3.one * 0.5f;
        Strop trolley = trolleyObject.AddComponent<Strop>();
        trolley.rope = new GameObject("Rope").transform;
        SlideThrough(trolleyObject);
        // Nobody is hinged to the trolley, so there is no win. This pass must also leave the
        // trigger unspent for the ridden one below.
        Assert.Equal(0, Wins);

        LockRig.Touch(_rig.Pets.Cat, trolley);
        // Taken from the dog, the pet that is not riding: the arrival is expected to switch off
        // the other pet's steering too.
        SimapleMove steer = _rig.Pets.Dog.GetComponent<SimapleMove>()!;
        // Only the trolley comes in: the rider's hinge would drag the cat in with it.
        trolley._hingeJoint!.connectedBody = null;
        SlideThrough(trolleyObject);
        Assert.Equal(1, Wins);
        Assert.False(_rig.Pets.Cat.IsLocked);
        Assert.False(steer.enabled);
        Assert.False(trolley.enabled);
    }

    [Fact]
    public void TheBarrowUnloadsAScarecrowAndTheMarkerGoes()
    {
        TriggerResoult marker = NewTrigger(TriggerResult.TriggerBarrowWin);
        GameObject barrowObject = NewThing("Barrow");
        BarrowControl barrow = barrowObject.AddComponent<BarrowControl>();
        var crows = new GameObject("Scarecrows");
        // Two scarecrows hang under the holder, so the one child left at the end shows that a
        // single arrival unloads one and not the whole load.
        crows.transform.SetParent(barrowObject.transform, false);
        new GameObject("Scarecrow").transform.SetParent(crows.transform, false);
        new GameObject("Scarecrow (1)").transform.SetParent(crows.transform, false);
        barrow.Scarecrows = crows;
        SlideThrough(barrowObject);
        Assert.Equal(1, Wins);
        Assert.False(marker.gameObject.activeSelf);
        Assert.Equal(1, crows.transform.childCount);
    }

    private static GameObject NewBoy()
    {
        GameObject boy = NewThing("Boy");
        boy.AddComponent<BoyAction>();
        return boy;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBoyComingInIsOneWinOnArrival(bool walks)
    {
        TriggerResoult gate = NewTrigger(TriggerResult.TriggerBoyWin);
        var target = new GameObject("Inside the gate");
        target.transform.position = Inside + new Vector3(0f, 0f, 3f);
        // With a target the win waits for the walk to end: none after 3 frames, one after 65 more.
        // Without it the win comes at once, and the same 65 frames must not add a second.
        if (walks) gate.TargetPoint = target.transform;
        GameObject boy = NewBoy();
        boy.transform.position = Inside;
        _t.Host.Step(3);
        Assert.Equal(walks ? 0 : 1, Wins);
        _t.Host.Step(65);
        Assert.Equal(1, Wins);
        if (walks) Assert.Equal(target.transform.position, boy.transform.position);
    }

    [Fact]
    public void TheBoyReachingHisFoodEndsControlOnce()
    {
        TriggerResoult food = NewTrigger(TriggerResult.HumanFood);
        GameObject boy = NewBoy();
        SlideThrough(boy);
        SlideThrough(boy);
        // Two passes give one message, because haveTrigger stays set after the first.
        Assert.Single(_rig.Events, StringMgr.BouthDeathLock);
        Assert.True(food.haveTrigger);
    }
}
