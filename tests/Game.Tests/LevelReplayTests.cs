/*
 * Checks that an outcome already under way in a level dies with that level. Each case starts the
 * level, begins a win or a loss that takes two seconds, replays after one, and then plays the new
 * level past the moment the old outcome was due. Begin holds the ways an outcome can be pending,
 * and the recorded panels show whether one got through.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>What a level set in motion ends with it: a replay starts clean.</summary>
public sealed class LevelReplayTests : IDisposable
{
    private readonly GameTestHost _t = new(startScene: null);
    private readonly RecordingPanels _panels = new();

    public LevelReplayTests()
    {
        GameServices.Panels = _panels;
        GameServices.Sdk = new FakeSdk();
    }

    public void Dispose() => _t.Dispose();

    public enum Pending { FailOwnedByALevelObject, FailWithNoOwner, TornLetter, WinPanel }

    [Theory]
    [InlineData(Pending.FailOwnedByALevelObject)]
    [InlineData(Pending.FailWithNoOwner)]
    [InlineData(Pending.TornLetter)]
    [InlineData(Pending.WinPanel)]
    public void AReplayOneSecondIntoATwoSecondOutcomeLeavesTheNewLevelInPlay(Pending pending)
    {
        TouchMove? dogHead = null;
        Messenger.AddListener<TouchMove, TouchMove>(StringMgr.PetDuoInit, (_, dog) => dogHead = dog);
        GameControl.BeforeSceneLoad();
        _t.Host.Start();
        Assert.True(_t.Host.RunUntil(() => GameControl.Current?.levelSetting is not null, 3f));
        GameControl gc = GameControl.Instance;
        // Kept so the wait after the replay can tell the new level's setting from the old one.
        LevelSetting first = gc.levelSetting!;
        gc.StartGame();

        Begin(pending, gc, dogHead!);
        // The condition is never true, so this simply lets one second of game time pass.
        _t.Host.RunUntil(() => false, 1f);
        _panels.Calls.Clear();
        gc.GameReplay();
        Assert.True(_t.Host.RunUntil(() => gc.levelSetting is { } s && s != first, 3f));
        gc.StartGame();
        // The old outcome had one second left at the replay, so two more seconds in play cover its
        // due time.
        _t.Host.RunUntil(() => false, 2f);

        Assert.Equal(GameProcess.InGame, gc.GameProcess);
        Assert.DoesNotContain("GameLosePanel", _panels.Calls);
        Assert.DoesNotContain("GameWinPanel", _panels.Calls);
    }

    private static void Begin(Pending pending, GameControl gc, TouchMove dogHead)
    {
        switch (pending)
        {
            case Pending.FailOwnedByALevelObject:
                // This delay is tied to an object of the level. The next case has no such owner,
                // so clearing up by owner alone would miss it.
                Tweens.Delay(2f, () => GameControl.Current?.GameFail()).SetTarget(gc.levelSetting);
                break;
            case Pending.FailWithNoOwner:
                Tweens.Delay(2f, () => GameControl.Current?.GameFail());
                break;
            case Pending.TornLetter:
                var letter = new GameObject("Letter");
                // A dog tearing paper loses the level after a delay that the lock starts itself.
                letter.AddComponent<SimapleLock>().BreakPaperClass(dogHead, letter);
                break;
            case Pending.WinPanel:
                gc.GameWin();
                break;
        }
    }
}
