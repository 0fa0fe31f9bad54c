namespace KnottyPals.Engine;

/// <summary>
/// A click of the primary button on the middle of a UI element found by name. It presses the pointer
/// rather than putting down a finger, so it lands even while key or stick fingers are held.
/// </summary>
internal sealed class ClickStep : InputScriptStep
{
    public ClickStep(double start, string elementName) : base(start, 0)
    {
        if (string.IsNullOrWhiteSpace(elementName)) throw new ArgumentException("a click needs the name of a UI element", nameof(elementName));
        ElementName = elementName;
    }

    public string ElementName { get; }

    internal override void Apply(DeviceState into, in ScriptFrame frame)
    {
        Vector2? at = frame.Run.ClickPoint(frame.StepIndex) ?? Locate(frame);
        if (at is null) return;
        frame.Run.SetClickPoint(frame.StepIndex, at.Value);
        into.MousePosition = at.Value;
        into.MouseButtons[0] = true;
    }

    private Vector2? Locate(in ScriptFrame frame)
    {
        IUiElementLocator? ui = ScriptedInput.UiLocator;
        string where = Line > 0 ? $"{frame.Run.Script.Name}:{Line}" : frame.Run.Script.Name;
        if (ui is null)
        {
            frame.Run.Fail($"{where}: cannot click \"{ElementName}\": no UI is registered to find elements");
            return null;
        }
        if (!ui.TryGetScreenRect(ElementName, out Vector2 min, out Vector2 max))
        {
            frame.Run.Fail($"{where}: cannot click \"{ElementName}\": no active UI element has that name");
            return null;
        }
        return (min + max) * 0.5f;
    }
}
