namespace KnottyPals.Engine;

/// <summary>
/// Walks a canvas's tree in drawing order (parents before children, children in order) and lists
/// its active graphics with their placement. Drawing and pointer hits use the same walk, so what
/// is hit is what is seen.
/// </summary>
internal static class UITreeWalker
{
    public static void Collect(Canvas canvas, List<UINode> into)
    {
        var state = new WalkState(Affine2D.Identity, 1f, true, false, default);
        foreach (Transform child in canvas.transform) Walk(child, canvas, state, into);
    }

    private readonly record struct WalkState(Affine2D Matrix, float Alpha, bool Blocks, bool HasClip, Rect Clip);

    private static void Walk(Transform t, Canvas canvas, WalkState parent, List<UINode> into)
    {
        GameObject go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        Affine2D m = parent.Matrix * LocalMatrix(t);
        float alpha = parent.Alpha;
        bool blocks = parent.Blocks;
        CanvasGroup? group = go.GetComponent<CanvasGroup>();
        if (group is { enabled: true })
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        }
        bool hasClip = parent.HasClip;
        Rect clip = parent.Clip;
        RectTransform? rt = go.GetComponent<RectTransform>();
        if (rt is not null && go.GetComponent<RectMask2D>() is { enabled: true })
        {
            Rect own = Bounds(m, rt.rect);
            clip = hasClip ? Rect.Intersect(clip, own) : own;
            hasClip = true;
        }
        ListView<Component> cs = go.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is Graphic { enabled: true, IsDestroyed: false } g)
                into.Add(new UINode(g, canvas, m, alpha, blocks, hasClip, clip));
        var state = new WalkState(m, alpha, blocks, hasClip, clip);
        foreach (Transform child in t) Walk(child, canvas, state, into);
    }

    /// <summary>The node's own placement in its parent: position, turn about the screen axis, scale and a control's press scale.</summary>
    internal static Affine2D LocalMatrix(Transform t)
    {
        Vector3 p = t.localPosition;
        Vector3 s = t.localScale;
        float z = t.localRotation == Quaternion.identity ? 0f : t.localEulerAngles.z;
        float press = t.gameObject.GetComponent<Selectable>()?.visualScale ?? 1f;
        return Affine2D.TRS(new Vector2(p.x, p.y), z, new Vector2(s.x * press, s.y * press));
    }

    /// <summary>The placement of any node on its canvas, walking up to the canvas root.</summary>
    internal static Affine2D ToCanvas(Transform t, Transform canvasRoot)
    {
        Affine2D m = Affine2D.Identity;
        for (Transform? n = t; n is not null && n != canvasRoot; n = n.parent)
            m = LocalMatrix(n) * m;
        return m;
    }

    /// <summary>The axis-aligned bounds of a local rectangle once placed.</summary>
    internal static Rect Bounds(Affine2D m, Rect r)
    {
        Vector2 a = m.Apply(r.min), b = m.Apply(new Vector2(r.xMax, r.yMin)), c = m.Apply(r.max), d = m.Apply(new Vector2(r.xMin, r.yMax));
        float x0 = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x)), x1 = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
        float y0 = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y)), y1 = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
