using KnottyPals.Game;

namespace KnottyPals.App;

/// <summary>The real panel stack, watched for the lose panel: a lost level shows it and nothing else says so.</summary>
internal sealed class WatchedPanels : IPanelManager
{
    public const string LosePanel = "GameLosePanel";
    private readonly IPanelManager _inner;

    public IPanelManager Inner => _inner;

    public WatchedPanels(IPanelManager inner) => _inner = inner;

    public bool LoseShown { get; private set; }

    public void PopPanel() => _inner.PopPanel();

    public void PushPanel(string panelType)
    {
        if (panelType == LosePanel) LoseShown = true;
        _inner.PushPanel(panelType);
    }
}
