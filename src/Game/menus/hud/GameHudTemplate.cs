/*
 * Creates the HUD's object tree and returns its GameHUD component, with the countdown animator
 * attached. Build adds GameHUD to the canvas first, because the button builders bind its click
 * handlers, then adds the groups, overlays and dialog, and the animator last. Object names act as
 * the contract here: GameHUD and the animator's clips find their targets by child path, so
 * renaming or moving an object breaks the lookup. Creation order matters too, as pictures that
 * share a spot rely on the later one lying on top. Several alternatives are built side by side and
 * left for the animator to choose between.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Ads;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// Builds the race HUD with the child paths <see cref="GameHUD"/> looks up: a bottom bar (goal, figure
/// pill, stars, hearts) with the control buttons above it and the banner frame below, the pause button,
/// the countdown badges, the star burst layer, the tip dialog and the two overlays. Canvas units are those
/// of the 1080 × 1920 reference.
/// </summary>
public static class GameHudTemplate
{
    /// <summary>
    /// Must match the names "TopGroup" and "PauseButton" given in BuildTop.
    /// </summary>
    public const string PauseButtonPath = "TopGroup/PauseButton";
    public const string ContinueButtonPath = "MessageDialog/Panel/ContinueButton";

    /// <summary>The banner's frame: the banner strip with a little margin, so the bar stands clear of it.</summary>
    public const float BannerHeight = HouseBannerView.HeightUnits + 12f;

    /// <summary>
    /// Bytes are in red, green, blue order. IntroInk fills both full-screen overlays, so the two
    /// covers look the same.
    /// </summary>
    private static readonly Color PillInk = Color.FromBytes(0x2B, 0x3A, 0x55);
    private static readonly Color HeartPill = Color.FromBytes(0xFF, 0xE4, 0xE6);
    private static readonly Color BannerTint = Color.FromBytes(0xDD, 0xE3, 0xEC);
    private static readonly Color IntroInk = Color.FromBytes(0x24, 0x33, 0x4F);
    private static readonly Color CountThree = Color.FromBytes(0xF5, 0x7E, 0x4A);
    private static readonly Color CountTwo = Color.FromBytes(0xF5, 0xB8, 0x2E);
    private static readonly Color CountOne = Color.FromBytes(0x4A, 0x9B, 0xE8);
    private static readonly Color CountGo = Color.FromBytes(0x5C, 0xC1, 0x4E);

    /// <summary>The HUD's root canvas with its <see cref="GameHUD"/> and animator.</summary>
    public static GameHUD Build()
    {
        // The canvas object carries GameHUD and the animator, so child paths start just below it.
        var canvas = UiObject.CreateCanvas("GameHUD");

        // A landscape window keeps the portrait layout at the height's scale rather than blowing it up to the width.
        canvas.fitInside = true;
        var root = canvas.transform;
        var hud = canvas.gameObject.AddComponent<GameHUD>();

        // The bar, top group, countdown and burst come before the overlays, which are meant to
        // cover them.
        BuildBottom(root, hud);
        BuildTop(root, hud);
        BuildCountdown(root);
        BuildParticles(root);

        // Named from the animator's constant because the clips fade and switch it by that path. It
        // takes no raycasts, so it does not block taps on what lies below while it fades.
        var intro = UiObject.Create<Image>(GameHudAnimator.IntroOverlayPath, root);
        intro.color = IntroInk;
        intro.raycastTarget = false;
        intro.rectTransform!.FillParent();

        // Added after the intro overlay, so the dialog is not covered by it.
        MessageDialogTemplate.Build(root);

        // Keeps its raycast setting, unlike the intro overlay, and starts switched off. The
        // animator's clips do not drive this one.
        var hide = UiObject.Create<Image>(GameHUD.HideOverlayPath, root);
        hide.color = IntroInk;
        hide.rectTransform!.FillParent();
        hide.gameObject.SetActive(false);

        // Attached once the tree is complete, so the objects its clips address by path already
        // exist.
        var animator = canvas.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = GameHudAnimator.Build();
        return hud;
    }

    /// <summary>
    /// SetLayout takes the two anchors, the pivot, the offset and the size. Where the anchors span
    /// the parent, the size is added to the parent's: a width of 0 means full width, and -40 leaves
    /// 1040 of 1080.
    /// </summary>
    private static void BuildBottom(Transform root, GameHUD hud)
    {
        var bottom = UiKit.Group("BottomGroup", root);
        bottom.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 600f));

        // Its pivot is its top edge, placed on the group's bottom edge, so the frame hangs below
        // the group. It comes into view only when the group is raised, by BannerHeight for the
        // whole frame.
        var banner = UiKit.Panel("AdBannerFrame", bottom, BannerTint);
        banner.rectTransform!.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, BannerHeight));
        UiKit.Label("Text", banner.transform, GameText.Get("HUD_ADVERT"), UiKit.SmallSize, UiKit.InkSoft).rectTransform!.FillParent();

        // The bar spans 20 to 240 above the group's bottom edge. The buttons start at 254, which
        // leaves a gap of 14.
        var panel = UiKit.Panel("Panel", bottom, UiKit.PanelCream);
        panel.rectTransform!.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(-40f, 220f));
        var bar = panel.transform;

        // The goal, figure and heart labels start empty; their text is set once the HUD runs.
        var goal = UiKit.Label("Text", bar, string.Empty, 36f, UiKit.InkSoft, TextAnchor.MiddleLeft);
        goal.Place(new Vector2(0f, 1f), new Vector2(48f, -26f), new Vector2(440f, 48f));

        var pill = UiKit.Pill("PillPanel", bar, PillInk);
        pill.Place(Vector2.Zero, new Vector2(30f, 36f), new Vector2(410f, 112f));
        var figure = UiKit.Label("Text", pill.transform, string.Empty, 64f, UiKit.InkOnColour);
        figure.rectTransform!.FillParent(16f, 16f, 14f, 6f);

        // Both rows take the same place in the bar, and the animator's "Mode" layer shows one of
        // them. The target row has smaller stars to leave room for its text.
        BuildStarRow("StarGroup", bar, 92f, 100f, withText: false);
        BuildStarRow("TargetGroup", bar, 66f, 74f, withText: true);

        var hearts = UiKit.Pill("HeartPanel", bar, HeartPill);
        hearts.Place(new Vector2(1f, 0.5f), new Vector2(-30f, -6f), new Vector2(250f, 124f));
        UiKit.Icon("Icon", hearts.transform, SpritePaths.Ui.HeartFull, 84f).Place(new Vector2(0f, 0.5f), new Vector2(26f, 4f), new Vector2(84f, 84f));
        var heartText = UiKit.Label("Text", hearts.transform, string.Empty, 60f, UiKit.Ink);
        heartText.Place(new Vector2(1f, 0.5f), new Vector2(-24f, 4f), new Vector2(120f, 80f));
        // Takes nearly the same spot as the heart count, as an alternative to the number. Both are
        // left switched on here.
        UiKit.Icon("InfinityIcon", hearts.transform, SpritePaths.Ui.Infinity, 104f).Place(new Vector2(1f, 0.5f), new Vector2(-18f, 4f), new Vector2(124f, 104f));

        // The buttons are children of the bottom group, so they move with the bar when it is
        // raised.
        BuildButtons(bottom, hud);
    }

    /// <summary>Three star slots in the middle of the bar; the target row has its time or place under it.</summary>
    private static void BuildStarRow(string name, Transform bar, float size, float spacing, bool withText)
    {
        var group = UiKit.Group(name, bar);
        group.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(70f, -4f), new Vector2(340f, 180f));
        // With text, the stars rise to 34: at size 66 they span 1 to 67, clear of the label, which
        // spans -73 to -19.
        var y = withText ? 34f : 4f;
        for (var i = 0; i < 3; i++)
        {
            // Centres the row on the middle star: with a spacing of 100 the slots stand at -100, 0
            // and 100.
            var at = new Vector2((i - 1) * spacing, y);
            UiKit.Icon("Slot" + (i + 1), group, SpritePaths.Ui.StarEmpty, size).Place(new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        }

        // Runs after the slot loop so that the filled stars lie over the empty ones at the same
        // spots. Switching off a filled star uncovers its empty slot.
        for (var i = 0; i < 3; i++)
        {
            var at = new Vector2((i - 1) * spacing, y);
            UiKit.Icon("Star" + (i + 1), group, SpritePaths.Ui.StarFilled, size).Place(new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        }

        if (withText)
        {
            UiKit.Label("Text", group, string.Empty, 40f, UiKit.Ink).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -46f), new Vector2(340f, 54f));
        }
    }

    /// <summary>The four schemes' buttons; each side's buttons call that side's handler.</summary>
    private static void BuildButtons(RectTransform bottom, GameHUD hud)
    {
        // Spans 254 to 594 above the bottom edge, within the group's height of 600.
        var buttons = UiKit.Group("ButtonsGroup", bottom);
        buttons.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 254f), new Vector2(0f, 340f));

        // The three control groups overlap and are all built switched on; the animator's
        // "Controls" layer keeps one. Panel names must match the paths in
        // GameHUD.FindControlButtons.
        var a = UiKit.Group("ControlA", buttons);
        a.FillParent();
        ControlButton(a, "LeftPanel", SpritePaths.Hud.HopSingle, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(320f, 210f), hud.OnClickLeftButton);
        ControlButton(a, "RightPanel", SpritePaths.Hud.HopDouble, new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(320f, 210f), hud.OnClickRightButton);

        // Both buttons stand at the right edge. At ±84 and 156 high, they are 12 apart.
        var b = UiKit.Group("ControlB", buttons);
        b.FillParent();
        ControlButton(b, "TopPanel", SpritePaths.Hud.HopDouble, new Vector2(1f, 0.5f), new Vector2(-36f, 84f), new Vector2(320f, 156f), hud.OnClickTopButton);
        ControlButton(b, "BottomPanel", SpritePaths.Hud.HopSingle, new Vector2(1f, 0.5f), new Vector2(-36f, -84f), new Vector2(320f, 156f), hud.OnClickBottomButton);

        // Has a fixed size around the centre instead of filling its parent, since the animator
        // shifts the whole group sideways for the right-hand layout. The left and right buttons
        // show arrows here but hop pictures in A, though they call the same handlers.
        var c = UiKit.Group("ControlC", buttons);
        c.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 340f));
        var middle = new Vector2(0.5f, 0.5f);
        ControlButton(c, "TopPanel", SpritePaths.Hud.HopDouble, middle, new Vector2(0f, 86f), new Vector2(200f, 156f), hud.OnClickTopButton);
        ControlButton(c, "BottomPanel", SpritePaths.Hud.HopSingle, middle, new Vector2(0f, -86f), new Vector2(200f, 156f), hud.OnClickBottomButton);
        ControlButton(c, "LeftPanel", SpritePaths.Ui.ArrowLeft, middle, new Vector2(-200f, 0f), new Vector2(190f, 156f), hud.OnClickLeftButton);
        ControlButton(c, "RightPanel", SpritePaths.Ui.ArrowRight, middle, new Vector2(200f, 0f), new Vector2(190f, 156f), hud.OnClickRightButton);
    }

    /// <summary>
    /// Makes one button with a centred picture. Its handler only latches the click in GameHUD,
    /// where it stays until ResetButtonState.
    /// </summary>
    private static void ControlButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick)
    {
        var button = UiKit.Button(name, parent, string.Empty, UiKit.ButtonBlue);

        // The keys play these directly; keyboard focus on them would take the arrows from the race.
        button.navigable = false;
        button.Place(anchor, offset, size);
        // The shorter side sets the picture's size, so it fits wide and narrow buttons alike: 320
        // × 210 gives 130.2, and 200 × 156 gives about 96.7.
        var glyph = MathF.Min(size.X, size.Y) * 0.62f;
        UiKit.Icon("Icon", button.transform, icon, glyph).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(glyph, glyph));
        button.onClick.AddListener(onClick);
    }

    /// <summary>
    /// A strip 240 high across the top edge. The pause button is anchored to its left corner and
    /// calls GameHUD directly, without a latch.
    /// </summary>
    private static void BuildTop(Transform root, GameHUD hud)
    {
        var top = UiKit.Group("TopGroup", root);
        top.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 240f));
        var pause = UiKit.Button("PauseButton", top, string.Empty, UiKit.ButtonBlue);

        // Q pauses from the keyboard (Start on a pad), so the race keeps its keys.
        pause.navigable = false;
        pause.Place(new Vector2(0f, 1f), new Vector2(36f, -44f), new Vector2(150f, 140f));
        UiKit.Icon("Icon", pause.transform, SpritePaths.Hud.Pause, 76f).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(76f, 76f));
        pause.onClick.AddListener(hud.OnClickPause);
    }

    /// <summary>A badge per count, all hidden until the animator shows one.</summary>
    private static void BuildCountdown(Transform root)
    {
        // Both anchors are the same point, 80% of the way up, so the group keeps its 400 × 400
        // size; on a canvas 1920 high its centre is at 1536.
        var countdown = UiKit.Group(GameHudAnimator.CountdownPath, root);
        countdown.SetLayout(new Vector2(0.5f, 0.8f), new Vector2(0.5f, 0.8f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        // The names "Three", "Two", "One" and "Go" complete the animator's countdown paths. GO has
        // a larger badge and smaller type because its label is a localised word, not one digit.
        CountBadge(countdown, "Three", "3", CountThree, 300f, 220f);
        CountBadge(countdown, "Two", "2", CountTwo, 300f, 220f);
        CountBadge(countdown, "One", "1", CountOne, 300f, 220f);
        CountBadge(countdown, "Go", GameText.Get("HUD_GO"), CountGo, 380f, 140f);
    }

    private static void CountBadge(Transform parent, string name, string label, Color tint, float size, float fontSize)
    {
        // One picture serves the four counts, told apart by tint and label. It takes no raycasts,
        // so a badge does not swallow taps.
        var badge = UiKit.Icon(name, parent, SpritePaths.Hud.CountBadge, size);
        badge.color = tint;
        badge.raycastTarget = false;
        badge.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        // Made before the text so that it lies behind it, and moved 6 right and 4 down. The
        // negative margins let a label run past the badge's sides.
        var shadow = UiKit.Label("Shadow", badge.transform, label, fontSize, new Color(0.08f, 0.1f, 0.2f, 0.35f));
        shadow.rectTransform!.FillParent(-40f, -40f, 6f, -6f);
        shadow.rectTransform.anchoredPosition += new Vector2(6f, -4f);
        var text = UiKit.Label("Text", badge.transform, label, fontSize, UiKit.InkOnColour);
        text.rectTransform!.FillParent(-40f, -40f, 10f, -10f);
        badge.gameObject.SetActive(false);
    }

    /// <summary>The burst emitter keeps the flight's clock; the star and its glow are what the player sees fly.</summary>
    private static void BuildParticles(Transform root)
    {
        // The layer, "StarBurst" and "Star" together must spell GameHUD.StarBurstStarPath, or the
        // flying star is not found.
        var layer = UiKit.Group(GameHUD.ParticleLayerPath, root);
        layer.FillParent();
        var burst = UiKit.Group("StarBurst", layer);
        // Centred with no offset, because PlayStarBurstParticleEffect moves the burst back to zero
        // and measures both ends of the flight from there.
        burst.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        // Emits nothing, as both the burst count and the rate are 0; GameHUD reads only whether it
        // is playing. It must not loop, or the flight would not end, nor play on awake, since a
        // playing emitter makes GameHUD refuse a new burst.
        var emitter = burst.gameObject.AddComponent<ParticleEmitter>();
        emitter.playOnAwake = false;
        emitter.loop = false;
        emitter.burstCount = 0;
        emitter.emissionRate = 0f;
        emitter.duration = GameHUD.StarBurstFlightTime;

        // The star is a child of its own so that GameHUD can spin and swell it without touching
        // the burst's position. The glow and icon follow as its children.
        var star = UiKit.Group("Star", burst);
        star.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var glow = UiKit.Icon("Glow", star, SpritePaths.Hud.BurstGlow, 240f);
        glow.raycastTarget = false;
        var icon = UiKit.Icon("Icon", star, SpritePaths.Ui.StarFilled, 110f);
        icon.raycastTarget = false;
        // Stays hidden until a burst starts; GameHUD hides it again once the emitter stops
        // playing.
        star.gameObject.SetActive(false);
    }
}
