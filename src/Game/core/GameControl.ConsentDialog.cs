using System.Collections;
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Consent dialog.
public sealed partial class GameControl
{
    private void GDPRInit()
    {
        GameServices.Consent.OnOpen += OnConsentOpen;
        GameServices.Consent.OnClosed += OnConsentClosed;
    }

    private void OnConsentOpen()
    {
        IConsentDialog dialog = GameServices.Consent;
        // The dialog opening by itself at start for a player who already agreed is not worth a pause.
        if (dialog.Completed && dialog.AdConsentGranted && dialog.AnalyticsConsentGranted && Time.realtimeSinceStartup < ConsentGraceSeconds) return;
        lastProcess = GameProcess;
        GameProcess = GameProcess.PauseGame;
        _pausedByConsent = true;
        buttons = GetComponentsInChildren<Button>().Where(b => b.interactable).ToList();
        foreach (Button b in buttons) b.interactable = false;
    }

    private void OnConsentClosed()
    {
        // A dialog whose opening did not pause must not put back a state saved long ago.
        if (!_pausedByConsent) return;
        _pausedByConsent = false;
        GameProcess = lastProcess;
        foreach (Button b in buttons) b.interactable = true;
    }
}
