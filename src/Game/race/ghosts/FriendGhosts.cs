using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using HopRally.Game.Content;
using HopRally.Host.Core;
using HopRally.Host.Storage;

namespace HopRally.Game.Race.Ghosts;

/// <summary>A friend's ghost kept for a level: who sent it and how long the run took.</summary>
public sealed record FriendGhost(string level, string senderName, long runMilliseconds, string file);

/// <summary>Where a course that came with a ghost was taken in (the level it races as here), or why it was not.</summary>
public sealed record CourseInstall(string? level, string problem)
{
    public static CourseInstall Refused(string problem) => new(null, problem);
}

/// <summary>What importing a ghost file came to, in words for the player.</summary>
public sealed record GhostImport(bool accepted, string message, FriendGhost? ghost);

/// <summary>
/// Ghosts that travel between players. Export wraps the level's own ghost file, unchanged, with the sender's
/// name and the course's fingerprint. Import takes a file only when it reads cleanly, names a course this
/// game has with the very same text, and holds a run of that course; it is kept under "ghosts/LEVEL/" in the
/// data folder, one per sender, and never touches the player's own ghost or records. Which ghost races a
/// level (the player's own, or one friend's) is kept in the options store.
/// </summary>
public static class FriendGhosts
{
    public const string FolderName = "ghosts";
    public const string SentFolderName = "sent";
    public const string ChoiceKeyPrefix = "friendGhost.";

    /// <summary>Takes in the course that comes with a ghost of a friend's own course; set where the player's courses are known.</summary>
    public static Func<GameHost, GhostParcel, CourseInstall>? courseInstaller { get; set; }

    /// <summary>A level keeps at most this many friends' ghosts; the list reads no more.</summary>
    public const int MaxPerLevel = 32;

