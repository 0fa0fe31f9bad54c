namespace KnottyPals.Engine;

/// <summary>Triangles a graphic is drawn with, in the graphic's local units.</summary>
public sealed class UIMesh
{
    public List<UIVertex> vertices { get; } = new();

    /// <summary>Three indices per triangle.</summary>
    public List<int> indices { get; } = new();

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void AddTriangle(UIVertex a, UIVertex b, UIVertex c)
    {
        int i = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        indices.Add(i);
        indices.Add(i + 1);
        indices.Add(i + 2);
    }

    /// <summary>Adds a convex polygon as a fan; texture coordinates come from where each point lies in <paramref name="uvFrame"/>.</summary>
    public void AddPolygon(IReadOnlyList<Vector2> polygon, Rect uvFrame, Rect uvRegion, Color color)
    {
        if (polygon.Count < 3) return;
        int first = vertices.Count;
        foreach (Vector2 p in polygon) vertices.Add(new UIVertex(p, UvAt(p, uvFrame, uvRegion), color));
        for (int i = 1; i < polygon.Count - 1; i++)
        {
            indices.Add(first);
            indices.Add(first + i);
            indices.Add(first + i + 1);
        }
    }

    /// <summary>A rectangle whose corners take the given texture region.</summary>
    public void AddQuad(Rect r, Rect uvRegion, Color color)
    {
        if (r.width <= 0f || r.height <= 0f) return;
        int first = vertices.Count;
        vertices.Add(new UIVertex(r.min, new Vector2(uvRegion.xMin, uvRegion.yMax), color));
        vertices.Add(new UIVertex(new Vector2(r.xMax, r.yMin), new Vector2(uvRegion.xMax, uvRegion.yMax), color));
        vertices.Add(new UIVertex(r.max, new Vector2(uvRegion.xMax, uvRegion.yMin), color));
        vertices.Add(new UIVertex(new Vector2(r.xMin, r.yMax), new Vector2(uvRegion.xMin, uvRegion.yMin), color));
        indices.Add(first); indices.Add(first + 1); indices.Add(first + 2);
        indices.Add(first); indices.Add(first + 2); indices.Add(first + 3);
    }

    /// <summary>Area covered by the triangles, in local units squared.</summary>
    public float Area()
    {
        float sum = 0f;
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            Vector2 a = vertices[indices[i]].position, b = vertices[indices[i + 1]].position, c = vertices[indices[i + 2]].position;
            sum += MathF.Abs((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) * 0.5f;
        }
        return sum;
    }

    private static Vector2 UvAt(Vector2 p, Rect frame, Rect region)
    {
        float u = frame.width > 0f ? (p.x - frame.x) / frame.width : 0f;
        float v = frame.height > 0f ? (p.y - frame.y) / frame.height : 0f;
        // local y goes up, image rows go down
        return new Vector2(region.x + u * region.width, region.y + (1f - v) * region.height);
    }
}
