/*
 * Forwards each call to the generator of the host current at that moment, so draws made here and
 * draws made directly on that host's generator advance one sequence.
 */
using HopRally.Host.Core;

namespace HopRally.Host.Randomness;

/// <summary>The current host's shared random generator, for game code.</summary>
public static class SharedRandom
{
    private static GameRandom Generator => GameHost.RequireCurrent().random;

    public static void InitState(int seed) => Generator.InitState(seed);

    public static int Range(int minInclusive, int maxExclusive) => Generator.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => Generator.Range(min, max);

    public static float value => Generator.value;
}
