/*
 * Covers a goal object that counts as met while a pet's head is locked to it. The constructor
 * builds the pets, adds the touch manager, announces the heads and then creates a fish meant for
 * the cat. Tests touch and release it through LockRig and compare the recorded messages, whose
 * order matters in some of them. Locking reports a gained condition and releasing a lost one.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

public sealed class WinConditionTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly LockRig _rig;
    private readonly WinCondition _fish;

    public WinConditionTests()
    {
        _rig = new LockRig();
        new GameObject("TouchesManager").AddComponent<TouchesManager>();
        _rig.Pets.AnnounceHeads();
        _fish = LockRig.NewHingedObject("Fish", new Vector3(2f, 0.5f, 2f)).AddComponent<WinCondition>();
        _fish.suitHead = CatOrDog.Cat;
    }

    public void Dispose()
    {
        // Scripted input is static, so a finger left down here would still be pressed in the next
        // test.
        ScriptedInput.ReleaseAll();
        _t.Dispose();
    }

    [Fact]
    public void LockThenReleaseCountsUpThenDown()
    {
        Messenger.Broadcast(StringMgr.GameStart);
        TouchMove cat = _rig.Pets.Cat;
        LockRig.Touch(cat, _fish);
        Assert.True(cat.IsLocked && cat.deathLock);
        Assert.Same(cat.rigi, _fish._hingeJoint!.connectedBody);

        // A thumb on the cat's side does not free it.
        ScriptedInput.PutFinger(0, new Vector2(800f, 400f));
        _t.Host.Step(3);
        Assert.True(cat.IsLocked);

        cat.UnlockHead();
        Assert.Null(_fish._hingeJoint.connectedBody);
        // The first hint comes from play start, the next two messages from locking and the last
        // two from letting go, when the hint returns because the goal is open again.
        Assert.Equal(new[] { "HintBroadcast Cat", "GetWinCondition", "HideHint Cat", "LoseWinCondition", "HintBroadcast Cat" }, _rig.Events);
    }

    [Fact]
    public void TheControllerCountsItTowardsTheWin()
    {
        var setting = new GameObject("LevelSetting").AddComponent<LevelSetting>();
        // With one condition needed, a single touch is enough to end the level.
        setting.WinConditionsNum = 1;
        _rig.Pets.Control.levelSetting = setting;
        LockRig.Touch(_rig.Pets.Cat, _fish);
        Assert.Equal(1, _rig.Pets.Control.WinConditionNum);
        Assert.Equal(GameProcess.OutGame, _rig.Pets.Control.GameProcess);
    }

    [Fact]
    public void ASecondHeadOnAHeldGoalIsNotCountedAgain()
    {
        // Default lets either pet use the goal, so the dog is refused because the cat holds it and
        // not because of its kind.
        _fish.suitHead = CatOrDog.Default;
        LockRig.Touch(_rig.Pets.Cat, _fish);
        LockRig.Touch(_rig.Pets.Dog, _fish);
        Assert.Same(_rig.Pets.Cat, _fish.curHead);
        Assert.False(_rig.Pets.Dog.IsLocked);
        Assert.Single(_rig.Events, StringMgr.GetWinCondition);
    }

    [Fact]
    public void ReleasingTheHolderSkipsAHeadThatHasLetGo()
    {
        LockRig.Touch(_rig.Pets.Cat, _fish);
        _fish.ReleaseCurHead();
        Assert.False(_rig.Pets.Cat.IsLocked);
        Assert.Single(_rig.Events, StringMgr.LoseWinCondition);

        // Puts back a holder that has already let go. Releasing again must not report a second
        // loss.
        _fish.curHead = _rig.Pets.Cat;
        _fish.ReleaseCurHead();
        Assert.Single(_rig.Events, StringMgr.LoseWinCondition);
    }

    [Fact]
    public void AnotherLocksEventIsNotCounted()
    {
        var other = LockRig.NewHingedObject("Bone", Vector3.zero).AddComponent<WinCondition>();
        LockRig.Touch(_rig.Pets.Dog, other);
        _rig.Pets.Dog.UnlockHead();
        // The bone keeps suitHead at Default, hence the last hint. A fish that reacted to the
        // dog's messages would add entries of its own.
        Assert.Equal(new[] { "GetWinCondition", "HideHint Dog", "LoseWinCondition", "HintBroadcast Default" }, _rig.Events);
        Assert.Null(_fish._hingeJoint!.connectedBody);
    }
}
