using System.Text;
using HopRally.Host.Diagnostics;
using HopRally.Host.Headless;
using HopRally.Host.Storage;

namespace HopRally.Tests.Host;

public sealed class FileWriteQueueTests : IDisposable
{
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
        Directory.CreateDirectory(path + ".tmp");
        using var queue = new FileWriteQueue(log, inBackground);

        var handedOver = queue.Write(path, "new"u8, envelope: null, "Wrote", "Failed: ");
        queue.Flush();

        // Inline the answer is the write's; in the background it is only the hand-over, and the log tells the rest.
        Assert.Equal(inBackground, handedOver);
        var line = Assert.Single(log.recentLines);
        Assert.StartsWith("Failed: ", line, StringComparison.Ordinal);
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

        Assert.Equal(["Failed first: the key is gone", "Wrote second"], log.recentLines);
        Assert.Equal("second", File.ReadAllText(path));
    }

    [Fact]
    public void GoingToTheBackground_AndQuitting_PutEveryWriteHandedOverOnDisk()
    {
        var path = PathOf("slow.dat");
        var slow = new SlowEnvelope(TimeSpan.FromMilliseconds(200));
        using (var h = new HeadlessHost(dataRoot: folder, writeFilesInBackground: true))
        {
            h.Step();
            Assert.True(h.host.fileWrites.Write(path, "paused"u8, slow, "Wrote", "Failed: "));
            h.SetApplicationPaused(true);
            Assert.Equal("paused", File.ReadAllText(path));
            Assert.Contains("Wrote", h.host.log.recentLines);

            h.SetApplicationPaused(false);
            Assert.True(h.host.fileWrites.Write(path, "quit"u8, slow, "Wrote", "Failed: "));
            h.Quit();
            Assert.Equal("quit", File.ReadAllText(path));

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

    private sealed class ReversingEnvelope : IFileEnvelope
    {
        public int sealedOnThread { get; private set; }

        public byte[] Seal(ReadOnlySpan<byte> contents)
        {
            sealedOnThread = Environment.CurrentManagedThreadId;
            var bytes = contents.ToArray();
            Array.Reverse(bytes);
            return bytes;
        }
    }

    private sealed class ThrowingEnvelope : IFileEnvelope
    {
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
