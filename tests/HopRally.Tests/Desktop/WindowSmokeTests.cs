/*
 * Starts the built game as a separate process and judges it by what it leaves behind: exit code,
 * error text, screenshot and log. One test takes a screenshot on a real display and counts colours
 * to prove that text was drawn; the others make the start fail and check that the exit code and
 * message name the cause. Runs given a data directory use one with a fresh GUID, which Dispose
 * removes.
 */
namespace HopRally.Tests.Desktop;

[Collection(WindowTestCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hoprally-smoke-" + Guid.NewGuid().ToString("N"));

    [DisplayFact]
    [Trait("Category", "Display")]
    public void Screenshot_OfTheFirstScreen_ShowsDrawnText()
    {
        // Nothing here creates the shots folder, so the run has to make it before it can save the
        // picture.
        var shot = Path.Combine(dataDir, "shots", "splash.png");

        var run = GameProcess.Run(["--size", "360x640", "--data-dir", dataDir, "--screenshot", shot, "--frames", "5"]);

        Assert.True(run.exitCode == 0, $"The game failed under DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")} with code {run.exitCode}:\n{run.error}\n{run.output}");
        Assert.True(File.Exists(shot), $"No screenshot at {shot}");
        var image = PngImage.Load(shot);
        Assert.Equal((360, 640), (image.width, image.height));

        // Flat fills give a handful of colours; anti-aliased glyph edges give many more.
        var colours = new HashSet<uint>();
        // Every second row is enough: 320 rows of 360 pixels still cross the glyph edges, and the
        // set ignores repeats.
        for (var y = 0; y < image.height; y += 2)
        {
            for (var x = 0; x < image.width; x++)
            {
                colours.Add(image.GetPixel(x, y));
            }
        }

        Assert.True(colours.Count >= 16, $"The screenshot has only {colours.Count} colours; the title text did not draw");
        Assert.Contains("Screenshot:", File.ReadAllText(Path.Combine(dataDir, "state", "logs", "hoprally.log")));
    }

    [Theory]
    [InlineData(null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":4242", "cannot connect to the X display ':4242'")]
    public void WithoutADisplay_ExitsWithCode1_AndSaysWhy(string? display, string reason)
    {
        // WAYLAND_DISPLAY is null in both cases, so the outcome depends on DISPLAY alone.
        var run = GameProcess.Run(
            ["--data-dir", dataDir, "--frames", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.exitCode == 1, $"Exit code {run.exitCode} (139 is raylib crashing on the missing display):\n{run.error}");
        Assert.Contains("Hop Rally needs a display: " + reason, run.error);
    }

    [Theory]
    [InlineData("--size 10x", "--size: '10x' is not WIDTHxHEIGHT")]
    [InlineData("--size 100x100", "outside")]
    [InlineData("--frames none", "--frames")]
    [InlineData("--fly", "unknown option '--fly'")]
    public void BadCommandLine_ExitsWithCode2_NamingTheProblem(string args, string message)
    {
        // The split makes "--size 10x" two arguments, so a value in these rows cannot itself
        // contain a space.
        var run = GameProcess.Run(args.Split(' '));

        Assert.Equal(2, run.exitCode);
        Assert.Contains(message, run.error);
    }

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
