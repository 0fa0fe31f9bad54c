namespace KnottyPals.Engine;

/// <summary>
/// A screen point in a script, kept relative so one script plays at any window size: an anchor (the
/// bottom-left corner, the left or the right thumb's joystick rest point, the centre) plus a part of the
/// screen's size plus pixels. Resolved to window pixels, bottom-left origin, on the frame it is used.
/// </summary>
public readonly struct ScriptPoint
{
    public ScriptPoint(ScriptAnchor anchor, Vector2 fraction, Vector2 pixels)
    {
        Anchor = anchor;
        Fraction = fraction;
        Pixels = pixels;
    }

    public ScriptAnchor Anchor { get; }
    public Vector2 Fraction { get; }
    public Vector2 Pixels { get; }

    public static ScriptPoint LeftRest => new(ScriptAnchor.LeftRest, Vector2.zero, Vector2.zero);
    public static ScriptPoint RightRest => new(ScriptAnchor.RightRest, Vector2.zero, Vector2.zero);
    public static ScriptPoint Center => new(ScriptAnchor.Center, Vector2.zero, Vector2.zero);

    /// <summary>A point in window pixels from the bottom-left.</summary>
    public static ScriptPoint At(float x, float y) => new(ScriptAnchor.BottomLeft, Vector2.zero, new Vector2(x, y));

    /// <summary>A point as parts of the screen's width and height (0..1 from the bottom-left).</summary>
    public static ScriptPoint OfScreen(float x, float y) => new(ScriptAnchor.BottomLeft, new Vector2(x, y), Vector2.zero);

    /// <summary>This point moved by some pixels (y up).</summary>
    public ScriptPoint Plus(float dx, float dy) => new(Anchor, Fraction, Pixels + new Vector2(dx, dy));

    public static implicit operator ScriptPoint(Vector2 pixels) => new(ScriptAnchor.BottomLeft, Vector2.zero, pixels);

    public Vector2 Resolve(int width, int height)
    {
        Vector2 origin = Anchor switch
        {
            ScriptAnchor.LeftRest => DeviceFingers.LeftRest(width, height),
            ScriptAnchor.RightRest => DeviceFingers.RightRest(width, height),
            ScriptAnchor.Center => new Vector2(width * 0.5f, height * 0.5f),
            _ => Vector2.zero,
        };
        return origin + new Vector2(Fraction.x * width, Fraction.y * height) + Pixels;
    }

    public override string ToString() => $"{Anchor} + {Fraction} of the screen + {Pixels} px";
}
