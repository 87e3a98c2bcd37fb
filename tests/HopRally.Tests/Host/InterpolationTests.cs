/*
 * Runs Interpolation.Lerp and the matching Vector2.Lerp or Vector3.Lerp on the same inputs, first
 * on hand-picked edge cases and then on 20,000 seeded random ones. Both tests cover a Vector3 with
 * one amount, a Vector2 with one amount and a Vector2 with an amount per axis. The comparisons all
 * end in the Vector3 form of AssertSame, which looks at raw float bits instead of numeric
 * equality.
 */
using System.Numerics;
using HopRally.Host.Core;

namespace HopRally.Tests.Host;

/// <summary>Replays and bot runs repeat only while the blends give exactly what the vector library's Lerp gives.</summary>
public sealed class InterpolationTests
{
    [Theory]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(-3.25f, 7.5f, 0f)]
    [InlineData(-3.25f, 7.5f, 1f)]
    [InlineData(1e6f, -1e6f, 0.3f)]
    [InlineData(0.1f, 0.7f, -0.2f)]
    [InlineData(0.1f, 0.7f, 1.25f)]
    [InlineData(5f, 5f, 0.123f)]
    [InlineData(1e-30f, 3e-30f, 0.5f)]
    [InlineData(float.MaxValue, float.MaxValue, 0.5f)]
    [InlineData(0f, 1f, float.NaN)]
    public void EdgeCasesMatchTheVectorLibraryBitForBit(float from, float to, float amount)
    {
        // Blends the row in both directions at once: 0, 1, 0.5 gives a = (0, 1, -0) and b = (1, 0,
        // 0.5), so a negative zero takes part too.
        var a = new Vector3(from, to, -from);
        var b = new Vector3(to, from, amount);
        AssertSame(Vector3.Lerp(a, b, amount), Interpolation.Lerp(a, b, amount));
        AssertSame(Vector2.Lerp(new Vector2(from, to), new Vector2(to, from), amount), Interpolation.Lerp(new Vector2(from, to), new Vector2(to, from), amount));
        var perAxis = new Vector2(amount, 1f - amount);
        AssertSame(Vector2.Lerp(new Vector2(from, -to), new Vector2(to, from), perAxis), Interpolation.Lerp(new Vector2(from, -to), new Vector2(to, from), perAxis));
    }

    [Fact]
    public void RandomPointsAndAmountsMatchTheVectorLibraryBitForBit()
    {
        // The fixed seed repeats the same sequence, so a failing point can be reproduced.
        var random = new Random(7);
        for (var i = 0; i < 20_000; i++)
        {
            var a = new Vector3(Next(random, 200f), Next(random, 2e6f), Next(random, 1f));
            // b.Y is a fraction of a.Y and keeps its sign, while Z pairs a range of 1 with one of
            // 0.001, so the blends meet very different magnitudes.
            var b = new Vector3(Next(random, 200f), a.Y * (float)random.NextDouble(), Next(random, 1e-3f));
            // Runs from -0.2 to about 1.2, so blends past both ends are compared as well.
            var amount = (float)((random.NextDouble() * 1.4) - 0.2);
            AssertSame(Vector3.Lerp(a, b, amount), Interpolation.Lerp(a, b, amount));
            var from = new Vector2(a.X, a.Y);
            var to = new Vector2(b.X, b.Y);
            AssertSame(Vector2.Lerp(from, to, amount), Interpolation.Lerp(from, to, amount));
            var perAxis = new Vector2(amount, (float)random.NextDouble());
            AssertSame(Vector2.Lerp(from, to, perAxis), Interpolation.Lerp(from, to, perAxis));
        }
    }

    private static float Next(Random random, float range) => (float)((random.NextDouble() * 2.0) - 1.0) * range;

    /// <summary>
    /// Z is 0 on both sides, so only X and Y can decide the result.
    /// </summary>
    private static void AssertSame(Vector2 expected, Vector2 actual) => AssertSame(new Vector3(expected, 0f), new Vector3(actual, 0f));

    private static void AssertSame(Vector3 expected, Vector3 actual)
    {
        // Bits tell 0 from -0, which float equality does not, and hold a NaN to the same bit
        // pattern.
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.X), BitConverter.SingleToInt32Bits(actual.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Y), BitConverter.SingleToInt32Bits(actual.Y));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Z), BitConverter.SingleToInt32Bits(actual.Z));
    }
}
