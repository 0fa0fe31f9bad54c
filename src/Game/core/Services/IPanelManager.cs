namespace KnottyPals.Game;

/// <summary>The panel stack, by panel type name.</summary>
public interface IPanelManager
{
    void PopPanel();

    void PushPanel(string panelType);
}
