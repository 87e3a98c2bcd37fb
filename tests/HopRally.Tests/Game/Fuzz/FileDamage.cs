using System.Text;

namespace HopRally.Tests.Game.Fuzz;

/// <summary>
/// Damages a good file the ways files get damaged or tampered with: flipped bits, cut short, pieces repeated
/// or spliced in from another file of the format, numbers made huge, brackets nested deep, endless lines and
/// bytes that are not UTF-8. Seeded, so a failing case can be run again.
/// </summary>
internal sealed class FileDamage(Random random, IReadOnlyList<byte[]> corpus)
{
    public enum Kind
    {
        FlipBits,
        Truncate,
        CutChunk,
        DuplicateChunk,
        RepeatLine,
        HugeNumber,
        DeepNesting,
        LongLine,
        BadUtf8,
        Splice,
        RandomBytes,
        Count,
    }

    private static readonly string[] HugeNumbers =
    [
        "2147483647", "2147483648", "-2147483649", "9223372036854775808", "2000000000", "-2000000000",
        "1e30", "-1e30", "1e400", "3.4e38", "NaN", "Infinity", "-0", "0", "0.0000001", "99999999999999999999999",
    ];

    private static readonly byte[][] BadSequences =
    [
        [0xFF], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82], [0x80], [0xEF, 0xBB, 0xBF], [0x00],
    ];

    /// <summary>A damaged copy of <paramref name="good"/>; <paramref name="kind"/> picks how.</summary>
    public byte[] Damage(byte[] good, Kind kind) => kind switch
    {
        Kind.FlipBits => FlipBits(good),
        Kind.Truncate => good[..random.Next(good.Length + 1)],
        Kind.CutChunk => CutChunk(good),
        Kind.DuplicateChunk => DuplicateChunk(good),
        Kind.RepeatLine => RepeatLine(good),
        Kind.HugeNumber => HugeNumber(good),
        Kind.DeepNesting => Insert(good, Encoding.ASCII.GetBytes(new string(random.Next(2) == 0 ? '[' : '{', random.Next(50, 5000)))),
        Kind.LongLine => Insert(good, Encoding.ASCII.GetBytes(new string((char)random.Next('0', 'z' + 1), random.Next(1000, 200_000)))),
        Kind.BadUtf8 => Insert(good, BadSequences[random.Next(BadSequences.Length)]),
        Kind.Splice => Splice(good),
        _ => RandomBytes(good),
    };

    private byte[] FlipBits(byte[] good)
    {
        var bytes = (byte[])good.Clone();
        for (var i = random.Next(1, 9); i > 0 && bytes.Length > 0; i--)
        {
            bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        }

        return bytes;
    }

    private byte[] CutChunk(byte[] good)
    {
        var start = random.Next(good.Length + 1);
        var length = random.Next(Math.Min(400, good.Length - start) + 1);
        return [.. good[..start], .. good[(start + length)..]];
    }

    // A piece written again and again, as a bad copy or a looping writer leaves it; at most about 1 MB more.
    private byte[] DuplicateChunk(byte[] good)
    {
        var start = random.Next(good.Length + 1);
        var length = random.Next(1, Math.Max(1, Math.Min(2000, good.Length - start)) + 1);
        var piece = good.AsSpan(start, Math.Min(length, good.Length - start)).ToArray();
        var times = random.Next(1, Math.Max(2, (1 << 20) / Math.Max(1, piece.Length)));
        var result = new List<byte>(good.Length + (piece.Length * times));
        result.AddRange(good.AsSpan(0, start).ToArray());
        for (var i = 0; i < times; i++)
        {
            result.AddRange(piece);
        }

        result.AddRange(good.AsSpan(start).ToArray());
        return [.. result];
    }

    // One line many times over: thousands of sections, settings, entries or rows.
    private byte[] RepeatLine(byte[] good)
    {
        var text = Encoding.UTF8.GetString(good);
        var lines = text.Split('\n');
        var pick = random.Next(lines.Length);
        var times = random.Next(100, 30_000);
        var builder = new StringBuilder(text.Length + ((lines[pick].Length + 1) * times));
        for (var i = 0; i < lines.Length; i++)
        {
            var copies = i == pick ? times : 1;
            for (var c = 0; c < copies; c++)
            {
                builder.Append(lines[i]).Append('\n');
            }
        }

        return Encoding.UTF8.GetBytes(builder.ToString());
    }

    // A number of the file made one a reader might trust: the edges of int and long, 1e30, NaN.
    private byte[] HugeNumber(byte[] good)
    {
        var digits = new List<(int start, int end)>();
        for (var i = 0; i < good.Length; i++)
        {
            if (char.IsAsciiDigit((char)good[i]))
            {
                var start = i;
                while (i < good.Length && (char.IsAsciiDigit((char)good[i]) || good[i] == '.'))
                {
                    i++;
                }

                digits.Add((start, i));
            }
        }

        var huge = Encoding.ASCII.GetBytes(HugeNumbers[random.Next(HugeNumbers.Length)]);
        if (digits.Count == 0)
        {
            return Insert(good, huge);
        }

        var (from, to) = digits[random.Next(digits.Count)];
        return [.. good[..from], .. huge, .. good[to..]];
    }

    // The head of this file and the tail of another good one of its format.
    private byte[] Splice(byte[] good)
    {
        var other = corpus[random.Next(corpus.Count)];
        var cut = random.Next(good.Length + 1);
        var from = random.Next(other.Length + 1);
        return [.. good[..cut], .. other[from..]];
    }

    private byte[] RandomBytes(byte[] good)
    {
        var noise = new byte[random.Next(1, 64)];
        random.NextBytes(noise);
        return random.Next(2) == 0 ? noise : Insert(good, noise);
    }

    private byte[] Insert(byte[] good, byte[] piece)
    {
        var at = random.Next(good.Length + 1);
        return [.. good[..at], .. piece, .. good[at..]];
    }
}
