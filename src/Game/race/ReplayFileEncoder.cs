using HopRally.Game.Formats;

namespace HopRally.Game.Race;

/// <summary>
/// Writes a ghost file into a buffer kept for the thread's next one, so saving the best run at the finish
/// makes no garbage. The bytes handed back are valid until the next ghost is written on the same thread.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "Lives as long as its thread; its memory stream holds no handle.")]
internal sealed class ReplayFileEncoder
{
    [ThreadStatic]
    private static ReplayFileEncoder? ofThread;

    // About 300 bytes a hop: room for a long race's run from the first ghost on.
    private const int StartingBytes = 256 * 1024;

    private readonly MemoryStream file = new(StartingBytes);
    private readonly NrbfItemWriter writer;

    private ReplayFileEncoder() => writer = new NrbfItemWriter(file);

    public static ReplayFileEncoder ForThisThread => ofThread ??= new ReplayFileEncoder();

    /// <summary>The ghost file's bytes; throws <see cref="ArgumentException"/> for a value it cannot hold.</summary>
    public ReadOnlySpan<byte> Encode(int version, string levelName, long runLength, IReadOnlyList<PlayerReplay.ReplayAction> actions, int tag)
    {
        file.SetLength(0);
        ReplayFile.Write(writer, version, levelName, runLength, actions, tag);
        return file.GetBuffer().AsSpan(0, (int)file.Length);
    }
}
