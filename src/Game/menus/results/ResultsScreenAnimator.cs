/*
 * Assembles the state graph that drives the results screen, and shares one lazily built copy of it
 * through Controller. Build makes a clip for each state and links them: Entry leads to the
 * complete or failed intro, then to the matching reveal, then to Idle, unless a trigger diverts
 * the run to SlideOut or Out. Clips find their targets by path strings, which must match the
 * object names ResultsScreenTemplate creates, and call back into ResultsScreen and GenericPopup
 * through events named with nameof. In an uninterrupted run, each clip starts from the values the
 * one before it ended on, so nothing jumps between states.
 */
using System.Numerics;
using HopRally.Game.Menus.Popups;
using HopRally.Game.RaceFlow;
using HopRally.Host.Animation;

namespace HopRally.Game.Menus.Results;

/// <summary>
/// The results screen's animator graph, on unscaled time. The base layer slides the screen in, lands the
/// stars one by one (each with its sound event), settles into a slow shine, and leaves either by the
/// popup's "Out" (retry) or by "Exit": the panels slide away, the cover closes and the world map is
/// loaded. Two small layers switch the failure line on for a failed race and the place pill on for the
/// modes that have places.
/// </summary>
public static class ResultsScreenAnimator
{
    public const string EntryState = "Entry";
    public const string IntroCompleteState = "IntroComplete";
    public const string IntroFailedState = "IntroFailed";
    public const string RevealCompleteState = "RevealComplete";
    public const string RevealFailedState = "RevealFailed";
    public const string IdleState = "Idle";
    public const string SlideOutState = "SlideOut";
    /// <summary>
    /// The same text as the Cover path below, but this one names a state and that one an object, so
    /// they can change separately.
    /// </summary>
    public const string TransitionState = "TransitionOverlay";
    public const string CoveredState = "Covered";
    public const string OutState = "Out";

    /// <summary>
    /// Left alone, the screen reaches Idle after 0.35 + 1.6 = 1.95 seconds. After Exit, the slide
    /// and the cover take 0.3 + 0.35 = 0.65 seconds to reach Animation_OnTransitionExit. Several
    /// keys use literal times inside these lengths, so shortening a length means checking the keys
    /// of its clip as well.
    /// </summary>
    public const float IntroLength = 0.35f;
    public const float RevealLength = 1.6f;
    public const float SlideOutLength = 0.3f;
    public const float TransitionLength = 0.35f;
    public const float OutLength = 0.22f;

    /// <summary>When each star lands in the reveal, in seconds from its start.</summary>
    public static readonly float[] StarTimes = [0.2f, 0.55f, 0.9f];

    /// <summary>The reveal's end, where the jingle plays and the results music takes over.</summary>
    public const float ResultCompleteTime = 1.35f;

    /// <summary>
    /// These paths start at the canvas root and repeat the child names set in
    /// ResultsScreenTemplate.BuildTop and BuildBottom; rename both sides together.
    /// </summary>
    private const string Backdrop = "Backdrop";
    private const string Panel = "Panel";
    private const string Top = "Panel/TopPanel";
    private const string Bottom = "Panel/BottomPanel";
    private const string Banner = "Panel/TopPanel/Panel/Banner";
    private const string CompleteTitle = "Panel/TopPanel/Panel/Banner/CompleteTitle";
    private const string FailedTitle = "Panel/TopPanel/Panel/Banner/FailedTitle";
    private const string Shine = "Panel/TopPanel/Panel/Shine";
    private const string Flawless = "Panel/TopPanel/Panel/FlawlessPill";
    private const string Cover = "TransitionOverlay";
    /// <summary>
    /// The intro ends on this alpha and the Out clip starts from it, so the backdrop doesn't
    /// flicker when a settled screen closes.
    /// </summary>
    private const float BackdropAlpha = 0.6f;

    private static readonly Vector3 Rest = Vector3.Zero;
    private static readonly Vector3 Below = new(0f, -180f, 0f);
    /// <summary>
    /// Far enough down to carry the whole panel away, where Below is only the short offset used for
    /// sliding in and for the retry exit.
    /// </summary>
    private static readonly Vector3 Gone = new(0f, -2600f, 0f);
    private static readonly Vector3 One = Vector3.One;
    /// <summary>
    /// Zero width and height hide an object while it stays active, so its keys can grow it later; z
    /// stays at 1.
    /// </summary>
    private static readonly Vector3 None = new(0f, 0f, 1f);

