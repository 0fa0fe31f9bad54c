namespace KnottyPals.Engine;

public enum TouchPhase { Began = 0, Moved = 1, Stationary = 2, Ended = 3, Canceled = 4 }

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
}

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

/// <summary>The window's size as the game sees it (headless: the reference portrait size).</summary>
public static class Screen
{
    public static int width => Input.screenWidth;
    public static int height => Input.screenHeight;
    public static float dpi => 96f;
}

public enum KeyCode
{
    None = 0,
    Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    UpArrow = 273, DownArrow = 274, RightArrow = 275, LeftArrow = 276,
    Insert = 277, Home = 278, End = 279, PageUp = 280, PageDown = 281,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    RightShift = 303, LeftShift = 304, RightControl = 305, LeftControl = 306, RightAlt = 307, LeftAlt = 308,
    Mouse0 = 323, Mouse1 = 324, Mouse2 = 325,
    JoystickButton0 = 330, JoystickButton1, JoystickButton2, JoystickButton3,
}
