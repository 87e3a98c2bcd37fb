/*
 * Builds the one object tree that serves all six layouts of MessagePopup. Build creates the canvas
 * and popup first, then the mask and panel, then the parts in the panel, and finally hands these
 * to the PopupColumn and attaches the animator. MessagePopup later finds many parts by path, so
 * the names given here are a contract with its path constants. The texts that differ by use start
 * empty and are filled by the popup's setters and refresh methods.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Store;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Popups;

/// <summary>
/// Builds "Prefabs/UI/MessagePopup": a dimmed backdrop and a cream panel whose parts each layout shows or
/// hides (tag pill, heading, icon, message, ticket-info line, three offer slots, disclaimer, buttons).
/// </summary>
public static class MessagePopupTemplate
{
    /// <summary>
    /// These paths repeat the object names used in Build and its helpers; a name changed on one
    /// side must change on the other.
    /// </summary>
    public const string TagPath = "Mask/Panel/Tag";
    public const string HeaderPath = "Mask/Panel/HeaderMessage";
    public const string MessagePath = "Mask/Panel/Message";
    public const string TicketInfoPath = "Mask/Panel/TicketInfo";
    public const string IconRowPath = "Mask/Panel/Icon";
    public const string TicketIconPath = "Mask/Panel/Icon/Ticket";
    public const string CoinIconPath = "Mask/Panel/Icon/Coin";
    public const string InfinityIconPath = "Mask/Panel/Icon/Infinity";
    public const string AlertIconPath = "Mask/Panel/Icon/Alert";
    public const string ButtonsPath = "Mask/Panel/Buttons";
    public const string OkButtonPath = "Mask/Panel/Buttons/OkButton";
    public const string YesButtonPath = "Mask/Panel/Buttons/YesButton";
    public const string NoButtonPath = "Mask/Panel/Buttons/NoButton";

    public const string OkLabel = "POPUP_OK";
    public const string YesLabel = "POPUP_YES";
    public const string NoLabel = "POPUP_NO";

    public const float PanelWidth = 900f;
    public const float HeaderSize = 58f;
    public const float TicketInfoTextWidth = 780f;
    /// <summary>
    /// ShowInfo switches the ticket text between these two heights: the low one when the time panel
    /// shows below it, the tall one when the text stands alone.
    /// </summary>
    public const float TicketInfoLineHeight = 64f;
    public const float TicketInfoTallLineHeight = 130f;
    public const float TimePanelWidth = 290f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color TagTint = UiKit.ButtonOrange;
    private static readonly Color TimeTint = Color.FromBytes(0x2B, 0x3A, 0x55);
    private static readonly Color DisclaimerTint = Color.FromBytes(0xFF, 0xE4, 0xD6);

    public static GameObject Build()
    {
        var canvas = UiObject.CreateCanvas("MessagePopup");

        // A landscape window keeps the portrait layout at the height's scale rather than blowing it up to the width.
        canvas.fitInside = true;
        var root = canvas.gameObject;
        // Added before the children because the buttons below bind to this instance's click
        // handlers.
        var popup = root.AddComponent<MessagePopup>();

        UiKit.Backdrop(PopupAnimators.BackdropPath, canvas.transform);
        var mask = UiKit.Group(PopupAnimators.MaskPath, canvas.transform);
        mask.FillParent();
        // AnimateOut looks for this group at the mask and turns its interaction off while the
        // popup leaves. CanvasGroupFade, on the same object, turns the animator's alpha into this
        // group's alpha, so the two must stay together.
        mask.gameObject.AddComponent<CanvasGroup>();
        mask.gameObject.AddComponent<CanvasGroupFade>();

        var panel = UiKit.Panel("Panel", mask, UiKit.PanelCream).Place(Centre, new Vector2(0f, 40f), new Vector2(PanelWidth, 600f));
        var column = panel.gameObject.AddComponent<PopupColumn>();
        column.width = PanelWidth;

        var tag = UiKit.Pill("Tag", panel.transform, TagTint);
        tag.rectTransform!.SetSize(new Vector2(420f, 96f));
        UiKit.Label("Text", tag.transform, string.Empty, UiKit.BodySize, UiKit.InkOnColour).rectTransform!.FillParent(24f, 24f, 4f, 4f);

        // The four icons lie on the same spot in the centre of the row, so a layout must show no
        // more than one of them.
        var icons = UiKit.Group("Icon", panel.transform);
        icons.SetSize(new Vector2(PanelWidth, 150f));
        Icon(icons, "Ticket", SpritePaths.Ui.Ticket);
        Icon(icons, "Coin", SpritePaths.Ui.Coin);
        Icon(icons, "Infinity", SpritePaths.Ui.Infinity);
        Icon(icons, "Alert", SpritePaths.Popups.Alert);

        // Room for a heading of two lines: some languages need it.
        var header = UiKit.Group("HeaderMessage", panel.transform);
        header.SetSize(new Vector2(PanelWidth - 80f, 150f));
        var headerText = UiKit.Label("Text", header, string.Empty, HeaderSize, UiKit.Ink);
        headerText.rectTransform!.FillParent();

        var message = UiKit.Group("Message", panel.transform);
        message.SetSize(new Vector2(PanelWidth - 100f, 200f));
        var messageText = UiKit.Label("Text", message, string.Empty, UiKit.BodySize, UiKit.Ink);
        messageText.rectTransform!.FillParent();
        messageText.horizontalOverflow = HorizontalWrapMode.Wrap;

        var ticketInfo = BuildTicketInfo(panel.transform);
        var storeGroup = BuildStoreGroup(panel.transform);

        var disclaimer = UiKit.Panel("Disclaimer", panel.transform, DisclaimerTint);
        disclaimer.rectTransform!.SetSize(new Vector2(PanelWidth - 100f, 120f));
        var disclaimerText = UiKit.Label("Text", disclaimer.transform, string.Empty, UiKit.SmallSize, UiKit.ButtonRed, bold: true);
        disclaimerText.rectTransform!.FillParent(28f, 28f, 10f, 10f);
        disclaimerText.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Stays hidden until SetDisclaimerText supplies a text.
        disclaimer.gameObject.SetActive(false);

        var buttons = UiKit.Group("Buttons", panel.transform);
        // The row is 820 wide. Two buttons take 320 + 40 + 320 = 680, but three would need 1040,
        // so a layout cannot show all three side by side within it.
        buttons.SetSize(new Vector2(PanelWidth - 80f, 140f));
        var row = buttons.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childAlignment = TextAnchor.MiddleCenter;
        row.spacing = 40f;
        Button(buttons, "NoButton", NoLabel, UiKit.ButtonRed, popup.OnClickNo);
        Button(buttons, "YesButton", YesLabel, UiKit.ButtonGreen, popup.OnClickYes);
        Button(buttons, "OkButton", OkLabel, UiKit.ButtonBlue, popup.OnClickClose);

        column.items =
        [
            tag.rectTransform!,
            icons,
            header,
            message,
            ticketInfo,
            storeGroup,
            disclaimer.rectTransform!,
            buttons,
        ];
        // Lines up with items by index: the tag and the icon row have null, then come the heading,
        // message and ticket-info texts at 2, 3 and 4. The list stops there, so moving an item
        // means moving its text too.
        column.texts =
        [
            null,
            null,
            headerText,
            messageText,
            ticketInfo.Find("Layout/Text")!.gameObject.GetComponent<Text>(),
        ];

        // SetLayoutState does nothing without an animator, and AnimateOut would drop the popup at
        // once, so both the layouts and the way out depend on this.
        PopupAnimators.Attach(root, PopupAnimators.MessagePopup());
        return root;
    }

    private static void Icon(RectTransform row, string name, string sprite) =>
        UiKit.Icon(name, row, sprite, 140f).Place(Centre, Vector2.Zero, new Vector2(140f, 140f));

    private static void Button(RectTransform row, string name, string labelKey, Color tint, Action onClick)
    {
        // The label is looked up once, here, and passed on as plain text.
        var button = UiKit.Button(name, row, GameText.Get(labelKey), tint);
        ((RectTransform)button.transform).SetSize(new Vector2(320f, 130f));
        button.onClick.AddListener(onClick);
    }

    // "Next ticket in" over the time in a dark pill; alone, the text may take two lines.
    private static RectTransform BuildTicketInfo(Transform panel)
    {
        var info = UiKit.Group("TicketInfo", panel);
        // Tall enough for either form: text, gap and time panel take 64 + 6 + 80 = 150, and the
        // text alone takes 130.
        info.SetSize(new Vector2(PanelWidth - 80f, 170f));
        var layout = UiKit.Group("Layout", info);
        layout.FillParent();
        var column = layout.gameObject.AddComponent<VerticalLayoutGroup>();
        column.childAlignment = TextAnchor.MiddleCenter;
        column.spacing = 6f;

        var text = UiKit.Label("Text", layout, string.Empty, UiKit.BodySize - 4f, UiKit.InkSoft);
        text.rectTransform!.SetSize(new Vector2(TicketInfoTextWidth, TicketInfoLineHeight));

        var time = UiKit.Pill("TimePanel", layout, TimeTint);
        time.rectTransform!.SetSize(new Vector2(TimePanelWidth, 80f));
        UiKit.Icon("Clock", time.transform, SpritePaths.Popups.Clock, 54f).Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(54f, 54f));
        // The clock ends at 14 + 54 = 68, so the left inset of 76 keeps the time 8 units clear of
        // it.
        UiKit.Label("Text", time.transform, string.Empty, UiKit.BodySize - 4f, UiKit.InkOnColour).rectTransform!.FillParent(76f, 20f, 2f, 2f);
        // ShowInfo turns it on when there is a time to count.
        time.gameObject.SetActive(false);
        return info;
    }

    // Three offer slots in a row; the ticket popups fill them and hide the ones they do not use.
    private static RectTransform BuildStoreGroup(Transform panel)
    {
        var group = UiKit.Group("StoreGroup", panel);
        // 840 wide; less two gaps of 28, that leaves 784, about 261 for each of three slots.
        group.SetSize(new Vector2(PanelWidth - 60f, CurrencyStoreOfferTemplate.Size.Y));
        var layout = UiKit.Group("Layout", group);
        layout.FillParent();
        var row = layout.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childAlignment = TextAnchor.MiddleCenter;
        row.spacing = 28f;
        for (var slot = 1; slot <= MessagePopup.StoreOfferSlotCount; slot++)
        {
            // Numbered from 1 to match SetStoreOffer's index. A higher StoreOfferSlotCount also
            // needs another entry in MessagePopup.SlotPaths, or SetStoreOffer would read past its
            // end.
            CurrencyStoreOfferTemplate.Build("CurrencyStoreOffer" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture), layout);
        }

        // SetStoreOffer switches the group on with the first offer that is not null.
        group.gameObject.SetActive(false);
        return group;
    }
}
