using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>What the floor switch, the switch platform and the switch object share: a flag, its sense, and an animator showing it.</summary>
public abstract class SwitchFollower : Component, ISwitchFollower, ICourseObject
{
    public string flagKey = "Global";
    public bool inverseSwitch;

    string ISwitchFollower.flagKey { get => flagKey; set => flagKey = value; }

    bool ISwitchFollower.inverseSwitch { get => inverseSwitch; set => inverseSwitch = value; }

    /// <summary>The object's own animator, taken when the object is created; animator calls are skipped without one.</summary>
    public Animator? animator { get; private set; }

    /// <summary>The flag, read the way this object follows it.</summary>
    protected bool isFlagSet => FlagManager.GetFlag(flagKey) != inverseSwitch;

    public abstract void ResetState();

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        ResetState();
    }
}

/// <summary>A switch follower whose animator holds one bool for the flag and snaps to either side on a reset.</summary>
public abstract class SwitchShowingObject : SwitchFollower
{
    private readonly string flagParameter;
    private readonly string resetSetTrigger;
    private readonly string resetClearTrigger;

    protected SwitchShowingObject(string flagParameter, string resetSetTrigger, string resetClearTrigger)
    {
        this.flagParameter = flagParameter;
        this.resetSetTrigger = resetSetTrigger;
        this.resetClearTrigger = resetClearTrigger;
    }

    public override void ResetState()
    {
        if (animator == null)
        {
            return;
        }

        var set = isFlagSet;
        animator.SetBool(flagParameter, set);
        animator.SetTrigger(set ? resetSetTrigger : resetClearTrigger);
    }

    protected override void Update() => animator?.SetBool(flagParameter, isFlagSet);
}
