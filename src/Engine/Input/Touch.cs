namespace KnottyPals.Engine;

/// <summary>One finger on the screen, as a phone reports it. Positions are window pixels from the bottom-left, y up.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 rawPosition;
    public Vector2 deltaPosition;
    public float deltaTime;
    public int tapCount;
    public TouchPhase phase;

    public override readonly string ToString() => $"finger {fingerId} {phase} at ({position.x:0.#}, {position.y:0.#})";
}
