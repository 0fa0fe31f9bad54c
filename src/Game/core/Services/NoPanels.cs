namespace KnottyPals.Game;

/// <summary>No panel stack: panels are not shown.</summary>
public sealed class NoPanels : IPanelManager
{
    public void PopPanel() { }

    public void PushPanel(string panelType) { }
}
