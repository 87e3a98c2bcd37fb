namespace HopRally.Host;

/// <summary>
/// The game's log: one plain line per event. Lines go to the log file (when one is set), to the
/// console on request, and to any listeners (tests capture lines this way).
/// </summary>
public sealed class LogBook : IDisposable
{
    private readonly List<string> recent = [];
    private StreamWriter? file;

    /// <summary>How many recent lines are kept in memory for tests and the developer panel.</summary>
    public int keepRecent { get; set; } = 2000;

    public bool writeToConsole { get; set; }

    public string? filePath { get; private set; }

    public IReadOnlyList<string> recentLines => recent;

    public event Action<string>? LineWritten;

    /// <summary>Appends to <paramref name="path"/>, creating its folder; the old log is kept as ".1".</summary>
    public void OpenFile(string path)
    {
        file?.Dispose();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (File.Exists(path))
        {
            File.Move(path, path + ".1", overwrite: true);
        }

        file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        filePath = path;
    }

    public void Write(string line)
    {
        if (recent.Count >= keepRecent && recent.Count > 0)
        {
            recent.RemoveAt(0);
        }

        recent.Add(line);
        try
        {
            file?.WriteLine(line);
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the line stays in memory.
        }

        if (writeToConsole)
        {
            Console.WriteLine(line);
        }

        LineWritten?.Invoke(line);
    }

    public bool Contains(string line) => recent.Contains(line);

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
