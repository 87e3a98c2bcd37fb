/*
 * Builds the state machine that plays the pause popup's entrance and its two ways out, and calls
 * back into PauseScreen through clip events. In runs into Idle by itself; Out and Exit have no
 * transition onward, as their last events lead to the popup's removal. The template must keep the
 * animator on unscaled time: at time scale 0 a scaled one would stand still and never reach the
 * event that restarts the game.
 */
using System.Numerics;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Animation;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// The pause screen's graph, on real time: the panel slides up and fades in, slides out on "Out" (game
/// time runs again at its end, then the popup leaves the stack), and on "Exit" a curtain closes over the
/// race before the scene is left.
/// </summary>
public static class PauseScreenAnimator
{
    public const string InState = "In";
    public const string IdleState = "Idle";
    public const string OutState = "Out";
    public const string ExitState = "Exit";

    public const string BackdropPath = "Backdrop";
    public const string PanelPath = "Mask/Panel";
    public const string CurtainPath = "Curtain";

    public const float InLength = 0.25f;
    public const float OutLength = 0.2f;
    public const float ExitLength = 0.4f;

    private const float SlideDistance = 280f;
    private const float BackdropAlpha = 0.55f;

    public static AnimatorController Build()
    {
        var graph = new AnimatorController("PauseScreen")
            .AddTrigger(GenericPopup.OutTrigger)
            .AddTrigger(PauseScreen.ExitTrigger);
        var slideIn = graph.AddState(InState, new AnimationClip("PauseIn", InLength)
            .AddActive(0f, false, CurtainPath)
            .AddAlpha(0f, 0f, BackdropPath, Ease.OutQuad)
            .AddAlpha(InLength, BackdropAlpha, BackdropPath)
            .AddPosition(0f, new Vector3(0f, -SlideDistance, 0f), PanelPath, Ease.OutBack)
            .AddPosition(InLength, Vector3.Zero, PanelPath));
        var idle = graph.AddState(IdleState, new AnimationClip("PauseIdle", 0f)
            .AddActive(0f, false, CurtainPath)
            .AddAlpha(0f, BackdropAlpha, BackdropPath)
            .AddPosition(0f, Vector3.Zero, PanelPath));
        // The resume handler sets no time scale itself, so the first event at 0.2 s is what
        // unfreezes the race; the second then finishes the popup.
        var slideOut = graph.AddState(OutState, new AnimationClip("PauseOut", OutLength)
            .AddAlpha(0f, BackdropAlpha, BackdropPath)
            .AddAlpha(OutLength, 0f, BackdropPath)
            .AddPosition(0f, Vector3.Zero, PanelPath, Ease.InQuad)
            .AddPosition(OutLength, new Vector3(0f, -SlideDistance, 0f), PanelPath)
            .AddEvent(OutLength, nameof(PauseScreen.Animation_OnSlideOutFinished))
            .AddEvent(OutLength, nameof(GenericPopup.Animation_OnAnimateOut)));
        // The music fade started at time 0 takes 0.2 s, so it is over before the curtain is opaque
        // at 0.4 s. Only then does the last event start leaving the race, hidden behind the
        // curtain.
        var exit = graph.AddState(ExitState, new AnimationClip("PauseExit", ExitLength)
            .AddActive(0f, true, CurtainPath)
            .AddAlpha(0f, 0f, CurtainPath, Ease.InOutQuad)
            .AddAlpha(ExitLength, 1f, CurtainPath)
            .AddEvent(0f, nameof(PauseScreen.Animation_OnTransitionOverlayOut))
            .AddEvent(ExitLength, nameof(PauseScreen.Animation_OnTransitionExit)));

        graph.AddTransition(slideIn, idle).AtExitTime(1f);
        // Including the entrance lets a button pressed within its 0.25 s act at once instead of
        // waiting for Idle.
        foreach (var open in (AnimatorState[])[slideIn, idle])
        {
            graph.AddTransition(open, slideOut).When(GenericPopup.OutTrigger);
            graph.AddTransition(open, exit).When(PauseScreen.ExitTrigger);
        }

        return graph;
    }
}
