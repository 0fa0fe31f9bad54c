/*
 * Checks audio playback timing on the silent backend, the loading of shipped clips, and WAV
 * reading. Playback tests create a host first, then a source, and move time on with host.Step, so
 * they don't wait in real time. The step counts fit 60 steps to a second. The WAV tests need no
 * host, since they only turn bytes into a clip or an error.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class AudioTests
{
    private static AudioSource NewSource(AudioClip? clip = null)
    {
        var go = new GameObject("speaker");
        AudioSource s = go.AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    [Fact]
    public void SilentBackendPlaysForTheClipsLengthThenStops()
    {
        using HeadlessHost host = InputTestHost.Create();
        Assert.Equal("silent", AudioListener.backend);
        AudioSource s = NewSource(AudioClip.Create("beep", 0.5f));
        s.Play();
        Assert.True(s.isPlaying);
        // 29 steps are about 0.483 s of a 0.5 s clip, so it still plays and its time is past 0.45.
        // The 30th step reaches the end.
        host.Step(29);
        Assert.True(s.isPlaying);
        Assert.True(s.time > 0.45f);
        host.Step(1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void StopPauseAndLoop()
    {
        using HeadlessHost host = InputTestHost.Create();
        AudioSource s = NewSource(AudioClip.Create("hum", 0.25f));
        s.loop = true;
        s.Play();
        // 40 steps are about 0.67 s, more than two lengths of the 0.25 s clip.
        host.Step(40);
        Assert.True(s.isPlaying); // looped past its length
        s.Pause();
        Assert.False(s.isPlaying);
        // The position must stay frozen while paused, even though the host keeps stepping.
        float at = s.time;
        host.Step(10);
        Assert.Equal(at, s.time);
        s.UnPause();
        Assert.True(s.isPlaying);
        s.Stop();
        Assert.False(s.isPlaying);
        host.Step();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndLeaveTheClipAlone()
    {
        using HeadlessHost host = InputTestHost.Create();
        AudioClip main = AudioClip.Create("main", 0.1f), shot = AudioClip.Create("shot", 1f);
        AudioSource s = NewSource(main);
        s.PlayOneShot(shot);
        s.Play();
        // After about 0.33 s the 0.1 s main clip is over, but the 1 s one-shot keeps isPlaying
        // true. The next 45 steps bring the total to about 1.08 s, past both.
        host.Step(20);
        Assert.Same(main, s.clip);
        Assert.True(s.isPlaying); // the one-shot is still sounding
        host.Step(45);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void DisabledOrDestroyedSourcesFallSilent()
    {
        using HeadlessHost host = InputTestHost.Create();
        AudioSource s = NewSource(AudioClip.Create("a", 2f));
        s.Play();
        s.enabled = false;
        Assert.False(s.isPlaying);
        s.Play(); // not while disabled
        Assert.False(s.isPlaying);
        s.enabled = true;
        s.playOnAwake = false;
        s.Play();
        EngineObject.Destroy(s.gameObject);
        // Destruction is checked after a step, not straight after the call.
        host.Step();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void ShippedClipsLoadFromResources()
    {
        using HeadlessHost host = InputTestHost.Create();
        string[] fields =
        {
            "CrowAudio", "CoinAudio", "CleanUpAudio", "StropArriveAudio", "GrassAudio", "FillBalloonAudio", "outFireClip", "ChickShoutClip",
            "DuckShoutClip", "CatchClip", "CatShoutClip", "DogShoutClip", "UpgradeFarmClip", "SnowballHitClip", "TimeUpClip", "MouseClip",
        };
        foreach (string f in fields)
        {
            AudioClip? clip = Resources.Load<AudioClip>("Audio/" + f);
            Assert.True(clip is not null, $"Audio/{f} is missing");
            Assert.InRange(clip!.length, 0.1f, 1.5f);
            Assert.Equal(f, clip.name);
        }
    }

    /// <summary>
    /// The cases fail at successive stages: no RIFF/WAVE header, a header with no chunks, then a
    /// data chunk that declares 200 bytes with none following. The messages must start with the
    /// source name passed in.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "x.wav: not a WAV file (no RIFF/WAVE header)")]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' }, "x.wav: WAV file has no data chunk")]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E',
        (byte)'d', (byte)'a', (byte)'t', (byte)'a', 200, 0, 0, 0 }, "x.wav: WAV chunk \"data\" runs past the end of the file")]
    public void BrokenWavFilesAreNamed(byte[] bytes, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("x", bytes, "x.wav"));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void WrittenWavReadsBackItsLength()
    {
        // 11025 samples at 22050 per second last exactly 0.5 s, so the lengths can be compared
        // without a tolerance.
        AudioClip c = AudioClip.FromWav("w", WavFile.Write(new short[11025], 22050), "w.wav");
        Assert.Equal(0.5f, c.length);
        Assert.Equal(1, c.channels);
    }
}
