namespace KnottyPals.Game;

/// <summary>A machine without haptics: the calls are counted and nothing moves.</summary>
public sealed class NoHaptics : IHaptics
{
    public int Ticks { get; private set; }

    public int Vibrations { get; private set; }

    public void SelectionTick() => Ticks++;

    public void Vibrate() => Vibrations++;
}
