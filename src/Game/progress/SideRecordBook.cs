using System.Globalization;
using System.Text;
using HopRally.Game.Formats;
using HopRally.Host.Storage;

namespace HopRally.Game.Progress;

/// <summary>
/// Level records kept in a text file of their own beside the save, so the save's layout never changes for
/// them: a header line, then one line per level (name, best time in ms, best score, stars, flawless). A file
/// that does not read is left as it is and the book takes no new records, so nothing in it is lost.
/// </summary>
public sealed class SideRecordBook : ILevelRecords
{
    public const string Header = "HopRally records 1";
    public const int MaxFileBytes = 256 * 1024;
    public const int MaxEntries = 4096;
    public const int MaxLevelNameLength = 128;

    private readonly Dictionary<string, LevelProgress> records = new(StringComparer.Ordinal);
    private readonly Action<string>? log;
    private readonly FileWriteQueue? writes;

    private SideRecordBook(string path, Action<string>? log, FileWriteQueue? writes)
    {
        this.path = path;
        this.log = log;
        this.writes = writes;
    }

    public string path { get; }

    /// <summary>Why the file could not be read, or null; while set, nothing is written over it.</summary>
    public string? loadProblem { get; private set; }

    public int count => records.Count;

    /// <summary>
    /// The book at <paramref name="path"/>: empty when there is no file, read-only when the file is broken. With
    /// <paramref name="writes"/>, records go to the file through the host's writer, in order with its saves.
    /// </summary>
    public static SideRecordBook Open(string path, Action<string>? log, FileWriteQueue? writes = null)
    {
        // A record still on its way to the file is part of the book.
        writes?.Flush();
        var book = new SideRecordBook(path, log, writes);
        book.Read();
        return book;
    }

    /// <summary>The level's record, or the all-false one.</summary>
    public LevelProgress GetLevelProgress(string level) => records.TryGetValue(level, out var record) ? record : default;

    /// <summary>Offers a finished race; true when it became the level's record (a failed write is logged, as for the save).</summary>
    public bool SaveLevelProgress(string level, LevelResult result)
    {
        if (!result.isComplete || !IsStorableName(level))
            return false;
        if (loadProblem != null)
        {
            log?.Invoke($"Records: {Path.GetFileName(path)} could not be read ({loadProblem}), so the run of {level} is not stored over it");
            return false;
        }

        var old = GetLevelProgress(level);
        if (ProgressManager.Improved(old, result) is not { } record)
            return false;
        if (!old.isCompleted && records.Count >= MaxEntries)
        {
            log?.Invoke($"Records: {Path.GetFileName(path)} holds {MaxEntries} levels already; {level} is not added");
            return false;
        }

        records[level] = record;
        var name = Path.GetFileName(path);
        if (writes != null)
        {
            writes.Write(path, Encode(), null, "Records Saved: " + name, "Records Save Failed: " + name + ": ");
        }
        else if (!SafeFileWriter.TryWrite(path, Encode(), out var error))
        {
            log?.Invoke($"Records Save Failed: {name}: {error}");
        }

        return true;
    }

    private byte[] Encode()
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var (level, record) in records.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            text.Append(level).Append('\t')
                .Append(record.bestTime.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(record.bestScore.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(record.bestStarCount.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(record.flawlessRun ? '1' : '0').Append('\n');
        }

        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private void Read()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                Refuse($"the file is {stream.Length} bytes, over the {MaxFileBytes}-byte limit");
                return;
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse("it could not be read: " + e.Message);
            return;
        }

        if (Utf8Text.DescribeInvalid(bytes) is { } where)
        {
            Refuse("a byte at " + where + " is not UTF-8");
            return;
        }

        var lines = Utf8Text.Decode(bytes).Split('\n');
        if (lines[0].TrimEnd('\r') != Header)
        {
            Refuse($"line 1 is not \"{Header}\"");
            return;
        }

        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
                continue;
            if (!TryParse(line, out var level, out var record, out var problem))
            {
                Refuse($"line {i + 1}: {problem}");
                return;
            }

            if (records.Count >= MaxEntries)
            {
                Refuse($"line {i + 1}: more than {MaxEntries} levels");
                return;
            }

            records[level] = record;
        }
    }

    private static bool TryParse(string line, out string level, out LevelProgress record, out string problem)
    {
        record = default;
        var fields = line.Split('\t');
        level = fields[0];
        if (fields.Length != 5)
        {
            problem = $"{fields.Length} fields where 5 belong";
            return false;
        }

        if (!IsStorableName(level))
        {
            problem = "the level name is empty, too long or holds a control character";
            return false;
        }

        if (!long.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var time)
            || !int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var score)
            || !int.TryParse(fields[3], NumberStyles.None, CultureInfo.InvariantCulture, out var stars) || stars > 3
            || fields[4] is not ("0" or "1"))
        {
            problem = "a figure is not a whole number in range";
            return false;
        }

        record = new LevelProgress { isCompleted = true, bestTime = time, bestScore = score, bestStarCount = stars, flawlessRun = fields[4] == "1" };
        problem = "";
        return true;
    }

    private static bool IsStorableName(string level) =>
        !string.IsNullOrEmpty(level) && level.Length <= MaxLevelNameLength && !level.Any(char.IsControl);

    private void Refuse(string problem)
    {
        loadProblem = problem;
        records.Clear();
        log?.Invoke($"Records Load Failed: {path}: {problem}; it is kept as it is and takes no new records");
    }
}
