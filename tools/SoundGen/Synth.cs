namespace KnottyPals.Tools.SoundGen;

/// <summary>A mono sample buffer with the few voices our effects are made of: tones with pitch sweeps, and noise.</summary>
internal sealed class Synth
{
    public const int Rate = 22050;

    private readonly float[] _buf;
    private uint _noise = 0x1234567u;

    public Synth(double seconds) => _buf = new float[(int)(seconds * Rate)];

    public int Length => _buf.Length;

    /// <summary>A tone from f0 to f1 Hz between two times, with a quick attack and an exponential fade.</summary>
    public Synth Tone(double start, double dur, double f0, double f1, double amp, Wave wave = Wave.Sine, double decay = 4, double vibrato = 0)
    {
        double phase = 0;
        int a = (int)(start * Rate), n = (int)(dur * Rate);
        for (int i = 0; i < n && a + i < _buf.Length; i++)
        {
            double t = i / (double)Rate, k = i / (double)n;
            double f = f0 * Math.Pow(f1 / f0, k) * (1 + vibrato * Math.Sin(2 * Math.PI * 6 * t));
            phase += f / Rate;
            _buf[a + i] += (float)(amp * Envelope(t, dur, decay) * Shape(wave, phase));
        }
        return this;
    }

    /// <summary>Noise, low-passed by a one-pole filter whose cut-off slides from c0 to c1 (0..1).</summary>
    public Synth Noise(double start, double dur, double amp, double c0, double c1, double decay = 4)
    {
        int a = (int)(start * Rate), n = (int)(dur * Rate);
        double y = 0;
        for (int i = 0; i < n && a + i < _buf.Length; i++)
        {
            double k = i / (double)n, t = i / (double)Rate;
            double c = c0 + (c1 - c0) * k;
            y += c * (NextNoise() - y);
            _buf[a + i] += (float)(amp * Envelope(t, dur, decay) * y);
        }
        return this;
    }

    /// <summary>16-bit samples, normalised to a gentle peak so no clip is louder than another.</summary>
    public short[] ToPcm(double peak = 0.7)
    {
        float max = 1e-6f;
        foreach (float s in _buf) max = Math.Max(max, Math.Abs(s));
        var pcm = new short[_buf.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Round(_buf[i] / max * peak * short.MaxValue);
        return pcm;
    }

    private static double Envelope(double t, double dur, double decay)
    {
        double attack = Math.Min(1, t / 0.005);
        double release = Math.Min(1, (dur - t) / 0.01);
        return attack * release * Math.Exp(-decay * t / dur);
    }

    private static double Shape(Wave w, double phase)
    {
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Square => p < 0.5 ? 0.6 : -0.6,
            Wave.Saw => (2 * p - 1) * 0.7,
            Wave.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            _ => Math.Sin(2 * Math.PI * p),
        };
    }

    // xorshift: the same noise on every run, so regenerated files do not change
    private double NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (double)uint.MaxValue * 2 - 1;
    }
}
