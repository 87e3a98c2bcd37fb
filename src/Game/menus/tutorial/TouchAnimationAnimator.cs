/*
 * Builds the animator graph for the tutorial hints entirely in code. Build makes a Hidden and a
 * Hide state, then an appear state and a loop state for each kind of hint; control runs from
 * Hidden through appear to the loop, and through Hide back to Hidden. TouchAnimation steers it by
 * setting the Type integer and the triggers. Parts, PartsOf and ArrowOf decide which objects a
 * clip switches on, so the appear and loop clips of a type agree.
 */
using System.Numerics;
using Touch = HopRally.Game.Menus.Tutorial.TouchAnimation.TouchType;
using HopRally.Host.Animation;

namespace HopRally.Game.Menus.Tutorial;

/// <summary>
/// The hints' graph, shared by the hand and the node marker. "Show" pops the picture of "Type" in and
/// loops it: the hand pressing a button with a ripple, sweeping sideways along an arrow, or tapping a node
/// inside a pulsing ring. "Hide" fades it out; "Reset" drops it at once. Real time, like the dialogs.
/// </summary>
public static class TouchAnimationAnimator
{
    public const string HiddenState = "Hidden";
    public const string HideState = "Hide";

    public const string HandPath = "Hand";
    /// <summary>
    /// Finger is a child of Hand: clips move and scale Hand, which carries the finger along, and
    /// fade Finger separately.
    /// </summary>
    public const string FingerPath = "Hand/Finger";
    public const string RipplePath = "Ripple";
    public const string ArrowLeftPath = "ArrowLeft";
    public const string ArrowRightPath = "ArrowRight";
    public const string MarkerPath = "Marker";

    public const float AppearLength = 0.25f;
    public const float TapLength = 1.3f;
    public const float SwipeLength = 1.6f;
    public const float HideLength = 0.2f;

    /// <summary>How far the hand sweeps either side of the middle, in canvas units.</summary>
    public const float SwipeReach = 190f;

    /// <summary>
    /// Everything a clip switches on or off. Finger is absent because it follows its parent Hand; a
    /// new picture must be listed here, or no clip will switch it.
    /// </summary>
    private static readonly string[] Parts = [HandPath, RipplePath, ArrowLeftPath, ArrowRightPath, MarkerPath];

    // The fingertip rests a little below and right of the spot, then presses onto it.
    private static readonly Vector3 Hover = new(34f, -46f, 0f);
    private static readonly Vector3 Pressed = new(0.88f, 0.88f, 1f);

    /// <summary>The state a type loops in.</summary>
    public static string LoopStateOf(Touch type) => type switch
    {
        Touch.TOUCH_LEFT => "TouchLeft",
        Touch.TOUCH_RIGHT => "TouchRight",
        Touch.SWIPE_RIGHT => "SwipeRight",
        Touch.SWIPE_LEFT => "SwipeLeft",
        Touch.NODE_TOUCH => "NodeTouch",
        _ => HiddenState,
    };

    public static AnimatorController Build()
    {
        var graph = new AnimatorController("TouchAnimation")
            .AddInt(TouchAnimation.TypeParameter)
            .AddTrigger(TouchAnimation.ResetTrigger)
            .AddTrigger(TouchAnimation.ShowTrigger)
            .AddTrigger(TouchAnimation.HideTrigger);
        // No part is named, so the clip switches all five off.
        var hidden = graph.AddState(HiddenState, Shown("TouchHidden", 0f));
        // Fades whatever is shown; the parts already off stay off, and the hidden state switches all off.
        var hide = graph.AddState(HideState, new AnimationClip("TouchHide", HideLength)
            .AddAlpha(0f, 1f, FingerPath, Ease.InQuad)
            .AddAlpha(HideLength, 0f, FingerPath)
            .AddAlpha(0f, 0.9f, MarkerPath, Ease.InQuad)
            .AddAlpha(HideLength, 0f, MarkerPath)
            .AddAlpha(0f, 0.8f, ArrowLeftPath)
            .AddAlpha(HideLength, 0f, ArrowLeftPath)
            .AddAlpha(0f, 0.8f, ArrowRightPath)
            .AddAlpha(HideLength, 0f, ArrowRightPath)
            .AddAlpha(0f, 0f, RipplePath));
        // The transition to itself lets Reset be used up even when the graph is already in Hidden.
        // ShowAnimation sets Reset together with Show, and a Reset left pending would drop the new
        // hint as soon as it began.
        graph.AddAnyStateTransition(hidden).When(TouchAnimation.ResetTrigger).AllowTransitionToSelf();
        // Waits for the whole fade of 0.2 before the parts are switched off.
        graph.AddTransition(hide, hidden).AtExitTime(1f);

        // NONE is left out: its value of -1 matches none of the conditions below, so the graph
        // stays in Hidden.
        foreach (var type in (Touch[])[Touch.TOUCH_LEFT, Touch.TOUCH_RIGHT, Touch.SWIPE_RIGHT, Touch.SWIPE_LEFT, Touch.NODE_TOUCH])
        {
            var name = LoopStateOf(type);
            var appear = graph.AddState(name + "Appear", Appear(name + "Appear", type));
            var loop = graph.AddState(name, Loop(name, type));
            // Both conditions must hold, so Type has to be set by the time Show is seen: Type 2
            // leads to SwipeRightAppear. The only way in is from Hidden, which is why replacing a
            // running hint needs Reset first.
            graph.AddTransition(hidden, appear).When(TouchAnimation.ShowTrigger).When(TouchAnimation.TypeParameter, AnimatorCompare.Equal, (int)type);
            graph.AddTransition(appear, loop).AtExitTime(1f);
            // Lets a hint be hidden while it is still popping in, without waiting for its loop.
            graph.AddTransition(appear, hide).When(TouchAnimation.HideTrigger);
            graph.AddTransition(loop, hide).When(TouchAnimation.HideTrigger);
        }

        return graph;
    }

