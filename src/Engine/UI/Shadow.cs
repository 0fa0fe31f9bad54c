namespace KnottyPals.Engine;

/// <summary>Draws a graphic once more, offset and tinted, beneath itself: the soft drop shadow of cards and buttons.</summary>
public class Shadow : Behaviour
{
    public Color effectColor { get; set; } = new(0f, 0f, 0f, 0.25f);

    /// <summary>Offset in canvas units (y up, so a negative y falls below).</summary>
    public Vector2 effectDistance { get; set; } = new(0f, -8f);

    internal const int MaxOffsets = 8;

    /// <summary>Writes the offsets the copies are drawn at; returns how many.</summary>
    internal virtual int Offsets(Vector2[] into)
    {
        into[0] = effectDistance;
        return 1;
    }
}
