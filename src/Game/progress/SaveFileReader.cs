using HopRally.Game.Formats;

namespace HopRally.Game.Progress;

/// <summary>
/// Reads the save file's plain stream item by item, undoing the scramble chain. Every item is checked for
/// its kind, and a map's entry count is refused when the bytes left could not hold that many entries,
/// so nothing is ever sized from an untrusted number.
/// </summary>
internal sealed class SaveFileReader : IDisposable
{
    /// <summary>Keys and names are far shorter; a longer string is a corrupt length.</summary>
    public const int MaxStringLength = NrbfItemLayout.MaxStringBytes;

    private readonly NrbfItemDecoder items;
    private readonly ScrambleChain chain;

    public SaveFileReader(byte[] plain, int magicInt, long magicLong)
    {
        items = new NrbfItemDecoder(plain);
        chain = new ScrambleChain(magicInt, magicLong);
    }

    public int ReadInt(string what) => chain.UnscrambleInt(items.ReadInt32(what));

    /// <summary>True only for an unscrambled 1.</summary>
    public bool ReadBool(string what) => ReadInt(what) == 1;

    public long ReadLong(string what) => chain.UnscrambleLong(items.ReadInt64(what));

    public string ReadString(string what) => items.ReadString(what, MaxStringLength);

    /// <summary>
    /// A map's entry count as written; a negative count reads no entries (and fails the later count check).
    /// Throws when more entries are claimed than the rest of the stream can hold.
    /// </summary>
    public int ReadCount(string what, int minEntryBytes)
    {
        var at = items.position;
        var count = items.ReadInt32(what);
        var mostThatFit = items.bytesLeft / minEntryBytes;
        if (count > mostThatFit)
        {
            throw new NrbfFormatException(
                $"the {what} {count} at byte {at} cannot fit in the {items.bytesLeft} bytes left (each entry takes at least {minEntryBytes})",
                at);
        }

        return count;
    }

    public void Dispose() => items.Dispose();
}
