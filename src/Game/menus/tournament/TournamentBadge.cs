/*
 * Shows one world's standing on the tournaments page by turning its progress record into animator
 * parameters. Update calls RefreshLayout each frame, which picks a state, a ribbon and a news mark
 * and passes them to the graph of TournamentBadgeAnimator. OnClick writes the seen flags back to
 * ProgressManager and hands the selection to TournamentScreen. The parameter names and State
 * numbers are shared with that graph, so both sides must change together.
 */
using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Tournament;

/// <summary>
/// One world on the tournaments page: open, new, locked or holding a ribbon, with a mark while there is
/// news. It follows its world's record every frame; its animation restarts only when its state changes.
/// </summary>
public sealed class TournamentBadge : Component
{
    /// <summary>
    /// The numbers go to the animator as integers, and the graph builds a clip and transitions for
    /// each value.
    /// </summary>
    public enum State
    {
        ACTIVE = 0,
        NEW = 1,
        LOCKED = 2,
        RIBBON = 3,
    }

    public const string StateParameter = "BadgeState";
    public const string ResetTrigger = "BadgeReset";
    public const string SelectedParameter = "BadgeSelected";
    public const string NotificationParameter = "BadgeNotification";
    public const string RibbonParameter = "BadgeRibbon";
    public const string ClickSound = "MenuClick";

    public WorldData? worldData;
    public Animator? animator;
    public State currentState = State.ACTIVE;
    /// <summary>
    /// An input that RefreshLayout only reads, whereas currentState and isNotificationOn are worked
    /// out afresh there.
    /// </summary>
    public bool isSelected;
    public bool isNotificationOn;

    private int ribbon;

    public void ResetState()
    {
        isNotificationOn = false;
        RefreshLayout();
    }

    public void RefreshLayout()
    {
        animator ??= GetComponent<Animator>();
        // Without a graph the method stops here, and the state and mark keep their last values.
        if (animator == null || animator.runtimeAnimatorController == null)
        {
            return;
        }

        ribbon = 0;
        if (worldData == null)
        {
            currentState = State.ACTIVE;
            isNotificationOn = false;
        }
        else
        {
            // With no ProgressManager the default record has isUnlocked false, so the badge shows
            // as LOCKED.
            var record = ProgressManager.instance?.GetWorldProgress(worldData.worldId) ?? default;
            // The order of these tests decides: an unlocked world that is still new shows NEW even
            // if it has a ribbon, and a locked one is LOCKED whatever its other flags say.
            if (record.isUnlocked && record.isNew)
            {
                currentState = State.NEW;
                isNotificationOn = record.isNotificationVisible;
            }
            else if (!record.isUnlocked)
            {
                currentState = State.LOCKED;
                // This mark comes from LevelManager, not from the record, so a tap does not clear
                // it while the world is ready to unlock.
                isNotificationOn = LevelManager.instance?.IsWorldReadyToUnlock(worldData.worldId) == true;
            }
            else if (record.bestRibbon != (int)LevelManager.RibbonState.NONE)
            {
                currentState = State.RIBBON;
                isNotificationOn = false;
                ribbon = record.bestRibbon;
            }
            else
            {
                currentState = State.ACTIVE;
                isNotificationOn = false;
            }
        }

        if (currentState == State.RIBBON && animator.GetInteger(RibbonParameter) != ribbon)
        {
            animator.SetInteger(RibbonParameter, ribbon);
        }

        // The comparison keeps the per-frame refresh from restarting the pop. Going from LOCKED to
        // NEW, the animator holds 2, gets 1 and one reset; on the next frame the numbers agree and
        // nothing fires.
        if (animator.GetInteger(StateParameter) != (int)currentState)
        {
            animator.SetInteger(StateParameter, (int)currentState);
            animator.SetTrigger(ResetTrigger);
        }

        animator.SetBool(SelectedParameter, isSelected);
        animator.SetBool(NotificationParameter, isNotificationOn);
    }

    /// <summary>Stores the selection; <paramref name="force"/> changes nothing.</summary>
    public void SetSelected(bool selected, bool force)
    {
        isSelected = selected;
    }

    /// <summary>A tap: the world's news counts as seen, the badge becomes the selected one.</summary>
    public void OnClick()
    {
        var screen = TournamentScreen.instance;
        if (screen != null && screen.isLeaving)
        {
            return;
        }

        if (worldData != null && ProgressManager.instance is { } progress)
        {
            var record = progress.GetWorldProgress(worldData.worldId);
            // The unlocked and new flags are handed back as read, so a tap neither unlocks a world
            // nor ends its NEW state.
            progress.SaveWorldUnlockFlags(worldData.worldId, record.isUnlocked, true, false, record.isNew);
        }

        screen?.SetSelectedBadge(this);
        AudioManager.instance?.PlayClip(ClickSound);
        // Comes after the save and the selection, so the animator gets both now instead of at the
        // next Update.
        RefreshLayout();
    }

    protected override void Update() => RefreshLayout();
}
