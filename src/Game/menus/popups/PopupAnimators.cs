using System.Numerics;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Popups;

/// <summary>
/// The popups' animator graphs. Every popup slides up and fades in, waits, and on the trigger "Out" slides
/// down and fades out, ending with the event Animation_OnAnimateOut that takes it off the stack. They run
/// on unscaled time so they play while the race is paused. A popup built for these graphs has a child
/// "Backdrop" (the dimmed screen) and a child "Mask" holding everything else, with a canvas group and a
/// <see cref="CanvasGroupFade"/>.
/// </summary>
public static class PopupAnimators
{
    public const string InState = "In";
    public const string IdleState = "Idle";
    public const string OutState = "Out";
    public const string BackdropPath = "Backdrop";
    public const string MaskPath = "Mask";
    public const string LayoutLayer = "Layout";

    /// <summary>Seconds of the slide in and of the slide out.</summary>
    public const float InDuration = 0.25f;
    public const float OutDuration = 0.2f;

    /// <summary>How far below its place a popup starts, in canvas units.</summary>
    public const float SlideDistance = 140f;

    /// <summary>The backdrop's dim at rest.</summary>
    public static float BackdropAlpha => UiKit.Overlay.a;

    /// <summary>The message popup's parts shown by each layout, as child paths under the popup.</summary>
    public static readonly string[] MessageParts =
    [
        MessagePopupTemplate.TagPath,
        MessagePopupTemplate.HeaderPath,
        MessagePopupTemplate.IconRowPath,
        MessagePopupTemplate.MessagePath,
        MessagePopupTemplate.TicketInfoPath,
        MessagePopupTemplate.TicketIconPath,
        MessagePopupTemplate.CoinIconPath,
        MessagePopupTemplate.InfinityIconPath,
        MessagePopupTemplate.AlertIconPath,
        MessagePopupTemplate.OkButtonPath,
        MessagePopupTemplate.YesButtonPath,
        MessagePopupTemplate.NoButtonPath,
    ];

    /// <summary>The slide-and-fade graph any popup can use.</summary>
    public static AnimatorController SlideFade() => Graphs().slideFade ??= BuildSlideFade("Popup");

    /// <summary>The slide-and-fade graph with the integer "State" choosing the message popup's layout.</summary>
    public static AnimatorController MessagePopup() => Graphs().message ??= BuildMessage();

