using System.Numerics;
using System.Security.Cryptography;
using HopRally.Host.Core;

namespace HopRally.Host.Platform;

/// <summary>
/// An int that a memory scanner cannot find by its value: it is kept XOR a random key of this process, beside
/// a check value under a second key. Converts to and from int implicitly, so <c>coins += 5</c> reads as usual.
/// A read whose check fails (the memory was edited) reports to the host's tamper guard and gives 0.
/// The zero value is stored as all zero bits, so a fresh field holds 0.
/// </summary>
public readonly struct ObscuredInt : IEquatable<ObscuredInt>
{
    private static readonly int ValueKey = NonZeroKey();
    private static readonly int CheckKey = KeyNotMatching(Mix(ValueKey));

    private readonly int hidden;
    private readonly int check;

    public ObscuredInt(int value)
    {
        if (value == 0)
        {
            hidden = 0;
            check = 0;
        }
        else
        {
            hidden = value ^ ValueKey;
            check = Mix(value) ^ CheckKey;
        }
    }

    /// <summary>The value; 0 when the stored bits fail their check (reported to the tamper guard).</summary>
    public int value
    {
        get
        {
            if (hidden == 0 && check == 0)
            {
                return 0;
            }

            var plain = hidden ^ ValueKey;
            if ((Mix(plain) ^ CheckKey) == check)
            {
                return plain;
            }

            ReportTampered();
            return 0;
        }
    }

    public static implicit operator int(ObscuredInt obscured) => obscured.value;

    public static implicit operator ObscuredInt(int value) => new(value);

    public static ObscuredInt operator ++(ObscuredInt obscured) => new(obscured.value + 1);

    public static ObscuredInt operator --(ObscuredInt obscured) => new(obscured.value - 1);

    // Declared here, so comparing with an int compares values instead of being ambiguous.
    public static bool operator ==(ObscuredInt left, ObscuredInt right) => left.Equals(right);

    public static bool operator !=(ObscuredInt left, ObscuredInt right) => !left.Equals(right);

    public static ObscuredInt FromInt32(int value) => new(value);

    public static ObscuredInt Increment(ObscuredInt obscured) => new(obscured.value + 1);

    public static ObscuredInt Decrement(ObscuredInt obscured) => new(obscured.value - 1);

    public int ToInt32() => value;

    public bool Equals(ObscuredInt other) => value == other.value;

    public override bool Equals(object? obj) => obj is ObscuredInt other && Equals(other);

    public override int GetHashCode() => value;

    public override string ToString() => value.ToString();

    // Invertible and unlike XOR, so one key cannot be worked out from the other field.
    private static int Mix(int value) => (int)BitOperations.RotateLeft(unchecked((uint)value * 0x9E3779B1u), 13);

    private static int NonZeroKey()
    {
        int key;
        do
        {
            key = RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);
        }
        while (key == 0);
        return key;
    }

    // The value equal to ValueKey stores hidden = 0; its check must not be 0 too, or it would read as 0.
    private static int KeyNotMatching(int forbidden)
    {
        int key;
        do
        {
            key = NonZeroKey();
        }
        while (key == forbidden);
        return key;
    }

    private static void ReportTampered()
    {
        var host = GameHost.Current;
        if (host != null)
        {
            host.services.tamperGuard.ReportTamperedValue();
        }
        else
        {
            PlatformLog.Write("Tamper Guard: a protected value failed its check (no host to report to)");
        }
    }
}
