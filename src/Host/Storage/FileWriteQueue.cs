using HopRally.Host.Diagnostics;

namespace HopRally.Host.Storage;

/// <summary>
/// Writes whole files through <see cref="SafeFileWriter"/>, in the order they were handed over. In the
/// background the caller's bytes are copied into a buffer the queue keeps and a writer thread seals and
/// writes them, so a save costs the frame neither I/O nor garbage; the outcome of each write is logged on
/// the game thread at the next frame or <see cref="Flush"/>. Inline, each write happens in the call.
/// A writer makes room for its kind of file with <see cref="Reserve"/> while its scene loads, so even the
/// first save of a long race's ghost copies into a buffer made before the race. A file handed over again
/// while its last hand-over still waits at the end of the queue takes that one's place, so a burst of saves
/// of one file does not queue up behind a slow disk.
/// </summary>
public sealed class FileWriteQueue : IDisposable
{
    // A race's finish saves the progress and the ghost: room for both without growing.
    private const int StartingJobs = 4;

    private readonly LogBook log;
    private readonly object gate = new();
    private readonly Queue<Job> waiting = new(StartingJobs);
    private readonly Queue<Job> finished = new(StartingJobs);
    private readonly List<Job> free = new(StartingJobs);
    private readonly Thread? worker;
    private Job? writing;
    private Job? newestWaiting;
    private bool stopping;
    private bool anyFinished;

    public FileWriteQueue(LogBook log, bool inBackground)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        if (inBackground)
        {
            for (var i = 0; i < StartingJobs; i++)
            {
                free.Add(new Job());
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
            // The same file handed over again before the writer took the last one (a scene's start saves the
            // progress several times over): the newer bytes take its place at the end of the queue, so the
            // order of files stays and the disk sees one write, but each hand-over still hears its outcome.
            if (newestWaiting is { } newest && newest.IsSameFile(path, envelope, writtenLine, failedPrefix, outcome) && newest.capacity >= contents.Length)
            {
                newest.Replace(contents);
                return true;
            }

            var job = TakeFreeJob(contents.Length);
            job.Fill(path, contents, envelope, writtenLine, failedPrefix, outcome);
            waiting.Enqueue(job);
            newestWaiting = job;
            Monitor.PulseAll(gate);
        }

        return true;
    }

    /// <summary>
    /// Keeps <paramref name="count"/> buffers of <paramref name="bytes"/> for one kind of file (its writer's
    /// largest, as many as one frame may hand over), so handing such files over makes nothing; asked again, it
    /// keeps the ones it has. Inline, there is nothing to keep.
    /// </summary>
    public void Reserve(int bytes, int count = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        if (worker == null)
        {
            return;
        }

        lock (gate)
        {
            var kept = Reserved(bytes, free) + Reserved(bytes, waiting) + Reserved(bytes, finished) + (writing?.reservedBytes == bytes ? 1 : 0);
            for (; kept < count; kept++)
            {
                var job = free.Find(static j => j.reservedBytes == 0);
                if (job == null)
                {
                    job = new Job();
                    free.Add(job);
                }

                job.Reserve(bytes);
            }
        }
    }

    private static int Reserved(int bytes, IEnumerable<Job> jobs)
    {
        var count = 0;
        foreach (var job in jobs)
        {
            count += job.reservedBytes == bytes ? 1 : 0;
        }

        return count;
    }

    // The free job whose buffer fits most tightly, else the largest (it grows), so a small save leaves a
    // ghost's buffer to the ghost.
    private Job TakeFreeJob(int bytes)
    {
        var best = -1;
        for (var i = 0; i < free.Count; i++)
        {
            if (best < 0 || FitsBetter(free[i].capacity, free[best].capacity, bytes))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            return new Job();
        }

        var job = free[best];
        free.RemoveAt(best);
        return job;
    }

    private static bool FitsBetter(int capacity, int bestSoFar, int bytes) =>
        capacity >= bytes ? bestSoFar < bytes || capacity < bestSoFar : bestSoFar < bytes && capacity > bestSoFar;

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
        // Most frames have nothing to log: they leave the lock alone, so the writer never makes them wait.
        if (worker == null || !Volatile.Read(ref anyFinished))
        {
            return;
        }

        lock (gate)
        {
            anyFinished = false;
            while (finished.TryDequeue(out var job))
            {
                for (var i = 0; i < job.handOvers; i++)
                {
                    log.Write(job.error == null ? job.writtenLine : job.failedPrefix + job.error);
                    job.outcome?.Invoke(job.error);
                }

                job.Clear();
                free.Add(job);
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
                if (job == newestWaiting)
                {
                    newestWaiting = null;
                }
            }

            var error = WriteOnWorker(job);
            lock (gate)
            {
                job.error = error;
                writing = null;
                finished.Enqueue(job);
                Volatile.Write(ref anyFinished, true);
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

    /// <summary>One file on its way: a copy of its bytes in a buffer the job keeps for its next file.</summary>
    private sealed class Job
    {
        private byte[] buffer = [];
        private int length;

        /// <summary>The size of file this job's buffer was made for; 0 for none.</summary>
        public int reservedBytes { get; private set; }

        public int capacity => buffer.Length;

        public string path { get; private set; } = "";

        public IFileEnvelope? envelope { get; private set; }

        public string writtenLine { get; private set; } = "";

        public string failedPrefix { get; private set; } = "";

        public string? error { get; set; }

        public Action<string?>? outcome { get; private set; }

        public ReadOnlySpan<byte> contents => buffer.AsSpan(0, length);

        /// <summary>How many hand-overs this write stands for: later ones of the same file replaced its bytes.</summary>
        public int handOvers { get; private set; }

        public bool IsSameFile(string path, IFileEnvelope? envelope, string writtenLine, string failedPrefix, Action<string?>? outcome) =>
            string.Equals(this.path, path, StringComparison.Ordinal) && ReferenceEquals(this.envelope, envelope)
            && ReferenceEquals(this.outcome, outcome) && string.Equals(this.writtenLine, writtenLine, StringComparison.Ordinal)
            && string.Equals(this.failedPrefix, failedPrefix, StringComparison.Ordinal);

        public void Replace(ReadOnlySpan<byte> bytes)
        {
            bytes.CopyTo(buffer);
            length = bytes.Length;
            handOvers++;
        }

        public void Fill(string path, ReadOnlySpan<byte> bytes, IFileEnvelope? envelope, string writtenLine, string failedPrefix, Action<string?>? outcome)
        {
            this.outcome = outcome;
            if (buffer.Length < bytes.Length)
            {
                buffer = new byte[bytes.Length];
            }

            bytes.CopyTo(buffer);
            length = bytes.Length;
            this.path = path;
            this.envelope = envelope;
            this.writtenLine = writtenLine;
            this.failedPrefix = failedPrefix;
            error = null;
            handOvers = 1;
        }

        public void Reserve(int bytes)
        {
            reservedBytes = bytes;
            if (buffer.Length < bytes)
            {
                buffer = new byte[bytes];
            }
        }

        public void Clear()
        {
            length = 0;
            handOvers = 0;
            envelope = null;
            outcome = null;
            error = null;
        }
    }
}
