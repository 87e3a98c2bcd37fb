/*
 * Assembles the whole object tree inside one GameHost.Build callback and hands the finished
 * SaveFailureNotice back. SaveFailureNotice.Ensure calls it when the run has no notice yet. The
 * notice then drives what is built here: it moves the banner, sets the group's alpha, and switches
 * the banner and canvas on and off. Nothing here chooses when the banner appears.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Notices;

/// <summary>
/// Builds the save notice: its own canvas above every screen, and a cream pill at the top centre with the
/// warning sign, a bold line and a hint below it. Nothing in it catches touches.
/// </summary>
public static class SaveFailureNoticeTemplate
{
    public const string CanvasName = "SaveFailureNotice";
    public const string BannerPath = "Banner";
    /// <summary>
    /// Title and Hint repeat the child names given in Build, so a child renamed there needs its
    /// path changed here.
    /// </summary>
    public const string TitlePath = "Banner/Title";
    public const string HintPath = "Banner/Hint";
    public const int SortingOrder = 31000;

    public const string TitleKey = "NOTICE_SAVE_FAILED";
    public const string HintKey = "NOTICE_SAVE_FAILED_HINT";

    private static readonly Color Edge = Color.FromBytes(0xE8, 0x5A, 0x4F);

    public static SaveFailureNotice Build()
    {
        // Needs a running GameHost: with none, this throws. Ensure checks for one before it calls.
        return GameHost.Current!.Build(() =>
        {
            var canvas = UiObject.CreateCanvas(CanvasName, SortingOrder);

            // Half by width, half by height: the same size in a portrait and a landscape window.
            canvas.matchWidthOrHeight = 0.5f;
            var root = canvas.transform;
            var group = canvas.gameObject.AddComponent<CanvasGroup>();
            group.blocksRaycasts = false;
            group.interactable = false;

            var edge = UiKit.Pill(BannerPath, root, Edge);
            edge.raycastTarget = false;
            var banner = edge.rectTransform!;
            // Rests 48 units below the top edge. The notice takes this as its resting place and
            // starts SlideUnits higher, at -48 + 60 = 12, with alpha 0.
            banner.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(960f, 196f));

            var face = UiKit.Pill("Face", banner, UiKit.PanelCream);
            face.raycastTarget = false;
            face.rectTransform!.FillParent(6f, 6f, 6f, 6f);

            var icon = UiKit.Icon("Warning", banner, SpritePaths.Hud.Warning, 112f).Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(112f, 112f));
            icon.raycastTarget = false;

            var title = TextKey.Set(UiKit.Label("Title", banner, string.Empty, 46f, UiKit.Ink, TextAnchor.MiddleLeft), TitleKey);
            title.raycastTarget = false;
            title.Place(new Vector2(0f, 0.5f), new Vector2(176f, 34f), new Vector2(740f, 62f));

            var hint = TextKey.Set(UiKit.Label("Hint", banner, string.Empty, UiKit.SmallSize, UiKit.InkSoft, TextAnchor.MiddleLeft, bold: false), HintKey);
            hint.raycastTarget = false;
            hint.horizontalOverflow = HorizontalWrapMode.Wrap;
            hint.Place(new Vector2(0f, 0.5f), new Vector2(176f, -30f), new Vector2(740f, 88f));

            var notice = canvas.gameObject.AddComponent<SaveFailureNotice>();
            // Awake reads the banner's position as its resting place, so the banner must be set
            // before Awake runs; otherwise the resting place stays at zero.
            notice.banner = banner;
            notice.group = group;
            notice.canvas = canvas;
            return notice;
        });
    }
}
