using System.Diagnostics;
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

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hoprally-desktop-" + Guid.NewGuid().ToString("N"));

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
            var screen = Camera.main!.WorldToScreenPoint(new Vector3(world[i], 0f));

            // Host pixels count up from the bottom; images and X count down from the top.
            points[i] = new Vector2(screen.X, Height - screen.Y);
        }

        return points;
    }

    /// <summary>The mean colour of a small square, so a ground texture's specks do not decide a sample.</summary>
    private static uint MeanAround(PngImage image, Vector2 point)
    {
        const int Half = 4;
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = (int)point.Y - Half; y <= (int)point.Y + Half; y++)
        {
            for (var x = (int)point.X - Half; x <= (int)point.X + Half; x++)
            {
                var pixel = image.GetPixel(x, y);
                r += (pixel >> 24) & 0xFF;
                g += (pixel >> 16) & 0xFF;
                b += (pixel >> 8) & 0xFF;
                n++;
            }
        }

        return ((uint)(r / n) << 24) | ((uint)(g / n) << 16) | ((uint)(b / n) << 8) | 0xFF;
    }

    private static int Distance(uint a, uint b)
    {
        var total = 0;
        for (var shift = 8; shift < 32; shift += 8)
        {
            total += Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF));
        }

        return total;
    }

    [DisplayFact]
    [Trait("Category", "Display")]
    public void TheMeadowCourseIsDrawnWithItsPadsWhereTheCameraPutsTheNodes()
    {
        var shot = Path.Combine(dataDir, "meadow.png");

        var run = GameProcess.Run(["--size", $"{Width}x{Height}", "--level", Course, "--data-dir", dataDir, "--screenshot", shot, "--frames", "20"]);

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}:\n{run.error}\n{run.output}");
        var image = PngImage.Load(shot);
        Assert.Equal((Width, Height), (image.width, image.height));

        // Node cells ahead of the racers, and ground cells beside the course at the same heights.
        var points = ScreenPointsOf(new(0f, 1f), new(0f, 2f), new(1f, 4f), new(-2f, 1f), new(-2f, 2f), new(-2f, 4f));
        for (var i = 0; i < 3; i++)
        {
            var pad = MeanAround(image, points[i]);
            var ground = MeanAround(image, points[i + 3]);
            Assert.True(Distance(pad, ground) > 60, $"node {i}: pad {pad:X8} at {points[i]} looks like the ground {ground:X8} at {points[i + 3]}");
        }

        Assert.Contains("Player at (0, 0) in " + Course, LogText);
    }

    [DisplayFact]
    [Trait("Category", "Display")]
    public void AMouseTapOnTheNextNodeHopsThePlayerThereAndTheGameExitsCleanly()
    {
        var xdotool = WindowDriver.FindOnPath("xdotool");
        Assert.True(xdotool != null, "xdotool is not installed (.ci/run installs it)");

        var next = ScreenPointsOf(new Vector2(0f, 1f))[0];
        using var game = StartGame(["--size", $"{Width}x{Height}", "--level", Course, "--data-dir", dataDir]);
        try
        {
            var window = WindowDriver.Run(xdotool!, "search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            Assert.True(WaitFor(() => LogText.Contains("Start Scene: " + Course, StringComparison.Ordinal)), "The level did not start");
            Assert.True(WaitFor(() => LogText.Contains(GameHUD.CountdownFinishedMessage + Course, StringComparison.Ordinal)), "The countdown did not start the race");
            // Let the loop settle at its frame rate so the press spans frames.
            Thread.Sleep(500);

            var x = ((int)next.X).ToString(CultureInfo.InvariantCulture);
            var y = ((int)next.Y).ToString(CultureInfo.InvariantCulture);
            WindowDriver.Run(xdotool!, "mousemove", "--window", window, x, y);
            Thread.Sleep(100);
            WindowDriver.Run(xdotool!, "mousedown", "1");

            // Held for many frames, as a finger would, so even a slow frame cannot swallow the press.
            Thread.Sleep(500);
            WindowDriver.Run(xdotool!, "mouseup", "1");
            Thread.Sleep(2000);
        }
        finally
        {
            if (!game.HasExited)
            {
                WindowDriver.Run("kill", "-TERM", game.Id.ToString(CultureInfo.InvariantCulture));
            }
        }

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "The game did not stop on SIGTERM");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{game.StandardError.ReadToEnd()}");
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
        Assert.Contains("Start Scene: " + Course, run.output);
    }

    [Theory]
    [InlineData("--headless --level Level_Nowhere --frames 5", 2, "--level: there is no level 'Level_Nowhere'")]
    [InlineData("--headless --level Level_Meadow_01", 2, "--headless needs --frames N")]
    public void HeadlessRefusesWhatItCannotRun(string args, int code, string message)
    {
        var run = GameProcess.Run([.. args.Split(' '), "--data-dir", dataDir]);

        Assert.Equal(code, run.exitCode);
        Assert.Contains(message, run.error);
    }

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static Process StartGame(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(GameProcess.GamePath);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("Could not start the game");
    }

    private bool WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (File.Exists(Path.Combine(dataDir, "state", "logs", "hoprally.log")) && condition())
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }
}
