using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>One sound source: a clip, played, paused or stopped.</summary>
public interface ISoundSource
{
    EngineObject? clip { get; set; }

    bool isPlaying { get; }

    bool loop { get; set; }

    float volume { get; set; }

    void Play();

    void Pause();

    void Stop();
}
