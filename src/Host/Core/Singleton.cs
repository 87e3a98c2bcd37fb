namespace HopRally.Host.Core;

/// <summary>
/// The game's managers are reached through a static <c>instance</c> slot. Mark the slot
/// <c>[ThreadStatic]</c> so that hosts stepping on different threads (parallel tests) never share one,
/// claim it in <c>Awake</c> and release it in <c>OnDestroy</c>.
/// </summary>
public static class Singleton
{
    /// <summary>
    /// Takes the slot when it is empty (or holds a destroyed object) and returns true; otherwise
    /// destroys the candidate's object, since a later copy gives way to the registered one.
    /// </summary>
    public static bool Claim<T>(ref T? slot, T candidate)
        where T : Component
    {
        if (slot != null && !ReferenceEquals(slot, candidate) && slot.gameObject.isAlive && !slot.destroyed)
        {
            Objects.Destroy(candidate.gameObject);
            return false;
        }

        slot = candidate;
        return true;
    }

    /// <summary>Clears the slot if it still points at <paramref name="candidate"/>.</summary>
    public static void Release<T>(ref T? slot, T candidate)
        where T : Component
    {
        if (ReferenceEquals(slot, candidate))
        {
            slot = null;
        }
    }
}