    /// <summary>The picture pops in where its loop begins.</summary>
    private static AnimationClip Appear(string name, Touch type)
    {
        var swipe = type is Touch.SWIPE_LEFT or Touch.SWIPE_RIGHT;
        // Must equal the first hand position of the matching loop, or the hand jumps when the loop
        // takes over. A right swipe starts at x = -190, a left swipe at 190, and taps start at
        // Hover.
        var start = swipe ? new Vector3(type == Touch.SWIPE_RIGHT ? -SwipeReach : SwipeReach, 0f, 0f) : Hover;
        var clip = Shown(name, AppearLength, PartsOf(type))
            .AddAlpha(0f, 0f, RipplePath)
            .AddPosition(0f, start, HandPath)
            .AddScale(0f, new Vector3(0.5f, 0.5f, 1f), HandPath, Ease.OutBack)
            .AddScale(AppearLength, Vector3.One, HandPath)
            .AddAlpha(0f, 0f, FingerPath, Ease.OutQuad)
            .AddAlpha(AppearLength, 1f, FingerPath);
        if (type == Touch.NODE_TOUCH)
        {
            // The result is not assigned: the Add calls change the clip itself and return it for
            // chaining.
            clip.AddScale(0f, new Vector3(0.4f, 0.4f, 1f), MarkerPath, Ease.OutBack)
                .AddScale(AppearLength, Vector3.One, MarkerPath)
                .AddAlpha(0f, 0f, MarkerPath)
                .AddAlpha(AppearLength, 0.95f, MarkerPath);
        }

        var arrow = ArrowOf(type);
        // Only the two swipes have an arrow; for the other types this is null and no arrow is
        // keyed.
        if (arrow != null)
        {
            clip.AddAlpha(0f, 0f, arrow).AddAlpha(AppearLength, 0.8f, arrow);
        }

        return clip;
    }

    private static AnimationClip Loop(string name, Touch type) => type switch
    {
        Touch.SWIPE_LEFT or Touch.SWIPE_RIGHT => SwipeLoop(name, type == Touch.SWIPE_RIGHT ? 1f : -1f),
        _ => TapLoop(name, type),
    };

