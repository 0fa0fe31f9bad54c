/*
 * Sets animals, walking families and nests into the engine's world, steps it frame by frame and
 * reads the outcome from the PeopleRig's win count, loss flag and event list. Each test makes the
 * rig first, then its objects, and steps one frame so that they are set up before messages are
 * broadcast or bodies are moved. Families are set walking by a message, whereas entering a nest is
 * played by placing a body inside its volume and stepping on.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>Herded ducks and chicks, walking families and the nests they are brought to.</summary>
public sealed class AnimalTests : IDisposable
{
    /// <summary>
    /// Frames in one second, for use with Step, which counts frames.
    /// </summary>
    private const int Second = 60;
    private static readonly Vector3 NestAt = new(0f, 0.5f, 5f);
    private readonly GameTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The body is not kinematic, so a velocity written by a test really moves it.
    /// </summary>
    private static AnimalAction NewAnimal(AnimalType kind, Vector3 at, string name = "Duckling") =>
        PeopleRig.NewBody<AnimalAction>(name, at, "Animators/Animal", a => a.selfType = kind, kinematic: false);

    private static Nest NewNest(AnimalType kind, Transform? target = null) =>
        PeopleRig.NewVolume<Nest>("Nest", NestAt, n =>
        {
            n.suitAnimal = kind;
            n.TargetPoint = target;
        });

    /// <summary>
    /// Without a landing the family starts from where it stands. The speed of 4 units a second sets
    /// the time limits in the walking tests.
    /// </summary>
    private static AnimalWholeMove NewFamily(AnimalType kind, Vector3 at, Transform target, Transform? landing = null)
    {
        return PeopleRig.NewBody<AnimalWholeMove>("Family", at, null, g =>
        {
            g.selfType = kind;
            g.targetPoint = target;
            g.TempPoint = landing;
            g.speed = 4f;
            // Two members, half a unit to either side of the root, each with its own animator for
            // the tests to check through family.animators.
            foreach (float x in new[] { -0.5f, 0.5f })
            {
                GameObject chick = PeopleRig.NewThing("Chick", g.transform, new Vector3(x, 0f, 0f));
                chick.AddComponent<Animator>().controller = Resources.Load<AnimatorController>("Animators/Animal");
            }
        });
    }

    /// <summary>
    /// Keeps only what stands before " at " in the state's text, so that comparisons do not depend
    /// on the part that follows.
    /// </summary>
    private static string State(Animator a) => a.GetCurrentAnimatorStateInfo(0).ToString().Split(" at ")[0];

    // ---------------------------------------------------------------- a herded animal

    [Fact]
    public void PushedItWalksAndDropsItsHintOnceLeftAloneItStopsDead()
    {
        var rig = new PeopleRig();
        AnimalAction chick = NewAnimal(AnimalType.Chick, new Vector3(0f, 0.5f, 2f), "Chick");
        _t.Host.Step(1);
        Assert.Equal(1f, chick.anim!.GetFloat("AnimalType"));
        Messenger.Broadcast(StringMgr.GameStart);
        Assert.Contains("otherHintBroadcast Chick", rig.Events);

        chick.rigi!.velocity = new Vector3(3f, 0f, 0f);
        _t.Host.Step(1);
        Assert.True(chick.anim.GetBool("Walk"));
        // 20 is far above the limit, so the next step must cut the speed to MaxSpd. The 0.01
        // allows for rounding.
        chick.rigi.velocity = new Vector3(20f, 0f, 0f);
        _t.Host.Step(1);
        Assert.True(chick.rigi.velocity.magnitude <= GameSetting.MaxSpd + 0.01f);
        // Turning takes a few frames. The push went along +X, so the chick must end up facing
        // nearly that way.
        _t.Host.Step(5);
        Assert.True(chick.transform.forward.x > 0.9f);

        // 0.3 is too slow to count as walking: the animal drops the Walk flag and its remaining
        // speed is set to exactly zero instead of fading out.
        chick.rigi.velocity = new Vector3(0.3f, 0f, 0f);
        _t.Host.Step(1);
        Assert.False(chick.anim.GetBool("Walk"));
        Assert.Equal(Vector3.zero, chick.rigi.velocity);
        // A second push after the stop must not hide the hint again, hence the single event below.
        chick.rigi.velocity = new Vector3(0f, 0f, 3f);
        _t.Host.Step(1);
        Assert.Single(rig.Events, e => e == "otherHideHint Chick");
    }

    // ---------------------------------------------------------------- a walking family

    [Fact]
    public void AnOpenedValveEndsControlAndTheFamilyWalksToItsTargetOnce()
    {
        var rig = new PeopleRig();
        Transform target = PeopleRig.NewThing("Coop", at: new Vector3(4f, 0.5f, 6f)).transform;
        AnimalWholeMove family = NewFamily(AnimalType.Chick, new Vector3(-4f, 0.5f, 6f), target);
        _t.Host.Step(1);
        Assert.All(family.animators, a => Assert.Equal(1f, a.GetFloat("AnimalType")));

        Messenger.Broadcast(StringMgr.OpenTheValve);
        // Opening the valve also sends the message that both pets are locked, which is how control
        // ends.
        Assert.Contains(StringMgr.BouthDeathLock, rig.Events);
        Assert.All(family.animators, a => Assert.Equal("Walk", State(a)));
        // From x = -4 to x = 4 is 8 units, 2 seconds at speed 4, so the limit leaves half a second
        // to spare.
        Assert.True(_t.Host.RunUntil(() => rig.Wins == 1, 2.5f));
        Assert.False(family.walk);
        // The animators need one more frame after the arrival to reach the idle state.
        _t.Host.Step(1);
        Assert.All(family.animators, a => Assert.Equal("Idle A", State(a)));

        // A family that has arrived must ignore a repeated message. The extra second would let a
        // second walk or win show up.
        Messenger.Broadcast(StringMgr.OpenTheValve);
        _t.Host.Step(Second);
        Assert.Equal(1, rig.Wins);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AtTheBoatsArrivalTheFamilyLandsWhereItIsToldOrSetsOffFromWhereItStands(bool hasLanding)
    {
        var rig = new PeopleRig();
        Transform target = PeopleRig.NewThing("Meadow", at: new Vector3(2f, 0.5f, 8f)).transform;
        Transform landing = PeopleRig.NewThing("Jetty", at: new Vector3(2f, 0.5f, 4f)).transform;
        var start = new Vector3(-6f, 0.5f, 8f);
        AnimalWholeMove family = NewFamily(AnimalType.Duck, start, target, hasLanding ? landing : null);
        // Turned away from identity beforehand, so that the check below can tell a landing, which
        // resets the rotation, from a family left as it was.
        family.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        _t.Host.Step(1);

        Messenger.Broadcast(StringMgr.ShipArrive);
        Assert.Equal(hasLanding ? landing.position : start, family.transform.position);
        Assert.Equal(hasLanding, family.transform.rotation == Quaternion.identity);
        Assert.Equal(CameraType.CM_LookFocus, CameraControl.Instance.GetCurCamera());
        // Unlike the valve, the boat's arrival does not send the lock message.
        Assert.DoesNotContain(StringMgr.BouthDeathLock, rig.Events);
        // From the jetty the way is 4 units, 1 second; from the start it is 8 units, 2 seconds.
        // Both fit in the limit.
        Assert.True(_t.Host.RunUntil(() => rig.Wins == 1, 3f));
        _t.Host.Step(1);
        Assert.All(family.animators, a => Assert.Equal(hasLanding ? "Munch/Peck" : "Idle A", State(a)));
    }

    // ---------------------------------------------------------------- the nest

    [Fact]
    public void ANestHidesItsMeshAndAnAnimalEnteringTwiceCountsOnce()
    {
        // With two conditions to meet, the first win does not complete the level, so the second
        // entry is still judged in play.
        var rig = new PeopleRig(winConditions: 2);
        Nest nest = NewNest(AnimalType.Duck);
        AnimalAction duck = NewAnimal(AnimalType.Duck, new Vector3(0f, 0.5f, 1f));
        _t.Host.Step(1);
        Assert.False(nest.GetComponent<MeshRenderer>()!.enabled);
        for (int i = 0; i < 2; i++)
        {
            PeopleRig.Place(duck, NestAt);
            _t.Host.Step(2);
            // Taking the duck out for two frames makes the next placement a new entry into the
            // volume and not a continued stay.
            PeopleRig.Place(duck, new Vector3(0f, 0.5f, 1f));
            _t.Host.Step(2);
        }
        Assert.Equal(1, rig.Wins);
        Assert.Single(nest.animals);

        // The nest remembers whom it has accepted, which is what stops the second count. Level
        // set-up empties that list.
        Messenger.Broadcast(StringMgr.LevelInit, 8);
        Assert.Empty(nest.animals);
    }

    [Fact]
    public void AFamilyEnteringTwiceCountsOnceAsASingleAnimalDoes()
    {
        var rig = new PeopleRig(winConditions: 3);
        NewNest(AnimalType.Chick);
        // No message is sent in this test, so the family never walks to its target and only Place
        // moves it.
        AnimalWholeMove family = NewFamily(AnimalType.Chick, new Vector3(0f, 0.5f, 1f), PeopleRig.NewThing("Coop").transform);
        _t.Host.Step(1);
        for (int i = 0; i < 2; i++)
        {
            PeopleRig.Place(family, NestAt);
            _t.Host.Step(2);
            PeopleRig.Place(family, new Vector3(0f, 0.5f, 1f));
            _t.Host.Step(2);
        }
        Assert.Equal(1, rig.Wins);
    }

    [Fact]
    public void APottedPlantPushedInTwiceCountsOnce()
    {
        var rig = new PeopleRig(winConditions: 2);
        NewNest(AnimalType.Duck);
        // A pot has no animal kind to compare, yet the duck nest accepts it as a win and does not
        // fail the level.
        PlantGrow pot = PeopleRig.NewBody<PlantGrow>("Pot", new Vector3(0f, 0.5f, 1f), null, kinematic: false);
        _t.Host.Step(1);
        for (int i = 0; i < 2; i++)
        {
            PeopleRig.Place(pot, NestAt);
            _t.Host.Step(2);
            PeopleRig.Place(pot, new Vector3(0f, 0.5f, 1f));
            _t.Host.Step(2);
        }
        Assert.Equal(1, rig.Wins);
        Assert.False(rig.Lost);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AChickInADuckNestFailsTheLevelEvenAfterDucksWereAccepted(bool ducksFirst)
    {
        var rig = new PeopleRig(winConditions: 3);
        NewNest(AnimalType.Duck);
        AnimalAction duck = NewAnimal(AnimalType.Duck, new Vector3(-2f, 0.5f, 1f));
        AnimalAction chick = NewAnimal(AnimalType.Chick, new Vector3(2f, 0.5f, 1f), "Chick");
        _t.Host.Step(1);
        if (ducksFirst)
        {
            PeopleRig.Place(duck, NestAt);
            _t.Host.Step(2);
            Assert.Equal(1, rig.Wins);
        }
        // Placed half a unit aside so that the chick does not land on a duck already in the nest.
        // The earlier win stays counted although the level is lost.
        PeopleRig.Place(chick, NestAt + new Vector3(0.5f, 0f, 0f));
        _t.Host.Step(2);
        Assert.True(rig.Lost);
        Assert.Equal(ducksFirst ? 1 : 0, rig.Wins);
    }

    [Fact]
    public void BeforeTheFirstPressTheNestTakesNothingAndFailsNothing()
    {
        var rig = new PeopleRig();
        NewNest(AnimalType.Duck);
        AnimalAction chick = NewAnimal(AnimalType.Chick, new Vector3(2f, 0.5f, 1f), "Chick");
        AnimalAction duck = NewAnimal(AnimalType.Duck, new Vector3(-2f, 0.5f, 1f));
        rig.OutOfPlay();
        _t.Host.Step(1);
        // One animal of the wrong kind and one of the right kind, so both the failure and the win
        // would show if the nest were active.
        PeopleRig.Place(chick, NestAt);
        PeopleRig.Place(duck, NestAt + new Vector3(0.4f, 0f, 0f));
        _t.Host.Step(3);
        Assert.Equal(0, rig.Wins);
        Assert.False(rig.Lost);
    }

    [Fact]
    public void AnAcceptedAnimalIsLedToTheTargetPointAndFacesTheYard()
    {
        var rig = new PeopleRig();
        Transform target = PeopleRig.NewThing("Straw", at: new Vector3(0.3f, 0.5f, 5.4f)).transform;
        NewNest(AnimalType.Duck, target);
        AnimalAction duck = NewAnimal(AnimalType.Duck, new Vector3(0f, 0.5f, 1f));
        _t.Host.Step(1);
        PeopleRig.Place(duck, NestAt);
        _t.Host.Step(2);
        Assert.Equal(1, rig.Wins);
        // The animal is led over some time and not set down at once, so the position is only
        // checked after 0.8 s.
        _t.Host.Seconds(0.8f);
        Assert.True(Vector3.Distance(target.position, duck.transform.position) < 0.05f);
        Vector3 toLookPoint = (Nest.LookPoint - duck.transform.position).normalized;
        // A dot product above 0.99 means the duck faces within about 8 degrees of the look point.
        Assert.True(Vector3.Dot(duck.transform.forward, toLookPoint) > 0.99f);
    }
}
