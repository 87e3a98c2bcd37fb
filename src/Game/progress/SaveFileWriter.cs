using HopRally.Game.Formats;

namespace HopRally.Game.Progress;

/// <summary>
/// Writes the save file's plain stream: every number passes through the scramble chain (booleans as 1 or 0
/// on the 32-bit chain); strings and map sizes are written as they are.
/// </summary>
internal sealed class SaveFileWriter : IDisposable
{
    private readonly NrbfItemWriter items;
    private readonly ScrambleChain chain;

    public SaveFileWriter(Stream output, int magicInt, long magicLong)
        : this(new NrbfItemWriter(output), magicInt, magicLong)
    {
    }

    /// <summary>Writes through <paramref name="items"/> (a writer kept for save after save).</summary>
    public SaveFileWriter(NrbfItemWriter items, int magicInt, long magicLong)
    {
        this.items = items;
        chain = new ScrambleChain(magicInt, magicLong);
    }

    /// <summary>Starts the chain afresh, for the next save written through this writer.</summary>
    public void Restart(int magicInt, long magicLong) => chain.Restart(magicInt, magicLong);

    public void WriteInt(int value) => items.WriteInt32Item(chain.ScrambleInt(value));

    public void WriteBool(bool value) => WriteInt(value ? 1 : 0);

    public void WriteLong(long value) => items.WriteInt64Item(chain.ScrambleLong(value));

    public void WriteString(string value) => items.WriteStringItem(value);

    /// <summary>A map's entry count, unscrambled.</summary>
    public void WriteCount(int count) => items.WriteInt32Item(count);

    public void Dispose() => items.Dispose();
}
