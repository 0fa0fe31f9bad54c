/*
 * Moves a Vector3 along a straight line, since one eased fraction drives all three components.
 */
namespace KnottyPals.Engine;

/// <summary>A tween of a 3D vector.</summary>
public sealed class Vector3Tween : ValueTween<Vector3>
{
    internal Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        : base(getter, setter, endValue, duration) { }

    /// <summary>
    /// Clamping t here would flatten eases that leave 0..1.
    /// </summary>
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.LerpUnclamped(a, b, t);
}
