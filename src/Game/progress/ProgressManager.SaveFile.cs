using HopRally.Game.Economy;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;

namespace HopRally.Game.Progress;

/// <summary>Writing the save file and deleting the game's files.</summary>
public sealed partial class ProgressManager
{
    /// <summary>Set when a file that failed to load could not be moved aside: a save would overwrite it.</summary>
    private string? keepFileReason;

    private string? savePathOfHost;

    /// <summary>The save file's path: the data folder followed by "/player.save".</summary>
    public static string SaveFilePath => DataFolder + "/" + SaveFile.FileName;

    // Found once, so a save does not build the path again.
    private string savePath => savePathOfHost ??= SaveFilePath;

    private static string DataFolder => Host.folders.dataFolder;

    private static GameHost Host =>
        GameHost.Current ?? throw new InvalidOperationException("No game host is live, so there is no data folder.");

    /// <summary>
    /// Writes the whole progress to the save file; true on success, or, with the host's writes in the
    /// background, once the file is handed to its writer (which logs how the write went). The file is
    /// built in memory and then written beside the old one and swapped in, so a failed or interrupted
    /// save leaves the previous file (and its ".bak" copy) loadable.
    /// </summary>
    public bool SaveToFile()
    {
        if (CheatManager.IsValueTampered())
        {
            Log.Write("Progress Save Refused: the tamper guard reports changed values");
            return false;
        }

        if (!TryGetSettings(out var settings, out var problem))
        {
            return Failed("Progress Save Refused: " + problem);
        }

        if (keepFileReason != null)
        {
            return Failed("Progress Save Refused: " + keepFileReason);
        }

        var encoder = SaveFileEncoder.ForThisThread;
        ReadOnlySpan<byte> plain;
        try
        {
            plain = encoder.Encode(playerProgress, settings);
        }
        catch (Exception e)
        {
            return Failed("Progress Save Failed: " + e.Message);
        }

        // A file the loader would refuse must not replace one it accepts.
        var fileLength = SaveFileCipher.SealedLength(plain.Length);
        if (fileLength > SaveFile.MaxFileBytes)
        {
            return Failed($"Progress Save Failed: the progress takes {fileLength} bytes, over the {SaveFile.MaxFileBytes}-byte limit for a save");
        }

        return Host.fileWrites.Write(savePath, plain, encoder.EnvelopeFor(settings), "Progress Saved", "Progress Save Failed: ", ReportOutcome);
    }

    // The written file's outcome reaches the save notice on the game thread, once the writer is done with it.
    private static readonly Action<string?> ReportOutcome = error =>
    {
        if (error == null)
        {
            SaveHealth.Current.ReportSaved();
        }
        else
        {
            SaveHealth.Current.ReportFailed("Progress Save Failed: " + error);
        }
    };

    // The player hears of it through the save notice; a refusal by the tamper guard is not reported there.
    private static bool Failed(string line)
    {
        Log.Write(line);
        SaveHealth.Current.ReportFailed(line);
        return false;
    }

    /// <summary>
    /// Deletes every file directly inside the data folder (the save, its copies and the ghost replays) and
    /// resets the progress. Nothing is saved: the file stays absent until the next save.
    /// </summary>
    public void DeleteAll()
    {
        try
        {
            // A save still on its way would bring the file back.
            GameHost.Current?.fileWrites.Flush();
            var folder = DataFolder;
            if (Directory.Exists(folder))
            {
                foreach (var file in Directory.GetFiles(folder))
                {
                    File.Delete(file);
                }
            }

            keepFileReason = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write("Delete All Progress Failed: " + e.Message);
        }

        Reset();
    }
}
