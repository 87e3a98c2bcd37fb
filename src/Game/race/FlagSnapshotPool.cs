using HopRally.Game.RaceFlow.CourseObjects;

namespace HopRally.Game.Race;

/// <summary>
/// The flag snapshots one racer keeps in its jump history, made up front and filled again race after race,
/// so a hop that finds the flags changed makes no garbage. Snapshots are given back only when the racer is
/// reset, which empties the history and stops the crash that might be restoring one.
/// </summary>
public sealed class FlagSnapshotPool
{
    private readonly List<Dictionary<string, bool>> snapshots;
    private int handedOut;

    /// <param name="capacity">Snapshots made up front; a race whose flags change more often makes the rest as it goes and keeps them.</param>
    public FlagSnapshotPool(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        snapshots = new List<Dictionary<string, bool>>(capacity);
        for (var i = 0; i < capacity; i++)
        {
            snapshots.Add(new Dictionary<string, bool>(StringComparer.Ordinal));
        }
    }

    /// <summary>Snapshots handed out since the last <see cref="ReturnAll"/>.</summary>
    public int inUse => handedOut;

    /// <summary>The flags of <paramref name="layer"/> now, as <see cref="FlagManager.GetDictionary(int)"/> gives them, in a snapshot not handed out since the last reset.</summary>
    public Dictionary<string, bool> Take(FlagManager flags, int layer)
    {
        ArgumentNullException.ThrowIfNull(flags);
        if (handedOut == snapshots.Count)
        {
            snapshots.Add(new Dictionary<string, bool>(StringComparer.Ordinal));
        }

        return flags.GetDictionary(layer, snapshots[handedOut++]);
    }

    /// <summary>
    /// Every snapshot may be handed out again; only for a racer that holds none of them any more. Each gets
    /// room for <paramref name="flagCount"/> flags now, so filling it mid-race never grows it.
    /// </summary>
    public void ReturnAll(int flagCount)
    {
        handedOut = 0;
        foreach (var snapshot in snapshots)
        {
            snapshot.EnsureCapacity(flagCount);
        }
    }
}
