/*
 * Checks the host's frame clock and its seeded random source. The clock tests make a HeadlessHost,
 * advance it with RunFrames or Step and read h.host.time, which changes frame by frame. The random
 * test needs no host: it draws from two GameRandom instances in lockstep and compares them.
 */
using HopRally.Host.Headless;
using HopRally.Host.Randomness;

namespace HopRally.Tests.Host;

public sealed class ClockAndRandomTests
{
    [Fact]
    public void EachFrameIsOneFixedStepScaledByTheTimeScale()
    {
        using var h = new HeadlessHost();
        h.RunFrames(60);
        Assert.Equal(60, h.host.time.frameCount);
        Assert.Equal(1.0, h.host.time.gameTimeExact, 9);

        // A scale of zero stops game time but not unscaled time: after frame 61 the first is still
        // 1.0 while the second is 61/60.
        h.host.time.timeScale = 0f;
        h.Step();
        Assert.Equal(0f, h.host.time.deltaTime);
        Assert.Equal(1f / 60f, h.host.time.unscaledDeltaTime, 6);
        Assert.Equal(1.0, h.host.time.gameTimeExact, 9);
        Assert.Equal(61.0 / 60.0, h.host.time.unscaledTimeExact, 9);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(2f, 2f)]
    public void TimeScaleRejectsNegativeAndNonFiniteValues(float requested, float expected)
    {
        using var h = new HeadlessHost();
        h.host.time.timeScale = requested;
        Assert.Equal(expected, h.host.time.timeScale);
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndRangesKeepTheirBounds()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seenLow = false;
        var seenHigh = false;
        for (var i = 0; i < 2000; i++)
        {
            var value = a.Range(0, 5);
            Assert.Equal(value, b.Range(0, 5));
            Assert.InRange(value, 0, 4);
            seenLow |= value == 0;
            seenHigh |= value == 4;
            Assert.InRange(a.Range(-1f, 1f), -1f, 1f);
            // The result is dropped, but b must draw as often as a or the next comparison would be
            // out of step.
            b.Range(-1f, 1f);
        }

        Assert.True(seenLow && seenHigh);
        // An empty range gives back its lower bound.
        Assert.Equal(3, a.Range(3, 3));
        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }
}
