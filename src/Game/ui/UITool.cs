/*
 * Projects a world point to the screen, then into the canvas's local space, using the main camera
 * for both steps.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Places UI elements over world objects, through the main camera.</summary>
public static class UITool
{
    public static Vector2 WorldToScreenWithCamrea(Vector3 _worldPos, Canvas _canvas)
    {
        Camera? camera = Camera.main;
        // Without a main camera the result is zero, so the overload below returns just its offset.
        if (camera is null) return Vector2.zero;
        Vector3 screen = camera.WorldToScreenPoint(_worldPos);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(_canvas.rectTransform, new Vector2(screen.x, screen.y), camera, out Vector2 local);
        return local;
    }

    public static Vector2 WorldToScreenWithCamrea(Vector3 _worldPos, Canvas _canvas, Vector2 _offset)
        => WorldToScreenWithCamrea(_worldPos, _canvas) + _offset;
}
