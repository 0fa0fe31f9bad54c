/*
 * Copies one frame of Raylib input into a DeviceState. Read is the entry point: it takes the
 * mouse, held keys, queued key presses, two gamepads and typed characters in turn, using the
 * static maps to translate Raylib's codes to the engine's. It adds to what it is given and clears
 * nothing, so the caller must pass a state already cleared for the frame. The key and character
 * queues are emptied by reading, so a second read in the same frame finds them used up.
 */
using Raylib_cs;
using RlKey = Raylib_cs.KeyboardKey;
using RlPad = Raylib_cs.GamepadButton;

namespace KnottyPals.Engine;

/// <summary>
/// Reads the window's real mouse, keyboard and first gamepad through Raylib. Only called while a
/// window exists; this is the one place where Raylib's top-left origin becomes bottom-left, y up.
/// </summary>
internal static class RaylibDevices
{
    /// <summary>
    /// Must stay above KeyOfRaylib: static fields are initialised in textual order, and that one is
    /// built from this array.
    /// </summary>
    private static readonly (KeyCode Key, RlKey Raylib)[] KeyMap = BuildKeyMap();
    /// <summary>
    /// ToDictionary throws on a repeated key, so a Raylib key may appear just once in KeyMap; a
    /// duplicate would stop the class from initialising.
    /// </summary>
    private static readonly Dictionary<RlKey, KeyCode> KeyOfRaylib = KeyMap.ToDictionary(m => m.Raylib, m => m.Key);

    /// <summary>
    /// Face buttons are matched by position, not by label: A is the lowest one, B the right, X the
    /// left and Y the top.
    /// </summary>
    private static readonly (GamepadButton Button, RlPad Raylib)[] PadMap =
    {
        (GamepadButton.A, RlPad.RightFaceDown), (GamepadButton.B, RlPad.RightFaceRight),
        (GamepadButton.X, RlPad.RightFaceLeft), (GamepadButton.Y, RlPad.RightFaceUp),
        (GamepadButton.LeftShoulder, RlPad.LeftTrigger1), (GamepadButton.RightShoulder, RlPad.RightTrigger1),
        (GamepadButton.Back, RlPad.MiddleLeft), (GamepadButton.Start, RlPad.MiddleRight),
        (GamepadButton.DpadUp, RlPad.LeftFaceUp), (GamepadButton.DpadDown, RlPad.LeftFaceDown),
        (GamepadButton.DpadLeft, RlPad.LeftFaceLeft), (GamepadButton.DpadRight, RlPad.LeftFaceRight),
    };

    /// <summary>The drawable size in pixels, which is what the game calls the screen.</summary>
    public static (int Width, int Height) WindowSize() => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public static bool IsFocused() => Raylib.IsWindowFocused();

    public static void Read(DeviceState into, int width, int height)
    {
        ReadMouse(into, width, height);
        foreach ((KeyCode key, RlKey rl) in KeyMap)
            if (Raylib.IsKeyDown(rl)) into.Keys.Add(key);
        // The library queues every press, also one let go before this frame, which its key states miss.
        for (RlKey k = (RlKey)Raylib.GetKeyPressed(); k != RlKey.Null; k = (RlKey)Raylib.GetKeyPressed())
            if (KeyOfRaylib.TryGetValue(k, out KeyCode key)) into.KeyTaps.Add(key);
        // Passed by reference because the pad state is filled in place. The two pads stay apart
        // here; InputSystem combines them after scripted input has been added.
        ReadPad(0, ref into.Pad);
        ReadPad(1, ref into.SecondPad);
        // Zero means the queue is empty. Values in the surrogate range or above 0x10FFFF are
        // skipped because ConvertFromUtf32 throws on them; characters beyond 0xFFFF are appended
        // as two chars.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && c is < 0xD800 or > 0xDFFF) into.Text.Append(char.ConvertFromUtf32(c));
    }

    /// <summary>The characters typed since the last frame, in order (text fields read them).</summary>
    public static string ReadTypedText()
    {
        // Drains the same character queue as Read, so each character goes to whichever of the two
        // asks first.
        var sb = new System.Text.StringBuilder();
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
            if (cp <= 0x10FFFF && (cp < 0xD800 || cp > 0xDFFF)) sb.Append(char.ConvertFromUtf32(cp));
        return sb.ToString();
    }

