namespace KnottyPals.Engine;

/// <summary>
/// A picture, or without one a flat shape in its colour with rounded corners (the game's cards and
/// buttons). Filled images show only part of themselves: a bar or a pie by <see cref="fillAmount"/>.
/// </summary>
public class Image : Graphic
{
    public enum Type { Simple = 0, Sliced = 1, Tiled = 2, Filled = 3 }

    public enum FillMethod { Horizontal = 0, Vertical = 1, Radial90 = 2, Radial180 = 3, Radial360 = 4 }

    public enum OriginHorizontal { Left = 0, Right = 1 }

    public enum OriginVertical { Bottom = 0, Top = 1 }

    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }

    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }

    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    private float _fillAmount = 1f;
    private (Rect, Color, Sprite?, Type, FillMethod, float, bool, int, bool, float, float, Vector2) _meshKey;

    public Sprite? sprite { get; set; }

    public Type type { get; set; } = Type.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float fillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }

    public bool fillClockwise { get; set; } = true;

    /// <summary>Where the fill starts: a value of the Origin enumeration that matches the fill method.</summary>
    public int fillOrigin { get; set; }

    /// <summary>Keeps the picture's shape inside a node of another shape.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Radius of the rounded corners in canvas units; 0 for square corners.</summary>
    public float cornerRadius { get; set; }

    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sets the node's size to the picture's pixel size.</summary>
    public override void SetNativeSize()
    {
        if (sprite is null) return;
        float ppu = Math.Max(sprite.pixelsPerUnit, 1e-4f);
        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.width / ppu, sprite.height / ppu);
    }

    protected override bool MeshInputsChanged()
    {
        var key = (rectTransform.rect, DrawColor, sprite, type, fillMethod, _fillAmount, fillClockwise, fillOrigin, preserveAspect, cornerRadius, pixelsPerUnitMultiplier, rectTransform.pivot);
        if (key.Equals(_meshKey)) return false;
        _meshKey = key;
        return true;
    }

    public override void PopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        Rect r = DrawRect();
        if (r.width <= 0f || r.height <= 0f) return;
        Color c = DrawColor;
        var full = new Rect(0f, 0f, 1f, 1f);
        if (type == Type.Sliced && sprite is not null && !sprite.border.IsZero)
        {
            AddSliced(mesh, r, sprite, c);
            return;
        }
        List<Vector2> shape = UIShapes.RoundedRect(r, cornerRadius);
        if (type != Type.Filled)
        {
            mesh.AddPolygon(shape, r, full, c);
            return;
        }
        foreach (List<Vector2> piece in FillPieces(shape, r))
            mesh.AddPolygon(piece, r, full, c);
    }

    /// <summary>The drawn rectangle: the node's rect, shrunk to the picture's shape when asked to keep it.</summary>
    private Rect DrawRect()
    {
        Rect r = rectTransform.rect;
        if (!preserveAspect || sprite is null || sprite.height == 0 || r.height <= 0f) return r;
        float aspect = sprite.width / (float)sprite.height;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * rectTransform.pivot.x, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * rectTransform.pivot.y, r.width, h);
    }

    private List<List<Vector2>> FillPieces(List<Vector2> shape, Rect r)
    {
        float f = _fillAmount;
        var none = new List<List<Vector2>>();
        if (f <= 0f) return none;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                return Single(fillOrigin == (int)OriginHorizontal.Right
                    ? UIShapes.ClipHalfPlane(shape, new Vector2(r.xMax - f * r.width, 0f), Vector2.right)
                    : UIShapes.ClipHalfPlane(shape, new Vector2(r.xMin + f * r.width, 0f), Vector2.left));
            case FillMethod.Vertical:
                return Single(fillOrigin == (int)OriginVertical.Top
                    ? UIShapes.ClipHalfPlane(shape, new Vector2(0f, r.yMax - f * r.height), Vector2.up)
                    : UIShapes.ClipHalfPlane(shape, new Vector2(0f, r.yMin + f * r.height), Vector2.down));
            default:
                (Vector2 centre, float lo, float range) = RadialFrame(r);
                float sweep = f * range;
                return fillClockwise
                    ? UIShapes.ClipSector(shape, centre, lo + range - sweep, lo + range)
                    : UIShapes.ClipSector(shape, centre, lo, lo + sweep);
        }
    }

    private static List<List<Vector2>> Single(List<Vector2> piece) => piece.Count >= 3 ? new List<List<Vector2>> { piece } : new List<List<Vector2>>();

    /// <summary>
    /// Centre of a pie fill and the angles (counter-clockwise from +x) the image spans around it;
    /// a clockwise fill grows from the top of that range, a counter-clockwise one from its bottom.
    /// </summary>
    private (Vector2 Centre, float From, float Range) RadialFrame(Rect r)
    {
        int o = fillOrigin & 3;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
                return o switch
                {
                    (int)Origin90.BottomLeft => (r.min, 0f, 90f),
                    (int)Origin90.TopLeft => (new Vector2(r.xMin, r.yMax), -90f, 90f),
                    (int)Origin90.TopRight => (r.max, 180f, 90f),
                    _ => (new Vector2(r.xMax, r.yMin), 90f, 90f),
                };
            case FillMethod.Radial180:
                return o switch
                {
                    (int)Origin180.Bottom => (new Vector2(r.center.x, r.yMin), 0f, 180f),
                    (int)Origin180.Left => (new Vector2(r.xMin, r.center.y), -90f, 180f),
                    (int)Origin180.Top => (new Vector2(r.center.x, r.yMax), 180f, 180f),
                    _ => (new Vector2(r.xMax, r.center.y), 90f, 180f),
                };
            default:
                // a full turn starting and ending at the origin edge
                float start = o switch
                {
                    (int)Origin360.Bottom => -90f,
                    (int)Origin360.Right => 0f,
                    (int)Origin360.Top => 90f,
                    _ => 180f,
                };
                return (r.center, start, 360f);
        }
    }

    private void AddSliced(UIMesh mesh, Rect r, Sprite s, Color c)
    {
        float ppu = Math.Max(s.pixelsPerUnit * pixelsPerUnitMultiplier, 1e-4f);
        RectOffset b = s.border;
        float l = b.left / ppu, rt = b.right / ppu, bo = b.bottom / ppu, t = b.top / ppu;
        // borders wider than the node shrink together so the corners meet
        float sx = l + rt > r.width ? r.width / (l + rt) : 1f, sy = bo + t > r.height ? r.height / (bo + t) : 1f;
        l *= sx; rt *= sx; bo *= sy; t *= sy;
        float[] xs = { r.xMin, r.xMin + l, r.xMax - rt, r.xMax };
        float[] ys = { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        float[] us = { 0f, b.left / s.width, 1f - b.right / s.width, 1f };
        float[] vs = { 1f, 1f - b.bottom / s.height, b.top / s.height, 0f };
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
                mesh.AddQuad(Rect.MinMaxRect(xs[xi], ys[yi], xs[xi + 1], ys[yi + 1]),
                    Rect.MinMaxRect(us[xi], vs[yi + 1], us[xi + 1], vs[yi]), c);
    }
}
