/*
 * Builds the animation graph that moves the "Layout" panel and fades it together with the
 * "Backdrop" object. Attach puts the graph on a popup's root, building it on first use and reusing
 * the copy kept in Graphs afterwards. The clips reach their targets by the path constants of
 * PrivacyPopupTemplate, so those names must exist under the root.
 */
using System.Numerics;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Privacy;

/// <summary>
/// The privacy popup's graph: the panel slides up and fades in over the dimming backdrop, rests, and on the
/// trigger "Out" slides down and fades away, ending with Animation_OnAnimateOut. Unscaled time.
/// </summary>
public static class PrivacyPopupAnimator
{
    public const string InState = "In";
    public const string IdleState = "Idle";
    public const string OutState = "Out";

    public static Animator Attach(GameObject root) =>
        PopupAnimators.Attach(root, ProcessState.For<Graphs>().popup ??= Build());

    private static AnimatorController Build()
    {
        const string panel = PrivacyPopupTemplate.LayoutPath;
        const string backdrop = PrivacyPopupTemplate.BackdropPath;
        var inSeconds = PopupAnimators.InDuration;
        var outSeconds = PopupAnimators.OutDuration;
        // The hidden pose: the panel's resting place is zero, and both slides use this same point
        // below it.
        var below = new Vector3(0f, -PopupAnimators.SlideDistance, 0f);
        var dim = PopupAnimators.BackdropAlpha;
        var graph = new AnimatorController("PrivacyPopup").AddTrigger(GenericPopup.OutTrigger);
        var slideIn = new AnimationClip("PrivacyIn", inSeconds)
            .AddPosition(0f, below, panel, Ease.OutBack)
            .AddPosition(inSeconds, Vector3.Zero, panel)
            .AddAlpha(0f, 0f, panel, Ease.OutQuad)
            .AddAlpha(inSeconds, 1f, panel)
            .AddAlpha(0f, 0f, backdrop, Ease.OutQuad)
            .AddAlpha(inSeconds, dim, backdrop);
        // A clip of no length that holds the resting pose, with the same values that slideIn ends
        // on and slideOut starts from, so the panel doesn't jump between states.
        var shown = new AnimationClip("PrivacyShown", 0f)
            .AddPosition(0f, Vector3.Zero, panel)
            .AddAlpha(0f, 1f, panel)
            .AddAlpha(0f, dim, backdrop);
        // The closing event sits at outSeconds, when panel and backdrop have both reached alpha 0;
        // any earlier would cut the fade short.
        var slideOut = new AnimationClip("PrivacyOut", outSeconds)
            .AddPosition(0f, Vector3.Zero, panel, Ease.InOutQuad)
            .AddPosition(outSeconds, below, panel)
            .AddAlpha(0f, 1f, panel, Ease.InQuad)
            .AddAlpha(outSeconds, 0f, panel)
            .AddAlpha(0f, dim, backdrop, Ease.InQuad)
            .AddAlpha(outSeconds, 0f, backdrop)
            .AddEvent(outSeconds, nameof(GenericPopup.Animation_OnAnimateOut));
        var entering = graph.AddState(InState, slideIn);
        var idle = graph.AddState(IdleState, shown);
        var leaving = graph.AddState(OutState, slideOut);
        graph.AddTransition(entering, idle).AtExitTime(1f);
        // Leaving from any state means Accept or close also works while the panel is still sliding
        // in.
        graph.AddAnyStateTransition(leaving).When(GenericPopup.OutTrigger);
        return graph;
    }

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        public AnimatorController? popup;
    }
}
