/*
 * Puts a configurable lock near two floating heads, sends it touch events and checks what each
 * lock type does to the head, to itself and to the level. A test makes a lock with NewLock,
 * touches it through LockRig.Touch, and steps the host where the effect takes time. Results show
 * in the head's flags, the lock's hinge, the rig's list of bus events and the recorded panels.
 * Where asserts follow a touch with no step between, the effect has to happen within the event
 * itself.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>Every behaviour of the configurable lock object, over a lock beside two floating heads.</summary>
public sealed class LockTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly RecordingPanels _panels = new();
    private readonly LockRig _rig;

    public LockTests()
    {
        GameServices.Panels = _panels;
        // Built here and not in an initialiser, so the recording panels are already in place when
        // the rig is made.
        _rig = new LockRig();
    }

    public void Dispose() => _t.Dispose();

    private TouchMove Cat => _rig.Pets.Cat;

    private TouchMove Dog => _rig.Pets.Dog;

    private static SimapleLock NewLock(LockedType type, string name = "Lock")
    {
        SimapleLock lockObject = LockRig.NewHingedObject(name, new Vector3(0f, 0.5f, 2f)).AddComponent<SimapleLock>();
        // The type has to be set before the first touch, as it decides how the lock responds.
        lockObject.lockedType = type;
        return lockObject;
    }

    // A paper with two pieces that stay hidden until it tears.
    private static GameObject AddBreaks(Transform paper)
    {
        // The lock looks the pieces up by this name. The parent is switched off last, so the
        // pieces stay hidden until the paper tears.
        var breaks = new GameObject(SimapleLock.BreaksName);
        breaks.transform.SetParent(paper, false);
        for (int i = 0; i < 2; i++)
        {
            var piece = new GameObject("Piece" + i);
            piece.AddComponent<MeshRenderer>();
            piece.transform.SetParent(breaks.transform, false);
        }
        breaks.SetActive(false);
        return breaks;
    }

    /// <summary>
    /// Taken from the enum, so a newly added lock type is covered without a change here.
    /// </summary>
    public static TheoryData<LockedType> AllTypes => new(Enum.GetValues<LockedType>());

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void ALockEventForAnotherLockChangesNothing(LockedType type)
    {
        SimapleLock mine = NewLock(type);
        // A plain lock of the base type, so the event is real but names a different object than
        // the one under test.
        LockObjectBase other = LockRig.NewHingedObject("Other", Vector3.zero).AddComponent<LockObjectBase>();
        LockRig.Touch(Dog, other);
        _t.Host.Step(30);
        Assert.Null(mine.curHead);
        Assert.Null(mine._hingeJoint!.connectedBody);
        Assert.Empty(_rig.Events);
        Assert.Null(mine.transform.parent);
    }

    [Theory]
    [InlineData(LockedType.SimapleFollow)]
    [InlineData(LockedType.PaperClass)]
    [InlineData(LockedType.RenderFollow)]
    public void TheCatCarriesItAndAThumbCannotDropIt(LockedType type)
    {
        SimapleLock carried = NewLock(type);
        LockRig.Touch(Cat, carried);
        _t.Host.Step(2);
        Assert.Same(Cat.transform, carried.transform.parent);
        Assert.Equal(Vector3.zero, carried.transform.localPosition);
        // A carried object loses its own body and just follows the head as a child at zero offset.
        Assert.Null(carried.GetComponent<Rigidbody>());
        Assert.True(Cat.IsLocked && Cat.isOtherMoving);
        // The ordinary release is refused while the head carries something.
        Cat.TryUnlockHead();
        Assert.True(Cat.IsLocked);

        // The first head keeps it: a touch by the second neither takes it over nor locks that
        // head.
        LockRig.Touch(Dog, carried);
        Assert.Same(Cat, carried.curHead);
        Assert.False(Dog.IsLocked);
        Assert.Empty(_rig.Events);
        // A head without a Painter counts as false, so the flag is expected for RenderFollow
        // alone.
        Assert.Equal(type == LockedType.RenderFollow, Cat.GetComponent<Painter>()?.paintOnEveryLayer ?? false);
    }

    [Fact]
    public void TheDogTearsThePaperAndLosesTheLevelTwoSecondsLater()
    {
        SimapleLock paper = NewLock(LockedType.PaperClass, "Book");
        GameObject breaks = AddBreaks(paper.transform);
        // Everything up to the first Step happens inside this touch: the loss flag, the event, the
        // hidden sheet and the loose pieces.
        LockRig.Touch(Dog, paper);
        Assert.True(_rig.Pets.Control.FailByDog);
        Assert.Equal(new[] { StringMgr.BouthDeathLock }, _rig.Events);
        Assert.False(paper.enabled);
        Assert.False(paper.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(breaks.activeInHierarchy);
        foreach (Transform piece in breaks.transform)
        {
            Assert.NotNull(piece.GetComponent<Rigidbody>());
            Assert.True(piece.GetComponent<MeshRenderer>()!.enabled);
        }
        // The pieces are lifted to 1 above the dog's head.
        Assert.Equal(Dog.transform.position.y + 1f, breaks.transform.position.y, 3);

        // At 60 frames a second, 110 steps are 1.83 s and 125 are 2.08 s, so the two checks stand
        // on either side of the two-second delay.
        _t.Host.Step(110);
        Assert.Empty(_panels.Calls);
        _t.Host.Step(15);
        Assert.Equal(new[] { "pop", "GameLosePanel" }, _panels.Calls);
    }

    [Theory]
    [InlineData(CatOrDog.Cat, new[] { "GetWinCondition" }, false)]
    [InlineData(CatOrDog.Dog, new[] { "BouthDeathLock" }, true)]
    public void TheMailboxHandsItsLetterToTheHeadAndIsGoneAfterwards(CatOrDog pet, string[] events, bool lost)
    {
        SimapleLock mailBox = NewLock(LockedType.MailBox, "MailBox");
        var letter = new GameObject(SimapleLock.LetterName);
        letter.AddComponent<MeshRenderer>();
        letter.transform.SetParent(mailBox.transform, false);
        // The letter needs pieces of its own, because the dog tears it once it is handed over.
        AddBreaks(letter.transform);
        // Kept apart because the lock component is removed from the box after the hand-over, while
        // the box itself remains.
        GameObject box = mailBox.gameObject;
        TouchMove head = _rig.Head(pet);
        LockRig.Touch(head, mailBox);
        // After two frames the head is still held on the hinge. The hand-over comes within the
        // next 15 and frees it.
        _t.Host.Step(2);
        Assert.True(head.IsLocked && head.deathLock);
        Assert.Same(head.rigi, mailBox._hingeJoint!.connectedBody);

        _t.Host.Step(15);
        Assert.Equal(events, _rig.Events);
        Assert.False(head.IsLocked || head.deathLock);
        Assert.Same(head.transform, letter.transform.parent);
        Assert.Null(box.GetComponent<SimapleLock>());
        Assert.Null(box.GetComponent<HingeJoint>()!.connectedBody);
        Assert.Equal(lost, _rig.Pets.Control.FailByDog);
        // The cat carries the letter whole, so its renderer stays on; for the dog it is torn and
        // hidden.
        Assert.Equal(!lost, letter.GetComponent<MeshRenderer>()!.enabled);

        // Long enough for the dog's delayed loss to show its panel, and for the cat to prove that
        // none comes.
        _t.Host.Step(130);
        Assert.Equal(lost, _panels.Calls.Contains("GameLosePanel"));
    }

    [Fact]
    public void TheDogHouseIgnoresTheCatAndKeepsTheDog()
    {
        SimapleLock house = NewLock(LockedType.DogHouse, "DogHouse");
        LockRig.Touch(Cat, house);
        _t.Host.Step(2);
        Assert.False(Cat.IsLocked);
        Assert.True(house.GetComponent<Collider>()!.enabled);

        LockRig.Touch(Dog, house);
        // The collider goes off within the touch itself, while the lock on the dog is checked two
        // frames later.
        Assert.False(house.GetComponent<Collider>()!.enabled);
        _t.Host.Step(2);
        Assert.True(Dog.IsLocked && Dog.deathLock);
        Assert.Same(Dog.rigi, house._hingeJoint!.connectedBody);
        Assert.Equal(new[] { StringMgr.BouthDeathLock }, _rig.Events);
    }

    [Fact]
    public void TheIceCreamTruckHoldsTheHeadForGoodWithoutAWord()
    {
        SimapleLock truck = NewLock(LockedType.IceCreamTruck, "Truck");
        LockRig.Touch(Dog, truck);
        LockRig.Touch(Cat, truck);
        // The first head to touch stays the holder, and the cat's later touch leaves the cat free.
        Assert.Same(Dog, truck.curHead);
        Assert.True(Dog.IsLocked && Dog.deathLock);
        Assert.Equal(RigidbodyConstraints.None, Dog.rigi!.constraints);
        Assert.Same(Dog.rigi, truck._hingeJoint!.connectedBody);
        Assert.False(Cat.IsLocked);
        Assert.Empty(_rig.Events);
    }

    [Fact]
    public void TheDoubleLockEndsControlOnlyWhenTheSecondHeadLocks()
    {
        SimapleLock left = NewLock(LockedType.DoubleLock, "PostL");
        SimapleLock right = NewLock(LockedType.DoubleLock, "PostR");
        LockRig.Touch(Dog, left);
        // One locked head is not the end, as the other can still move. The event comes once both
        // posts hold a head.
        Assert.Empty(_rig.Events);

        // Releases the head directly, unlike TryUnlockHead. The post forgets it but stays
        // kinematic, so it can be gripped again.
        Dog.UnlockHead();
        Assert.Null(left.curHead);
        Assert.Null(left._hingeJoint!.connectedBody);
        Assert.True(left.GetComponent<Rigidbody>()!.isKinematic);

        LockRig.Touch(Dog, left);
        LockRig.Touch(Cat, right);
        Assert.Equal(new[] { StringMgr.BouthDeathLock }, _rig.Events);
    }

    [Fact]
    public void TheTableLampLightsTheRoomThenCounts()
    {
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.intensity = 0.3f;
        SimapleLock cord = NewLock(LockedType.TableLamp, "Cord");
        LockRig.Touch(Cat, cord);
        // Control ends at the touch, but the win is reported only when the lamp has reached full
        // brightness.
        Assert.Equal(new[] { StringMgr.BouthDeathLock }, _rig.Events);
        Assert.True(Cat.IsLocked);
        Assert.Same(Cat.rigi, cord._hingeJoint!.connectedBody);

        _t.Host.Step(30);
        // Halfway through, the light must lie between its start of 0.3 and the final value, which
        // shows a fade and not a jump.
        Assert.InRange(lamp.intensity, 0.4f, 1.05f);
        _t.Host.Step(35);
        Assert.Equal(SimapleLock.LampIntensity, lamp.intensity, 3);
        Assert.Equal(new[] { StringMgr.BouthDeathLock, StringMgr.GetWinCondition }, _rig.Events);
    }

    [Fact]
    public void PlayStartFloatsTheHintAndAGripHidesTheEffect()
    {
        SimapleLock bone = NewLock(LockedType.SimapleFollow, "Bone");
        var hintAt = new GameObject("BoneHint");
        bone.HintTrans = hintAt;
        var vfx = new GameObject("Sparkle");
        bone.HintVfx = vfx.AddComponent<ParticleSystem>();
        Messenger.Broadcast(StringMgr.GameStart);
        // The rig records the event name followed by the object's name, so this also proves that
        // the hint is placed at HintTrans.
        Assert.Equal(new[] { "otherHintBroadcast BoneHint" }, _rig.Events);
        LockRig.Touch(Dog, bone);
        // The effect's whole object is switched off, not just its particles.
        Assert.False(vfx.activeSelf);
    }
}
