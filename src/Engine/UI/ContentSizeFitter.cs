namespace KnottyPals.Engine;

/// <summary>Sizes its node to what its layout group or text needs: a scroll view's content grows with its slots.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained = 0, PreferredSize = 2 }

    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; }

    internal void Fit(RectTransform rt)
    {
        if (!enabled || (horizontalFit == FitMode.Unconstrained && verticalFit == FitMode.Unconstrained)) return;
        Vector2? wanted = rt.gameObject.GetComponent<LayoutGroup>() is { enabled: true } g ? g.PreferredSize(rt)
            : rt.gameObject.GetComponent<Text>() is Text t ? new Vector2(t.preferredWidth, t.preferredHeight)
            : null;
        if (wanted is not Vector2 w) return;
        if (horizontalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(0, w.x);
        if (verticalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(1, w.y);
    }
}
