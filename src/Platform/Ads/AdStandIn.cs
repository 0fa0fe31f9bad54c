/*
 * Simulates an ad network on timers that Tick drives: it starts the network, then advances both
 * loaders and the card on screen. A show call takes a ready ad from its loader, opens a card and
 * raises the displayed event; the card's callbacks later raise the reward and hidden events.
 * Interstitial and rewarded ads share one card slot, so one blocks the other, while the banner is
 * a separate non-modal card. Failures chosen in the settings reach the game through the same
 * failure events as a missing ad.
 */
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Platform;

/// <summary>
/// The ad network on a desktop: ads load after a short delay and show as cards drawn by the game's UI: a strip
/// at the bottom for the banner, a "Simulated ad" card with a countdown and a close button for an interstitial,
/// and one that counts down to its reward for a rewarded ad. Skipping a rewarded ad only closes it.
/// </summary>
public sealed class AdStandIn : IAdMediation
{
    public const string BannerTemplate = "StandIns/AdBanner";
    public const string InterstitialTemplate = "StandIns/InterstitialCard";
    public const string RewardedTemplate = "StandIns/RewardedCard";

    private readonly CardHost _cards;
    private readonly AdLoader _interstitial;
    private readonly AdLoader _rewarded;
    /// <summary>
    /// Grows only until start-up; Tick stops adding to it once IsInitialized is true.
    /// </summary>
    private float _sinceStart;
    private bool _bannerCreated;
    /// <summary>
    /// Set by a failed banner load and not cleared afterwards, so ShowBanner does nothing from then
    /// on.
    /// </summary>
    private bool _bannerFailed;
    private GameObject? _banner;
    /// <summary>
    /// Holds the slot from a successful show until the card's close callback; while it is set,
    /// TryStartShow refuses both formats.
    /// </summary>
    private AdCard? _card;

    public AdStandIn(AdSettings settings, CardHost cards)
    {
        Settings = settings;
        _cards = cards;
        _interstitial = new AdLoader(settings);
        _rewarded = new AdLoader(settings);
        // Relayed through lambdas that read the public event at the moment of raising, so handlers
        // added after construction are heard too.
        _interstitial.Loaded += () => InterstitialLoaded?.Invoke();
        _interstitial.LoadFailed += e => InterstitialLoadFailed?.Invoke(e);
        _rewarded.Loaded += () => RewardedAdLoaded?.Invoke();
        _rewarded.LoadFailed += e => RewardedAdLoadFailed?.Invoke(e);
    }

