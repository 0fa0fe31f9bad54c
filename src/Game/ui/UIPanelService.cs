namespace KnottyPals.Game;

/// <summary>The game's panel stack behind the services seam: this world's <see cref="UIPanelManager"/>.</summary>
public sealed class UIPanelService : IPanelManager
{
    public void PopPanel() => UIPanelManager.Instance.PopPanel();

    public void PushPanel(string panelType) => UIPanelManager.Instance.PushPanel(panelType);
}
