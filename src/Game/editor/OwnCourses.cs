using System.Globalization;
using HopRally.Game.Content;
using HopRally.Game.Formats;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Host.Diagnostics;
using HopRally.Host.Storage;

namespace HopRally.Game.Editor;

/// <summary>
/// The player's own courses: their files in the data folder's "courses" folder (the course format, never the
/// game's content), and their targets and records in a file of their own beside the save. Every file is
/// written through the safe writer. An own course's id is its level id and file name ("MyCourse_003").
/// </summary>
public sealed class OwnCourses : ILevelRecords
{
    public const string FolderName = "courses";
    public const string IdPrefix = "MyCourse_";
    public const int MaxCourses = 99;
    public const string DamagedExtension = ".damaged";

    private readonly string dataFolder;
    private readonly LogBook log;
    private readonly List<OwnCourseEntry> entries;
    private readonly bool recordsReadable;
    private readonly FileWriteQueue? writes;

    /// <param name="writes">Where a race's finish hands its record, so the finish frame touches no file; null writes it in the call.</param>
    public OwnCourses(string dataFolder, LogBook log, FileWriteQueue? writes = null)
    {
        this.dataFolder = dataFolder;
        this.log = log;
        this.writes = writes;
        entries = ReadRecords(out recordsReadable);
    }

    public string folder => Path.Combine(dataFolder, FolderName);

    public string recordsPath => Path.Combine(dataFolder, OwnCourseRecordsFile.FileName);

    /// <summary>Whether <paramref name="id"/> is an own course's id: the prefix and a number, nothing that could leave the folder.</summary>
    public static bool IsOwnCourseId(string? id) =>
        id != null && id.StartsWith(IdPrefix, StringComparison.Ordinal) && id.Length > IdPrefix.Length && id.Length <= IdPrefix.Length + 3
        && id.AsSpan(IdPrefix.Length).IndexOfAnyExceptInRange('0', '9') < 0;

    /// <summary>The ids of the courses whose files are there, in their order of making.</summary>
    public List<string> Ids()
    {
        var ids = new List<string>();
        if (!Directory.Exists(folder))
        {
            return ids;
        }

        foreach (var file in Directory.GetFiles(folder, IdPrefix + "*" + CourseReader.Extension))
        {
            var id = Path.GetFileNameWithoutExtension(file);
            if (IsOwnCourseId(id))
            {
                ids.Add(id);
            }
        }

        ids.Sort(StringComparer.Ordinal);
        return ids;
    }

    /// <summary>The number of the course in its id, for its title ("Course 3").</summary>
    public static int NumberOf(string id) => IsOwnCourseId(id) ? int.Parse(id.AsSpan(IdPrefix.Length), CultureInfo.InvariantCulture) : 0;

    /// <summary>An id no course has yet; null when the player has made as many as there can be.</summary>
    public string? NewId()
    {
        var taken = Ids();
        for (var n = 1; n <= MaxCourses; n++)
        {
            var id = IdPrefix + n.ToString("000", CultureInfo.InvariantCulture);
            if (!taken.Contains(id))
            {
                return id;
            }
        }

        return null;
    }

    public string CoursePath(string id) => Path.Combine(folder, id + CourseReader.Extension);

