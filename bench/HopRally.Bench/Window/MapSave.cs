using System.Diagnostics;
using HopRally.Host.Storage;

namespace HopRally.Bench;

/// <summary>
/// A returning player's data folder for the world map measurement: the game itself, headless, with its bot
/// playing from the launch (consent, the training course, the first levels of the first world), so the map
/// opens as it does for a player past the first-time flow, with completed, open and locked cards.
/// </summary>
public static class MapSave
{
    // About four levels of the first world after the training course.
    private const int JourneyFrames = 12_000;

    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    public static void Make(string dataRoot)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "HopRally.dll"), "--headless", "--bot", "--frames", JourneyFrames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataRoot })
        {
            start.ArgumentList.Add(arg);
        }

        using var game = Process.Start(start) ?? throw new InvalidOperationException("Could not start the game for the map's save");
        var errors = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEnd();
        if (!game.WaitForExit(Limit))
        {
            game.Kill();
        }

        var save = Path.Combine(AppFolders.UnderRoot(dataRoot).dataFolder, "player.save");
        if (game.ExitCode != 0 || !File.Exists(save) || !output.Contains("training course done", StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"The journey for the map's save failed ({game.ExitCode}): {output.Trim()} {errors.Result.Trim()}");
        }
    }
}