    /// <summary>
    /// Build runs on the first read of Controller. Later changes to the values in StarTimes don't
    /// reach the shared graph, because its keys are already made.
    /// </summary>
    private static readonly Lazy<AnimatorController> Shared = new(Build);

    /// <summary>One graph for every results screen.</summary>
    public static AnimatorController Controller => Shared.Value;

    /// <summary>
    /// Parameters come first, then the states, then the transitions, which need the state objects.
    /// Each direct call makes a separate graph; screens share one by reading Controller.
    /// </summary>
    public static AnimatorController Build()
    {
        var graph = new AnimatorController("ResultsScreen")
            .AddBool(ResultsScreen.FailedParameter)
            .AddInt(ResultsScreen.GameModeParameter)
            .AddTrigger(ResultsScreen.ExitTrigger)
            .AddTrigger(GenericPopup.OutTrigger);

        var entry = graph.AddState(EntryState, EntryClip());
        var introComplete = graph.AddState(IntroCompleteState, IntroClip("ResultsIntroComplete", failed: false));
        var introFailed = graph.AddState(IntroFailedState, IntroClip("ResultsIntroFailed", failed: true));
        var revealComplete = graph.AddState(RevealCompleteState, RevealClip("ResultsRevealComplete", failed: false));
        var revealFailed = graph.AddState(RevealFailedState, RevealClip("ResultsRevealFailed", failed: true));
        var idle = graph.AddState(IdleState, IdleClip());
        var slideOut = graph.AddState(SlideOutState, SlideOutClip());
        var transition = graph.AddState(TransitionState, TransitionClip());
        // Holds the cover on and opaque once the transition clip is over. No transition leaves
        // this state, so the screen stays covered until it is removed.
        var covered = graph.AddState(CoveredState, new AnimationClip("ResultsCovered", 0f).AddActive(0f, true, Cover).AddAlpha(0f, 1f, Cover));
        var outState = graph.AddState(OutState, OutClip());

        // The screen sets its bool before the first step, so the entry picks the right reveal at once.
        graph.AddTransition(entry, introFailed).When(ResultsScreen.FailedParameter).AtExitTime(1f);
        // The two conditions are opposites, so exactly one intro follows. The entry clip has zero
        // length, so its exit time is reached at once.
        graph.AddTransition(entry, introComplete).WhenNot(ResultsScreen.FailedParameter).AtExitTime(1f);
        graph.AddTransition(introComplete, revealComplete).AtExitTime(1f);
        graph.AddTransition(introFailed, revealFailed).AtExitTime(1f);
        graph.AddTransition(revealComplete, idle).AtExitTime(1f);
        graph.AddTransition(revealFailed, idle).AtExitTime(1f);

        // Buttons work during the reveal too: leaving cuts it short.
        foreach (var from in (AnimatorState[])[introComplete, introFailed, revealComplete, revealFailed, idle])
        {
            // Entry is not in the list: a run passes through it into an intro before either
            // trigger can divert it. SlideOut and the states after it are missing too, so an exit
            // under way can't turn into a retry.
            graph.AddTransition(from, slideOut).When(ResultsScreen.ExitTrigger);
            graph.AddTransition(from, outState).When(GenericPopup.OutTrigger);
        }

        graph.AddTransition(slideOut, transition).AtExitTime(1f);
        graph.AddTransition(transition, covered).AtExitTime(1f);

        AddFailureLayer(graph);
        AddPlaceLayer(graph);
        return graph;
    }

    /// <summary>Whether the mode shows the place pill: the races against others.</summary>
    public static bool HasPlaces(int animatorMode) =>
        animatorMode is (int)GameMode.Type.HeadToHead or (int)GameMode.Type.HeadToHead_Alt or (int)GameMode.Type.Scramble;

    /// <summary>
    /// A separate layer lets the failure line follow its bool whatever state the base layer is in.
    /// The two opposite transitions make it work in both directions.
    /// </summary>
    private static void AddFailureLayer(AnimatorController graph)
    {
        var layer = graph.AddLayer("Failure");
        var passed = layer.AddState("Passed", new AnimationClip("ResultsPassed", 0f).AddActive(0f, false, ResultsScreen.FailedGroupPath));
        var failed = layer.AddState("Failed", new AnimationClip("ResultsFailedLine", 0f).AddActive(0f, true, ResultsScreen.FailedGroupPath));
        graph.AddTransition(passed, failed).When(ResultsScreen.FailedParameter);
        graph.AddTransition(failed, passed).WhenNot(ResultsScreen.FailedParameter);
    }

