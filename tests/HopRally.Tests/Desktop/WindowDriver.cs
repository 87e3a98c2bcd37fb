using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace HopRally.Tests.Desktop;

/// <summary>
/// The built game in a real window, driven from outside as a player's desktop would: xdotool moves, clicks
/// and types; the close button is the window manager's WM_DELETE_WINDOW message, sent here directly since
/// Xvfb runs no window manager. The game's log tells what happened.
/// </summary>
internal sealed partial class WindowDriver : IDisposable
{
    private readonly Process game;
    private readonly string xdotool;

    private WindowDriver(Process game, string xdotool, string dataDir)
    {
        this.game = game;
        this.xdotool = xdotool;
        this.dataDir = dataDir;
    }

    public string dataDir { get; }

    public string window { get; private set; } = "";

    public string LogPath => Path.Combine(dataDir, "state", "logs", "hoprally.log");

    public string LogText => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

    public static WindowDriver Start(string dataDir, params string[] args)
    {
        var tool = FindOnPath("xdotool");
        Assert.True(tool != null, "xdotool is not installed (.ci/run installs it)");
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

        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        var driver = new WindowDriver(Process.Start(start) ?? throw new InvalidOperationException("Could not start the game"), tool!, dataDir);
        driver.window = driver.Xdotool("search", "--sync", "--onlyvisible", "--pid", driver.game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        return driver;
    }

    public bool hasExited => game.HasExited;

    public int exitCode => game.ExitCode;

    public string Xdotool(params string[] args) => Run(xdotool, args);

    /// <summary>
    /// Moves the pointer over a window pixel (from the top-left) and clicks: press and release sent back to back, inside one frame.
    /// One xdotool call sends all three on one connection, so the server takes the move before the press.
    /// </summary>
    public void QuickClick(float x, float y) =>
        Xdotool("mousemove", "--window", window, ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture), "click", "1");

    public bool WaitForLog(string text, double seconds = 20) => WaitFor(() => LogText.Contains(text, StringComparison.Ordinal), seconds);

    public bool WaitForExit(double seconds = 20) => game.WaitForExit(TimeSpan.FromSeconds(seconds));

    public void Terminate()
    {
        if (!game.HasExited)
        {
            Run("kill", "-TERM", game.Id.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>What the window manager sends when the player clicks the window's close button.</summary>
    public unsafe void PressCloseButton()
    {
        var display = XOpenDisplay(0);
        Assert.True(display != 0, "cannot open the X display");
        try
        {
            var target = nuint.Parse(window, CultureInfo.InvariantCulture);
            var message = stackalloc byte[192];
            new Span<byte>(message, 192).Clear();
            *(int*)message = ClientMessage;
            *(nuint*)(message + 32) = target;
            *(nuint*)(message + 40) = XInternAtom(display, "WM_PROTOCOLS", 0);
            *(int*)(message + 48) = 32;
            *(nuint*)(message + 56) = XInternAtom(display, "WM_DELETE_WINDOW", 0);
            *(nuint*)(message + 64) = 0; // CurrentTime
            Assert.True(XSendEvent(display, target, 0, 0, message) != 0, "XSendEvent failed");
            _ = XFlush(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    public string Output() => game.StandardOutput.ReadToEnd() + game.StandardError.ReadToEnd();

    public void Dispose()
    {
        if (!game.HasExited)
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        game.Dispose();
    }

    public static bool WaitFor(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>Runs a helper tool to its end and returns what it printed; a failure fails the test.</summary>
    internal static string Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)), $"{file} {string.Join(' ', args)} did not finish");
        Assert.True(process.ExitCode == 0, $"{file} {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
        return output;
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private const int ClientMessage = 33;

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, byte* xEvent);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);
}
