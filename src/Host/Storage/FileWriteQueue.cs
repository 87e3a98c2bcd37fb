using System.Numerics;
using HopRally.Host.Diagnostics;

namespace HopRally.Host.Storage;

/// <summary>
/// Writes whole files through <see cref="SafeFileWriter"/>, in the order they were handed over. In the
/// background the caller's bytes are copied into a reused buffer and a writer thread seals and writes
/// them, so a save costs the frame neither I/O nor garbage; the outcome of each write is logged on the
/// game thread at the next frame or <see cref="Flush"/>. Inline, each write happens in the call.
/// The buffers are kept by the process, so they outlive the host: a new scene's or a new host's first save
/// reuses them. They are not the shared array pool's: the first return of a size to that pool can build its
/// per-core stores, several kilobytes, on whichever frame a write happens to finish.
/// </summary>
public sealed class FileWriteQueue : IDisposable
{
    // A race's finish saves the progress and the ghost: room for both without growing.
    private const int StartingJobs = 4;

    private readonly LogBook log;
    private readonly object gate = new();
    private readonly Queue<Job> waiting = new(StartingJobs);
    private readonly Queue<Job> finished = new(StartingJobs);
    private readonly Stack<Job> free = new(StartingJobs);
    private readonly Thread? worker;
    private Job? writing;
    private bool stopping;

    public FileWriteQueue(LogBook log, bool inBackground)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        if (inBackground)
        {
            for (var i = 0; i < StartingJobs; i++)
            {
                free.Push(new Job());
            }

            worker = new Thread(Run) { IsBackground = true, Name = "File writes" };
            worker.Start();
        }
    }

    public bool inBackground => worker != null;

    /// <summary>
    /// Writes <paramref name="contents"/> (sealed by <paramref name="envelope"/> when given) to <paramref name="path"/>.
    /// Logs <paramref name="writtenLine"/>, or <paramref name="failedPrefix"/> and the error; inline, true when the
    /// file was written, in the background true when it was handed over. <paramref name="outcome"/>, when given,
    /// hears the same on the game thread: null for written, else the error.
    /// </summary>
    public bool Write(string path, ReadOnlySpan<byte> contents, IFileEnvelope? envelope, string writtenLine, string failedPrefix, Action<string?>? outcome = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ObjectDisposedException.ThrowIf(stopping, this);
        if (worker == null)
        {
            var written = TryWrite(path, contents, envelope, out var error);
            log.Write(written ? writtenLine : failedPrefix + error);
            outcome?.Invoke(written ? null : error ?? "the file was not written");
            return written;
        }

        lock (gate)
        {
            var job = free.Count > 0 ? free.Pop() : new Job();
            job.Fill(path, contents, envelope, writtenLine, failedPrefix, outcome);
            waiting.Enqueue(job);
            Monitor.PulseAll(gate);
        }

        return true;
    }

    /// <summary>Waits until every write handed over is on disk (or failed), then logs their outcomes.</summary>
    public void Flush()
    {
        if (worker != null)
        {
            lock (gate)
            {
                while (waiting.Count > 0 || writing != null)
                {
                    Monitor.Wait(gate);
                }
            }
        }

        LogFinished();
    }

    /// <summary>Logs the outcomes of the writes done since the last call, oldest first; on the game thread.</summary>
    public void LogFinished()
    {
        if (worker == null)
        {
            return;
        }

        lock (gate)
        {
            while (finished.TryDequeue(out var job))
            {
                log.Write(job.error == null ? job.writtenLine : job.failedPrefix + job.error);
                job.outcome?.Invoke(job.error);
                job.Clear();
                free.Push(job);
            }
        }
    }

    /// <summary>Finishes every write handed over, then stops the writer.</summary>
    public void Dispose()
    {
        if (stopping)
        {
            return;
        }

        Flush();
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }

        worker?.Join();
    }

    private void Run()
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                while (waiting.Count == 0 && !stopping)
                {
                    Monitor.Wait(gate);
                }

                if (waiting.Count == 0)
                {
                    return;
                }

                job = waiting.Dequeue();
                writing = job;
            }

            var error = WriteOnWorker(job);
            lock (gate)
            {
                job.error = error;
                writing = null;
                finished.Enqueue(job);
                Monitor.PulseAll(gate);
            }
        }
    }

    // Whatever a write meets, the writer goes on and the write is reported failed: a dead writer would leave
    // every later save unwritten and a flush waiting for ever.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "The writer thread must outlive any one failed write.")]
    private static string? WriteOnWorker(Job job)
    {
        try
        {
            TryWrite(job.path, job.contents, job.envelope, out var error);
            return error;
        }
        catch (Exception e)
        {
            return e.GetType().Name + ": " + e.Message;
        }
    }

    private static bool TryWrite(string path, ReadOnlySpan<byte> contents, IFileEnvelope? envelope, out string? error)
    {
        if (envelope == null)
        {
            return SafeFileWriter.TryWrite(path, contents, out error);
        }

        byte[] sealedBytes;
        try
        {
            sealedBytes = envelope.Seal(contents);
        }
        catch (Exception e) when (e is System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            error = e.Message;
            return false;
        }

        return SafeFileWriter.TryWrite(path, sealedBytes, out error);
    }

    /// <summary>The process's spare copy buffers; a few suffice, as a finish hands over two files.</summary>
    private static class SpareBuffers
    {
        private const int Kept = 8;
        private const int Smallest = 4096;
        private static readonly List<byte[]> spare = new(Kept);

        public static byte[] Take(int length)
        {
            lock (spare)
            {
                for (var i = 0; i < spare.Count; i++)
                {
                    var buffer = spare[i];
                    if (buffer.Length >= length)
                    {
                        spare[i] = spare[^1];
                        spare.RemoveAt(spare.Count - 1);
                        return buffer;
                    }
                }
            }

            return new byte[Math.Max(Smallest, (int)Math.Min(Array.MaxLength, BitOperations.RoundUpToPowerOf2((uint)length)))];
        }

        public static void Give(byte[] buffer)
        {
            lock (spare)
            {
                if (spare.Count < Kept)
                {
                    spare.Add(buffer);
                }
            }
        }
    }

    /// <summary>One file on its way: a copy of its bytes in a kept buffer.</summary>
    private sealed class Job
    {
        private byte[]? buffer;
        private int length;

        public string path { get; private set; } = "";

        public IFileEnvelope? envelope { get; private set; }

        public string writtenLine { get; private set; } = "";

        public string failedPrefix { get; private set; } = "";

        public string? error { get; set; }

        public Action<string?>? outcome { get; private set; }

        public ReadOnlySpan<byte> contents => buffer.AsSpan(0, length);

        public void Fill(string path, ReadOnlySpan<byte> bytes, IFileEnvelope? envelope, string writtenLine, string failedPrefix, Action<string?>? outcome)
        {
            this.outcome = outcome;
            buffer = SpareBuffers.Take(bytes.Length);
            bytes.CopyTo(buffer);
            length = bytes.Length;
            this.path = path;
            this.envelope = envelope;
            this.writtenLine = writtenLine;
            this.failedPrefix = failedPrefix;
            error = null;
        }

        public void Clear()
        {
            if (buffer != null)
            {
                SpareBuffers.Give(buffer);
                buffer = null;
            }

            length = 0;
            envelope = null;
            outcome = null;
            error = null;
        }
    }
}
