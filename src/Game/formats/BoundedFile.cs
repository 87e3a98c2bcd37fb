namespace HopRally.Game.Formats;

/// <summary>Reads a whole file only when it is small enough, so a huge or endless file is never loaded.</summary>
public static class BoundedFile
{
    /// <summary>The file's bytes, or null when it holds more than <paramref name="maxBytes"/> (its size in <paramref name="length"/>).</summary>
    /// <exception cref="IOException">The file cannot be read, or it got shorter while it was read.</exception>
    public static byte[]? ReadAtMost(string path, long maxBytes, out long length)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        length = stream.Length;
        if (length > maxBytes)
        {
            return null;
        }

        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
