using System.Collections;

namespace HopRally.Host;

/// <summary>A handle to a running timed sequence; stop it to cancel.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waiting;
    internal int resumeFrame;
    internal bool atEndOfFrame;

    internal Sequence(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public Component owner { get; }

    public bool isRunning { get; private set; } = true;

    public void Stop()
    {
        isRunning = false;
        stack.Clear();
        waiting = null;
    }
}
