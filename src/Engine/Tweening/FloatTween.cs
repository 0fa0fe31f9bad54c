/*
 * Plugs straight-line float blending into the shared value tween.
 */
namespace KnottyPals.Engine;

/// <summary>A tween of a float.</summary>
public sealed class FloatTween : ValueTween<float>
{
    internal FloatTween(Func<float> getter, Action<float> setter, float endValue, float duration)
        : base(getter, setter, endValue, duration) { }

    /// <summary>
    /// t is not clamped: from 0 to 10, 1.1 gives 11, so overshoot survives.
    /// </summary>
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
}
