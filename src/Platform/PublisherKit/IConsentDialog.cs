namespace KnottyPals.Platform;

/// <summary>The publisher kit's consent dialog.</summary>
public interface IConsentDialog
{
    event Action? OnOpen;

    event Action? OnClosed;

    bool Completed { get; }

    bool AdConsentGranted { get; }

    bool AnalyticsConsentGranted { get; }

    void Show();

    void HideBanner();
}
