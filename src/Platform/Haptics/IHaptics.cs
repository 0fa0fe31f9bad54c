namespace KnottyPals.Platform;

/// <summary>The device's haptics.</summary>
public interface IHaptics
{
    /// <summary>The lightest tick, as a selection change gives.</summary>
    void SelectionTick();

    /// <summary>A short plain vibration.</summary>
    void Vibrate();
}
