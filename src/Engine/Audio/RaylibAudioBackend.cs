/*
 * Plays voices through Raylib, keeping two tables: a base sound per clip, loaded at its first
 * start and held until Shutdown, and an alias per live voice, found by its integer handle. Start
 * creates the alias and Stop releases it. A handle without an entry is ignored by the other calls,
 * which covers both unreadable clips and voices already stopped.
 */
using Raylib_cs;

namespace KnottyPals.Engine;

/// <summary>Voices over Raylib sounds: one loaded sound per clip, and a light alias of it per voice so voices overlap.</summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _clips = new();
    private readonly Dictionary<int, Sound> _voices = new();
    /// <summary>
    /// Incremented before use, so handles begin at 1 and a voice's default handle of 0 matches
    /// none.
    /// </summary>
    private int _next;

    private RaylibAudioBackend() { }

    public string Name => "raylib";

    /// <summary>Opens the sound device; null when the machine has none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // The library's own lines on a missing device would say in many words what the caller says in one.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaErrors.Silence();
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            // Restores logging even if opening the device throws; KP_GL_LOG set to 1 selects the
            // more detailed level.
            Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("KP_GL_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Warning);
        }
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioBackend() : null;
    }

    public int Start(AudioClip clip, float volume, float pitch)
    {
        int id = ++_next;
        if (!_clips.TryGetValue(clip, out Sound baseSound))
        {
            baseSound = Load(clip);
            // A failed load is cached too, so its error is logged once per clip rather than at
            // each start.
            _clips[clip] = baseSound;
        }
        // The handle is still returned without a voice behind it, so the caller's clock runs its
        // course in silence.
        if (!Raylib.IsSoundValid(baseSound)) return id;
        Sound voice = Raylib.LoadSoundAlias(baseSound);
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
        _voices[id] = voice;
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out Sound s)) Raylib.SetSoundVolume(s, volume);
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out Sound s)) Raylib.PauseSound(s);
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out Sound s)) Raylib.ResumeSound(s);
    }

    public void Stop(int voice)
    {
        // Removing the entry first makes a second Stop do nothing, so an alias is not unloaded
        // twice.
        if (!_voices.Remove(voice, out Sound s)) return;
        Raylib.StopSound(s);
        Raylib.UnloadSoundAlias(s);
    }

    public void Shutdown()
    {
        // Aliases go before their base sounds, because they share the base's sample data, and the
        // device closes last.
        foreach (Sound s in _voices.Values)
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
        _voices.Clear();
        foreach (Sound s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private static Sound Load(AudioClip clip)
    {
        Wave wave = Raylib.LoadWaveFromMemory(".wav", clip.FileBytes);
        try
        {
            if (!Raylib.IsWaveValid(wave))
            {
                Debug.LogError($"The sound device could not read the clip {clip.name}; it stays silent");
                return default;
            }
            return Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            // Raylib copies the samples into the sound, so the wave can be released on success as
            // well as on failure.
            Raylib.UnloadWave(wave);
        }
    }
}
