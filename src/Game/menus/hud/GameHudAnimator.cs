/*
 * Turns code into the animator graph that the HUD template hangs on its canvas. Build declares the
 * parameters, then fills the base layer with a chain of timed states and the other two layers with
 * one state per mode or control scheme, entered when an int parameter equals its value. Clips
 * reach objects by child path and call back into GameHUD by method name, so the paths must match
 * the tree the template builds. Clips write the state of the objects they share in full, so the
 * picture does not depend on which state came before.
 */
using System.Numerics;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Host.Animation;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// The race HUD's animator graph. The base layer clears the intro overlay, waits while "ShowMessage" holds
/// (the tips are open), then counts 3, 2, 1 and GO; "ResetCountdown" counts again after a restart. A "Mode"
/// layer shows the figures of the display mode and a "Controls" layer the buttons of the control scheme.
/// It runs on game time, so a pause freezes the countdown with the race.
/// </summary>
public static class GameHudAnimator
{
    /// <summary>
    /// Base layer state names, listed in the order a full run passes through them. The two triggers
    /// can break into that order from any state.
    /// </summary>
    public const string IdleState = "Idle";
    public const string TransitionInState = "TransitionIn";
    public const string WaitForMessageState = "WaitForMessage";
    public const string ReadyState = "Ready";
    public const string Count3State = "Count3";
    public const string Count2State = "Count2";
    public const string Count1State = "Count1";
    public const string GoState = "Go";
    public const string RacingState = "Racing";

    /// <summary>
    /// With no message open, the clips put the "3" at 0.6 + 0.35 = 0.95, GO at 0.95 + 3 × 0.8 =
    /// 3.35 and the racing state at 3.35 + 0.9 = 4.25.
    /// </summary>
    public const float TransitionInLength = 0.6f;
    public const float ReadyLength = 0.35f;
    public const float CountLength = 0.8f;
    public const float GoLength = 0.9f;

    /// <summary>
    /// Paths are relative to the HUD's root, which carries the animator. The template names its
    /// objects from the overlay and countdown constants, but spells out names such as "Three" and
    /// "StarGroup" itself, so a rename there must be repeated here.
    /// </summary>
    public const string IntroOverlayPath = "IntroOverlay";
    public const string CountdownPath = "Countdown";
    public const string ThreePath = "Countdown/Three";
    public const string TwoPath = "Countdown/Two";
    public const string OnePath = "Countdown/One";
    public const string GoPath = "Countdown/Go";
    public const string StarGroupPath = "BottomGroup/Panel/StarGroup";
    public const string TargetGroupPath = "BottomGroup/Panel/TargetGroup";
    public const string ControlAPath = "BottomGroup/ButtonsGroup/ControlA";
    public const string ControlBPath = "BottomGroup/ButtonsGroup/ControlB";
    public const string ControlCPath = "BottomGroup/ButtonsGroup/ControlC";

    /// <summary>How far right the four buttons stand in the right-hand layout, in canvas units.</summary>
    public const float ButtonsRightOffset = 270f;

    /// <summary>
    /// The order is a rule: Count and Countdown use the index as the identity of a badge, and index
    /// 3 is treated as GO.
    /// </summary>
    private static readonly string[] CountPaths = [ThreePath, TwoPath, OnePath, GoPath];

    /// <summary>
    /// Makes a new controller on each call. Parameters are declared before the transitions that
    /// test them.
    /// </summary>
    public static AnimatorController Build()
    {
        var graph = new AnimatorController("GameHUD")
            .AddInt(GameHUD.ControlParameter)
            .AddInt(GameHUD.GameModeParameter)
            .AddBool(GameHUD.ShowMessageParameter)
            .AddTrigger(GameHUD.ResetTrigger)
            .AddTrigger(GameHUD.ResetCountdownTrigger);
        BuildCountdown(graph);
        BuildModes(graph.AddLayer("Mode"));
        BuildControls(graph.AddLayer("Controls"));
        return graph;
    }

