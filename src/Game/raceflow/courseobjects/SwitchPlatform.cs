using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>A platform raised while its switch flag says so; its node takes racers only while it is up.</summary>
public sealed class SwitchPlatform() : SwitchShowingObject(UpParameter, ResetUpTrigger, ResetDownTrigger)
{
    public const string UpParameter = "Up";
    public const string ResetUpTrigger = "ResetUp";
    public const string ResetDownTrigger = "ResetDown";

    public bool IsUp() => isFlagSet;

    /// <summary>The ghost's copy of this platform: it follows the "RR_" twin of the flag.</summary>
    public SwitchPlatform CreateReplayRealmObject(Transform parent) =>
        ReplayRealmCopy.CreateSwitchFollower(this, parent, static (node, copy) => node.switchPlatform = copy);
}
