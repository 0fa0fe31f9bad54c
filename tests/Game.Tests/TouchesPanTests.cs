/*
 * Drags the mouse across the window and checks that the panned object moves the opposite way and
 * stops at its limit. DragBy plays a whole gesture, from press to release and settling, and the
 * tests then read the object's x.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>Drag to pan: the panned object slides against the drag, no further than five units from the middle.</summary>
public sealed class TouchesPanTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly AndroidTouch _pan;

    public TouchesPanTests() => _pan = new GameObject("Pan").AddComponent<AndroidTouch>();

    public void Dispose()
    {
        ScriptedInput.ReleaseAll();
        _t.Dispose();
    }

    private void DragBy(float dx, int frames)
    {
        var at = new Vector2(540f, 900f);
        ScriptedInput.SetMouse(at, buttonHeld: true);
        // The press gets a frame of its own, so the drag starts from a known point.
        _t.Host.Step(1);
        for (int i = 1; i <= frames; i++)
        {
            ScriptedInput.SetMouse(at + new Vector2(dx * i, 0f), buttonHeld: true);
            _t.Host.Step(1);
        }
        // The button is released at the last drag position, so letting go adds no movement. The
        // 120 frames after it let the object catch up with targetPos.
        ScriptedInput.SetMouse(at + new Vector2(dx * frames, 0f));
        _t.Host.Step(120);
    }

    [Theory]
    [InlineData(60f, 10, -1)]
    [InlineData(-60f, 10, 1)]
    [InlineData(0f, 10, 0)]
    public void TheObjectSlidesAgainstTheDrag(float dxPerFrame, int frames, int sign)
    {
        DragBy(dxPerFrame, frames);
        // Rounding first turns a tiny leftover into 0, so that Sign gives 0 for a drag of no
        // length.
        Assert.Equal(sign, Math.Sign(MathF.Round(_pan.transform.position.x, 3)));
        Assert.Equal(_pan.targetPos.x, _pan.transform.position.x, 3);
    }

    [Fact]
    public void ItStaysWithinFiveUnitsOfTheMiddle()
    {
        // Each pass drags 6000 pixels to the left, ten times over, so the object is pressed
        // against the limit and must rest at exactly +5.
        for (int i = 0; i < 10; i++) DragBy(-300f, 20);
        Assert.Equal(5f, _pan.transform.position.x, 3);
    }
}