    /// <summary>
    /// The states form one line from the fade to the race. The reset trigger enters it at the fade,
    /// the countdown trigger one step later, at the wait.
    /// </summary>
    private static void BuildCountdown(AnimatorController graph)
    {
        // Covers the scene with the opaque overlay. No transition leads here, and only the two
        // any-state triggers lead out.
        var idle = graph.AddState(IdleState, Countdown("HudIdle", 0f, shown: -1).AddActive(0f, true, IntroOverlayPath).AddAlpha(0f, 1f, IntroOverlayPath));
        // The overlay is switched on again at time 0 because later states leave it off. Its alpha
        // then runs from 1 to 0 over 0.6, and it is switched off at the end. The event fires as
        // the fade begins, not when it is done.
        var transitionIn = graph.AddState(TransitionInState, Countdown("HudTransitionIn", TransitionInLength, shown: -1)
            .AddActive(0f, true, IntroOverlayPath)
            .AddAlpha(0f, 1f, IntroOverlayPath, Ease.InOutQuad)
            .AddAlpha(TransitionInLength, 0f, IntroOverlayPath)
            .AddActive(TransitionInLength, false, IntroOverlayPath)
            .AddEvent(0f, nameof(GameHUD.Animation_OnTransitionOverlayIn)));
        // Switches the overlay off itself, since the countdown trigger can jump here in the middle
        // of the fade.
        var wait = graph.AddState(WaitForMessageState, Countdown("HudWaitForMessage", 0f, shown: -1).AddActive(0f, false, IntroOverlayPath));
        // A short beat with no badge, between the end of the wait and the "3".
        var ready = graph.AddState(ReadyState, Countdown("HudReady", ReadyLength, shown: -1).AddActive(0f, false, IntroOverlayPath));
        var three = graph.AddState(Count3State, Count("HudCount3", 0));
        var two = graph.AddState(Count2State, Count("HudCount2", 1));
        var one = graph.AddState(Count1State, Count("HudCount1", 2));
        var go = graph.AddState(GoState, Count("HudGo", 3));
        // Has no exit of its own, so the graph rests here until a trigger restarts it.
        var racing = graph.AddState(RacingState, Countdown("HudRacing", 0f, shown: -1).AddActive(0f, false, IntroOverlayPath));
        _ = idle;

        // Allowing a transition to self lets a second reset during the fade start the fade again.
        graph.AddAnyStateTransition(transitionIn).When(GameHUD.ResetTrigger).AllowTransitionToSelf();
        graph.AddAnyStateTransition(wait).When(GameHUD.ResetCountdownTrigger).AllowTransitionToSelf();
        graph.AddTransition(transitionIn, wait).AtExitTime(1f);
        // Tests only the parameter, with no exit time: if no message is open on entry, the wait
        // passes straight on to the ready state.
        graph.AddTransition(wait, ready).WhenNot(GameHUD.ShowMessageParameter);
        graph.AddTransition(ready, three).AtExitTime(1f);
        graph.AddTransition(three, two).AtExitTime(1f);
        graph.AddTransition(two, one).AtExitTime(1f);
        graph.AddTransition(one, go).AtExitTime(1f);
        graph.AddTransition(go, racing).AtExitTime(1f);
    }

    /// <summary>One count: its badge pops in, holds and shrinks away; 3, 2 and 1 tick, GO starts the race.</summary>
    private static AnimationClip Count(string name, int index)
    {
        // GO differs in three ways: a longer clip, a badge that grows to 1.35 at the end where the
        // digits shrink to 0.7, and the event that ends the countdown.
        var isGo = index == 3;
        var length = isGo ? GoLength : CountLength;
        var path = CountPaths[index];
        // A digit lasts 0.8: it pops from 0.35 to full size by 0.28, holds until 0.62, then scales
        // away. GO holds until 0.72. A length under 0.46 would put the hold's end before its
        // start. The event sits at time 0, so the countdown finishes as GO appears.
        var clip = Countdown(name, length, shown: index)
            .AddActive(0f, false, IntroOverlayPath)
            .AddScale(0f, new Vector3(0.35f, 0.35f, 1f), path, Ease.OutBack)
            .AddScale(0.28f, Vector3.One, path)
            .AddScale(length - 0.18f, Vector3.One, path, Ease.InQuad)
            .AddScale(length, new Vector3(isGo ? 1.35f : 0.7f, isGo ? 1.35f : 0.7f, 1f), path)
            .AddActive(length, false, path)
            .AddEvent(0f, isGo ? nameof(GameHUD.Animation_OnCountdownFinished) : nameof(GameHUD.Animation_OnCountdownCount));
        return clip;
    }

