namespace HopRally.Game.Race;

/// <summary>
/// The nodes one racer hops to, made up front and used again race after race, so starting a hop makes no
/// garbage. A node the racer may still hold (its target, its history, a running crash or finish) is never
/// handed out again: landing nodes are all given back only when the racer is reset, which drops every
/// one of them, and crash nodes, which are held only as the current target, take turns in two slots.
/// </summary>
public sealed class JumpNodePool
{
    private readonly List<JumpNode> landingNodes;
    private readonly JumpNode[] crashNodes = [new(), new()];
    private int landingsHandedOut;
    private int lastCrashSlot;

    /// <param name="capacity">Landing nodes made up front; a race that hops more makes the rest as it goes and keeps them.</param>
    public JumpNodePool(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        landingNodes = new List<JumpNode>(capacity);
        for (var i = 0; i < capacity; i++)
        {
            landingNodes.Add(new JumpNode());
        }
    }

    /// <summary>Landing nodes handed out since the last <see cref="ReturnAll"/>.</summary>
    public int landingsInUse => landingsHandedOut;

    /// <summary>A node for a hop that lands: not handed out since the last reset.</summary>
    public JumpNode RentLanding()
    {
        if (landingsHandedOut == landingNodes.Count)
        {
            landingNodes.Add(new JumpNode());
        }

        return landingNodes[landingsHandedOut++];
    }

    /// <summary>
    /// A node for a hop to nowhere. Only the racer's current target holds a crash node (the history skips
    /// them and the respawn replaces the target), so the other slot, never the current target, is free.
    /// </summary>
    public JumpNode RentCrash()
    {
        lastCrashSlot ^= 1;
        return crashNodes[lastCrashSlot];
    }

    /// <summary>A node for the hop <paramref name="landing"/> stands for, of the right kind.</summary>
    public JumpNode Rent(in HopLanding landing) => landing.isCrash ? RentCrash() : RentLanding();

    /// <summary>Every landing node may be handed out again; only for a racer that holds none of them any more.</summary>
    public void ReturnAll() => landingsHandedOut = 0;
}
