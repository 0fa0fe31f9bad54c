namespace KnottyPals.Engine;

/// <summary>The ears of the game: a master volume and pause over every source.</summary>
public static class AudioListener
{
    private static float _volume = 1f;

    /// <summary>Master volume, 0..1.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    /// <summary>Holds every voice where it is.</summary>
    public static bool pause { get; set; }

    /// <summary>"raylib" when sounds are heard, "silent" otherwise (no window or no sound device).</summary>
    public static string backend => World.Current.GetSystem<AudioSystem>()?.BackendName ?? "silent";

    internal static void Reset()
    {
        _volume = 1f;
        pause = false;
    }
}
