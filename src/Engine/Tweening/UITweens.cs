namespace KnottyPals.Engine;

/// <summary>
/// Tween shortcuts for the UI: a graphic's colour and alpha, a canvas group's alpha and a node's
/// anchored position. The graphic, group or node is the target, so killing by it stops them.
/// Moving, scaling and turning a node use the transform shortcuts on its transform.
/// </summary>
public static class UITweens
{
    /// <summary>Tweens every channel of the graphic's colour, alpha included.</summary>
    public static ColorTween TweenColor(this Graphic graphic, Color endValue, float duration)
        => Own(Tweens.To(() => graphic.color, v => graphic.color = v, endValue, duration), graphic);

    /// <summary>Tweens the graphic's alpha only; red, green and blue stay free for other code.</summary>
    public static FloatTween TweenFade(this Graphic graphic, float endAlpha, float duration)
        => Own(Tweens.To(() => graphic.color.a, graphic.SetAlpha, endAlpha, duration), graphic);

    public static FloatTween TweenFade(this CanvasGroup group, float endAlpha, float duration)
        => Own(Tweens.To(() => group.alpha, v => group.alpha = v, endAlpha, duration), group);

    public static Vector2Tween TweenAnchorPos(this RectTransform rect, Vector2 endValue, float duration)
        => Own(Tweens.To(() => rect.anchoredPosition, v => rect.anchoredPosition = v, endValue, duration), rect);

    public static FloatTween TweenAnchorPosX(this RectTransform rect, float endValue, float duration)
        => Own(Tweens.To(() => rect.anchoredPosition.x, v => rect.anchoredPosition = new Vector2(v, rect.anchoredPosition.y), endValue, duration), rect);

    public static FloatTween TweenAnchorPosY(this RectTransform rect, float endValue, float duration)
        => Own(Tweens.To(() => rect.anchoredPosition.y, v => rect.anchoredPosition = new Vector2(rect.anchoredPosition.x, v), endValue, duration), rect);

    private static T Own<T>(T tween, Component target) where T : Tween
    {
        tween.SetTarget(target);
        return tween;
    }
}
