/*
 * Checks how keys, mouse and gamepads become touches, pointer state and key states. Tests set
 * devices through ScriptedInput, step the host so that a frame reads them, then look at Input or
 * Gamepad. The dog is steered from the left half of the screen and the cat from the right, each by
 * a finger that starts at a rest point and is pushed away from it. A change therefore shows only
 * after the next step, and a released finger is reported as ended for one frame before it goes.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class InputDeviceTests
{
    /// <summary>
    /// On the 1080 by 1920 screen the rest points are (270, 480) for the dog and (810, 480) for the
    /// cat, and a key pushes 120 pixels. W therefore gives 480 + 120 = 600 in y, and LeftArrow
    /// gives 810 - 120 = 690 in x.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.W, 270, 600)]
    [InlineData(KeyCode.A, 150, 480)]
    [InlineData(KeyCode.S, 270, 360)]
    [InlineData(KeyCode.D, 390, 480)]
    [InlineData(KeyCode.UpArrow, 810, 600)]
    [InlineData(KeyCode.LeftArrow, 690, 480)]
    [InlineData(KeyCode.RightArrow, 930, 480)]
    public void HeldKeyIsAFingerPushedFromItsPetsRestPoint(KeyCode key, float x, float y)
    {
        using HeadlessHost host = InputTestHost.Create();
        // The expected x tells which pet the key belongs to, since the push never crosses the
        // middle of the screen.
        bool dogSide = x < Screen.width / 2f;
        var phases = new List<TouchPhase>();

        ScriptedInput.SetKey(key, true);
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            Assert.Equal(1, Input.touchCount);
            Touch t = Input.GetTouch(0);
            Assert.Equal(0, t.fingerId);
            Assert.Equal(dogSide, t.position.x < Screen.width / 2f);
            phases.Add(t.phase);
        }
        Touch held = Input.GetTouch(0);
        Assert.Equal(new Vector2(x, y), held.position);
        ScriptedInput.SetKey(key, false);
        // The finger stays in the list for this frame with phase Ended, and the next step removes
        // it.
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        host.Step();
        Assert.Equal(0, Input.touchCount);

        // The finger appears at rest, jumps to its pushed place on the second frame and then holds
        // still.
        Assert.Equal(TouchPhase.Began, phases[0]);
        Assert.Equal(TouchPhase.Moved, phases[1]);
        Assert.All(phases.Skip(2), p => Assert.Equal(TouchPhase.Stationary, p));
    }

    [Fact]
    public void KeyFingerBeginsAtTheRestPointSoTheGameSeesThePush()
    {
        using HeadlessHost host = InputTestHost.Create();
        // The rest point follows the screen size, a quarter of the width and of the height, while
        // the push stays at 120 pixels.
        Screen.SetResolution(800, 1000);
        ScriptedInput.SetKey(KeyCode.W, true);
        ScriptedInput.SetKey(KeyCode.D, true);
        host.Step();
        Assert.Equal(new Vector2(200, 250), Input.GetTouch(0).position);
        host.Step();
        // Two keys together push no further than one: about 84.85 on each axis makes a length of
        // 120.
        float diagonal = 120f / MathF.Sqrt(2f);
        Assert.True(Vector2.Distance(new Vector2(200 + diagonal, 250 + diagonal), Input.GetTouch(0).position) < 0.01f);
        Assert.Equal(new Vector2(diagonal, diagonal), Input.GetTouch(0).deltaPosition);
    }

    [Fact]
    public void DogAndCatKeysAtOnceAreTwoFingers()
    {
        using HeadlessHost host = InputTestHost.Create();
        ScriptedInput.SetKey(KeyCode.W, true);
        ScriptedInput.SetKey(KeyCode.UpArrow, true);
        host.Step(2);
        Assert.Equal(new[] { 0, 1 }, Input.touches.Select(t => t.fingerId));
        Assert.True(Input.GetTouch(0).position.x < 540);
        Assert.True(Input.GetTouch(1).position.x >= 540);
    }

    [Fact]
    public void KeysAndMouseAreFingersZeroAndOneAndIdsAreReusedLowestFirst()
    {
        using HeadlessHost host = InputTestHost.Create();
        // The mouse goes down a frame before the key, so it takes finger 0 and the key gets 1.
        ScriptedInput.SetMouse(new Vector2(900, 1500), buttonHeld: true);
        host.Step();
        ScriptedInput.SetKey(KeyCode.S, true);
        host.Step();
        Assert.Equal(new[] { (0, TouchPhase.Stationary), (1, TouchPhase.Began) }, InputTestHost.Fingers());
        Assert.Equal(new Vector2(900, 1500), Input.GetTouch(0).position);

        ScriptedInput.SetMouse(new Vector2(900, 1500), buttonHeld: false);
        host.Step();
        // The key's finger is on its second frame here, so it moves from rest to its pushed place
        // while the mouse finger ends.
        Assert.Equal(new[] { (0, TouchPhase.Ended), (1, TouchPhase.Moved) }, InputTestHost.Fingers());
        ScriptedInput.SetKey(KeyCode.LeftArrow, true);
        host.Step();
        // finger 0 was still reported as ended on the previous frame; now it is free again
        Assert.Equal(new[] { (0, TouchPhase.Began), (1, TouchPhase.Stationary) }, InputTestHost.Fingers());
        Assert.True(Input.GetTouch(0).position.x > 540);
    }

    [Fact]
    public void GamepadSticksAreTheTwoPetsFingersAndAIsThePrimaryPress()
    {
        using HeadlessHost host = InputTestHost.Create();
        ScriptedInput.SetStick(GamepadStick.Left, new Vector2(0, 1));
        // A stick pushes in proportion to its tilt, so half left moves the cat's finger by 60
        // pixels instead of 120.
        ScriptedInput.SetStick(GamepadStick.Right, new Vector2(-0.5f, 0));
        host.Step(2);
        Assert.Equal(2, Input.touchCount);
        Assert.Equal(new Vector2(270, 480 + 120), Input.GetTouch(0).position);
        Assert.Equal(new Vector2(810 - 60, 480), Input.GetTouch(1).position);
        Assert.True(Gamepad.isConnected);

        ScriptedInput.SetStick(GamepadStick.Left, new Vector2(0.1f, 0.1f)); // inside the dead zone
        host.Step();
        // A tilt inside the dead zone counts as letting go, so the finger ends rather than sliding
        // back to rest.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);

        // The mouse only supplies the place here; no button is held, so the press has to come from
        // A.
        ScriptedInput.SetMouse(new Vector2(100, 100));
        ScriptedInput.SetButton(GamepadButton.A, true);
        host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Gamepad.GetButtonDown(GamepadButton.A));
        // The cat's finger is still down from the right stick, so the new touch is searched for
        // and not expected at a fixed index.
        Assert.Contains(Input.touches, t => t.phase == TouchPhase.Began && t.position == new Vector2(100, 100));
    }

    [Fact]
    public void WithASecondPadItsLeftStickSteersTheCatAndTheFirstPadsRightStickNoLonger()
    {
        using HeadlessHost host = InputTestHost.Create();
        ScriptedInput.SetStick(GamepadStick.Left, new Vector2(0, 1));
        // Pulled down so that a wrong reading would show: the first pad's right stick would put
        // the cat at (810, 360), but the second pad puts it at (930, 480).
        ScriptedInput.SetStick(GamepadStick.Right, new Vector2(0, -1));
        ScriptedInput.SetSecondPadStick(new Vector2(1, 0));
        host.Step(2);
        Assert.Equal(new[] { new Vector2(270, 480 + 120), new Vector2(810 + 120, 480) }, Input.touches.Select(t => t.position));

        // Centring the second pad's stick does not give the cat back to the first pad, whose right
        // stick is still held down. The second of the two steps clears the ended finger.
        ScriptedInput.SetSecondPadStick(Vector2.zero);
        host.Step(2);
        Assert.Equal(new[] { new Vector2(270, 480 + 120) }, Input.touches.Select(t => t.position));
    }

    [Fact]
    public void FirstFingerDrivesThePrimaryPointerAndALaterOneDoesNot()
    {
        using HeadlessHost host = InputTestHost.Create();
        ScriptedInput.SetKey(KeyCode.D, true);
        host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        // On its first frame the finger is at the dog's rest point, so the pointer is there too;
        // the push to x = 390 shows one frame later.
        Assert.Equal(new Vector3(270, 480, 0), Input.mousePosition);
        ScriptedInput.SetKey(KeyCode.RightArrow, true);
        host.Step();
        // A second finger going down is not a new press of the pointer, which is still held by the
        // first.
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(new Vector3(390, 480, 0), Input.mousePosition);

        ScriptedInput.SetKey(KeyCode.D, false);
        host.Step();
        // The pointer is released with the dog's finger although the cat's key is still down.
        Assert.True(Input.GetMouseButtonUp(0));
        host.Step();
        Assert.False(Input.GetMouseButton(0)); // the cat's finger came second and never drives the pointer
    }

    [Fact]
    public void KeysReportDownHeldAndUpOnTheRightFrames()
    {
        using HeadlessHost host = InputTestHost.Create();
        ScriptedInput.SetKey(KeyCode.Space, true);
        host.Step();
        // The press frame reports both down and held; after it only held stays true, until the
        // release.
        Assert.True(Input.GetKeyDown(KeyCode.Space) && Input.GetKey(KeyCode.Space) && Input.anyKeyDown);
        host.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        ScriptedInput.SetKey(KeyCode.Space, false);
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.GetKey(KeyCode.Space));
    }

    // A press let go before the frame reads the devices (a quick tap, a touchpad click) is held for that one frame.
    [Theory]
    [InlineData(KeyCode.F12, false)]
    [InlineData(KeyCode.Space, false)]
    [InlineData(KeyCode.W, true)]
    [InlineData(KeyCode.LeftArrow, true)]
    public void AKeyPressedAndLetGoWithinOneFrameIsDownThenUp(KeyCode key, bool isPetFinger)
    {
        using HeadlessHost host = InputTestHost.Create();
        // The key is pressed and released before the step, so reading only its current state would
        // miss it.
        ScriptedInput.TapKey(key);
        host.Step();
        Assert.True(Input.GetKeyDown(key) && Input.anyKeyDown);
        // Keys that steer a pet also make a finger, with the same one-frame press; F12 and Space
        // make none.
        Assert.Equal(isPetFinger ? new[] { (0, TouchPhase.Began) } : Array.Empty<(int, TouchPhase)>(), InputTestHost.Fingers());
        host.Step();
        Assert.True(Input.GetKeyUp(key));
        Assert.False(Input.GetKey(key) || Input.GetKeyDown(key));
        Assert.Equal(isPetFinger ? new[] { (0, TouchPhase.Ended) } : Array.Empty<(int, TouchPhase)>(), InputTestHost.Fingers());
        // The third frame shows that neither the key-up nor the ended finger lingers.
        host.Step();
        Assert.False(Input.GetKeyUp(key));
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void AClickLetGoWithinOneFrameIsAFingerThatBeginsAndEnds()
    {
        using HeadlessHost host = InputTestHost.Create();
        var at = new Vector2(300, 1400);
        ScriptedInput.Click(at);
        host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new[] { (0, TouchPhase.Began) }, InputTestHost.Fingers());
        Assert.Equal(at, Input.GetTouch(0).position);
        host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(new[] { (0, TouchPhase.Ended) }, InputTestHost.Fingers());
        // The pointer stays where the click was after the button is let go.
        Assert.Equal(new Vector3(at.x, at.y, 0f), Input.mousePosition);
        host.Step();
        Assert.Equal(0, Input.touchCount);
        Assert.False(Input.GetMouseButton(0) || Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void EachHostStartsWithThePortraitScreenAndNoInput()
    {
        // The first host is disposed with W still held and the screen resized, so either could
        // leak into the next one.
        using (HeadlessHost host = InputTestHost.Create())
        {
            Screen.SetResolution(640, 480);
            ScriptedInput.SetKey(KeyCode.W, true);
            host.Step();
        }
        using HeadlessHost next = InputTestHost.Create();
        // Devices are read during a step, so a leftover key would show up only after this one.
        next.Step();
        Assert.Equal((1080, 1920), (Screen.width, Screen.height));
        Assert.Equal(0, Input.touchCount);
        Assert.False(Input.GetKey(KeyCode.W));
    }

    [Fact]
    public void LosingFocusCancelsDeviceFingersButNotScriptedOnes()
    {
        using HeadlessHost host = InputTestHost.Create();
        ScriptedInput.SetMouse(new Vector2(800, 800), buttonHeld: true);
        // The 7 is the script's own number for the finger; the game sees the lowest free id, which
        // is 1.
        ScriptedInput.PutFinger(7, new Vector2(100, 100));
        host.Step(2);
        InputSystem.FocusOverride = false;
        host.Step();
        // The mouse finger is cancelled, not ended, so the game can tell lost focus from a real
        // release. The scripted finger carries on.
        Assert.Equal(new[] { (0, TouchPhase.Canceled), (1, TouchPhase.Stationary) }, InputTestHost.Fingers());
    }

    [Fact]
    public void RumbleIsANoOpWithoutAPadButRemembersTheRequest()
    {
        using HeadlessHost host = InputTestHost.Create();
        Gamepad.Rumble(2f, 0.25f);
        // A strength of 2 is cut to 1 before it is remembered; the duration is kept as given.
        Assert.Equal((1f, 0.25f), Gamepad.LastRumble);
    }
}
