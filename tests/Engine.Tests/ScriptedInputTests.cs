/*
 * Checks that scripted input reaches the game as touches, mouse, keys and text on the right
 * frames. A test hands a script to ScriptedInput.Play, steps the host at 60 frames a second, and
 * reads Input and the returned ScriptRun. Frames count from 0, so something due at time t shows
 * after t * 60 + 1 steps. Clicks by name go through the static UiLocator: the first class swaps in
 * a fake or none and restores it, the second uses a real canvas.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class ScriptedInputTests
{
    /// <summary>
    /// Knows one element with a fixed rectangle, whose middle is (200, 300). The rectangle is
    /// filled in for unknown names too, so the caller must go by the returned flag.
    /// </summary>
    private sealed class FakeUi : IUiElementLocator
    {
        public bool TryGetScreenRect(string elementName, out Vector2 min, out Vector2 max)
        {
            min = new Vector2(100, 200);
            max = new Vector2(300, 400);
            return elementName == "NextButton";
        }
    }

    [Fact]
    public void DragGoesDownMovesRestsAndLiftsOnTime()
    {
        using HeadlessHost host = InputTestHost.Create();
        // 0.5 s at 60 frames a second: down on frame 0, at the end point on frame 30, lifted on frame 60
        ScriptRun run = ScriptedInput.Play(new InputScript().Drag(0, new Vector2(100, 100), new Vector2(400, 700), 0.5, 0.5));
        var seen = new List<Touch>();
        for (int i = 0; i < 62; i++)
        {
            host.Step();
            // A fingerId of -1 marks a frame without touches, which keeps list index and frame
            // number the same.
            seen.Add(Input.touchCount > 0 ? Input.GetTouch(0) : new Touch { fingerId = -1 });
        }

        Assert.Equal(TouchPhase.Began, seen[0].phase);
        Assert.Equal(new Vector2(100, 100), seen[0].position);
        Assert.Equal(TouchPhase.Moved, seen[15].phase);
        // Frame 15 is 0.25 s, half of the drag, so the finger is midway between the points. A
        // small tolerance absorbs rounding in the frame times.
        Assert.True(Vector2.Distance(new Vector2(250, 400), seen[15].position) < 0.5f);
        Assert.Equal(new Vector2(400, 700), seen[30].position);
        Assert.Equal(TouchPhase.Stationary, seen[31].phase);
        Assert.Equal(TouchPhase.Stationary, seen[59].phase);
        Assert.Equal(TouchPhase.Ended, seen[60].phase);
        Assert.Equal(new Vector2(400, 700), seen[60].position);
        Assert.Equal(-1, seen[61].fingerId);
        Assert.True(run.IsFinished);
        Assert.Null(run.Error);
    }

    [Fact]
    public void ADragThroughSeveralPointsKeepsOneFingerDown()
    {
        using HeadlessHost host = InputTestHost.Create();
        // Corners are (270, 480), (270, 600) and (390, 480), reached on frames 0, 30 and 60; the
        // hold lasts until frame 90. Frame 45 is therefore midway on the second leg, at (330,
        // 540).
        ScriptedInput.Play(InputScript.Parse("0 drag left to left+0,120px over 0.5 to left+120px,0 over 0.5 hold 0.5"));
        var positions = new List<Vector2>();
        var ids = new HashSet<int>();
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            Touch t = Input.GetTouch(0);
            // Covers frames 0 to 89: an end phase at a corner would mean that the legs were played
            // as separate touches.
            Assert.NotEqual(TouchPhase.Ended, t.phase);
            ids.Add(t.fingerId);
            positions.Add(t.position);
        }
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.Equal(new[] { 0 }, ids);
        Assert.Equal(new Vector2(270, 600), positions[30]);
        Assert.True(Vector2.Distance(new Vector2(330, 540), positions[45]) < 0.5f);
        Assert.Equal(new Vector2(390, 480), positions[89]);
    }

    [Fact]
    public void TwoScriptedDragsAtOnceAreFingersZeroAndOne()
    {
        using HeadlessHost host = InputTestHost.Create();
        ScriptedInput.Play(InputScript.Parse("""
            0.1  drag left to left+0,200px over 0.2 hold 0.2
            with drag right to right-200px,0 over 0.2 hold 0.2
            """));
        // The start at 0.1 s is frame 6, which is the seventh step.
        host.Step(7);
        Assert.Equal(new[] { (0, TouchPhase.Began), (1, TouchPhase.Began) }, InputTestHost.Fingers());
        // Twelve more steps reach frame 18, or 0.3 s, where both drags have just arrived: 480 +
        // 200 = 680 and 810 - 200 = 610.
        host.Step(12);
        Assert.Equal(new Vector2(270, 680), Input.GetTouch(0).position);
        Assert.Equal(new Vector2(610, 480), Input.GetTouch(1).position);
    }

    [Fact]
    public void TapIsSeenForOneFrameEvenWithNoLength()
    {
        using HeadlessHost host = InputTestHost.Create();
        // A tap has no length, yet down and up must fall on separate frames, or game code that
        // polls once a frame would miss it.
        ScriptedInput.Play(new InputScript().Tap(0, ScriptPoint.OfScreen(0.5f, 0.5f)));
        host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.Equal(new Vector2(540, 960), Input.GetTouch(0).position);
        Assert.True(Input.GetMouseButtonDown(0));
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.True(Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void ScriptedKeysBecomeTheDogsFinger()
    {
        using HeadlessHost host = InputTestHost.Create();
        ScriptRun run = ScriptedInput.Play(InputScript.Parse("0 key W+A for 0.1"));
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.W) && Input.GetKeyDown(KeyCode.A));
        // Held for 0.1 s, the keys are down on frames 0 to 5; these steps end on frame 5, and the
        // next one lifts the finger.
        host.Step(5);
        Touch t = Input.GetTouch(0);
        // The finger stands up and to the left of the left rest point (270, 480), matching W and A
        // together.
        Assert.True(t.position.x < 270 && t.position.y > 480);
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.W));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.True(run.IsFinished);
    }

    [Fact]
    public void ClickPressesThePointerOnTheMiddleOfTheNamedElement()
    {
        using HeadlessHost host = InputTestHost.Create();
        // The locator is static, so the old one is kept and put back in the finally block, even
        // when an assertion fails.
        IUiElementLocator? before = ScriptedInput.UiLocator;
        ScriptedInput.UiLocator = new FakeUi();
        try
        {
            ScriptedInput.SetKey(KeyCode.W, true); // a held key finger must not steal the click
            host.Step();
            ScriptedInput.Play(InputScript.Parse("0 click \"NextButton\""));
            host.Step();
            Assert.True(Input.GetMouseButtonDown(0));
            Assert.Equal(new Vector3(200, 300, 0), Input.mousePosition);
            host.Step();
            Assert.True(Input.GetMouseButtonUp(0));

            ScriptRun missing = ScriptedInput.Play(new InputScript("lost").Click(0, "NoSuchButton"));
            host.Step(2);
            // A step built in code has no line number, so the message starts with the script's
            // name alone; a parsed one, as in the test below, has name and line.
            Assert.Equal("lost: cannot click \"NoSuchButton\": no active UI element has that name", missing.Error);
        }
        finally
        {
            ScriptedInput.UiLocator = before;
        }
    }

    [Fact]
    public void ClickWithoutAUiSaysSo()
    {
        using HeadlessHost host = InputTestHost.Create();
        IUiElementLocator? before = ScriptedInput.UiLocator;
        ScriptedInput.UiLocator = null;
        try
        {
            ScriptRun run = ScriptedInput.Play(InputScript.Parse("1 click Play", "menu.txt"));
            // The click is due on frame 60, the 61st step. With no UI to ask, the run must record
            // the error and still finish.
            host.Step(62);
            Assert.Equal("menu.txt:1: cannot click \"Play\": no UI is registered to find elements", run.Error);
            Assert.True(run.IsFinished);
        }
        finally
        {
            ScriptedInput.UiLocator = before;
        }
    }

    [Fact]
    public void ScriptTimeIsRealTimeSoAPausedGameStillGetsItsInput()
    {
        using HeadlessHost host = InputTestHost.Create();
        // A scale of 0 stops scaled time, so a script clock based on it would never reach 0.5 s.
        // The touch is due on frame 30, hence 31 steps.
        Time.timeScale = 0f;
        try
        {
            ScriptedInput.Play(new InputScript().Touch(0.5, ScriptPoint.Center, 1));
            host.Step(31);
            Assert.Equal(1, Input.touchCount);
        }
        finally
        {
            Time.timeScale = 1f;
        }
    }
}

public class ScriptedUiTests
{
    [Theory]
    [InlineData("Next")]
    [InlineData("WinPanel/Next")]
    public void ScriptClicksAButtonOnTheCanvasByName(string element)
    {
        using var ui = new UIFixture();
        RectTransform panel = UIFixture.Node("WinPanel", ui.Canvas.transform, new Vector2(0, -600), new Vector2(600, 300));
        Button next = ui.NewButton("Next", panel.transform, new Vector2(100, 0), new Vector2(200f, 100f));
        // Shares the name Next but sits directly under the canvas, so the bare name fits two
        // elements until this one is switched off.
        Button other = ui.NewButton("Next", ui.Canvas.transform, new Vector2(0, 600), new Vector2(200f, 100f));
        other.gameObject.SetActive(false); // inactive twins are not clicked
        int clicks = 0;
        next.onClick.AddListener(() => clicks++);
        ScriptRun run = ScriptedInput.Play(InputScript.Parse($"0.1 click {element}"));
        // The press falls on frame 6 and the release on the next, so twelve steps cover the whole
        // click.
        ui.Host.Step(12);
        Assert.Null(run.Error);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TypedTextReachesTheFocusedField()
    {
        using var ui = new UIFixture();
        RectTransform node = UIFixture.Node("Name", ui.Canvas.transform, Vector2.zero, new Vector2(400f, 80f));
        UIFixture.Add<Image>(node);
        InputField field = node.gameObject.AddComponent<InputField>();
        ui.Host.Step();
        field.ActivateInputField();
        ScriptedInput.Play(InputScript.Parse("0 type \"Pip 猫\""));
        ui.Host.Step(2);
        Assert.Equal("Pip 猫", field.text);
        // inputString holds the text of one frame, so it is empty again after the second step,
        // while the field keeps what it received.
        Assert.Equal("", Input.inputString);
    }
}