    /// <summary>Press, hold a moment, lift; the ripple spreads from the press and fades.</summary>
    private static AnimationClip TapLoop(string name, Touch type)
    {
        var clip = new AnimationClip(name, TapLength, loop: true);
        // The loop sets every part again, so its picture does not depend on what the previous clip
        // left switched on.
        foreach (var part in Parts)
        {
            clip.AddActive(0f, Array.IndexOf(PartsOf(type), part) >= 0, part);
        }

        // The hand reaches the spot at 0.35, holds until 0.6 and is back at Hover by 0.95, resting
        // there until 1.3 so the loop closes without a jump. The ripple is held at 0 until the
        // press, steps to 0.9 at 0.35, then fades out by 0.95 while growing from 0.3 to 1.25.
        clip.AddAlpha(0f, 1f, FingerPath)
            .AddPosition(0f, Hover, HandPath, Ease.InOutQuad)
            .AddPosition(0.35f, Vector3.Zero, HandPath)
            .AddPosition(0.6f, Vector3.Zero, HandPath, Ease.InOutQuad)
            .AddPosition(0.95f, Hover, HandPath)
            .AddScale(0f, Vector3.One, HandPath, Ease.OutQuad)
            .AddScale(0.35f, Pressed, HandPath)
            .AddScale(0.6f, Pressed, HandPath, Ease.OutBack)
            .AddScale(0.8f, Vector3.One, HandPath)
            .AddAlpha(0f, 0f, RipplePath)
            .AddAlpha(0.34f, 0f, RipplePath, Ease.Step)
            .AddAlpha(0.35f, 0.9f, RipplePath, Ease.OutQuad)
            .AddAlpha(0.95f, 0f, RipplePath)
            .AddScale(0f, new Vector3(0.3f, 0.3f, 1f), RipplePath)
            .AddScale(0.35f, new Vector3(0.3f, 0.3f, 1f), RipplePath, Ease.OutQuad)
            .AddScale(0.95f, new Vector3(1.25f, 1.25f, 1f), RipplePath);
        if (type == Touch.NODE_TOUCH)
        {
            // One pulse per loop: the ring grows to 1.12 at 0.65 and is back to 1 at 1.3, the same
            // size it starts the next round with.
            clip.AddAlpha(0f, 0.95f, MarkerPath)
                .AddScale(0f, Vector3.One, MarkerPath, Ease.InOutQuad)
                .AddScale(TapLength * 0.5f, new Vector3(1.12f, 1.12f, 1f), MarkerPath, Ease.InOutQuad)
                .AddScale(TapLength, Vector3.One, MarkerPath);
        }

        return clip;
    }

    /// <summary>The hand lands on one side, sweeps across with the arrow and lifts off.</summary>
    private static AnimationClip SwipeLoop(string name, float direction)
    {
        var type = direction > 0f ? Touch.SWIPE_RIGHT : Touch.SWIPE_LEFT;
        var arrow = ArrowOf(type)!;
        // The direction is 1 for right and -1 for left, so a right swipe runs from -190 to 190 and
        // a left swipe the other way.
        var from = new Vector3(-SwipeReach * direction, 0f, 0f);
        var to = new Vector3(SwipeReach * direction, 0f, 0f);
        var clip = new AnimationClip(name, SwipeLength, loop: true);
        foreach (var part in Parts)
        {
            clip.AddActive(0f, Array.IndexOf(PartsOf(type), part) >= 0, part);
        }

        // The hand presses by 0.2, sweeps until 0.95 and lifts by 1.2. The finger is fully faded
        // at 1.35, before the loop ends at 1.6, so its return to the starting side is not seen.
        // The arrow starts and ends at 0.35, which hides the seam.
        return clip
            .AddPosition(0f, from, HandPath)
            .AddPosition(0.2f, from, HandPath, Ease.InOutQuad)
            .AddPosition(0.95f, to, HandPath)
            .AddScale(0f, Vector3.One, HandPath, Ease.OutQuad)
            .AddScale(0.2f, Pressed, HandPath)
            .AddScale(0.95f, Pressed, HandPath, Ease.OutQuad)
            .AddScale(1.2f, Vector3.One, HandPath)
            .AddAlpha(0f, 0f, FingerPath, Ease.OutQuad)
            .AddAlpha(0.15f, 1f, FingerPath)
            .AddAlpha(1.05f, 1f, FingerPath, Ease.InQuad)
            .AddAlpha(1.35f, 0f, FingerPath)
            .AddAlpha(0f, 0.35f, arrow, Ease.OutQuad)
            .AddAlpha(0.6f, 0.9f, arrow, Ease.InQuad)
            .AddAlpha(1.4f, 0.35f, arrow)
            .AddAlpha(0f, 0f, RipplePath);
    }

    /// <summary>
    /// The default covers the left and right taps, which use the same parts.
    /// </summary>
    private static string[] PartsOf(Touch type) => type switch
    {
        Touch.SWIPE_LEFT => [HandPath, ArrowLeftPath],
        Touch.SWIPE_RIGHT => [HandPath, ArrowRightPath],
        Touch.NODE_TOUCH => [HandPath, RipplePath, MarkerPath],
        _ => [HandPath, RipplePath],
    };

    private static string? ArrowOf(Touch type) => type switch
    {
        Touch.SWIPE_LEFT => ArrowLeftPath,
        Touch.SWIPE_RIGHT => ArrowRightPath,
        _ => null,
    };

    /// <summary>A clip that switches on <paramref name="shown"/> and every other part off.</summary>
    private static AnimationClip Shown(string name, float length, params string[] shown)
    {
        // Keys are set only at time 0, so the parts hold for the whole clip; Appear adds its fades
        // and movement on top.
        var clip = new AnimationClip(name, length);
        foreach (var part in Parts)
        {
            clip.AddActive(0f, Array.IndexOf(shown, part) >= 0, part);
        }

        return clip;
    }
}
