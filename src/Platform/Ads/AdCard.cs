using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Platform;

/// <summary>
/// A full-window ad card and its countdown. An interstitial's close button comes when the countdown ends; a
/// rewarded ad pays when it ends and then closes by itself, and its skip button closes it unpaid.
/// </summary>
public sealed class AdCard
{
    public const string CountdownPath = "Card/Countdown";
    public const string CloseButtonPath = "Card/CloseButton";
    public const string SkipButtonPath = "Card/SkipButton";

    private readonly CardHost _cards;
    private readonly Text? _countdown;
    private readonly Action? _onReward;
    private readonly Action _onClosed;
    private readonly string _countdownFormat;
    private float _left;
    private bool _closed;

    private AdCard(CardHost cards, string template, float seconds, string countdownFormat, Action? onReward, Action onClosed)
    {
        _cards = cards;
        _left = seconds;
        _countdownFormat = countdownFormat;
        _onReward = onReward;
        _onClosed = onClosed;
        GameObject = cards.Open(template, modal: true);
        _countdown = GameObject.transform.Find(CountdownPath)?.GetComponent<Text>();
        CloseButton = GameObject.transform.Find(CloseButtonPath)?.GetComponent<Button>();
        SkipButton = GameObject.transform.Find(SkipButtonPath)?.GetComponent<Button>();
        CloseButton?.onClick.AddListener(Close);
        SkipButton?.onClick.AddListener(Close);
        ShowCountdown();
    }

    public static AdCard Interstitial(CardHost cards, float seconds, Action onClosed)
    {
        var card = new AdCard(cards, AdStandIn.InterstitialTemplate, seconds, "Close in {0}", null, onClosed);
        card.CloseButton?.gameObject.SetActive(seconds <= 0f);
        return card;
    }

    public static AdCard Rewarded(CardHost cards, float seconds, Action onReward, Action onClosed)
        => new(cards, AdStandIn.RewardedTemplate, seconds, "Reward in {0}", onReward, onClosed);

    public GameObject GameObject { get; }

    public bool IsRewarded => _onReward is not null;

    /// <summary>Seconds until the close button comes (interstitial) or the reward is paid (rewarded).</summary>
    public float SecondsLeft => Math.Max(0f, _left);

    /// <summary>The interstitial's close button, there once the countdown is over.</summary>
    public Button? CloseButton { get; }

    /// <summary>The rewarded ad's way out before it pays.</summary>
    public Button? SkipButton { get; }

    public void Tick(float seconds)
    {
        if (_closed || _left <= 0f) return;
        _left -= seconds;
        ShowCountdown();
        if (_left > 0f) return;
        if (IsRewarded) PayAndClose();
        else CloseButton?.gameObject.SetActive(true);
    }

    private void PayAndClose()
    {
        _onReward!();
        Close();
    }

    /// <summary>Closes the card: the close button, the skip button, or the end of a rewarded ad.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        _cards.Close(GameObject);
        _onClosed();
    }

    private void ShowCountdown()
    {
        if (_countdown is null) return;
        int whole = (int)MathF.Ceiling(Math.Max(0f, _left));
        _countdown.text = whole > 0 ? string.Format(CultureInfo.InvariantCulture, _countdownFormat, whole) : "";
    }
}
