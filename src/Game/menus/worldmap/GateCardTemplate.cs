/*
 * Builds the object tree of a star gate's card and the animator graph that decides which of its
 * pieces show. Build makes the root with its GateCard component, then the panel and its children,
 * and last attaches the controller from Graph, which is built once and kept in the per-host Graphs
 * holder. Child names must match the path constants here and in GateCard, because the clips and
 * GateCard's view lookup both find pieces by path. GateCard.RefreshLayout later writes the two
 * integers and the progress views, and the graph turns those integers into visibility, colour and
 * motion.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Progress;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>
/// Builds "Prefabs/UI/GateCard": a star gate between levels, a treasure chest inside a ring that fills with
/// the world's stars, the stars still needed, and the chest's promise (a ribbon for the last gate). The
/// graph's integer "State" picks locked, filling, ready (the chest wobbles, Open shows) or opened; "RibbonState"
/// colours the ribbon.
/// </summary>
public static class GateCardTemplate
{
    public const string TitleLabel = "GATE_CARD_TITLE";
    public const string OpenLabel = "GATE_CARD_OPEN";
    public const string DoneLabel = "GATE_CARD_DONE";

    /// <summary>
    /// Paths run from the card's root and must spell the names given in Build: the pill "Done"
    /// under "Panel" is "Panel/Done". Renaming a piece means changing its path as well.
    /// </summary>
    public const string TitlePath = "Panel/Title";
    public const string ChestPath = "Panel/Chest";
    public const string ChestOpenPath = "Panel/ChestOpen";
    public const string TrackPath = "Panel/RadialTrack";
    public const string ProgressLayoutPath = "Panel/ProgressLayout";
    public const string PadlockPath = "Panel/Padlock";
    public const string RibbonPath = "Panel/Ribbon";
    public const string OpenButtonPath = "Panel/OpenButton";
    public const string DonePath = "Panel/Done";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color Face = Color.FromBytes(0x5B, 0x4A, 0x8C);
    private static readonly Color Track = new(1f, 1f, 1f, 0.22f);
    private static readonly Color Fill = Color.FromBytes(0xFF, 0xD2, 0x4A);
    private static readonly Color LockedFace = Color.FromBytes(0x6E, 0x74, 0x86);

    /// <summary>
    /// The ribbon layer gets its states from this table alone, so a new RibbonState value needs a
    /// row here to have a look of its own. White on NONE is only a filler, as that row's clip hides
    /// the ribbon.
    /// </summary>
    private static readonly (LevelManager.RibbonState ribbon, Color tint)[] Ribbons =
    [
        (LevelManager.RibbonState.NONE, Color.White),
        (LevelManager.RibbonState.GOLD, Color.FromBytes(0xFF, 0xC8, 0x3A)),
        (LevelManager.RibbonState.SILVER, Color.FromBytes(0xC9, 0xD3, 0xDF)),
        (LevelManager.RibbonState.BRONZE, Color.FromBytes(0xDE, 0x9A, 0x62)),
    ];

    public static GameObject Build()
    {
        var root = UiObject.Create("GateCard");
        root.SetSize(new Vector2(LevelCardTemplate.Width, LevelCardTemplate.Height));
        // Added before the children so that its OnClick can be wired to the buttons below.
        // GateCard looks its views up once, so its Start or first RefreshLayout must come after
        // the whole tree exists.
        var card = root.gameObject.AddComponent<GateCard>();

        var panel = UiKit.Panel("Panel", root, Face);
        panel.rectTransform!.FillParent();
        // The whole panel takes presses with the same handler as the Open button. GateCard.OnClick
        // checks the gate itself, so a press on a locked, unfilled or opened gate does nothing.
        panel.gameObject.AddComponent<Button>().onClick.AddListener(card.OnClick);
        var face = panel.transform;

        UiKit.Label("Title", face, GameText.Get(TitleLabel), UiKit.HeadingSize + 6f, UiKit.InkOnColour).Place(Top, new Vector2(0f, -64f), new Vector2(560f, 100f));

        var ringAt = new Vector2(0f, 90f);
        // The faint track and the bright bar use one sprite at one place and size, so the unfilled
        // part of the bar shows the track beneath it.
        UiKit.Icon("RadialTrack", face, SpritePaths.WorldMap.Ring, 380f).Place(Centre, ringAt, new Vector2(380f, 380f)).color = Track;
        var ring = UiKit.Icon("RadialBar", face, SpritePaths.WorldMap.Ring, 380f).Place(Centre, ringAt, new Vector2(380f, 380f));
        ring.color = Fill;
        ring.fillMethod = ImageFillMethod.Radial360;
        // Starts empty; GateCard.RefreshLayout sets the share of stars held, for example 12 of 30
        // gives 0.4.
        ring.fillAmount = 0f;
        ring.raycastTarget = false;
        UiKit.Icon("Chest", face, SpritePaths.WorldMap.Chest, 250f).Place(Centre, ringAt, new Vector2(250f, 250f)).raycastTarget = false;
        UiKit.Icon("ChestOpen", face, SpritePaths.WorldMap.ChestOpen, 250f).Place(Centre, ringAt, new Vector2(250f, 250f)).raycastTarget = false;
        // Offsets from the ring's centre keep the pieces together if ringAt moves: the padlock
        // lands at (120, -20) and the ribbon at (-140, 210).
        UiKit.Icon("Padlock", face, SpritePaths.Ui.Padlock, 120f).Place(Centre, ringAt + new Vector2(120f, -110f), new Vector2(120f, 120f)).raycastTarget = false;
        var ribbon = UiKit.Icon("Ribbon", face, SpritePaths.WorldMap.Ribbon, 130f).Place(Centre, ringAt + new Vector2(-140f, 120f), new Vector2(130f, 130f));
        ribbon.raycastTarget = false;
        ribbon.rectTransform!.localRotation = 12f;

        var progress = UiKit.Pill("ProgressLayout", face, new Color(0f, 0f, 0f, 0.25f)).Place(Centre, new Vector2(0f, -150f), new Vector2(300f, 84f));
        progress.raycastTarget = false;
        UiKit.Icon("Star", progress.transform, SpritePaths.Ui.StarFilled, 62f).Place(new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(62f, 62f));
        UiKit.Label("Text", progress.transform, string.Empty, UiKit.BodySize, UiKit.InkOnColour).Place(Centre, new Vector2(30f, 0f), new Vector2(200f, 70f));

        // This label is "Panel/Text", the message GateCard fills, and is distinct from the star
        // count at "Panel/ProgressLayout/Text". It wraps because the message can be longer than
        // its 540 units.
        var message = UiKit.Label("Text", face, string.Empty, UiKit.SmallSize + 2f, UiKit.InkOnColour, bold: false).Place(Centre, new Vector2(0f, -260f), new Vector2(540f, 110f));
        message.horizontalOverflow = HorizontalWrapMode.Wrap;

        var open = UiKit.Button("OpenButton", face, GameText.Get(OpenLabel), UiKit.ButtonOrange, UiKit.HeadingSize);
        open.Place(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(420f, 140f));
        open.onClick.AddListener(card.OnClick);

        // Shares the bottom edge with the Open button. The two don't clash because the graph shows
        // Open only in READY and this pill only in COMPLETE.
        var done = UiKit.Pill("Done", face, UiKit.ButtonGreen).Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(360f, 110f));
        UiKit.Icon("Tick", done.transform, SpritePaths.WorldMap.Tick, 70f).Place(new Vector2(0f, 0.5f), new Vector2(60f, 4f), new Vector2(70f, 70f));
        UiKit.Label("Text", done.transform, GameText.Get(DoneLabel), UiKit.BodySize, UiKit.InkOnColour).Place(Centre, new Vector2(34f, 4f), new Vector2(240f, 80f));

        PopupAnimators.Attach(root.gameObject, Graph());
        return root.gameObject;
    }

    /// <summary>
    /// The first call builds the controller and later calls return the same one, so cards share it
    /// and a change to it reaches them all.
    /// </summary>
    public static AnimatorController Graph() => ProcessState.For<Graphs>().card ??= BuildGraph();

    private static AnimatorController BuildGraph()
    {
        var graph = new AnimatorController("GateCard")
            .AddInt(GateCard.StateParameter)
            .AddInt(GateCard.RibbonParameter);
        // Going through the enum gives a new State value its clip and transition without further
        // code, but it would look like IDLE until the flags below tell it apart.
        foreach (var state in Enum.GetValues<GateCard.State>())
        {
            var ready = state == GateCard.State.READY;
            var opened = state == GateCard.State.COMPLETE;
            var locked = state == GateCard.State.LOCKED;
            // Clips other than READY's have length 0 and only set a pose at time 0. As each clip
            // sets the same pieces on or off, no state depends on the one before it. READY, for
            // example, shows the closed chest, Open and the star count, and hides the padlock, the
            // message, the open chest and Done.
            var clip = new AnimationClip("Gate" + state, ready ? 1.2f : 0f, loop: ready)
                .AddColor(0f, locked ? LockedFace : Face, GateCard.PanelPath)
                .AddActive(0f, !opened, ChestPath)
                .AddActive(0f, opened, ChestOpenPath)
                .AddActive(0f, locked, PadlockPath)
                .AddActive(0f, ready, OpenButtonPath)
                .AddActive(0f, opened, DonePath)
                .AddActive(0f, !ready && !opened, GateCard.LockedTextPath)
                .AddActive(0f, !opened, ProgressLayoutPath);
            // The loop starts and ends with the chest upright and the button at scale 1, so it
            // repeats without a jump. The chest moves in the first 0.45 seconds and rests until
            // 1.2.
            if (ready)
            {
                // A chest that can be opened wobbles and nods to be tapped.
                clip.AddRotation(0f, 0f, ChestPath, Ease.InOutQuad)
                    .AddRotation(0.15f, -7f, ChestPath, Ease.InOutQuad)
                    .AddRotation(0.3f, 7f, ChestPath, Ease.InOutQuad)
                    .AddRotation(0.45f, 0f, ChestPath)
                    .AddRotation(1.2f, 0f, ChestPath)
                    .AddScale(0f, Vector3.One, OpenButtonPath, Ease.InOutQuad)
                    .AddScale(0.6f, new Vector3(1.06f, 1.06f, 1f), OpenButtonPath, Ease.InOutQuad)
                    .AddScale(1.2f, Vector3.One, OpenButtonPath);
            }
            else
            {
                // Sets the chest upright, since a card may leave READY in the middle of a wobble.
                clip.AddRotation(0f, 0f, ChestPath);
            }

            var node = graph.baseLayer.AddState(state.ToString(), clip);
            // An any-state transition lets RefreshLayout jump straight to the wanted look, such as
            // LOCKED to READY, without a path between each pair of states.
            graph.AddAnyStateTransition(node).When(GateCard.StateParameter, AnimatorCompare.Equal, (int)state);
        }

        // A layer of its own keeps the ribbon independent of the gate's state: four ribbon states
        // beside four gate states, instead of sixteen combined ones.
        var ribbons = graph.AddLayer("Ribbon");
        foreach (var (ribbon, tint) in Ribbons)
        {
            var clip = new AnimationClip("Ribbon" + ribbon, 0f)
                .AddActive(0f, ribbon != LevelManager.RibbonState.NONE, RibbonPath)
                .AddColor(0f, tint, RibbonPath);
            var node = ribbons.AddState(ribbon.ToString(), clip);
            ribbons.AddAnyStateTransition(node).When(GateCard.RibbonParameter, AnimatorCompare.Equal, (int)ribbon);
        }

        return graph;
    }

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        public AnimatorController? card;
    }
}
