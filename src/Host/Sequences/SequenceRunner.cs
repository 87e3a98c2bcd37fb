using System.Collections;
using HopRally.Host.Core;

namespace HopRally.Host.Sequences;

/// <summary>
/// Advances timed sequences. A sequence runs to its first wait when started; after that it resumes
/// once per frame after the per-frame steps, or at the end of the frame for end-of-frame waits.
/// A nested iterator runs to completion in place; yielding another <see cref="Sequence"/> waits for it.
/// </summary>
internal sealed class SequenceRunner
{
    private readonly GameHost host;

    // Room for a scene's running sequences, so starting one never grows the list mid-race.
    private readonly List<Sequence> running = new(64);

    public SequenceRunner(GameHost host) => this.host = host;

    public int Count => running.Count;

    public Sequence Start(Component owner, IEnumerator routine) => Start(owner, routine, null);

    /// <summary>
    /// Starts <paramref name="routine"/> on <paramref name="reuse"/> when that handle is the owner's, has
    /// stopped and has left the running list (so it keeps no place among this frame's sequences); otherwise
    /// on a new handle. Either way it runs exactly as a newly started sequence.
    /// </summary>
    public Sequence Start(Component owner, IEnumerator routine, Sequence? reuse)
    {
        var sequence = reuse != null && ReferenceEquals(reuse.owner, owner) && !reuse.isRunning && !running.Contains(reuse)
            ? reuse.Rearm(routine)
            : new Sequence(owner, routine);
        if (!owner.isActiveAndEnabled && owner.awoken)
        {
            host.log.Write($"Sequence Not Started: {owner} is inactive");
            sequence.Stop();
            return sequence;
        }

        running.Add(sequence);
        Advance(sequence);
        return sequence;
    }

    public void StopAllOf(Component owner)
    {
        foreach (var sequence in running)
        {
            if (sequence.owner == owner)
            {
                sequence.Stop();
            }
        }
    }

    /// <summary>Resumes the sequences due this frame; <paramref name="endOfFrame"/> picks the end-of-frame ones.</summary>
    public void Tick(bool endOfFrame)
    {
        var frame = host.time.frameCount;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var sequence = running[i];
            if (!sequence.isRunning || sequence.atEndOfFrame != endOfFrame || sequence.resumeFrame > frame)
            {
                continue;
            }

            if (sequence.owner.destroyed || !sequence.owner.gameObject.isAlive)
            {
                sequence.Stop();
                continue;
            }

            if (sequence.waiting is WaitInstruction wait && !wait.IsDone(host))
            {
                continue;
            }

            if (sequence.waiting is Sequence other && other.isRunning)
            {
                continue;
            }

            Advance(sequence);
        }

        running.RemoveAll(static s => !s.isRunning);
    }

    private void Advance(Sequence sequence)
    {
        sequence.waiting = null;
        while (sequence.isRunning && sequence.stack.Count > 0)
        {
            var top = sequence.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception error)
            {
                host.log.Write($"Sequence failed on {sequence.owner}: {error.GetType().Name}: {error.Message}");
                sequence.Stop();
                return;
            }

            if (!sequence.isRunning)
            {
                return;
            }

            if (!moved)
            {
                sequence.stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    sequence.stack.Push(nested);
                    continue;
                case Sequence other:
                    sequence.waiting = other;
                    sequence.atEndOfFrame = false;
                    sequence.resumeFrame = host.time.frameCount + 1;
                    return;
                case EndOfFrameWait:
                    sequence.waiting = null;
                    sequence.atEndOfFrame = true;
                    sequence.resumeFrame = host.frameStage >= FrameStage.EndOfFrame ? host.time.frameCount + 1 : host.time.frameCount;
                    return;
                case WaitInstruction wait:
                    wait.Begin(host);
                    sequence.waiting = wait;
                    sequence.atEndOfFrame = false;
                    sequence.resumeFrame = host.time.frameCount + 1;
                    return;
                default:
                    sequence.waiting = null;
                    sequence.atEndOfFrame = false;
                    sequence.resumeFrame = host.time.frameCount + 1;
                    return;
            }
        }

        sequence.Stop();
    }
}
