/*
 * Checks that input survives being written as script text and read back. One test builds a script
 * in code and compares its text before and after parsing. The other plays a live session under a
 * recorder, replays the recorded text in a fresh host, and compares the two runs frame by frame.
 * Frame turns the input state into one line of text, which is what the runs are compared on.
 */
using System.Globalization;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class ScriptRecordingTests
{
    [Fact]
    public void WrittenScriptsReadBackTheSame()
    {
        // Quotes, backslashes, negative offsets and a path with two legs are included because they
        // are easy to lose between writing and reading.
        var script = new InputScript { Level = "Lv \"7\"" }
            .Drag(0.5, ScriptPoint.LeftRest, ScriptPoint.LeftRest.Plus(-120, 60), 0.25, 1)
            .Path(1, ScriptPoint.OfScreen(0.5f, 0.25f), new[] { (ScriptPoint.RightRest, 0.5), (ScriptPoint.At(10, 20), 1.0) }, 0)
            .Tap(2, ScriptPoint.Center)
            .Key(2.25, 0.5, KeyCode.W, KeyCode.D)
            .Click(3, "Win Panel/Next")
            .Type(3.5, "say \"hi\" \\o/")
            .Stick(4, GamepadStick.Right, new Vector2(0.5f, -0.25f), 1)
            .Button(4, GamepadButton.A)
            .Wait(5, 2);
        string text = script.ToText();
        InputScript back = InputScript.Parse(text, "written.txt");
        // Equal texts show that nothing changes on the second pass, but a loss in the first
        // writing would go unseen; the level and typed text are therefore also compared with their
        // literals.
        Assert.Equal(text, back.ToText());
        Assert.Equal("Lv \"7\"", back.Level);
        Assert.Equal("say \"hi\" \\o/", Assert.IsType<TypeStep>(back.Steps[5]).Text);
    }

    [Fact]
    public void ARecordedSessionReplaysFrameForFrame()
    {
        string recorded;
        List<string> original;
        // The block disposes the recording host before the replay host is created, so only the
        // text carries over.
        using (HeadlessHost host = InputTestHost.Create())
        {
            // Recording starts before the first frame, so the five idle frames are part of the
            // script's timing and the replay lines up from frame 0.
            InputRecorder recorder = ScriptedInput.StartRecording("session");
            original = PlaySession(host);
            recorded = recorder.Stop().ToText();
        }
        using HeadlessHost replayHost = InputTestHost.Create();
        ScriptRun run = ScriptedInput.Play(InputScript.Parse(recorded, "session.txt"));
        var replayed = new List<string>();
        for (int i = 0; i < original.Count; i++)
        {
            replayHost.Step();
            replayed.Add(Frame());
        }
        Assert.Equal(original, replayed);
        // The comparison stops at the session's last frame; two more frames give the run room to
        // finish.
        replayHost.Step(2);
        Assert.True(run.IsFinished);
        Assert.True(recorded.Split('\n').Length < 20, recorded); // the mouse path is kept to its corners
    }

    /// <summary>A mouse drag with a pause and a turn, a key held across it, a stick push, a button tap and some typing.</summary>
    private static List<string> PlaySession(HeadlessHost host)
    {
        var frames = new List<string>();
        // Steps first and snapshots second, so input set just before a call appears in the frame
        // that the call adds.
        void Step() { host.Step(); frames.Add(Frame()); }
        for (int i = 0; i < 5; i++) Step();
        for (int i = 0; i <= 20; i++)
        {
            ScriptedInput.SetMouse(new Vector2(100 + 10 * i, 300), buttonHeld: true);
            // The key goes down in the middle of the drag, at x = 180, so the recorder has to keep
            // two overlapping actions apart.
            if (i == 8) ScriptedInput.SetKey(KeyCode.W, true);
            Step();
        }
        for (int i = 0; i < 10; i++) Step(); // resting
        for (int i = 1; i <= 10; i++)
        {
            ScriptedInput.SetMouse(new Vector2(300, 300 + 15 * i), buttonHeld: true);
            Step();
        }
        // Releases at the point the drag has already reached, 300 + 15 * 10 = 450, so lifting adds
        // no extra movement.
        ScriptedInput.SetMouse(new Vector2(300, 450), buttonHeld: false);
        ScriptedInput.SetKey(KeyCode.W, false);
        ScriptedInput.SetStick(GamepadStick.Right, new Vector2(0.8f, 0));
        for (int i = 0; i < 12; i++) Step();
        ScriptedInput.SetStick(GamepadStick.Right, Vector2.zero);
        ScriptedInput.SetButton(GamepadButton.B, true);
        ScriptedInput.TypeText("ok");
        Step();
        // B goes up after a single frame, which checks that a press this short is neither lost nor
        // stretched.
        ScriptedInput.SetButton(GamepadButton.B, false);
        for (int i = 0; i < 5; i++) Step();
        return frames;
    }

    private static string Frame()
    {
        // Positions are rounded to whole pixels because a path rebuilt from its corners can differ
        // slightly in its fractions. The invariant culture keeps the number format the same on
        // every machine.
        string touches = string.Join(" ", Input.touches.Select(t =>
            string.Create(CultureInfo.InvariantCulture, $"{t.fingerId}:{t.phase}@{MathF.Round(t.position.x)},{MathF.Round(t.position.y)}")));
        // Sorting makes the text independent of the order in which Held lists its keys.
        string keys = string.Join("+", Input.Held.Order());
        return $"{touches} | {keys} | b{Gamepad.GetButton(GamepadButton.B)} | {Input.inputString}";
    }
}
