/*
 * Plays the school bag and the car through short deliveries and broadcasts, stepping the test host
 * so that physics and timers run. PeopleRig supplies the two heads, the volumes and the event log,
 * and Deliver carries a lock into the volume and away again. The bag takes books one by one, while
 * the car follows its status: waiting for parts, for safety or for fuel. Results are read from the
 * win count, the logged hints and which objects are active.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The school bag and the car in each of its states, over a small level in code.</summary>
public sealed class CarAndBackpackTests : IDisposable
{
    /// <summary>
    /// Counted in host steps, for calls to Step; the Seconds method takes seconds instead.
    /// </summary>
    private const int Second = 60;
    private static readonly Vector3 VolumeAt = new(0f, 0.5f, 5f);
    private readonly GameTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>Carries a new lock into the volume; true when the volume took it off the head.</summary>
    private bool Deliver(PeopleRig rig, TouchMove head, SimapleLock item)
    {
        // The item is first brought to the head, so that the touch picks it up where the head
        // stands.
        item.transform.position = head.transform.position;
        LockRig.Touch(head, item);
        _t.Host.Step(1);
        PeopleRig.Place(head, VolumeAt);
        _t.Host.Step(2);
        // A volume that accepts an item deactivates it, and the head must then be free; a refused
        // item stays active and on the head.
        bool taken = !item.gameObject.activeSelf;
        Assert.Equal(taken, !head.IsLocked);
        // Leaving, with steps for physics to notice, makes the next delivery a new entry into the
        // volume.
        PeopleRig.Away(head);
        _t.Host.Step(2);
        return taken;
    }

    // ---------------------------------------------------------------- the school bag

    [Fact]
    public void BooksCarriedInShowOneByOneAndTheLastIsTheWin()
    {
        var rig = new PeopleRig();
        var books = new List<GameObject>();
        BackpackAction bag = PeopleRig.NewVolume<BackpackAction>("Bag", VolumeAt, b =>
        {
            foreach (string name in new[] { "BookInBagA", "BookInBagB" }) b.books.Add(PeopleRig.NewThing(name, b.transform));
            // Keeps a separate copy, because the bag's own list is empty once its books have been
            // shown.
            books.AddRange(b.books);
        });
        Assert.All(books, b => Assert.False(b.activeSelf));

        // The bag goes by lock type: a SimapleFollow item is refused, a PaperClass one shows the
        // next book.
        Assert.False(Deliver(rig, rig.Cat, PeopleRig.NewLock("Toy", LockedType.SimapleFollow, Vector3.zero)));
        Assert.True(Deliver(rig, rig.Cat, PeopleRig.NewLock("Book", LockedType.PaperClass, Vector3.zero)));
        Assert.True(books[0].activeSelf);
        Assert.False(books[1].activeSelf);
        Assert.Equal(0, rig.Wins);
        Assert.True(Deliver(rig, rig.Cat, PeopleRig.NewLock("Book", LockedType.PaperClass, Vector3.zero)));
        Assert.True(books[1].activeSelf);
        Assert.Equal(1, rig.Wins);
        Assert.Empty(bag.books);
    }

    [Fact]
    public void TheBagsHintShowsAtPlayStartForFiveSeconds()
    {
        var rig = new PeopleRig();
        PeopleRig.NewVolume<BackpackAction>("Bag", VolumeAt);
        Messenger.Broadcast(StringMgr.GameStart);
        Assert.Contains("otherHintBroadcast Bag", rig.Events);
        // Checks on both sides of the limit: still shown at 4.9 seconds, hidden by 5.1.
        _t.Host.Seconds(4.9f);
        Assert.DoesNotContain("otherHideHint Bag", rig.Events);
        _t.Host.Seconds(0.2f);
        Assert.Contains("otherHideHint Bag", rig.Events);
    }

    // ---------------------------------------------------------------- the car

    private static CarAction NewCar(CarStatus status, params SimapleLock[] needs) =>
        PeopleRig.NewVolume<CarAction>("Car", VolumeAt, c =>
        {
            c.curStatus = status;
            c.needsList.AddRange(needs);
            // The hint events carry this object's name, which is why the tests look for
            // "HintPoint".
            c.hintTrans = PeopleRig.NewThing("HintPoint", c.transform).transform;
            c.smokingVFX = PeopleRig.NewThing("Smoke", c.transform).AddComponent<ParticleSystem>();
        });

    [Fact]
    public void ACarWaitingForPartsTakesThemHeldAndInOrderOnly()
    {
        var rig = new PeopleRig();
        SimapleLock wheel = PeopleRig.NewLock("Wheel", LockedType.SimapleFollow, new Vector3(-4f, 0.5f, -4f));
        SimapleLock battery = PeopleRig.NewLock("Battery", LockedType.SimapleFollow, new Vector3(4f, 0.5f, -4f));
        // The order matters: the wheel comes first in the list, so the battery is refused until
        // the wheel is fitted.
        CarAction car = NewCar(CarStatus.WaitForFix, wheel, battery);
        Messenger.Broadcast(StringMgr.GameStart);
        Assert.Single(rig.Events, e => e == "otherHintBroadcast HintPoint");

        // The cat keeps the refused battery while it waits outside, and brings it back in below
        // without picking it up again.
        Assert.False(Deliver(rig, rig.Cat, battery));
        Assert.Equal(2, car.needsList.Count);

        Assert.True(Deliver(rig, rig.Dog, wheel));
        // Fitting the wheel repeats the hint for the part still needed, and the smoke stays until
        // the last one.
        Assert.Equal(2, rig.Events.Count(e => e == "otherHintBroadcast HintPoint"));
        Assert.True(car.smokingVFX!.gameObject.activeSelf);
        // The second entry with the same battery is accepted, as it is now the next need. That
        // empties the needs, so smoke and hint go and the win is counted.
        PeopleRig.Place(rig.Cat, VolumeAt);
        _t.Host.Step(2);
        Assert.False(battery.gameObject.activeSelf);
        Assert.False(rig.Cat.IsLocked);
        Assert.False(car.smokingVFX.gameObject.activeSelf);
        Assert.Contains("otherHideHint HintPoint", rig.Events);
        Assert.Equal(1, rig.Wins);
    }

    [Fact]
    public void APartLyingInTheCarIsNotFitted()
    {
        var rig = new PeopleRig();
        SimapleLock wheel = PeopleRig.NewLock("Wheel", LockedType.SimapleFollow, new Vector3(-4f, 0.5f, -4f));
        // The wheel is a free body here, but without gravity it does not fall out of the volume
        // during the steps.
        wheel.GetComponent<Rigidbody>()!.isKinematic = false;
        wheel.GetComponent<Rigidbody>()!.useGravity = false;
        CarAction car = NewCar(CarStatus.WaitForFix, wheel);
        _t.Host.Step(1);
        // The right part in the right place is still not taken, because no head holds it.
        PeopleRig.Place(wheel, VolumeAt);
        _t.Host.Step(3);
        Assert.True(wheel.gameObject.activeSelf);
        Assert.Single(car.needsList);
        Assert.Equal(0, rig.Wins);
    }

    [Fact]
    public void ACarWaitingToBeMadeSafeCountsTheFirstEndOfControl()
    {
        var rig = new PeopleRig();
        NewCar(CarStatus.WaitForSafe);
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        // The repeated broadcast must not count a second win.
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        Assert.Equal(1, rig.Wins);
    }

    private static SimapleLock NewPump(string name, Vector3 at) => PeopleRig.NewLock(name, LockedType.DoubleLock, at);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RefuellingRunsFromThePumpToTheCapAndWinsAfterTwoGulps(bool headOnTheCap)
    {
        var rig = new PeopleRig();
        var rope = new Material();
        rig.Control.RopeMat = rope;
        rig.Control.petDuo = new GameObject("PetDuo");
        CarAction car = NewCar(CarStatus.WaitForOil);
        // The cap is a lock on the car object itself, so a head locked to it is joined to the car.
        SimapleLock cap = car.gameObject.AddComponent<SimapleLock>();
        cap.lockedType = LockedType.DoubleLock;
        _t.Host.Step(1);

        // The false case locks both heads to pumps, so control ends just the same but no fuel can
        // flow to the car.
        LockRig.Touch(rig.Cat, headOnTheCap ? cap : NewPump("OtherPump", rig.Cat.transform.position));
        LockRig.Touch(rig.Dog, NewPump("Pump", rig.Dog.transform.position));
        Assert.Contains(StringMgr.BouthDeathLock, rig.Events);
        _t.Host.Seconds(1.9f);
        Assert.Equal(0, rig.Wins);
        // The rope thickens to FuelSize only when it runs from pump to cap; otherwise the
        // material's size stays 0.
        Assert.Equal(headOnTheCap ? CarAction.FuelSize : 0f, rope.GetFloat(RopeRenderer.SizeProperty));
        if (!headOnTheCap)
        {
            // Two more seconds bring the total to 3.9, well past the time at which the true case
            // wins.
            _t.Host.Step(2 * Second);
            Assert.Equal(0, rig.Wins);
            return;
        }
        // After the 1.9 seconds already run, the win must come within 0.3 more, so at about two
        // seconds.
        Assert.True(_t.Host.RunUntil(() => rig.Wins == 1, 0.3f));
        float curve = rope.GetFloat(RopeRenderer.CurveProperty);
        _t.Host.Seconds(3.5f);
        // The rope goes on moving after the win, and the pets' object is being tweened, yet no
        // second win is counted.
        Assert.NotEqual(curve, rope.GetFloat(RopeRenderer.CurveProperty));
        Assert.True(Tweens.IsTweening(rig.Control.petDuo));
        Assert.Equal(1, rig.Wins);
    }
}
