/*
 * Feeds scripted fingers, keys, sticks and a mouse to the touch manager and checks which head each
 * one takes and where that head then goes. Play turns a short text into finger positions, one
 * frame at a time, and the tests compare holdFingerID and the heading that PetRig reports. A touch
 * belongs to the half of the window where it began: left for the dog, right for the cat. The
 * manager is created before the heads are announced, and game state or locks are set before the
 * fingers go down.
 */
using System.Globalization;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>Two thumbs over a 1080 × 1920 window steering the two heads.</summary>
public sealed class TouchesManagerTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly PetRig _rig;
    private readonly TouchesManager _touches;

    public TouchesManagerTests()
    {
        // With a width of 1080 the halves meet at x = 540: 539 goes to the dog and 540 to the cat.
        Screen.SetResolution(1080, 1920);
        _rig = new PetRig();
        _touches = new GameObject("TouchesManager").AddComponent<TouchesManager>();
        _rig.AnnounceHeads();
    }

    public void Dispose()
    {
        // The scripted input is static and outlives the fixture, so a finger left down would reach
        // the next test.
        ScriptedInput.ReleaseAll();
        _t.Dispose();
    }

    // Frames are split by '|'; in a frame "h:x,y" puts finger handle h at (x, y) and "h:-" lifts it.
    private void Play(string frames)
    {
        // A finger that a frame does not mention stays where it was. "0:200,400 | 0:200,600 | 0:-"
        // puts finger 0 down, drags it up 200 pixels and lifts it, in three frames.
        foreach (string frame in frames.Split('|'))
        {
            foreach (string finger in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string[] parts = finger.Split(':');
                int handle = int.Parse(parts[0], CultureInfo.InvariantCulture);
                if (parts[1] == "-")
                {
                    ScriptedInput.LiftFinger(handle);
                    continue;
                }
                string[] xy = parts[1].Split(',');
                ScriptedInput.PutFinger(handle, new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)));
            }
            _t.Host.Step(1);
        }
        // Held a little longer, so the pushes of the last frame have gone through a physics step.
        _t.Host.Step(3);
    }

    /// <summary>
    /// A finger of −1 means that the head is not held, and an empty heading that it does not move.
    /// A drag of 49 pixels is ignored while 50 steers. Going to 500 and back to 430 keeps +z
    /// although only 30 pixels remain: the anchor stays where the finger came down, for if it had
    /// moved to 500 the way back would be 70 pixels towards −z.
    /// </summary>
    [Theory]
    [InlineData("0:539,400 | 0:539,600", 0, -1, "+z", "")]
    [InlineData("0:540,400 | 0:540,600", -1, 0, "", "+z")]
    [InlineData("0:200,400 | 0:100,400", 0, -1, "-x", "")]
    // The second thumb on the dog's side takes no head, but its drag still sets the shared direction.
    [InlineData("0:200,400 1:300,400 | 1:300,400 | 1:400,400", 0, -1, "+x", "")]
    [InlineData("0:800,400 | 0:800,449", -1, 0, "", "")]
    [InlineData("0:800,400 | 0:800,450", -1, 0, "", "+z")]
    [InlineData("0:800,400 | 0:800,500 | 0:800,430", -1, 0, "", "+z")]
    [InlineData("0:200,400 1:800,400 | 0:200,300 1:900,400", 0, 1, "-z", "+x")]
    // A third finger is not a thumb.
    [InlineData("0:200,400 1:800,400 2:300,400 | 2:300,900", 0, 1, "", "")]
    [InlineData("0:200,400 | 0:200,600 | 0:-", -1, -1, "", "")]
    public void TouchesAreRoutedByTheHalfWhereTheyBegan(string frames, int dogFinger, int catFinger, string dogHeading, string catHeading)
    {
        Play(frames);
        Assert.Equal((dogFinger, catFinger), (_rig.Dog.holdFingerID, _rig.Cat.holdFingerID));
        Assert.Equal((dogHeading, catHeading), (PetRig.Heading(_rig.Dog), PetRig.Heading(_rig.Cat)));
    }

    [Fact]
    public void TheSharedDirectionIsClampedAndALiftedFingerForgetsItsAnchor()
    {
        Play("0:800,400 | 0:1000,1400 | 0:-");
        // The drag of (200, 1000) is about 1020 pixels long; moveDir keeps its direction but is
        // cut to length 2, while screenDir holds the raw pixels.
        Assert.Equal(2f, _touches.moveDir.magnitude, 3);
        Assert.Equal(new Vector3(200f, 1000f, 0f), _touches.screenDir);
        // Lifting clears the anchor and the hold, whereas the two directions above keep their last
        // values.
        Assert.Equal(Vector3.zero, _touches.lastPoints[0]);
        Assert.False(_rig.Cat.isHold);
    }

    [Theory]
    [InlineData(GameProcess.OutGame, false)]
    [InlineData(GameProcess.PauseGame, false)]
    [InlineData(GameProcess.InGame, true)]
    public void OutOfPlayOrAfterTheDeathLockNeitherHeadMoves(GameProcess process, bool deathLock)
    {
        _rig.Control.GameProcess = process;
        // In this row the game is still in play, so the broadcast alone has to take the heads from
        // the thumbs.
        if (deathLock) Messenger.Broadcast(StringMgr.BouthDeathLock);
        Play("0:200,400 1:800,400 | 0:200,600 1:800,600");
        Assert.Equal(("", ""), (PetRig.Heading(_rig.Dog), PetRig.Heading(_rig.Cat)));
        Assert.Equal((-1, -1), (_rig.Dog.holdFingerID, _rig.Cat.holdFingerID));
    }

    [Fact]
    public void TheNextLevelGivesTheThumbsBack()
    {
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        // The order matters: the level message has to undo the death lock sent just before it.
        Messenger.Broadcast(StringMgr.LevelInit, 2);
        Play("0:200,400 | 0:200,600");
        Assert.Equal("+z", PetRig.Heading(_rig.Dog));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void ANewThumbFreesItsLockedHeadUnlessAPropHoldsIt(bool deathLock, bool otherMoving, bool staysLocked)
    {
        _rig.Dog.LockHead(true);
        // These are the two flags that make a head refuse a thumb's release; setting either one is
        // enough to keep it locked.
        _rig.Dog.deathLock = deathLock;
        _rig.Dog.isOtherMoving = otherMoving;
        // The finger only comes down and is not dragged, so the touch itself must free the head.
        Play("0:200,400");
        Assert.Equal(staysLocked, _rig.Dog.IsLocked);
    }

    /// <summary>
    /// The names select the case in the switch below, and a name without its own case runs the
    /// mouse branch.
    /// </summary>
    public static TheoryData<string, string, string> Devices => new()
    {
        { "keys W and Right together", "+z", "+x" },
        { "both sticks", "-x", "-z" },
        { "mouse on the right half", "", "+z" },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void EveryDeviceSteersThroughTheSameFingers(string device, string dogHeading, string catHeading)
    {
        switch (device)
        {
            case "keys W and Right together":
                ScriptedInput.SetKey(KeyCode.W, true);
                ScriptedInput.SetKey(KeyCode.RightArrow, true);
                break;
            case "both sticks":
                ScriptedInput.SetStick(GamepadStick.Left, new Vector2(-1f, 0f));
                ScriptedInput.SetStick(GamepadStick.Right, new Vector2(0f, -1f));
                break;
            default:
                ScriptedInput.SetMouse(new Vector2(800f, 400f), buttonHeld: true);
                // The mouse steers by dragging, so it needs one frame to set its anchor before it
                // moves 200 pixels up. Keys and sticks give a direction straight away.
                _t.Host.Step(1);
                ScriptedInput.SetMouse(new Vector2(800f, 600f), buttonHeld: true);
                break;
        }
        _t.Host.Step(6);
        Assert.Equal((dogHeading, catHeading), (PetRig.Heading(_rig.Dog), PetRig.Heading(_rig.Cat)));
    }
}
