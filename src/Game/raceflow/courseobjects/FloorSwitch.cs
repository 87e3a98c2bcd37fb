using HopRally.Game.Race;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>A floor switch that sets its flag when a racer lands on it; only a flag reset raises it again.</summary>
public sealed class FloorSwitch : Component, ISwitchFollower
{
    public const string DownState = "Down";
    public const string UpState = "Up";
    public const string PressSound = "JumpSwitch";

    public string flagKey = "Global";
    public bool inverseSwitch;

    string ISwitchFollower.flagKey { get => flagKey; set => flagKey = value; }

    bool ISwitchFollower.inverseSwitch { get => inverseSwitch; set => inverseSwitch = value; }

    /// <summary>The object's own animator, taken when the switch is created; animator calls are skipped without one.</summary>
    public Animator? animator { get; private set; }

    public bool IsDown() => FlagManager.GetFlag(flagKey) != inverseSwitch;

    public void OnPlayerLanded(PlayerController playerController)
    {
        if (IsDown())
        {
            return;
        }

        // Computer opponents press switches silently.
        if (playerController == null || playerController.controllerType != PlayerController.ControllerType.Ai)
        {
            AudioManager.instance?.PlayClip(PressSound);
        }

        FlagManager.SetFlag(flagKey, !inverseSwitch);
    }

    public void ResetState() => animator?.SetTrigger(IsDown() ? DownState : UpState);

    /// <summary>The ghost's copy of this switch: it reads and writes the "RR_" twin of the flag.</summary>
    public FloorSwitch CreateReplayRealmObject(Transform parent) =>
        ReplayRealmCopy.CreateSwitchFollower(this, parent, static (node, copy) => node.floorSwitch = copy);

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        ResetState();
    }

    protected override void Update()
    {
        if (animator == null)
        {
            return;
        }

        // Flags also change through resets and respawn snapshots, so the look follows the flag every frame.
        var wanted = IsDown() ? DownState : UpState;
        if (!animator.IsInState(wanted))
        {
            animator.SetTrigger(wanted);
        }
    }
}
