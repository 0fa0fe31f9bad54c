namespace KnottyPals.Engine;

/// <summary>A tween of an integer, rounded to the nearest whole number on the way.</summary>
public sealed class IntTween : ValueTween<int>
{
    internal IntTween(Func<int> getter, Action<int> setter, int endValue, float duration)
        : base(getter, setter, endValue, duration) { }

    protected override int Lerp(int a, int b, float t) => (int)MathF.Round(a + (b - a) * t, MidpointRounding.AwayFromZero);
}
