namespace KnottyPals.Engine;

/// <summary>One pointer (a finger or the mouse) as the event system follows it. Positions are window pixels from the bottom-left.</summary>
public sealed class PointerEventData
{
    public const int MousePointerId = -1;

    public PointerEventData(int pointerId) => this.pointerId = pointerId;

    public int pointerId { get; }
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The object that took the press (its down or click handler).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object actually under the pointer when it was pressed.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    public GameObject? pointerEnter { get; internal set; }
    public GameObject? pointerDrag { get; internal set; }
    public RaycastResult? pointerCurrentRaycast { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public bool isPressed { get; internal set; }

    /// <summary>Set by a handler to tell the controls below that it dealt with the event.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;
}
