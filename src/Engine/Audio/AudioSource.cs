namespace KnottyPals.Engine;

/// <summary>Plays clips on its object: one main clip (play, pause, stop, loop) and any number of overlapping one-shots.</summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<AudioVoice> _voices = new(2);
    private AudioVoice? _main;

    public AudioClip? clip;
    public bool loop;
    public bool mute;
    public bool playOnAwake = true;

    /// <summary>0..1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed; 1 is as recorded.</summary>
    public float pitch = 1f;

    /// <summary>The main clip or a one-shot is sounding (not paused).</summary>
    public bool isPlaying => _voices.Exists(static v => !v.Paused && !v.Finished);

    /// <summary>Seconds into the main clip.</summary>
    public float time => (float)(_main?.Position ?? 0);

    public void Play()
    {
        StopMain();
        if (clip is null || !isActiveAndEnabled) return;
        _main = new AudioVoice(clip, loop, 1f, oneShot: false);
        Begin(_main);
    }

    /// <summary>Plays a clip over whatever is playing, without changing <see cref="clip"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        Begin(new AudioVoice(oneShot, false, volumeScale, oneShot: true));
    }

    public void Pause()
    {
        foreach (AudioVoice v in _voices) System?.Pause(v);
    }

    public void UnPause()
    {
        foreach (AudioVoice v in _voices) System?.Resume(v);
    }

    public void Stop()
    {
        foreach (AudioVoice v in _voices) System?.Stop(v);
        _voices.Clear();
        _main = null;
    }

    internal float EffectiveVolume(AudioVoice v) => mute ? 0f : Mathf.Clamp01(volume) * v.VolumeScale * AudioListener.volume;

    internal IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Called by the audio system after it has stopped finished voices.</summary>
    internal void Forget(AudioVoice v)
    {
        _voices.Remove(v);
        if (_main == v) _main = null;
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active && playOnAwake && clip is not null) Play();
        else if (!active) Stop();
    }

    internal override void OnDestroyInternal() => Stop();

    private static AudioSystem? System => World.Current.GetSystem<AudioSystem>();

    private void Begin(AudioVoice v)
    {
        _voices.Add(v);
        System?.Start(this, v);
    }

    private void StopMain()
    {
        if (_main is null) return;
        System?.Stop(_main);
        _voices.Remove(_main);
        _main = null;
    }
}
