/*
 * Starts the built game as a separate process, with a window or headless, and judges it by its
 * exit code, output, log file and screenshots. Positions to click or sample are not written down
 * as pixels: a headless host of the same size loads the same course and its camera supplies them.
 * Each test passes its own data folder on the command line, reads the logs from there, and Dispose
 * removes it.
 */
using System.Globalization;
using System.Numerics;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Scenes;
using HopRally.Host.Cameras;
using HopRally.Host.Headless;

namespace HopRally.Tests.Desktop;

/// <summary>The real game in a real window (under Xvfb): the meadow course drawn where the camera says, raced by a mouse tap.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class DesktopRaceTests : IDisposable
{
    private const string Course = "Level_Meadow_01";
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets a folder of its own and cannot
    /// read another run's log.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hoprally-desktop-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Read anew on each use. Runs with a window write hoprally.log, while headless runs write
    /// headless.log beside it.
    /// </summary>
    private string LogText => File.ReadAllText(Path.Combine(dataDir, "state", "logs", "hoprally.log"));

    /// <summary>Where the window's camera puts world points, computed on a headless host of the same screen.</summary>
    private static Vector2[] ScreenPointsOf(params Vector2[] world)
    {
        using var h = new HeadlessHost(Width, Height);
        GameScenes.RegisterAll(h.host);
        h.LoadScene(Course);
        h.RunFrames(2);
        var points = new Vector2[world.Length];
        for (var i = 0; i < world.Length; i++)
        {
            // The course lies in the plane z = 0, so a node's cell coordinates serve directly as
            // its world position.
            var screen = Camera.main!.WorldToScreenPoint(new Vector3(world[i], 0f));

            // Host pixels count up from the bottom; images and X count down from the top.
            points[i] = new Vector2(screen.X, Height - screen.Y);
        }

        return points;
    }

    [DisplayFact]
    [Trait("Category", "Display")]
    public void TheMeadowCourseIsDrawnWithItsPadsWhereTheCameraPutsTheNodes()
    {
        var shot = Path.Combine(dataDir, "meadow.png");

        var run = GameProcess.Run(["--size", $"{Width}x{Height}", "--level", Course, "--data-dir", dataDir, "--screenshot", shot, "--frames", "20"]);

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}:\n{run.error}\n{run.output}");
        var image = PngImage.Load(shot);
        // The sample points were worked out for exactly this size; a scaled image would put them
        // on the wrong pixels.
        Assert.Equal((Width, Height), (image.width, image.height));

        // Node cells ahead of the racers, and ground cells beside the course at the same heights.
        var points = ScreenPointsOf(new(0f, 1f), new(0f, 2f), new(1f, 4f), new(-2f, 1f), new(-2f, 2f), new(-2f, 4f));
        // Points 0 to 2 are pads and 3 to 5 the ground at the same heights, so i is compared with
        // i + 3: the pad at (1, 4) with the ground at (-2, 4), for instance.
        for (var i = 0; i < 3; i++)
        {
            var pad = PixelColours.MeanAround(image, points[i]);
            var ground = PixelColours.MeanAround(image, points[i + 3]);
            Assert.True(PixelColours.Distance(pad, ground) > 60, $"node {i}: pad {pad:X8} at {points[i]} looks like the ground {ground:X8} at {points[i + 3]}");
        }

        Assert.Contains("Player at (0, 0) in " + Course, LogText);
    }

    [DisplayFact]
    [Trait("Category", "Display")]
    public void AMouseTapOnTheNextNodeHopsThePlayerThereAndTheGameExitsCleanly()
    {
        var hop = MeadowHop.Find(Width, Height);
        using var game = WindowDriver.Start(dataDir, "--size", $"{Width}x{Height}", "--level", Course);
        try
        {
            Assert.True(game.WaitForLog("Start Scene: " + Course), "The level did not start");
            // The tap has to wait for the countdown, and the baseline is taken after it so that
            // the later comparison shows the hop and not the start of the race.
            Assert.True(game.WaitForLog(GameHUD.CountdownFinishedMessage + Course), "The countdown did not start the race");
            var before = game.TakeScreenshot();
            Assert.True(before != null, "F12 saved no screenshot:\n" + game.LogText);

            // xdotool takes whole pixels, so the fraction is cut off, and the invariant culture
            // keeps the digits plain on any system.
            var x = ((int)hop.node.X).ToString(CultureInfo.InvariantCulture);
            var y = ((int)hop.node.Y).ToString(CultureInfo.InvariantCulture);
            game.Xdotool("mousemove", "--window", game.window, x, y, "mousedown", "1");

            // The press is held as a finger rests on the glass, many frames long; this is the gesture, not a wait.
            Thread.Sleep(500);
            game.Xdotool("mouseup", "1");
            var baseline = PngImage.Load(before!);
            var landed = game.ScreenshotShowing(now => hop.HasLanded(baseline, now));
            Assert.True(landed != null, "the window never showed the camera moved up a row:\n" + game.LogText);
        }
        finally
        {
            // Stops the game even when an assertion above has failed; the checks on how it exited
            // follow outside the block and run only when the tap worked.
            game.Terminate();
        }

        Assert.True(game.WaitForExit(), "The game did not stop on SIGTERM");
        Assert.True(game.exitCode == 0, $"exit {game.exitCode}:\n{game.Output()}");
        // Read only after the process has ended, when the quit line and the player's last position
        // are written. Row 1 instead of the starting row 0 proves that the tap reached the game as
        // a hop.
        var log = LogText;
        Assert.Contains("Quit: stopped by a signal", log);
        Assert.Contains("Player at (0, 1) in " + Course, log);
    }

    [Fact]
    public void HeadlessRunsTheLevelWithoutAWindowAndExitsZero()
    {
        var run = GameProcess.Run(
            ["--headless", "--level", Course, "--frames", "120", "--data-dir", dataDir],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}:\n{run.error}\n{run.output}");
        Assert.Contains("Player at (0, 0) in " + Course, run.output);
        Assert.Contains("Start Scene: " + Course, File.ReadAllText(Path.Combine(dataDir, "state", "logs", "headless.log")));
    }

    [Fact]
    public void LogConsolePrintsTheLogHeadlessToo()
    {
        var run = GameProcess.Run(["--headless", "--level", Course, "--frames", "5", "--log-console", "--data-dir", dataDir]);

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}:\n{run.error}\n{run.output}");
        // The scene line reaches the console here because of --log-console; the headless test
        // above looks for it in the log file.
        Assert.Contains("Start Scene: " + Course, run.output);
    }

    [Theory]
    [InlineData("--headless --level Level_Nowhere --frames 5", 2, "--level: there is no level 'Level_Nowhere'")]
    [InlineData("--headless --level Level_Meadow_01", 2, "--headless needs --frames N")]
    public void HeadlessRefusesWhatItCannotRun(string args, int code, string message)
    {
        // The arguments are split at spaces, so a case cannot hold a value with a space in it; the
        // data folder is added as a separate element because its path might.
        var run = GameProcess.Run([.. args.Split(' '), "--data-dir", dataDir]);

        Assert.Equal(code, run.exitCode);
        Assert.Contains(message, run.error);
    }

    public void Dispose()
    {
        // A run that was refused may not have created the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