    /// <summary>
    /// Shows the pill for the same three modes that HasPlaces lists; a new mode with places must be
    /// added to both.
    /// </summary>
    private static void AddPlaceLayer(AnimatorController graph)
    {
        var layer = graph.AddLayer("Place");
        var none = layer.AddState("NoPlace", new AnimationClip("ResultsNoPlace", 0f).AddActive(0f, false, ResultsScreen.PositionPillPath));
        var place = layer.AddState("Place", new AnimationClip("ResultsPlace", 0f).AddActive(0f, true, ResultsScreen.PositionPillPath));
        int[] modes = [(int)GameMode.Type.HeadToHead, (int)GameMode.Type.HeadToHead_Alt, (int)GameMode.Type.Scramble];
        // There is one way in per mode, as any match is enough, but a single way back that gathers
        // a NotEqual condition for each mode, as all must hold. In Scramble the first two
        // conditions hold and the third doesn't, so the pill stays on. Three separate ways back
        // would each fire for the other two modes.
        var back = graph.AddTransition(place, none);
        foreach (var mode in modes)
        {
            graph.AddTransition(none, place).When(ResultsScreen.GameModeParameter, AnimatorCompare.Equal, mode);
            back.When(ResultsScreen.GameModeParameter, AnimatorCompare.NotEqual, mode);
        }
    }

    /// <summary>Everything hidden and waiting: the first frame shows nothing unfinished.</summary>
    private static AnimationClip EntryClip()
    {
        var clip = new AnimationClip("ResultsEntry", 0f)
            .AddAlpha(0f, 0f, Backdrop)
            .AddPosition(0f, Below, Panel)
            .AddAlpha(0f, 0f, Top)
            .AddAlpha(0f, 0f, Bottom)
            .AddActive(0f, false, Cover);
        HideStars(clip);
        return clip;
    }

    /// <summary>
    /// Both outcomes share the movement and differ in the ribbon's colour and in which of the two
    /// overlapping titles is on. Parts finish in a stagger: the top at 0.22, the backdrop at 0.25,
    /// the panel at 0.3, the banner at 0.32 and the card's scale at 0.35.
    /// </summary>
    private static AnimationClip IntroClip(string name, bool failed)
    {
        var clip = new AnimationClip(name, IntroLength)
            .AddAlpha(0f, 0f, Backdrop, Ease.OutQuad).AddAlpha(0.25f, BackdropAlpha, Backdrop)
            .AddPosition(0f, Below, Panel, Ease.OutQuad).AddPosition(0.3f, Rest, Panel)
            .AddAlpha(0f, 0f, Top, Ease.OutQuad).AddAlpha(0.22f, 1f, Top)
            .AddAlpha(0.05f, 0f, Bottom, Ease.OutQuad).AddAlpha(0.3f, 1f, Bottom)
            .AddScale(0f, new Vector3(0.9f, 0.9f, 1f), Bottom, Ease.OutBack).AddScale(IntroLength, One, Bottom)
            .AddScale(0f, new Vector3(0.3f, 1f, 1f), Banner, Ease.OutBack).AddScale(0.32f, One, Banner)
            .AddColor(0f, failed ? ResultsScreenTemplate.BannerFailed : ResultsScreenTemplate.BannerComplete, Banner)
            .AddActive(0f, !failed, CompleteTitle)
            .AddActive(0f, failed, FailedTitle)
            .AddAlpha(0f, 0f, Shine)
            .AddActive(0f, false, Cover);
        // Keeps the stars and the pill at zero size through the intro, where the reveal's first
        // keys pick them up.
        HideStars(clip);
        return clip;
    }

