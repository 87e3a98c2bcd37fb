using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Customisation;

/// <summary>
/// Builds "Prefabs/UI/CustomisationScreen": a sky-blue screen with the top bar (back button, title, coins),
/// one card per character of the catalogue in "Scroll View/Viewport/Content" laid out by a
/// <see cref="CardGrid"/>, a hint line, and the banner frame at the bottom.
/// </summary>
public static class CustomisationScreenTemplate
{
    public const string Path = PopupTemplates.CustomisationScreen;
    public const string TitleText = "CUSTOMISATION_TITLE";
    public const string HintText = "CUSTOMISATION_HINT";

    public const float TopBarHeight = 190f;
    public const float HintHeight = 64f;
    public const float BannerHeight = 160f;

    public static readonly Color Sky = Color.FromBytes(0x8C, 0xCB, 0xEA);
    public static readonly Color Bar = Color.FromBytes(0x2B, 0x3A, 0x55);
    public static readonly Color HintInk = Color.FromBytes(0x1F, 0x4E, 0x73);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Registers the screen with <paramref name="host"/> unless it knows one already: from then on the world map's button opens it.</summary>
    public static void EnsureRegistered(GameHost? host)
    {
        if (host == null)
        {
            return;
        }

        RegisterSprites(host.sprites);
        if (!host.templates.Exists(Path))
        {
            host.templates.Register(Path, Build);
        }
    }

    /// <summary>The cards' own pictures at their painted size, so a host without the painted art knows them too.</summary>
    public static void RegisterSprites(SpriteLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        foreach (var path in (string[])[SpritePaths.Customisation.Spotlight, SpritePaths.Customisation.NewBurst])
        {
            if (!library.Exists(path))
            {
                library.Register(new Sprite(path, 256f, 256f, 128f));
            }
        }
    }

    public static GameObject Build()
    {
        var canvas = UiObject.CreateCanvas("CustomisationScreen");

        // The reference's long side follows the window's long side: a landscape window gets a wide canvas.
        canvas.matchWidthOrHeight = 0.5f;
        var root = canvas.transform;
        var screen = canvas.gameObject.AddComponent<CustomisationScreen>();

        var safeArea = UiKit.Group("SafeAreaHelper", root);
        safeArea.FillParent();
        safeArea.gameObject.AddComponent<CanvasGroup>();
        safeArea.gameObject.AddComponent<CanvasGroupFade>();

        // The panel catches every tap, so nothing on the map under it reacts.
        var panel = UiObject.Create<Image>("Panel", safeArea);
        panel.color = Sky;
        panel.rectTransform!.FillParent();

        BuildTopPanel(panel.transform, screen);

        var scroll = UiKit.Group("Scroll View", panel.transform);
        scroll.FillParent(20f, 20f, HintHeight + 18f, TopBarHeight);
        var viewport = UiKit.Group("Viewport", scroll);
        viewport.FillParent();
        var content = UiKit.Group("Content", viewport);
        content.FillParent();
        content.gameObject.AddComponent<CardGrid>();
        foreach (var data in Characters())
        {
            CustomisationItemTemplate.Build(content, data);
        }

        var hint = UiKit.Label("Hint", panel.transform, GameText.Get(HintText), UiKit.SmallSize + 4f, HintInk, bold: true);
        hint.raycastTarget = false;
        hint.rectTransform!.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(-80f, HintHeight));

        var bottom = UiKit.Group("BottomPanel", panel.transform);
        bottom.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, BannerHeight));
        var banner = UiKit.Group("AdBannerFrame", bottom);
        banner.FillParent();
        banner.gameObject.SetActive(false);

        CustomisationScreenAnimator.Attach(canvas.gameObject);
        return canvas.gameObject;
    }

    private static void BuildTopPanel(Transform panel, CustomisationScreen screen)
    {
        var top = UiObject.Create<Image>("TopPanel", panel);
        top.color = Bar.WithAlpha(0.18f);
        top.rectTransform!.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, TopBarHeight));

        var back = UiKit.Button("BackButton", top.transform, string.Empty, UiKit.ButtonBlue);
        back.Place(new Vector2(0f, 0.5f), new Vector2(40f, 4f), new Vector2(136f, 124f));
        UiKit.Icon("Icon", back.transform, SpritePaths.Ui.ArrowLeft, 72f).Place(Centre, new Vector2(0f, 8f), new Vector2(72f, 72f)).raycastTarget = false;
        back.onClick.AddListener(screen.OnClickBack);

        UiKit.Label("Title", top.transform, GameText.Get(TitleText), 66f, UiKit.InkOnColour)
            .Place(Centre, new Vector2(-35f, 4f), new Vector2(500f, 100f)).raycastTarget = false;

        var coins = UiKit.Pill("CoinPill", top.transform, Bar).Place(new Vector2(1f, 0.5f), new Vector2(-40f, 4f), new Vector2(268f, 96f));
        coins.raycastTarget = false;
        UiKit.Icon("Coin", coins.transform, SpritePaths.Ui.Coin, 72f).Place(new Vector2(0f, 0.5f), new Vector2(22f, 2f), new Vector2(72f, 72f)).raycastTarget = false;
        UiKit.Label("Text", coins.transform, "0", UiKit.BodySize + 4f, CustomisationItemTemplate.Gold)
            .Place(new Vector2(0f, 0.5f), new Vector2(108f, 2f), new Vector2(150f, 70f)).raycastTarget = false;
    }

    // The catalogue in its order; a later entry with the same id stands in the earlier one's place.
    private static List<CustomisationData> Characters()
    {
        var manager = CustomisationManager.instance;
        var list = manager?.customisationDatabase?.customisationDatas ?? GameCatalogue.Default.customisationDatabase.customisationDatas;
        var cards = new List<CustomisationData>();
        foreach (var data in list)
        {
            if (data == null || string.IsNullOrEmpty(data.customisationId))
            {
                continue;
            }

            var known = manager?.GetCustomisationData(data.customisationId);
            if (manager != null && known == null)
            {
                continue;
            }

            var index = cards.FindIndex(c => c.customisationId == data.customisationId);
            if (index >= 0)
            {
                cards[index] = known ?? data;
            }
            else
            {
                cards.Add(known ?? data);
            }
        }

        return cards;
    }
}
