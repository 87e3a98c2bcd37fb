namespace HopRally.Host.Diagnostics;

/// <summary>
/// The game's log: one plain line per event. Lines go to the log file (when one is set), to the
/// console on request, and to any listeners (tests capture lines this way).
/// </summary>
public sealed class LogBook : IDisposable
{
    public const string PreviousExtension = ".1";

    private const int DefaultKeepRecent = 2000;

    // Full size from the start, so a line logged in the middle of a race never grows the list.
    private readonly List<string> recent = new(DefaultKeepRecent);
    private StreamWriter? file;

    /// <summary>How many recent lines are kept in memory for tests and the developer panel.</summary>
    public int keepRecent { get; set; } = DefaultKeepRecent;

    public bool writeToConsole { get; set; }

    public string? filePath { get; private set; }

    public IReadOnlyList<string> recentLines => recent;

    public event Action<string>? LineWritten;

    /// <summary>
    /// Starts a fresh log at <paramref name="path"/>, creating its folder; the previous log is kept as ".1".
    /// When the previous log cannot be moved aside, new lines are appended to it instead.
    /// </summary>
    public void OpenFile(string path)
    {
        // A failed open must not leave a closed writer behind for Write to trip over.
        CloseQuietly();
        filePath = null;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var mode = FileMode.Create;
        string? rotateProblem = null;
        if (File.Exists(path))
        {
            try
            {
                File.Move(path, path + PreviousExtension, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                mode = FileMode.Append;
                rotateProblem = e.Message;
            }
        }

        UseStream(new FileStream(path, mode, FileAccess.Write, FileShare.Read), path);
        if (rotateProblem != null)
        {
            Write($"Log Rotate Failed: {path + PreviousExtension}: {rotateProblem} (appending)");
        }
    }

    /// <summary>Writes the log's lines to <paramref name="stream"/>, standing for the file at <paramref name="path"/>.</summary>
    internal void UseStream(Stream stream, string path)
    {
        file = new StreamWriter(stream) { AutoFlush = true };
        filePath = path;
    }

    public void Write(string line)
    {
        // Trimmed to size rather than by one line: keepRecent may have been lowered since the last line.
        var keep = Math.Max(0, keepRecent);
        var excess = recent.Count - Math.Max(keep - 1, 0);
        if (excess > 0)
        {
            recent.RemoveRange(0, excess);
        }

        if (keep > 0)
        {
            recent.Add(line);
        }

        try
        {
            file?.WriteLine(line);
        }
        catch (IOException)
        {
            // A full disk must not stop the game: the file keeps what reached it, later lines stay in
            // memory, and the writer is let go now, so its unwritten rest cannot fail again at exit.
            CloseQuietly();
        }

        if (writeToConsole)
        {
            Console.WriteLine(line);
        }

        LineWritten?.Invoke(line);
    }

    public bool Contains(string line) => recent.Contains(line);

    public void Dispose() => CloseQuietly();

    private void CloseQuietly()
    {
        var writer = file;
        file = null;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // What could not be written is lost; what was written stays readable.
        }
    }
}
