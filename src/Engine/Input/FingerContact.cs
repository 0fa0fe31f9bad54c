namespace KnottyPals.Engine;

/// <summary>
/// A device's finger on the screen this frame, before ids and phases are given. <see cref="Source"/>
/// tells one device's finger from another across frames; a joystick-like finger goes down at its
/// <see cref="DownAt"/> rest point and is pushed from there.
/// </summary>
internal readonly struct FingerContact
{
    public FingerContact(int source, Vector2 position, Vector2? downAt = null)
    {
        Source = source;
        Position = position;
        DownAt = downAt;
    }

    public int Source { get; }
    public Vector2 Position { get; }
    public Vector2? DownAt { get; }
}
