/*
 * Owns the link between audio sources and the sound backend. A source creates a voice and hands it
 * to Start, which registers the source and stores the backend's handle in the voice. Run then
 * follows the listener's pause, advances each voice's own clock, and ends or restarts voices by
 * that clock, not by asking the backend. Sources with no voices left drop out until they start
 * another.
 */
namespace KnottyPals.Engine;

/// <summary>
/// Runs every voice's clock after the frame's updates and keeps the backend in step. The backend is
/// chosen on first use: Raylib's sound device in a window that has one, otherwise silence.
/// </summary>
internal sealed class AudioSystem : IWorldSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioVoice> _ended = new();
    private IAudioBackend? _backend;
    private bool _wasPaused;

    public AudioSystem()
    {
        AudioListener.Reset();
        Resources.RegisterLoader(AudioClipLoader.Load);
    }

    public FramePhase Phases => FramePhase.AfterLateUpdate;

    public int Order => 100;

    public string BackendName => Backend.Name;

    /// <summary>
    /// Opened by whichever use comes first, including a mere read of BackendName.
    /// </summary>
    private IAudioBackend Backend => _backend ??= OpenBackend();

    /// <summary>Opens the sound device now rather than at the first sound, so a missing one is told at start.</summary>
    public void Open() => _ = Backend;

    public void Start(AudioSource source, AudioVoice v)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
        v.SentVolume = source.EffectiveVolume(v);
        v.Handle = Backend.Start(v.Clip, v.SentVolume, Math.Max(0.01f, source.pitch));
        // A voice started while the listener is paused must be held at once, since
        // FollowListenerPause acts only when the pause flag changes.
        if (AudioListener.pause) Backend.Pause(v.Handle);
    }

    public void Pause(AudioVoice v)
    {
        if (v.Paused || v.Finished) return;
        v.Paused = true;
        Backend.Pause(v.Handle);
    }

    public void Resume(AudioVoice v)
    {
        if (!v.Paused || v.Finished) return;
        v.Paused = false;
        // Under a listener pause only the voice's own flag is cleared; FollowListenerPause resumes
        // the backend voice when that pause ends.
        if (!AudioListener.pause) Backend.Resume(v.Handle);
    }

    public void Stop(AudioVoice v)
    {
        if (v.Finished) return;
        v.Finished = true;
        Backend.Stop(v.Handle);
    }

    public void Run(FramePhase phase)
    {
        FollowListenerPause();
        double dt = Time.unscaledDeltaTime;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            AudioSource s = _sources[i];
            Advance(s, dt);
            if (s.Voices.Count == 0 || s.IsDestroyed) _sources.RemoveAt(i);
        }
    }

    public void Shutdown()
    {
        // Sources stop before the backend closes, because stopping a voice goes through Backend,
        // which would open a new one once the field is null.
        foreach (AudioSource s in _sources) s.Stop();
        _sources.Clear();
        _backend?.Shutdown();
        _backend = null;
    }

    private void Advance(AudioSource s, double dt)
    {
        // Ended voices are collected and forgotten after the loop, since Forget removes from the
        // very list being indexed.
        _ended.Clear();
        IReadOnlyList<AudioVoice> voices = s.Voices;
        for (int i = 0; i < voices.Count; i++)
        {
            AudioVoice v = voices[i];
            if (v.Finished) { _ended.Add(v); continue; }
            SyncVolume(s, v);
            // A voice's clock skips its starting frame, whose delta covers time before the sound
            // began.
            if (v.Paused || AudioListener.pause || v.StartFrame >= Time.frameCount) continue;
            // At pitch 1.5, a 0.02 s frame moves the clock 0.03 s. The floor matches the one given
            // to the backend and keeps the clock moving forwards.
            v.Position += dt * Math.Max(0.01f, s.pitch);
            double length = v.Clip.length;
            if (v.Position < length) continue;
            // A zero-length clip ends even when looping, as the remainder by zero would turn the
            // position into NaN.
            if (v.Loop && length > 0)
            {
                // Keeps the overshoot: position 2.03 in a 2 s clip becomes 0.03. The backend has
                // no loop call, so the voice is started anew and gets a new handle.
                v.Position %= length;
                Backend.Stop(v.Handle);
                v.Handle = Backend.Start(v.Clip, v.SentVolume, Math.Max(0.01f, s.pitch));
                continue;
            }
            Stop(v);
            _ended.Add(v);
        }
        foreach (AudioVoice v in _ended) s.Forget(v);
    }

    private void SyncVolume(AudioSource s, AudioVoice v)
    {
        // The main voice follows the source's loop flag live, so clearing it lets the current pass
        // play out; one-shots keep their own.
        if (!v.OneShot) v.Loop = s.loop;
        float vol = s.EffectiveVolume(v);
        // The backend is called only when mute, source volume or master volume has changed the
        // result.
        if (vol == v.SentVolume) return;
        v.SentVolume = vol;
        Backend.SetVolume(v.Handle, vol);
    }

    private void FollowListenerPause()
    {
        if (AudioListener.pause == _wasPaused) return;
        _wasPaused = AudioListener.pause;
        foreach (AudioSource s in _sources)
        {
            foreach (AudioVoice v in s.Voices)
            {
                // Voices paused on their own are left out, so ending the listener's pause does not
                // wake them.
                if (v.Paused || v.Finished) continue;
                if (_wasPaused) Backend.Pause(v.Handle);
                else Backend.Resume(v.Handle);
            }
        }
    }

    private static IAudioBackend OpenBackend()
    {
        // Without a window no device is tried; a missing device or native library also ends in
        // silence, but with a warning.
        if (!Application.isWindowed) return new SilentAudioBackend();
        try
        {
            if (RaylibAudioBackend.TryOpen() is { } device) return device;
            Debug.LogWarning("No sound device; the game plays silently");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning($"Sound is not available ({e.Message}); the game plays silently");
        }
        return new SilentAudioBackend();
    }
}
