/*
 * Writes "label enter", "label pause" and the like to one static list, so a test can compare the
 * order of calls across several panels as a single string.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game.Tests;

/// <summary>A test panel that writes its four operations to a shared log.</summary>
public sealed class PanelStackRecordedPanel : BasePanel
{
    public static readonly List<string> Log = new();

    public string label = "";
    public bool destroyOnExit;
    /// <summary>
    /// Counts entries per instance, so a reused panel reads 2 where a rebuilt one reads 1.
    /// </summary>
    [NonSerialized] public int entered;

    public override void OnEnter()
    {
        entered++;
        Log.Add(label + " enter");
    }

    public override void OnPause() => Log.Add(label + " pause");

    public override void OnResume() => Log.Add(label + " resume");

    public override void OnExit()
    {
        Log.Add(label + " exit");
        if (destroyOnExit) Destroy(gameObject);
    }
}
