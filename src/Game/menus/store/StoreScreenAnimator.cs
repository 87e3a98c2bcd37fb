using System.Numerics;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Store;

/// <summary>
/// The store's graph: the backdrop fades in while the store slides up into place; once it covers the screen
/// the world map under it stops drawing. On the trigger "Out" the map comes back and the store slides down
/// and fades away, ending with Animation_OnAnimateOut. Unscaled time.
/// </summary>
public static class StoreScreenAnimator
{
    public const string InState = "In";
    public const string IdleState = "Idle";
    public const string OutState = "Out";

    public static Animator Attach(GameObject root) =>
        PopupAnimators.Attach(root, ProcessState.For<Graphs>().screen ??= Build());

    private static AnimatorController Build()
    {
        const string body = StoreScreenTemplate.SafeAreaPath;
        const string backdrop = StoreScreenTemplate.BackdropPath;
        var inSeconds = PopupAnimators.InDuration;
        var outSeconds = PopupAnimators.OutDuration;
        var below = new Vector3(0f, -PopupAnimators.SlideDistance, 0f);
        var graph = new AnimatorController("StoreScreen").AddTrigger(GenericPopup.OutTrigger);
        var slideIn = new AnimationClip("StoreIn", inSeconds)
            .AddPosition(0f, below, body, Ease.OutQuad)
            .AddPosition(inSeconds, Vector3.Zero, body)
            .AddAlpha(0f, 0f, body, Ease.OutQuad)
            .AddAlpha(inSeconds, 1f, body)
            .AddAlpha(0f, 0f, backdrop, Ease.OutQuad)
            .AddAlpha(inSeconds, 1f, backdrop)
            .AddEvent(0f, nameof(StoreScreen.Animation_OnTransitionOverlayIn))
            .AddEvent(inSeconds, nameof(GenericPopup.Animation_OnHideWorldMapScreen));
        var shown = new AnimationClip("StoreShown", 0f)
            .AddPosition(0f, Vector3.Zero, body)
            .AddAlpha(0f, 1f, body)
            .AddAlpha(0f, 1f, backdrop);
        var slideOut = new AnimationClip("StoreOut", outSeconds)
            .AddPosition(0f, Vector3.Zero, body, Ease.InOutQuad)
            .AddPosition(outSeconds, below, body)
            .AddAlpha(0f, 1f, body, Ease.InQuad)
            .AddAlpha(outSeconds, 0f, body)
            .AddAlpha(0f, 1f, backdrop, Ease.InQuad)
            .AddAlpha(outSeconds, 0f, backdrop)
            .AddEvent(0f, nameof(StoreScreen.Animation_OnTransitionOverlayOut))
            .AddEvent(0f, nameof(GenericPopup.Animation_OnShowWorldMapScreen))
            .AddEvent(outSeconds, nameof(GenericPopup.Animation_OnAnimateOut));
        var entering = graph.AddState(InState, slideIn);
        var idle = graph.AddState(IdleState, shown);
        var leaving = graph.AddState(OutState, slideOut);
        graph.AddTransition(entering, idle).AtExitTime(1f);
        graph.AddAnyStateTransition(leaving).When(GenericPopup.OutTrigger);
        return graph;
    }

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        public AnimatorController? screen;
    }
}
