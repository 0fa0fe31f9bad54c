namespace KnottyPals.Game;

/// <summary>Haptic feedback, when the player has left vibration on.</summary>
public sealed class ShakeControl : Singleton<ShakeControl>
{
    public void ShotLightShake()
    {
        if (GameSetting.ShakeSwitch) GameServices.Haptics.SelectionTick();
    }

    public void LightShake()
    {
        if (GameSetting.ShakeSwitch) GameServices.Haptics.Vibrate();
    }
}
