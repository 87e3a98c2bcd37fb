using System.Numerics;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Customisation;

/// <summary>
/// The screen's graph, on real time. In: the whole screen rises a little and fades in, with the way-in sound;
/// once it covers the map the map stops drawing. Out (the trigger "Out"): the map comes back under it, the
/// screen sinks and fades with the way-out sound, and then leaves the stack.
/// </summary>
public static class CustomisationScreenAnimator
{
    public const string InState = "In";
    public const string IdleState = "Idle";
    public const string OutState = "Out";

    public const float InSeconds = 0.25f;
    public const float OutSeconds = 0.2f;

    private const float Slide = 120f;

    public static Animator Attach(GameObject root) =>
        PopupAnimators.Attach(root, ProcessState.For<Graphs>().screen ??= Build());

    private static AnimatorController Build()
    {
        const string body = CustomisationScreen.SafeAreaPath;
        var below = new Vector3(0f, -Slide, 0f);
        var graph = new AnimatorController("CustomisationScreen").AddTrigger(GenericPopup.OutTrigger);
        var slideIn = new AnimationClip("CustomisationIn", InSeconds)
            .AddEvent(0f, nameof(CustomisationScreen.Animation_OnTransitionOverlayIn))
            .AddPosition(0f, below, body, Ease.OutQuad)
            .AddPosition(InSeconds, Vector3.Zero, body)
            .AddAlpha(0f, 0f, body, Ease.OutQuad)
            .AddAlpha(InSeconds, 1f, body)
            .AddEvent(InSeconds, nameof(GenericPopup.Animation_OnHideWorldMapScreen));
        var shown = new AnimationClip("CustomisationShown", 0f)
            .AddPosition(0f, Vector3.Zero, body)
            .AddAlpha(0f, 1f, body);
        var slideOut = new AnimationClip("CustomisationOut", OutSeconds)
            .AddEvent(0f, nameof(GenericPopup.Animation_OnShowWorldMapScreen))
            .AddEvent(0f, nameof(CustomisationScreen.Animation_OnTransitionOverlayOut))
            .AddPosition(0f, Vector3.Zero, body, Ease.InOutQuad)
            .AddPosition(OutSeconds, below, body)
            .AddAlpha(0f, 1f, body, Ease.InQuad)
            .AddAlpha(OutSeconds, 0f, body)
            .AddEvent(OutSeconds, nameof(GenericPopup.Animation_OnAnimateOut));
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
