using HopRally.Host.Timing;

namespace HopRally.Desktop;

/// <summary>
/// Turns wall-clock time into whole simulation steps of the host's fixed step. Time is kept in integer ticks scaled
/// by the step rate, so one step costs exactly <c>ticksPerSecond</c> units and nothing drifts over a long session.
/// At most <see cref="MaxStepsPerFrame"/> steps run per displayed frame; a longer stall (a debugger,
/// a dragged window) is dropped rather than replayed in a burst.
/// </summary>
internal sealed class FixedStepClock
{
    public const int MaxStepsPerFrame = 5;

    private readonly long ticksPerSecond;
    private long accumulator;

    public FixedStepClock(long ticksPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(ticksPerSecond, 1);
        this.ticksPerSecond = ticksPerSecond;
    }

    /// <summary>How far into the next step the clock is, 0 to 1 (for drawing between steps later).</summary>
    public double fraction => accumulator / (double)ticksPerSecond;

    /// <summary>Adds the ticks that passed since the last call; returns how many steps to run now.</summary>
    public int Advance(long elapsedTicks)
    {
        if (elapsedTicks <= 0)
        {
            return 0;
        }

        // A second is already far past the cap; clamping first keeps a huge stall from overflowing the scaled sum.
        accumulator += Math.Min(elapsedTicks, ticksPerSecond) * HostTime.StepsPerSecond;
        var steps = accumulator / ticksPerSecond;
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            accumulator %= ticksPerSecond;
        }
        else
        {
            accumulator -= steps * ticksPerSecond;
        }

        return (int)steps;
    }

    /// <summary>Forgets time owed (after the window was minimised).</summary>
    public void Reset() => accumulator = 0;
}
