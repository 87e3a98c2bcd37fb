namespace HopRally.Host.Randomness;

/// <summary>
/// The shared seedable random generator (xorshift128). Same seed, same sequence, on every machine.
/// </summary>
public sealed class GameRandom
{
    private uint x;
    private uint y;
    private uint z;
    private uint w;

    public GameRandom(int seed = 0) => InitState(seed);

    public void InitState(int seed)
    {
        // Spread the seed over the four words as a linear congruential sequence does.
        x = (uint)seed;
        y = (1812433253u * x) + 1u;
        z = (1812433253u * y) + 1u;
        w = (1812433253u * z) + 1u;
        if ((x | y | z | w) == 0)
        {
            w = 1;
        }
    }

    public uint NextUInt()
    {
        var t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextUInt() % span));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + ((max - min) * value);

    /// <summary>A float in [0, 1].</summary>
    public float value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;
}
