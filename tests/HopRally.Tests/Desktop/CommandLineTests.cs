/*
 * Pins what CommandLine.Parse returns for accepted, help and refused command lines, without
 * starting the game. A result carries options, a help flag and an error, and the tests expect just
 * one of them to be set. ParseOk checks that for accepted lines and hands back the options; the
 * help and bad-argument tests call the parser themselves. Arguments are written as one string and
 * cut at spaces, so a case cannot hold a value with a space in it.
 */
using HopRally.Desktop;

namespace HopRally.Tests.Desktop;

public sealed class CommandLineTests
{
    private static LaunchOptions ParseOk(string args)
    {
        var result = CommandLine.Parse(Split(args));
        Assert.Null(result.error);
        Assert.False(result.showHelp);
        return Assert.IsType<LaunchOptions>(result.options);
    }

    /// <summary>
    /// Dropping empty entries matters for the no-argument test: "" would otherwise become one empty
    /// argument instead of an empty array.
    /// </summary>
    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void NoArguments_OpenAPortraitWindow_ForThePlayersFolders()
    {
        var options = ParseOk("");

        Assert.Equal((540, 960), (options.width, options.height));
        // Null means neither mode was asked for, which stays distinct from the false that
        // --windowed gives.
        Assert.Null(options.fullscreen);
        Assert.Null(options.dataDir);
        Assert.Null(options.frames);
        Assert.Null(options.screenshotPath);
        Assert.False(options.logToConsole);
    }

    /// <summary>
    /// Repeating the same flag is accepted; only the two opposite flags together are an error, in
    /// either order.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", true)]
    [InlineData("--windowed", false)]
    [InlineData("--windowed --windowed", false)]
    public void WindowMode_IsTaken(string args, bool fullscreen) => Assert.Equal(fullscreen, ParseOk(args).fullscreen);

    /// <summary>
    /// The x between the numbers may be upper case, and the lower bound is inclusive: 240x320
    /// passes while 100x100 is refused below.
    /// </summary>
    [Theory]
    [InlineData("--size 800x600", 800, 600)]
    [InlineData("--size 1080X1920", 1080, 1920)]
    [InlineData("--size 240x320", 240, 320)]
    public void Size_IsTaken(string args, int width, int height)
    {
        var options = ParseOk(args);

        Assert.Equal((width, height), (options.width, options.height));
    }

    [Fact]
    public void Values_AreTakenTogether()
    {
        var options = ParseOk("--data-dir /tmp/hop --log-console --screenshot shots/a.png --frames 3");

        Assert.Equal("/tmp/hop", options.dataDir);
        Assert.True(options.logToConsole);
        Assert.Equal("shots/a.png", options.screenshotPath);
        Assert.Equal(3, options.frames);
    }

    /// <summary>
    /// A plain start leaves frames null, but a screenshot fills in the default count unless
    /// --frames gives one, as the 3 above does.
    /// </summary>
    [Fact]
    public void Screenshot_WithoutFrames_RunsTheDefaultFrames() =>
        Assert.Equal(CommandLine.DefaultScreenshotFrames, ParseOk("--screenshot a.png").frames);

    /// <summary>
    /// In the last case --fly would be an unknown option, but reading stops at --help, so no error
    /// appears, and the --windowed already read yields no options either.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--windowed --help --fly")]
    public void Help_IsShown_WithoutReadingFurther(string args)
    {
        var result = CommandLine.Parse(Split(args));

        Assert.True(result.showHelp);
        Assert.Null(result.options);
        Assert.Null(result.error);
    }

    /// <summary>
    /// A following word with two dashes counts as a missing value (--data-dir --log-console), while
    /// -3 and -5x600 are read as values and refused for their form. 99999999999 is beyond the int
    /// range and gets the same message as text. A skill without --bot still needs a level when
    /// headless, since it turns the bot on.
    /// </summary>
    [Theory]
    [InlineData("--size", "--size needs a value")]
    [InlineData("--size 10x", "--size: '10x' is not WIDTHxHEIGHT (for example 540x960)")]
    [InlineData("--size x600", "--size: 'x600' is not WIDTHxHEIGHT")]
    [InlineData("--size abc", "--size: 'abc' is not WIDTHxHEIGHT")]
    [InlineData("--size -5x600", "--size: '-5x600' is not WIDTHxHEIGHT")]
    [InlineData("--size 5.5x600", "--size: '5.5x600' is not WIDTHxHEIGHT")]
    [InlineData("--size 100x100", "--size: 100x100 is outside 240x320 to 16384x16384")]
    [InlineData("--size 20000x600", "--size: 20000x600 is outside")]
    [InlineData("--frames 0", "--frames: '0' is not a whole number of frames above zero")]
    [InlineData("--frames -3", "--frames: '-3' is not a whole number")]
    [InlineData("--frames ten", "--frames: 'ten' is not a whole number")]
    [InlineData("--data-dir --log-console", "--data-dir needs a value")]
    [InlineData("--screenshot shot.bmp", "--screenshot: 'shot.bmp' must be a .png file")]
    [InlineData("--fullscreen --windowed", "--fullscreen and --windowed cannot be used together")]
    [InlineData("--fly", "unknown option '--fly' (see --help)")]
    [InlineData("game.exe", "unknown option 'game.exe'")]
    [InlineData("--size 800x600x3", "--size: '800x600x3' is not WIDTHxHEIGHT")]
    [InlineData("--frames 99999999999", "--frames: '99999999999' is not a whole number")]
    [InlineData("--frames +5", "--frames: '+5' is not a whole number")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--screenshot --frames 3", "--screenshot needs a value")]
    [InlineData("--art-sheet", "--art-sheet needs a value")]
    [InlineData("--art-sheet sheet.jpg", "--art-sheet: 'sheet.jpg' must be a .png file")]
    [InlineData("--bot-skill", "--bot-skill needs a value")]
    [InlineData("--bot-skill godlike", "--bot-skill: 'godlike' is not a skill (expert, good, casual, weak)")]
    [InlineData("--seed ten", "--seed: 'ten' is not a whole number")]
    [InlineData("--windowed --fullscreen", "--fullscreen and --windowed cannot be used together")]
    [InlineData("--headless --bot", "--headless --bot needs --level ID")]
    [InlineData("--headless --bot-skill weak", "--headless --bot needs --level ID")]
    public void BadArguments_GiveAMessageNamingTheOption(string args, string message)
    {
        var result = CommandLine.Parse(Split(args));

        Assert.Null(result.options);
        Assert.False(result.showHelp);
        Assert.NotNull(result.error);
        // Only the start is compared, so a case may leave off the tail of a message, such as the
        // size example that the 10x case spells out.
        Assert.StartsWith(message, result.error, StringComparison.Ordinal);
    }
}