    /// <summary>
    /// Drives both motors at the same strength, and reaches the first gamepad alone.
    /// </summary>
    public static void Rumble(float strength, float seconds) => Raylib.SetGamepadVibration(0, strength, strength, seconds);

    private static void ReadMouse(DeviceState into, int width, int height)
    {
        System.Numerics.Vector2 m = Raylib.GetMousePosition();
        // Mouse coordinates are in window units, which differ from pixels on high-density screens.
        float sx = width / (float)Math.Max(1, Raylib.GetScreenWidth());
        // The lower bound of 1 avoids dividing by zero when the window reports no size.
        float sy = height / (float)Math.Max(1, Raylib.GetScreenHeight());
        // In a window 960 units high drawn at 1920 pixels, sy is 2, so a mouse 100 units below the
        // top gives y = 1920 - 200 = 1720.
        into.MousePosition = new Vector2(m.X * sx, height - m.Y * sy);
        into.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        into.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        // TakePress stands first so that it runs for each button on each frame; the other way
        // round, || would skip it whenever Raylib had already seen the press. The cast relies on
        // Raylib numbering left, right and middle 0, 1 and 2, the same order as the slots above.
        for (int b = 0; b < 3; b++) into.MouseTaps[b] = GlfwButtonHook.TakePress(b) || Raylib.IsMouseButtonPressed((MouseButton)b);
        System.Numerics.Vector2 wheel = Raylib.GetMouseWheelMoveV();
        into.Scroll = new Vector2(wheel.X, wheel.Y);
    }

    private static void ReadPad(int index, ref GamepadState pad)
    {
        // An absent pad leaves the state as the caller passed it, with Connected untouched.
        if (!Raylib.IsGamepadAvailable(index)) return;
        pad.Connected = true;
        // Raylib's stick y grows downwards; the game's grows upwards like the screen.
        pad.LeftStick = Stick(Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftY));
        pad.RightStick = Stick(Raylib.GetGamepadAxisMovement(index, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(index, GamepadAxis.RightY));
        foreach ((GamepadButton b, RlPad rl) in PadMap)
            if (Raylib.IsGamepadButtonDown(index, rl)) pad.SetHeld(b, true);
    }

    /// <summary>
    /// Clamping the length keeps diagonals no stronger than straight pushes: raw (1, -1) becomes
    /// (1, 1) and then about (0.71, 0.71).
    /// </summary>
    private static Vector2 Stick(float x, float y) => Vector2.ClampMagnitude(new Vector2(x, -y), 1f);

    /// <summary>
    /// A key missing from this map reaches neither Keys nor KeyTaps, so a new key has to be added
    /// here before the game can see it.
    /// </summary>
    private static (KeyCode, RlKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, RlKey)>
        {
            (KeyCode.Backspace, RlKey.Backspace), (KeyCode.Tab, RlKey.Tab), (KeyCode.Return, RlKey.Enter),
            (KeyCode.Escape, RlKey.Escape), (KeyCode.Space, RlKey.Space), (KeyCode.Delete, RlKey.Delete),
            (KeyCode.UpArrow, RlKey.Up), (KeyCode.DownArrow, RlKey.Down), (KeyCode.RightArrow, RlKey.Right), (KeyCode.LeftArrow, RlKey.Left),
            (KeyCode.Insert, RlKey.Insert), (KeyCode.Home, RlKey.Home), (KeyCode.End, RlKey.End),
            (KeyCode.PageUp, RlKey.PageUp), (KeyCode.PageDown, RlKey.PageDown),
            (KeyCode.RightShift, RlKey.RightShift), (KeyCode.LeftShift, RlKey.LeftShift),
            (KeyCode.RightControl, RlKey.RightControl), (KeyCode.LeftControl, RlKey.LeftControl),
            (KeyCode.RightAlt, RlKey.RightAlt), (KeyCode.LeftAlt, RlKey.LeftAlt),
        };
        // These loops need both enums to number digits, letters and function keys without gaps:
        // Alpha0 + 3 is paired with Zero + 3.
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, RlKey.Zero + i));
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, RlKey.A + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, RlKey.F1 + i));
        return map.ToArray();
    }
}
