/*
 * Builds the managers first and then one canvas holding the loading view, the thank-you card and
 * the curtain, with an InterstitialAdScreen and an Animator on the same object. Control then
 * passes back and forth: clip events call the screen's methods, and the screen sets the "State"
 * integer that picks the next clip. Clips find their targets by path below the canvas, so object
 * names and path constants must change together. The animator graph holds paths and no scene
 * objects, so it is built once and reused.
 */
using System.Numerics;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Ads;

/// <summary>
/// Builds the interstitial ad's scene: the managers the stop needs (records, economy, ads) and its screen, a sky
/// with a hopping racer while the ad gets ready, and a thank-you card with Continue for after it. The
/// screen's animator raises the loading and exit events; its integer "State" picks what shows.
/// </summary>
public static class InterstitialAdScene
{
    public const string ScreenPath = "InterstitialAdScreen";
    /// <summary>
    /// Serves both as the object's name and as the clips' target path, so the two cannot drift
    /// apart.
    /// </summary>
    public const string LoadingPath = "Loading";
    public const string ThanksPath = "Thanks";
    /// <summary>
    /// Spells out the nesting made in BuildScreen, including the literal names "Card" and
    /// "Continue"; renaming either object there breaks this path.
    /// </summary>
    public const string ContinueButtonPath = "Thanks/Card/Continue";
    public const string CurtainPath = "Curtain";

    /// <summary>How long the loading beat lasts before the ad is asked for, and how long the fade out takes.</summary>
    public const float LoadingSeconds = 1.2f;
    public const float ExitSeconds = 0.3f;
    public const float ThanksInSeconds = 0.25f;

    private const float RacerSize = 360f;

    // The racer's centre above the ground point when it stands, and at the top of a hop.
    private const float RacerRest = (RacerSize / 2f) - 20f;
    /// <summary>
    /// With a size of 360 the rest height is 360 / 2 - 20 = 160, so the top of a hop is 320.
    /// </summary>
    private const float RacerTop = RacerRest + 160f;

    private static readonly Color Sky = Color.FromBytes(0x8E, 0xD3, 0xF0);
    private static readonly Color Meadow = Color.FromBytes(0x7C, 0xC8, 0x6A);
    private static readonly Color Curtain = Color.FromBytes(0x12, 0x17, 0x29);

    public static void Build(Scene scene)
    {
        ResidentManagers.Ensure();
        // The text table may already exist from an earlier scene; it is added only when it does
        // not.
        if (GameText.instance == null)
        {
            new GameObject("GameText").AddComponent<GameText>();
        }

        new GameObject("SettingsManager").AddComponent<SettingsManager>();
        new GameObject("ProgressManager").AddComponent<ProgressManager>();
        new GameObject("EconomyManager").AddComponent<EconomyManager>();
        new GameObject("AdManager").AddComponent<AdManager>();
        // Comes last because the labels read their texts from GameText while they are being built.
        BuildScreen();
    }

    private static void BuildScreen()
    {
        var canvas = UiObject.CreateCanvas(ScreenPath, 100);
        canvas.matchWidthOrHeight = 0.5f;
        var root = canvas.transform;

        // Siblings are created from back to front: sky, meadow, loading view, thank-you card,
        // curtain. Moving a block changes what covers what.
        var sky = UiObject.Create<Image>("Sky", root);
        sky.rectTransform!.FillParent();
        sky.color = Sky;
        var meadow = UiObject.Create<Image>("Meadow", root);
        meadow.rectTransform!.SetLayout(Vector2.Zero, new Vector2(1f, 0.3f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        meadow.color = Meadow;

        var loading = UiKit.Group(LoadingPath, root);
        loading.FillParent();
        // A point on the meadow's edge; the racer hops about it (the animation moves it relative to this centre).
        var ground = UiKit.Group("Ground", loading);
        // The 0.3 matches the meadow's upper edge above. Change both together, or the racer floats
        // or sinks.
        ground.SetLayout(new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Made before the racer so that it lies beneath it. No clip moves it, so it stays on the
        // ground during a hop.
        UiKit.Pill("Shadow", ground, new Color(0f, 0f, 0f, 0.12f)).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 50f));
        UiKit.Icon("Racer", ground, HouseAdPromos.FrontSprite(CharacterSprites.BaseCharacter), RacerSize)
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0f, RacerRest), new Vector2(RacerSize, RacerSize));
        UiKit.Label("Text", loading, GameText.Get("INTERSTITIAL_LOADING"), UiKit.HeadingSize, UiKit.InkOnColour)
            .Place(new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(900f, 90f));

