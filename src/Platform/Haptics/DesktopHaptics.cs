using KnottyPals.Engine;

namespace KnottyPals.Platform;

/// <summary>
/// Haptics on a desktop: the gamepad rumbles where there is one, and the live virtual camera gives a
/// small shake in its place. The calls are counted so what was asked for can be seen.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    private readonly Func<VirtualCamera?> _liveCamera;

    /// <param name="liveCamera">The camera that shakes in place of a vibration motor; null shakes none.</param>
    public DesktopHaptics(Func<VirtualCamera?> liveCamera) => _liveCamera = liveCamera;

    public int Ticks { get; private set; }

    public int Vibrations { get; private set; }

    public void SelectionTick()
    {
        Ticks++;
        Gamepad.Rumble(0.15f, 0.04f);
        ShakeLiveCamera(0.03f, 0.08f);
    }

    public void Vibrate()
    {
        Vibrations++;
        Gamepad.Rumble(0.45f, 0.15f);
        ShakeLiveCamera(0.08f, 0.2f);
    }

    private void ShakeLiveCamera(float strength, float seconds)
    {
        VirtualCamera? live = _liveCamera();
        if (!EngineObject.IsAlive(live) || Tweens.IsTweening(live!)) return;
        Vector3 rest = live!.shakeOffset;
        Tweens.Value(1f, 0f, seconds, fade => live.shakeOffset = rest + Rng.insideUnitSphere * (strength * fade))
            .SetTarget(live)
            .OnComplete(() => live.shakeOffset = rest)
            .OnKill(() => live.shakeOffset = rest);
    }
}
