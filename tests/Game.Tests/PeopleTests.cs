/*
 * Tests PostManAction and TheManAction with characters built in code by PeopleRig. Each test makes
 * the rig first, since it sets up the panels, pets, level setting and event log, and then adds a
 * character through NewPostman or NewMan. Grips and deliveries are staged by touching lock objects
 * to a pet's head or by placing the head on the man, and frames are stepped so that contacts and
 * timed routines run. Results are read from object visibility, animator flags, the camera and the
 * number of win events.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The postman and the man home from work, over a small level in code.</summary>
public sealed class PeopleTests : IDisposable
{
    /// <summary>
    /// Counted in frames, as Step takes them: Second / 2 + 2 is 32 frames.
    /// </summary>
    private const int Second = 60;
    private readonly GameTestHost _t = new();

    public void Dispose() => _t.Dispose();

    // ---------------------------------------------------------------- the postman

    private sealed record Postman(PostManAction Man, GameObject InHand, GameObject Posted, ParticleSystem Bark);

    /// <summary>
    /// The dog's bark effect is set before the postman exists, and his letters are set before he
    /// wakes. The closing step gives him one frame, so callers meet him already started.
    /// </summary>
    private Postman NewPostman(PeopleRig rig)
    {
        var bark = new GameObject("Bark").AddComponent<ParticleSystem>();
        // Stopped and cleared so that a later isPlaying can only mean the dog was made to bark.
        bark.Stop(clear: true);
        rig.Dog.shoutVfx = bark;
        GameObject inHand = PeopleRig.NewThing("HandleLetter");
        GameObject posted = PeopleRig.NewThing("OutLetter", at: new Vector3(9f, 0.5f, -4f));
        PostManAction man = PeopleRig.NewBody<PostManAction>("Postman", new Vector3(0f, 0.5f, -4f), "Animators/Postman", m =>
        {
            inHand.transform.SetParent(m.transform, false);
            m.HandleLetter = inHand;
            m.OutLetter = posted;
        });
        _t.Host.Step(1);
        return new Postman(man, inHand, posted, bark);
    }

    private static LockObjectBase NewToy() => new GameObject("Toy").AddComponent<LockObjectBase>();

    [Theory]
    [InlineData(CatOrDog.Dog, true)]
    [InlineData(CatOrDog.Cat, false)]
    public void OnlyTheDogsGripSendsHimToTheLetterBox(CatOrDog pet, bool walks)
    {
        var rig = new PeopleRig();
        Postman p = NewPostman(rig);
        // The posted letter was created active, so it is the postman who hides it until delivery.
        Assert.False(p.Posted.activeSelf);
        Assert.True(p.Man.anim!.GetBool("FearState"));
        Assert.Contains("otherHintBroadcast Postman", rig.Events);

        LockRig.Touch(rig.Locks.Head(pet), NewToy());
        Assert.Equal(walks, p.Man.walkState);
        Assert.Equal(walks, !p.Man.anim.GetBool("FearState"));
        Assert.Equal(walks, rig.Events.Contains("otherHideHint Postman"));
        if (walks) Assert.Equal(CameraType.CM_LookForward, CameraControl.Instance.GetCurCamera());
        // Facing +x gives forward.x of 1 once he turns to walk; a cat's grip leaves him facing
        // along z, which gives 0.
        Assert.Equal(walks ? 1f : 0f, p.Man.transform.forward.x, 3);
    }

    [Fact]
    public void TheDogBarksEveryHalfSecondUntilItGripsSomething()
    {
        var rig = new PeopleRig();
        Postman p = NewPostman(rig);
        _t.Host.Step(Second / 2 + 2);
        Assert.True(p.Bark.isPlaying);

        LockRig.Touch(rig.Dog, NewToy());
        p.Bark.Stop(clear: true);
        // Sixty frames would hold at least one more half-second bark if the grip had not ended
        // them.
        _t.Host.Step(Second);
        Assert.False(p.Bark.isPlaying);
    }

    [Fact]
    public void HeWalksStraightToTheBoxAndPostsOnceEvenIfTheDogGripsAgain()
    {
        var rig = new PeopleRig();
        Postman p = NewPostman(rig);
        LockRig.Touch(rig.Dog, NewToy());
        Assert.True(_t.Host.RunUntil(() => !p.Man.walkState, 1f));
        // Precision 0 rounds to a whole number, so a stop near x = 4 passes, while z is held to
        // three decimals to prove the walk was straight.
        Assert.Equal(4f, p.Man.transform.position.x, 0);
        Assert.Equal(-4f, p.Man.transform.position.z, 3);
        // A second grip after he has arrived must not restart the walk, or the letter would be
        // posted and counted twice.
        LockRig.Touch(rig.Dog, NewToy());
        Assert.False(p.Man.walkState);

        Assert.True(_t.Host.RunUntil(() => rig.Wins == 1, 2f));
        Assert.False(p.InHand.activeSelf);
        Assert.True(p.Posted.activeSelf);
        _t.Host.Step(3 * Second);
        Assert.Equal(1, rig.Wins);
    }

    [Fact]
    public void OutOfPlayHeNeitherWalksNorMakesTheDogBark()
    {
        var rig = new PeopleRig();
        Postman p = NewPostman(rig);
        // Play ends after he has started but before the grip, so the same touch that normally
        // sends him walking must now do nothing.
        rig.OutOfPlay();
        LockRig.Touch(rig.Dog, NewToy());
        Vector3 at = p.Man.transform.position;
        _t.Host.Step(2 * Second);
        Assert.Equal(at, p.Man.transform.position);
        Assert.False(p.Bark.isPlaying);
        Assert.Equal(0, rig.Wins);
    }

    // ---------------------------------------------------------------- the man home from work

    private sealed record Man(TheManAction Him, GameObject WorkClothes, GameObject WorkShoes, GameObject HomeClothes, GameObject HomeShoes, GameObject Paper, Transform Sofa);

    /// <summary>
    /// The record is filled inside the author callback because the clothes need his transform as
    /// parent. NewBody runs that callback before it returns, so man is set by the end. The sofa is
    /// not his child, so it stays put when he moves to it.
    /// </summary>
    private Man NewMan()
    {
        Man? man = null;
        PeopleRig.NewBody<TheManAction>("Man", new Vector3(0f, 0.5f, 4f), "Animators/Man", him =>
        {
            GameObject Part(string name) => PeopleRig.NewThing(name, him.transform);
            man = new Man(him, Part("WorkClothes"), Part("WorkShoes"), Part("HomeClothes"), Part("HomeShoes"), Part("NewsPaper"),
                PeopleRig.NewThing("Sofa", at: new Vector3(3f, 0.5f, 6f)).transform);
            // Turned half round so that the later rotation check can't pass with him still in his
            // starting pose.
            man.Sofa.rotation = Quaternion.Euler(0f, 180f, 0f);
            him.WorkClothes = man.WorkClothes;
            him.WorkShoes = man.WorkShoes;
            him.HomeClothes = man.HomeClothes;
            him.HomeShoes = man.HomeShoes;
            him.NewsPaper = man.Paper;
            him.SofaTrans = man.Sofa;
        });
        _t.Host.Step(1);
        return man!;
    }

    /// <summary>
    /// Carries an item to the man and checks that he takes it: the item is hidden and the head is
    /// freed. The item's name is all that tells shoes from clothes here. The head is then moved
    /// away and stepped, so that the next delivery makes a new contact.
    /// </summary>
    private void Deliver(PeopleRig rig, Man m, TouchMove head, string item)
    {
        SimapleLock carried = rig.Carry(head, item);
        _t.Host.Step(1);
        PeopleRig.Place(head, m.Him.transform.position);
        _t.Host.Step(2);
        Assert.False(carried.gameObject.activeSelf);
        Assert.False(head.IsLocked);
        PeopleRig.Away(head);
        _t.Host.Step(2);
    }

    [Fact]
    public void ShoesTwiceShowOnceAndTheSofaWaitsForTheClothes()
    {
        var rig = new PeopleRig();
        Man m = NewMan();
        Assert.False(m.HomeClothes.activeSelf || m.HomeShoes.activeSelf || m.Paper.activeSelf);

        Deliver(rig, m, rig.Cat, "Shoes");
        Deliver(rig, m, rig.Dog, "Shoes");
        Assert.True(m.HomeShoes.activeSelf);
        Assert.False(m.WorkShoes.activeSelf);
        Assert.True(m.WorkClothes.activeSelf);
        // Two pairs of shoes must not count as a full change, so 180 frames pass with no paper and
        // no win.
        _t.Host.Step(3 * Second);
        Assert.False(m.Paper.activeSelf);
        Assert.Equal(0, rig.Wins);

        Deliver(rig, m, rig.Cat, "Clothes");
        Assert.True(m.HomeClothes.activeSelf);
        Assert.Equal(CameraType.CM_LookForward, CameraControl.Instance.GetCurCamera());
        Assert.True(_t.Host.RunUntil(() => rig.Wins == 1, 1.7f));
        Assert.True(m.Paper.activeSelf);
        Assert.Equal(m.Sofa.position, m.Him.transform.position);
        Assert.Equal(m.Sofa.rotation, m.Him.transform.rotation);
    }

    [Fact]
    public void TheSofaRoutineRunsOnceWhateverArrivesAfter()
    {
        var rig = new PeopleRig();
        Man m = NewMan();
        Deliver(rig, m, rig.Cat, "Clothes");
        Deliver(rig, m, rig.Dog, "Shoes");
        // Both kinds have arrived by now, so these repeats come after the routine was triggered
        // and must not add a second win.
        Deliver(rig, m, rig.Cat, "Shoes");
        Deliver(rig, m, rig.Dog, "Clothes");
        _t.Host.Step(3 * Second);
        Assert.Equal(1, rig.Wins);
    }

    [Fact]
    public void ALetterBroughtToHimIsAWinOfItsOwn()
    {
        var rig = new PeopleRig(winConditions: 3);
        Man m = NewMan();
        // The letter is a plain child of the cat with a collider, not a lock object that the head
        // grips.
        GameObject letter = PeopleRig.NewThing("Letter", rig.Cat.transform);
        letter.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        _t.Host.Step(1);
        PeopleRig.Place(rig.Cat, new Vector3(0f, 0.5f, 4f));
        _t.Host.Step(2);
        Assert.False(letter.activeSelf);
        Assert.True(m.Paper.activeSelf);
        Assert.Equal(1, rig.Wins);
        // His work clothes stay on, so the win came from the letter and not from the sofa routine.
        Assert.True(m.WorkClothes.activeSelf);
    }
}
