/*
 * Encodes one good replay, proves that it loads, then damages it in 4000 ways and loads each
 * result from the same path. Damaged picks the change, and CountItemEnd finds where the action
 * count lies so that one kind of damage can aim at it. Every load must write a single log line and
 * either succeed with a positive run time or leave the replay empty. The random source has a fixed
 * seed and is shared by all variants, so changing the order or number of draws changes the
 * variants after it.
 */
using static HopRally.Game.Race.PlayerReplay;
using HopRally.Game.Race;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

/// <summary>Damaged ghost files of every sort must be refused with a log line, never crash the loader.</summary>
public sealed class ReplayFileFuzzTests
{
    private const string Level = "Level_Fuzz";
    /// <summary>
    /// Spread over the seven kinds of damage by remainder, this gives 571 or 572 variants of each.
    /// </summary>
    private const int Variants = 4000;

    private static readonly ReplayAction[] Hops =
    [
        new(300, JumpNode.Action.DoubleJump, ReplayTargetType.StaticNode),
        new(0, JumpNode.Action.RightSingleJump, ReplayTargetType.DynamicPlatform),
        new(725, JumpNode.Action.BackTripleJump, ReplayTargetType.Crash),
    ];

    private enum Damage
    {
        Truncate,
        FlipBits,
        OverwriteBytes,
        Extend,
        CutChunk,
        RepeatChunk,
        CountField,
        /// <summary>
        /// Not a kind of damage but the number of kinds, used as the divisor that picks one. It
        /// must stay last, and a new kind goes before it.
        /// </summary>
        Count,
    }

    private static byte[] Damaged(byte[] good, Random random, Damage damage)
    {
        switch (damage)
        {
            case Damage.Truncate:
                // The upper bound is exclusive, so at least one byte is lost, and the result may
                // be empty.
                return good[..random.Next(good.Length)];
            case Damage.FlipBits:
            {
                var bytes = (byte[])good.Clone();
                // Flips one to four bits. Two flips can hit the same bit and cancel out, so a
                // variant may equal the good file.
                for (var i = random.Next(1, 5); i > 0; i--)
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            }

            case Damage.OverwriteBytes:
            {
                var bytes = (byte[])good.Clone();
                for (var i = random.Next(1, 4); i > 0; i--)
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return bytes;
            }

            case Damage.Extend:
            {
                var tail = new byte[random.Next(1, 64)];
                random.NextBytes(tail);
                return [.. good, .. tail];
            }

            case Damage.CutChunk:
            {
                var start = random.Next(good.Length);
                // The + 1 offsets the exclusive upper bound, so a cut may reach the end of the
                // file. With start on the last byte the length can only be 1.
                var length = random.Next(1, Math.Min(80, good.Length - start) + 1);
                return [.. good[..start], .. good[(start + length)..]];
            }

            case Damage.RepeatChunk:
            {
                var start = random.Next(good.Length);
                var length = random.Next(1, Math.Min(200, good.Length - start) + 1);
                // The first part runs to the end of the chunk and the second begins again at its
                // start. With start 10 and length 5, bytes 10 to 14 appear twice in a row.
                return [.. good[..(start + length)], .. good[start..]];
            }

            default:
            {
                // The action count's value sits in the last four bytes before the count item's message end.
                var bytes = (byte[])good.Clone();
                // If the item ends at offset 100, its value fills 95 to 98 and the message end is
                // at 99.
                var countValueAt = CountItemEnd(good) - 5;
                // Half the draws give an extreme or negative count. The others range from -10 to
                // 9999 and can hit the true count of 3.
                BitConverter.TryWriteBytes(bytes.AsSpan(countValueAt, 4), random.Next(6) switch
                {
                    0 => int.MaxValue,
                    1 => int.MinValue,
                    2 => -1,
                    _ => random.Next(-10, 10_000),
                });
                return bytes;
            }
        }
    }

    // Version, level name and run length items come first; the count item ends after them.
    private static int CountItemEnd(byte[] good) =>
        PlayerReplayTests.Items(w =>
        {
            // These must match the arguments of the Encode call in the test, in order and value. A
            // level name of another length would shift the offset and damage the wrong bytes.
            w.WriteInt32Item(REPLAY_VERSION);
            w.WriteStringItem(Level);
            w.WriteInt64Item(4000);
            w.WriteInt32Item(Hops.Length);
        }).Length;

    [Fact]
    public void DamagedFiles_AreLoadedOrRefusedWithALine_NeverThrown()
    {
        using var h = new HeadlessHost();
        var good = ReplayFile.Encode(REPLAY_VERSION, Level, 4000, Hops, MAGIC_NUMBER);
        var path = h.host.folders.dataFolder + "/" + Level + ".replay";
        Directory.CreateDirectory(h.host.folders.dataFolder);
        var lines = new List<string>();
        h.host.log.LineWritten += lines.Add;
        File.WriteAllBytes(path, good);
        Assert.True(new PlayerReplay(Level).LoadFromFile());
        // Fixed so that a failing variant number names the same bytes on the next run.
        var random = new Random(1983);
        var refused = 0;

        for (var i = 0; i < Variants; i++)
        {
            var damage = (Damage)(i % (int)Damage.Count);
            var bytes = Damaged(good, random, damage);
            File.WriteAllBytes(path, bytes);
            // Cleared before each load, so the single line found belongs to this variant.
            lines.Clear();
            var replay = new PlayerReplay(Level);

            var loaded = replay.LoadFromFile();

            var line = Assert.Single(lines);
            if (loaded)
            {
                Assert.Equal("Replay Loaded", line);
                Assert.True(replay.totalReplayTime > 0);
            }
            else
            {
                refused++;
                Assert.True(line.StartsWith("Replay Load Failed: ", StringComparison.Ordinal) && line.Length > "Replay Load Failed: ".Length, $"variant {i} ({damage}): '{line}'");
                // A refused file must not leave actions read before the fault was found.
                Assert.Empty(replay.actionList);
                Assert.Equal(0, replay.totalReplayTime);
            }
        }

        // Most damage must be caught; a few flips land in bytes the game does not check (the library name).
        Assert.InRange(refused, Variants / 2, Variants);
    }
}
