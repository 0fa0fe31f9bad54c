using KnottyPals.Engine;

namespace KnottyPals.App;

/// <summary>
/// Counts the exceptions that escaped game code during a run. The engine logs them and plays on, as a
/// game should, but a run that hit one must not report success to the script that started it.
/// </summary>
internal sealed class EscapedErrors : IDisposable
{
    public EscapedErrors() => Debug.LogMessageReceived += OnLog;

    public int Count { get; private set; }

    public string? First { get; private set; }

    private void OnLog(string message, LogType type)
    {
        if (type != LogType.Exception) return;
        Count++;
        First ??= message.Split('\n')[0].Trim();
    }

    /// <summary>The run's exit code: a clean exit becomes 1 when an exception escaped, with a line on standard error saying so.</summary>
    public int Judge(int exitCode, TextWriter error)
    {
        if (exitCode != 0 || Count == 0) return exitCode;
        error.WriteLine($"KnottyPals: {Count} exception(s) escaped the game's code during the run; the first: {First}");
        return 1;
    }

    public void Dispose() => Debug.LogMessageReceived -= OnLog;
}
