namespace KnottyPals.Engine;

/// <summary>Plays nothing: headless runs and machines without a sound device.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    private int _next;

    public string Name => "silent";

    public int Start(AudioClip clip, float volume, float pitch) => ++_next;

    public void SetVolume(int voice, float volume) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Stop(int voice) { }
    public void Shutdown() { }
}