    /// <summary>The course's fingerprint: SHA-256 of its text, with Windows line ends read as plain ones.</summary>
    public static byte[] Fingerprint(ReadOnlySpan<byte> courseBytes)
    {
        var text = courseBytes.ToArray().AsSpan();
        var length = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == (byte)'\r' && i + 1 < text.Length && text[i + 1] == (byte)'\n')
                continue;
            text[length++] = text[i];
        }

        return SHA256.HashData(text[..length]);
    }

    /// <summary>Writes the level's best run as a ghost file to send; false and why when there is none to send.</summary>
    public static bool TryExport(GameHost host, string level, string senderName, out string path, out string problem)
    {
        ArgumentNullException.ThrowIfNull(host);
        path = "";
        if (GhostParcelFile.SenderNameProblem(senderName?.Trim() ?? "") is { } nameProblem)
        {
            problem = "the name " + nameProblem;
            return false;
        }

        senderName = senderName!.Trim();
        if (!ReplayFileLocation.TryGetPath(level, out var ownGhost, out problem))
            return false;
        if (!File.Exists(ownGhost))
        {
            problem = $"{level} has no best run yet";
            return false;
        }

        byte[] replay;
        try
        {
            replay = ReplayFile.ReadBytes(ownGhost);
        }
        catch (Exception e) when (e is Formats.NrbfFormatException or IOException or UnauthorizedAccessException)
        {
            problem = "the best run could not be read: " + e.Message;
            return false;
        }

        if (PlayerReplay.Check(replay, level, out _) is { } replayProblem)
        {
            problem = "the best run's file is damaged: " + replayProblem;
            return false;
        }

        if (!TryReadCourse(host, level, out var course, out var isOwnCourse, out problem))
            return false;

        var parcel = new GhostParcel(senderName, level, Fingerprint(course), isOwnCourse ? Encoding.UTF8.GetString(course) : null, replay);
        path = Path.Combine(host.folders.dataFolder, FolderName, SentFolderName, level + "-" + FileSafe(senderName) + GhostParcelFile.Extension);
        if (!SafeFileWriter.TryWrite(path, GhostParcelFile.Encode(parcel), out var error))
        {
            problem = "the file could not be written: " + error;
            return false;
        }

        host.log.Write("Ghost Exported: " + level + " as " + path);
        return true;
    }

    /// <summary>Takes a ghost file someone sent; never throws, and refuses it with the reason when it cannot race here.</summary>
    public static GhostImport Import(GameHost host, string file)
    {
        ArgumentNullException.ThrowIfNull(host);
        var result = TryImport(host, file);
        host.log.Write((result.accepted ? "Ghost Imported: " : "Ghost Refused: ") + file + ": " + result.message);
        return result;
    }

    private static GhostImport TryImport(GameHost host, string file)
    {
        GhostParcel parcel;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
                return Refused("there is no such file");
            if (info.Length > GhostParcelFile.MaxFileBytes)
                return Refused($"the file is {info.Length} bytes, more than a ghost file can be");
            parcel = GhostParcelFile.Decode(File.ReadAllBytes(file));
        }
        catch (GhostParcelException e)
        {
            return Refused(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refused("the file could not be read: " + e.Message);
        }

        var level = parcel.levelName;
        if (!ReplayFileLocation.IsSafeFileName(level, out var nameProblem))
            return Refused(nameProblem);
        // A friend's own course comes with the ghost: it is taken in first (once the run is known to be sound),
        // and the ghost races it here.
        if (parcel.courseText != null)
        {
            if (PlayerReplay.Check(parcel.replayBytes, parcel.levelName, out _) is { } ownRunProblem)
                return Refused("the run inside is damaged: " + ownRunProblem);
            if (!Fingerprint(Encoding.UTF8.GetBytes(parcel.courseText)).AsSpan().SequenceEqual(parcel.courseFingerprint))
                return Refused("the course inside does not match its fingerprint");
            if (courseInstaller is not { } install)
                return Refused("it is a run of a course of the sender's own, which this game cannot take in");
            var installed = install(host, parcel);
            if (installed.level == null)
                return Refused(installed.problem);
            level = installed.level;
        }

        if ((!host.scenes.IsRegistered(level) && parcel.courseText == null) || !TryReadCourse(host, level, out var course, out _, out _))
            return Refused($"it is a run of {level}, a course this game does not have");
        if (!Fingerprint(course).AsSpan().SequenceEqual(parcel.courseFingerprint))
            return Refused($"it was run on another version of {level} than this game has");
        if (PlayerReplay.Check(parcel.replayBytes, parcel.levelName, out var run) is { } runProblem)
            return Refused("the run inside is damaged: " + runProblem);

        var target = Path.Combine(LevelFolder(host, level), FileSafe(parcel.senderName) + GhostParcelFile.Extension);
        if (!SafeFileWriter.TryWrite(target, GhostParcelFile.Encode(parcel), out var error))
            return Refused("it could not be kept: " + error);

        var ghost = new FriendGhost(level, parcel.senderName, run!.runLength, target);

        // A course taken in with the ghost has no run of the player's yet: the friend's races it at once.
        if (parcel.courseText != null && ChosenSender(host, level) == null)
            Choose(host, level, ghost);
        return new GhostImport(true, $"{parcel.senderName}'s ghost of {level} is ready to race", ghost);
    }

    /// <summary>The friends' ghosts kept for <paramref name="level"/>, by sender; files that no longer read are skipped and logged.</summary>
    public static List<FriendGhost> List(GameHost host, string level)
    {
        ArgumentNullException.ThrowIfNull(host);
        var ghosts = new List<FriendGhost>();
        if (!ReplayFileLocation.IsSafeFileName(level, out _))
            return ghosts;
        var folder = LevelFolder(host, level);
        if (!Directory.Exists(folder))
            return ghosts;

        var files = Directory.GetFiles(folder, "*" + GhostParcelFile.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files.Take(MaxPerLevel))
        {
            if (Read(host, file, level) is { } parcel && PlayerReplay.Check(parcel.replayBytes, parcel.levelName, out var run) == null)
                ghosts.Add(new FriendGhost(level, parcel.senderName, run!.runLength, file));
        }

        return ghosts;
    }

    /// <summary>The sender of the friend's ghost that races <paramref name="level"/>, or null for the player's own.</summary>
    public static string? ChosenSender(GameHost host, string level)
    {
        ArgumentNullException.ThrowIfNull(host);
        var sender = host.prefs.GetString(ChoiceKeyPrefix + level);
        return sender.Length > 0 ? sender : null;
    }

    /// <summary>
    /// The run of the friend's ghost chosen for <paramref name="level"/> and the level its run names (another for a
    /// friend's own course); false for none, or one whose file no longer reads.
    /// </summary>
    public static bool TryChosenRun(GameHost host, string level, out string sender, out byte[] replayBytes, out string runOf)
    {
        replayBytes = [];
        runOf = level;
        sender = ChosenSender(host, level) ?? "";
        if (sender.Length == 0 || !ReplayFileLocation.IsSafeFileName(level, out _))
            return false;

        var file = Path.Combine(LevelFolder(host, level), FileSafe(sender) + GhostParcelFile.Extension);
        if (!File.Exists(file) || Read(host, file, level) is not { } parcel)
            return false;
        replayBytes = parcel.replayBytes;
        runOf = parcel.levelName;
        return true;
    }

    /// <summary>Races <paramref name="ghost"/> on its level from now on; null goes back to the player's own.</summary>
    public static void Choose(GameHost host, string level, FriendGhost? ghost)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (ghost == null)
            host.prefs.DeleteKey(ChoiceKeyPrefix + level);
        else
            host.prefs.SetString(ChoiceKeyPrefix + level, ghost.senderName);
        host.prefs.Save();
    }

    // A kept ghost races only the course it was run on: the level's course here must have the parcel's
    // fingerprint (a friend's own course is kept under an id of this player's, so its run names the sender's id).
    private static GhostParcel? Read(GameHost host, string file, string level)
    {
        try
        {
            if (new FileInfo(file).Length > GhostParcelFile.MaxFileBytes)
                throw new GhostParcelException("the file is too large for a ghost");
            var parcel = GhostParcelFile.Decode(File.ReadAllBytes(file));
            if (parcel.levelName != level && parcel.courseText == null)
                throw new GhostParcelException("it holds a run of " + parcel.levelName);
            if (!TryReadCourse(host, level, out var course, out _, out var problem))
                throw new GhostParcelException(problem);
            return Fingerprint(course).AsSpan().SequenceEqual(parcel.courseFingerprint)
                ? parcel
                : throw new GhostParcelException($"it was run on another version of {level} than this game has");
        }
        catch (Exception e) when (e is GhostParcelException or IOException or UnauthorizedAccessException)
        {
            host.log.Write("Ghost Unreadable: " + file + ": " + e.Message);
            return null;
        }
    }

    private static bool TryReadCourse(GameHost host, string level, out byte[] course, out bool isOwnCourse, out string problem)
    {
        course = [];
        isOwnCourse = false;
        var file = host.processState.Get<CourseOrigins>().FileOf(level);
        if (file == null)
        {
            problem = $"{level} was not read from a course file";
            return false;
        }

        try
        {
            course = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the course file of {level} could not be read: {e.Message}";
            return false;
        }

        // A course from the player's own folder goes with the ghost: the friend's game does not ship it.
        isOwnCourse = Path.GetFullPath(file).StartsWith(Path.GetFullPath(host.folders.dataFolder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        problem = "";
        return true;
    }

    private static string LevelFolder(GameHost host, string level) => Path.Combine(host.folders.dataFolder, FolderName, level);

    // Letters and digits as they are, anything else as '_', then a short hash so two names never share a file.
    private static string FileSafe(string name)
    {
        var safe = new StringBuilder(name.Length + 9);
        foreach (var c in name)
            safe.Append(char.IsAsciiLetterOrDigit(c) ? c : '_');
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(name));
        return safe.Append('-').Append(Convert.ToHexString(hash, 0, 4).ToLower(CultureInfo.InvariantCulture)).ToString();
    }

    private static GhostImport Refused(string reason) => new(false, reason, null);
}
