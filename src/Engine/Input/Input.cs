namespace KnottyPals.Engine;

/// <summary>
/// The frame's input: touches (fingers from every device), the primary pointer and keys. Devices write
/// it at the start of each frame (a FrameStart system); game code only reads it.
/// </summary>
public static class Input
{
    internal static readonly List<Touch> Touches = new(4);
    internal static readonly HashSet<KeyCode> Held = new();
    internal static readonly HashSet<KeyCode> Pressed = new();
    internal static readonly HashSet<KeyCode> Released = new();
    internal static readonly bool[] MouseHeld = new bool[3];
    internal static readonly bool[] MousePressed = new bool[3];
    internal static readonly bool[] MouseReleased = new bool[3];

    public static int touchCount => Touches.Count;

    public static Touch GetTouch(int index)
    {
        if (index < 0 || index >= Touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"there are {Touches.Count} touches, no touch {index}");
        return Touches[index];
    }

    public static Touch[] touches => Touches.ToArray();

    public static bool touchSupported => true;
    public static bool multiTouchEnabled { get; set; } = true;

    /// <summary>The primary pointer in window pixels from the bottom-left (z is 0).</summary>
    public static Vector3 mousePosition { get; internal set; }

    /// <summary>The characters typed this frame, in order (text fields read it).</summary>
    public static string inputString { get; internal set; } = "";

    /// <summary>Mouse wheel movement this frame (y up).</summary>
    public static Vector2 mouseScrollDelta { get; internal set; }

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && MouseHeld[button];
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && MousePressed[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && MouseReleased[button];

    public static bool GetKey(KeyCode key) => Held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => Pressed.Contains(key);
    public static bool GetKeyUp(KeyCode key) => Released.Contains(key);

    public static bool anyKey => Held.Count > 0 || MouseHeld[0] || MouseHeld[1] || MouseHeld[2];
    public static bool anyKeyDown => Pressed.Count > 0 || MousePressed[0] || MousePressed[1] || MousePressed[2];

    /// <summary>The window's size in pixels, which touch routing by screen halves needs.</summary>
    public static int screenWidth { get; internal set; } = 1080;
    public static int screenHeight { get; internal set; } = 1920;

    internal static void Clear()
    {
        Touches.Clear();
        Held.Clear();
        Pressed.Clear();
        Released.Clear();
        Array.Clear(MouseHeld);
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        mousePosition = Vector3.zero;
        mouseScrollDelta = Vector2.zero;
        inputString = "";
    }
}
