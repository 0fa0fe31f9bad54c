namespace KnottyPals.Engine;

/// <summary>
/// Places the active children of its node (a list, a row, a grid of shop slots) every layout pass,
/// from the top-left inside the padding; hidden children leave no gap.
/// </summary>
public abstract class LayoutGroup : MonoBehaviour
{
    private readonly List<RectTransform> _children = new();

    public RectOffset padding { get; set; }

    /// <summary>Where the block of children sits when it is smaller than the node.</summary>
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The size the children need, padding included.</summary>
    public abstract Vector2 PreferredSize(RectTransform self);

    internal abstract void Arrange(RectTransform self);

    /// <summary>The active children with a layout node, in order.</summary>
    protected List<RectTransform> ActiveChildren()
    {
        _children.Clear();
        foreach (Transform child in transform)
            if (child.gameObject.activeSelf && !child.gameObject.IsDestroyed && child.gameObject.GetComponent<RectTransform>() is RectTransform rt)
                _children.Add(rt);
        return _children;
    }

    /// <summary>How far the block moves right and down to sit by the alignment in the free space.</summary>
    protected Vector2 AlignmentOffset(Vector2 free)
    {
        int a = (int)childAlignment;
        return new Vector2(Math.Max(free.x, 0f) * (a % 3) * 0.5f, Math.Max(free.y, 0f) * (a / 3) * 0.5f);
    }

    /// <summary>Puts a child's top-left corner at (x, y) below the node's top-left corner, with a size.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        child.anchorMin = new Vector2(0f, 1f);
        child.anchorMax = new Vector2(0f, 1f);
        child.sizeDelta = size;
        Vector2 p = child.pivot;
        var at = new Vector2(x + p.x * size.x, -(y + (1f - p.y) * size.y));
        if (child.anchoredPosition != at) child.anchoredPosition = at;
    }
}
