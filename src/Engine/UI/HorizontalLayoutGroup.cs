/*
 * Measures active children by their current widths and sets them side by side, separated by the
 * spacing. PreferredSize sums the widths and takes the greatest height. Arrange repeats the width
 * sum to find the free space, then walks x along the row.
 */
namespace KnottyPals.Engine;

/// <summary>Children in a row from the left, each keeping its width; with <see cref="childControlHeight"/> they take the node's height.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }
    public bool childControlHeight { get; set; } = true;

    public override Vector2 PreferredSize(RectTransform self)
    {
        float w = 0f, h = 0f;
        List<RectTransform> children = ActiveChildren();
        foreach (RectTransform c in children)
        {
            Vector2 s = c.rect.size;
            w += s.x;
            h = Math.Max(h, s.y);
        }
        w += Math.Max(children.Count - 1, 0) * spacing;
        return new Vector2(w + padding.left + padding.right, h + padding.top + padding.bottom);
    }

    internal override void Arrange(RectTransform self)
    {
        Rect r = self.rect;
        float inner = r.height - padding.top - padding.bottom;
        List<RectTransform> children = ActiveChildren();
        float used = Math.Max(children.Count - 1, 0) * spacing;
        foreach (RectTransform c in children) used += c.rect.width;
        // Free height is passed as 0 because vertical alignment is worked out for each child
        // below.
        Vector2 shift = AlignmentOffset(new Vector2(r.width - padding.left - padding.right - used, 0f));
        float x = padding.left + shift.x;
        foreach (RectTransform c in children)
        {
            Vector2 s = c.rect.size;
            var size = new Vector2(s.x, childControlHeight ? inner : s.y);
            // The integer division must come first: alignment 4 gives 1, then 0.5, so a child 40
            // high in 100 moves down 30.
            float y = padding.top + ((int)childAlignment / 3) * 0.5f * Math.Max(inner - size.y, 0f);
            Place(c, self, x, y, size);
            x += s.x + spacing;
        }
    }
}
