namespace HopRally.Game.Progress;

/// <summary>
/// The two running XOR keys that scramble every number of the save file: each written word becomes the
/// key for the next word of its width. A chain serves one save or one load at a time, restarted for the next.
/// </summary>
internal sealed class ScrambleChain
{
    private int intKey;
    private long longKey;

    public ScrambleChain(int magicInt, long magicLong) => Restart(magicInt, magicLong);

    public void Restart(int magicInt, long magicLong)
    {
        intKey = magicInt;
        longKey = magicLong;
    }

    public int ScrambleInt(int value)
    {
        intKey ^= value;
        return intKey;
    }

    public int UnscrambleInt(int word)
    {
        var value = word ^ intKey;
        intKey = word;
        return value;
    }

    public long ScrambleLong(long value)
    {
        longKey ^= value;
        return longKey;
    }

    public long UnscrambleLong(long word)
    {
        var value = word ^ longKey;
        longKey = word;
        return value;
    }
}
