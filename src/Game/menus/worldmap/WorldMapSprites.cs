using HopRally.Game.Art;
using HopRally.Host.Rendering;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>
/// The world map's pictures at their painted sizes, so a host without the painted art (a headless one)
/// knows them too; sprites already there (the window's painted ones) are kept.
/// </summary>
public static class WorldMapSprites
{
    // The painted pictures are made at 128 pixels per unit.
    private const float RecipeScale = 128f;

    /// <summary>Diamond tiles of the background and the badges, painted large.</summary>
    public static readonly string[] Artwork =
    [
        SpritePaths.WorldMap.World1Card, SpritePaths.WorldMap.World1CardLocked,
        SpritePaths.WorldMap.World2Card, SpritePaths.WorldMap.World2CardLocked,
        SpritePaths.WorldMap.World3Card, SpritePaths.WorldMap.World3CardLocked,
        SpritePaths.WorldMap.GateOpen, SpritePaths.WorldMap.GateLocked,
        SpritePaths.WorldMap.World1Badge, SpritePaths.WorldMap.World2Badge, SpritePaths.WorldMap.World3Badge,
        SpritePaths.WorldMap.Chest, SpritePaths.WorldMap.ChestOpen, SpritePaths.WorldMap.Ring,
    ];

    /// <summary>Icons and small pieces, painted at 128 pixels.</summary>
    public static readonly string[] Icons =
    [
        SpritePaths.WorldMap.Dot, SpritePaths.WorldMap.Tick, SpritePaths.WorldMap.Ribbon,
        SpritePaths.WorldMap.Store, SpritePaths.WorldMap.Settings, SpritePaths.WorldMap.Characters,
        SpritePaths.WorldMap.Tournaments, SpritePaths.WorldMap.Play,
        SpritePaths.WorldMap.ModeObstacle, SpritePaths.WorldMap.ModeTimeTrial, SpritePaths.WorldMap.ModeHeadToHead,
        SpritePaths.WorldMap.ModeScramble, SpritePaths.WorldMap.ModeEggCollect, SpritePaths.WorldMap.ModeEndurance,
    ];

    private static readonly string[] UiIcons =
    [
        SpritePaths.Ui.StarFilled, SpritePaths.Ui.StarEmpty, SpritePaths.Ui.Flawless, SpritePaths.Ui.Infinity,
        SpritePaths.Ui.Ticket, SpritePaths.Ui.Coin, SpritePaths.Ui.Egg, SpritePaths.Ui.Padlock, SpritePaths.Results.Cross, SpritePaths.Ui.Ghost,
        SpritePaths.Popups.Clock,
    ];

    /// <summary>The callout bubble's size and the rounded corners it keeps when stretched.</summary>
    public const float CalloutWidth = 256f;
    public const float CalloutHeight = 160f;
    public static readonly SpriteBorder CalloutBorder = new(56f, 80f, 56f, 44f);

    public const float ArtworkSize = 256f;

    public static void RegisterAll(SpriteLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        Register(library, new Sprite(SpritePaths.Ui.Panel, 192f, 192f, RecipeScale, border: new SpriteBorder(56f, 62f, 56f, 52f)));
        Register(library, new Sprite(SpritePaths.Ui.Pill, 256f, 112f, RecipeScale, border: new SpriteBorder(56f, 58f, 56f, 52f)));
        Register(library, new Sprite(SpritePaths.Ui.Button, 320f, 144f, RecipeScale, border: new SpriteBorder(56f, 64f, 56f, 52f)));
        Register(library, new Sprite(SpritePaths.Ui.ButtonPressed, 320f, 144f, RecipeScale, border: new SpriteBorder(56f, 64f, 56f, 62f)));
        Register(library, new Sprite(SpritePaths.WorldMap.Callout, CalloutWidth, CalloutHeight, RecipeScale, border: CalloutBorder));
        foreach (var path in Artwork)
        {
            Register(library, new Sprite(path, ArtworkSize, ArtworkSize, RecipeScale));
        }

        foreach (var path in Icons)
        {
            Register(library, new Sprite(path, 128f, 128f, RecipeScale));
        }

        foreach (var path in UiIcons)
        {
            Register(library, new Sprite(path, 128f, 128f, RecipeScale));
        }
    }

    private static void Register(SpriteLibrary library, Sprite sprite)
    {
        if (!library.Exists(sprite.path))
        {
            library.Register(sprite);
        }
    }
}
