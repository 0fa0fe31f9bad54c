namespace KnottyPals.Engine;

public enum LayoutAxis { Horizontal, Vertical }

/// <summary>
/// Children one after another along an axis (a row from the left, a list from the top), each keeping
/// its length along it; with <see cref="childControlCrossSize"/> they take the node's size across it.
/// </summary>
public sealed class LinearLayoutGroup : LayoutGroup
{
    public LayoutAxis axis { get; set; } = LayoutAxis.Vertical;
    public float spacing { get; set; }
    public bool childControlCrossSize { get; set; } = true;

    private int Along => axis == LayoutAxis.Horizontal ? 0 : 1;

    private int Across => 1 - Along;

    public override Vector2 PreferredSize(RectTransform self)
    {
        Vector2 need = Vector2.zero;
        List<RectTransform> children = ActiveChildren();
        foreach (RectTransform c in children)
        {
            Vector2 s = c.rect.size;
            need[Along] += s[Along];
            need[Across] = Math.Max(need[Across], s[Across]);
        }
        need[Along] += Math.Max(children.Count - 1, 0) * spacing;
        return need + PaddingSize;
    }

    internal override void Arrange(RectTransform self)
    {
        Vector2 inner = self.rect.size - PaddingSize;
        List<RectTransform> children = ActiveChildren();
        float used = Math.Max(children.Count - 1, 0) * spacing;
        foreach (RectTransform c in children) used += c.rect.size[Along];
        Vector2 free = Vector2.zero;
        free[Along] = inner[Along] - used;
        Vector2 at = new Vector2(padding.left, padding.top) + AlignmentOffset(free);
        float crossAlign = CrossAlignment();
        foreach (RectTransform c in children)
        {
            Vector2 size = c.rect.size;
            if (childControlCrossSize) size[Across] = inner[Across];
            Vector2 place = at;
            place[Across] += crossAlign * Math.Max(inner[Across] - size[Across], 0f);
            Place(c, place.x, place.y, size);
            at[Along] += size[Along] + spacing;
        }
    }

    private Vector2 PaddingSize => new(padding.left + padding.right, padding.top + padding.bottom);

    // 0 at the start of the cross axis (left or top), 0.5 centred, 1 at its end.
    private float CrossAlignment()
    {
        int a = (int)childAlignment;
        return (axis == LayoutAxis.Horizontal ? a / 3 : a % 3) * 0.5f;
    }
}
