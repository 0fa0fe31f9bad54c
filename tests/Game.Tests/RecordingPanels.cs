/*
 * Keeps panel requests in call order, with "pop" for a pop, and opens nothing.
 */
namespace KnottyPals.Game.Tests;

internal sealed class RecordingPanels : IPanelManager
{
    public readonly List<string> Calls = new();
    public void PopPanel() => Calls.Add("pop");
    public void PushPanel(string panelType) => Calls.Add(panelType);
    public int Pushes(string panelType) => Calls.Count(c => c == panelType);
}
