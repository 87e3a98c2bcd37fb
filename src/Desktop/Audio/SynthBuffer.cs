namespace HopRally.Desktop.Audio;

/// <summary>The wave shapes the synthesizer plays; all soft and rounded.</summary>
internal enum Timbre
{
    Sine = 0,
    Triangle = 1,

    /// <summary>A sine with a little second and third harmonic: a warm reed-like tone for leads.</summary>
    Warm = 2,

    /// <summary>Sine partials with faster-decaying overtones: a bell.</summary>
    Bell = 3,
}

/// <summary>
/// A mono float mix being built. Notes are added with their own envelopes; in a looping buffer a tail
/// that runs past the end wraps into the start, so the loop seam is as smooth as any other point.
/// </summary>
internal sealed class SynthBuffer
{
    private const double TwoPi = Math.PI * 2;

    // Every note ends with this linear fade, so none ends on a step.
    private const double EdgeFade = 0.004;

    private uint noiseState;

    public SynthBuffer(int length, bool wrap, uint seed = 0x9E3779B9u)
    {
        samples = new float[length];
        this.wrap = wrap;
        noiseState = seed == 0 ? 1u : seed;
    }

    public float[] samples { get; }

    public bool wrap { get; }

    public int length => samples.Length;

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>
    /// One note from <paramref name="start"/> seconds: pitch glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>, rises over <paramref name="attack"/>, then decays with the time constant
    /// <paramref name="decay"/> until <paramref name="duration"/> ends.
    /// </summary>
    public void Tone(double start, double duration, double fromHz, double toHz, Timbre wave, double gain, double attack = 0.005, double decay = 10, double vibratoHz = 0, double vibratoDepth = 0)
    {
        var first = (int)Math.Round(start * PcmClip.SampleRate);
        var count = (int)Math.Round(duration * PcmClip.SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)PcmClip.SampleRate;
            var progress = i / (double)count;
            var hz = fromHz * Math.Pow(toHz / fromHz, progress);
            if (vibratoDepth > 0)
            {
                hz *= 1 + (vibratoDepth * Math.Sin(TwoPi * vibratoHz * t) * (1 - progress));
            }

            phase += hz / PcmClip.SampleRate;
            phase -= Math.Floor(phase);
            var envelope = Envelope(t, duration, attack, decay);
            Add(first + i, (float)(gain * envelope * Shape(wave, phase, t)));
        }
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off glides from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public void Noise(double start, double duration, double fromHz, double toHz, double gain, double attack = 0.002, double decay = 10)
    {
        var first = (int)Math.Round(start * PcmClip.SampleRate);
        var count = (int)Math.Round(duration * PcmClip.SampleRate);
        var low = 0.0;
        var lower = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)PcmClip.SampleRate;
            var hz = fromHz * Math.Pow(toHz / fromHz, i / (double)count);
            var k = 1 - Math.Exp(-TwoPi * hz / PcmClip.SampleRate);
            low += k * (NextNoise() - low);
            lower += k * (low - lower);
            Add(first + i, (float)(gain * Envelope(t, duration, attack, decay) * lower * 2.5));
        }
    }

    private static double Envelope(double t, double duration, double attack, double decay)
    {
        var rise = attack > 0 ? Math.Min(t / attack, 1) : 1;
        var tail = Math.Min((duration - t) / EdgeFade, 1);
        return rise * Math.Exp(-t / decay) * Math.Max(tail, 0);
    }

    private static double Shape(Timbre wave, double phase, double t) => wave switch
    {
        Timbre.Triangle => 1 - (4 * Math.Abs(phase - 0.5)),
        Timbre.Warm => (Math.Sin(TwoPi * phase) * 0.8) + (Math.Sin(TwoPi * 2 * phase) * 0.15) + (Math.Sin(TwoPi * 3 * phase) * 0.05),
        Timbre.Bell => (Math.Sin(TwoPi * phase) * 0.7) + (Math.Sin(TwoPi * 2 * phase) * 0.25 * Math.Exp(-t * 6)) + (Math.Sin(TwoPi * 3.01 * phase) * 0.15 * Math.Exp(-t * 12)),
        _ => Math.Sin(TwoPi * phase),
    };

    private double NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState / (double)uint.MaxValue * 2) - 1;
    }

    private void Add(int index, float value)
    {
        if (wrap)
        {
            samples[((index % samples.Length) + samples.Length) % samples.Length] += value;
        }
        else if (index >= 0 && index < samples.Length)
        {
            samples[index] += value;
        }
    }

    /// <summary>Scales the mix so its peak sits at <paramref name="peakDbfs"/> and converts it to 16-bit.</summary>
    public short[] ToPcm(double peakDbfs)
    {
        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        var scale = peak > 0 ? Math.Pow(10, peakDbfs / 20) * 32767 / peak : 0;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(Math.Round(samples[i] * scale), -32767, 32767);
        }

        return pcm;
    }
}
