/*
 * Supplies eight shadow offsets, the four diagonals and the four sides, by flipping or zeroing the
 * parts of effectDistance.
 */
namespace KnottyPals.Engine;

/// <summary>A shadow on all four diagonals: an outline around bright text.</summary>
public sealed class Outline : Shadow
{
    public Outline()
    {
        effectColor = new Color(0f, 0f, 0f, 0.5f);
        effectDistance = new Vector2(3f, -3f);
    }

    /// <summary>
    /// The array needs room for eight entries; the result is how many were filled.
    /// </summary>
    internal override int Offsets(Vector2[] into)
    {
        Vector2 d = effectDistance;
        into[0] = new Vector2(d.x, d.y);
        into[1] = new Vector2(-d.x, d.y);
        into[2] = new Vector2(d.x, -d.y);
        into[3] = new Vector2(-d.x, -d.y);
        into[4] = new Vector2(d.x, 0f);
        into[5] = new Vector2(-d.x, 0f);
        into[6] = new Vector2(0f, d.y);
        into[7] = new Vector2(0f, -d.y);
        return 8;
    }
}
