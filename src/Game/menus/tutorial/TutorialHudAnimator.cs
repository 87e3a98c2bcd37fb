/*
 * Builds the state graph that paces the tutorial HUD, with one layer for the course's phases and
 * one for the intro dialog. TutorialGameHUD steers it through the State integer and the triggers,
 * and clip events call back into the HUD: the end of the intro starts the lessons, the end of the
 * game entry marks the game phase, and the end of the exit records completion and leaves. Both
 * layers read the same State, so one write moves the phase on and dismisses the dialog. Clips
 * address objects by paths under the HUD root, so those must match the hierarchy the template
 * builds.
 */
using System.Numerics;
using HopRally.Host.Animation;

namespace HopRally.Game.Menus.Tutorial;

/// <summary>
/// The tutorial HUD's graph. The base layer waits for the race screen to clear (intro), holds while the
/// intro dialogs run, comes into the game on "State" 1 and leaves on "State" 2 from anywhere, covering
/// the race before the world map loads. A second layer pops the intro dialog in, bounces it for each new
/// text and lets it go once the game starts. It runs on real time, so it answers while the race is paused.
/// </summary>
public static class TutorialHudAnimator
{
    public const string IdleState = "Idle";
    public const string IntroState = "Intro";
    public const string IntroWaitState = "IntroWait";
    public const string GameEntryState = "GameEntry";
    public const string GameState = "Game";
    public const string ExitState = "Exit";
    public const string DoneState = "Done";

    public const string DialogHiddenState = "DialogHidden";
    public const string DialogShowState = "DialogShow";
    public const string DialogShownState = "DialogShown";
    public const string DialogSwapState = "DialogSwap";
    public const string DialogHideState = "DialogHide";

    /// <summary>As long as the race HUD takes to clear its own overlay.</summary>
    public const float IntroLength = 0.6f;
    public const float GameEntryLength = 0.3f;
    /// <summary>
    /// The overlay is opaque at 80% of this, 0.48 s, which leaves 0.12 s of full cover before the
    /// closing event leaves the scene.
    /// </summary>
    public const float ExitLength = 0.6f;
    public const float DialogShowLength = 0.28f;
    public const float DialogSwapLength = 0.22f;
    public const float DialogHideLength = 0.2f;

    /// <summary>
    /// Shared by the end of show, the whole of shown and swap, and the start of hide, so the
    /// dimming doesn't jump between them.
    /// </summary>
    private const float BackdropAlpha = 0.55f;

    private static readonly Vector3 Shrunk = new(0.6f, 0.6f, 1f);

    public static AnimatorController Build()
    {
        // Parameters belong to the controller rather than to a layer, and their names must be the
        // ones TutorialGameHUD sets.
        var graph = new AnimatorController("TutorialGameHUD")
            .AddInt(TutorialGameHUD.StateParameter)
            .AddTrigger(TutorialGameHUD.ResetTrigger)
            .AddTrigger(TutorialGameHUD.DialogResetTrigger)
            .AddTrigger(TutorialGameHUD.DialogMessageTrigger);
        BuildStates(graph);
        BuildDialog(graph.AddLayer("TutorialDialog"));
        return graph;
    }

    private static void BuildStates(AnimatorController graph)
    {
        var idle = graph.AddState(IdleState, Base("TutorialIdle", 0f, skip: true));
        // The closing event starts the lesson sequence afresh, stopping any earlier one, so a
        // Reset that replays this state also restarts the course.
        var intro = graph.AddState(IntroState, Base("TutorialIntro", IntroLength, skip: true)
            .AddEvent(0f, nameof(TutorialGameHUD.Animation_OnStart))
            .AddEvent(IntroLength, nameof(TutorialGameHUD.Animation_OnCompleteState00)));
        // Has no exit time: it holds until State becomes 1 or 2, however long the player takes
        // over the dialogs.
        var introWait = graph.AddState(IntroWaitState, Base("TutorialIntroWait", 0f, skip: true));
        // Until the closing event sets the GAME phase, the HUD's Update doesn't treat a pre-race
        // state as a restart.
        var entry = graph.AddState(GameEntryState, Base("TutorialGameEntry", GameEntryLength, skip: true)
            .AddEvent(GameEntryLength, nameof(TutorialGameHUD.Animation_OnCompleteState01)));
        var game = graph.AddState(GameState, Base("TutorialGame", 0f, skip: true));
        var exit = graph.AddState(ExitState, new AnimationClip("TutorialExit", ExitLength)
            .AddActive(0f, false, TutorialGameHUD.SkipButtonPath)
            .AddActive(0f, true, TutorialGameHUD.TransitionOverlayPath)
            .AddAlpha(0f, 0f, TutorialGameHUD.TransitionOverlayPath, Ease.InOutQuad)
            .AddAlpha(ExitLength * 0.8f, 1f, TutorialGameHUD.TransitionOverlayPath)
            .AddEvent(0f, nameof(TutorialGameHUD.Animation_OnTransitionOverlayOut))
            .AddEvent(ExitLength, nameof(TutorialGameHUD.Animation_OnCompleteState02)));
        // Repeats the exit's final pose without its events, so the overlay stays up and completion
        // isn't reported again.
        var done = graph.AddState(DoneState, new AnimationClip("TutorialDone", 0f)
            .AddActive(0f, false, TutorialGameHUD.SkipButtonPath)
            .AddActive(0f, true, TutorialGameHUD.TransitionOverlayPath)
            .AddAlpha(0f, 1f, TutorialGameHUD.TransitionOverlayPath));

        // ResetState also puts State back to INTRO; a leftover 2 would match the exit transition
        // from idle again.
        graph.AddAnyStateTransition(idle).When(TutorialGameHUD.ResetTrigger).AllowTransitionToSelf();
        graph.AddTransition(idle, intro).AtExitTime(1f);
        graph.AddTransition(intro, introWait).AtExitTime(1f);
        graph.AddTransition(introWait, entry).When(TutorialGameHUD.StateParameter, AnimatorCompare.Equal, (int)TutorialGameHUD.TutorialState.GAME);
        graph.AddTransition(entry, game).AtExitTime(1f);
        graph.AddTransition(exit, done).AtExitTime(1f);

        // Skip works from the first frame on; the exit itself is never entered twice.
        foreach (var from in (AnimatorState[])[idle, intro, introWait, entry, game])
        {
            graph.AddTransition(from, exit).When(TutorialGameHUD.StateParameter, AnimatorCompare.Equal, (int)TutorialGameHUD.TutorialState.EXIT);
        }
    }

