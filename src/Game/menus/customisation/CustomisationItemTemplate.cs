using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Localisation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Customisation;

/// <summary>
/// Builds one character card: a cream card with the animal standing on a course pad in a soft spotlight
/// (mint for the extras, lilac for the champions), its name on top, and the pieces the states show: the
/// padlock and the coin price, the champion's ribbon, the "NEW" burst, and for the worn character a green
/// rim, a tick and a "racing" label.
/// </summary>
public static class CustomisationItemTemplate
{
    public const float Width = 300f;
    public const float Height = 420f;

    /// <summary>Where the animal's feet stand, from the card's middle.</summary>
    public const float FeetY = -84f;

    public const string SelectedGlowPath = "SelectedGlow";
    public const string FacePath = "Face";
    public const string SpotlightPath = "Spotlight";
    public const string PadPath = "Pad";
    public const string LockPath = "Lock";
    public const string ChampionRibbonPath = "ChampionRibbon";
    public const string ChampionTextPath = "ChampionRibbon/Text";
    public const string PricePillPath = "PricePill";
    public const string NewBadgePath = "NewBadge";
    public const string NewTextPath = "NewBadge/Text";
    public const string SelectedTickPath = "SelectedTick";
    public const string SelectedLabelPath = "SelectedTick/Label";

    public const string ChampionLabel = "CUSTOMISATION_CHAMPION";
    public const string NewLabel = "CUSTOMISATION_NEW";
    public const string SelectedLabel = "CUSTOMISATION_SELECTED";

    public static readonly Color ExtraLight = Color.FromBytes(0xBF, 0xEC, 0xCB);
    public static readonly Color ChampionLight = Color.FromBytes(0xDC, 0xCE, 0xF7);
    public static readonly Color ChampionRibbon = Color.FromBytes(0x8E, 0x6C, 0xD8);
    public static readonly Color PriceFace = Color.FromBytes(0x2B, 0x3A, 0x55);
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xD2, 0x4A);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static CustomisationItem Build(Transform parent, CustomisationData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var hit = UiObject.Create<Image>("CustomisationItem_" + data.customisationId, parent);
        hit.color = new Color(1f, 1f, 1f, 0f);
        hit.rectTransform!.SetLayout(Centre, Centre, Centre, Vector2.Zero, new Vector2(Width, Height));
        var card = hit.transform;

        // The rim shows only on the worn character's card; it sits behind the face and peeks out around it.
        var glow = UiKit.Panel(SelectedGlowPath, card, UiKit.ButtonGreen).Place(Centre, Vector2.Zero, new Vector2(Width + 26f, Height + 26f));
        glow.raycastTarget = false;
        glow.gameObject.SetActive(false);
        UiKit.Panel(FacePath, card, UiKit.PanelCream).Place(Centre, Vector2.Zero, new Vector2(Width, Height)).raycastTarget = false;

        var champion = data.customisationType == CustomisationData.Type.Champion;
        Picture(SpotlightPath, card, SpritePaths.Customisation.Spotlight, new Vector2(0f, 8f), new Vector2(290f, 290f)).color = champion ? ChampionLight : ExtraLight;
        Picture(PadPath, card, SpritePaths.Course.NodePad, new Vector2(0f, FeetY - 8f), new Vector2(180f, 180f));

        var figure = UiObject.Create<Image>(CustomisationItem.PlayerImagePath, card);
        figure.preserveAspect = true;
        figure.raycastTarget = false;
        figure.sprite = Sprites.Load(data.customisationImage);
        figure.rectTransform!.SetLayout(Centre, Centre, new Vector2(0.5f, 0.125f), new Vector2(0f, FeetY), new Vector2(212f, 318f));

        var name = UiKit.Label(CustomisationItem.NameTextPath, card, GameText.Get(data.customisationDisplayName), 44f, UiKit.Ink);
        name.Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(Width - 24f, 64f));
        name.raycastTarget = false;

        var ribbon = Picture(ChampionRibbonPath, card, SpritePaths.Results.Ribbon, new Vector2(0f, 74f), new Vector2(Width + 36f, 72f));
        ribbon.color = ChampionRibbon;
        ribbon.preserveAspect = false;
        UiKit.Label("Text", ribbon.transform, GameText.Get(ChampionLabel), 30f, UiKit.InkOnColour).rectTransform!.FillParent(48f, 48f, 14f, 20f);
        ribbon.gameObject.SetActive(false);

        // The padlock hangs at the corner, so the animal's shape still shows who waits behind it.
        var padlock = Picture(LockPath, card, SpritePaths.Ui.Padlock, new Vector2(104f, 34f), new Vector2(84f, 84f));
        padlock.rectTransform!.localRotation = -10f;
        padlock.gameObject.SetActive(false);

        var pill = UiKit.Pill(PricePillPath, card, PriceFace).Place(new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(228f, 76f));
        pill.raycastTarget = false;
        Picture("Coin", pill.transform, SpritePaths.Ui.Coin, Vector2.Zero, new Vector2(60f, 60f)).Place(new Vector2(0f, 0.5f), new Vector2(44f, 2f), new Vector2(60f, 60f));
        pill.gameObject.SetActive(false);

        // A sibling of the pill, not its child: the text's path is the card's own "UnlockCoinCost".
        var cost = UiKit.Label(CustomisationItem.UnlockCoinCostPath, card, string.Empty, 44f, Gold);
        cost.Place(new Vector2(0.5f, 0f), new Vector2(38f, 50f), new Vector2(150f, 64f));
        cost.raycastTarget = false;
        cost.gameObject.SetActive(false);

        var burst = Picture(NewBadgePath, card, SpritePaths.Customisation.NewBurst, new Vector2(-128f, 206f), new Vector2(100f, 100f));
        burst.rectTransform!.localRotation = 14f;
        UiKit.Label("Text", burst.transform, GameText.Get(NewLabel), 27f, UiKit.InkOnColour).rectTransform!.FillParent(6f, 6f, 6f, 6f);
        burst.gameObject.SetActive(false);

        // Never colour alone: the worn card carries a tick and says so.
        var tick = UiKit.Group(SelectedTickPath, card);
        tick.FillParent();
        Picture("Tick", tick, SpritePaths.WorldMap.Tick, Vector2.Zero, new Vector2(84f, 84f)).Place(new Vector2(1f, 1f), new Vector2(-4f, -4f), new Vector2(84f, 84f));
        var label = UiKit.Pill("Label", tick, UiKit.ButtonGreen).Place(new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(228f, 76f));
        label.raycastTarget = false;
        UiKit.Label("Text", label.transform, GameText.Get(SelectedLabel), 36f, UiKit.InkOnColour).rectTransform!.FillParent(14f, 14f, 4f, 0f);
        tick.gameObject.SetActive(false);

        var item = hit.gameObject.AddComponent<CustomisationItem>();
        item.customisationData = data;
        var button = hit.gameObject.AddComponent<Button>();
        button.onClick.AddListener(item.OnClick);
        CustomisationItemAnimator.Attach(hit.gameObject);
        return item;
    }

    private static Image Picture(string name, Transform parent, string sprite, Vector2 at, Vector2 size)
    {
        var image = UiKit.Icon(name, parent, sprite, size.X);
        image.raycastTarget = false;
        image.Place(Centre, at, size);
        return image;
    }
}
