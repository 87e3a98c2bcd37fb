namespace HopRally.Host.Storage;

/// <summary>
/// Writes every file the game keeps: to a temporary file in the same folder, flushed to disk, then moved
/// over the old file, whose previous copy stays as ".bak". A crash or a full disk never leaves a
/// half-written file behind; on failure the old file is untouched and the temporary file removed.
/// </summary>
public static class SafeFileWriter
{
    public const string BackupExtension = ".bak";
    private const string TempExtension = ".tmp";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; false (and the error) when it failed.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string? error)
    {
        if (string.IsNullOrWhiteSpace(path) || path.EndsWith(Path.DirectorySeparatorChar) || path.EndsWith(Path.AltDirectorySeparatorChar))
        {
            error = $"'{path}' is not a file path";
            return false;
        }

        var temp = path + TempExtension;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(path))
            {
                File.Replace(temp, path, path + BackupExtension, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, path);
            }

            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(temp);
            error = e.Message;
            return false;
        }
    }

    /// <summary>Writes and throws <see cref="IOException"/> naming the file when it failed.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        if (!TryWrite(path, bytes, out var error))
        {
            throw new IOException($"Could not write {path}: {error}");
        }
    }

    public static bool TryWriteText(string path, string text, out string? error) =>
        TryWrite(path, System.Text.Encoding.UTF8.GetBytes(text), out error);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Nothing more to do: the next write replaces it.
        }
    }
}
