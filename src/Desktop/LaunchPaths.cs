using HopRally.Host.Storage;

namespace HopRally.Desktop;

/// <summary>
/// The paths the command line names, checked before anything starts: a folder that cannot be made there is a
/// bad option (exit code 2), said at once rather than after the game has run its frames.
/// </summary>
internal static class LaunchPaths
{
    /// <summary>What is wrong with the given paths, naming the option; null when they can all be used.</summary>
    public static string? Problem(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.dataDir != null)
        {
            var folders = AppFolders.UnderRoot(Path.GetFullPath(options.dataDir));
            if (Unmakeable(() => folders.CreateAll()) is { } why)
            {
                return $"--data-dir: cannot make the game's folders under '{options.dataDir}': {why}";
            }
        }

        return FolderProblem("--screenshot", options.screenshotPath) ?? FolderProblem("--art-sheet", options.artSheetPath);
    }

    private static string? FolderProblem(string option, string? file)
    {
        if (file == null)
        {
            return null;
        }

        var full = Path.GetFullPath(file);
        if (Directory.Exists(full))
        {
            return $"{option}: '{file}' is a folder, not a .png file";
        }

        var folder = Path.GetDirectoryName(full);
        return folder != null && Unmakeable(() => Directory.CreateDirectory(folder)) is { } why
            ? $"{option}: cannot make the folder for '{file}': {why}"
            : null;
    }

    private static string? Unmakeable(Action make)
    {
        try
        {
            make();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }
}
