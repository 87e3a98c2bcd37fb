using System.Globalization;
using HopRally.Host.Storage;

namespace HopRally.Desktop;

/// <summary>
/// One game per data folder: two games writing the same save would each replace the other's progress.
/// The lock is a file in the state folder held open without sharing for the whole run (the system drops it
/// when the process ends, however it ends); it names the process that holds it.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the lock of <paramref name="folders"/>; null with the reason in words when another game holds it or it cannot be opened.</summary>
    public static DataFolderLock? TryTake(AppFolders folders, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var path = Path.Combine(folders.stateFolder, FileName);
        FileStream held;
        try
        {
            // Unbuffered, so a write refused below leaves nothing pending for the close to throw on.
            held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            problem = $"another Hop Rally is already running on this data folder ({folders.dataFolder}); close it first. Nothing was written.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder the game may not write to, a full or read-only disk: the same refusal, for what it is.
            problem = $"cannot open its lock file {path}: {e.Message} Nothing was written.";
            return null;
        }

        // The open file is the lock; the process id in it is only for a person looking, so a full disk that
        // refuses those few bytes must not turn into "another game is running".
        try
        {
            held.SetLength(0);
            held.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            held.Flush();
        }
        catch (IOException)
        {
            // The lock is held all the same.
        }

        problem = null;
        return new DataFolderLock(held);
    }

    public void Dispose() => stream.Dispose();

    // The open's own error number: the lock taken by another process (EWOULDBLOCK on Linux and macOS), or a
    // sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);
}
