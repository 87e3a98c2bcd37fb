/*
 * Checks that files handed to FileWriteQueue reach the disk in order, whether written inline or by
 * a background thread, and that each outcome reaches the log. A test calls Write, then Flush, and
 * only then reads the files and log lines, since a background write may still be under way before
 * that. The envelopes at the end act inside Seal, where the writer calls them, to hold it, slow
 * it, make it fail, count its calls or note its thread. The temp folder and the log are made anew
 * for each test case and cleared away by Dispose.
 */
using System.Text;
using HopRally.Host.Diagnostics;
using HopRally.Host.Headless;
using HopRally.Host.Storage;

namespace HopRally.Tests.Host;

// Some of its checks count a thread's bytes: run apart from the parallel tests.
[Collection(HopRally.Tests.Performance.PerformanceTestCollection.Name)]
public sealed class FileWriteQueueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives every case a folder of its
    /// own and no case finds another's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoprally-writes-" + Guid.NewGuid().ToString("N"));
    private readonly LogBook log = new();

    public FileWriteQueueTests() => Directory.CreateDirectory(folder);

    private string PathOf(string name) => Path.Combine(folder, name);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WritesLandInTheOrderHandedOver_FromACopyOfTheCallersBytes(bool inBackground)
    {
        var path = PathOf("save.dat");
        using (var queue = new FileWriteQueue(log, inBackground))
        {
            // One buffer, rewritten between writes as the game's encoders rewrite theirs.
            var buffer = new byte[5];
            foreach (var word in new[] { "one", "two", "three" })
            {
                var length = Encoding.ASCII.GetBytes(word, buffer);
                Assert.True(queue.Write(path, buffer.AsSpan(0, length), envelope: null, "Wrote " + word, "Failed: "));
                // Spoils the bytes just handed over. A queue that kept the caller's memory instead
                // of a copy could write "xxx" in place of "one".
                buffer.AsSpan().Fill((byte)'x');
            }

            queue.Flush();
            Assert.Equal(["Wrote one", "Wrote two", "Wrote three"], log.recentLines);
        }

        Assert.Equal("three", File.ReadAllText(path));
        Assert.Equal("two", File.ReadAllText(path + SafeFileWriter.BackupExtension));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailedWrite_IsLoggedWithItsError_AndTheFileBeforeItStays(bool inBackground)
    {
        var path = PathOf("save.dat");
        File.WriteAllText(path, "old");
        // A directory under the ".tmp" name makes the write fail while save.dat itself stays
        // readable for the last check.
        Directory.CreateDirectory(path + ".tmp");
        using var queue = new FileWriteQueue(log, inBackground);

        var handedOver = queue.Write(path, "new"u8, envelope: null, "Wrote", "Failed: ");
        queue.Flush();

        // Inline the answer is the write's; in the background it is only the hand-over, and the log tells the rest.
        Assert.Equal(inBackground, handedOver);
        var line = Assert.Single(log.recentLines);
        Assert.StartsWith("Failed: ", line, StringComparison.Ordinal);
        // The line must be longer than its prefix, so the reason for the error has to follow it.
        Assert.True(line.Length > "Failed: ".Length, "the failure gives no reason");
        Assert.Equal("old", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheEnvelopeSealsTheBytes_OnTheThreadThatWritesThem(bool inBackground)
    {
        var path = PathOf("sealed.dat");
        var envelope = new ReversingEnvelope();
        using (var queue = new FileWriteQueue(log, inBackground))
        {
            queue.Write(path, "abc"u8, envelope, "Wrote", "Failed: ");
            queue.Flush();
        }

        Assert.Equal("cba", File.ReadAllText(path));
        // Inline, Seal runs on the test's own thread and the comparison is false; in the
        // background it runs on another and is true. Either way it equals inBackground.
        Assert.Equal(inBackground, envelope.sealedOnThread != Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void AnEnvelopeThatThrows_FailsThatWriteOnly()
    {
        var path = PathOf("save.dat");
        using var queue = new FileWriteQueue(log, inBackground: true);

        queue.Write(path, "first"u8, new ThrowingEnvelope(), "Wrote first", "Failed first: ");
        queue.Write(path, "second"u8, envelope: null, "Wrote second", "Failed second: ");
        queue.Flush();

        // The exception's message follows the failure prefix of its own write, and the writer
        // lives on to take the second one.
        Assert.Equal(["Failed first: the key is gone", "Wrote second"], log.recentLines);
        Assert.Equal("second", File.ReadAllText(path));
    }

    [Fact]
    public void GoingToTheBackground_AndQuitting_PutEveryWriteHandedOverOnDisk()
    {
        var path = PathOf("slow.dat");
        // Each write takes at least 200 ms in Seal, so a pause or quit that did not wait for the
        // writer would be caught by the read right after it.
        var slow = new SlowEnvelope(TimeSpan.FromMilliseconds(200));
        using (var h = new HeadlessHost(dataRoot: folder, writeFilesInBackground: true))
        {
            h.Step();
            Assert.True(h.host.fileWrites.Write(path, "paused"u8, slow, "Wrote", "Failed: "));
            // No Flush is called here: pausing must itself wait for the queue, because the file is
            // read on the next line.
            h.SetApplicationPaused(true);
            Assert.Equal("paused", File.ReadAllText(path));
            Assert.Contains("Wrote", h.host.log.recentLines);

            h.SetApplicationPaused(false);
            Assert.True(h.host.fileWrites.Write(path, "quit"u8, slow, "Wrote", "Failed: "));
            h.Quit();
            Assert.Equal("quit", File.ReadAllText(path));

            // Handed over after Quit, so disposing the host at the end of this block is what must
            // still bring it to disk.
            h.host.fileWrites.Write(path, "at exit"u8, slow, "Wrote", "Failed: ");
        }

        Assert.Equal("at exit", File.ReadAllText(path));
    }

    public void Dispose()
    {
        log.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder must not fail the run.
        }
    }

    [Fact]
    public void ReservedBuffers_TakeAFinishsSaves_WhileTheWriterIsStillBusy_WithoutMakingAnything()
    {
        using var queue = new FileWriteQueue(log, inBackground: true);
        var save = Filled(3000, 1);
        var ghost = Filled(100_000, 2);
        var savePath = PathOf("save.dat");
        var ghostPath = PathOf("ghost.dat");

        // The first round runs each step once (the thread's first finish); the second is the one measured.
        long made = 0;
        for (var round = 0; round < 2; round++)
        {
            using var held = new HeldEnvelope();

            // An earlier file keeps the writer busy, as a slow disk would, while the finish hands over its own.
            queue.Write(PathOf("earlier.dat"), "e"u8, held, "Wrote earlier", "Failed: ");
            // Waits until the writer is inside Seal for earlier.dat. From here on, whatever is
            // handed over has to wait in the queue and needs a buffer to wait in.
            held.sealing.Wait();
            // Two buffers of 4096 bytes cover the two saves of 3000, and one of 131,072 covers the
            // ghost of 100,000, so the hand-overs find room without allocating.
            queue.Reserve(4096, count: 2);
            queue.Reserve(131_072);

            // The counter covers the calling thread alone, so it measures the three hand-overs and
            // not what the writer allocates.
            var before = GC.GetAllocatedBytesForCurrentThread();
            queue.Write(savePath, save, envelope: null, "Wrote save", "Failed: ");
            queue.Write(savePath, save, envelope: null, "Wrote save", "Failed: ");
            queue.Write(ghostPath, ghost, envelope: null, "Wrote ghost", "Failed: ");
            made = GC.GetAllocatedBytesForCurrentThread() - before;

            // The writer is let go after the measurement, so no buffer could come back to the
            // queue and be used again during it.
            held.release.Set();
            queue.Flush();
        }

        Assert.Equal(0, made);
        // Four lines per round make eight over two rounds; skipping four leaves those of the
        // measured round.
        Assert.Equal(8, log.recentLines.Count);
        Assert.Equal(["Wrote earlier", "Wrote save", "Wrote save", "Wrote ghost"], log.recentLines.Skip(4));
        Assert.Equal(save, File.ReadAllBytes(savePath));
        Assert.Equal(ghost, File.ReadAllBytes(ghostPath));
    }

    [Fact]
    public void AFileHandedOverAgainWhileItWaitsLast_IsWrittenOnceWithTheNewestBytes_AndEachHandOverHearsItsOutcome()
    {
        using var queue = new FileWriteQueue(log, inBackground: true);
        using var held = new HeldEnvelope();
        var counting = new CountingEnvelope();
        var outcomes = 0;
        Action<string?> heard = error =>
        {
            Assert.Null(error);
            outcomes++;
        };
        var savePath = PathOf("save.dat");

        queue.Write(PathOf("earlier.dat"), "e"u8, held, "Wrote earlier", "Failed: ");
        // With the writer held in earlier.dat, the saves below are sure to be waiting when the
        // next one arrives.
        held.sealing.Wait();
        queue.Write(savePath, "one"u8, counting, "Wrote save", "Failed: ", heard);
        queue.Write(savePath, "two"u8, counting, "Wrote save", "Failed: ", heard);
        queue.Write(PathOf("ghost.dat"), "ghost"u8, envelope: null, "Wrote ghost", "Failed: ");
        // The ghost now waits last: this save goes behind it, so the files keep their order.
        queue.Write(savePath, "three"u8, counting, "Wrote save", "Failed: ", heard);
        held.release.Set();
        queue.Flush();

        // "two" takes the place of "one", which still waits last, so both cost one seal. "three"
        // finds the ghost behind the waiting save and is queued anew, which makes the second seal.
        // All three hand-overs still hear an outcome.
        Assert.Equal(2, counting.seals);
        Assert.Equal(3, outcomes);
        // The merged write logs its line once per hand-over, which is why "Wrote save" stands
        // twice before the ghost.
        Assert.Equal(["Wrote earlier", "Wrote save", "Wrote save", "Wrote ghost", "Wrote save"], log.recentLines);
        Assert.Equal("three", File.ReadAllText(savePath));
        Assert.Equal("ghost", File.ReadAllText(PathOf("ghost.dat")));
    }

    [Fact]
    public void AFileLargerThanItsReservation_StillLandsWhole_AndReservingAgainKeepsWhatIsKept()
    {
        using var queue = new FileWriteQueue(log, inBackground: true);
        // Reserves 16 bytes twice over: "tiny" fits with its 4 bytes, while the 50,000 of the
        // large file do not and must still arrive whole.
        queue.Reserve(16);
        queue.Reserve(16);
        var large = Filled(50_000, 3);

        queue.Write(PathOf("large.dat"), large, envelope: null, "Wrote large", "Failed: ");
        queue.Write(PathOf("small.dat"), "tiny"u8, envelope: null, "Wrote small", "Failed: ");
        queue.Flush();

        Assert.Equal(large, File.ReadAllBytes(PathOf("large.dat")));
        Assert.Equal("tiny", File.ReadAllText(PathOf("small.dat")));
        Assert.Equal(["Wrote large", "Wrote small"], log.recentLines);
    }

    /// <summary>
    /// Fills an array with a pattern that shows cut or shifted data. The cast keeps the low eight
    /// bits: with seed 1 the bytes run 1, 8, 15, and at index 37 the sum 260 becomes 4. Different
    /// seeds keep the files apart.
    /// </summary>
    private static byte[] Filled(int length, byte seed)
    {
        var bytes = new byte[length];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)(seed + (i * 7));
        }

        return bytes;
    }

    // Holds the writer inside its first file until released.
    private sealed class HeldEnvelope : IFileEnvelope, IDisposable
    {
        public ManualResetEventSlim sealing { get; } = new();

        public ManualResetEventSlim release { get; } = new();

        public byte[] Seal(ReadOnlySpan<byte> contents)
        {
            // Tells the test that the writer has arrived. The wait below has a limit of 30
            // seconds, so a test that never releases it cannot block the writer for good.
            sealing.Set();
            release.Wait(TimeSpan.FromSeconds(30));
            return contents.ToArray();
        }

        /// <summary>
        /// In the tests the envelope is disposed before the queue. If a check fails early, the
        /// writer may still be waiting in Seal, so release is set first to let it go on.
        /// </summary>
        public void Dispose()
        {
            release.Set();
            sealing.Dispose();
            release.Dispose();
        }
    }

    private sealed class ReversingEnvelope : IFileEnvelope
    {
        /// <summary>
        /// Set by whichever thread runs Seal; the test reads it after Flush, when that write is
        /// done.
        /// </summary>
        public int sealedOnThread { get; private set; }

        public byte[] Seal(ReadOnlySpan<byte> contents)
        {
            sealedOnThread = Environment.CurrentManagedThreadId;
            var bytes = contents.ToArray();
            Array.Reverse(bytes);
            return bytes;
        }
    }

    private sealed class CountingEnvelope : IFileEnvelope
    {
        public int seals { get; private set; }

        public byte[] Seal(ReadOnlySpan<byte> contents)
        {
            seals++;
            return contents.ToArray();
        }
    }

    private sealed class ThrowingEnvelope : IFileEnvelope
    {
        /// <summary>
        /// The message matters: the test expects it word for word in the log, after the failure
        /// prefix.
        /// </summary>
        public byte[] Seal(ReadOnlySpan<byte> contents) => throw new System.Security.Cryptography.CryptographicException("the key is gone");
    }

    // A slow disk: without the flush the file would still be on its way when the check reads it.
    private sealed class SlowEnvelope(TimeSpan delay) : IFileEnvelope
    {
        public byte[] Seal(ReadOnlySpan<byte> contents)
        {
            var bytes = contents.ToArray();
            Thread.Sleep(delay);
            return bytes;
        }
    }
}