    /// <summary>The course file's text, or null (and why in the log) when it cannot be read.</summary>
    public string? ReadText(string id)
    {
        if (!IsOwnCourseId(id))
        {
            return null;
        }

        try
        {
            var bytes = File.ReadAllBytes(CoursePath(id));
            if (!Utf8Text.IsValid(bytes, out var line, out var column))
            {
                log.Write($"Own Course Load Failed: {CoursePath(id)}:{line}: a byte that is not UTF-8 at column {column}");
                return null;
            }

            return Utf8Text.Decode(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write("Own Course Load Failed: " + CoursePath(id) + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The course in the editor's terms, or null (and why in the log).</summary>
    public EditorCourse? Load(string id)
    {
        var text = ReadText(id);
        if (text == null)
        {
            return null;
        }

        try
        {
            return EditorCourseFile.Read(CoursePath(id), text);
        }
        catch (CourseFormatException error)
        {
            log.Write("Own Course Load Failed: " + error.Message);
            return null;
        }
    }

    /// <summary>
    /// Writes the course's file. A course that differs from the one on disk goes back to a draft: its targets
    /// and record were earned on the old one.
    /// </summary>
    public bool Save(string id, EditorCourse course)
    {
        ArgumentNullException.ThrowIfNull(course);
        if (!IsOwnCourseId(id))
        {
            log.Write("Own Course Save Failed: '" + id + "' is not an own course's id");
            return false;
        }

        var text = EditorCourseFile.Write(course);
        if (File.Exists(CoursePath(id)) && ReadText(id) == text)
        {
            return true;
        }

        if (!SafeFileWriter.TryWrite(CoursePath(id), System.Text.Encoding.UTF8.GetBytes(text), out var error))
        {
            log.Write("Own Course Save Failed: " + error);
            return false;
        }

        log.Write("Own Course Saved: " + id);
        return Forget(id);
    }

    /// <summary>Removes the course, its records and its ghost.</summary>
    public bool Delete(string id)
    {
        if (!IsOwnCourseId(id))
        {
            return false;
        }

        try
        {
            File.Delete(CoursePath(id));
            File.Delete(CoursePath(id) + SafeFileWriter.BackupExtension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write("Own Course Delete Failed: " + e.Message);
            return false;
        }

        return Forget(id);
    }

    public OwnCourseEntry Entry(string id) => entries.Find(e => e.id == id) ?? new OwnCourseEntry(id, null, default);

    /// <summary>
    /// Publishes the course with the measured targets. A draft starts without a record; a course published
    /// already (so unchanged since) keeps its best run and ghost.
    /// </summary>
    public bool Publish(string id, OwnCourseTargets targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        var old = Entry(id);
        entries.RemoveAll(e => e.id == id);
        entries.Add(new OwnCourseEntry(id, targets, old.isPublished ? old.record : default));
        if (!old.isPublished)
        {
            DeleteGhost(id);
        }

        return WriteRecords();
    }

    /// <summary>The level's data an own course races by: its mode and opponent from the file, its targets from the proof.</summary>
    public LevelData LevelDataOf(string id, CourseDefinition course)
    {
        ArgumentNullException.ThrowIfNull(course);
        var data = OwnCoursePublishing.LevelDataOf(id, course);
        if (Entry(id).targets is { } t)
        {
            data.targetTimeGold = t.targetTimeGold;
            data.targetTimeSilver = t.targetTimeSilver;
            data.targetTimeBronze = t.targetTimeBronze;
            data.targetEggGold = t.targetEggGold;
            data.targetEggSilver = t.targetEggSilver;
            data.targetEggBronze = t.targetEggBronze;
            data.targetDistanceGold = t.targetDistanceGold;
            data.targetDistanceSilver = t.targetDistanceSilver;
            data.targetDistanceBronze = t.targetDistanceBronze;
            data.opponentAiSkill = t.opponentAiSkill;
        }

        return data;
    }

    public LevelProgress GetLevelProgress(string level) => Entry(level).record;

    /// <summary>Keeps a published course's better run, by the same rule as the save's levels.</summary>
    public bool SaveLevelProgress(string level, LevelResult finalResult)
    {
        var entry = Entry(level);
        if (!entry.isPublished)
        {
            return false;
        }

        if (ProgressManager.Improved(entry.record, finalResult) is not { } record)
        {
            return false;
        }

        entries.RemoveAll(e => e.id == level);
        entries.Add(entry with { record = record });
        WriteRecords(writes);
        return true;
    }

    private bool Forget(string id)
    {
        DeleteGhost(id);
        return entries.RemoveAll(e => e.id == id) == 0 || WriteRecords();
    }

    private void DeleteGhost(string id)
    {
        var ghost = Path.Combine(dataFolder, id + ReplayFileLocation.Extension);
        try
        {
            File.Delete(ghost);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write("Own Course Ghost Delete Failed: " + e.Message);
        }
    }

    private bool WriteRecords(FileWriteQueue? queue = null)
    {
        if (!recordsReadable)
        {
            // The damaged file could not be moved aside, so nothing is written over it.
            log.Write("Own Course Records Not Saved: " + recordsPath + " could not be read at start");
            return false;
        }

        entries.Sort((a, b) => string.CompareOrdinal(a.id, b.id));
        if (queue != null)
        {
            return queue.Write(recordsPath, OwnCourseRecordsFile.Write(entries), null, "Own Course Records Saved", "Own Course Records Save Failed: ");
        }

        if (!SafeFileWriter.TryWrite(recordsPath, OwnCourseRecordsFile.Write(entries), out var error))
        {
            log.Write("Own Course Records Save Failed: " + error);
            return false;
        }

        return true;
    }

    private List<OwnCourseEntry> ReadRecords(out bool readable)
    {
        readable = true;
        if (!File.Exists(recordsPath))
        {
            return [];
        }

        try
        {
            return OwnCourseRecordsFile.Read(File.ReadAllBytes(recordsPath));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            log.Write("Own Course Records Load Failed: " + recordsPath + ": " + e.Message);
        }

        // The damaged file is kept aside for whoever wants to look at it; the courses start without records.
        try
        {
            File.Move(recordsPath, recordsPath + DamagedExtension, overwrite: true);
            log.Write("Own Course Records Kept Aside: " + recordsPath + DamagedExtension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            readable = false;
            log.Write("Own Course Records Not Moved: " + e.Message);
        }

        return [];
    }
}
