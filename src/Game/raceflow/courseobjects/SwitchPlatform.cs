using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>A platform raised while its switch flag says so; its node takes racers only while it is up.</summary>
public sealed class SwitchPlatform : Component, ISwitchFollower
{
    public const string UpParameter = "Up";
    public const string ResetUpTrigger = "ResetUp";
    public const string ResetDownTrigger = "ResetDown";

    public string flagKey = "Global";
    public bool inverseSwitch;

    string ISwitchFollower.flagKey { get => flagKey; set => flagKey = value; }

    bool ISwitchFollower.inverseSwitch { get => inverseSwitch; set => inverseSwitch = value; }

    /// <summary>The object's own animator, taken when the platform is created; animator calls are skipped without one.</summary>
    public Animator? animator { get; private set; }

    public bool IsUp() => FlagManager.GetFlag(flagKey) != inverseSwitch;

    public void ResetState()
    {
        if (animator == null)
        {
            return;
        }

        var up = IsUp();
        animator.SetBool(UpParameter, up);
        animator.SetTrigger(up ? ResetUpTrigger : ResetDownTrigger);
    }

    /// <summary>The ghost's copy of this platform: it follows the "RR_" twin of the flag.</summary>
    public SwitchPlatform CreateReplayRealmObject(Transform parent) =>
        ReplayRealmCopy.CreateSwitchFollower(this, parent, static (node, copy) => node.switchPlatform = copy);

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        ResetState();
    }

    protected override void Update() => animator?.SetBool(UpParameter, IsUp());
}
