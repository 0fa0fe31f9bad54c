namespace KnottyPals.Engine;

/// <summary>The world clock. Scaled time drives the game; unscaled and real time run on regardless.</summary>
public static class Time
{
    /// <summary>Scaled seconds of this frame; inside FixedUpdate, the fixed step.</summary>
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedUnscaledDeltaTime => fixedDeltaTime;

    private static float _timeScale = 1f;
    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be zero or more");
            _timeScale = value;
        }
    }

    /// <summary>The longest frame the clock will count; longer frames are cut to this.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float time => (float)timeAsDouble;
    public static double timeAsDouble { get; internal set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble { get; internal set; }
    public static float fixedTime => (float)fixedTimeAsDouble;
    public static double fixedTimeAsDouble { get; internal set; }
    public static float timeSinceLevelLoad => (float)(timeAsDouble - LevelLoadTime);
    internal static double LevelLoadTime;

    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }

    /// <summary>Seconds since start-up by the host's clock (the wall clock in a window, the simulated one headless).</summary>
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble { get; internal set; }

    internal static void Reset()
    {
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
        fixedDeltaTime = 0.02f;
        _timeScale = 1f;
        maximumDeltaTime = 1f / 3f;
        timeAsDouble = 0;
        unscaledTimeAsDouble = 0;
        fixedTimeAsDouble = 0;
        LevelLoadTime = 0;
        frameCount = 0;
        inFixedTimeStep = false;
        realtimeSinceStartupAsDouble = 0;
    }
}
