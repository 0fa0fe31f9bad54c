namespace KnottyPals.Game;

/// <summary>One entry of the panel list: a panel type and the resource path of its template.</summary>
public sealed class UIPanelInfo
{
    public string panelType = "";
    public string path = "";
}
