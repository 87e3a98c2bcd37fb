namespace HopRally.Desktop.Audio;

/// <summary>Rendered samples of one sound: mono, 16-bit, at <see cref="SampleRate"/>.</summary>
internal sealed class PcmClip
{
    public const int SampleRate = 44100;

    public PcmClip(string id, short[] samples, bool loop)
    {
        this.id = id;
        this.samples = samples;
        this.loop = loop;
    }

    public string id { get; }

    public short[] samples { get; }

    public bool loop { get; }

    public float length => samples.Length / (float)SampleRate;

    /// <summary>Highest absolute sample, in dB below full scale.</summary>
    public double PeakDbfs()
    {
        var peak = 0;
        foreach (var sample in samples)
        {
            peak = Math.Max(peak, Math.Abs((int)sample));
        }

        return peak == 0 ? double.NegativeInfinity : 20 * Math.Log10(peak / 32768.0);
    }
}
