/*
 * Builds the state machine that MessageDialogTemplate puts on the dialog's root and MessageDialog
 * drives by setting triggers. Its clips animate the backdrop and the panel by their paths below
 * that root. Show and Swap run into Shown when their clips end, and Hide runs into Hidden;
 * MessageDialog tracks visibility in its own flag and reads nothing back from the graph.
 */
using System.Numerics;
using HopRally.Host.Animation;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// The tip dialog's graph: hidden, popping in on "Message", a small bounce when a new message replaces
/// the shown one, and out on "Hide". It runs on real time, so it answers even while the game is paused.
/// </summary>
public static class MessageDialogAnimator
{
    public const string HiddenState = "Hidden";
    public const string ShowState = "Show";
    public const string ShownState = "Shown";
    public const string SwapState = "Swap";
    public const string HideState = "Hide";

    /// <summary>
    /// The template names the two objects with these constants, but MessageDialog's own "Panel/..."
    /// paths are separate literals, so renaming the panel means changing those too.
    /// </summary>
    public const string BackdropPath = "Backdrop";
    public const string PanelPath = "Panel";

    public const float ShowLength = 0.28f;
    public const float SwapLength = 0.2f;
    public const float HideLength = 0.2f;

    private const float BackdropAlpha = 0.55f;

    public static AnimatorController Build()
    {
        var graph = new AnimatorController("MessageDialog")
            .AddTrigger(MessageDialog.ResetTrigger)
            .AddTrigger(MessageDialog.MessageTrigger)
            .AddTrigger(MessageDialog.HideTrigger);
        var hidden = graph.AddState(HiddenState, Pose("DialogHidden", 0f, false));
        var show = graph.AddState(ShowState, Pose("DialogShow", ShowLength, true)
            .AddAlpha(0f, 0f, BackdropPath, Ease.OutQuad)
            .AddAlpha(ShowLength, BackdropAlpha, BackdropPath)
            .AddScale(0f, new Vector3(0.6f, 0.6f, 1f), PanelPath, Ease.OutBack)
            .AddScale(ShowLength, Vector3.One, PanelPath));
        var shown = graph.AddState(ShownState, Pose("DialogShown", 0f, true).AddAlpha(0f, BackdropAlpha, BackdropPath).AddScale(0f, Vector3.One, PanelPath));
        // The panel shrinks to 0.93 by 0.08 s (0.2 * 0.4) and is back at full size by 0.2 s, while
        // the backdrop holds its shown alpha.
        var swap = graph.AddState(SwapState, Pose("DialogSwap", SwapLength, true)
            .AddAlpha(0f, BackdropAlpha, BackdropPath)
            .AddScale(0f, Vector3.One, PanelPath, Ease.OutQuad)
            .AddScale(SwapLength * 0.4f, new Vector3(0.93f, 0.93f, 1f), PanelPath, Ease.OutBack)
            .AddScale(SwapLength, Vector3.One, PanelPath));
        var hide = graph.AddState(HideState, Pose("DialogHide", HideLength, true)
            .AddAlpha(0f, BackdropAlpha, BackdropPath)
            .AddAlpha(HideLength, 0f, BackdropPath)
            .AddScale(0f, Vector3.One, PanelPath, Ease.InQuad)
            .AddScale(HideLength, new Vector3(0.75f, 0.75f, 1f), PanelPath)
            .AddActive(HideLength, false, BackdropPath)
            .AddActive(HideLength, false, PanelPath));

        // The self-transition lets Reset be taken while already Hidden, as when ShowMessage sets
        // Reset and then Message on a closed dialog.
        graph.AddAnyStateTransition(hidden).When(MessageDialog.ResetTrigger).AllowTransitionToSelf();
        graph.AddTransition(hidden, show).When(MessageDialog.MessageTrigger);
        graph.AddTransition(hide, show).When(MessageDialog.MessageTrigger);
        graph.AddTransition(show, shown).AtExitTime(1f);
        graph.AddTransition(swap, shown).AtExitTime(1f);
        graph.AddTransition(hide, hidden).AtExitTime(1f);
        // Swap is in the list too, so a message that comes during a bounce can start the bounce
        // again.
        foreach (var open in (AnimatorState[])[show, shown, swap])
        {
            graph.AddTransition(open, hide).When(MessageDialog.HideTrigger);
            graph.AddTransition(open, swap).When(MessageDialog.MessageTrigger);
        }

        return graph;
    }

    /// <summary>
    /// Writes both active flags at time 0, so a state's visibility does not depend on which state
    /// came before it.
    /// </summary>
    private static AnimationClip Pose(string name, float length, bool open) =>
        new AnimationClip(name, length).AddActive(0f, open, BackdropPath).AddActive(0f, open, PanelPath);
}
