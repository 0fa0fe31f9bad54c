/*
 * Refuses both consents and reports itself as never completed; the event accessors drop their
 * handlers, as nothing here raises either event.
 */
namespace KnottyPals.Platform;

/// <summary>No consent dialog: it never opens.</summary>
public sealed class NoConsentDialog : IConsentDialog
{
    public event Action? OnOpen { add { } remove { } }

    public event Action? OnClosed { add { } remove { } }

    public bool Completed => false;

    public bool AdConsentGranted => false;

    public bool AnalyticsConsentGranted => false;

    public void Show() { }

    public void HideBanner() { }
}
