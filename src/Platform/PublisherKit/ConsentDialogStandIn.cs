using KnottyPals.Engine;

namespace KnottyPals.Platform;

/// <summary>
/// The consent dialog as a real modal card: it opens at first launch, offers "accept all" or "necessary only",
/// and keeps the answer in the save, so it is asked again only after the save is cleared.
/// </summary>
public sealed class ConsentDialogStandIn : IConsentDialog
{
    public const string Template = "StandIns/ConsentDialog";
    public const string AcceptPath = "Card/AcceptButton";
    public const string NecessaryPath = "Card/NecessaryButton";
    public const string CompletedKey = "GDPRCompleted";
    public const string AdsKey = "GDPRAdConsent";
    public const string AnalyticsKey = "GDPRAnalyticsConsent";

    private readonly CardHost _cards;
    private GameObject? _card;

    public ConsentDialogStandIn(CardHost cards) => _cards = cards;

    public event Action? OnOpen;

    public event Action? OnClosed;

    public bool Completed => Prefs.GetInt(CompletedKey, 0) == 1;

    public bool AdConsentGranted => Completed && Prefs.GetInt(AdsKey, 0) == 1;

    public bool AnalyticsConsentGranted => Completed && Prefs.GetInt(AnalyticsKey, 0) == 1;

    public bool ConsentRulesApply => true;

    public bool IsShowing => EngineObject.IsAlive(_card);

    /// <summary>Opens the dialog when the player has not answered it yet.</summary>
    public void ShowAtFirstLaunch()
    {
        if (!Completed) Show();
    }

    // The open notice goes first and the close notice last, so whoever pauses the game for the dialog does so
    // before its card pauses anything, and resumes after.
    public void Show()
    {
        if (IsShowing) return;
        OnOpen?.Invoke();
        _card = _cards.Open(Template, modal: true);
        Wire(AcceptPath, ConsentChoice.AcceptAll);
        Wire(NecessaryPath, ConsentChoice.NecessaryOnly);
    }

    private void Wire(string path, ConsentChoice choice)
        => _card!.transform.Find(path)?.GetComponent<Button>()?.onClick.AddListener(() => Answer(choice));

    /// <summary>Saves the answer and closes the dialog (its buttons, or a test or flag answering for the player).</summary>
    public void Answer(ConsentChoice choice)
    {
        Save(choice);
        if (IsShowing) Close();
    }

    /// <summary>Saves an answer without showing anything, as if the player had given it on an earlier run.</summary>
    public static void Save(ConsentChoice choice)
    {
        int all = choice == ConsentChoice.AcceptAll ? 1 : 0;
        Prefs.SetInt(AdsKey, all);
        Prefs.SetInt(AnalyticsKey, all);
        Prefs.SetInt(CompletedKey, 1);
    }

    /// <summary>Closes the dialog unanswered; it comes back at the next launch.</summary>
    public void HideBanner()
    {
        if (IsShowing) Close();
    }

    private void Close()
    {
        _cards.Close(_card);
        _card = null;
        OnClosed?.Invoke();
    }

    public string Describe() => !Completed ? "consent not given yet" : $"consent: ads {(AdConsentGranted ? "yes" : "no")}, analytics {(AnalyticsConsentGranted ? "yes" : "no")}";
}
