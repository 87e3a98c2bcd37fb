using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Settings;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Ghosts;

/// <summary>
/// Builds "Prefabs/UI/GhostPopup": over a dimmed backdrop, a cream panel with the ghost icon and the level's
/// title; a white card to send the best run (the time, a name field, the save button and a status line); a
/// white card of the ghosts to race (the player's own, then each friend's, the chosen one ticked); the drop
/// hint; and Close.
/// </summary>
public static class GhostPopupTemplate
{
    public const string Path = "Prefabs/UI/GhostPopup";

    public const string PanelPath = "Mask/Panel";
    public const string LevelTextPath = PanelPath + "/LevelText";
    public const string BestTextPath = PanelPath + "/SendCard/BestText";
    public const string NameFieldPath = PanelPath + "/SendCard/NameField";
    public const string NameTextPath = NameFieldPath + "/Text";
    public const string ExportButtonPath = PanelPath + "/SendCard/ExportButton";
    public const string StatusTextPath = PanelPath + "/SendCard/StatusText";
    public const string ChoiceListPath = PanelPath + "/RaceCard/List";
    public const string CloseButtonPath = PanelPath + "/CloseButton";
    public const string RaceCardPath = PanelPath + "/RaceCard";
    public const string DropHintPath = PanelPath + "/DropHint";

    /// <summary>Where the race card starts below the panel's top, and the room its heading takes.</summary>
    public const float RaceCardTop = 780f;
    public const float RaceCardHeading = 110f;

    /// <summary>The panel's room below the race card: the hint, Close and the margins.</summary>
    public const float BelowRaceCard = 260f;

    /// <summary>Room kept above and below the panel on a wide screen, which is scaled to the panel's height.</summary>
    public const float WideMargin = 80f;

    /// <summary>The row of a ghost to race, by its place in the list (0 is the player's own).</summary>
    public static string ChoicePath(int index) => ChoiceListPath + "/Choice" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const string TickName = "Tick";

    public const float PanelWidth = 920f;
    public const float CardWidth = PanelWidth - 80f;
    public const float ChoiceHeight = 88f;
    public const float ChoiceSpacing = 8f;

    /// <summary>Rows of ghosts to race the card shows: the player's own and up to four friends'.</summary>
    public const int ChoiceRows = 5;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color FieldTint = Color.FromBytes(0xEE, 0xF3, 0xFA);
    private static readonly Color ChosenTint = Color.FromBytes(0xE2, 0xF5, 0xDD);

    public static void EnsureRegistered(GameHost? host)
    {
        if (host != null && !host.templates.Exists(Path))
        {
            host.templates.Register(Path, Build);
        }
    }

    public static GameObject Build()
    {
        var canvas = UiObject.CreateCanvas("GhostPopup");
        canvas.fitInside = true;
        var root = canvas.gameObject;
        root.AddComponent<WideScreenFit>();
        var popup = root.AddComponent<GhostPopup>();

        UiKit.Backdrop(PopupAnimators.BackdropPath, canvas.transform);
        var mask = UiKit.Group(PopupAnimators.MaskPath, canvas.transform);
        mask.FillParent();
        mask.gameObject.AddComponent<CanvasGroup>();
        mask.gameObject.AddComponent<CanvasGroupFade>();

        var panel = UiKit.Panel("Panel", mask, UiKit.PanelCream).Place(Centre, Vector2.Zero, new Vector2(PanelWidth, 1700f));
        var face = panel.transform;
        UiKit.Icon("GhostIcon", face, SpritePaths.Ui.Ghost, 150f).Place(Top, new Vector2(0f, -30f), new Vector2(150f, 150f));
        UiKit.Keyed(UiKit.Label("Title", face, string.Empty, UiKit.HeadingSize, UiKit.Ink), "GHOSTS_TITLE").Place(Top, new Vector2(0f, -185f), new Vector2(CardWidth, 80f));
        UiKit.Label("LevelText", face, string.Empty, UiKit.BodySize - 6f, UiKit.InkSoft, bold: false).Place(Top, new Vector2(0f, -255f), new Vector2(CardWidth, 60f));

        BuildSendCard(face, popup);
        BuildRaceCard(face);

        var hint = UiKit.Keyed(UiKit.Label("DropHint", face, string.Empty, UiKit.SmallSize, UiKit.InkSoft, bold: false), "GHOSTS_DROP_HINT");
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        hint.Place(Top, new Vector2(0f, -1460f), new Vector2(CardWidth, 70f));

        var close = UiKit.Keyed(UiKit.Button("CloseButton", face, string.Empty, UiKit.ButtonBlue), "GHOSTS_CLOSE");
        close.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(360f, 110f));
        close.onClick.AddListener(popup.OnClickClose);

