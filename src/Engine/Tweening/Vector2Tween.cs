/*
 * Plugs Vector2 interpolation into ValueTween, which reads the start and writes each result.
 */
namespace KnottyPals.Engine;

/// <summary>A tween of a 2D vector.</summary>
public sealed class Vector2Tween : ValueTween<Vector2>
{
    internal Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        : base(getter, setter, endValue, duration) { }

    /// <summary>
    /// Unclamped, so overshoot survives: 0 to 10 at t 1.1 gives 11.
    /// </summary>
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.LerpUnclamped(a, b, t);
}
