/*
 * Plays the boy's scenarios, one BoyState per rig, and checks wins, losses, camera, animation and
 * broadcasts. NewRig builds the level and takes one step; a test then usually broadcasts
 * GameStart, moves heads or objects to the boy and steps the host until the outcome shows. Where a
 * win or loss is delayed, tests wait with RunUntil, whose limit is in seconds, while Step counts
 * frames. Several tests ask for two win conditions, so that the level stays open after the first
 * win and a wrongly repeated one would be counted.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The boy's scenarios over a small level in code: two floating heads and the boy ahead of them.</summary>
public sealed class BoyActionTests : IDisposable
{
    /// <summary>
    /// Host steps in one second of game time. At speed 2, for example, half of this moves the boy 1
    /// unit.
    /// </summary>
    private const int Second = 60;
    private readonly GameTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The author callback goes to the rig's constructor to fill the boy's fields. With inPlay
    /// false, GameProcess is switched to OutGame before the first step, so the boy's first frame
    /// already runs outside play.
    /// </summary>
    private BoyRig NewRig(BoyState state, int winConditions = 1, Action<BoyAction>? author = null, bool inPlay = true)
    {
        var rig = new BoyRig(state, winConditions, author);
        if (!inPlay) rig.Control.GameProcess = GameProcess.OutGame;
        _t.Host.Step(1);
        return rig;
    }

    private static string AnimatorState(BoyAction boy) => AnimatorState(boy.anim!);

    // The state a running transition leads to, or else the current one.
    private static string AnimatorState(Animator anim)
    {
        AnimatorStateInfo next = anim.GetNextAnimatorStateInfo(0);
        // A next state of zero length means no transition is running, so the current state is
        // used. The state's text starts with its name, and the cut at the first space drops the
        // rest.
        return (next.length > 0f ? next : anim.GetCurrentAnimatorStateInfo(0)).ToString().Split(' ')[0];
    }

    // ---------------------------------------------------------------- waking him

    [Fact]
    public void TheDogsTimeBesideTheSleepingBoyAddsUpToThreeSeconds()
    {
        BoyRig rig = NewRig(BoyState.Sleeping);
        Messenger.Broadcast(StringMgr.GameStart);
        rig.ToTheBoy(rig.Dog);
        // Two seconds here and at most 1.2 after the break reach the three he needs only if the
        // first stay is kept while the dog is away.
        _t.Host.Step(2 * Second);
        BoyRig.Away(rig.Dog);
        _t.Host.Step(Second);
        Assert.False(rig.Boy.weakUp);
        Assert.False(rig.Boy.ShoutUp);

        rig.ToTheBoy(rig.Dog);
        Assert.True(_t.Host.RunUntil(() => rig.Boy.weakUp, 1.2f));
        Assert.Equal(GameProcess.PauseGame, rig.Control.GameProcess);
        Assert.Contains("HideHint Dog", rig.Events);
        // Waking pauses the game but does not yet count as a win; that follows within about three
        // seconds.
        Assert.Equal(0, rig.Wins);
        Assert.True(_t.Host.RunUntil(() => rig.Wins == 1, 3.1f));
    }

    [Fact]
    public void FarFromTheDogHeSleepsOnWhileItBarks()
    {
        BoyRig rig = NewRig(BoyState.Sleeping);
        var bark = new GameObject("Bark").AddComponent<ParticleSystem>();
        rig.Dog.shoutVfx = bark;
        rig.Boy.DogHead = rig.Dog;
        Messenger.Broadcast(StringMgr.GameStart);
        _t.Host.Step(Second / 2 + 2);
        Assert.True(bark.isPlaying);
        // Ten seconds is far beyond the three that wake him with the dog beside him, so barking
        // alone must not add to his time.
        _t.Host.Step(10 * Second);
        Assert.False(rig.Boy.weakUp);
        Assert.Equal(0, rig.Wins);
        Assert.Equal(GameProcess.InGame, rig.Control.GameProcess);
    }

    [Fact]
    public void TheDogBesideTheBulliedBoySendsTheBullyAwayWithoutPausing()
    {
        BoyRig rig = NewRig(BoyState.BullyState);
        BadGuyAction bully = BoyRig.NewCharacter<BadGuyAction>("Bully", new Vector3(3f, 0.5f, 6f), "Animators/Bully");
        // Set before the bully's first step, so he starts in the same scenario as the boy.
        bully.curState = BoyState.BullyState;
        _t.Host.Step(1);
        Messenger.Broadcast(StringMgr.GameStart);
        rig.ToTheBoy(rig.Dog);
        Assert.True(_t.Host.RunUntil(() => rig.Boy.BadGuyAway, 3.2f));
        Assert.Equal(1, rig.Wins);
        // The single win condition is met as soon as the bully is sent off, so the process goes
        // straight to OutGame and not through PauseGame.
        Assert.Equal(GameProcess.OutGame, rig.Control.GameProcess);
        Assert.True(bully.anim!.GetBool("Walk"));
        _t.Host.Step(2 * Second + 5);
        // He started at z 6, so he has covered 20 units along +Z. The identity rotation below
        // means he faces the way he walked.
        Assert.Equal(26f, bully.transform.position.z, 2);
        Assert.Equal(Quaternion.identity, bully.transform.rotation);
    }

    // ---------------------------------------------------------------- the pool

    [Fact]
    public void WithOnlyTheCatBesideHimHeDrownsAfterTenSecondsOfPlay()
    {
        BoyRig rig = NewRig(BoyState.WaitForHelp);
        Messenger.Broadcast(StringMgr.GameStart);
        rig.ToTheBoy(rig.Cat);
        // Nine seconds must pass quietly, and the end must come within the next 1.2, which
        // brackets the ten second limit.
        _t.Host.Step(9 * Second);
        Assert.DoesNotContain(StringMgr.BouthDeathLock, rig.Events);
        Assert.True(_t.Host.RunUntil(() => rig.Events.Contains(StringMgr.BouthDeathLock), 1.2f));
        Assert.Equal(CameraType.CM_TopView, CameraControl.Instance.GetCurCamera());
        // His bobbing in the water is a tween on his transform, and it must be gone once he
        // drowns.
        Assert.False(Tweens.IsTweening(rig.Boy.transform));
        Assert.True(_t.Host.RunUntil(() => rig.Lost, 3.1f));
        Assert.Equal(0, rig.Wins);
    }

    [Fact]
    public void TheSecondDistinctHeadRescuesHimAtOnce()
    {
        GameObject ring = new("SwimRing");
        BoyRig rig = NewRig(BoyState.WaitForHelp, author: b => b.SwimRing = ring);
        Assert.False(ring.activeSelf);
        Assert.True(Tweens.IsTweening(rig.Boy.transform));
        Messenger.Broadcast(StringMgr.GameStart);
        _t.Host.Step(Second / 2);
        rig.ToTheBoy(rig.Cat);
        _t.Host.Step(3);
        // The cat leaves and comes back, yet heads must hold one entry: the rescue needs two
        // different heads, not two arrivals.
        BoyRig.Away(rig.Cat);
        _t.Host.Step(3);
        rig.ToTheBoy(rig.Cat);
        _t.Host.Step(3);
        Assert.Single(rig.Boy.heads);
        Assert.False(ring.activeSelf);

        BoyRig.Place(rig.Dog, rig.Boy.transform.position + new Vector3(0.6f, 0f, 0f));
        _t.Host.Step(2);
        Assert.True(ring.activeSelf);
        // A rig without a petDuo passes as well, because a null counts as inactive here.
        Assert.False(rig.Control.petDuo?.activeSelf ?? false);
        Assert.Contains(StringMgr.BouthDeathLock, rig.Events);
        Assert.True(_t.Host.RunUntil(() => rig.Wins == 1, 3.1f));
        // Runs past the ten second drowning limit to show that the rescue cancelled it.
        _t.Host.Step(12 * Second);
        Assert.False(rig.Lost);
        // The bobbing had moved him up or down, so this checks that he came back to his starting
        // height.
        Assert.Equal(rig.Boy.InitPositionY, rig.Boy.transform.position.y, 3);
    }

    // ---------------------------------------------------------------- things brought to him

    [Fact]
    public void FoodMustMatchByNameAndTheLastMatchWinsAtOnce()
    {
        BoyRig rig = null!;
        rig = NewRig(BoyState.WaitForFood, author: b => b.OtherThings = new() { new GameObject("Apple"), new GameObject("Milk") });
        // A copy, so the test can reach the objects by index whatever the boy does to his own
        // list.
        List<GameObject> wanted = new(rig.Boy.OtherThings);
        Assert.All(wanted, w => Assert.False(w.activeSelf));
        Messenger.Broadcast(StringMgr.GameStart);

        // Sock matches neither wanted name, so it stays in the cat's mouth and both entries remain
        // on the list.
        SimapleLock decoy = rig.Carry(rig.Cat, "Sock");
        rig.ToTheBoy(rig.Cat);
        _t.Host.Step(3);
        Assert.True(rig.Cat.IsLocked);
        Assert.True(decoy.gameObject.activeSelf);
        Assert.Equal(2, rig.Boy.OtherThings.Count);

        // Milk is second on the list but is brought first, which shows that the match goes by name
        // and not by order.
        SimapleLock milk = rig.Carry(rig.Dog, "Milk");
        rig.ToTheBoy(rig.Dog);
        _t.Host.Step(3);
        Assert.True(wanted[1].activeSelf);
        Assert.False(milk.gameObject.activeSelf);
        Assert.False(rig.Dog.IsLocked);
        Assert.Equal(0, rig.Wins);

        BoyRig.Away(rig.Dog);
        _t.Host.Step(Second);
        rig.Carry(rig.Dog, "Apple");
        rig.ToTheBoy(rig.Dog);
        _t.Host.Step(3);
        Assert.True(wanted[0].activeSelf);
        // Checked three steps after the delivery, with no wait: this win is immediate and must not
        // pause the game.
        Assert.Equal(1, rig.Wins);
        Assert.NotEqual(GameProcess.PauseGame, rig.Control.GameProcess);
    }

    [Fact]
    public void SocksGoOnOneByOneAndTheLastEndsWithAJump()
    {
        BoyRig rig = null!;
        rig = NewRig(BoyState.WaitForSock, author: b => b.OtherThings = new() { new GameObject("Left"), new GameObject("Right") });
        // Gives the animator a second to settle into the sitting state before it is read.
        _t.Host.Step(Second);
        Assert.Equal("Sit", AnimatorState(rig.Boy));
        Messenger.Broadcast(StringMgr.GameStart);
        foreach (TouchMove head in new[] { rig.Cat, rig.Dog })
        {
            // The name matches neither Left nor Right, because socks, unlike food, are accepted
            // whatever they are called.
            SimapleLock sock = rig.Carry(head, "Anything");
            rig.ToTheBoy(head);
            _t.Host.Step(3);
            Assert.False(sock.gameObject.activeSelf);
            Assert.False(head.IsLocked);
            // The head is moved off before the next one arrives, so each delivery is a fresh
            // approach by one pet.
            BoyRig.Away(head);
        }
        Assert.Equal(CameraType.CM_TopView, CameraControl.Instance.GetCurCamera());
        Assert.Equal(GameProcess.PauseGame, rig.Control.GameProcess);
        Assert.Equal("Jump", AnimatorState(rig.Boy));
        Assert.True(_t.Host.RunUntil(() => rig.Wins == 1, 3.1f));
    }

    [Fact]
    public void WithEverySockOnAThirdStaysOnTheHead()
    {
        BoyRig rig = null!;
        // With two conditions the level is still open after the first sock, so the spare is
        // refused for want of a bare foot and not because play has ended.
        rig = NewRig(BoyState.WaitForSock, winConditions: 2, author: b => b.OtherThings = new() { new GameObject("Only") });
        Messenger.Broadcast(StringMgr.GameStart);
        rig.Boy.PutOnLittleThing(rig.Carry(rig.Dog, "First"));
        SimapleLock spare = rig.Carry(rig.Cat, "Spare");
        rig.Boy.PutOnLittleThing(spare);
        Assert.True(spare.gameObject.activeSelf);
        Assert.True(rig.Cat.IsLocked);
    }

    [Fact]
    public void APetAtHisFoodMakesHimCryAndTheLevelIsLost()
    {
        BoyRig rig = NewRig(BoyState.moveFoward);
        rig.Boy.SadAndGameFail();
        Assert.True(rig.Boy.anim!.GetBool("Cry"));
        Assert.Equal(GameProcess.PauseGame, rig.Control.GameProcess);
        // A win asked for after the failure has begun must not count; the loss still comes and
        // Wins stays at 0.
        rig.Boy.GetWinHappy();
        Assert.True(_t.Host.RunUntil(() => rig.Lost, 3.1f));
        _t.Host.Step(Second);
        Assert.Equal(0, rig.Wins);
    }

    [Fact]
    public void AnItemWhoseHeadHoldsSomethingElseNowLeavesThatHeadAlone()
    {
        BoyRig rig = null!;
        rig = NewRig(BoyState.WaitForSock, winConditions: 2, author: b => b.OtherThings = new() { new GameObject("Left"), new GameObject("Right") });
        SimapleLock sock = rig.Carry(rig.Cat, "Sock");
        SimapleLock post = LockRig.NewHingedObject("Post", Vector3.zero).AddComponent<SimapleLock>();
        post.lockedType = LockedType.DoubleLock;
        rig.Cat.lockObject = post;
        rig.Cat.LockHead(true);
        // Leaves a stale link: the sock still names the cat as its holder while the cat's own
        // lockObject is the post. Putting the sock on must hide it without releasing the cat from
        // the post.
        sock.curHead = rig.Cat;
        rig.Boy.PutOnLittleThing(sock);
        Assert.True(rig.Cat.IsLocked);
        Assert.Same(post, rig.Cat.lockObject);
        Assert.False(sock.gameObject.activeSelf);
    }

    [Fact]
    public void EveryScoopShowsOnHisConeAndTheLastOneWins()
    {
        BoyRig rig = null!;
        // Two conditions keep the level open after the third scoop, so the fourth meets a full
        // cone and not a finished game.
        rig = NewRig(BoyState.WaitForIceCream, winConditions: 2, author: b => b.IceCreamBalls = new() { new GameObject("Pink"), new GameObject("White"), new GameObject("Brown") });
        List<GameObject> cone = new(rig.Boy.IceCreamBalls);
        Assert.All(cone, s => Assert.False(s.activeSelf));
        Messenger.Broadcast(StringMgr.GameStart);
        for (int i = 0; i < 4; i++)
        {
            var scoop = new GameObject("Ice_CreamBall (" + i + ")");
            scoop.AddComponent<SphereCollider>().radius = 0.2f;
            scoop.AddComponent<Rigidbody>().useGravity = false;
            scoop.transform.position = rig.Boy.transform.position;
            _t.Host.Step(2);
            // Scoops 0 to 2 are taken and hidden. Scoop 3 finds no empty place on the cone and
            // stays active.
            Assert.Equal(i == 3, scoop.activeSelf);
            // Wins reads 0, 0, 1, 1 over the four passes: the third scoop wins and the fourth adds
            // nothing.
            Assert.Equal(i == 2 ? 1 : i == 3 ? 1 : 0, rig.Wins);
        }
        Assert.All(cone, s => Assert.True(s.activeSelf));
    }

    [Fact]
    public void HelpArrivingForTheHurtBoyShowsTheBandageAndWinsOnce()
    {
        GameObject gauze = new("Gauze");
        BoyRig rig = NewRig(BoyState.BeHurt, author: b => b.Gauze = gauze);
        rig.Boy.gameObject.AddComponent<ShowTheResultRelay>();
        Assert.False(gauze.activeSelf);
        Assert.Equal("BeHurt", AnimatorState(rig.Boy));
        Messenger.Broadcast(StringMgr.GameStart);

        // The plaster alone must leave the gauze hidden; it appears only after the cat has come
        // with the first aid.
        rig.Carry(rig.Dog, "Plaster");
        rig.ToTheBoy(rig.Dog);
        _t.Host.Step(3);
        Assert.False(gauze.activeSelf);
        rig.Carry(rig.Cat, "FirstAid");
        rig.ToTheBoy(rig.Cat);
        _t.Host.Step(3);
        Assert.True(gauze.activeSelf);
        // Raised by hand after help has arrived, and the total must still be exactly one win.
        Messenger.Broadcast(StringMgr.ShowTheResult);
        Assert.Equal(1, rig.Wins);
    }

    // ---------------------------------------------------------------- walking and pushed

    [Fact]
    public void WalkingAheadHeTripsOnAThornAndTheLevelIsLost()
    {
        BoyRig rig = NewRig(BoyState.moveFoward, author: b => b.speed = 2f, inPlay: false);
        var thorn = new GameObject("Bush") { tag = BoyAction.ThornTag };
        thorn.AddComponent<BoxCollider>();
        thorn.transform.position = BoyRig.BoyAt + new Vector3(0f, 0f, 3f);
        float start = rig.Boy.transform.position.z;
        // A full second outside play must not move him, although his speed is already set.
        _t.Host.Step(Second);
        Assert.Equal(start, rig.Boy.transform.position.z, 3);

        // Both calls are made: StartGame puts the process in play, and the broadcast is what the
        // listeners wait for.
        rig.Control.StartGame();
        Messenger.Broadcast(StringMgr.GameStart);
        Assert.True(rig.Boy.anim!.GetBool("Walk"));
        _t.Host.Step(Second / 2);
        Assert.Equal(start + 1f, rig.Boy.transform.position.z, 1);
        // The thorn stood 3 ahead and he has walked 1, so at speed 2 he meets it within a second;
        // 1.5 leaves a margin.
        Assert.True(_t.Host.RunUntil(() => rig.Boy.stopMove, 1.5f));
        float stoppedAt = rig.Boy.transform.position.z;
        Assert.Equal("Fall", AnimatorState(rig.Boy));
        Assert.True(_t.Host.RunUntil(() => rig.Lost, 3.1f));
        // Compared after the whole wait for the loss, so any creeping forward after the fall would
        // show.
        Assert.Equal(stoppedAt, rig.Boy.transform.position.z, 3);
        Assert.Equal(0, rig.Wins);
    }

    /// <summary>
    /// TriggerFail is the odd row: it brings no win, and like the others it must bring no loss
    /// either.
    /// </summary>
    [Theory]
    [InlineData(TriggerResult.TriggerWin, 1)]
    [InlineData(TriggerResult.DelayWin, 1)]
    [InlineData(TriggerResult.HumanFood, 1)]
    [InlineData(TriggerResult.TriggerBoyWin, 1)]
    [InlineData(TriggerResult.TriggerFail, 0)]
    public void WalkingIntoALevelTriggerEndsInOneWinAtMostAndNeverALoss(TriggerResult outcome, int wins)
    {
        BoyRig rig = NewRig(BoyState.moveFoward, author: b => b.speed = 4f, inPlay: false);
        var volume = new GameObject("Goal");
        volume.AddComponent<BoxCollider>().isTrigger = true;
        volume.AddComponent<TriggerResoult>().triggerResult = outcome;
        volume.transform.position = BoyRig.BoyAt + new Vector3(0f, 0f, 3f);
        rig.Control.StartGame();
        Messenger.Broadcast(StringMgr.GameStart);
        // At speed 4 he reaches the volume, 3 ahead, in under a second. The remaining five or so
        // leave room for a delayed win or a stray second one.
        _t.Host.Step(6 * Second);
        Assert.Equal(wins, rig.Wins);
        Assert.False(rig.Lost);
    }

    [Fact]
    public void PushedToSchoolHeWalksAndFacesWhereHeGoes()
    {
        BoyRig rig = NewRig(BoyState.GotoSchool);
        Rigidbody body = rig.Boy.rigi!;
        // The body must be dynamic for the velocity set below to carry him; with gravity off he
        // does not fall out of the scene.
        body.isKinematic = false;
        body.useGravity = false;
        Messenger.Broadcast(StringMgr.GameStart);
        body.velocity = new Vector3(2f, 0f, 0f);
        _t.Host.Step(10);
        Assert.True(rig.Boy.anim!.GetBool("Walk"));
        // A dot product above 0.95 allows about 18 degrees of error, so he may still be finishing
        // his turn.
        Assert.True(Vector3.Dot(rig.Boy.transform.forward, Vector3.right) > 0.95f);
        // A speed of 0.2 is too slow to count as walking, and he must cancel the drift entirely
        // instead of sliding on.
        body.velocity = new Vector3(0.2f, 0f, 0f);
        _t.Host.Step(2);
        Assert.False(rig.Boy.anim.GetBool("Walk"));
        Assert.Equal(Vector3.zero, body.velocity);
    }

    [Fact]
    public void ABullyHitsAPushedBoyAndTheLevelIsLost()
    {
        BoyRig rig = NewRig(BoyState.FindSomeThing);
        BadGuyAction bully = BoyRig.NewCharacter<BadGuyAction>("Bully", BoyRig.BoyAt + new Vector3(4f, 0f, 0f), "Animators/Bully");
        rig.Boy.rigi!.isKinematic = false;
        rig.Boy.rigi.useGravity = false;
        Messenger.Broadcast(StringMgr.GameStart);
        // Puts him 1 unit to the bully's left, within reach. The facing checks below then expect
        // the bully to look left and the boy right, towards each other.
        BoyRig.Place(rig.Boy, bully.transform.position - new Vector3(1f, 0f, 0f));
        _t.Host.Step(2);
        Assert.Same(rig.Boy, bully.theBoy);
        // Once hit he is kinematic, so further pushes cannot carry him away before the loss
        // arrives.
        Assert.True(rig.Boy.rigi.isKinematic);
        Assert.Contains(StringMgr.BouthDeathLock, rig.Events);
        Assert.True(Vector3.Dot(bully.transform.forward, Vector3.left) > 0.99f);
        Assert.True(Vector3.Dot(rig.Boy.transform.forward, Vector3.right) > 0.99f);
        Assert.True(_t.Host.RunUntil(() => rig.Lost, 5f));
    }

    [Fact]
    public void PushedToHisBallHeStopsAndReportsOnce()
    {
        BoyRig rig = NewRig(BoyState.FindSomeThing, winConditions: 2);
        rig.Boy.rigi!.isKinematic = false;
        rig.Boy.rigi.useGravity = false;
        var ball = new GameObject("Ball");
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        ball.AddComponent<Ball>();
        Messenger.Broadcast(StringMgr.GameStart);
        // The ball comes and goes twice. With two conditions open, a second report would raise
        // Wins to 2.
        for (int i = 0; i < 2; i++)
        {
            ball.transform.position = rig.Boy.transform.position;
            _t.Host.Step(2);
            ball.transform.position = rig.Boy.transform.position + new Vector3(0f, 0f, 5f);
            _t.Host.Step(2);
        }
        Assert.Equal(1, rig.Wins);
        Assert.True(rig.Boy.rigi.isKinematic);
        Assert.False(rig.Boy.anim!.GetBool("Walk"));
    }

    [Fact]
    public void ABullyHitAfterTheWinCannotReplaceTheWinPanel()
    {
        BoyRig rig = NewRig(BoyState.FindSomeThing);
        Messenger.Broadcast(StringMgr.GameStart);
        // Wins the level directly, without playing the scenario, so that the hit below lands after
        // the game is over.
        Messenger.Broadcast(StringMgr.GetWinCondition);
        Assert.Equal(GameProcess.OutGame, rig.Control.GameProcess);
        rig.Boy.BeHit();
        Assert.Equal(GameProcess.OutGame, rig.Control.GameProcess);
        // As long as the limit within which a hit during play loses the level, so a late loss
        // would have shown by now.
        _t.Host.Step(5 * Second);
        Assert.True(rig.Won);
        Assert.False(rig.Lost);
    }

    [Fact]
    public void ABullyTouchedByABoyOfAnotherScenarioKeepsHimAndNeverHits()
    {
        BoyRig rig = NewRig(BoyState.BullyState);
        BadGuyAction bully = BoyRig.NewCharacter<BadGuyAction>("Bully", BoyRig.BoyAt + new Vector3(1f, 0f, 0f), "Animators/Bully");
        // Bully and boy share BullyState. The touch still records the boy, but the hit belongs to
        // the pushed-boy scenarios.
        bully.curState = BoyState.BullyState;
        _t.Host.Step(2);
        Assert.Same(rig.Boy, bully.theBoy);
        Assert.Equal("Bully", AnimatorState(bully.anim!));
        _t.Host.Step(5 * Second);
        Assert.DoesNotContain(StringMgr.BouthDeathLock, rig.Events);
        Assert.False(rig.Lost);
    }

    // ---------------------------------------------------------------- the pets' neck as his toy

    public static TheoryData<string, bool, int> EndsOfControl => new()
    {
        // which broadcasts, whether both heads grip posts, wins
        { "both heads on the posts", true, 1 },
        { "a second end of control", true, 1 },
        { "a torn letter, heads free", false, 0 },
    };

    [Theory]
    [MemberData(nameof(EndsOfControl))]
    public void TheHappyBoyWinsOnTheFirstEndOfControlWithBothHeadsGripping(string way, bool gripping, int wins)
    {
        // With one condition the first win would close the level and could hide a second; two keep
        // it visible.
        BoyRig rig = NewRig(BoyState.Nothing, winConditions: 2);
        Messenger.Broadcast(StringMgr.GameStart);
        if (gripping)
        {
            SimapleLock left = LockRig.NewHingedObject("PostL", Vector3.zero).AddComponent<SimapleLock>();
            SimapleLock right = LockRig.NewHingedObject("PostR", Vector3.zero).AddComponent<SimapleLock>();
            // Both posts get their type before the step and the touches, so the second grip is the
            // one that ends control.
            left.lockedType = right.lockedType = LockedType.DoubleLock;
            _t.Host.Step(1);
            LockRig.Touch(rig.Dog, left);
            LockRig.Touch(rig.Cat, right);
        }
        else Messenger.Broadcast(StringMgr.BouthDeathLock);
        if (way == "a second end of control") Messenger.Broadcast(StringMgr.BouthDeathLock);
        Assert.Equal(wins, rig.Wins);
    }

    [Fact]
    public void OnTheSwingHeSitsOnTheMiddleOfTheNeckThreeSecondsLater()
    {
        var pets = new GameObject("PetDuo");
        // A neck of its own, so the solver leaves the middle point where it is put.
        Rope rope = new GameObject("Neck").AddComponent<Rope>();
        // Created under its known name before RopeSolver is added and before the rig's first step,
        // so it can be found from the start.
        var middle = new GameObject(RopeSolver.MiddlePointName);
        middle.transform.SetParent(pets.transform, false);
        middle.transform.position = new Vector3(0f, 2f, 3f);
        pets.AddComponent<RopeSolver>();
        BoyRig rig = NewRig(BoyState.PlayOnSwing);
        // Marks both heads as gripping without building posts, which is what the end of control
        // looks for before it counts.
        rig.Cat.IsLocked = rig.Dog.IsLocked = true;
        Messenger.Broadcast(StringMgr.GameStart);
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        // The repeat must not start a second ride; the last check allows four more seconds for an
        // extra win to show.
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        Assert.Equal(CameraType.CM_StropView, CameraControl.Instance.GetCurCamera());
        Assert.True(Vector3.Dot(rig.Boy.transform.forward, Vector3.right) > 0.99f);
        Assert.Equal(1.5f, rope.stretchingScale);
        // After 170 steps he has not moved, and 12 more pass the 180 that make three seconds.
        _t.Host.Step(3 * Second - 10);
        Assert.Equal(BoyRig.BoyAt, rig.Boy.transform.position);
        _t.Host.Step(12);
        Assert.Equal(new Vector3(0f, 2f, 3f), rig.Boy.transform.position);
        Assert.Equal(GameProcess.PauseGame, rig.Control.GameProcess);
        Assert.True(_t.Host.RunUntil(() => rig.Wins == 1, 3.1f));
        _t.Host.Step(4 * Second);
        Assert.Equal(1, rig.Wins);
    }

    [Fact]
    public void HeWalksToTheSlideAtFourFifthsOfItsSpeedAndSlidesDownAtFull()
    {
        Transform Node(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            return go.transform;
        }
        Transform start = Node("TempTarget", new Vector3(0f, 0f, 0f));
        Transform top = Node("TheTarget", new Vector3(0f, 0f, 12f));
        Transform upper = Node("Upper", new Vector3(6f, 3f, 12f));
        Transform down = Node("Down", new Vector3(6f, 0f, 24f));
        BoyRig rig = NewRig(BoyState.PlayOnSlide, author: b =>
        {
            b.tempTarget = start;
            b.theTarget = top;
            b.Upper = upper.gameObject;
            b.Down = down.gameObject;
        });
        rig.Cat.IsLocked = rig.Dog.IsLocked = true;
        // The slide begins on the end of control broadcast below, with both heads marked as
        // gripping; he is then put at TempTarget at once.
        Messenger.Broadcast(StringMgr.GameStart);
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        Assert.Equal(start.position, rig.Boy.transform.position);
        Assert.Equal(CameraType.CM_TopView, CameraControl.Instance.GetCurCamera());
        Assert.True(rig.Boy.anim!.GetBool("Walk"));
        _t.Host.Step(Second);
        // Four fifths of a full speed of 8 is 6.4, and he started from z 0.
        Assert.Equal(6.4f, rig.Boy.transform.position.z, 1);

        // 5.6 of the 12 units are left, about 0.88 seconds at 6.4 a second.
        Assert.True(_t.Host.RunUntil(() => rig.Boy.StartSlide, 1f));
        Assert.Equal(upper.position, rig.Boy.transform.position);
        Assert.False(rig.Boy.anim.GetBool("Walk"));
        Vector3 from = rig.Boy.transform.position;
        _t.Host.Step(30);
        // Half a second at the full speed of 8 gives 4 units, measured along the slope.
        Assert.Equal(4f, Vector3.Distance(from, rig.Boy.transform.position), 1);

        // The slope runs 12 along Z and 3 down, about 12.4 in all. With 4 done, the rest takes a
        // little over a second.
        Assert.True(_t.Host.RunUntil(() => !rig.Boy.StartSlide, 1.5f));
        Vector3 p = rig.Boy.transform.position;
        Assert.Equal(0f, p.y);
        Assert.True(Vector3.Dot(rig.Boy.transform.forward, Vector3.back) > 0.99f);
        Assert.True(_t.Host.RunUntil(() => rig.Wins == 1, 3.1f));
    }

    // ---------------------------------------------------------------- on his own

    [Fact]
    public void AtBatHeHitsACopyOfHisBallForwardAboutEveryThreeSeconds()
    {
        var ball = new GameObject("Ball");
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        Rigidbody held = ball.AddComponent<Rigidbody>();
        // The held ball is kinematic so it stays in place until the boy bats; the copy must come
        // out dynamic to be able to fly.
        held.isKinematic = true;
        held.mass = 2f;
        ball.transform.position = BoyRig.BoyAt + new Vector3(0f, 0f, 1.5f);
        NewRig(BoyState.PlayWhitShot, author: b => { b.BallPrefab = ball; b.ForceRate = 2f; }, inPlay: false);

        // Picks out the struck balls by name prefix, leaving out the held one, which shares the
        // name.
        Rigidbody[] Copies() => EngineObject.FindObjectsOfType<Rigidbody>().Where(r => r.gameObject.name.StartsWith("Ball") && r != held).ToArray();
        Assert.True(_t.Host.RunUntil(() => Copies().Length == 1, 2.5f));
        Rigidbody first = Copies()[0];
        Assert.False(first.isKinematic);
        Assert.False(ball.activeSelf);
        _t.Host.Step(1);
        // Read one step after the copy appears, when the hit has turned into velocity, and
        // compared to the nearest whole number.
        Assert.Equal(45f, first.velocity.z, 0);
        Assert.True(_t.Host.RunUntil(() => Copies().Length == 2, 3.5f));
    }

    [Fact]
    public void SteeringHimOverEveryCoinReportsOnce()
    {
        BoyRig rig = NewRig(BoyState.EatCoin, inPlay: false);
        // The end of control is already broadcast while the rig is set up, before play starts: in
        // this scenario the player steers the boy and not the pets.
        Assert.Contains(StringMgr.BouthDeathLock, rig.Events);
        SimapleMove steering = rig.Boy.GetComponent<SimapleMove>()!;
        Assert.True(steering.FollowRotation);
        Assert.Equal(1.5f, steering.ForceRate);
        Assert.Equal("GetAlive", AnimatorState(rig.Boy));
        rig.Boy.CoinCount = 2;
        rig.Control.GotCoinCount = 1;
        // One coin of two is collected, so ten frames of play must not win yet.
        rig.Control.StartGame();
        _t.Host.Step(10);
        Assert.Equal(0, rig.Wins);
        rig.Control.GotCoinCount = 2;
        // Ten frames at the full count still give one win, and the steering is switched off so he
        // stops responding.
        _t.Host.Step(10);
        Assert.Equal(1, rig.Wins);
        Assert.False(steering.enabled);
    }

    [Theory]
    [InlineData(BoyState.Sleeping, new[] { "HintBroadcast Dog", "otherHintBroadcast Hint" })]
    [InlineData(BoyState.WaitForHelp, new[] { "HintBroadcast Cat", "HintBroadcast Dog", "otherHintBroadcast Hint" })]
    [InlineData(BoyState.playInBallsPool, new[] { "HintBroadcast Default", "otherHintBroadcast Hint" })]
    [InlineData(BoyState.WaitForFood, new[] { "otherHintBroadcast Hint" })]
    public void HisHintsShowAtPlayStartForFiveSeconds(BoyState state, string[] shown)
    {
        var hint = new GameObject("Hint");
        BoyRig rig = NewRig(state, author: b => b.HintPoint = hint.transform);
        var hidden = new List<string>();
        // Registered after the rig's set-up but before GameStart, so the lists hold what play
        // itself triggers.
        Messenger.AddListener<GameObject>(StringMgr.otherHideHint, at => hidden.Add(at.name));
        Messenger.AddListener<CatOrDog>(StringMgr.HideHint, pet => hidden.Add(pet.ToString()));
        Messenger.Broadcast(StringMgr.GameStart);
        Assert.Equal(shown, rig.Events);
        // Nothing may be hidden after 295 steps, and everything must be by 305, around the 300
        // that make five seconds.
        _t.Host.Step(5 * Second - 5);
        Assert.Empty(hidden);
        _t.Host.Step(10);
        // The hide broadcast names Default whichever pets were shown, even for food, where only
        // the object hint appeared.
        Assert.Equal(new[] { "Default", "Hint" }, hidden);
    }

    // ---------------------------------------------------------------- balls

    private static Ball NewBall(Vector3 at)
    {
        var go = new GameObject("Ball");
        go.transform.position = at;
        go.AddComponent<Rigidbody>().useGravity = false;
        go.AddComponent<SphereCollider>().radius = 0.4f;
        return go.AddComponent<Ball>();
    }

    [Fact]
    public void APushedBoyWhoReachesHisBallStopsAndCountsOnce()
    {
        BoyRig rig = NewRig(BoyState.FindSomeThing, winConditions: 2);
        rig.Boy.rigi!.isKinematic = false;
        rig.Boy.rigi.useGravity = false;
        Messenger.Broadcast(StringMgr.GameStart);
        Ball ball = NewBall(BoyRig.BoyAt + new Vector3(0f, 0f, 3f));
        var stranger = new GameObject("Stone");
        stranger.transform.position = BoyRig.BoyAt + new Vector3(0f, 0f, -3f);
        stranger.AddComponent<SphereCollider>().radius = 0.4f;
        // The stone is a moving body that touches him but carries no Ball component, so it must
        // not count as his find.
        BoyRig.Place(stranger.AddComponent<Rigidbody>(), BoyRig.BoyAt + new Vector3(0.5f, 0f, 0f));
        _t.Host.Step(2);
        Assert.Equal(0, rig.Wins);
        BoyRig.Place(ball, BoyRig.BoyAt + new Vector3(0f, 0f, 0.6f));
        _t.Host.Step(2);
        // Taken out of reach and brought back, so the second contact is a new one and would count
        // again if he did not remember the first.
        BoyRig.Place(ball, BoyRig.BoyAt + new Vector3(0f, 0f, 4f));
        _t.Host.Step(2);
        BoyRig.Place(ball, BoyRig.BoyAt + new Vector3(0f, 0f, 0.6f));
        _t.Host.Step(2);
        Assert.Equal(1, rig.Wins);
        Assert.True(rig.Boy.rigi.isKinematic);
        Assert.False(rig.Boy.anim!.GetBool("Walk"));
    }

    [Theory]
    [InlineData(GameProcess.InGame, true)]
    [InlineData(GameProcess.OutGame, false)]
    public void APoolThatLosesABallBelowItsEndCountRescuesTheBoyOnce(GameProcess process, bool rescued)
    {
        BoyRig rig = NewRig(BoyState.playInBallsPool);
        var pool = new GameObject("Balls");
        for (int i = 0; i < 150; i++) new GameObject("Sphere" + i).transform.SetParent(pool.transform, false);
        BallsPool balls = pool.AddComponent<BallsPool>();
        // Steps with all 150 balls present, so the pool is seen as not ended before the first one
        // is lost.
        _t.Host.Step(3);
        Assert.False(balls.haveEnd);
        rig.Control.GameProcess = process;
        EngineObject.DestroyImmediate(pool.transform.GetChild(0).gameObject);
        _t.Host.Step(3);
        // A second loss gives the pool another chance to end; the counts below must stay at one in
        // play and at zero outside it.
        EngineObject.DestroyImmediate(pool.transform.GetChild(0).gameObject);
        _t.Host.Step(3);
        Assert.Equal(rescued, balls.haveEnd);
        Assert.Equal(rescued ? 1 : 0, rig.Events.Count(e => e == StringMgr.BouthDeathLock));
        Assert.Equal(rescued ? 1 : 0, _t.Log.Count(l => l.Message == "获救"));
        if (rescued) Assert.True(_t.Host.RunUntil(() => rig.Won, 5f));
    }
}
