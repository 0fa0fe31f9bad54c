namespace KnottyPals.Engine;

/// <summary>How a host starts the game.</summary>
public sealed class HostOptions
{
    /// <summary>The data folder (saves, analytics); null for the player's default.</summary>
    public string? DataDir { get; set; }

    /// <summary>The log folder; null for the player's default (or "logs" under an explicit data folder).</summary>
    public string? StateDir { get; set; }

    /// <summary>The first scene; null for the launch scene (build index 0), "" for none.</summary>
    public string? StartScene { get; set; }

    /// <summary>Seconds per frame for the headless host's fixed clock.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Whether the window host also steps its clock by <see cref="FrameTime"/> rather than by the time a frame took, so a scripted run plays in a window as it plays headless.</summary>
    public bool FixedWindowStep { get; set; }

    /// <summary>Seed of the world's random source, so a run can be replayed.</summary>
    public int Seed { get; set; } = 12345;

    /// <summary>A PNG the window shows as its icon; null or a missing file for none.</summary>
    public string? WindowIcon { get; set; }

    /// <summary>Whether every log line goes to the console, not only warnings and errors.</summary>
    public bool VerboseConsole { get; set; }

    /// <summary>The window's size in pixels; null to fit a portrait window to the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    /// <summary>Whether log lines also go to the console.</summary>
    public bool LogToConsole { get; set; } = true;
}
