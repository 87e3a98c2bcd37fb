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

    /// <summary>
    /// Makes a per-thread slot's storage now. A thread's first touch of a type's thread statics makes their
    /// storage; for a screen built ahead and switched on mid-race, that touch belongs to the scene's load,
    /// not to the frame it is first claimed on.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public static void MakeRoom<T>(ref T? slot)
        where T : Component
    {
        _ = slot;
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
