namespace KnottyPals.Engine;

/// <summary>Convex outlines for UI graphics (rounded cards, pie fills) and clipping them.</summary>
internal static class UIShapes
{
    /// <summary>The outline of a rectangle with rounded corners, counter-clockwise; a radius of 0 gives the four corners.</summary>
    public static List<Vector2> RoundedRect(Rect r, float radius, int segmentsPerCorner = 0)
    {
        var pts = new List<Vector2>();
        float rad = Math.Clamp(radius, 0f, Math.Min(r.width, r.height) * 0.5f);
        if (rad <= 0.01f)
        {
            pts.Add(r.min);
            pts.Add(new Vector2(r.xMax, r.yMin));
            pts.Add(r.max);
            pts.Add(new Vector2(r.xMin, r.yMax));
            return pts;
        }
        int seg = segmentsPerCorner > 0 ? segmentsPerCorner : Math.Clamp((int)(rad / 3f), 6, 24);
        Corner(pts, new Vector2(r.xMax - rad, r.yMin + rad), rad, -90f, seg);
        Corner(pts, new Vector2(r.xMax - rad, r.yMax - rad), rad, 0f, seg);
        Corner(pts, new Vector2(r.xMin + rad, r.yMax - rad), rad, 90f, seg);
        Corner(pts, new Vector2(r.xMin + rad, r.yMin + rad), rad, 180f, seg);
        return pts;
    }

    private static void Corner(List<Vector2> pts, Vector2 c, float rad, float startDeg, int seg)
    {
        for (int i = 0; i <= seg; i++)
        {
            float a = (startDeg + 90f * i / seg) * Mathf.Deg2Rad;
            pts.Add(new Vector2(c.x + MathF.Cos(a) * rad, c.y + MathF.Sin(a) * rad));
        }
    }

    /// <summary>Keeps the part of a convex polygon where (p - point) · normal ≥ 0.</summary>
    public static List<Vector2> ClipHalfPlane(List<Vector2> poly, Vector2 point, Vector2 normal)
    {
        var result = new List<Vector2>(poly.Count + 2);
        for (int i = 0; i < poly.Count; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.Count];
            float da = Vector2.Dot(a - point, normal), db = Vector2.Dot(b - point, normal);
            if (da >= 0f) result.Add(a);
            if ((da >= 0f) != (db >= 0f))
            {
                float t = da / (da - db);
                result.Add(Vector2.LerpUnclamped(a, b, t));
            }
        }
        return result;
    }

    /// <summary>
    /// The parts of a convex polygon inside the pie slice from <paramref name="fromDeg"/> counter-clockwise
    /// to <paramref name="toDeg"/> around <paramref name="centre"/>; slices over 180° come back as two convex pieces.
    /// </summary>
    public static List<List<Vector2>> ClipSector(List<Vector2> poly, Vector2 centre, float fromDeg, float toDeg)
    {
        var pieces = new List<List<Vector2>>();
        float sweep = toDeg - fromDeg;
        if (sweep <= 0f) return pieces;
        if (sweep >= 360f)
        {
            pieces.Add(poly);
            return pieces;
        }
        int chunks = sweep > 180f ? 2 : 1;
        float step = sweep / chunks;
        for (int i = 0; i < chunks; i++)
        {
            float a = (fromDeg + step * i) * Mathf.Deg2Rad, b = (fromDeg + step * (i + 1)) * Mathf.Deg2Rad;
            var da = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var db = new Vector2(MathF.Cos(b), MathF.Sin(b));
            // left of the start ray, right of the end ray
            List<Vector2> piece = ClipHalfPlane(poly, centre, new Vector2(-da.y, da.x));
            piece = ClipHalfPlane(piece, centre, new Vector2(db.y, -db.x));
            if (piece.Count >= 3) pieces.Add(piece);
        }
        return pieces;
    }
}
