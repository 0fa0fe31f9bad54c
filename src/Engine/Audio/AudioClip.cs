namespace KnottyPals.Engine;

/// <summary>A sound loaded from content/Resources (a WAV file), with its length known without any audio device.</summary>
public sealed class AudioClip : EngineObject
{
    internal AudioClip(string name, int channels, int frequency, int samples, byte[] fileBytes)
    {
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        this.samples = samples;
        FileBytes = fileBytes;
    }

    public int channels { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames in the clip.</summary>
    public int samples { get; }

    /// <summary>Seconds.</summary>
    public float length => frequency > 0 ? samples / (float)frequency : 0f;

    /// <summary>The WAV file as read, handed to the sound device when there is one.</summary>
    internal byte[] FileBytes { get; }

    /// <summary>A clip of silence with the given length, for tests and placeholders.</summary>
    public static AudioClip Create(string name, float seconds, int frequency = 22050)
    {
        int samples = Math.Max(0, (int)MathF.Round(seconds * frequency));
        return new AudioClip(name, 1, frequency, samples, WavFile.Write(new short[samples], frequency));
    }

    /// <summary>Reads a WAV file's bytes; a fault names the source.</summary>
    public static AudioClip FromWav(string name, byte[] bytes, string sourceName)
    {
        WavFile.Info info = WavFile.Read(bytes, sourceName);
        return new AudioClip(name, info.Channels, info.SampleRate, info.Frames, bytes);
    }
}
