/*
 * Plays the consent dialog without showing one: Show and Close just raise their events, the test
 * sets the answers, and calls to HideBanner are counted.
 */
namespace KnottyPals.Game.Tests;

internal sealed class FakeConsent : IConsentDialog
{
    public event Action? OnOpen;
    public event Action? OnClosed;
    public bool Completed { get; set; }
    public bool AdConsentGranted { get; set; }
    public bool AnalyticsConsentGranted { get; set; }
    public void Show() => OnOpen?.Invoke();
    public void Close() => OnClosed?.Invoke();
    public int BannerHidden { get; private set; }
    public void HideBanner() => BannerHidden++;
}
