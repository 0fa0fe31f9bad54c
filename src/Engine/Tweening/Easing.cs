namespace KnottyPals.Engine;

/// <summary>
/// The easing curves of <see cref="Ease"/> over a run of 0 to 1. Tweens use them, and so may
/// game code that animates by hand, so every curve exists once.
/// </summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    // One period for all three elastic curves (some tables stretch the in-out one to 0.45).
    private const float ElasticPeriod = 0.3f;
    private const float ElasticShift = ElasticPeriod / 4f;
    private const float BounceFactor = 7.5625f;

    /// <summary>
    /// The curve <paramref name="ease"/> at <paramref name="t"/>: 0 at t = 0 and exactly 1 at t = 1;
    /// back and elastic curves leave 0..1 on the way. A value that names no curve returns t unchanged.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if ((uint)ease > (uint)Ease.InOutElastic) return t;
        // Exact end points, so a tween lands on its target whatever float rounding a curve has.
        if (t == 0f) return 0f;
        if (t == 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.Spring => Spring(t),
            Ease.InQuad => t * t,
            Ease.OutQuad => -t * (t - 2f),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => Cube(t - 1f) + 1f,
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 0.5f * (Cube(2f * t - 2f) + 2f),
            Ease.InQuart => Square(t * t),
            Ease.OutQuart => 1f - Square(Square(t - 1f)),
            Ease.InOutQuart => t < 0.5f ? 8f * Square(t * t) : 1f - 0.5f * Square(Square(2f * t - 2f)),
            Ease.InQuint => Square(t * t) * t,
            Ease.OutQuint => Quint(t - 1f) + 1f,
            Ease.InOutQuint => t < 0.5f ? 16f * Quint(t) : 0.5f * (Quint(2f * t - 2f) + 2f),
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -0.5f * (MathF.Cos(MathF.PI * t) - 1f),
            Ease.InExpo => MathF.Pow(2f, 10f * (t - 1f)),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f),
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - Square(t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                : 0.5f * (MathF.Sqrt(1f - Square(2f * t - 2f)) + 1f),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f,
            Ease.InBack => t * t * ((BackOvershoot + 1f) * t - BackOvershoot),
            Ease.OutBack => OutBack(t),
            Ease.InOutBack => InOutBack(t),
            Ease.InElastic => InElastic(t),
            Ease.OutElastic => OutElastic(t),
            Ease.InOutElastic => InOutElastic(t),
            _ => t,
        };
    }

    private static float Square(float x) => x * x;
    private static float Cube(float x) => x * x * x;
    private static float Quint(float x) => x * x * x * x * x;

    private static float Spring(float t)
    {
        t = Mathf.Clamp01(t);
        return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
    }

    private static float OutBounce(float t)
    {
        if (t < 1f / 2.75f) return BounceFactor * t * t;
        if (t < 2f / 2.75f)
        {
            t -= 1.5f / 2.75f;
            return BounceFactor * t * t + 0.75f;
        }
        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return BounceFactor * t * t + 0.9375f;
        }
        t -= 2.625f / 2.75f;
        return BounceFactor * t * t + 0.984375f;
    }

    private static float OutBack(float t)
    {
        t -= 1f;
        return t * t * ((BackOvershoot + 1f) * t + BackOvershoot) + 1f;
    }

    private static float InOutBack(float t)
    {
        const float s = BackInOutOvershoot;
        t *= 2f;
        if (t < 1f) return 0.5f * (t * t * ((s + 1f) * t - s));
        t -= 2f;
        return 0.5f * (t * t * ((s + 1f) * t + s) + 2f);
    }

    private static float ElasticWave(float t) => MathF.Sin((t - ElasticShift) * (2f * MathF.PI) / ElasticPeriod);

    private static float InElastic(float t)
    {
        t -= 1f;
        return -(MathF.Pow(2f, 10f * t) * ElasticWave(t));
    }

    private static float OutElastic(float t) => MathF.Pow(2f, -10f * t) * ElasticWave(t) + 1f;

    private static float InOutElastic(float t)
    {
        t = 2f * t - 1f;
        if (t < 0f) return -0.5f * MathF.Pow(2f, 10f * t) * ElasticWave(t);
        return 0.5f * MathF.Pow(2f, -10f * t) * ElasticWave(t) + 1f;
    }
}
