using HopRally.Game.Race;
using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow.CourseObjects;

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

    /// <summary>
    /// Copy of an object that follows a switch: the copy follows the "RR_" twin of the flag, and
    /// <paramref name="link"/> points the copy's node, when it has one, at the copy.
    /// </summary>
    public static T CreateSwitchFollower<T>(T original, Transform parent, Action<JumpNodeDynamic, T> link)
        where T : Component, ISwitchFollower =>
        Create(original, parent, (copy, node) =>
        {
            copy.flagKey = FlagManager.ReplayRealmPrefix + copy.flagKey;
            if (node != null)
            {
                link(node, copy);
            }
        });

    /// <summary>Copy of a switch-following platform whose node rides the copy.</summary>
    public static T CreateSwitchPlatform<T>(T original, Transform parent)
        where T : DynamicPlatform, ISwitchFollower =>
        CreateSwitchFollower(original, parent, static (node, copy) => node.dynamicPlatform = copy);
}