    /// <summary>An animator on <paramref name="root"/> playing <paramref name="controller"/> on unscaled time.</summary>
    public static Animator Attach(GameObject root, AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(root);
        var animator = root.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>Which parts of the message popup a layout shows.</summary>
    public static bool Shows(MessagePopup.State layout, string part) => part switch
    {
        MessagePopupTemplate.TagPath => layout is HopRally.Game.Menus.Popups.MessagePopup.State.TICKETS or HopRally.Game.Menus.Popups.MessagePopup.State.INFINITE_TICKETS,
        MessagePopupTemplate.HeaderPath => layout is HopRally.Game.Menus.Popups.MessagePopup.State.TICKETS_EMPTY or HopRally.Game.Menus.Popups.MessagePopup.State.INFINITE_TICKETS,
        MessagePopupTemplate.IconRowPath => layout is not HopRally.Game.Menus.Popups.MessagePopup.State.MESSAGE,
        MessagePopupTemplate.MessagePath => layout is HopRally.Game.Menus.Popups.MessagePopup.State.MESSAGE or HopRally.Game.Menus.Popups.MessagePopup.State.YESNO or HopRally.Game.Menus.Popups.MessagePopup.State.INSUFFICIENT_COINS,
        MessagePopupTemplate.TicketInfoPath => layout is HopRally.Game.Menus.Popups.MessagePopup.State.TICKETS or HopRally.Game.Menus.Popups.MessagePopup.State.TICKETS_EMPTY or HopRally.Game.Menus.Popups.MessagePopup.State.INFINITE_TICKETS,
        MessagePopupTemplate.TicketIconPath => layout is HopRally.Game.Menus.Popups.MessagePopup.State.TICKETS or HopRally.Game.Menus.Popups.MessagePopup.State.TICKETS_EMPTY,
        MessagePopupTemplate.CoinIconPath => layout is HopRally.Game.Menus.Popups.MessagePopup.State.INSUFFICIENT_COINS,
        MessagePopupTemplate.InfinityIconPath => layout is HopRally.Game.Menus.Popups.MessagePopup.State.INFINITE_TICKETS,
        MessagePopupTemplate.AlertIconPath => layout is HopRally.Game.Menus.Popups.MessagePopup.State.YESNO,
        MessagePopupTemplate.OkButtonPath => layout is not HopRally.Game.Menus.Popups.MessagePopup.State.YESNO,
        MessagePopupTemplate.YesButtonPath => layout is HopRally.Game.Menus.Popups.MessagePopup.State.YESNO,
        MessagePopupTemplate.NoButtonPath => layout is HopRally.Game.Menus.Popups.MessagePopup.State.YESNO,
        _ => false,
    };

    private static PopupGraphs Graphs() => ProcessState.For<PopupGraphs>();

    private static AnimatorController BuildSlideFade(string name)
    {
        var graph = new AnimatorController(name).AddTrigger(GenericPopup.OutTrigger);
        AddSlideStates(graph);
        return graph;
    }

    private static void AddSlideStates(AnimatorController graph)
    {
        var below = new Vector3(0f, -SlideDistance, 0f);
        var slideIn = new AnimationClip("PopupIn", InDuration)
            .AddPosition(0f, below, MaskPath, Ease.OutQuad)
            .AddPosition(InDuration, Vector3.Zero, MaskPath)
            .AddAlpha(0f, 0f, MaskPath, Ease.OutQuad)
            .AddAlpha(InDuration, 1f, MaskPath)
            .AddAlpha(0f, 0f, BackdropPath, Ease.OutQuad)
            .AddAlpha(InDuration, BackdropAlpha, BackdropPath);
        var slideOut = new AnimationClip("PopupOut", OutDuration)
            .AddPosition(0f, Vector3.Zero, MaskPath, Ease.InOutQuad)
            .AddPosition(OutDuration, below, MaskPath)
            .AddAlpha(0f, 1f, MaskPath, Ease.InQuad)
            .AddAlpha(OutDuration, 0f, MaskPath)
            .AddAlpha(0f, BackdropAlpha, BackdropPath, Ease.InQuad)
            .AddAlpha(OutDuration, 0f, BackdropPath)
            .AddEvent(OutDuration, nameof(GenericPopup.Animation_OnAnimateOut));
        var shown = new AnimationClip("PopupShown", 0f)
            .AddPosition(0f, Vector3.Zero, MaskPath)
            .AddAlpha(0f, 1f, MaskPath)
            .AddAlpha(0f, BackdropAlpha, BackdropPath);
        var entering = graph.AddState(InState, slideIn);
        var idle = graph.AddState(IdleState, shown);
        var leaving = graph.AddState(OutState, slideOut);
        graph.AddTransition(entering, idle).AtExitTime(1f);
        graph.AddAnyStateTransition(leaving).When(GenericPopup.OutTrigger);
    }

    private static AnimatorController BuildMessage()
    {
        var graph = new AnimatorController("MessagePopup")
            .AddTrigger(GenericPopup.OutTrigger)
            .AddInt(HopRally.Game.Menus.Popups.MessagePopup.StateParameter);
        AddSlideStates(graph);
        var layer = graph.AddLayer(LayoutLayer);
        foreach (var layout in Enum.GetValues<MessagePopup.State>())
        {
            var clip = new AnimationClip("Layout" + layout, 0f);
            foreach (var part in MessageParts)
            {
                clip.AddActive(0f, Shows(layout, part), part);
            }

            var state = layer.AddState(layout.ToString(), clip);
            layer.AddAnyStateTransition(state).When(HopRally.Game.Menus.Popups.MessagePopup.StateParameter, AnimatorCompare.Equal, (int)layout);
        }

        return graph;
    }

    /// <summary>One set of graphs per host.</summary>
    public sealed class PopupGraphs
    {
        public AnimatorController? slideFade;
        public AnimatorController? message;
    }
}
