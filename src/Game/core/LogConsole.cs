using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>The in-game log console: the last lines of the game's log on a text, shown in debug mode.</summary>
public sealed class LogConsole : MonoBehaviour
{
    public int maxLines = 14;
    public Text? lines;

    private readonly Queue<string> _recent = new();
    private readonly object _gate = new();
    private bool _changed;

    protected override void OnEnable() => Debug.LogMessageReceived += OnLog;

    protected override void OnDisable() => Debug.LogMessageReceived -= OnLog;

    // Lines may come from worker threads; the text is only touched on the main thread.
    private void OnLog(string message, LogType type)
    {
        string line = type switch { LogType.Error or LogType.Exception => "! " + message, LogType.Warning => "? " + message, _ => message };
        int cut = line.IndexOf('\n');
        if (cut >= 0) line = line[..cut];
        lock (_gate)
        {
            _recent.Enqueue(line);
            while (_recent.Count > Math.Max(1, maxLines)) _recent.Dequeue();
            _changed = true;
        }
    }

    protected override void Update()
    {
        if (lines is null) return;
        lock (_gate)
        {
            if (!_changed) return;
            _changed = false;
            lines.text = string.Join("\n", _recent);
        }
    }

    /// <summary>The lines now held, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate) return _recent.ToArray();
        }
    }
}
