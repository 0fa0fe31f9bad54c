namespace KnottyPals.Engine;

/// <summary>A text on a canvas, in the default rounded face unless given another font.</summary>
public class Text : Graphic
{
    [NonSerialized] private TextLayoutResult? _layout;
    [NonSerialized] private TextLayoutResult? _meshLayout;
    private Color _meshColor;
    private bool _dirty;
    private (string, Font?, int, Rect, TextAnchor, HorizontalWrapMode, VerticalWrapMode, bool, int, int, float) _layoutKey;

    public Text() => color = new Color(0.2f, 0.2f, 0.2f, 1f);

    public string text { get; set; } = "";

    /// <summary>Null for the default font chain.</summary>
    public Font? font { get; set; }

    public int fontSize { get; set; } = 40;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    public bool resizeTextForBestFit { get; set; }
    public int resizeTextMinSize { get; set; } = 10;
    public int resizeTextMaxSize { get; set; } = 40;

    public float lineSpacing { get; set; } = 1f;

    /// <summary>The font in use: this text's own or the default.</summary>
    public Font usedFont => font ?? Font.Default;

    /// <summary>The text laid out in the node's rectangle (cached until something changes).</summary>
    public TextLayoutResult Layout()
    {
        Rect r = rectTransform.rect;
        var key = (text, font, fontSize, r, alignment, horizontalOverflow, verticalOverflow, resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, lineSpacing);
        if (_layout is not null && key.Equals(_layoutKey)) return _layout;
        var settings = new TextSettings(usedFont, fontSize, r, alignment,
            horizontalOverflow == HorizontalWrapMode.Wrap, verticalOverflow == VerticalWrapMode.Truncate, lineSpacing);
        _layout = resizeTextForBestFit
            ? TextLayout.LayoutBestFit(text, settings, resizeTextMinSize, resizeTextMaxSize)
            : TextLayout.Layout(text, settings);
        _layoutKey = key;
        return _layout;
    }

    /// <summary>Width the text takes on one line per paragraph.</summary>
    public float preferredWidth => TextLayout.Layout(text, new TextSettings(usedFont, fontSize, new Rect(0f, 0f, 0f, 0f), alignment, false, false, lineSpacing)).width;

    /// <summary>Height the text takes wrapped at the node's width.</summary>
    public float preferredHeight => TextLayout.Layout(text, new TextSettings(usedFont, fontSize, rectTransform.rect, alignment,
        horizontalOverflow == HorizontalWrapMode.Wrap, false, lineSpacing)).height;

    public override void SetNativeSize()
    {
        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(MathF.Ceiling(preferredWidth), MathF.Ceiling(preferredHeight));
    }

    /// <summary>
    /// The character stream mesh modifiers work on: six vertices per laid-out character (its box,
    /// two triangles), in the text's colour. Glyphs are drawn from the font's pictures in these colours.
    /// </summary>
    public override void PopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        TextLayoutResult layout = Layout();
        Font f = usedFont;
        Color c = DrawColor;
        foreach (PlacedGlyph g in layout.glyphs)
        {
            float top = g.Baseline + f.Ascent * g.Size, bottom = g.Baseline - f.Descent * g.Size;
            var tl = new UIVertex(new Vector2(g.X, top), Vector2.zero, c);
            var tr = new UIVertex(new Vector2(g.X + g.Advance, top), Vector2.zero, c);
            var br = new UIVertex(new Vector2(g.X + g.Advance, bottom), Vector2.zero, c);
            var bl = new UIVertex(new Vector2(g.X, bottom), Vector2.zero, c);
            mesh.AddTriangle(tl, tr, br);
            mesh.AddTriangle(br, bl, tl);
        }
        ApplyModifiers(mesh);
    }

    /// <summary>Asks for the character stream to be rebuilt and the modifiers to run again.</summary>
    public void SetVerticesDirty() => _dirty = true;

    /// <summary>The colour character i is drawn in, after mesh modifiers.</summary>
    internal Color GlyphColor(int index)
    {
        UIMesh mesh = CachedMesh();
        int v = index * 6;
        return v < mesh.vertices.Count ? mesh.vertices[v].color : DrawColor;
    }

    protected override bool MeshInputsChanged()
    {
        TextLayoutResult layout = Layout();
        Color c = DrawColor;
        if (!_dirty && ReferenceEquals(layout, _meshLayout) && c == _meshColor) return false;
        _dirty = false;
        _meshLayout = layout;
        _meshColor = c;
        return true;
    }

    private void ApplyModifiers(UIMesh mesh)
    {
        ListView<Component> cs = gameObject.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not IMeshModifier m || cs[i] is Behaviour { enabled: false }) continue;
            try { m.ModifyMesh(mesh.vertices); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
