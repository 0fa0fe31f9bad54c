/*
 * Drives MouseAction and CrowAction through a hosted frame loop and checks where they go, when
 * they vanish and what they report. xUnit builds a new instance of the class for each case, so
 * each one gets its own GameTestHost and disposes it afterwards. A test makes its PeopleRig first,
 * sets play state, replay flag or prefs next, and only then creates the animal. Touches are staged
 * by placing the rig's cat or dog on the spot and stepping a few frames.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The gift mouse on its loop and the crows that fly off, over a small level in code.</summary>
public sealed class MouseAndCrowTests : IDisposable
{
    /// <summary>
    /// Frames in one second of play: Step(Second) advances the same time as Seconds(1f).
    /// </summary>
    private const int Second = 60;
    private readonly GameTestHost _t = new();

    public void Dispose() => _t.Dispose();

    // ---------------------------------------------------------------- the mouse

    private static readonly Vector3[] Corners =
    {
        new(-1f, 0.2f, 3f), new(1f, 0.2f, 3f), new(1f, 0.2f, 5f), new(-1f, 0.2f, 5f),
    };

    /// <summary>
    /// The bonus switch is written before the mouse exists, because the mouse may have to be gone
    /// from its very first frame. One frame is stepped before returning, so callers see it already
    /// standing on its first corner or already inactive.
    /// </summary>
    private MouseAction NewMouse(float holdTime = -1f, bool bonusOn = true)
    {
        Prefs.SetInt("bonuslevel", bonusOn ? 1 : 0);
        Transform path = PeopleRig.NewThing("Path").transform;
        // The points become children of the path in the order of Corners, and the mouse's
        // PointIndex values are compared against that order.
        foreach (Vector3 corner in Corners) PeopleRig.NewThing("Point", path).transform.position = corner;
        MouseAction mouse = PeopleRig.NewBody<MouseAction>("Mouse", Vector3.zero, "Animators/Mouse", m =>
        {
            m.PointsTrans = path;
            m.Mouse = m.transform;
            m.MouseIdleTime = 0.5f;
            m.HoldTime = holdTime;
        });
        _t.Host.Step(1);
        return mouse;
    }

    [Fact]
    public void WithFourPointsItRunsOneTwoThreeZeroOnePausingAtEach()
    {
        new PeopleRig();
        MouseAction mouse = NewMouse();
        Assert.Equal(Corners[0], mouse.transform.position);
        // Corner 0 to corner 1 runs from x = -1 to x = 1 at the same z, so facing the next corner
        // means a forward x of 1.
        Assert.Equal(1f, mouse.transform.forward.x, 3);

        var visited = new List<int>();
        var pauses = new List<int>();
        int pausedFrames = 0;
        // A pause is recorded on the first moving frame after it, so one still running when the
        // loop ends is left out instead of being measured short. The corner index is stored only
        // when it changes, which turns 300 frames into a short route.
        for (int frame = 0; frame < 5 * Second; frame++)
        {
            _t.Host.Step(1);
            if (mouse.idleState) pausedFrames++;
            else if (pausedFrames > 0)
            {
                pauses.Add(pausedFrames);
                pausedFrames = 0;
            }
            if (visited.Count == 0 || visited[^1] != mouse.PointIndex) visited.Add(mouse.PointIndex);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1 }, visited.Take(6));
        // An idle time of 0.5 s is 30 frames; one frame either way is allowed for where the pause
        // begins and ends.
        Assert.All(pauses, p => Assert.InRange(p, Second / 2 - 1, Second / 2 + 1));
    }

    [Fact]
    public void WithAHoldTimeItEscapesAfterThatMuchPlayOnly()
    {
        var rig = new PeopleRig();
        rig.OutOfPlay();
        MouseAction mouse = NewMouse(holdTime: 8f);
        // Ten seconds out of play is longer than the hold time of 8, so a mouse that counted this
        // time would already be gone.
        _t.Host.Step(10 * Second);
        Assert.True(mouse.gameObject.activeSelf);

        rig.Control.GameProcess = GameProcess.InGame;
        // 7.8 s stops just short of the hold time, and the next wait gives it until 9.3 s. The
        // escape must not count towards winning.
        _t.Host.Seconds(7.8f);
        Assert.True(mouse.gameObject.activeSelf);
        Assert.True(_t.Host.RunUntil(() => !mouse.gameObject.activeSelf, 1.5f));
        Assert.Equal(0, rig.Wins);
    }

    /// <summary>
    /// Each row has one cause only: a replay with the bonus switch on, then a first play with the
    /// switch off.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void OnAReplayOrWithTheBonusSwitchOffItIsGoneFromTheFirstFrame(bool replay, bool bonusOn)
    {
        new PeopleRig();
        GameSetting.IsReplay = replay;
        MouseAction mouse = NewMouse(bonusOn: bonusOn);
        Assert.False(mouse.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHeadCatchesItOnlyInPlayAndTheCatchOpensTheGift(bool inPlay)
    {
        var rig = new PeopleRig();
        if (!inPlay) rig.OutOfPlay();
        MouseAction mouse = NewMouse();
        // After the one frame in NewMouse the mouse is still at corner 0, so the cat lands right
        // on it.
        PeopleRig.Place(rig.Cat, Corners[0]);
        _t.Host.Step(2);
        Assert.Equal(!inPlay, mouse.gameObject.activeSelf);
        Assert.Equal(inPlay ? 1 : 0, rig.Panels.Pushes("GetGiftPanel"));
        Assert.Equal(inPlay, MouseAction.HaveGotMouse);
        Assert.Equal(inPlay, rig.Control.FirstGotGift);
        Assert.Equal(0, rig.Wins);
    }

    [Fact]
    public void OnlyTheFirstMouseEverCaughtIsTheFirstGift()
    {
        var rig = new PeopleRig();
        // With the key already stored, the catch still opens the gift panel, but FirstGotGift
        // stays false.
        Prefs.SetInt(MouseAction.HaveGotMouseKey, 1);
        MouseAction mouse = NewMouse();
        PeopleRig.Place(rig.Cat, Corners[0]);
        _t.Host.Step(2);
        Assert.False(mouse.gameObject.activeSelf);
        Assert.Equal(1, rig.Panels.Pushes("GetGiftPanel"));
        Assert.False(rig.Control.FirstGotGift);
        Assert.Equal(1, Prefs.GetInt(MouseAction.HaveGotMouseKey, 0));
    }

    // ---------------------------------------------------------------- the crow

    private static CrowAction NewCrow(Vector3 at) =>
        PeopleRig.NewBody<CrowAction>("Crow", at, "Animators/Crow", c => c.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.None);

    [Fact]
    public void ATouchedCrowFliesOffUpAndAwayForGoodAndCountsOnce()
    {
        var rig = new PeopleRig();
        CrowAction crow = NewCrow(new Vector3(2f, 0.5f, 2f));
        _t.Host.Step(1);
        // The cat touches from the low z side, and the flight is then expected towards higher z,
        // away from it.
        PeopleRig.Place(rig.Cat, new Vector3(2f, 0.5f, 1.4f));
        _t.Host.Step(2);
        Assert.True(crow.haveFly);
        Assert.Equal(1, rig.Wins);
        Vector3 at = crow.transform.position;
        _t.Host.Step(Second);
        Vector3 flown = crow.transform.position - at;
        Assert.True(flown.y > 5f && flown.z > 1f);
        // Precision 0 compares in whole units: the distance flown in one second has to round to
        // the same number as the speed.
        Assert.Equal(crow.speed, flown.magnitude, 0);

        // Leaving play must not stop a flight that has begun, and a second touch in the air must
        // not add another win.
        rig.OutOfPlay();
        _t.Host.Step(Second);
        Assert.True(crow.transform.position.y > at.y + 10f);
        PeopleRig.Place(rig.Dog, crow.transform.position);
        _t.Host.Step(2);
        Assert.Equal(1, rig.Wins);
    }

    [Fact]
    public void BeforeTheFirstPressACrowSitsTightWhateverTouchesIt()
    {
        var rig = new PeopleRig();
        rig.OutOfPlay();
        CrowAction crow = NewCrow(new Vector3(2f, 0.5f, 2f));
        _t.Host.Step(1);
        // The cat is put exactly on the crow for a whole second, so only the play state can be
        // what keeps it still.
        PeopleRig.Place(rig.Cat, crow.transform.position);
        _t.Host.Step(Second);
        Assert.False(crow.haveFly);
        Assert.Equal(new Vector3(2f, 0.5f, 2f), crow.transform.position);
        Assert.Equal(0, rig.Wins);
    }
}
