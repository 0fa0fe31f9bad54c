namespace KnottyPals.Engine;

/// <summary>A tween of a colour, every channel including alpha.</summary>
public sealed class ColorTween : ValueTween<Color>
{
    internal ColorTween(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        : base(getter, setter, endValue, duration) { }

    protected override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
}
