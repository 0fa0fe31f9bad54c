namespace KnottyPals.Engine;

/// <summary>Nothing held: keeps the script running, so a play-through leaves the game time to react.</summary>
internal sealed class WaitStep : InputScriptStep
{
    public WaitStep(double start, double seconds) : base(start, seconds) { }

    internal override void Apply(DeviceState into, in ScriptFrame frame) { }
}
