using System.Diagnostics;

namespace KnottyPals.Engine;

/// <summary>
/// One line on screen that tells the player something went wrong outside the game's own screens
/// (a damaged save restored, progress that cannot be kept). Only the latest line is shown; it is logged too.
/// </summary>
public static class Notice
{
    /// <summary>How long a line stays, counted from the first frame that shows it.</summary>
    public static readonly TimeSpan ShowFor = TimeSpan.FromSeconds(12);

    private static readonly object Gate = new();
    private static string? _text;
    private static Stopwatch? _shown;

    /// <summary>The line being shown, or null.</summary>
    public static string? Text { get { lock (Gate) return _text; } }

    public static void Show(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        lock (Gate)
        {
            _text = line;
            _shown = null;
        }
        Debug.LogWarning("Notice: " + line);
    }

    public static void Clear()
    {
        lock (Gate)
        {
            _text = null;
            _shown = null;
        }
    }

    /// <summary>The line to draw this frame; starts its clock on the first call.</summary>
    internal static string? ForFrame()
    {
        lock (Gate)
        {
            if (_text is null) return null;
            _shown ??= Stopwatch.StartNew();
            if (_shown.Elapsed < ShowFor) return _text;
            _text = null;
            _shown = null;
            return null;
        }
    }
}
