using System.Collections;
using HopRally.Host.Core;

namespace HopRally.Host.Sequences;

/// <summary>A handle to a running timed sequence; stop it to cancel.</summary>
public sealed class Sequence
{
    // Room for a routine and two nested ones, so a reused handle never grows.
    internal readonly Stack<IEnumerator> stack = new(4);
    internal object? waiting;
    internal int resumeFrame;
    internal bool atEndOfFrame;

    internal Sequence(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    // A stopped handle made up front, for a routine its owner starts again and again.
    internal Sequence(Component owner)
    {
        this.owner = owner;
        isRunning = false;
    }

    public Component owner { get; }

    public bool isRunning { get; private set; } = true;

    /// <summary>Runs <paramref name="routine"/> from its start on this stopped handle.</summary>
    internal Sequence Rearm(IEnumerator routine)
    {
        stack.Clear();
        stack.Push(routine);
        waiting = null;
        resumeFrame = 0;
        atEndOfFrame = false;
        isRunning = true;
        return this;
    }

    public void Stop()
    {
        isRunning = false;
        stack.Clear();
        waiting = null;
    }
}