    /// <summary>
    /// Sets both objects at time 0, so a Reset after the exit brings the skip button back and
    /// removes the overlay. A length of 0 makes a plain held pose.
    /// </summary>
    private static AnimationClip Base(string name, float length, bool skip) =>
        new AnimationClip(name, length)
            .AddActive(0f, skip, TutorialGameHUD.SkipButtonPath)
            .AddActive(0f, false, TutorialGameHUD.TransitionOverlayPath);

    private static void BuildDialog(AnimatorLayer layer)
    {
        var graph = layer.controller;
        var panel = TutorialGameHUD.TutorialGroupPath;
        var backdrop = TutorialGameHUD.TutorialBackdropPath;
        var hidden = layer.AddState(DialogHiddenState, Dialog("TutorialDialogHidden", 0f, open: false));
        // Rises 120 units while growing from 0.6 to full size in 0.28 s. An ease sits on the key
        // that starts a move, and OutBack carries the scale slightly past 1 before it settles.
        var show = layer.AddState(DialogShowState, Dialog("TutorialDialogShow", DialogShowLength, open: true)
            .AddAlpha(0f, 0f, backdrop, Ease.OutQuad)
            .AddAlpha(DialogShowLength, BackdropAlpha, backdrop)
            .AddScale(0f, Shrunk, panel, Ease.OutBack)
            .AddScale(DialogShowLength, Vector3.One, panel)
            .AddPosition(0f, new Vector3(0f, -120f, 0f), panel, Ease.OutQuad)
            .AddPosition(DialogShowLength, Vector3.Zero, panel));
        var shown = layer.AddState(DialogShownState, Dialog("TutorialDialogShown", 0f, open: true)
            .AddAlpha(0f, BackdropAlpha, backdrop)
            .AddScale(0f, Vector3.One, panel)
            .AddPosition(0f, Vector3.Zero, panel));
        // Shrinks to 0.93 by 0.088 s (0.22 * 0.4), then springs back. Backdrop and position are
        // pinned at rest because a new text can interrupt show partway through its slide.
        var swap = layer.AddState(DialogSwapState, Dialog("TutorialDialogSwap", DialogSwapLength, open: true)
            .AddAlpha(0f, BackdropAlpha, backdrop)
            .AddPosition(0f, Vector3.Zero, panel)
            .AddScale(0f, Vector3.One, panel, Ease.OutQuad)
            .AddScale(DialogSwapLength * 0.4f, new Vector3(0.93f, 0.93f, 1f), panel, Ease.OutBack)
            .AddScale(DialogSwapLength, Vector3.One, panel));
        // Starts open so the fade and drop can be seen; both objects are switched off only at the
        // last key.
        var hide = layer.AddState(DialogHideState, Dialog("TutorialDialogHide", DialogHideLength, open: true)
            .AddAlpha(0f, BackdropAlpha, backdrop)
            .AddAlpha(DialogHideLength, 0f, backdrop)
            .AddScale(0f, Vector3.One, panel, Ease.InQuad)
            .AddScale(DialogHideLength, new Vector3(0.75f, 0.75f, 1f), panel)
            .AddPosition(0f, Vector3.Zero, panel, Ease.InQuad)
            .AddPosition(DialogHideLength, new Vector3(0f, -80f, 0f), panel)
            .AddActive(DialogHideLength, false, backdrop)
            .AddActive(DialogHideLength, false, panel));

        graph.AddAnyStateTransition(hidden).When(TutorialGameHUD.DialogResetTrigger).AllowTransitionToSelf();
        // The same trigger pops the dialog in from hidden but bounces it when already open, so the
        // sender needn't know which applies.
        graph.AddTransition(hidden, show).When(TutorialGameHUD.DialogMessageTrigger);
        graph.AddTransition(show, shown).AtExitTime(1f);
        graph.AddTransition(swap, shown).AtExitTime(1f);
        graph.AddTransition(hide, hidden).AtExitTime(1f);
        // Greater than INTRO (0) covers both GAME (1) and EXIT (2). Swap is listed too, so a
        // dialog in mid-bounce can still be dismissed.
        foreach (var open in (AnimatorState[])[show, shown, swap])
        {
            // The intro dialog goes once the game comes in (or the player skips).
            graph.AddTransition(open, hide).When(TutorialGameHUD.StateParameter, AnimatorCompare.Greater, (int)TutorialGameHUD.TutorialState.INTRO);
            graph.AddTransition(open, swap).When(TutorialGameHUD.DialogMessageTrigger);
        }
    }

    /// <summary>
    /// Backdrop and panel are siblings under the HUD root, so neither hides the other and each clip
    /// has to switch both.
    /// </summary>
    private static AnimationClip Dialog(string name, float length, bool open) =>
        new AnimationClip(name, length)
            .AddActive(0f, open, TutorialGameHUD.TutorialBackdropPath)
            .AddActive(0f, open, TutorialGameHUD.TutorialGroupPath);
}
