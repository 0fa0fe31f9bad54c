namespace KnottyPals.Engine;

/// <summary>A graphic as a frame sees it: where it is on its canvas, how faded, whether it takes pointers, what clips it.</summary>
internal readonly record struct UINode(
    Graphic Graphic, Canvas Canvas, Affine2D ToCanvas, float Alpha, bool BlocksRaycasts, bool HasClip, Rect Clip);
