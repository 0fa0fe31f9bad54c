namespace KnottyPals.Engine;

/// <summary>
/// Input that is not from a person: tests hold keys, fingers, sticks and the mouse by hand, and
/// replays and bots play <see cref="InputScript"/>s. It mixes with the real devices, and its fingers
/// get ids and phases like any other.
/// </summary>
public static class ScriptedInput
{
    private static InputSystem System => World.Current.GetSystem<InputSystem>()
        ?? throw new InvalidOperationException("the input system is missing from the world");

    private static ScriptedDevice Device => System.Scripted;

    /// <summary>
    /// Finds UI elements for scripted clicks: by default the engine's canvases, topmost first. It
    /// outlives worlds, so a replacement should look up the current one.
    /// </summary>
    public static IUiElementLocator? UiLocator { get; set; } = new UiElementLocator();

    /// <summary>Starts a script; its first step times count from the next frame.</summary>
    public static ScriptRun Play(InputScript script) => Device.Play(script);

    /// <summary>Reads and starts a script file (see content/solutions/README.md).</summary>
    public static ScriptRun PlayFile(string path) => Device.Play(InputScript.Load(path));

    /// <summary>Some script is still playing.</summary>
    public static bool IsPlaying => Device.IsPlaying;

    public static void StopAll() => Device.StopAll();

    /// <summary>Holds or releases a key until told otherwise.</summary>
    public static void SetKey(KeyCode key, bool held) => Device.SetKey(key, held);

    /// <summary>Presses and lets go of a key within the next frame, as a quick tap does.</summary>
    public static void TapKey(KeyCode key) => Device.TapKey(key);

    /// <summary>Presses and lets go of the primary button at a point within the next frame, as a touchpad tap does.</summary>
    public static void Click(Vector2 position) => Device.Click(position);

    /// <summary>Places the mouse pointer (window pixels from the bottom-left) and holds or releases its primary button.</summary>
    public static void SetMouse(Vector2 position, bool buttonHeld = false) => Device.SetMouse(position, buttonHeld);

    /// <summary>Deflects a stick of a virtual gamepad (y up, within the unit circle); zero lets go.</summary>
    public static void SetStick(GamepadStick stick, Vector2 value) => Device.SetStick(stick, value);

    /// <summary>Deflects the left stick of a second player's virtual gamepad, which steers as the right thumb.</summary>
    public static void SetSecondPadStick(Vector2 value) => Device.SetSecondPadStick(value);

    public static void SetButton(GamepadButton button, bool held) => Device.SetButton(button, held);

    /// <summary>Puts down (or moves) a finger known by the caller's own handle; its touch id is given as a phone would.</summary>
    public static void PutFinger(int handle, Vector2 position) => Device.PutFinger(handle, position);

    public static void LiftFinger(int handle) => Device.LiftFinger(handle);

    /// <summary>Types text as if from the keyboard; text fields see it on the next frame.</summary>
    public static void TypeText(string text) => Device.TypeText(text);

    /// <summary>
    /// Starts recording the devices (real and scripted) from the next frame; <see cref="InputRecorder.Stop"/>
    /// gives the script, and <see cref="InputScriptWriter"/> writes it as a replay file.
    /// </summary>
    public static InputRecorder StartRecording(string name = "recording")
    {
        System.Recorder?.Stop();
        var recorder = new InputRecorder(name);
        System.Recorder = recorder;
        return recorder;
    }

    /// <summary>Lets go of everything held by hand and stops every script.</summary>
    public static void ReleaseAll() => Device.ReleaseAll();
}
