namespace KnottyPals.Game;

/// <summary>The panel list as it is stored in the "UIPanelTypeJson" resource.</summary>
public sealed class UIPanelInfoList
{
    public List<UIPanelInfo> panelInfoList = new();
}
