/*
 * Builds and shows a modal card that lists achievement reports, one row each, with at most one
 * open at a time per thread. Show returns the open dialog if there is one; otherwise it has the
 * host run Build, which lays out the card, its rows and its opening animation, and then keeps the
 * result in a static slot. The close button and the Escape key both end in OnClickClose, which
 * marks the dialog closed before destroying it. OnDestroy then empties the slot if it still holds
 * this dialog.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.Platform;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Settings.Achievements;

/// <summary>
/// The game-services account's achievement list where the platform has none of its own (the desktop): a card
/// listing every reported achievement with its icon, title and how far it has got, or a tick once unlocked.
/// It sits on its own canvas above every screen; the close button or the back key shuts it.
/// </summary>
public sealed class AchievementListDialog : Component
{
    public const string TitleKey = "ACHIEVEMENT_LIST_TITLE";
    public const string EmptyKey = "ACHIEVEMENT_LIST_EMPTY";
    public const string UnlockedKey = "ACHIEVEMENT_LIST_UNLOCKED";
    public const string PercentFormat = "{0}%";

    /// <summary>
    /// These paths repeat the object names given in Build, so a rename there must be made here too.
    /// </summary>
    public const string CloseButtonPath = "Panel/CloseButton";
    public const string ContentPath = "Panel/List/Viewport/Content";
    public const string EmptyTextPath = "Panel/EmptyText";

    /// <summary>Above the popup stack's screens, beside the rating dialog.</summary>
    public const int SortingOrder = 910;

    public const float PanelWidth = 940f;
    public const float ListHeight = 1180f;
    public const float RowHeight = 118f;

    private static readonly CompositeFormat Percent = CompositeFormat.Parse(PercentFormat);
    /// <summary>
    /// Built when the first dialog needs it, then shared by later ones.
    /// </summary>
    private static readonly Lazy<AnimatorController> Graph = new(BuildGraph);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color RowTint = Color.FromBytes(0xFF, 0xFF, 0xFF);
    private static readonly Color DoneInk = Color.FromBytes(0x3E, 0x9A, 0x33);

    /// <summary>
    /// Each thread has its own slot, so a dialog opened on one thread is not seen by current or
    /// Show on another.
    /// </summary>
    [ThreadStatic]
    private static AchievementListDialog? open;

    /// <summary>
    /// Set as soon as closing starts, so current turns null without waiting for the object to be
    /// destroyed.
    /// </summary>
    private bool closed;

    /// <summary>The dialog on screen, or null.</summary>
    public static AchievementListDialog? current => open != null && open.gameObject.isAlive && !open.closed ? open : null;

    /// <summary>How many achievements the list shows.</summary>
    public int rowCount { get; private set; }

    /// <summary>Opens the list over everything, kept across scene loads until closed; a second call while open does nothing.</summary>
    public static AchievementListDialog Show(IReadOnlyList<AchievementReport> reports)
    {
        ArgumentNullException.ThrowIfNull(reports);
        if (current is { } shown)
        {
            // The reports passed in are ignored here: the open dialog keeps the rows it was built
            // with.
            return shown;
        }

        // A host must be current on this call; without one the next line throws.
        var host = GameHost.Current!;
        var dialog = host.Build(() => Build(reports));
        host.scenes.DontDestroyOnLoad(dialog.gameObject);
        AudioManager.instance?.PlayClip(PopupManager.AlertSound);
        open = dialog;
        return dialog;
    }

    public void OnClickClose()
    {
        // A click and the Escape key can both arrive before the object is gone; only the first
        // plays the sound and destroys it.
        if (closed)
        {
            return;
        }

        closed = true;
        AudioManager.instance?.PlayClip(GenericPopup.ClickSound);
        Objects.Destroy(gameObject);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            OnClickClose();
        }
    }

    protected override void OnDestroy()
    {
        // Once this dialog is marked closed, Show may already have put a new one in the slot.
        // Clearing it without this check would lose that one, and another Show could then stack a
        // second list on top.
        if (open == this)
        {
            open = null;
        }
    }

    private static AchievementListDialog Build(IReadOnlyList<AchievementReport> reports)
    {
        var canvas = UiObject.CreateCanvas("AchievementListDialog", SortingOrder);
        canvas.matchWidthOrHeight = 0.5f;
        canvas.fitInside = true;
        var root = canvas.transform;
        UiKit.Backdrop("Backdrop", root);
        var card = UiKit.Panel("Panel", root, UiKit.PanelCream).Place(Centre, Vector2.Zero, new Vector2(PanelWidth, ListHeight + 300f));
        var panel = card.rectTransform!;
        // Added before the button and the rows, because the button calls its OnClickClose and the
        // row loop counts into its rowCount.
        var dialog = canvas.gameObject.AddComponent<AchievementListDialog>();

        UiKit.Label("Title", panel, GameText.Get(TitleKey), UiKit.HeadingSize, UiKit.Ink).Place(Top, new Vector2(0f, -54f), new Vector2(PanelWidth - 260f, 90f));
        var close = UiKit.Button("CloseButton", panel, string.Empty, UiKit.ButtonBlue);
        close.Place(new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(110f, 110f));
        UiKit.Icon("Icon", close.transform, SpritePaths.Results.Cross, 64f).Place(Centre, new Vector2(0f, 6f), new Vector2(64f, 64f));
        close.onClick.AddListener(dialog.OnClickClose);
        close.focusPriority = 1;

        var list = UiKit.Group("List", panel);
        list.SetLayout(Top, Top, Top, new Vector2(0f, -180f), new Vector2(PanelWidth - 80f, ListHeight));
        var viewportFace = UiObject.Create<Image>("Viewport", list);
        viewportFace.color = Color.Clear;
        var viewport = viewportFace.rectTransform!;
        viewport.FillParent();
        viewport.gameObject.AddComponent<RectMask>();
        var content = UiKit.Group("Content", viewport);
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 12f;
        column.childAlignment = TextAnchor.UpperCenter;
        var scrolling = viewport.gameObject.AddComponent<ScrollView>();
        scrolling.content = content;

        foreach (var report in reports)
        {
            Row(content, report);
            dialog.rowCount++;
        }

        // Each row takes 118 plus a gap of 12, so 9 rows need 1170 and fit the list's 1180, while
        // 10 need 1300 and have to scroll. The minimum of 1 keeps the content from having no
        // height when there are no reports.
        var height = Math.Max(dialog.rowCount * (RowHeight + 12f), 1f);
        content.SetLayout(Top, Top, Top, Vector2.Zero, new Vector2(PanelWidth - 80f, height));

        var empty = UiKit.Label("EmptyText", panel, GameText.Get(EmptyKey), UiKit.BodySize - 4f, UiKit.InkSoft, bold: false);
        empty.horizontalOverflow = HorizontalWrapMode.Wrap;
        empty.Place(Centre, Vector2.Zero, new Vector2(PanelWidth - 160f, 200f));
        empty.gameObject.SetActive(dialog.rowCount == 0);

        var animator = canvas.gameObject.AddComponent<Animator>();
        // Unscaled time lets the card appear at its normal speed even when game time is slowed or
        // stopped.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = Graph.Value;
        return dialog;
    }

    // Icon, title and how far it has got; the game's own record gives the icon and title where it knows the id.
    private static void Row(RectTransform content, AchievementReport report)
    {
        // Null for an id the game has no record of; the row then shows the id itself as its title
        // and a stock icon. A record with an empty icon gets the stock icon too.
        var data = Data(report.achievementId);
        var face = UiKit.Panel("Row_" + report.achievementId, content, RowTint);
        face.raycastTarget = false;
        var rect = face.rectTransform!;
        rect.SetSize(new Vector2(PanelWidth - 100f, RowHeight));
        var left = new Vector2(0f, 0.5f);
        UiKit.Icon("Icon", rect, string.IsNullOrEmpty(data?.icon) ? SpritePaths.Achievements.CourseAttempts : data!.icon, 90f)
            .Place(left, new Vector2(18f, 0f), new Vector2(90f, 90f)).raycastTarget = false;
        var title = data == null ? report.achievementId : GameText.Get(data.achievementDisplayName);
        // The title gets 940 - 100 - 126 - 260 = 454 units: 126 are kept for the icon on the left
        // and 260 for the value on the right.
        UiKit.Label("Title", rect, title, UiKit.BodySize - 6f, UiKit.Ink, TextAnchor.MiddleLeft)
            .Place(left, new Vector2(126f, 0f), new Vector2(PanelWidth - 100f - 126f - 260f, 80f));

        // Only a percentage can count as unlocked. A report of another kind shows its plain number
        // and never gets the tick, however large it is.
        var unlocked = report.kind == AchievementReportKind.Percent && report.amount >= 100.0;
        // Rounded down, so 99.9 reads 99% and a row cannot claim 100% while still locked. Other
        // kinds lose their fraction through the cast: 12.7 reads 12.
        var amount = report.kind == AchievementReportKind.Percent
            ? string.Format(CultureInfo.InvariantCulture, Percent, (int)Math.Floor(report.amount))
            : ((long)report.amount).ToString(CultureInfo.InvariantCulture);
        var right = new Vector2(1f, 0.5f);
        // An unlocked row's text sits further in, at -90 instead of -36, to leave room for the
        // tick at the edge.
        UiKit.Label("Value", rect, unlocked ? GameText.Get(UnlockedKey) : amount, UiKit.SmallSize + 4f, unlocked ? DoneInk : UiKit.InkSoft, TextAnchor.MiddleRight)
            .Place(right, new Vector2(unlocked ? -90f : -36f, 0f), new Vector2(240f, 70f));
        if (unlocked)
        {
            UiKit.Icon("Tick", rect, SpritePaths.WorldMap.Tick, 56f).Place(right, new Vector2(-22f, 0f), new Vector2(56f, 56f)).raycastTarget = false;
        }
    }

    private static AchievementData? Data(string id)
    {
        // The running manager's record comes first. The default catalogue is searched when there
        // is no manager or it does not know the id, so titles and icons do not depend on a manager
        // being there.
        if (AchievementManager.instance?.GetAchievementData(id) is { } known)
        {
            return known;
        }

        foreach (var data in GameCatalogue.Default.achievementDatabase.achievementDatas)
        {
            // Ids must match exactly, including case, and empty slots in the database are skipped.
            if (data != null && string.Equals(data.achievementId, id, StringComparison.Ordinal))
            {
                return data;
            }
        }

        return null;
    }

    /// <summary>The card pops in over a fading backdrop.</summary>
    private static AnimatorController BuildGraph()
    {
        // The clip finds its targets by the names "Backdrop" and "Panel" that Build gives them.
        // The backdrop fades to 0.55 in 0.2 seconds while the card grows from 0.85 to full size in
        // 0.28, and at the clip's end the graph moves on to a state that animates nothing.
        var graph = new AnimatorController("AchievementListDialog");
        var appear = graph.AddState("In", new AnimationClip("AchievementListIn", 0.28f)
            .AddAlpha(0f, 0f, "Backdrop", Ease.OutQuad).AddAlpha(0.2f, 0.55f, "Backdrop")
            .AddScale(0f, new Vector3(0.85f, 0.85f, 1f), "Panel", Ease.OutBack).AddScale(0.28f, Vector3.One, "Panel"));
        var shown = graph.AddState("Shown", new AnimationClip("AchievementListShown", 0f));
        graph.AddTransition(appear, shown).AtExitTime(1f);
        return graph;
    }
}
