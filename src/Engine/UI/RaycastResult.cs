namespace KnottyPals.Engine;

/// <summary>A graphic under a screen point.</summary>
public readonly record struct RaycastResult(GameObject gameObject, Graphic graphic, Canvas canvas, Vector2 screenPosition);
