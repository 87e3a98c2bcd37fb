using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>Decoration that follows a switch flag, such as a lamp by a switch gate.</summary>
public sealed class SwitchObject : Component, ISwitchFollower
{
    public const string OnParameter = "On";
    public const string ResetOnTrigger = "ResetOn";
    public const string ResetOffTrigger = "ResetOff";

    public string flagKey = "Global";
    public bool inverseSwitch;

    string ISwitchFollower.flagKey { get => flagKey; set => flagKey = value; }

    bool ISwitchFollower.inverseSwitch { get => inverseSwitch; set => inverseSwitch = value; }

    /// <summary>The object's own animator, taken when the object is created; animator calls are skipped without one.</summary>
    public Animator? animator { get; private set; }

    public bool IsOn() => FlagManager.GetFlag(flagKey) != inverseSwitch;

    public void ResetState()
    {
        if (animator == null)
        {
            return;
        }

        var on = IsOn();
        animator.SetBool(OnParameter, on);
        animator.SetTrigger(on ? ResetOnTrigger : ResetOffTrigger);
    }

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        ResetState();
    }

    protected override void Update() => animator?.SetBool(OnParameter, IsOn());
}
