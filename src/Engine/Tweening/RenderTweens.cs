namespace KnottyPals.Engine;

/// <summary>
/// Tween shortcuts for materials (main colour, its alpha, named colour and float parameters) and
/// lights. The material or light is the target, so killing by it stops them.
/// </summary>
public static class RenderTweens
{
    /// <summary>Tweens every channel of the main colour, alpha included.</summary>
    public static ColorTween TweenColor(this Material material, Color endValue, float duration)
        => Own(Tweens.To(() => material.color, v => material.color = v, endValue, duration), material);

    /// <summary>Tweens a named colour parameter.</summary>
    public static ColorTween TweenColor(this Material material, string property, Color endValue, float duration)
        => Own(Tweens.To(() => material.GetColor(property), v => material.SetColor(property, v), endValue, duration), material);

    /// <summary>Tweens the main colour's alpha only; red, green and blue stay free for other code.</summary>
    public static FloatTween TweenFade(this Material material, float endAlpha, float duration)
        => Own(Tweens.To(() => material.color.a, v => material.color = WithAlpha(material.color, v), endAlpha, duration), material);

    /// <summary>Tweens a named float parameter ("_Curve", "_Size", ...).</summary>
    public static FloatTween TweenFloat(this Material material, string property, float endValue, float duration)
        => Own(Tweens.To(() => material.GetFloat(property), v => material.SetFloat(property, v), endValue, duration), material);

    public static FloatTween TweenIntensity(this Light light, float endValue, float duration)
        => Own(Tweens.To(() => light.intensity, v => light.intensity = v, endValue, duration), light);

    public static ColorTween TweenColor(this Light light, Color endValue, float duration)
        => Own(Tweens.To(() => light.color, v => light.color = v, endValue, duration), light);

    private static T Own<T>(T tween, EngineObject target) where T : Tween
    {
        tween.SetTarget(target);
        return tween;
    }

    private static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
