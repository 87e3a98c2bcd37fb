using HopRally.Game.Art;
using HopRally.Host.Rendering;

namespace HopRally.Game.Menus.Store;

/// <summary>
/// The store's pictures at their painted sizes, so a host without the painted art (a headless one) knows
/// them too; sprites already there (the window's painted ones) are kept.
/// </summary>
public static class StoreSprites
{
    // The painted pictures are made at 128 pixels per unit.
    private const float RecipeScale = 128f;

    public const float BackgroundWidth = 64f;
    public const float BackgroundHeight = 512f;
    public const float BannerWidth = 512f;
    public const float BannerHeight = 160f;
    public const float PictureSize = 256f;
    public const float SpinnerSize = 128f;

    /// <summary>The ribbon's folded ends and its rounded top and bottom keep their size when it stretches.</summary>
    public static readonly SpriteBorder BannerBorder = new(96f, 48f, 96f, 40f);

    /// <summary>The reward offer's pictures, one per state, and the rays behind them.</summary>
    public static readonly string[] Pictures =
    [
        SpritePaths.Store.Rays, SpritePaths.Store.FreeChest, SpritePaths.Store.AdChest,
        SpritePaths.Store.EmptyChest, SpritePaths.Store.Offline,
    ];

    public static void RegisterAll(SpriteLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        Register(library, new Sprite(SpritePaths.Store.Background, BackgroundWidth, BackgroundHeight, RecipeScale));
        Register(library, new Sprite(SpritePaths.Store.Banner, BannerWidth, BannerHeight, RecipeScale, border: BannerBorder));
        Register(library, new Sprite(SpritePaths.Store.Spinner, SpinnerSize, SpinnerSize, RecipeScale));
        foreach (var path in Pictures)
        {
            Register(library, new Sprite(path, PictureSize, PictureSize, RecipeScale));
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
