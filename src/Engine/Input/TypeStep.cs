namespace KnottyPals.Engine;

/// <summary>Text typed in one frame, as the keyboard would give it to a focused text field.</summary>
internal sealed class TypeStep : InputScriptStep
{
    public TypeStep(double start, string text) : base(start, 0) => Text = text;

    public string Text { get; }

    internal override void Apply(DeviceState into, in ScriptFrame frame) => into.Text.Append(Text);
}
