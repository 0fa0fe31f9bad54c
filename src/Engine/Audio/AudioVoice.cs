namespace KnottyPals.Engine;

/// <summary>One playing of a clip by a source: its own clock, so "is playing" holds for the clip's length on any backend.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioClip clip, bool loop, float volumeScale, bool oneShot)
    {
        Clip = clip;
        Loop = loop;
        VolumeScale = volumeScale;
        OneShot = oneShot;
        StartFrame = Time.frameCount;
    }

    public AudioClip Clip { get; }
    public bool Loop { get; set; }
    public float VolumeScale { get; }
    public bool OneShot { get; }

    /// <summary>The frame it started on; the clock runs from the next frame.</summary>
    public int StartFrame { get; }

    public double Position { get; set; }
    public bool Paused { get; set; }
    public int Handle { get; set; }
    public float SentVolume { get; set; } = -1f;
    public bool Finished { get; set; }
}
