/*
 * Builds the object tree of a level card and the animator graph that shows or hides its main
 * blocks. Build makes the root with its LevelCard component, lets one helper make each block, and
 * attaches the controller that Graph builds once and keeps in the per-host Graphs holder. Labels
 * and icons that depend on the level start empty or with a stand-by picture until
 * LevelCard.RefreshLayout fills them. Object names must agree with the path constants in LevelCard
 * and here, since both the card and the clips find pieces by path.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>
/// Builds "Prefabs/UI/LevelCard": a tall rounded card in the world's colour with the level's number, a big
/// mode icon and name, a cream panel with the mode's line and the stars earned, the best run and the
/// targets, and Play (or the lock with its coin price). The graph's integer "CompletedState" picks what shows.
/// </summary>
public static class LevelCardTemplate
{
    /// <summary>
    /// GateCardTemplate takes its size from here too, so gates and levels are equal in the
    /// carousel. The offsets in the Build methods are worked out for this size and don't scale with
    /// it.
    /// </summary>
    public const float Width = 620f;
    public const float Height = 900f;

    public const string PlayLabel = "LEVEL_CARD_PLAY";
    public const string BestLabel = "LEVEL_CARD_BEST";
    public const string LockedLabel = "LEVEL_CARD_LOCKED";
    public const string CollectLabel = "LEVEL_CARD_COLLECT_STARS";

    public const string HeaderPanelPath = "Panel/HeaderPanel";
    public const string InfoPanelPath = "Panel/InfoPanel";
    /// <summary>
    /// The pulse is applied to the row inside the button, so the button itself keeps its size while
    /// the label breathes.
    /// </summary>
    public const string PlayPulsePath = "Panel/PlayButton/Layout";
    public const string ModePillPath = "Panel/ModePill";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color Cream = UiKit.PanelCream;
    private static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x3A);
    private static readonly Color Silver = Color.FromBytes(0xC9, 0xD3, 0xDF);
    private static readonly Color Bronze = Color.FromBytes(0xDE, 0x9A, 0x62);
    private static readonly Color LockShade = new(0.12f, 0.15f, 0.24f, 0.62f);
    private static readonly Color TitleShadow = new(0f, 0f, 0f, 0.22f);
    private static readonly Color ModePill = new(0f, 0f, 0f, 0.22f);

    public static GameObject Build()
    {
        var root = UiObject.Create("LevelCard");
        root.SetSize(new Vector2(Width, Height));
        // Added first because the helpers below wire its click handlers. It looks up its children
        // once, so its Start or first refresh must wait until Build is done.
        var card = root.gameObject.AddComponent<LevelCard>();

        // White is neutral: LevelCard.SetBackgroundColor replaces it with the world's colour.
        var panel = UiKit.Panel("Panel", root, Color.White);
        panel.rectTransform!.FillParent();
        var face = panel.transform;

        // The shadow comes before the title so that the title is drawn over it, and sits 4 units
        // right and 6 below. LevelCard gives both the same words.
        UiKit.Label("LevelTextShadow", face, string.Empty, UiKit.TitleSize, TitleShadow).Place(Top, new Vector2(4f, -66f), new Vector2(560f, 110f));
        UiKit.Label("LevelText", face, string.Empty, UiKit.TitleSize, UiKit.InkOnColour).Place(Top, new Vector2(0f, -60f), new Vector2(560f, 110f));

        // The obstacle picture only holds the place until RefreshLayout loads the one for the
        // level's mode.
        UiKit.Icon("ModeIcon", face, SpritePaths.WorldMap.ModeObstacle, 150f).Place(Top, new Vector2(0f, -164f), new Vector2(150f, 150f));
        var modePill = UiKit.Pill("ModePill", face, ModePill).Place(Top, new Vector2(0f, -322f), new Vector2(420f, 70f));
        modePill.raycastTarget = false;
        UiKit.Label("ModeText", face, string.Empty, UiKit.BodySize - 4f, UiKit.InkOnColour).Place(Top, new Vector2(0f, -322f), new Vector2(420f, 70f));

        BuildHeader(face);
        BuildInfo(face);
        BuildPlay(face, card);
        // Made after the header, info and Play blocks so that the shade lies over them.
        BuildLocked(face, card);
        BuildGhostButton(face, card);

        PopupAnimators.Attach(root.gameObject, Graph());
        return root.gameObject;
    }

    /// <summary>The card's graph: one state per <see cref="LevelCard.State"/>; a new level's Play breathes.</summary>
    public static AnimatorController Graph() => ProcessState.For<Graphs>().card ??= BuildGraph();

    /// <summary>
    /// The cream panel holds the mode's line above and the stars below. The line is always there
    /// when the panel is; LevelCard shows ProgressFrame only for a completed level.
    /// </summary>
    private static void BuildHeader(Transform face)
    {
        var header = UiKit.Panel("HeaderPanel", face, Cream).Place(Top, new Vector2(0f, -408f), new Vector2(560f, 200f));
        header.raycastTarget = false;
        var description = UiKit.Group("DescriptionFrame", header.transform);
        description.SetLayout(Top, Top, Top, new Vector2(0f, -12f), new Vector2(520f, 92f));
        var line = UiKit.Label("Text", description, string.Empty, UiKit.SmallSize, UiKit.InkSoft, bold: false);
        line.rectTransform!.FillParent();
        line.horizontalOverflow = HorizontalWrapMode.Wrap;

        var progress = UiKit.Group("ProgressFrame", header.transform);
        progress.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(520f, 90f));
        var stars = UiKit.Group("StarFrame", progress);
        stars.SetLayout(Centre, Centre, Centre, new Vector2(-60f, 0f), new Vector2(300f, 96f));
        for (var i = 0; i < 3; i++)
        {
            // Centres the three stars on the frame, at x = -92, 0 and 92. Stars of 84 units leave
            // gaps of 8.
            var x = (i - 1) * 92f;
            // The socket stays on, while LevelCard switches the filled star at the same spot, so
            // an unearned star shows as an empty one.
            UiKit.Icon("Socket" + (i + 1), stars, SpritePaths.Ui.StarEmpty, 84f).Place(Centre, new Vector2(x, 0f), new Vector2(84f, 84f));
            UiKit.Icon("StarIcon" + (i + 1), stars, SpritePaths.Ui.StarFilled, 84f).Place(Centre, new Vector2(x, 0f), new Vector2(84f, 84f));
        }

        var flawless = UiKit.Group("FlawlessFrame", progress);
        flawless.SetLayout(Centre, Centre, Centre, new Vector2(150f, 0f), new Vector2(96f, 96f));
        // The flawless star and the cross share one place; LevelCard turns on one and turns off
        // the other.
        UiKit.Icon("StarIcon", flawless, SpritePaths.Ui.Flawless, 88f).Place(Centre, Vector2.Zero, new Vector2(88f, 88f));
        UiKit.Icon("CrossIcon", flawless, SpritePaths.Results.Cross, 60f).Place(Centre, Vector2.Zero, new Vector2(60f, 60f));

        // The stamp of a perfect level: a gold ribbon leaning over the stars' corner.
        var stamp = UiKit.Icon("StarComplete", progress, SpritePaths.WorldMap.Ribbon, 96f).Place(Centre, new Vector2(226f, 34f), new Vector2(96f, 96f));
        stamp.color = Gold;
        stamp.rectTransform!.localRotation = -14f;
    }

    /// <summary>
    /// Starts 614 below the top, 6 under the header, which ends at 408 + 200 = 608.
    /// </summary>
    private static void BuildInfo(Transform face)
    {
        var info = UiKit.Group("InfoPanel", face);
        info.SetLayout(Top, Top, Top, new Vector2(0f, -614f), new Vector2(560f, 136f));
        var layout = UiKit.Group("InfoLayout", info);
        layout.FillParent();
        // Stacks the rows that are active. LevelCard shows at most two, the best run and either
        // the targets or the collect line, and these need 62 + 6 + 62 = 130 of the panel's 136
        // units.
        var column = layout.gameObject.AddComponent<VerticalLayoutGroup>();
        column.childAlignment = TextAnchor.MiddleCenter;
        column.spacing = 6f;

        var best = UiKit.Pill("BestScoreFrame", layout, new Color(0f, 0f, 0f, 0.2f));
        best.rectTransform!.SetSize(new Vector2(420f, 62f));
        UiKit.Label("Label", best.transform, GameText.Get(BestLabel), UiKit.SmallSize, UiKit.InkOnColour, TextAnchor.MiddleLeft, bold: false)
            .Place(new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(170f, 56f));
        UiKit.Label("Text", best.transform, string.Empty, UiKit.SmallSize + 6f, UiKit.InkOnColour, TextAnchor.MiddleRight)
            .Place(new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(240f, 56f));

        var targets = UiKit.Group("StarTargetFrame", layout);
        targets.SetSize(new Vector2(560f, 62f));
        // Pills of 178 units at steps of 186 leave gaps of 8, and the outer edges at 186 + 89 =
        // 275 stay inside the frame's half width of 280.
        Target(targets, "TargetGoldFrame", -186f, 3, Gold);
        Target(targets, "TargetSilverFrame", 0f, 2, Silver);
        Target(targets, "TargetBronzeFrame", 186f, 1, Bronze);

        var collect = UiKit.Pill("StarCollectFrame", layout, new Color(0f, 0f, 0f, 0.2f));
        collect.rectTransform!.SetSize(new Vector2(500f, 62f));
        UiKit.Icon("Star", collect.transform, SpritePaths.Ui.StarFilled, 48f).Place(new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(48f, 48f));
        UiKit.Label("Text", collect.transform, GameText.Get(CollectLabel), UiKit.SmallSize, UiKit.InkOnColour)
            .Place(Centre, new Vector2(26f, 0f), new Vector2(400f, 56f));
    }

    // A pill with the star count it earns and the target that earns it.
    private static void Target(RectTransform parent, string name, float x, int stars, Color tint)
    {
        var pill = UiKit.Pill(name, parent, tint).Place(Centre, new Vector2(x, 0f), new Vector2(178f, 62f));
        for (var i = 0; i < stars; i++)
        {
            // The stars zigzag so that they overlap in little room: for gold they sit at (22, 8),
            // (36, -8) and (50, 8). The target's text is moved right to clear them.
            UiKit.Icon("Star" + (i + 1), pill.transform, SpritePaths.Ui.StarFilled, 26f)
                .Place(new Vector2(0f, 0.5f), new Vector2(22f + (i * 14f), (i % 2 == 0 ? 8f : -8f)), new Vector2(26f, 26f));
        }

        UiKit.Label("Text", pill.transform, string.Empty, UiKit.SmallSize - 2f, UiKit.Ink).Place(Centre, new Vector2(22f, 0f), new Vector2(120f, 56f));
    }

    // A round button in the top corner opens the level's ghosts; it steps the carousel with the side keys as Play does.
    private static void BuildGhostButton(Transform face, LevelCard card)
    {
        // The mode pill's translucent dark serves as the button's colour. LevelCard shows this
        // button only when the level is unlocked.
        var ghosts = UiKit.Button("GhostButton", face, string.Empty, ModePill, UiKit.SmallSize);
        ghosts.Place(new Vector2(1f, 1f), new Vector2(-22f, -22f), new Vector2(112f, 112f));
        ghosts.keepsSideKeys = true;
        // The icon takes the place of the button's own label. The lookup relies on UiKit.Button
        // making a child called "Text" and would throw here if that name changed.
        Objects.Destroy(ghosts.transform.Find("Text")!.gameObject);
        var icon = UiKit.Icon("Icon", ghosts.transform, SpritePaths.Ui.Ghost, 80f).Place(Centre, new Vector2(0f, 4f), new Vector2(80f, 80f));
        icon.raycastTarget = false;
        ghosts.onClick.AddListener(card.OnClickGhosts);
    }

    private static void BuildPlay(Transform face, LevelCard card)
    {
        var play = UiKit.Button("PlayButton", face, string.Empty, UiKit.ButtonGreen, UiKit.HeadingSize);
        play.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(420f, 136f));
        play.onClick.AddListener(card.OnClickPlay);

        // A key player's focus starts on the centred card's Play, the map's main action; Left and Right step
        // the carousel, and the focus moves on to the next card's Play as this one scrolls away.
        play.focusPriority = 1;
        play.keepsSideKeys = true;
        // The button's own label can't share a row with the ticket, so it is removed and a new one
        // is made inside Layout.
        Objects.Destroy(play.transform.Find("Text")!.gameObject);
        var row = UiKit.Group("Layout", play.transform);
        row.FillParent(20f, 20f, 30f, 12f);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.spacing = 14f;
        UiKit.Label("Text", row, GameText.Get(PlayLabel), UiKit.HeadingSize, UiKit.InkOnColour).rectTransform!.SetSize(new Vector2(220f, 90f));
        // LevelCard hides the ticket during the first-time flow, and the centred row then holds
        // the label alone. With both, the row is 220 + 14 + 78 = 312 units wide, inside the
        // button's 420.
        UiKit.Icon("Ticket", row, SpritePaths.Ui.Ticket, 78f);
    }

    /// <summary>
    /// The shade fills the whole card and is itself the button, so a press anywhere on it reaches
    /// OnClickLocked. Its colour is partly clear, which leaves the level readable beneath.
    /// </summary>
    private static void BuildLocked(Transform face, LevelCard card)
    {
        var locked = UiObject.Create<Image>("LockedPanel", face);
        locked.sprite = Sprites.Load(SpritePaths.Ui.Panel);
        locked.type = ImageType.Sliced;
        locked.color = LockShade;
        locked.rectTransform!.FillParent();
        var button = locked.gameObject.AddComponent<Button>();
        button.onClick.AddListener(card.OnClickLocked);

        UiKit.Icon("Padlock", locked.transform, SpritePaths.Ui.Padlock, 190f).Place(Centre, new Vector2(0f, 40f), new Vector2(190f, 190f));
        UiKit.Label("Text", locked.transform, GameText.Get(LockedLabel), UiKit.BodySize, UiKit.InkOnColour).Place(Centre, new Vector2(0f, -100f), new Vector2(520f, 70f));

        // The graph shows the locked panel as a whole, while LevelCard decides on this pill, so a
        // level that can't be bought has a padlock and no price.
        var pill = UiKit.Pill("CoinPill", locked.transform, UiKit.ButtonOrange).Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(320f, 110f));
        var row = UiKit.Group("Layout", pill.transform);
        row.FillParent(16f, 16f, 14f, 8f);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.spacing = 12f;
        UiKit.Icon("Coin", row, SpritePaths.Ui.Coin, 70f);
        // Found by LevelCard under this name, which writes the cost as a number and not as words.
        UiKit.Label("UnlockCoinCost", row, string.Empty, UiKit.HeadingSize, UiKit.InkOnColour).rectTransform!.SetSize(new Vector2(160f, 84f));
    }

    /// <summary>
    /// Switches only whole blocks. The pieces inside them, and the ghost button, are left to
    /// LevelCard.RefreshLayout. Keep the two sets apart, or a clip and a refresh would overwrite
    /// each other.
    /// </summary>
    private static AnimatorController BuildGraph()
    {
        var graph = new AnimatorController("LevelCard").AddInt(LevelCard.StateParameter);
        foreach (var state in Enum.GetValues<LevelCard.State>())
        {
            var blank = state == LevelCard.State.BLANK;
            var locked = state == LevelCard.State.LOCKED;
            // Only NEW has a length and loops; the others are poses set at time 0. NEW and
            // COMPLETED show the same blocks and differ in the pulse, LOCKED puts the lock in
            // place of Play, and BLANK hides them all, leaving the coloured panel.
            var clip = new AnimationClip("Card" + state, state == LevelCard.State.NEW ? 1.4f : 0f, loop: state == LevelCard.State.NEW)
                .AddActive(0f, !blank && !locked, LevelCard.PlayButtonPath)
                .AddActive(0f, locked, LevelCard.LockedPanelPath)
                .AddActive(0f, !blank, HeaderPanelPath)
                .AddActive(0f, !blank, InfoPanelPath)
                .AddActive(0f, !blank, LevelCard.LevelTextPath)
                .AddActive(0f, !blank, LevelCard.LevelTextShadowPath)
                .AddActive(0f, !blank, LevelCard.ModeIconPath)
                .AddActive(0f, !blank, LevelCard.ModeTextPath)
                .AddActive(0f, !blank, ModePillPath);
            if (state == LevelCard.State.NEW)
            {
                // A level waiting to be played: its Play label breathes gently.
                clip.AddScale(0f, Vector3.One, PlayPulsePath, Ease.InOutQuad)
                    .AddScale(0.7f, new Vector3(1.07f, 1.07f, 1f), PlayPulsePath, Ease.InOutQuad)
                    .AddScale(1.4f, Vector3.One, PlayPulsePath);
            }
            else
            {
                // COMPLETED shows the same Play row, so its scale is set back to 1 in case the
                // card left NEW in the middle of a pulse.
                clip.AddScale(0f, Vector3.One, PlayPulsePath);
            }

            var node = graph.baseLayer.AddState(state.ToString(), clip);
            // Each state can be entered from any other as soon as the integer matches, so a
            // purchase can take a card from LOCKED to NEW directly.
            graph.AddAnyStateTransition(node).When(LevelCard.StateParameter, AnimatorCompare.Equal, (int)state);
        }

        return graph;
    }

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        public AnimatorController? card;
    }
}
