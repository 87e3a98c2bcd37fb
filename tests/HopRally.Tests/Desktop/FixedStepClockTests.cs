/*
 * Feeds FixedStepClock elapsed timer ticks and checks how many whole steps of a sixtieth of a
 * second each Advance returns. Time short of a step is carried to the next call, while a long
 * stall yields at most five steps and its surplus is dropped.
 */
using System.Diagnostics;
using HopRally.Desktop;

namespace HopRally.Tests.Desktop;

public sealed class FixedStepClockTests
{
    // 600 ticks a second: one step is exactly 10 ticks.
    private const long TicksPerSecond = 600;

    /// <summary>
    /// For "7 7 7 9" the clock owes 7, then 14 gives a step and leaves 4, 11 leaves 1, and 10
    /// leaves nothing. A negative -5 counts as zero; subtracted, it would cost the following 10 its
    /// step.
    /// </summary>
    [Theory]
    [InlineData("10", "1")]
    [InlineData("5 5", "0 1")]
    [InlineData("7 7 7 9", "0 1 1 1")]
    [InlineData("15 5", "1 1")]
    [InlineData("30", "3")]
    [InlineData("50", "5")]
    [InlineData("100 10", "5 1")]
    [InlineData("1000000000 4 6", "5 0 1")]
    [InlineData("0 -5 10", "0 0 1")]
    public void Elapsed_TurnsIntoWholeSteps_AtMostFivePerFrame(string elapsed, string expectedSteps)
    {
        var clock = new FixedStepClock(TicksPerSecond);
        var steps = new List<int>();
        foreach (var ticks in elapsed.Split(' '))
        {
            steps.Add(clock.Advance(long.Parse(ticks, System.Globalization.CultureInfo.InvariantCulture)));
        }

        Assert.Equal(expectedSteps, string.Join(' ', steps));
    }

    [Fact]
    public void Reset_ForgetsTimeOwed()
    {
        var clock = new FixedStepClock(TicksPerSecond);
        Assert.Equal(0, clock.Advance(9));

        clock.Reset();

        // Without the reset the two nines would make 18 ticks and give a step here.
        Assert.Equal(0, clock.Advance(9));
        Assert.Equal(1, clock.Advance(1));
    }

    [Fact]
    public void AnHourOfFrames_AtTheRealTimerRate_GivesAnHourOfSteps()
    {
        // The timer's rate is rarely a multiple of 60; the remainder must carry over, not drift.
        var clock = new FixedStepClock(Stopwatch.Frequency);
        const int frames = 60 * 60 * 60;
        var frameTicks = Stopwatch.Frequency / 60;
        // At 1,000,000,000 ticks a second a frame is 16,666,666 ticks with 40 sixtieths over, so
        // the extra tick runs 0, 1, 1 and repeats.
        var carry = Stopwatch.Frequency % 60;
        long owed = 0;
        var steps = 0L;
        for (var i = 0; i < frames; i++)
        {
            // Spread the remainder over the second, as a real 60 Hz display would.
            owed += carry;
            var extra = owed / 60;
            owed -= extra * 60;
            steps += clock.Advance(frameTicks + extra);
        }

        Assert.Equal(frames, steps);
    }

    [Fact]
    public void ATimerWithoutTicks_IsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FixedStepClock(0));
}
