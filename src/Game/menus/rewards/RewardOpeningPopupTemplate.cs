using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Rewards;

/// <summary>
/// Builds "Prefabs/UI/RewardOpeningPopup": a full-screen violet room with the coin and ticket counter at the
/// top, a big chest in the middle with Open under it, and above the chest the reward frame that shows one
/// prize at a time (a ribbon, a coin pile with its count, a ticket refill) with its name and Continue. A
/// curtain sweeps over the map on the way in and out; coins and tickets fly to the counter when collected.
/// The portrait layout keeps its size in a landscape window (the room itself fills the screen).
/// </summary>
public static class RewardOpeningPopupTemplate
{
    public const string Path = PopupTemplates.RewardOpeningPopup;

    public const string SafeAreaPath = "SafeAreaHelper";
    public const string BackgroundPath = "SafeAreaHelper/BackgroundLayer";
    public const string ForegroundPath = "SafeAreaHelper/ForegroundLayer";
    public const string CounterPath = ForegroundPath + "/Counter";
    public const string CoinPillPath = CounterPath + "/CoinPill";
    public const string TicketPillPath = CounterPath + "/TicketPill";
    public const string TitlePath = ForegroundPath + "/Title";
    public const string RaysPath = ForegroundPath + "/Rays";
    public const string ChestFramePath = ForegroundPath + "/ChestFrame";
    public const string ChestPath = ChestFramePath + "/Chest";
    public const string ChestOpenPath = ChestFramePath + "/ChestOpen";
    public const string BurstPath = ForegroundPath + "/Burst";
    public const string RewardFramePath = ForegroundPath + "/RewardFrame";
    public const string RibbonPanelPath = RewardFramePath + "/RibbonPanel";
    public const string RibbonPath = RibbonPanelPath + "/Ribbon";
    public const string CoinPanelPath = RewardFramePath + "/CoinPanel";
    public const string TicketPanelPath = RewardFramePath + "/TicketPanel";
    public const string HintPath = ForegroundPath + "/Hint";
    public const string OpenButtonPath = ForegroundPath + "/OpenButton";
    public const string ContinueButtonPath = ForegroundPath + "/ContinueButton";
    public const string FlyLayerPath = ForegroundPath + "/FlyLayer";
    public const string OverlayPath = "TransitionOverlay";

    public const string TitleText = "REWARD_TITLE";
    public const string HintText = "REWARD_TAP_TO_OPEN";
    public const string OpenText = "REWARD_OPEN";
    public const string ContinueText = "REWARD_CONTINUE";

    /// <summary>The portrait room every piece is placed in, centred on the screen.</summary>
    public static readonly Vector2 RoomSize = new(1080f, 1920f);

    /// <summary>Where things sit in the room, from its middle.</summary>
    public static readonly Vector3 ChestAt = new(0f, -90f, 0f);
    public static readonly Vector3 ClosedChestAt = new(0f, 90f, 0f);
    public static readonly Vector3 RewardAt = new(0f, 330f, 0f);
    public static readonly Vector3 CoinCounterAt = new(-330f, 850f, 0f);
    public static readonly Vector3 TicketCounterAt = new(80f, 850f, 0f);

    public const int FlyingCoins = 6;
    public const int FlyingTickets = 3;

