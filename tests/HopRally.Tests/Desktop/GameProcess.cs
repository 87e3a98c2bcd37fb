using System.Diagnostics;

namespace HopRally.Tests.Desktop;

/// <summary>What a run of the built game printed and how it ended.</summary>
internal sealed record GameRun(int exitCode, string output, string error);

/// <summary>Runs the built game (HopRally.dll, copied beside the tests) as its own process, as a player would start it.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static string GamePath => Path.Combine(AppContext.BaseDirectory, "HopRally.dll");

#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    /// <summary>The natively compiled game of the tests' own configuration, as `dotnet run` starts it; null where none was built.</summary>
    public static string? NativeGamePath { get; } = FindNativeGame();

    /// <summary>Runs the native game with <paramref name="args"/>, as <see cref="Run"/> runs the portable one.</summary>
    public static GameRun RunNative(IEnumerable<string> args)
    {
        Assert.True(NativeGamePath != null, "The native game is not built");
        var start = new ProcessStartInfo(NativeGamePath) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Finish(start, args);
    }

    private static string? FindNativeGame()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "HopRally.slnx")))
            {
                var path = Path.Combine(folder.FullName, "src", "Desktop", "bin", Configuration, "net10.0", "native", "HopRally");
                return File.Exists(path) ? path : null;
            }
        }

        return null;
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/>; <paramref name="environment"/> entries with a null value are removed. With a
    /// <paramref name="launcher"/>, that command runs and is handed the game's command line after its own arguments.
    /// </summary>
    public static GameRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, IReadOnlyList<string>? launcher = null)
    {
        Assert.True(File.Exists(GamePath), $"The game is not built beside the tests: {GamePath}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(launcher is { Count: > 0 } ? launcher[0] : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (launcher is { Count: > 0 })
        {
            foreach (var arg in launcher.Skip(1))
            {
                start.ArgumentList.Add(arg);
            }

            start.ArgumentList.Add(dotnet);
        }

        start.ArgumentList.Add(GamePath);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return Finish(start, args);
    }

    private static GameRun Finish(ProcessStartInfo start, IEnumerable<string> args)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + start.FileName);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not exit within {Limit.TotalSeconds} s: {string.Join(' ', args)}");
        }

        process.WaitForExit();
        return new GameRun(process.ExitCode, output.Result, error.Result);
    }
}
