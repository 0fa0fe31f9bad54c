namespace KnottyPals.Engine;

/// <summary>Keys held together for a time (W A S D for the left thumb, the arrows for the right one, or any other key).</summary>
internal sealed class KeyStep : InputScriptStep
{
    public KeyStep(double start, double seconds, IReadOnlyList<KeyCode> keys) : base(start, seconds)
    {
        if (keys.Count == 0) throw new ArgumentException("a key step needs at least one key", nameof(keys));
        Keys = keys.ToArray();
    }

    public IReadOnlyList<KeyCode> Keys { get; }

    internal override void Apply(DeviceState into, in ScriptFrame frame)
    {
        for (int i = 0; i < Keys.Count; i++) into.Keys.Add(Keys[i]);
    }
}
