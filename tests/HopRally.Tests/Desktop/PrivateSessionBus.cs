/*
 * Runs a separate dbus-daemon so that tests can talk over D-Bus without touching the user's
 * session bus. Start finds the executable, launches it with a socket in a new temporary folder and
 * waits for the address it prints, which clients then connect to. The instance owns both the
 * process and the folder, and Dispose ends the first before deleting the second.
 */
using System.Diagnostics;

namespace HopRally.Tests.Desktop;

/// <summary>A dbus-daemon of the test's own, listening on a socket in a fresh folder; stopped on dispose.</summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private static readonly TimeSpan StartWait = TimeSpan.FromSeconds(30);

    private readonly Process daemon;
    private readonly string folder;

    private PrivateSessionBus(Process daemon, string folder, string address)
    {
        this.daemon = daemon;
        this.folder = folder;
        this.address = address;
    }

    public string address { get; }

    /// <summary>
    /// Returns the first match in PATH order, or null when there is none, so a caller can ask
    /// whether the daemon is installed without starting it. The colon is the Unix separator.
    /// </summary>
    public static string? FindDaemon()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "dbus-daemon");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public static PrivateSessionBus Start()
    {
        var executable = FindDaemon() ?? throw new InvalidOperationException("dbus-daemon is not installed");
        var dir = Path.Combine(Path.GetTempPath(), "hoprally-bus-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With --nofork the started process stays the daemon itself, so killing it later stops the
        // bus. --print-address=1 sends the address to file descriptor 1, the redirected standard
        // output.
        foreach (var argument in (string[])["--session", "--nofork", "--print-address=1", "--address=unix:path=" + Path.Combine(dir, "bus")])
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // The empty handler drains standard error; if nobody read the redirected pipe, it could
        // fill up and block the daemon.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();

        // The daemon prints its address once it listens. Read on a thread of its own: a task waiting for
        // the thread pool can starve for longer than the wait while the whole suite runs.
        string? line = null;
        var reader = new Thread(() => line = process.StandardOutput.ReadLine()) { IsBackground = true, Name = "dbus-daemon address" };
        reader.Start();
        // A successful Join also makes the reader's write to line visible here. The line is null
        // if the daemon exits without printing, which fails at once instead of using up the wait.
        if (!reader.Join(StartWait) || string.IsNullOrEmpty(line))
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException("dbus-daemon printed no address");
        }

        return new PrivateSessionBus(process, dir, line.Trim());
    }

    public void Dispose()
    {
        try
        {
            if (!daemon.HasExited)
            {
                daemon.Kill();
                daemon.WaitForExit(5000);
            }
        }
        finally
        {
            // Runs even if stopping the daemon throws, so the process handle is released and the
            // deletion is still tried.
            daemon.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }
}
