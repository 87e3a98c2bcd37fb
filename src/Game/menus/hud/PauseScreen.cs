using System.Collections;
using HopRally.Game.Economy;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Inputs;
using HopRally.Host.Sequences;
using HopRally.Host.Timing;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// The popup over the frozen race: resume, restart (a ticket once the first-time flow is done) or exit.
/// Its animations run on real time, since game time stands still while it is open.
/// </summary>
public sealed class PauseScreen : GenericPopup
{
    public const string ExitTrigger = "Exit";
    public const string TicketIconPath = "Mask/Panel/Buttons/RestartButton/Layout/Ticket";

    [ThreadStatic]
    public static PauseScreen? instance;

    public Image? ticketIcon;

    private Animator? animator;
    private bool exiting;

    /// <summary>Shows the ticket on the restart button when a restart costs one.</summary>
    public void RefreshLayout() => ticketIcon?.gameObject.SetActive(ProgressManager.instance?.HasCompletedFTUE() == true && WalletManager.instance != null);

    public void OnClickResumeRace()
    {
        if (isLeaving || exiting)
        {
            return;
        }

        AudioManager.instance?.PlayClip(PauseManager.ClickSound);
        AnimateOut();
    }

    /// <summary>Restarts in place; after the first-time flow it costs a ticket, and with none the tickets popup opens instead.</summary>
    public void OnClickRestartRace()
    {
        if (isLeaving || exiting)
        {
            return;
        }

        AudioManager.instance?.PlayClip(PauseManager.ClickSound);
        if (ProgressManager.instance?.HasCompletedFTUE() == true)
        {
            var wallet = WalletManager.instance;
            if (wallet == null)
            {
                Log.Write("PauseScreen: no WalletManager in the scene; the restart takes no ticket.");
            }
            else if (wallet.IsInfiniteTickets(true) || wallet.GetTicketCount() > 0)
            {
                wallet.SpendTicket();
            }
            else
            {
                PopupManager.instance?.ShowTicketsEmptyPopup(null, null);
                return;
            }
        }

        GameManager.instance?.ResetGame();
        AnimateOut();
    }

    public void OnClickExit()
    {
        if (isLeaving || exiting)
        {
            return;
        }

        exiting = true;
        AudioManager.instance?.PlayClip(PauseManager.ClickSound);
        if (animator != null && animator.runtimeAnimatorController != null)
        {
            animator.SetTrigger(ExitTrigger);
        }
        else
        {
            Animation_OnTransitionExit();
        }
    }

    /// <summary>The slide-out's end: game time runs again.</summary>
    public void Animation_OnSlideOutFinished() => Time.timeScale = GameManager.raceTimeScale;

    public void Animation_OnTransitionOverlayOut()
    {
        var audio = AudioManager.instance;
        audio?.PlayClip("TransitionOut");
        audio?.FadeCurrentMusic(0f, 0.2f);
    }

    public void Animation_OnTransitionExit()
    {
        exiting = true;
        StartSequence(LeaveRace());
    }

    protected override void Awake()
    {
        base.Awake();
        Singleton.Claim(ref instance, this);
        animator = GetComponent<Animator>();
        ticketIcon = transform.Find(TicketIconPath)?.gameObject.GetComponent<Image>();
        RefreshLayout();
    }

    // The back key resumes, as the phone's back button closes what covers the race.
    protected override void Update()
    {
        if (Input.backKeyPressed && !isLeaving && !exiting && PopupManager.instance?.IsTopOfStack(gameObject) == true)
        {
            OnClickResumeRace();
        }
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
        base.OnDestroy();
    }

    private IEnumerator LeaveRace()
    {
        GameHUD.instance?.Animation_HideScreen();
        yield return Wait.EndOfFrame;
        SceneFlow.LeaveRace();
        Time.timeScale = 1f;
        yield return Wait.EndOfFrame;
        Animation_OnAnimateOut();
    }
}
