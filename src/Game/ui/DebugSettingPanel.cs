namespace KnottyPals.Game;

/// <summary>The "DebugSettingPanel" screen, for now its title and its one way on.</summary>
public sealed class DebugSettingPanel : SimplePanel
{
}
