namespace KnottyPals.Engine;

/// <summary>A shadow on all four diagonals: an outline around bright text.</summary>
public sealed class Outline : Shadow
{
    public Outline()
    {
        effectColor = new Color(0f, 0f, 0f, 0.5f);
        effectDistance = new Vector2(3f, -3f);
    }

    internal override IEnumerable<Vector2> Offsets()
    {
        Vector2 d = effectDistance;
        yield return new Vector2(d.x, d.y);
        yield return new Vector2(-d.x, d.y);
        yield return new Vector2(d.x, -d.y);
        yield return new Vector2(-d.x, -d.y);
        yield return new Vector2(d.x, 0f);
        yield return new Vector2(-d.x, 0f);
        yield return new Vector2(0f, d.y);
        yield return new Vector2(0f, -d.y);
    }
}
