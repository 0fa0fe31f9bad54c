namespace KnottyPals.Engine;

/// <summary>Conversions between window pixels and UI nodes, for both canvas modes.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// A screen point (window pixels from the bottom-left) as a point in a node's local space.
    /// False when the node is on no canvas. A world point reaches here through the camera's
    /// WorldToScreenPoint first, so the same call serves overlay and camera-space canvases.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = Vector2.zero;
        Canvas? canvas = rect.gameObject.GetComponentInParent<Canvas>(true)?.rootCanvas;
        if (canvas is null) return false;
        Vector2 c = canvas.ScreenToCanvasPoint(screenPoint);
        localPoint = UITreeWalker.ToCanvas(rect.transform, canvas.transform).Inverse().Apply(c);
        return true;
    }

    /// <summary>The same, with the canvas's camera named as game code names it; the canvas's plane fills that camera's view, so the mapping does not depend on it.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "game code passes the canvas camera, as it would to a phone engine")]
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out localPoint);

    /// <summary>A world point on the screen: through the camera, or for an overlay (no camera) the world point is already in window pixels.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null) return new Vector2(worldPoint.x, worldPoint.y);
        Vector3 s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.x, s.y);
    }

    /// <summary>Where a node-local point shows on the screen, in window pixels from the bottom-left.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint)
    {
        Canvas? canvas = rect.gameObject.GetComponentInParent<Canvas>(true)?.rootCanvas;
        if (canvas is null) return localPoint;
        return canvas.CanvasToScreenPoint(UITreeWalker.ToCanvas(rect.transform, canvas.transform).Apply(localPoint));
    }

    /// <summary>The screen point at the middle of a node's rectangle (where a scripted click lands).</summary>
    public static Vector2 ScreenCenterOf(RectTransform rect) => LocalPointToScreenPoint(rect, rect.rect.center);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out Vector2 local) && rect.rect.Contains(local);
}
