namespace HopRally.Game.Formats;

/// <summary>
/// Items written into one buffer that is cleared, not freed, for the next file, so writing a save or a ghost
/// in the middle of a race makes no garbage. The bytes handed back are valid until the next file is begun.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "Kept for the thread's life; its memory stream holds no handle.")]
public sealed class ReusedItemBuffer
{
    private readonly MemoryStream file;

    public ReusedItemBuffer(int startingBytes)
    {
        file = new MemoryStream(startingBytes);
        items = new NrbfItemWriter(file);
    }

    public NrbfItemWriter items { get; }

    /// <summary>Empties the buffer for the next file.</summary>
    public void Begin() => file.SetLength(0);

    /// <summary>What was written since <see cref="Begin"/>.</summary>
    public ReadOnlySpan<byte> written => file.GetBuffer().AsSpan(0, (int)file.Length);
}
