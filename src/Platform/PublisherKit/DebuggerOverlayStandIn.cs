/*
 * Measures frames and shows the averages on a non-modal card. Tick must be called once per frame:
 * it sums time and frames, and about every quarter second Refresh turns the sums into text and
 * starts them again. The other lines come from a function called at each refresh, so they show the
 * current state.
 */
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Platform;

/// <summary>
/// The kit's debugger and performance overlay: a corner card with the frame rate, the frame time, the physics
/// bodies and a line from each stand-in.
/// </summary>
public sealed class DebuggerOverlayStandIn : IDebugOverlay
{
    public const string Template = "StandIns/DebuggerOverlay";
    public const string LinesPath = "Lines";
    private const float RefreshSeconds = 0.25f;

    private readonly CardHost _cards;
    private readonly Func<IEnumerable<string>> _states;
    private GameObject? _card;
    private float _sinceRefresh;
    private float _frameSeconds;
    private int _frames;

    public DebuggerOverlayStandIn(CardHost cards, Func<IEnumerable<string>> states)
    {
        _cards = cards;
        _states = states;
    }

    /// <summary>The lines last shown.</summary>
    public string Lines { get; private set; } = "";

    /// <summary>
    /// A card destroyed elsewhere counts as hidden, so Show can open a new one.
    /// </summary>
    public bool IsShowing() => EngineObject.IsAlive(_card);

    public void Show(bool ignoreInstallMode)
    {
        if (IsShowing()) return;
        _card = _cards.Open(Template, modal: false);
        // Fills the card at once, so the template's own text isn't left up until the next refresh
        // is due.
        Refresh();
    }

    public void Hide()
    {
        _cards.Close(_card);
        _card = null;
    }

    public void Tick(float seconds)
    {
        // Counted even while hidden, so the first figures after Show average all frames since the
        // last refresh.
        _frameSeconds += seconds;
        _frames++;
        _sinceRefresh += seconds;
        if (!IsShowing() || _sinceRefresh < RefreshSeconds) return;
        Refresh();
    }

    private void Refresh()
    {
        // Ten frames in 0.25 s give 25 ms and 40 FPS. With no frames counted yet, both read 0
        // instead of dividing by zero.
        float ms = _frames > 0 ? _frameSeconds / _frames * 1000f : 0f;
        float fps = ms > 0f ? 1000f / ms : 0f;
        int bodies = EngineObject.FindObjectsOfType<Rigidbody>().Length;
        var lines = new List<string>
        {
            string.Format(CultureInfo.InvariantCulture, "FPS {0:0}   frame {1:0.0} ms", fps, ms),
            "physics bodies " + bodies.ToString(CultureInfo.InvariantCulture),
        };
        lines.AddRange(_states());
        Lines = string.Join("\n", lines);
        Text? shown = _card?.transform.Find(LinesPath)?.GetComponent<Text>();
        // Lines is set even when the template has no text at LinesPath.
        if (shown is not null) shown.text = Lines;
        // All three sums restart together, so each average covers only the frames since the
        // previous refresh.
        _sinceRefresh = 0f;
        _frameSeconds = 0f;
        _frames = 0;
    }
}
