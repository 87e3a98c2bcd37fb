/*
 * Tests the bot at two levels: CommandLine.Parse is called in process for accepted and refused bot
 * options, and the whole game is started through GameProcess to play Level_Harbour_01 to its
 * finish, once headless and once in a window. The two runs are judged by exit code, by printed
 * output or log text, and, when headless, by the save and replay left in the data folder. xUnit
 * builds a new instance for each case, so each has a folder name of its own, and Dispose removes
 * what the game made there.
 */
using HopRally.Desktop;

namespace HopRally.Tests.Desktop;

/// <summary>The --bot option: how it is read, and a headless run that plays a level to its result.</summary>
public sealed class BotCommandTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hoprally-bot-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A skill alone also turns the bot on, and plain --bot plays as expert. Skill names are
    /// matched without regard to case and come back in lower case: Casual gives casual.
    /// </summary>
    [Theory]
    [InlineData("--bot", "expert", false)]
    [InlineData("--bot-skill weak", "weak", false)]
    [InlineData("--bot --bot-skill Casual", "casual", false)]
    [InlineData("--headless --bot --level Level_Meadow_01", "expert", true)]
    public void BotOptionsAreTaken(string args, string skill, bool headless)
    {
        var result = CommandLine.Parse(args.Split(' '));

        Assert.Null(result.error);
        var options = Assert.IsType<LaunchOptions>(result.options);
        Assert.True(options.bot);
        Assert.Equal(skill, options.botSkill.name);
        Assert.Equal(headless, options.headless);
        // The bot sets no frame limit, headless or not; a count comes only from other options.
        Assert.Null(options.frames);
    }

    /// <summary>
    /// The last case has two options that are valid alone: it is their combination that is refused
    /// without a level.
    /// </summary>
    [Theory]
    [InlineData("--bot-skill superb", "--bot-skill: 'superb' is not a skill")]
    [InlineData("--bot-skill", "--bot-skill needs a value")]
    [InlineData("--headless --bot", "--headless --bot needs --level ID")]
    public void BadBotOptionsAreNamed(string args, string message)
    {
        var result = CommandLine.Parse(args.Split(' '));

        Assert.Null(result.options);
        Assert.StartsWith(message, result.error, StringComparison.Ordinal);
    }

    [Fact]
    public void AHeadlessBotRunPlaysTheLevelToItsResultAndLeavesItsSaveAndReplay()
    {
        var run = GameProcess.Run(
            ["--headless", "--bot", "--level", "Level_Harbour_01", "--data-dir", dataDir],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}:\n{run.error}\n{run.output}");
        Assert.Contains("Bot Result: Level_Harbour_01 (Obstacle, expert seed 0): complete", run.output);
        Assert.Contains("Player at (0, 32) in Level_Harbour_01, Finished", run.output);
        Assert.True(File.Exists(Path.Combine(dataDir, "data", "player.save")), "no save file");
        Assert.True(File.Exists(Path.Combine(dataDir, "data", "Level_Harbour_01.replay")), "no replay file");
        Assert.Contains("Bot Result: Level_Harbour_01", File.ReadAllText(Path.Combine(dataDir, "state", "logs", "headless.log")));
    }

    public void Dispose()
    {
        // The parser cases start no game, so the folder may never have been made, and
        // Directory.Delete throws on a missing one.
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}

/// <summary>The bot playing in the real window, through the window's own frame loop.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class BotWindowTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hoprally-botwindow-" + Guid.NewGuid().ToString("N"));

    [DisplayFact]
    [Trait("Category", "Display")]
    public void InTheWindowTheBotRacesTheLevelToTheFinish()
    {
        // The bot has to reach the finish within these 1500 frames, so a slower racer or a longer
        // level can fail the Finished check below.
        var run = GameProcess.Run(["--bot", "--level", "Level_Harbour_01", "--frames", "1500", "--data-dir", dataDir]);

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}:\n{run.error}\n{run.output}");
        var log = File.ReadAllText(Path.Combine(dataDir, "state", "logs", "hoprally.log"));
        Assert.Contains("Bot: plays the player's racer (expert)", log);
        Assert.Contains("Player at (0, 32) in Level_Harbour_01, Finished", log);
    }

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