    /// <summary>A clip that shows the count at <paramref name="shown"/> (or none) and hides the others.</summary>
    private static AnimationClip Countdown(string name, float length, int shown)
    {
        var clip = new AnimationClip(name, length);
        for (var i = 0; i < CountPaths.Length; i++)
        {
            // Each clip sets all four badges, so a restart in the middle of a count leaves no old
            // badge behind. With shown at 1 only "Two" is on; -1 matches no index and hides all
            // four.
            clip.AddActive(0f, i == shown, CountPaths[i]);
        }

        return clip;
    }

    /// <summary>Obstacle races collect stars; the other modes chase a target.</summary>
    private static void BuildModes(AnimatorLayer layer)
    {
        (string name, int value, bool collects)[] modes =
        [
            ("Obstacle", (int)GameMode.Type.Obstacle, true),
            ("TimeTrial", (int)GameMode.Type.TimeTrial, false),
            ("HeadToHead", (int)GameMode.Type.HeadToHead, false),
            ("Scramble", (int)GameMode.Type.Scramble, false),
            ("EggCollect", (int)GameMode.Type.EggCollect, false),
            ("Endurance", (int)GameMode.Type.Endurance, false),
            ("HeadToHeadWon", GameHUD.HeadToHeadWonDisplay, false),
        ];
        // The values must differ from each other, or one parameter value would match two states.
        foreach (var (name, value, collects) in modes)
        {
            // Sets both groups, as they stand in the same place in the bar and would overlap if
            // one were left on.
            var clip = new AnimationClip("HudMode" + name, 0f)
                .AddActive(0f, collects, StarGroupPath)
                .AddActive(0f, !collects, TargetGroupPath);
            var state = layer.AddState(name, clip);
            layer.controller.AddAnyStateTransition(state).When(GameHUD.GameModeParameter, AnimatorCompare.Equal, value);
        }
    }

    /// <summary>Swipes with two forward buttons (A, B), or four buttons in the middle or on the right (C).</summary>
    private static void BuildControls(AnimatorLayer layer)
    {
        (string name, SettingsManager.ControlsType type, int group, float x)[] schemes =
        [
            ("LeftRightSwipe", SettingsManager.ControlsType.LeftRightSwipe, 0, 0f),
            ("UpDownSwipe", SettingsManager.ControlsType.UpDownSwipe, 1, 0f),
            ("ButtonsCentre", SettingsManager.ControlsType.ButtonsCentre, 2, 0f),
            ("ButtonsRight", SettingsManager.ControlsType.ButtonsRight, 2, ButtonsRightOffset),
        ];
        // The group number picks A (0), B (1) or C (2). Both button schemes use C and differ only
        // in x.
        foreach (var (name, type, group, x) in schemes)
        {
            // The position is written for each scheme so that going from the right-hand layout
            // back to the centre moves C from 270 to 0.
            var clip = new AnimationClip("HudControls" + name, 0f)
                .AddActive(0f, group == 0, ControlAPath)
                .AddActive(0f, group == 1, ControlBPath)
                .AddActive(0f, group == 2, ControlCPath)
                .AddPosition(0f, new Vector3(x, 0f, 0f), ControlCPath);
            var state = layer.AddState(name, clip);
            layer.controller.AddAnyStateTransition(state).When(GameHUD.ControlParameter, AnimatorCompare.Equal, (int)type);
        }
    }
}
