using System.Globalization;
using HopRally.Game.Economy;
using HopRally.Host.Diagnostics;
using HopRally.Host.Storage;

namespace HopRally.Game.Progress;

/// <summary>
/// Reading the save file. A file that fails to load is moved aside (never overwritten by the next save)
/// and the previous copy, ".bak", is tried before the defaults stand.
/// </summary>
public sealed partial class ProgressManager
{
    public const string CorruptFileInfix = ".corrupt-";

    private const int MaxSetAsideAttempts = 100;

    /// <summary>
    /// Resets the progress and, when the save file (or failing that, or when it is missing, its backup) is valid,
    /// replaces it with the file's content; true only then. Neither file: false without a message.
    /// </summary>
    public bool LoadFromFile()
    {
        Reset();

        // The file read must be the last one saved, not one a save still on its way replaces.
        Host.fileWrites.Flush();
        var path = savePath;
        var backupExists = File.Exists(path + SafeFileWriter.BackupExtension);
        if (!File.Exists(path) && !backupExists)
        {
            return false;
        }

        // The file is not at fault when the build cannot name its key, so it stays where it is.
        if (!TryGetSettings(out var settings, out var settingsProblem))
        {
            Log.Write("Progress Load Failed: " + settingsProblem);
            return false;
        }

        // A save that went missing while its copy stayed: the copy is the player's progress.
        if (!File.Exists(path))
        {
            Log.Write("Progress File Missing: no " + SaveFile.FileName + "; trying its backup");
            return LoadBackup(path, settings);
        }

        if (TryRead(path, settings, out var progress, out _, out var problem))
        {
            playerProgress = progress!;
            Log.Write("Progress Loaded");
            return true;
        }

        Log.Write("Progress Load Failed: " + problem);
        SetAside(path);
        return LoadBackup(path, settings);
    }

    private bool LoadBackup(string path, BuildSettings settings)
    {
        var backup = path + SafeFileWriter.BackupExtension;
        var backupName = Path.GetFileName(backup);
        if (!File.Exists(backup))
        {
            Log.Write("Progress Backup Missing: no " + backupName + "; starting from defaults");
            return false;
        }

        if (!TryRead(backup, settings, out var progress, out var bytes, out var problem))
        {
            // Set aside too: the second save from defaults would otherwise replace it.
            Log.Write("Progress Backup Load Failed: " + backupName + ": " + problem + "; starting from defaults");
            SetAside(backup);
            return false;
        }

        playerProgress = progress!;
        Log.Write("Progress Loaded");
        Log.Write("Progress Loaded From Backup: " + backupName);

        // Put the copy back in place, so the next scene finds it even if nothing is saved before then.
        if (!File.Exists(path))
        {
            if (SafeFileWriter.TryWrite(path, bytes, out var error))
                Log.Write("Progress Backup Restored: " + backupName + " copied to " + SaveFile.FileName);
            else
                Log.Write("Progress Backup Restore Failed: " + error);
        }

        return true;
    }

    // Every fault of an untrusted file, whatever threw it, becomes the text of one log line.
    private static bool TryRead(string path, BuildSettings settings, out PlayerProgress? progress, out byte[] bytes, out string problem)
    {
        progress = null;
        bytes = [];
        try
        {
            bytes = SaveFile.ReadBytes(path);
            progress = SaveFile.Decode(bytes, settings);
            problem = "";
            return true;
        }
        catch (Exception e)
        {
            problem = Explain(e);
            return false;
        }
    }

    // The save's own faults say what is wrong already; the runtime's get words first, their text after.
    private static string Explain(Exception e) => e switch
    {
        SaveFileException or Formats.NrbfFormatException => e.Message,
        System.Security.Cryptography.CryptographicException =>
            "the file could not be decrypted: it is damaged, or a build with another key wrote it (" + e.Message + ")",
        EndOfStreamException => "the file ends before its content does (" + e.Message + ")",
        IOException or UnauthorizedAccessException => "the file could not be read (" + e.Message + ")",
        _ => "the file holds no save this game can read (" + e.GetType().Name + ": " + e.Message + ")",
    };

    /// <summary>Moves a failed file to "&lt;name&gt;.corrupt-&lt;UTC time&gt;", or stops saves when it cannot.</summary>
    private void SetAside(string path)
    {
        var target = path + CorruptFileInfix + TimestampNow();
        try
        {
            var candidate = target;
            for (var attempt = 2; File.Exists(candidate) || Directory.Exists(candidate); attempt++)
            {
                if (attempt > MaxSetAsideAttempts)
                    throw new IOException($"{Path.GetFileName(target)} and {MaxSetAsideAttempts - 1} numbered names next to it are taken");
                candidate = target + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            }

            File.Move(path, candidate);
            Log.Write("Progress File Set Aside: " + Path.GetFileName(path) + " moved to " + Path.GetFileName(candidate));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            keepFileReason = Path.GetFileName(path) + " failed to load and could not be moved aside (" + e.Message + "), so it is kept as it is";
            Log.Write("Progress Set Aside Failed: " + keepFileReason);
        }
    }

    private static string TimestampNow()
    {
        var seconds = CheatManager.GetUnixTimestampUTC();
        var time = seconds >= DateTimeOffset.MinValue.ToUnixTimeSeconds() && seconds <= DateTimeOffset.MaxValue.ToUnixTimeSeconds()
            ? DateTimeOffset.FromUnixTimeSeconds(seconds)
            : DateTimeOffset.UtcNow;
        return time.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
    }
}
