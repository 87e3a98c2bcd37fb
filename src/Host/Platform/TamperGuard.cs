namespace HopRally.Host.Platform;

/// <summary>
/// The guard of a real device: protected values report here, and every frame it runs the speed check
/// (game steps against a monotonic clock) and the moved-clock check (wall clock against the monotonic clock).
/// Turn <see cref="checksSpeed"/> off where frames are meant to run faster than real time.
/// </summary>
public sealed class TamperGuard : TamperGuardBase, IServicePump
{
    private readonly IClock wallClock;
    private readonly IMonotonicClock monotonicClock;
    private readonly SpeedCheck speed = new();
    private readonly MovedClockCheck movedClock = new();

    public TamperGuard(IClock wallClock, IMonotonicClock monotonicClock)
    {
        ArgumentNullException.ThrowIfNull(wallClock);
        ArgumentNullException.ThrowIfNull(monotonicClock);
        this.wallClock = wallClock;
        this.monotonicClock = monotonicClock;
    }

    public bool checksSpeed { get; init; } = true;

    public bool checksClock { get; init; } = true;

    public void Pump(float unscaledDeltaTime)
    {
        var now = monotonicClock.elapsedSeconds;
        if (checksSpeed && !isSpeedManipulated && speed.Sample(unscaledDeltaTime, now))
        {
            var (game, real) = speed.lastWindow;
            ReportSpeedManipulation($"{game:0.0} s of game time in {real:0.0} s");
        }

        if (checksClock && !isClockMoved && movedClock.Sample(wallClock.utcNowUnixSeconds, now))
        {
            ReportClockMoved($"{movedClock.driftSeconds:+0;-0} s against real time");
        }
    }
}
