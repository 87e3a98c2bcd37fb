using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Localisation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Tournament;

/// <summary>
/// Builds one world's badge for the tournaments page: a pennant in the world's colour carrying the world's
/// badge picture (a trophy in its second colour when the world brings none) and its name, with the lock,
/// the new tag, the ribbons, the selection glow and the news mark that the badge's graph shows.
/// </summary>
public static class TournamentBadgeTemplate
{
    public const float Width = 300f;
    public const float Height = 390f;

    public const string FacePath = "Face";
    public const string GlowPath = "Glow";
    public const string PlatePath = "Face/Plate";
    public const string EmblemPath = "Face/Emblem";
    public const string NamePath = "Face/Name";
    public const string LockPath = "Face/Lock";
    public const string NewTagPath = "Face/NewTag";
    public const string RibbonGoldPath = "Face/RibbonGold";
    public const string RibbonSilverPath = "Face/RibbonSilver";
    public const string RibbonBronzePath = "Face/RibbonBronze";
    public const string NotificationPath = "Face/NotificationDot";

    /// <summary>A world without colours of its own still reads as a badge.</summary>
    public static readonly Color NeutralPlate = Color.FromBytes(0x8A, 0x97, 0xB0);
    public static readonly Color NeutralEmblem = Color.FromBytes(0xFF, 0xC8, 0x3A);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Glow = Color.FromBytes(0xFF, 0xF3, 0xB0);
    private static readonly Color LockShade = new(0.12f, 0.15f, 0.24f, 0.58f);
    private static readonly Color Dot = Color.FromBytes(0xF2, 0x44, 0x4A);

    public static GameObject Build(WorldData world, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = UiObject.Create("Badge_" + world.worldId, parent);
        root.SetSize(new Vector2(Width, Height));
        var badge = root.gameObject.AddComponent<TournamentBadge>();
        badge.worldData = world;

        // Only the pennant takes taps; the glow behind it and the pieces on it let them through.
        var glow = UiKit.Icon("Glow", root, SpritePaths.Tournament.BadgePlate, Width);
        glow.preserveAspect = false;
        glow.color = Glow;
        glow.raycastTarget = false;
        glow.Place(Centre, new Vector2(0f, 0f), new Vector2(Width + 36f, Height + 36f));

        var face = UiKit.Group("Face", root);
        face.FillParent();
        var plate = UiKit.Icon("Plate", face, SpritePaths.Tournament.BadgePlate, Width);
        plate.preserveAspect = false;
        plate.color = IsBlank(world.primaryColor) ? NeutralPlate : world.primaryColor;
        plate.rectTransform!.FillParent();
        var button = plate.gameObject.AddComponent<Button>();
        button.onClick.AddListener(badge.OnClick);

        var emblem = UiKit.Icon("Emblem", face, EmblemOf(world), 210f).Place(new Vector2(0.5f, 1f), new Vector2(0f, -128f), new Vector2(210f, 210f));
        emblem.rectTransform!.pivot = Centre;
        emblem.raycastTarget = false;
        ApplyEmblem(emblem, world);

        var name = UiKit.Label("Name", face, world.GetDisplayName(), UiKit.SmallSize + 2f, UiKit.InkOnColour);
        name.Place(new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(Width - 40f, 96f));
        name.horizontalOverflow = HorizontalWrapMode.Wrap;

        var locked = UiKit.Icon("Lock", face, SpritePaths.Tournament.BadgePlate, Width);
        locked.preserveAspect = false;
        locked.color = LockShade;
        locked.raycastTarget = false;
        locked.rectTransform!.FillParent();
        UiKit.Icon("Padlock", locked.transform, SpritePaths.Ui.Padlock, 120f).Place(new Vector2(0.5f, 1f), new Vector2(0f, -128f), new Vector2(120f, 120f)).raycastTarget = false;
        locked.gameObject.SetActive(false);

        var tag = UiKit.Pill("NewTag", face, TournamentScreenTemplate.NewRed).Place(new Vector2(0.5f, 1f), new Vector2(0f, 4f), new Vector2(150f, 62f));
        tag.raycastTarget = false;
        UiKit.Label("Text", tag.transform, GameText.Get(TournamentScreenTemplate.NewKey), UiKit.SmallSize, UiKit.InkOnColour).rectTransform!.FillParent(6f, 6f, 6f, 0f);
        tag.gameObject.SetActive(false);

        Ribbon(face, "RibbonGold", TournamentScreenTemplate.Gold);
        Ribbon(face, "RibbonSilver", TournamentScreenTemplate.Silver);
        Ribbon(face, "RibbonBronze", TournamentScreenTemplate.Bronze);

        var dot = UiKit.Icon("NotificationDot", face, SpritePaths.WorldMap.Dot, 64f).Place(new Vector2(1f, 1f), new Vector2(-26f, -26f), new Vector2(64f, 64f));
        dot.rectTransform!.pivot = Centre;
        dot.color = Dot;
        dot.raycastTarget = false;
        UiKit.Label("Text", dot.transform, "!", UiKit.BodySize - 6f, UiKit.InkOnColour).rectTransform!.FillParent(0f, 0f, 2f, 0f);
        dot.gameObject.SetActive(false);

        TournamentBadgeAnimator.Attach(root.gameObject);
        return root.gameObject;
    }

    /// <summary>Shows the world's badge picture on <paramref name="image"/>, or the trophy in the world's second colour.</summary>
    public static void ApplyEmblem(Image image, WorldData world)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(world);
        var own = HasOwnBadge(world);
        image.sprite = Sprites.Load(own ? world.badgeImage : SpritePaths.Tournament.EmblemFallback);
        image.color = own ? Color.White : IsBlank(world.secondaryColor) ? NeutralEmblem : world.secondaryColor;
    }

    /// <summary>Whether the host knows the world's own badge picture.</summary>
    public static bool HasOwnBadge(WorldData world) =>
        !string.IsNullOrEmpty(world.badgeImage) && GameHost.Current?.sprites.Exists(world.badgeImage) == true;

    /// <summary>The world's badge picture, or the trophy when the world brings none.</summary>
    public static string EmblemOf(WorldData world) => HasOwnBadge(world) ? world.badgeImage : SpritePaths.Tournament.EmblemFallback;

    // The catalogue's default colour is plain white: no colour of its own.
    private static bool IsBlank(Color colour) => colour.r >= 0.999f && colour.g >= 0.999f && colour.b >= 0.999f;

    private static void Ribbon(Transform face, string name, Color tint)
    {
        var ribbon = UiKit.Icon(name, face, SpritePaths.Tournament.Ribbon, 110f).Place(new Vector2(1f, 1f), new Vector2(-34f, -44f), new Vector2(110f, 110f));
        ribbon.rectTransform!.pivot = Centre;
        ribbon.rectTransform.localRotation = -12f;
        ribbon.color = tint;
        ribbon.raycastTarget = false;
        ribbon.gameObject.SetActive(false);
    }
}