        // Where the keys start when there is no run to save: Close, not the name field.
        close.focusPriority = 1;

        PopupAnimators.Attach(root, PopupAnimators.MessagePopup());
        return root;
    }

    // The best run, the name it goes under and the button that writes the file, with what came of it below.
    private static void BuildSendCard(Transform face, GhostPopup popup)
    {
        var card = UiKit.Panel("SendCard", face, UiKit.PanelWhite).Place(Top, new Vector2(0f, -320f), new Vector2(CardWidth, 440f));
        card.raycastTarget = false;
        var inside = card.transform;
        UiKit.Keyed(UiKit.Label("Heading", inside, string.Empty, UiKit.BodySize - 4f, UiKit.Ink), "GHOSTS_SEND").Place(Top, new Vector2(0f, -20f), new Vector2(CardWidth - 60f, 60f));
        UiKit.Label("BestText", inside, string.Empty, UiKit.BodySize - 8f, UiKit.InkSoft, bold: false).Place(Top, new Vector2(0f, -84f), new Vector2(CardWidth - 60f, 56f));

        var field = UiKit.Pill("NameField", inside, FieldTint).Place(Top, new Vector2(-150f, -160f), new Vector2(480f, 110f));
        var text = UiKit.Label("Text", field.transform, string.Empty, UiKit.BodySize - 6f, UiKit.Ink, TextAnchor.MiddleLeft, bold: false);
        text.rectTransform!.FillParent(30f, 24f, 4f, 0f);
        var entry = field.gameObject.AddComponent<TextField>();
        entry.label = text;
        entry.textColor = UiKit.Ink;
        entry.placeholderColor = UiKit.InkSoft.WithAlpha(0.7f);
        entry.maxLength = Race.Ghosts.GhostParcelFile.MaxSenderNameLength;
        entry.onValueChanged.AddListener(popup.OnNameChanged);

        var export = UiKit.Keyed(UiKit.Button("ExportButton", inside, string.Empty, UiKit.ButtonGreen, UiKit.BodySize - 6f), "GHOSTS_EXPORT");
        export.Place(Top, new Vector2(255f, -160f), new Vector2(290f, 110f));
        export.onClick.AddListener(popup.OnClickExport);

        // The keys start on Save, not in the field: a letter key pressed to move on must not end up in the name.
        export.focusPriority = 1;

        var status = UiKit.Label("StatusText", inside, string.Empty, UiKit.SmallSize, UiKit.InkSoft, bold: false);
        status.horizontalOverflow = HorizontalWrapMode.Wrap;
        status.Place(Top, new Vector2(0f, -290f), new Vector2(CardWidth - 60f, 120f));
    }

    // One row per ghost that can race the level; the screen fills and shows as many as there are.
    private static void BuildRaceCard(Transform face)
    {
        var card = UiKit.Panel("RaceCard", face, UiKit.PanelWhite).Place(Top, new Vector2(0f, -RaceCardTop), new Vector2(CardWidth, RaceCardHeight(ChoiceRows)));
        card.raycastTarget = false;
        var inside = card.transform;
        UiKit.Keyed(UiKit.Label("Heading", inside, string.Empty, UiKit.BodySize - 4f, UiKit.Ink), "GHOSTS_RACE").Place(Top, new Vector2(0f, -20f), new Vector2(CardWidth - 60f, 60f));

        var list = UiKit.Group("List", inside);
        list.SetLayout(Top, Top, Top, new Vector2(0f, -90f), new Vector2(CardWidth - 60f, ChoiceRows * (ChoiceHeight + ChoiceSpacing)));
        var column = list.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = ChoiceSpacing;
        column.controlChildWidth = true;
        for (var i = 0; i < ChoiceRows; i++)
        {
            var row = UiKit.Button("Choice" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), list, string.Empty, FieldTint, UiKit.BodySize - 10f);
            row.transform.Find("Text")!.gameObject.GetComponent<Text>()!.color = UiKit.Ink;
            ((RectTransform)row.transform).SetSize(new Vector2(CardWidth - 60f, ChoiceHeight));
            var tick = UiKit.Icon(TickName, row.transform, SpritePaths.WorldMap.Tick, 52f).Place(new Vector2(1f, 0.5f), new Vector2(-36f, 2f), new Vector2(52f, 52f));
            tick.raycastTarget = false;
            tick.gameObject.SetActive(false);
            row.gameObject.SetActive(false);
        }
    }

    /// <summary>The race card's height with <paramref name="rows"/> rows showing.</summary>
    public static float RaceCardHeight(int rows) => RaceCardHeading + (rows * (ChoiceHeight + ChoiceSpacing));

    /// <summary>The chosen look of a row (a pale green face), or the plain one.</summary>
    public static Color ChoiceTint(bool chosen) => chosen ? ChosenTint : FieldTint;
}
