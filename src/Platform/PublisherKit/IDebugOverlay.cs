namespace KnottyPals.Platform;

/// <summary>The publisher kit's debugger overlay.</summary>
public interface IDebugOverlay
{
    bool IsShowing();

    void Show(bool ignoreInstallMode);

    void Hide();
}
