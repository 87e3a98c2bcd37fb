using System.Globalization;
using HopRally.Desktop;
using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Storage;

namespace HopRally.Bench;

/// <summary>
/// The crash check's child process, the bench started again: takes the data folder's lock as the game
/// does, loads the progress from --data-dir, then
/// saves it again and again, each save one number further, and prints "Saved N" once a save has completed.
/// The check kills it at random moments and looks whether the file still loads with the last number printed.
/// </summary>
internal static class SaveLoop
{
    public const string Option = "--save-loop";

    /// <summary>Runs "--save-loop COUNT --data-dir PATH"; the exit code is 0 when every save completed.</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count != 4 || args[0] != Option || args[2] != "--data-dir"
            || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count <= 0)
        {
            Console.Error.WriteLine($"Hop Rally bench: usage {Option} COUNT --data-dir PATH");
            return 2;
        }

        // The folder is held as the game holds it, so a second game started on it meets a running writer.
        var root = Path.GetFullPath(args[3]);
        var folders = AppFolders.UnderRoot(root);
        folders.CreateAll();
        using var folderLock = DataFolderLock.TryTake(folders, out var problem);
        if (folderLock == null)
        {
            Console.Error.WriteLine("Hop Rally bench: " + problem);
            return 1;
        }

        using var headless = new HeadlessHost(dataRoot: root);
        var manager = headless.host.Build(() => new GameObject("ProgressManager").AddComponent<ProgressManager>());
        var progress = manager.playerProgress;
        var sequence = progress.statsProgress.totalRaceCount;
        Console.WriteLine("Loaded " + sequence.ToString(CultureInfo.InvariantCulture));
        CompleteEveryLevel(progress);
        for (var i = 0; i < count; i++)
        {
            sequence++;
            progress.statsProgress.totalRaceCount = sequence;
            progress.coinCount = sequence;
            if (!manager.SaveToFile())
            {
                Console.Error.WriteLine("Save Failed at " + sequence.ToString(CultureInfo.InvariantCulture));
                return 1;
            }

            Console.WriteLine("Saved " + sequence.ToString(CultureInfo.InvariantCulture));
        }

        return 0;
    }

    // A save as large as a finished game's, so a kill can land anywhere in a full-size write.
    private static void CompleteEveryLevel(PlayerProgress progress)
    {
        foreach (var level in GameCatalogue.Default.levelDatabase.levelDatas)
        {
            progress.levelProgress[level.levelScene] = new LevelProgress { isCompleted = true, bestStarCount = 3, bestTime = 30_000 };
        }
    }
}
