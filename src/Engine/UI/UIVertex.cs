namespace KnottyPals.Engine;

/// <summary>One corner of a UI triangle: local position (y up), texture coordinate (v down, as images are stored) and colour.</summary>
public struct UIVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        this.position = position; this.uv = uv; this.color = color;
    }
}