    public AdSettings Settings { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// A hidden banner stays alive but inactive, so being alive is not enough to count as showing.
    /// </summary>
    public bool IsBannerShowing => EngineObject.IsAlive(_banner) && _banner!.activeSelf;

    /// <summary>The interstitial or rewarded card on screen, if any.</summary>
    public AdCard? Card => _card;

    public int MediationDebuggerShown { get; private set; }

    public event Action? Initialized;
    public event Action? InterstitialLoaded;
    public event Action<string>? InterstitialLoadFailed;
    public event Action<string>? InterstitialDisplayFailed;
    public event Action? InterstitialDisplayed;
    public event Action? InterstitialHidden;
    public event Action? RewardedAdLoaded;
    public event Action<string>? RewardedAdLoadFailed;
    public event Action<string>? RewardedAdDisplayFailed;
    public event Action? RewardedAdDisplayed;
    public event Action? RewardedAdClicked { add { } remove { } }
    public event Action? RewardedAdHidden;
    public event Action? RewardedAdReceivedReward;
    public event Action<string>? BannerLoadFailed;

    /// <summary>Advances the network by real seconds: start-up, loads and the card's countdown.</summary>
    public void Tick(float seconds)
    {
        if (!IsInitialized)
        {
            _sinceStart += seconds;
            // With ReadySeconds at 1 and ticks of 0.4, the sum goes 0.4, 0.8, 1.2 and the network
            // starts on the third tick.
            if (_sinceStart >= Settings.ReadySeconds) Initialize();
        }
        // Runs after the start-up check, so the loaders see the network as started within the very
        // tick that starts it.
        _interstitial.Tick(seconds, IsInitialized);
        _rewarded.Tick(seconds, IsInitialized);
        _card?.Tick(seconds);
    }

    private void Initialize()
    {
        // Set before the event, so a handler that asks already finds the network started.
        IsInitialized = true;
        Initialized?.Invoke();
        // A banner created before start-up could not load then; its outcome is settled here.
        if (_bannerCreated) LoadBanner();
    }

    public void LoadInterstitial(string adUnitId) => _interstitial.Load();

    public bool IsInterstitialReady(string adUnitId) => _interstitial.IsReady;

    public void ShowInterstitial(string adUnitId)
    {
        if (!TryStartShow(_interstitial, out string? fault))
        {
            InterstitialDisplayFailed?.Invoke(fault!);
            return;
        }
        // Assigned before the displayed event, so a handler already finds the new card in Card.
        _card = AdCard.Interstitial(_cards, Settings.InterstitialSeconds, OnInterstitialClosed);
        InterstitialDisplayed?.Invoke();
    }

    public void LoadRewardedAd(string adUnitId) => _rewarded.Load();

    public bool IsRewardedAdReady(string adUnitId) => _rewarded.IsReady;

    public void ShowRewardedAd(string adUnitId)
    {
        if (!TryStartShow(_rewarded, out string? fault))
        {
            RewardedAdDisplayFailed?.Invoke(fault!);
            return;
        }
        _card = AdCard.Rewarded(_cards, Settings.RewardedSeconds, OnRewardEarned, OnRewardedClosed);
        RewardedAdDisplayed?.Invoke();
    }

    /// <summary>
    /// Claims an ad for showing, or gives the reason it can't be shown. A card already up is
    /// reported ahead of an ad that isn't ready, and neither refusal touches the loader.
    /// </summary>
    private bool TryStartShow(AdLoader ad, out string? fault)
    {
        fault = _card is not null ? "another ad is showing" : !ad.IsReady ? "no ad is ready" : null;
        if (fault is not null) return false;
        ad.Consume();
        // The ad is already consumed here, so a forced display failure uses it up just as a real
        // show would.
        if (Settings.Failure == AdFailure.Show) fault = "display failed (the stand-in fails every show)";
        return fault is null;
    }

    private void OnInterstitialClosed()
    {
        // The slot is freed before the event, so a handler may show the next ad straight away.
        _card = null;
        InterstitialHidden?.Invoke();
    }

    private void OnRewardEarned() => RewardedAdReceivedReward?.Invoke();

    private void OnRewardedClosed()
    {
        // Freed first, as for an interstitial. The reward has its own callback, so a close by
        // itself grants nothing.
        _card = null;
        RewardedAdHidden?.Invoke();
    }

    public void CreateBanner(string adUnitId)
    {
        _bannerCreated = true;
        if (IsInitialized) LoadBanner();
    }

    // The strip is up as soon as it is asked for; a banner whose load then fails takes it down again.
    private void LoadBanner()
    {
        // A banner fails only when fill is Never or loads are set to fail; an every-nth fill
        // counts as filled here. When both faults are set, "no fill" is the one reported.
        if (Settings.Fill != AdFill.Never && Settings.Failure != AdFailure.Load) return;
        _bannerFailed = true;
        if (EngineObject.IsAlive(_banner)) _banner!.SetActive(false);
        BannerLoadFailed?.Invoke(Settings.Fill == AdFill.Never ? "no fill" : "load failed (the stand-in fails every load)");
    }

    public void ShowBanner(string adUnitId)
    {
        if (_bannerCreated && !_bannerFailed) PutUpBanner();
    }

    private void PutUpBanner()
    {
        // Reuses the hidden strip, and opens a new one when there is none yet or the old one has
        // been destroyed.
        if (!EngineObject.IsAlive(_banner)) _banner = _cards.Open(BannerTemplate, modal: false);
        _banner!.SetActive(true);
    }

    public void HideBanner(string adUnitId)
    {
        if (EngineObject.IsAlive(_banner)) _banner!.SetActive(false);
    }

    public void ShowMediationDebugger()
    {
        MediationDebuggerShown++;
        Debug.Log("Mediation debugger: " + Describe());
    }

    /// <summary>One line on the network's state, for the debugger.</summary>
    public string Describe()
    {
        // A fill of every third ad reads "every 3"; other modes print their lower-cased name.
        string fill = Settings.Fill == AdFill.EveryNth ? "every " + Settings.FillEvery.ToString(CultureInfo.InvariantCulture) : Settings.Fill.ToString().ToLowerInvariant();
        return $"ads {(IsInitialized ? "ready" : "starting")}, fill {fill}, fail {Settings.Failure.ToString().ToLowerInvariant()}; "
            + $"interstitial {State(_interstitial)}, rewarded {State(_rewarded)}, banner {(IsBannerShowing ? "shown" : _bannerFailed ? "failed" : "hidden")}";
    }

    /// <summary>
    /// Ready is tested first, so it wins should a loader report both.
    /// </summary>
    private static string State(AdLoader ad) => ad.IsReady ? "ready" : ad.IsLoading ? "loading" : "none";
}
