namespace KnottyPals.Engine;

/// <summary>A tween of a rotation along the shortest arc.</summary>
public sealed class RotationTween : ValueTween<Quaternion>
{
    internal RotationTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        : base(getter, setter, endValue, duration) { }

    protected override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.SlerpUnclamped(a, b, t);
}
