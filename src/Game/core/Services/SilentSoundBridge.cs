/*
 * Stands in for sound output by remembering each source it hands out, so a volume change reaches
 * all of them; sources added later start at 1.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Sources that keep their state and make no sound.</summary>
public sealed class SilentSoundBridge : ISoundBridge
{
    private readonly List<SilentSource> _sources = new();

    public ISoundSource AddSource(GameObject owner)
    {
        var source = new SilentSource();
        _sources.Add(source);
        return source;
    }

    public void SetVolumeOfAllSources(float volume)
    {
        foreach (SilentSource s in _sources) s.volume = volume;
    }

    private sealed class SilentSource : ISoundSource
    {
        public EngineObject? clip { get; set; }
        public bool isPlaying { get; private set; }
        public bool loop { get; set; }
        public float volume { get; set; } = 1f;
        /// <summary>
        /// Without a clip this leaves isPlaying false. With one it stays true until Pause or Stop,
        /// even when loop is off.
        /// </summary>
        public void Play() => isPlaying = clip is not null;
        public void Pause() => isPlaying = false;
        public void Stop() => isPlaying = false;
    }
}