        var thanks = UiKit.Group(ThanksPath, root);
        thanks.FillParent();
        UiKit.Backdrop("Backdrop", thanks);
        var card = UiKit.Panel("Card", thanks, UiKit.PanelCream).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 760f));
        // A second "Racer", under the card. The hop clip uses the full path through Ground and so
        // does not touch this one.
        UiKit.Icon("Racer", card.transform, HouseAdPromos.FrontSprite(CharacterSprites.BaseCharacter), 240f)
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(240f, 240f));
        UiKit.Label("Title", card.transform, GameText.Get("INTERSTITIAL_THANKS_TITLE"), UiKit.HeadingSize, UiKit.Ink)
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(780f, 90f));
        var message = UiKit.Label("Message", card.transform, GameText.Get("INTERSTITIAL_THANKS_MESSAGE"), UiKit.BodySize, UiKit.InkSoft, bold: false)
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(760f, 130f));
        // Lets a long translation break into lines within the 760-unit width.
        message.horizontalOverflow = HorizontalWrapMode.Wrap;
        var button = UiKit.Button("Continue", card.transform, GameText.Get("INTERSTITIAL_CONTINUE"), UiKit.ButtonGreen)
            .Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(460f, 140f));

        // Drawn last: the fade into the next scene.
        var curtain = UiObject.Create<Image>(CurtainPath, root);
        curtain.rectTransform!.FillParent();
        // Starts with alpha 0, so the scene is visible before a clip sets the curtain.
        curtain.color = new Color(Curtain.r, Curtain.g, Curtain.b, 0f);
        // The curtain covers the whole screen even when transparent and would otherwise take the
        // clicks meant for Continue.
        curtain.raycastTarget = false;

        var screen = canvas.gameObject.AddComponent<InterstitialAdScreen>();
        button.onClick.AddListener(screen.OnClickContinue);
        // Belongs on the canvas object: clip paths start there, and the screen's Start looks for
        // its animator on its own object.
        var animator = canvas.gameObject.AddComponent<Animator>();
        // Keeps the screen moving when game time is slowed or stopped; otherwise the loading event
        // might never come and the player would be stuck here.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = Graph();
    }

    /// <summary>
    /// Built on the first visit and kept in the process state, so later visits share the same
    /// graph.
    /// </summary>
    private static AnimatorController Graph() => ProcessState.For<Graphs>().screen ??= BuildGraph();

    private static AnimatorController BuildGraph()
    {
        var graph = new AnimatorController("InterstitialAdScreen")
            .AddTrigger(InterstitialAdScreen.ResetTrigger)
            .AddInt(InterstitialAdScreen.StateParameter);
        var racerPath = LoadingPath + "/Ground/Racer";
        var squash = new Vector3(1.12f, 0.86f, 1f);
        var stretch = new Vector3(0.92f, 1.1f, 1f);
        // Half the loading time, 0.6 s, so that two hops fill the clip exactly.
        var hop = LoadingSeconds / 2f;

        // Two hops while the ad gets ready: squash, rise, land.
        var loadingClip = new AnimationClip("Loading", LoadingSeconds)
            .AddActive(0f, true, LoadingPath)
            .AddActive(0f, false, ThanksPath)
            .AddAlpha(0f, 0f, CurtainPath)
            .AddEvent(LoadingSeconds, nameof(InterstitialAdScreen.Animation_OnLoadingStateComplete));
        // The first hop leaves the ground at 0.12 s, peaks at 0.33 s and lands at 0.6 s. The
        // second adds 0.6 to each time and lands at 1.2 s, just as the completion event fires.
        for (var i = 0; i < 2; i++)
        {
            var t = i * hop;
            loadingClip
                .AddScale(t, squash, racerPath, Ease.OutQuad)
                .AddScale(t + (hop * 0.25f), stretch, racerPath, Ease.OutQuad)
                .AddScale(t + (hop * 0.85f), Vector3.One, racerPath, Ease.InQuad)
                .AddPosition(t + (hop * 0.2f), new Vector3(0f, RacerRest, 0f), racerPath, Ease.OutQuad)
                .AddPosition(t + (hop * 0.55f), new Vector3(0f, RacerTop, 0f), racerPath, Ease.InQuad)
                .AddPosition(t + hop, new Vector3(0f, RacerRest, 0f), racerPath);
        }

        // Has no length and no racer keys: it holds the loading view still behind the ad. Like the
        // other clips it sets visibility itself and does not rely on what played before.
        var watching = new AnimationClip("WatchingAd", 0f)
            .AddActive(0f, true, LoadingPath)
            .AddActive(0f, false, ThanksPath)
            .AddAlpha(0f, 0f, CurtainPath);
        // Swaps the loading view for the card, which rises 160 units into place while the backdrop
        // fades up to the overlay's own alpha.
        var thanks = new AnimationClip("NoAdsWarning", ThanksInSeconds)
            .AddActive(0f, false, LoadingPath)
            .AddActive(0f, true, ThanksPath)
            .AddAlpha(0f, 0f, CurtainPath)
            .AddAlpha(0f, 0f, ThanksPath + "/Backdrop", Ease.OutQuad)
            .AddAlpha(ThanksInSeconds, UiKit.Overlay.a, ThanksPath + "/Backdrop")
            .AddPosition(0f, new Vector3(0f, -160f, 0f), ThanksPath + "/Card", Ease.OutQuad)
            .AddPosition(ThanksInSeconds, Vector3.Zero, ThanksPath + "/Card");
        // The card stays visible under the darkening curtain. The event at the end is what moves
        // the game to the next scene, so it must sit at the clip's full length.
        var exit = new AnimationClip("Exit", ExitSeconds)
            .AddActive(0f, true, ThanksPath)
            .AddAlpha(0f, 0f, CurtainPath, Ease.InOutQuad)
            .AddAlpha(ExitSeconds, 1f, CurtainPath)
            .AddEvent(ExitSeconds, nameof(InterstitialAdScreen.Animation_OnExitStateComplete));

        // Left out of the table below: State 0 has no transition of its own, and the Reset trigger
        // is the way back to loading.
        var loadingState = graph.AddState("Loading", loadingClip);
        var states = new[]
        {
            (InterstitialAdScreen.State.WATCHING_AD, graph.AddState("WatchingAd", watching)),
            (InterstitialAdScreen.State.NO_ADS_WARNING, graph.AddState("NoAdsWarning", thanks)),
            (InterstitialAdScreen.State.EXIT, graph.AddState("Exit", exit)),
        };
        foreach (var (value, state) in states)
        {
            // Uses the enum's number, so State 2 leads to the thank-you card from whichever state
            // is playing.
            graph.AddAnyStateTransition(state).When(InterstitialAdScreen.StateParameter, AnimatorCompare.Equal, (int)value);
        }

        // A reset during loading must start the clip again from 0, which needs the transition from
        // the state to itself.
        graph.AddAnyStateTransition(loadingState).When(InterstitialAdScreen.ResetTrigger).AllowTransitionToSelf();
        return graph;
    }

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        /// <summary>
        /// Null until the first screen is built.
        /// </summary>
        public AnimatorController? screen;
    }
}
