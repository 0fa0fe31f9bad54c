namespace KnottyPals.Engine;

/// <summary>How big a canvas unit is on the screen, so a layout made for one resolution fits any window.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1 }

    public enum ScreenMatchMode { MatchWidthOrHeight = 0, Expand = 1, Shrink = 2 }

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    /// <summary>The layout's design size, portrait.</summary>
    public Vector2 referenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>Expand by default: a desktop window can take any shape, and the whole reference layout must stay in view.</summary>
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.Expand;

    /// <summary>0 follows the width, 1 the height, in between blends them (on a log scale).</summary>
    public float matchWidthOrHeight { get; set; }

    /// <summary>The factor of the constant pixel size mode.</summary>
    public float scaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit for a window of this size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (!enabled || uiScaleMode == ScaleMode.ConstantPixelSize) return Math.Max(scaleFactor, 1e-4f);
        float rw = Math.Max(referenceResolution.x, 1f), rh = Math.Max(referenceResolution.y, 1f);
        float sx = Math.Max(screenWidth, 1f) / rw, sy = Math.Max(screenHeight, 1f) / rh;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => Math.Min(sx, sy),
            ScreenMatchMode.Shrink => Math.Max(sx, sy),
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(sx), MathF.Log2(sy), Mathf.Clamp01(matchWidthOrHeight))),
        };
    }
}