    /// <summary>The stars land one after another (hidden ones land unseen and silent), then the flawless mark.</summary>
    private static AnimationClip RevealClip(string name, bool failed)
    {
        var clip = new AnimationClip(name, RevealLength);
        for (var i = 0; i < 3; i++)
        {
            var star = "Panel/TopPanel/Panel/StarGroup" + (i + 1);
            var sparkles = star + "/Sparkles";
            // The second star lands at 0.55: it stays at zero size until 0.4, overshoots to 1.3 at
            // 0.55 and settles at 1 by 0.7, while its sparkles fade out by 0.95. A landing must
            // come later than 0.15, or the second key would fall before the first.
            var landing = StarTimes[i];
            // The sparkles are a child of the star, so the star's zero scale hides them too, even
            // while their own alpha is already rising.
            clip.AddScale(0f, None, star)
                .AddScale(landing - 0.15f, None, star, Ease.OutQuad)
                .AddScale(landing, new Vector3(1.3f, 1.3f, 1f), star, Ease.InOutQuad)
                .AddScale(landing + 0.15f, One, star)
                .AddScale(0f, new Vector3(0.5f, 0.5f, 1f), sparkles)
                .AddScale(landing, new Vector3(0.5f, 0.5f, 1f), sparkles, Ease.OutQuad)
                .AddScale(landing + 0.4f, new Vector3(1.4f, 1.4f, 1f), sparkles)
                .AddAlpha(0f, 0f, sparkles)
                .AddAlpha(landing, 1f, sparkles, Ease.InQuad)
                .AddAlpha(landing + 0.4f, 0f, sparkles);
        }

        // The events use the landing times themselves, so sound and picture move together. The
        // flawless pill has its own literal times and is full size at 1.35, matching
        // ResultCompleteTime; change both together. In a failed race the shine turns as well, but
        // its alpha stays at 0.
        clip.AddEvent(StarTimes[0], nameof(ResultsScreen.Animation_OnStarCount1))
            .AddEvent(StarTimes[1], nameof(ResultsScreen.Animation_OnStarCount2))
            .AddEvent(StarTimes[2], nameof(ResultsScreen.Animation_OnStarCount3))
            .AddScale(0f, None, Flawless)
            .AddScale(1.1f, None, Flawless, Ease.OutBack)
            .AddScale(1.35f, One, Flawless)
            .AddAlpha(0f, 0f, Shine, Ease.InOutQuad)
            .AddAlpha(0.3f, 0f, Shine, Ease.InOutQuad)
            .AddAlpha(0.9f, failed ? 0f : 0.85f, Shine)
            .AddRotation(0f, 0f, Shine)
            .AddRotation(RevealLength, 40f, Shine)
            .AddEvent(ResultCompleteTime, nameof(ResultsScreen.Animation_OnResultComplete));
        return clip;
    }

    /// <summary>A slow turn of the shine behind the stars while the player decides.</summary>
    private static AnimationClip IdleClip() => new AnimationClip("ResultsIdle", 9f, loop: true)
        .AddRotation(0f, 40f, Shine)
        .AddRotation(9f, 400f, Shine);

    /// <summary>
    /// Only the panel moves; the backdrop stays up until the cover closes over it in the next
    /// state.
    /// </summary>
    private static AnimationClip SlideOutClip() => new AnimationClip("ResultsSlideOut", SlideOutLength)
        .AddPosition(0f, Rest, Panel, Ease.InQuad).AddPosition(SlideOutLength, Gone, Panel)
        .AddEvent(SlideOutLength, nameof(ResultsScreen.Animation_OnSlideOutFinished));

    /// <summary>
    /// The cover is switched on at alpha 0, so it doesn't flash before fading in.
    /// Animation_OnTransitionExit waits for the last key, when the cover is fully opaque.
    /// </summary>
    private static AnimationClip TransitionClip() => new AnimationClip("ResultsTransition", TransitionLength)
        .AddActive(0f, true, Cover)
        .AddAlpha(0f, 0f, Cover, Ease.InOutQuad).AddAlpha(TransitionLength, 1f, Cover)
        .AddEvent(0f, nameof(ResultsScreen.Animation_OnTransitionOverlayOut))
        .AddEvent(TransitionLength, nameof(ResultsScreen.Animation_OnTransitionExit));

    /// <summary>The popup's own way out (retry): down and faded, then off the stack.</summary>
    private static AnimationClip OutClip() => new AnimationClip("ResultsOut", OutLength)
        .AddPosition(0f, Rest, Panel, Ease.InQuad).AddPosition(OutLength, Below, Panel)
        .AddAlpha(0f, BackdropAlpha, Backdrop, Ease.InQuad).AddAlpha(OutLength, 0f, Backdrop)
        .AddAlpha(0f, 1f, Top, Ease.InQuad).AddAlpha(OutLength, 0f, Top)
        .AddAlpha(0f, 1f, Bottom, Ease.InQuad).AddAlpha(OutLength, 0f, Bottom)
        .AddEvent(OutLength, nameof(GenericPopup.Animation_OnAnimateOut));

    private static void HideStars(AnimationClip clip)
    {
        clip.AddScale(0f, None, "Panel/TopPanel/Panel/StarGroup1")
            .AddScale(0f, None, "Panel/TopPanel/Panel/StarGroup2")
            .AddScale(0f, None, "Panel/TopPanel/Panel/StarGroup3")
            .AddScale(0f, None, Flawless);
    }
}
