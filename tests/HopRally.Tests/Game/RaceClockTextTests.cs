using HopRally.Game.Menus.Hud;
using HopRally.Game.RaceFlow;

namespace HopRally.Tests.Game;

/// <summary>The HUD's race clock reads as the results screen's time form and costs nothing per frame once running.</summary>
// Some of its checks count a thread's bytes: run apart from the parallel tests.
[Collection(HopRally.Tests.Performance.PerformanceTestCollection.Name)]
public sealed class RaceClockTextTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.016666668f)]
    [InlineData(59.999f)]
    [InlineData(65.4321f)]
    [InlineData(600f)]
    [InlineData(6000.5f)]
    public void TheClockReadsAsTheResultsTime(float seconds)
    {
        var clock = new RaceClockText();
        Assert.True(clock.Update(seconds));
        Assert.Equal(ResultsMethods.ToDisplayString(seconds), clock.text);
        Assert.False(clock.Update(seconds));
    }

    [Fact]
    public void ARunningClockShowsEachFrameRightWithoutAllocating()
    {
        var clock = new RaceClockText();
        var time = 0f;
        for (var i = 0; i < 3; i++)
        {
            time += 1f / 60f;
            clock.Update(time);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            time += 1f / 60f;
            clock.Update(time);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        for (var i = 0; i < 120; i++)
        {
            time += 1f / 60f;
            Assert.True(clock.Update(time));
            Assert.Equal(ResultsMethods.ToDisplayString(time), clock.text);
        }

        // Past 99 minutes the text grows a digit and is still right.
        Assert.True(clock.Update(6000.25f));
        Assert.Equal("100:00.250", clock.text);
    }
}
