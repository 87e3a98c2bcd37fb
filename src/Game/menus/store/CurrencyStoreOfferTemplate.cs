/*
 * Assembles a ticket offer card and the animator graph that dresses it. Build creates every
 * picture, icon and text for both kinds of offer at once, wires the buy button to the
 * CurrencyStoreOffer view and returns that view for the caller to give an offer. The graph then
 * switches parts on and off from the two integers the view sets, "Type" for the picture and "Tag"
 * for the button. Object names, the path constants here and those in CurrencyStoreOffer must
 * agree, since both the clips and the view find parts by path.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Store;

/// <summary>
/// Builds a ticket offer card: the offer's picture (a ticket stack for the refill, a ticket with its count
/// for the ad offer), and the buy button with the price, the ad mark or "FULL", and the value badge.
/// </summary>
public static class CurrencyStoreOfferTemplate
{
    public const string RefillIconPath = "Icon/Refill";
    public const string TicketsIconPath = "Icon/Tickets";
    public const string PillPath = "PillButton";
    public const string TagButtonPath = "TagButton";
    public const string CoinIconPath = "TagButton/Layout/Coin";
    public const string AdIconPath = "TagButton/Layout/Ad";
    public const string TagLabelPath = "TagButton/Layout/Text";
    public const string ValueBadgeLabel = "STORE_VALUE_BADGE";

    public static readonly Vector2 Size = new(250f, 330f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color CardTint = UiKit.PanelWhite;
    private static readonly Color PillTint = Color.FromBytes(0x2B, 0x3A, 0x55);

    /// <summary>
    /// One row for each TagType value. BuildGraph makes a state from each row, so a value without a
    /// row would leave the button in its previous look.
    /// </summary>
    private static readonly (CurrencyStoreOffer.TagType tag, Color tint)[] TagTints =
    [
        (CurrencyStoreOffer.TagType.None, UiKit.ButtonOrange),
        (CurrencyStoreOffer.TagType.Coins, UiKit.ButtonOrange),
        (CurrencyStoreOffer.TagType.Disabled, UiKit.ButtonGrey),
        (CurrencyStoreOffer.TagType.WatchAd, UiKit.ButtonGreen),
        (CurrencyStoreOffer.TagType.WatchAdDisabled, UiKit.ButtonGrey),
    ];

    /// <summary>A card named <paramref name="name"/> under <paramref name="parent"/>, with its offer view and animator.</summary>
    public static CurrencyStoreOffer Build(string name, Transform parent)
    {
        var card = UiKit.Panel(name, parent, CardTint);
        card.rectTransform!.SetSize(Size);
        // Added early because the buy button's listener is bound to it below.
        var view = card.gameObject.AddComponent<CurrencyStoreOffer>();

        var icons = UiKit.Group("Icon", card.transform);
        icons.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(170f, 150f));
        UiKit.Icon("Refill", icons, SpritePaths.Popups.TicketStack, 150f).Place(Centre, Vector2.Zero, new Vector2(170f, 150f));
        // Lies on the same spot as the refill picture; the "Type" layer activates only one of
        // them.
        UiKit.Icon("Tickets", icons, SpritePaths.Ui.Ticket, 150f).Place(Centre, Vector2.Zero, new Vector2(150f, 150f));

        // The count sits on the ticket's lower right, clear of the buy button and its badge.
        var pill = UiKit.Pill("PillButton", card.transform, PillTint).Place(new Vector2(0.5f, 1f), new Vector2(52f, -128f), new Vector2(112f, 58f));
        // Empty until the view writes the count, such as "x3" for 3 tickets. The pill is active
        // only for the ad offer.
        UiKit.Label("Text", pill.transform, string.Empty, UiKit.SmallSize + 4f, UiKit.InkOnColour).rectTransform!.FillParent(8f, 8f, 2f, 2f);

        var buy = UiKit.Button("TagButton", card.transform, string.Empty, UiKit.ButtonOrange, UiKit.BodySize);
        // Takes its width from the card, 250 - 28 = 222, which leaves 14 at each side.
        buy.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(Size.X - 28f, 104f));
        buy.onClick.AddListener(view.OnClickBuy);

        // The kit's plain label is not needed: the price row below holds the texts.
        Objects.Destroy(buy.transform.Find("Text")!.gameObject);
        // Takes the place of the removed label. Its child names "Coin", "Ad" and "Text" are the
        // ones the clips and the view look for.
        var row = UiKit.Group("Layout", buy.transform);
        row.FillParent(10f, 10f, 24f, 8f);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.spacing = 8f;
        // All three parts are created, and the "Tag" layer picks among them: coin and text for a
        // price, the ad mark alone for an ad, the text alone for "FULL".
        UiKit.Icon("Coin", row, SpritePaths.Ui.Coin, 52f);
        UiKit.Icon("Ad", row, SpritePaths.Popups.AdPlay, 76f);
        UiKit.Label("Text", row, string.Empty, UiKit.BodySize, UiKit.InkOnColour).rectTransform!.SetSize(new Vector2(130f, 60f));

        var badge = UiKit.Pill("ValueBadge", buy.transform, UiKit.ButtonRed)
            .Place(new Vector2(0f, 1f), new Vector2(-14f, 30f), new Vector2(118f, 50f));
        UiKit.Label("Text", badge.transform, GameText.Get(ValueBadgeLabel), UiKit.SmallSize - 4f, UiKit.InkOnColour).rectTransform!.FillParent(6f, 6f, 2f, 2f);
        badge.rectTransform!.localRotation = -8f;
        // Hidden until the view's ResetState sets it from the offer's isValueBadge.
        badge.gameObject.SetActive(false);

        PopupAnimators.Attach(card.gameObject, Graph());
        return view;
    }

    /// <summary>The card's graph: the layer "Type" picks the picture, the layer "Tag" the buy button's look.</summary>
    public static AnimatorController Graph() => ProcessState.For<Graphs>().offer ??= BuildGraph();

    /// <summary>
    /// Picture and button sit on separate layers, so each integer works without regard to the other
    /// and no state is needed for each pairing.
    /// </summary>
    private static AnimatorController BuildGraph()
    {
        var graph = new AnimatorController("CurrencyStoreOffer")
            .AddInt(CurrencyStoreOffer.TypeParameter)
            .AddInt(CurrencyStoreOffer.TagParameter);
        AddTypeState(graph, graph.baseLayer, StoreOfferData.Type.TicketRefill);
        AddTypeState(graph, graph.baseLayer, StoreOfferData.Type.Tickets);

        var tags = graph.AddLayer("Tag");
        foreach (var (tag, tint) in TagTints)
        {
            var coins = tag == CurrencyStoreOffer.TagType.Coins;
            // Both ad tags show the mark, so an ad that cannot be watched differs only by its grey
            // tint.
            var ad = tag is CurrencyStoreOffer.TagType.WatchAd or CurrencyStoreOffer.TagType.WatchAdDisabled;
            // A clip of no length with its keys at 0 applies the whole look at once. Each clip
            // sets the tint and all three parts, so nothing is left over from the state before.
            var clip = new AnimationClip("Tag" + tag, 0f)
                .AddColor(0f, tint, TagButtonPath)
                .AddActive(0f, coins, CoinIconPath)
                .AddActive(0f, ad, AdIconPath)
                .AddActive(0f, !ad, TagLabelPath);
            var state = tags.AddState(tag.ToString(), clip);
            // Entered from any state when the integer equals the tag, so five transitions cover
            // every change between the five looks.
            tags.AddAnyStateTransition(state).When(CurrencyStoreOffer.TagParameter, AnimatorCompare.Equal, (int)tag);
        }

        return graph;
    }

    /// <summary>
    /// Adds the state for one offer type. For Tickets it turns the single ticket and the count pill
    /// on and the stack off; for TicketRefill the reverse.
    /// </summary>
    private static void AddTypeState(AnimatorController graph, AnimatorLayer layer, StoreOfferData.Type type)
    {
        var tickets = type == StoreOfferData.Type.Tickets;
        var clip = new AnimationClip("Type" + type, 0f)
            .AddActive(0f, !tickets, RefillIconPath)
            .AddActive(0f, tickets, TicketsIconPath)
            .AddActive(0f, tickets, PillPath);
        var state = layer.AddState(type.ToString(), clip);
        // The view sends the offer type cast to int, so the comparison uses the same cast.
        graph.AddAnyStateTransition(state).When(CurrencyStoreOffer.TypeParameter, AnimatorCompare.Equal, (int)type);
    }

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        public AnimatorController? offer;
    }
}
