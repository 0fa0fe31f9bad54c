namespace KnottyPals.Engine;

/// <summary>A text on a canvas, in the default rounded face unless given another font.</summary>
public class Text : Graphic
{
    private TextLayoutResult? _layout;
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

    /// <summary>Texts draw glyphs from the font's pictures, not a mesh of their own.</summary>
    public override void PopulateMesh(UIMesh mesh) => mesh.Clear();
}
