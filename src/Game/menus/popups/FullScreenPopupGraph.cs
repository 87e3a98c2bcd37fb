using System.Numerics;
using HopRally.Host.Animation;

namespace HopRally.Game.Menus.Popups;

/// <summary>
/// The graph of a popup that covers the whole screen (store, characters, tournaments, settings): its body
/// rises and fades in over its backdrop, with the screen's way-in sound, and once it covers the screen the
/// world map under it stops drawing. On "Out" the map draws again, the body sinks and fades with the way-out
/// sound, and Animation_OnAnimateOut takes it off the stack. The screen names its own body and backdrop, and
/// may add layers of its own to the graph.
/// </summary>
public sealed record FullScreenPopupGraph(string name, string bodyPath, string? backdropPath)
{
    public const string OverlayInEvent = "Animation_OnTransitionOverlayIn";
    public const string OverlayOutEvent = "Animation_OnTransitionOverlayOut";

    public float inSeconds { get; init; } = PopupAnimators.InDuration;

    public float outSeconds { get; init; } = PopupAnimators.OutDuration;

    public float slideDistance { get; init; } = PopupAnimators.SlideDistance;

    /// <summary>How the body arrives: a plain ease out, or one that overshoots a little.</summary>
    public Ease arrival { get; init; } = Ease.OutQuad;

    /// <summary>The share of the way in the backdrop takes to come up.</summary>
    public float backdropShare { get; init; } = 1f;

    public AnimatorController Build()
    {
        var below = new Vector3(0f, -slideDistance, 0f);
        var graph = new AnimatorController(name).AddTrigger(GenericPopup.OutTrigger);
        var slideIn = new AnimationClip(name + "In", inSeconds)
            .AddPosition(0f, below, bodyPath, arrival)
            .AddPosition(inSeconds, Vector3.Zero, bodyPath)
            .AddAlpha(0f, 0f, bodyPath, Ease.OutQuad)
            .AddAlpha(inSeconds, 1f, bodyPath)
            .AddEvent(0f, OverlayInEvent)
            .AddEvent(inSeconds, nameof(GenericPopup.Animation_OnHideWorldMapScreen));
        var shown = new AnimationClip(name + "Shown", 0f)
            .AddPosition(0f, Vector3.Zero, bodyPath)
            .AddAlpha(0f, 1f, bodyPath);
        var slideOut = new AnimationClip(name + "Out", outSeconds)
            .AddPosition(0f, Vector3.Zero, bodyPath, Ease.InOutQuad)
            .AddPosition(outSeconds, below, bodyPath)
            .AddAlpha(0f, 1f, bodyPath, Ease.InQuad)
            .AddAlpha(outSeconds, 0f, bodyPath)
            .AddEvent(0f, nameof(GenericPopup.Animation_OnShowWorldMapScreen))
            .AddEvent(0f, OverlayOutEvent)
            .AddEvent(outSeconds, nameof(GenericPopup.Animation_OnAnimateOut));
        if (backdropPath != null)
        {
            slideIn.AddAlpha(0f, 0f, backdropPath, Ease.OutQuad).AddAlpha(inSeconds * backdropShare, 1f, backdropPath);
            shown.AddAlpha(0f, 1f, backdropPath);
            slideOut.AddAlpha(0f, 1f, backdropPath, Ease.InQuad).AddAlpha(outSeconds, 0f, backdropPath);
        }

        var entering = graph.AddState(PopupAnimators.InState, slideIn);
        var idle = graph.AddState(PopupAnimators.IdleState, shown);
        var leaving = graph.AddState(PopupAnimators.OutState, slideOut);
        graph.AddTransition(entering, idle).AtExitTime(1f);
        graph.AddAnyStateTransition(leaving).When(GenericPopup.OutTrigger);
        return graph;
    }
}
