/*
 * Assembles the privacy popup's object tree in code and wires its controls to the PrivacyPopup on
 * the root. EnsureRegistered hands Build to the host's templates, and the opener then instantiates
 * it by path. Object names are a contract: PrivacyPopup finds its views by them, and
 * PrivacyPopupAnimator moves "Layout" and "Backdrop". Heights given to the rows are a contract
 * too, because PrivacyPanelFit stacks the active rows by their sizes and derives the window and
 * panel heights from the sum.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Privacy;

/// <summary>
/// Builds "Prefabs/UI/PrivacyPopup": a dimmed backdrop and the cream "Layout" panel with the heading, a close
/// button, the two folding sections in "ScrollView/Viewport/Content", the row of page links and Accept. The
/// panel grows with what the sections show and shrinks to fit short screens (<see cref="PrivacyPanelFit"/>).
/// </summary>
public static class PrivacyPopupTemplate
{
    public const string Path = PopupTemplates.PrivacyPopup;
    public const string LayoutPath = "Layout";
    public const string BackdropPath = "Backdrop";

    /// <summary>
    /// Widths are nested: the rows leave 50 units free on each side of the panel, (960 - 860) / 2,
    /// and the scrollbar sits in the right-hand strip.
    /// </summary>
    public const float PanelWidth = 960f;
    public const float RowWidth = 860f;
    public const float HeaderHeight = 124f;
    public const float ParagraphSize = 38f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Color HeaderTint = Color.FromBytes(0xFF, 0xFF, 0xFF);
    private static readonly Color SwitchOff = Color.FromBytes(0xB4, 0xBC, 0xC8);
    private static readonly Color LinkTint = Color.FromBytes(0xE3, 0xF0, 0xFC);
    private static readonly Color LinkInk = Color.FromBytes(0x23, 0x6C, 0xB8);
    private static readonly Color ErrorInk = Color.FromBytes(0xC8, 0x45, 0x3B);

    /// <summary>Registers the template with <paramref name="host"/> unless it knows one already.</summary>
    public static void EnsureRegistered(GameHost? host)
    {
        // Does nothing without a host, and a template already registered under this path stays in
        // place, so repeated calls are harmless.
        if (host != null && !host.templates.Exists(Path))
        {
            host.templates.Register(Path, Build);
        }
    }

    /// <summary>
    /// Makes one complete popup. The rows are created in the order they appear on screen, since
    /// PrivacyPanelFit stacks them in child order.
    /// </summary>
    public static GameObject Build()
    {
        var canvas = UiObject.CreateCanvas("PrivacyPopup");
        canvas.matchWidthOrHeight = 0.5f;
        var root = canvas.gameObject;
        // Added before the children so that the buttons below can bind to its methods. This is why
        // the popup looks its views up on the first refresh and not in Awake.
        var popup = root.AddComponent<PrivacyPopup>();

        UiKit.Backdrop(BackdropPath, canvas.transform);
        var layout = UiKit.Panel(LayoutPath, canvas.transform, UiKit.PanelCream);
        // The height of 1400 is only a starting value; PrivacyPanelFit replaces it with the height
        // the open rows need.
        layout.Place(Centre, Vector2.Zero, new Vector2(PanelWidth, 1400f));
        layout.gameObject.AddComponent<CanvasGroup>();
        layout.gameObject.AddComponent<CanvasGroupFade>();
        var panel = layout.rectTransform!;

        var title = UiKit.Label("Title", panel, GameText.Get("PRIVACY_TITLE"), UiKit.HeadingSize, UiKit.Ink);
        title.Place(TopCentre, new Vector2(0f, -50f), new Vector2(RowWidth - 160f, 90f));

        var close = UiKit.Button("CloseButton", panel, string.Empty, UiKit.ButtonBlue);
        close.Place(new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(110f, 110f));
        UiKit.Icon("Icon", close.transform, SpritePaths.Results.Cross, 64f).Place(Centre, new Vector2(0f, 6f), new Vector2(64f, 64f));
        close.onClick.AddListener(popup.OnClickClose);

        var intro = Paragraph("Intro", panel, "PRIVACY_INTRO", UiKit.Ink, 170f);
        intro.Place(TopCentre, new Vector2(0f, -150f), new Vector2(RowWidth, 170f));

        var scroll = UiKit.Group("ScrollView", panel);
        // The offset of 340 matches the default topHeight in PrivacyPanelFit, which counts the
        // same space above the rows. Change both together, or the panel height no longer fits its
        // parts.
        scroll.SetLayout(TopCentre, TopCentre, TopCentre, new Vector2(0f, -340f), new Vector2(RowWidth, 400f));
        // The viewport catches drags between the rows and cuts the rows to its window.
        var viewportFace = UiObject.Create<Image>("Viewport", scroll);
        // Clear but still an Image, so there is a surface to receive the drags.
        viewportFace.color = Color.Clear;
        var viewport = viewportFace.rectTransform!;
        viewport.FillParent();
        viewport.gameObject.AddComponent<RectMask>();
        var content = UiKit.Group("Content", viewport);
        // Hung from the top centre, so that the content grows downwards when a section opens. The
        // height of 400 is replaced by the sum of the rows: with both sections folded that is 124
        // + 18 + 124 = 266.
        content.SetLayout(TopCentre, TopCentre, TopCentre, Vector2.Zero, new Vector2(RowWidth, 400f));
        var scrolling = viewport.gameObject.AddComponent<ScrollView>();
        scrolling.content = content;
        scrolling.scrollbar = Scrollbar(scroll);

        var adsHeader = Header(content, "AdvertisingHeader", "PRIVACY_ADVERTISING_HEADER", popup.OnClickAdvertisingHeader, withSwitch: true);
        var toggle = Switch(adsHeader);
        // The event's own argument is ignored, because the handler reads the switch itself.
        toggle.onValueChanged.AddListener(_ => popup.OnClickAdvertisingToggle());
        Paragraph("AdvertisingParagraph", content, "PRIVACY_ADVERTISING_PARAGRAPH", UiKit.InkSoft, 300f);
        Link(content, "AdvertisingPartnersUrlButton", "PRIVACY_ADVERTISING_PARTNERS_LINK", popup.OnClickAdvertisingPartners);
        Link(content, "AdvertisingZarvoAdsUrlButton", "PRIVACY_ADVERTISING_NETWORK_LINK", popup.OnClickAdvertisingZarvoAds);

        Header(content, "AnalyticsHeader", "PRIVACY_ANALYTICS_HEADER", popup.OnClickAnalyticsHeader, withSwitch: false);
        Paragraph("AnalyticsParagraph", content, "PRIVACY_ANALYTICS_PARAGRAPH", UiKit.InkSoft, 250f);
        // Sits between the paragraph and the link, and shows only when there is no opt-out
        // address. As a hidden row takes no space, both sections open add up to 1374 units with
        // this row and 1206 without it, its 150 and one gap of 18 less.
        Paragraph("AnalyticsParagraphError", content, "PRIVACY_ANALYTICS_ERROR", ErrorInk, 150f);
        Link(content, "AnalyticsUrlButton", "PRIVACY_ANALYTICS_LINK", popup.OnClickAnalyticsZarvoOptOut);

        var links = UiKit.Group("Links", panel);
        // Anchored to the panel's bottom edge, so the row follows it as the panel grows. Its top
        // is at 206 + 90 = 296, within the 330 that PrivacyPanelFit keeps below the rows by
        // default.
        links.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 206f), new Vector2(RowWidth, 90f));
        var row = links.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childAlignment = TextAnchor.MiddleCenter;
        row.spacing = 18f;
        PageButton(links, "TermsButton", "PRIVACY_TERMS", popup.OnClickTermsAndConditions);
        PageButton(links, "PrivacyButton", "PRIVACY_POLICY", popup.OnClickPrivacyPolicy);
        PageButton(links, "SupportButton", "PRIVACY_SUPPORT", popup.OnClickSupport);

        var accept = UiKit.Button("AcceptButton", panel, GameText.Get("PRIVACY_ACCEPT"), UiKit.ButtonGreen, UiKit.HeadingSize - 8f);
        accept.Place(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(560f, 146f));
        accept.onClick.AddListener(popup.OnClickAccept);

        // Needs both references; with either missing, Fit returns at once and the starting sizes
        // stay.
        var fit = layout.gameObject.AddComponent<PrivacyPanelFit>();
        fit.content = content;
        fit.scrollView = scroll;

        // Attached last, when the panel and backdrop that the clips address by path exist.
        PrivacyPopupAnimator.Attach(root);
        return root;
    }

    // A slim thumb just outside the rows' right edge.
    private static RectTransform Scrollbar(RectTransform scroll)
    {
        var track = UiKit.Group("Scrollbar", scroll);
        // Stretched between the scroll view's top and bottom, so the track follows the window's
        // height and stays 16 units shorter.
        track.SetLayout(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(14f, -16f));
        var thumb = UiObject.Create<Image>("Thumb", track);
        thumb.color = UiKit.InkSoft.WithAlpha(0.4f);
        // The thumb takes no presses of its own; the returned rectangle is what the ScrollView is
        // given as its scrollbar.
        thumb.raycastTarget = false;
        thumb.rectTransform!.SetSize(new Vector2(14f, 100f));
        return thumb.rectTransform!;
    }

    // A folding header: the arrow on the left (down while folded), the title, and for ads the switch on the right.
    private static RectTransform Header(RectTransform content, string name, string key, Action onClick, bool withSwitch)
    {
        var face = UiKit.Panel(name, content, HeaderTint);
        var rect = face.rectTransform!;
        // PrivacyPanelFit keeps this size and sets only the position, so each row has to bring its
        // own height.
        rect.SetSize(new Vector2(RowWidth, HeaderHeight));
        // The whole face is the button, so a press anywhere on the header outside the switch folds
        // or opens the section.
        face.gameObject.AddComponent<Button>().onClick.AddListener(onClick);
        UiKit.Icon("ArrowDown", rect, SpritePaths.Ui.ArrowDown, 60f).Place(new Vector2(0f, 0.5f), new Vector2(60f, 4f), new Vector2(60f, 60f)).color = UiKit.ButtonBlue;
        // Both arrows share one spot, and PrivacyPopup.RefreshLayout shows one and hides the
        // other.
        UiKit.Icon("ArrowUp", rect, SpritePaths.Ui.ArrowUp, 60f).Place(new Vector2(0f, 0.5f), new Vector2(60f, 4f), new Vector2(60f, 60f)).color = UiKit.ButtonBlue;
        var label = UiKit.Label("Text", rect, GameText.Get(key), UiKit.BodySize - 4f, UiKit.Ink, TextAnchor.MiddleLeft);
        // The right inset of 200 keeps the title clear of the 160-wide switch; a header without
        // one needs only a margin of 40.
        label.rectTransform!.FillParent(124f, withSwitch ? 200f : 40f, 6f, 0f);
        return rect;
    }

    // Grey track with the knob left; when on, the green track with the knob right covers it.
    private static Toggle Switch(RectTransform header)
    {
        var track = UiObject.Create<Image>("Toggle", header);
        track.sprite = Sprites.Load(SpritePaths.Boot.SwitchTrack);
        track.type = ImageType.Sliced;
        track.color = SwitchOff;
        track.Place(new Vector2(1f, 0.5f), new Vector2(-28f, 4f), new Vector2(160f, 88f));
        UiKit.Icon("Knob", track.transform, SpritePaths.Boot.SwitchKnob, 76f).Place(new Vector2(0f, 0.5f), new Vector2(8f, 2f), new Vector2(76f, 76f));

        var on = UiObject.Create<Image>("On", track.transform);
        on.sprite = Sprites.Load(SpritePaths.Boot.SwitchTrack);
        on.type = ImageType.Sliced;
        on.color = UiKit.ButtonGreen;
        // Lets presses through to the track underneath, which carries the Toggle.
        on.raycastTarget = false;
        on.rectTransform!.FillParent();
        UiKit.Icon("Knob", on.transform, SpritePaths.Boot.SwitchKnob, 76f).Place(new Vector2(1f, 0.5f), new Vector2(-8f, 2f), new Vector2(76f, 76f));

        var toggle = track.gameObject.AddComponent<Toggle>();
        // As the toggle's graphic, the green cover shows only while the switch is on, so the grey
        // look below needs no code of its own.
        toggle.graphic = on;
        return toggle;
    }

    /// <summary>
    /// Wraps within RowWidth - 40 = 820 units. The height is fixed by the caller and doesn't follow
    /// the text, so a longer translation may need a larger number.
    /// </summary>
    private static Text Paragraph(string name, Transform parent, string key, Color ink, float height)
    {
        var text = UiKit.Label(name, parent, GameText.Get(key), ParagraphSize, ink, TextAnchor.MiddleCenter, bold: false);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.rectTransform!.SetSize(new Vector2(RowWidth - 40f, height));
        return text;
    }

    private static void Link(RectTransform content, string name, string key, Action onClick)
    {
        var button = UiKit.Button(name, content, GameText.Get(key), LinkTint, UiKit.SmallSize + 4f);
        ((RectTransform)button.transform).SetSize(new Vector2(RowWidth - 120f, 100f));
        // Relies on UiKit.Button naming its label "Text"; without a child of that name this line
        // throws while the popup is being built.
        button.transform.Find("Text")!.gameObject.GetComponent<Text>()!.color = LinkInk;
        button.onClick.AddListener(onClick);
    }

    private static void PageButton(RectTransform row, string name, string key, Action onClick)
    {
        // Three buttons of 270 with two gaps of 18 take 846 of the row's 860 units, so a fourth
        // button or a wider one would not fit.
        var button = UiKit.Button(name, row, GameText.Get(key), LinkTint, UiKit.SmallSize + 2f);
        ((RectTransform)button.transform).SetSize(new Vector2(270f, 92f));
        button.transform.Find("Text")!.gameObject.GetComponent<Text>()!.color = LinkInk;
        button.onClick.AddListener(onClick);
    }
}
