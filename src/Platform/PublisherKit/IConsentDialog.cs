namespace KnottyPals.Platform;

/// <summary>The publisher kit's consent dialog.</summary>
public interface IConsentDialog
{
    event Action? OnOpen;

    event Action? OnClosed;

    bool Completed { get; }

    bool AdConsentGranted { get; }

    bool AnalyticsConsentGranted { get; }

    /// <summary>Consent rules apply to this player, so the settings offer a way back to the dialog.</summary>
    bool ConsentRulesApply => false;

    void Show();

    void HideBanner();
}
