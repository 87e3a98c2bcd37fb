using System.Text.Json;
using HopRally.Host.Diagnostics;

namespace HopRally.Host.Storage;

/// <summary>
/// The player's small options: integers and strings by key, kept in one JSON file in the config folder.
/// Changes are held in memory until <see cref="Save"/>; the host saves when it shuts down. A file that
/// cannot be read is logged and copied aside as ".corrupt" so the player can recover it; defaults are used and
/// the file itself stays untouched until the next save replaces it (keeping it as ".bak").
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    /// <summary>A settings file past this size is not read: it cannot be the game's own.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Entries the file may hold, numbers and texts together; the game keeps a few dozen.</summary>
    public const int MaxEntries = 1000;

    /// <summary>Characters of one key; the game's keys are short names.</summary>
    public const int MaxKeyLength = 200;

    /// <summary>Characters of one stored text; the game's are words, times and addresses.</summary>
    public const int MaxTextLength = 64 * 1024;

    /// <summary>A settings file that failed to load is copied to this name beside it.</summary>
    public const string CorruptExtension = ".corrupt";

    /// <summary>Copies set aside before one more is refused (the original then stays in place, untouched).</summary>
    public const int MaxSetAsideCopies = 100;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly LogBook? log;
    private bool dirty;

    // A read still running on a worker (see BeginRead), with the problems it met to log when the store is first used.
    private Task<List<string>>? reading;

    /// <summary>A store kept only in memory (tests).</summary>
    public KeyValueStore()
    {
    }

    /// <summary>A store persisted in <paramref name="configFolder"/>, read now.</summary>
    public KeyValueStore(string configFolder, LogBook? log)
        : this(configFolder, log, inBackground: false)
    {
    }

    private KeyValueStore(string configFolder, LogBook? log, bool inBackground)
    {
        path = Path.Combine(configFolder, FileName);
        this.log = log;
        if (inBackground)
        {
            reading = Task.Run(Load);
        }
        else
        {
            WriteToLog(Load());
        }
    }

    /// <summary>
    /// A store persisted in <paramref name="configFolder"/>, read on a worker thread so the caller can go on
    /// (the file's first read pays for starting the JSON reader). The first use waits for the read and logs
    /// what it met, on the using thread.
    /// </summary>
    public static KeyValueStore BeginRead(string configFolder, LogBook? log) => new(configFolder, log, inBackground: true);

    public string? filePath => path;

    public bool HasKey(string key)
    {
        FinishReading();
        return ints.ContainsKey(key) || strings.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        FinishReading();
        return ints.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        FinishReading();
        return strings.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>The integer stored under <paramref name="key"/>; false when there is none (absent, or a string).</summary>
    public bool TryGetInt(string key, out int value)
    {
        FinishReading();
        return ints.TryGetValue(key, out value);
    }

    /// <summary>The string stored under <paramref name="key"/>; false when there is none (absent, or an integer).</summary>
    public bool TryGetString(string key, out string value)
    {
        FinishReading();
        if (strings.TryGetValue(key, out var found))
        {
            value = found;
            return true;
        }

        value = string.Empty;
        return false;
    }

    public void SetInt(string key, int value)
    {
        FinishReading();
        strings.Remove(key);
        if (!ints.TryGetValue(key, out var old) || old != value)
        {
            ints[key] = value;
            dirty = true;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        FinishReading();
        ints.Remove(key);
        if (!strings.TryGetValue(key, out var old) || !string.Equals(old, value, StringComparison.Ordinal))
        {
            strings[key] = value;
            dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        FinishReading();
        dirty |= ints.Remove(key) | strings.Remove(key);
    }

    public void DeleteAll()
    {
        FinishReading();
        dirty |= ints.Count + strings.Count > 0;
        ints.Clear();
        strings.Clear();
    }

    /// <summary>Writes the store when anything changed; false when the write failed (the change stays in memory).</summary>
    public bool Save()
    {
        FinishReading();
        if (path == null || !dirty)
        {
            return true;
        }

        var bytes = PrefsFile.Write(ints, strings);
        if (!SafeFileWriter.TryWrite(path, bytes, out var error))
        {
            log?.Write($"Settings Save Failed: {path}: {error}");
            return false;
        }

        dirty = false;
        return true;
    }

    private void FinishReading()
    {
        if (reading == null)
        {
            return;
        }

        var problems = reading.GetAwaiter().GetResult();
        reading = null;
        WriteToLog(problems);
    }

    private void WriteToLog(List<string> problems)
    {
        foreach (var problem in problems)
        {
            log?.Write(problem);
        }
    }

    // Fills the store from the file; what went wrong comes back as log lines, so a worker can run it.
    private List<string> Load()
    {
        var problems = new List<string>();
        if (path == null || !File.Exists(path))
        {
            return problems;
        }

        try
        {
            var size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
            {
                SetAside($"{size} bytes, more than the {MaxFileBytes} a settings file can hold", problems);
                return problems;
            }

            var stored = PrefsFile.Read(SkipByteOrderMark(File.ReadAllBytes(path)));
            var skipped = new List<string>();
            foreach (var (key, value) in stored?.ints ?? [])
            {
                if (Refused(key, null, skipped))
                {
                    continue;
                }

                ints[key] = value;
            }

            // A key holds one kind of value; a hand-edited file with both keeps the integer.
            foreach (var (key, value) in stored?.strings ?? [])
            {
                if (value != null && !ints.ContainsKey(key) && !Refused(key, value, skipped))
                {
                    strings[key] = value;
                }
            }

            // What was left out stays in a copy set aside, so nothing of the player's file is lost by the next save.
            if (skipped.Count > 0)
            {
                SetAside(string.Join("; ", skipped), problems, "the rest in use");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message, problems);
        }

        return problems;
    }

    private bool Refused(string key, string? text, List<string> skipped)
    {
        var problem =
            ints.Count + strings.Count >= MaxEntries ? $"more than the limit of {MaxEntries} entries; the rest are left out"
            : key.Length > MaxKeyLength ? $"a key of {key.Length} characters, more than the limit of {MaxKeyLength}, is left out"
            : text?.Length > MaxTextLength ? $"'{key}' holds {text.Length} characters, more than the limit of {MaxTextLength}, and is left out"
            : null;
        if (problem != null && (skipped.Count == 0 || skipped[^1] != problem))
        {
            skipped.Add(problem);
        }

        return problem != null;
    }

    private static bool SameBytes(string a, string b)
    {
        var length = new FileInfo(a).Length;
        return length == new FileInfo(b).Length && length <= MaxFileBytes && File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
    }

    // Editors on Windows save JSON with a byte order mark, which the reader refuses.
    private static ReadOnlySpan<byte> SkipByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;

    private void SetAside(string problem, List<string> problems, string inUse = "defaults in use")
    {
        string aside;
        try
        {
            aside = FreeAsideName();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = path + CorruptExtension;
            problems.Add($"Settings Load Failed: {path}: {problem} ({inUse})");
            problems.Add($"Settings Copy Failed: {aside}: {e.Message}");
            return;
        }

        problems.Add($"Settings Load Failed: {path}: {problem} (kept as {aside}; {inUse})");
        try
        {
            if (!File.Exists(aside))
            {
                File.Copy(path!, aside, overwrite: false);
            }
            else if (!SameBytes(path!, aside))
            {
                throw new IOException($"{MaxSetAsideCopies} copies are set aside already");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original stays where it is until the next save; its ".bak" keeps it after that.
            problems.Add($"Settings Copy Failed: {aside}: {e.Message}");
        }
    }

    // A copy set aside on an earlier start is the player's too, so a new one takes the next free name;
    // the same file met again on the next start is kept once.
    private string FreeAsideName()
    {
        var aside = path + CorruptExtension;
        for (var n = 2; File.Exists(aside) && !SameBytes(path!, aside) && n <= MaxSetAsideCopies; n++)
        {
            aside = path + CorruptExtension + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return aside;
    }
}
