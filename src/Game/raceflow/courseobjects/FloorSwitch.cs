using HopRally.Game.Race;
using HopRally.Game.Services;
using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>A floor switch that sets its flag when a racer lands on it; only a flag reset raises it again.</summary>
public sealed class FloorSwitch : SwitchFollower
{
    public const string DownState = "Down";
    public const string UpState = "Up";
    public const string PressSound = "JumpSwitch";

    public bool IsDown() => isFlagSet;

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

    public override void ResetState() => animator?.SetTrigger(IsDown() ? DownState : UpState);

    /// <summary>The ghost's copy of this switch: it reads and writes the "RR_" twin of the flag.</summary>
    public FloorSwitch CreateReplayRealmObject(Transform parent) =>
        ReplayRealmCopy.CreateSwitchFollower(this, parent, static (node, copy) => node.floorSwitch = copy);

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
