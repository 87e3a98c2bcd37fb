/*
 * Assembles the counter's object tree in code and gives it an animator whose graph opens and
 * closes the time pill. Build adds the CurrencyPanel component first, hangs the coin, ticket, time
 * and error pills under the root, then attaches the graph. The panel later finds these children by
 * path, so the object names here and the path constants in CurrencyPanel must change together. The
 * graph is built once per host and shared by the panels made there.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Store;

/// <summary>
/// Builds "Prefabs/UI/CurrencyPanel": a dark pill with the coins on the left and one with the tickets on the
/// right (a count, or the infinity mark), the time to the next ticket in a small pill under it, and an
/// "offline" pill in its place when tickets cannot refill. The bool "TimeOpen" pops the time pill open.
/// </summary>
public static class CurrencyPanelTemplate
{
    public const float Height = 130f;
    public const string OfflineLabel = "CURRENCY_OFFLINE";
    public const string TimeOpenState = "TimeOpen";
    public const string TimeClosedState = "TimeClosed";

    private static readonly Color Counter = new(0.1f, 0.13f, 0.24f, 0.72f);
    private static readonly Color TimeTint = Color.FromBytes(0xFF, 0xF8, 0xEC);
    private static readonly Color ErrorTint = UiKit.ButtonRed;

    public static GameObject Build()
    {
        var root = UiObject.Create("CurrencyPanel");
        root.SetSize(new Vector2(1040f, Height));
        // Added before the buttons because their listeners are bound to this component's methods.
        var panel = root.gameObject.AddComponent<CurrencyPanel>();

        var coins = UiKit.Pill("CoinButton", root, Counter).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(330f, 104f));
        coins.gameObject.AddComponent<Button>().onClick.AddListener(panel.OnClickCoin);
        UiKit.Icon("Coin", coins.transform, SpritePaths.Ui.Coin, 96f).Place(new Vector2(0f, 0.5f), new Vector2(-6f, 2f), new Vector2(96f, 96f));
        // The "0" here and on the tickets stands until the panel's first RefreshLayout.
        UiKit.Label("Text", coins.transform, "0", UiKit.HeadingSize, UiKit.InkOnColour, TextAnchor.MiddleRight).Place(new Vector2(1f, 0.5f), new Vector2(-34f, 2f), new Vector2(220f, 90f));

        var tickets = UiKit.Pill("TicketButton", root, Counter).Place(new Vector2(1f, 0.5f), new Vector2(0f, 0f), new Vector2(260f, 104f));
        tickets.gameObject.AddComponent<Button>().onClick.AddListener(panel.OnClickTicket);
        UiKit.Icon("Ticket", tickets.transform, SpritePaths.Ui.Ticket, 104f).Place(new Vector2(0f, 0.5f), new Vector2(-14f, 2f), new Vector2(104f, 104f));
        UiKit.Label("Text", tickets.transform, "0", UiKit.HeadingSize, UiKit.InkOnColour, TextAnchor.MiddleRight).Place(new Vector2(1f, 0.5f), new Vector2(-34f, 2f), new Vector2(150f, 90f));
        // Sits where the ticket count does; RefreshLayout shows one or the other.
        UiKit.Icon("Infinity", tickets.transform, SpritePaths.Ui.Infinity, 84f).Place(new Vector2(1f, 0.5f), new Vector2(-40f, 2f), new Vector2(100f, 84f));

        // The time pill hangs under the tickets, right-aligned with them, and grows with its text.
        var time = UiKit.Pill("TimePanel", root, TimeTint);
        // The pivot is the top right corner, so that corner stays put and a wider text pushes the
        // left edge outwards. The width of 200 is what FitTimeFrame gives for 5 characters.
        time.rectTransform!.SetLayout(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-10f, 4f), new Vector2(200f, 64f));
        UiKit.Icon("Clock", time.transform, SpritePaths.Popups.Clock, 50f).Place(new Vector2(0f, 0.5f), new Vector2(4f, 2f), new Vector2(50f, 50f));
        var timeText = UiKit.Label("Text", time.transform, string.Empty, UiKit.SmallSize + 2f, UiKit.Ink);
        // The inset of 52 leaves room for the clock, which is 50 wide.
        timeText.rectTransform!.FillParent(52f, 16f, 4f, 4f);

        var error = UiKit.Pill("ErrorPanel", root, ErrorTint);
        // Same anchors, pivot and offset as the time pill, so it appears in exactly that place.
        // RefreshLayout never activates both.
        error.rectTransform!.SetLayout(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-10f, 4f), new Vector2(230f, 64f));
        UiKit.Label("Text", error.transform, GameText.Get(OfflineLabel), UiKit.SmallSize, UiKit.InkOnColour).rectTransform!.FillParent(14f, 14f, 4f, 4f);
        // Hidden from the start, so it cannot flash up before RefreshLayout has judged the wallet.
        error.gameObject.SetActive(false);

        PopupAnimators.Attach(root.gameObject, Graph());
        return root.gameObject;
    }

    /// <summary>
    /// Builds the graph on the first call and returns the same object afterwards. Because panels
    /// share it, a change to the returned graph reaches all of them.
    /// </summary>
    public static AnimatorController Graph() => ProcessState.For<Graphs>().panel ??= BuildGraph();

    private static AnimatorController BuildGraph()
    {
        var graph = new AnimatorController("CurrencyPanel")
            .AddBool(CurrencyPanel.TimeOpenParameter)
            .AddTrigger(CurrencyPanel.ResetTrigger);
        // Used both as the clip's length and as the time of its last key, so the pop ends exactly
        // with the clip.
        const float pop = 0.25f;
        // A height scale of 0 flattens the pill while its width stays as it is. The clip has no
        // length, so closing is immediate.
        var closed = graph.AddState(TimeClosedState, new AnimationClip("TimeClosed", 0f).AddScale(0f, new Vector3(1f, 0f, 1f), CurrencyPanel.TimeFramePath));
        // Starts from the same flat scale the closed state holds, so there is no jump, then
        // overshoots a little through OutBack and settles at full size after 0.25 seconds.
        var open = graph.AddState(TimeOpenState, new AnimationClip("TimeOpen", pop)
            .AddScale(0f, new Vector3(1f, 0f, 1f), CurrencyPanel.TimeFramePath, Ease.OutBack)
            .AddScale(pop, Vector3.One, CurrencyPanel.TimeFramePath));
        // The bool drives both directions, so the state follows it however often it flips.
        graph.AddTransition(closed, open).When(CurrencyPanel.TimeOpenParameter);
        graph.AddTransition(open, closed).WhenNot(CurrencyPanel.TimeOpenParameter);
        // Reaches closed from whichever state is active. The graph stays there only if the bool is
        // false, which is why ResetState clears it first.
        graph.AddAnyStateTransition(closed).When(CurrencyPanel.ResetTrigger);
        return graph;
    }

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        public AnimatorController? panel;
    }
}
