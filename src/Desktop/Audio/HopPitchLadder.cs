namespace HopRally.Desktop.Audio;

/// <summary>Hops in quick succession climb a semitone each, up to a few steps; a pause starts again at the bottom.</summary>
internal sealed class HopPitchLadder
{
    public const string HopId = "JumpHop";
    public const double ChainSeconds = 0.8;
    public const int TopStep = 5;

    private double lastHop = double.NegativeInfinity;
    private int step;

    /// <summary>The pitch factor for a sound starting at <paramref name="now"/> seconds.</summary>
    public float Next(string audioId, double now)
    {
        if (audioId != HopId)
        {
            return 1f;
        }

        step = now - lastHop <= ChainSeconds ? Math.Min(step + 1, TopStep) : 0;
        lastHop = now;
        return (float)Math.Pow(2, step / 12.0);
    }
}
