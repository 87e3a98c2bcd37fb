using HopRally.Game;
using Xunit.Abstractions;

namespace HopRally.Tests.Game;

/// <summary>The bot plays whole races through the screen: node taps, swipes and the control buttons.</summary>
public sealed class RaceBotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Level_Meadow_01")]
    [InlineData("Level_Harbour_01")]
    [InlineData("Level_Harbour_02")]
    [InlineData("Level_Harbour_03")]
    public void TheBotFinishesAShippedCourseByTouchAlone(string level)
    {
        var run = BotRun.Play(level, BotSkill.Expert, new BotRunOptions { trace = output.WriteLine });
        output.WriteLine(run.Describe());
        Assert.True(run.isComplete, run.Describe());
    }
}
