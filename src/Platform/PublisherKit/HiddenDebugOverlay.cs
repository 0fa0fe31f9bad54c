namespace KnottyPals.Platform;

/// <summary>A debugger overlay with nothing to draw; it only remembers whether it is up.</summary>
public sealed class HiddenDebugOverlay : IDebugOverlay
{
    private bool _showing;

    public bool IsShowing() => _showing;

    public void Show(bool ignoreInstallMode) => _showing = true;

    public void Hide() => _showing = false;
}
