namespace KnottyPals.Game;

/// <summary>The "SettingPanel" screen, for now its title and its one way on.</summary>
public sealed class SettingPanel : SimplePanel
{
}
