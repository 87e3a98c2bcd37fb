/*
 * Feeds short command lines to CommandLine.Parse and checks its two outcomes: filled options, or
 * null options with an error text that begins by naming the problem.
 */
using HopRally.Desktop;

namespace HopRally.Tests.Desktop;

/// <summary>The race options of the command line: level, seed, ghost and the headless run.</summary>
public sealed class LaunchTests
{
    /// <summary>
    /// Splitting at spaces keeps a quoted or spaced value from being one argument here. Empty
    /// entries are dropped, so "" becomes an empty array, not one empty argument.
    /// </summary>
    private static CommandLineResult Parse(string args) => CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void RaceOptionsAreReadTogether()
    {
        // The value -42 starts with a dash but must still be read as the seed, whereas a --ghost
        // straight after --level counts as a missing value.
        var options = Parse("--level Level_Meadow_01 --seed -42 --ghost --headless --frames 120 --data-dir /tmp/x").options!;

        Assert.Equal("Level_Meadow_01", options.level);
        Assert.Equal(-42, options.seed);
        Assert.True(options.ghost);
        Assert.True(options.headless);
        Assert.Equal(120, options.frames);
    }

    [Fact]
    public void WithoutRaceOptionsTheWindowOpensOnTheTitleWithSeedZero()
    {
        var options = Parse("").options!;

        Assert.Null(options.level);
        Assert.Equal(0, options.seed);
        Assert.False(options.ghost);
        Assert.False(options.headless);
    }

    [Theory]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed 1.5", "--seed: '1.5' is not a whole number")]
    [InlineData("--seed 99999999999", "--seed: '99999999999' is not a whole number")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level --ghost", "--level needs a value")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--headless --frames 5 --screenshot a.png", "--headless has no window to take a --screenshot of")]
    [InlineData("--headless --frames 5 --fullscreen", "--headless and --fullscreen cannot be used together")]
    public void BadRaceOptionsNameTheProblem(string args, string message)
    {
        var result = Parse(args);

        Assert.Null(result.options);
        // Only the start of the error is compared, so the parser may add more text after it.
        Assert.StartsWith(message, result.error, StringComparison.Ordinal);
    }
}
