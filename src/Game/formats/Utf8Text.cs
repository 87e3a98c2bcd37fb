using System.Text;
using System.Text.Unicode;

namespace HopRally.Game.Formats;

/// <summary>Where a file's bytes stop being UTF-8, as a line and column a person can go to.</summary>
public static class Utf8Text
{
    /// <summary>
    /// False when <paramref name="bytes"/> hold a byte sequence that is not UTF-8; then <paramref name="line"/>
    /// and <paramref name="column"/> (both from 1, the column in bytes) point at its first byte.
    /// </summary>
    public static bool IsValid(ReadOnlySpan<byte> bytes, out int line, out int column)
    {
        line = 0;
        column = 0;
        if (Utf8.IsValid(bytes))
        {
            return true;
        }

        // The bad byte is where decoding the valid prefix stops.
        var status = Utf8.ToUtf16(bytes, new char[bytes.Length], out var read, out _, replaceInvalidSequences: false);
        var at = status == System.Buffers.OperationStatus.Done ? bytes.Length : read;
        line = 1;
        var lineStart = 0;
        for (var i = 0; i < at; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
        }

        column = at - lineStart + 1;
        return false;
    }

    /// <summary>The bytes after the byte-order mark a file may start with.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

    /// <summary>The text of UTF-8 bytes, without the byte-order mark a file may start with.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes) =>
        Encoding.UTF8.GetString(bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes);

    /// <summary>"line L, column C" of the first bad byte, or null when the bytes are UTF-8.</summary>
    public static string? DescribeInvalid(ReadOnlySpan<byte> bytes) =>
        IsValid(bytes, out var line, out var column) ? null : new StringBuilder().Append("line ").Append(line).Append(", column ").Append(column).ToString();
}