    public static readonly Color Room = Color.FromBytes(0x4B, 0x3C, 0x7A);
    public static readonly Color Curtain = Color.FromBytes(0x2E, 0x24, 0x52);
    public static readonly Color RaysTint = new(1f, 0.9f, 0.6f, 0.32f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color CounterTint = new(0f, 0f, 0f, 0.3f);
    private static readonly Color PrizePill = Color.FromBytes(0xFF, 0xF8, 0xEC);
    private static readonly Color StepTint = new(1f, 1f, 1f, 0.18f);

    /// <summary>Registers the template with <paramref name="host"/> unless it knows one already.</summary>
    public static void EnsureRegistered(GameHost? host)
    {
        if (host != null && !host.templates.Exists(Path))
        {
            host.templates.Register(Path, Build);
        }
    }

    public static GameObject Build()
    {
        var canvas = UiObject.CreateCanvas("RewardOpeningPopup");
        canvas.fitInside = true;
        var root = canvas.gameObject;
        var popup = root.AddComponent<RewardOpeningPopup>();

        var safeArea = UiKit.Group("SafeAreaHelper", canvas.transform);
        safeArea.FillParent();

        // The room fills the screen and takes every tap that misses a button, so nothing on the map reacts.
        var background = UiObject.Create<Image>("BackgroundLayer", safeArea);
        background.color = Room;
        background.rectTransform!.FillParent();

        var room = UiKit.Group("ForegroundLayer", safeArea);
        room.SetLayout(Centre, Centre, Centre, Vector2.Zero, RoomSize);

        Counter(room);
        var title = UiKit.Label("Title", room, GameText.Get(TitleText), UiKit.TitleSize, UiKit.InkOnColour);
        title.Place(Centre, new Vector2(0f, 680f), new Vector2(960f, 120f));

        var rays = Art("Rays", room, SpritePaths.Rewards.Rays, 1100f, RewardAt);
        rays.color = RaysTint;

        var chestFrame = UiKit.Group("ChestFrame", room);
        chestFrame.SetLayout(Centre, Centre, Centre, new Vector2(ClosedChestAt.X, ClosedChestAt.Y), new Vector2(560f, 560f));
        var chest = Art("Chest", chestFrame, SpritePaths.Rewards.Chest, 560f, Vector3.Zero);
        chest.raycastTarget = true;
        var chestButton = chest.gameObject.AddComponent<Button>();
        chestButton.navigable = false;
        chestButton.onClick.AddListener(popup.OnClickOpen);
        Art("ChestOpen", chestFrame, SpritePaths.Rewards.ChestOpen, 560f, Vector3.Zero).gameObject.SetActive(false);

        Art("Burst", room, SpritePaths.Rewards.Burst, 760f, RewardAt).gameObject.SetActive(false);

        var frame = UiKit.Group("RewardFrame", room);
        frame.SetLayout(Centre, Centre, Centre, new Vector2(RewardAt.X, RewardAt.Y), new Vector2(520f, 520f));
        frame.gameObject.SetActive(false);
        var ribbonPanel = UiKit.Group("RibbonPanel", frame);
        ribbonPanel.FillParent();
        Art("Ribbon", ribbonPanel, SpritePaths.Rewards.Ribbon, 460f, Vector3.Zero);
        PrizePanel(frame, "CoinPanel", SpritePaths.Rewards.CoinPile, string.Empty);
        PrizePanel(frame, "TicketPanel", SpritePaths.Rewards.TicketRefill, GameText.Get(RewardOpeningPopup.TicketRefillText));

        var name = UiKit.Label("RewardName", room, string.Empty, UiKit.HeadingSize + 8f, UiKit.InkOnColour);
        name.Place(Centre, new Vector2(0f, -420f), new Vector2(960f, 110f));
        var step = UiKit.Pill("StepPill", room, StepTint).Place(Centre, new Vector2(0f, -525f), new Vector2(200f, 76f));
        step.raycastTarget = false;
        UiKit.Label("Text", step.transform, string.Empty, UiKit.SmallSize + 4f, UiKit.InkOnColour).Place(Centre, new Vector2(0f, 2f), new Vector2(190f, 70f));

        var hint = UiKit.Label("Hint", room, GameText.Get(HintText), UiKit.BodySize, UiKit.InkOnColour, bold: false);
        hint.Place(Centre, new Vector2(0f, -440f), new Vector2(960f, 80f));

        var open = UiKit.Button("OpenButton", room, GameText.Get(OpenText), UiKit.ButtonOrange, UiKit.HeadingSize);
        open.Place(Centre, new Vector2(0f, -680f), new Vector2(560f, 170f));
        open.focusPriority = 1;
        open.onClick.AddListener(popup.OnClickOpen);

        var next = UiKit.Button("ContinueButton", room, GameText.Get(ContinueText), UiKit.ButtonGreen, UiKit.HeadingSize);
        next.Place(Centre, new Vector2(0f, -680f), new Vector2(560f, 170f));
        next.focusPriority = 1;
        next.onClick.AddListener(popup.OnClickContinue);
        next.gameObject.SetActive(false);

        FlyLayer(room);

        var curtain = UiObject.Create<Image>(OverlayPath, canvas.transform);
        curtain.color = Curtain.WithAlpha(0f);
        curtain.raycastTarget = false;
        curtain.rectTransform!.FillParent();

        // The way in starts with the room hidden behind the curtain, so no frame shows it before the curtain has come.
        safeArea.gameObject.SetActive(false);
        RewardOpeningAnimator.Attach(root);
        return root;
    }

    // Coins on the left, tickets on the right, as on the world map.
    private static void Counter(RectTransform room)
    {
        var counter = UiKit.Group("Counter", room);
        counter.SetLayout(Top, Top, Centre, new Vector2(0f, -110f), new Vector2(800f, 120f));
        CounterPill(counter, "CoinPill", SpritePaths.Ui.Coin, -210f);
        CounterPill(counter, "TicketPill", SpritePaths.Ui.Ticket, 210f);
    }

    private static void CounterPill(RectTransform counter, string name, string icon, float x)
    {
        var pill = UiKit.Pill(name, counter, CounterTint).Place(Centre, new Vector2(x, 0f), new Vector2(340f, 104f));
        pill.raycastTarget = false;
        UiKit.Icon("Icon", pill.transform, icon, 112f).Place(new Vector2(0f, 0.5f), new Vector2(-16f, 2f), new Vector2(112f, 112f));
        UiKit.Label("Text", pill.transform, string.Empty, UiKit.BodySize + 4f, UiKit.InkOnColour).Place(Centre, new Vector2(36f, 2f), new Vector2(240f, 90f));
    }

    // A prize picture with its cream pill of text across its foot.
    private static void PrizePanel(RectTransform frame, string name, string picture, string label)
    {
        var panel = UiKit.Group(name, frame);
        panel.FillParent();
        Art("Icon", panel, picture, 440f, new Vector3(0f, 30f, 0f));
        var pill = UiKit.Pill("Pill", panel, PrizePill).Place(Centre, new Vector2(0f, -200f), new Vector2(340f, 120f));
        pill.raycastTarget = false;
        UiKit.Label("Text", pill.transform, label, UiKit.HeadingSize, UiKit.Ink).Place(Centre, new Vector2(0f, 4f), new Vector2(320f, 100f));
    }

    // The coins and tickets that fly to the counter; hidden until the way out sends them.
    private static void FlyLayer(RectTransform room)
    {
        var layer = UiKit.Group("FlyLayer", room);
        layer.FillParent();
        var coins = UiKit.Group("Coins", layer);
        coins.FillParent();
        for (var i = 1; i <= FlyingCoins; i++)
        {
            Art("Coin" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), coins, SpritePaths.Ui.Coin, 110f, RewardAt).gameObject.SetActive(false);
        }

        var tickets = UiKit.Group("Tickets", layer);
        tickets.FillParent();
        for (var i = 1; i <= FlyingTickets; i++)
        {
            Art("Ticket" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), tickets, SpritePaths.Ui.Ticket, 120f, RewardAt).gameObject.SetActive(false);
        }
    }

    private static Image Art(string name, Transform parent, string sprite, float size, Vector3 at)
    {
        var image = UiKit.Icon(name, parent, sprite, size).Place(Centre, new Vector2(at.X, at.Y), new Vector2(size, size));
        image.raycastTarget = false;
        return image;
    }

    /// <summary>The path of flying coin or ticket <paramref name="number"/> (from 1).</summary>
    public static string FlyingCoinPath(int number) => FlyLayerPath + "/Coins/Coin" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string FlyingTicketPath(int number) => FlyLayerPath + "/Tickets/Ticket" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
