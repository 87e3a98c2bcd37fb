namespace HopRally.Host.Timing;

/// <summary>
/// The host clock. Every frame is one fixed step of 1/60 s, so a run with the same input gives the same
/// result on every machine; frame time is that step times the time scale (0 pauses scaled time).
/// </summary>
public sealed class HostTime
{
    /// <summary>The simulation rate: the window steps this many times per second of wall-clock time.</summary>
    public const int StepsPerSecond = 60;

    public const double FixedStep = 1.0 / StepsPerSecond;

    private float timeScaleValue = 1f;

    /// <summary>Scaled seconds since the host started, kept in double so long sessions do not drift.</summary>
    public double gameTimeExact { get; private set; }

    public double unscaledTimeExact { get; private set; }

    public float time => (float)gameTimeExact;

    public float unscaledTime => (float)unscaledTimeExact;

    /// <summary>Real seconds since start; on this fixed-step host, the unscaled clock.</summary>
    public float realtimeSinceStartup => (float)unscaledTimeExact;

    public float deltaTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    /// <summary>Frames stepped so far; 0 before the first frame.</summary>
    public int frameCount { get; private set; }

    /// <summary>The frame rate the game asks for; the window uses it when vsync is off.</summary>
    public int targetFrameRate { get; set; } = StepsPerSecond;

    public float timeScale
    {
        get => timeScaleValue;
        set => timeScaleValue = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal void Advance()
    {
        frameCount++;
        unscaledDeltaTime = (float)FixedStep;
        var scaled = FixedStep * timeScaleValue;
        deltaTime = (float)scaled;
        gameTimeExact += scaled;
        unscaledTimeExact += FixedStep;
    }
}
