namespace KnottyPals.Engine;

/// <summary>Where voices are heard. The engine keeps every voice's clock itself, so a silent backend behaves the same.</summary>
internal interface IAudioBackend
{
    string Name { get; }

    /// <summary>Starts a voice of the clip; returns its handle.</summary>
    int Start(AudioClip clip, float volume, float pitch);

    void SetVolume(int voice, float volume);
    void Pause(int voice);
    void Resume(int voice);
    void Stop(int voice);

    void Shutdown();
}
