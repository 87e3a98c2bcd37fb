/*
 * Builds and updates the full-screen ad, but keeps no time and decides no outcome: its owner does
 * both. One of the two Show methods runs the constructor, which builds the controls of that mode
 * alone and leaves the other mode's fields null. The owner then passes progress and remaining
 * seconds to SetProgress and to SetSkip or SetRewardCountdown as the ad runs. Taps on Skip or
 * Cancel only call the owner's callback, and the overlay stays up until Close is called.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Ads;

/// <summary>
/// The full-screen house ad, drawn by the game: a dimmed screen, an "Ad" tag, a card with a racer and a
/// line about the game, a bar that fills as the ad runs, and either a skip control (interstitial) or a
/// reward countdown with Cancel (rewarded video). It lives above every scene until the ad ends.
/// </summary>
public sealed class HouseAdOverlay
{
    public const string CanvasName = "HouseAdOverlay";
    public const int SortingOrder = 30000;
    /// <summary>
    /// These paths start at the canvas and must match the object names written out in the
    /// constructor, so renaming an object there means changing its path here. Skip and SkipWait
    /// exist only in an interstitial; Countdown, Cancel and Reward only in a rewarded ad.
    /// </summary>
    public const string SkipButtonPath = "Top/Skip";
    public const string SkipWaitPath = "Top/SkipWait";
    public const string CountdownPath = "Top/Countdown";
    public const string CancelButtonPath = "Cancel";
    public const string CardPath = "Card";
    public const string RewardPath = "Card/Stage/Reward";

    private static readonly Color Screen = new(0.07f, 0.09f, 0.16f, 0.94f);
    private static readonly Color TagYellow = Color.FromBytes(0xFF, 0xD2, 0x4A);
    private static readonly Color BarTrack = Color.FromBytes(0xE3, 0xE7, 0xEE);
    private const float CardWidth = 900f;
    private const float CardHeight = 1160f;
    private const float BarWidth = 760f;
    /// <summary>
    /// Also the fill's smallest width, so an empty bar shows a round dot rather than a squashed
    /// capsule.
    /// </summary>
    private const float BarHeight = 34f;

    private readonly Canvas canvas;
    private readonly RectTransform barFill;
    /// <summary>
    /// The nullable fields belong to one mode each. The setters skip whatever is null, so calling
    /// the other mode's setter changes nothing on screen.
    /// </summary>
    private readonly Text? skipWaitText;
    private readonly Text? countdownText;
    private readonly GameObject? skipButton;
    private readonly GameObject? skipWait;
    private readonly GameObject? cancelButton;
    private readonly GameObject? countdown;
    private readonly GameObject? reward;
    private readonly GameObject? hint;
    private readonly CompositeFormat skipInFormat;
    private readonly CompositeFormat rewardInFormat;
    /// <summary>
    /// The number now on the countdown label. Counts shown are 1 or more, so -1 makes the first
    /// update write its text. One field is enough, as an overlay has either the skip label or the
    /// reward label.
    /// </summary>
    private int shownSeconds = -1;

    private HouseAdOverlay(bool rewarded, HouseAdPromos.Promo promo, Action onSkip, Action onCancel)
    {
        canvas = UiObject.CreateCanvas(CanvasName, SortingOrder);
        // Keeps the ad up through a scene load, which would otherwise remove the canvas with the
        // old scene.
        GameHost.Current?.scenes.DontDestroyOnLoad(canvas.gameObject);
        FitInside(canvas);
        var root = canvas.transform;

        // The screen behind takes every tap, so nothing of the game reacts while the ad is up.
        var dim = UiKit.Backdrop("Backdrop", root);
        dim.color = Screen;

        var top = UiKit.Group("Top", root);
        // Stretched across the top edge: the width of -80 is relative to the parent, leaving 40
        // units free on each side.
        top.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(-80f, 110f));
        var tag = UiKit.Pill("Tag", top, TagYellow).Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(190f, 76f));
        UiKit.Label("Text", tag.transform, GameText.Get("AD_TAG"), UiKit.SmallSize, UiKit.Ink).Stretch(Vector2.Zero, Vector2.One);

        // Both formats are parsed in either mode because the fields can't be null; only the one
        // for this mode is ever shown.
        skipInFormat = SecondsFormat("AD_SKIP_IN");
        rewardInFormat = SecondsFormat("AD_REWARD_IN");
        if (rewarded)
        {
            var pill = UiKit.Pill("Countdown", top, UiKit.PanelWhite).Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(400f, 90f));
            countdown = pill.gameObject;
            countdownText = UiKit.Label("Text", pill.transform, string.Empty, UiKit.SmallSize + 4f, UiKit.Ink).Stretch(Vector2.Zero, Vector2.One);
        }
        else
        {
            // Wait pill and Skip button share the same spot at the right, and SetSkip shows one of
            // them at a time. The pill's text stays empty until the first SetSkip call with time
            // left.
            var wait = UiKit.Pill("SkipWait", top, new Color(1f, 1f, 1f, 0.22f)).Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(400f, 90f));
            skipWait = wait.gameObject;
            skipWaitText = UiKit.Label("Text", wait.transform, string.Empty, UiKit.SmallSize + 4f, UiKit.InkOnColour).Stretch(Vector2.Zero, Vector2.One);
            var skip = UiKit.Button("Skip", top, GameText.Get("AD_SKIP"), UiKit.ButtonBlue, UiKit.BodySize)
                .Place(new Vector2(1f, 0.5f), new Vector2(0f, 6f), new Vector2(400f, 120f));
            // Widens the label's right inset from the button's usual 24 to 84, making room for the
            // arrow. Relies on UiKit.Button naming its label child "Text".
            skip.transform.Find("Text")!.gameObject.GetComponent<Text>()!.rectTransform!.FillParent(24f, 84f, 30f, 12f);
            UiKit.Icon("Arrow", skip.transform, SpritePaths.Ui.ArrowRight, 56f).Place(new Vector2(1f, 0.5f), new Vector2(-36f, 9f), new Vector2(56f, 56f));
            skip.onClick.AddListener(onSkip);
            skipButton = skip.gameObject;
            skipButton.SetActive(false);
        }

        // A rewarded ad's card sits 60 units higher to leave room for the Cancel button below it.
        var card = UiKit.Panel("Card", root, UiKit.PanelCream).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, rewarded ? 60f : 0f), new Vector2(CardWidth, CardHeight));
        var cardRoot = card.transform;

        var stage = UiKit.Panel("Stage", cardRoot, promo.backdrop).Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(CardWidth - 80f, 620f));
        UiKit.Pill("Ground", stage.transform, new Color(1f, 1f, 1f, 0.35f)).Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(460f, 90f));
        UiKit.Icon("Racer", stage.transform, HouseAdPromos.FrontSprite(promo.character), 440f).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(440f, 440f));
        UiKit.Icon("StarLeft", stage.transform, SpritePaths.Ui.StarFilled, 110f).Place(new Vector2(0.14f, 0.72f), Vector2.Zero, new Vector2(110f, 110f));
        UiKit.Icon("StarRight", stage.transform, SpritePaths.Ui.StarFilled, 80f).Place(new Vector2(0.86f, 0.8f), Vector2.Zero, new Vector2(80f, 80f));
        UiKit.Icon("Coin", stage.transform, SpritePaths.Ui.Coin, 90f).Place(new Vector2(0.85f, 0.3f), Vector2.Zero, new Vector2(90f, 90f));

        UiKit.Label("Title", cardRoot, GameInfo.Title, UiKit.TitleSize, UiKit.Ink).Place(new Vector2(0.5f, 1f), new Vector2(0f, -700f), new Vector2(CardWidth - 80f, 110f));
        var line = UiKit.Label("Promo", cardRoot, GameText.Get(promo.textKey), UiKit.BodySize, UiKit.InkSoft, bold: false)
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -820f), new Vector2(CardWidth - 120f, 150f));
        // The box is 150 units high where a single body line takes about 62 (46 × 1.35), so a
        // longer translation can wrap to a second line.
        line.horizontalOverflow = HorizontalWrapMode.Wrap;

        if (rewarded)
        {
            hint = UiKit.Label("Hint", cardRoot, GameText.Get("AD_REWARDED_HINT"), UiKit.SmallSize, UiKit.InkSoft, bold: false)
                .Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(CardWidth - 120f, 60f)).gameObject;
            // Over the racer's spot on the stage, where the eye already is.
            var earned = UiKit.Pill("Reward", stage.transform, UiKit.ButtonGreen).Place(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(660f, 116f));
            UiKit.Icon("Coin", earned.transform, SpritePaths.Ui.Coin, 70f).Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(70f, 70f));
            UiKit.Label("Text", earned.transform, GameText.Get("AD_REWARD_EARNED"), UiKit.BodySize, UiKit.InkOnColour)
                .Stretch(Vector2.Zero, Vector2.One).rectTransform!.FillParent(90f, 20f, 0f, 0f);
            // Built now but hidden; SetRewardCountdown reveals it at 0.
            reward = earned.gameObject;
            reward.SetActive(false);

            // Placed from the card's lower edge: 60 - 580 - 130 = -650 from the screen's middle.
            // The card ends at -520 and the button, 130 high, starts at -585, a gap of 65.
            // Changing the card's offset means changing the 60 here too.
            var cancel = UiKit.Button("Cancel", root, GameText.Get("AD_CANCEL"), UiKit.ButtonRed)
                .Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f - (CardHeight / 2f) - 130f), new Vector2(420f, 130f));
            cancel.onClick.AddListener(onCancel);
            cancelButton = cancel.gameObject;
        }

        var track = UiKit.Pill("Bar", cardRoot, BarTrack).Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(BarWidth, BarHeight));
        var fill = UiKit.Pill("Fill", track.transform, UiKit.ButtonOrange);
        barFill = fill.rectTransform!;
        // Anchor and pivot are both at the track's left end, so SetProgress only has to change the
        // width for the bar to grow rightwards.
        barFill.SetLayout(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(BarHeight, BarHeight));
    }

    public GameObject gameObject => canvas.gameObject;

    /// <summary>
    /// The cancel callback is an empty action, since an interstitial has no Cancel button to call
    /// it.
    /// </summary>
    public static HouseAdOverlay ShowInterstitial(HouseAdPromos.Promo promo, Action onSkip) =>
        new(rewarded: false, promo, onSkip, static () => { });

    public static HouseAdOverlay ShowRewarded(HouseAdPromos.Promo promo, Action onCancel) =>
        new(rewarded: true, promo, static () => { }, onCancel);

    /// <summary>Moves the bar to <paramref name="progress"/> (0 to 1) of the ad's length.</summary>
    public void SetProgress(float progress)
    {
        // Runs from 34 to 760 units: progress 0.5 gives 34 + 726 × 0.5 = 397. Values outside 0 to
        // 1 are clamped, so an overrun can't push the fill past its track.
        var width = BarHeight + ((BarWidth - BarHeight) * Math.Clamp(progress, 0f, 1f));
        barFill.SetSize(new Vector2(width, BarHeight));
    }

    /// <summary>The interstitial's skip control: a countdown until it may be skipped, then the Skip button.</summary>
    public void SetSkip(float secondsUntilSkip)
    {
        // Zero and below both count as ready, so the owner may keep passing a falling number after
        // the wait is over.
        var canSkip = secondsUntilSkip <= 0f;
        skipButton?.SetActive(canSkip);
        skipWait?.SetActive(!canSkip);
        if (!canSkip && skipWaitText != null)
        {
            SetSeconds(skipWaitText, skipInFormat, secondsUntilSkip);
        }
    }

    /// <summary>The rewarded video's countdown; at 0 the card says the reward is earned and Cancel goes.</summary>
    public void SetRewardCountdown(float secondsLeft)
    {
        // Cancel disappears in the same call that shows the reward, so the player never sees both.
        // Nothing is paid out here; this only changes the picture.
        var done = secondsLeft <= 0f;
        countdown?.SetActive(!done);
        cancelButton?.SetActive(!done);
        reward?.SetActive(done);
        hint?.SetActive(!done);
        if (!done && countdownText != null)
        {
            SetSeconds(countdownText, rewardInFormat, secondsLeft);
        }
    }

    /// <summary>
    /// Must be called by the owner, also after a skip or cancel, because the canvas outlives scene
    /// changes.
    /// </summary>
    public void Close() => Objects.Destroy(canvas.gameObject);

    // Whole seconds, rounded up, so the count reads 3, 2, 1 and the text changes once a second.
    private void SetSeconds(Text text, CompositeFormat format, float seconds)
    {
        // 2.4 and 2.01 both give 3, and 2.0 gives 2. Callers pass only values above 0, so the
        // label never reads 0.
        var whole = (int)MathF.Ceiling(seconds);
        if (whole == shownSeconds)
        {
            return;
        }

        shownSeconds = whole;
        text.text = string.Format(CultureInfo.InvariantCulture, format, whole);
    }

    // A translation with a broken placeholder shows the bare number rather than stopping the ad.
    private static CompositeFormat SecondsFormat(string key)
    {
        try
        {
            // Parsing once while the ad is built means unbalanced braces, as in "Skip in {0", are
            // caught here, and later updates reuse the parsed format.
            return CompositeFormat.Parse(GameText.Get(key));
        }
        catch (FormatException)
        {
            GameHost.Current?.log.Write("House Ads: text " + key + " is not a usable format, showing the number alone");
            return CompositeFormat.Parse("{0}");
        }
    }

    // Canvas units never fewer than the 1080 x 1920 reference either way, so the card fits any window.
    private static void FitInside(Canvas canvas)
    {
        if (GameHost.Current is not { } host)
        {
            return;
        }

        // Compares the window's shape with the reference by cross-multiplying, which avoids a
        // division. At 1920 × 1080 against 1080 × 1920, 3,686,400 exceeds 1,166,400, so height is
        // matched; a window of exactly the reference shape matches width.
        var wide = host.screenWidth * canvas.referenceResolution.Y > host.screenHeight * canvas.referenceResolution.X;
        canvas.matchWidthOrHeight = wide ? 1f : 0f;
    }
}
