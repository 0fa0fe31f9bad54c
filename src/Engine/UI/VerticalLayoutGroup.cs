/*
 * Stacks the group's active children downward, using their current rect heights. PreferredSize and
 * Arrange add up heights, gaps and padding alike, so a node given the preferred height has no
 * spare height left to align.
 */
namespace KnottyPals.Engine;

/// <summary>Children stacked from the top, each keeping its height; with <see cref="childControlWidth"/> they take the node's width.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }
    public bool childControlWidth { get; set; } = true;

    public override Vector2 PreferredSize(RectTransform self)
    {
        float h = 0f, w = 0f;
        List<RectTransform> children = ActiveChildren();
        foreach (RectTransform c in children)
        {
            Vector2 s = c.rect.size;
            h += s.y;
            w = Math.Max(w, s.x);
        }
        // The floor of 0 keeps an empty group from subtracting a gap; three children get two gaps.
        h += Math.Max(children.Count - 1, 0) * spacing;
        return new Vector2(w + padding.left + padding.right, h + padding.top + padding.bottom);
    }

    internal override void Arrange(RectTransform self)
    {
        Rect r = self.rect;
        float inner = r.width - padding.left - padding.right;
        List<RectTransform> children = ActiveChildren();
        float used = Math.Max(children.Count - 1, 0) * spacing;
        foreach (RectTransform c in children) used += c.rect.height;
        Vector2 shift = AlignmentOffset(new Vector2(0f, r.height - padding.top - padding.bottom - used));
        float y = padding.top + shift.y;
        foreach (RectTransform c in children)
        {
            Vector2 s = c.rect.size;
            var size = new Vector2(childControlWidth ? inner : s.x, s.y);
            // The alignment's remainder by 3 picks 0, half or all of the spare width: with inner
            // 200, child 80 and remainder 1, x is padding.left + 60.
            float x = padding.left + ((int)childAlignment % 3) * 0.5f * Math.Max(inner - size.x, 0f);
            Place(c, self, x, y, size);
            y += s.y + spacing;
        }
    }
}
