using HopRally.Host;

namespace HopRally.Game;

/// <summary>
/// Makes the ghost's private copy of a course object: the whole object duplicated at its world pose
/// under the ghost's parent, on the "ReplayRealm" layer, so live racers never touch it.
/// </summary>
internal static class ReplayRealmCopy
{
    /// <summary>
    /// Duplicates <paramref name="original"/>'s object under <paramref name="parent"/> and lets
    /// <paramref name="adjust"/> set up the copy and its node before any of the copy's create steps
    /// run, so the copy starts with its final settings.
    /// </summary>
    public static T Create<T>(T original, Transform parent, Action<T, JumpNodeDynamic?> adjust)
        where T : Component
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("A ghost copy needs a running host.");
        return host.Build(() =>
        {
            var duplicate = Objects.Instantiate(original.gameObject, parent);
            duplicate.SetLayerRecursively(Layers.NameToLayer(FlagManager.ReplayRealmLayerName));
            var copy = duplicate.GetComponentInChildren<T>(includeInactive: true)
                ?? throw new InvalidOperationException($"The copy of '{original.name}' has no {typeof(T).Name}.");
            adjust(copy, duplicate.GetComponentInChildren<JumpNodeDynamic>(includeInactive: true));
            return copy;
        });
    }
}
