using HopRally.Game.Race;
using HopRally.Host.Rendering;

namespace HopRally.Game.Menus.Hud;

/// <summary>The race HUD's own pictures, beside the shared UI set.</summary>
public static class HudSprites
{
    public const string Folder = UiSprites.Folder + "Hud/";

    public const string Pause = Folder + "Pause";
    public const string Resume = Folder + "Resume";
    public const string Restart = Folder + "Restart";
    public const string Home = Folder + "Home";
    public const string HopSingle = Folder + "HopSingle";
    public const string HopDouble = Folder + "HopDouble";
    public const string Warning = Folder + "Warning";
    public const string BurstGlow = Folder + "BurstGlow";
    public const string CountBadge = Folder + "CountBadge";
    public const string Versus = Folder + "Versus";

    /// <summary>The character who gives the tips.</summary>
    public const string GuideCharacter = "rabbit";

    // The painted pictures are made at 128 pixels per unit.
    private const float RecipeScale = 128f;

    private static readonly string[] Pictures = [Pause, Resume, Restart, Home, HopSingle, HopDouble, Warning];
    private static readonly string[] LargePictures = [BurstGlow, CountBadge, Versus];
    private static readonly string[] Icons =
    [
        UiSprites.StarFilled, UiSprites.StarEmpty, UiSprites.HeartFull, UiSprites.Infinity, UiSprites.Ticket,
        UiSprites.ArrowLeft, UiSprites.ArrowRight,
    ];

    /// <summary>
    /// Registers, at their painted sizes, the pictures the HUD, the tip dialog and the pause and pre-race
    /// screens show, so a host without the painted art (a headless one) knows them too; sprites already
    /// there (the window's painted ones) are kept.
    /// </summary>
    public static void RegisterAll(SpriteLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        CharacterSprites.Register(library, GuideCharacter);
        Register(library, new Sprite(UiSprites.Panel, 192f, 192f, RecipeScale, border: new SpriteBorder(56f, 62f, 56f, 52f)));
        Register(library, new Sprite(UiSprites.Pill, 256f, 112f, RecipeScale, border: new SpriteBorder(56f, 58f, 56f, 52f)));
        Register(library, new Sprite(UiSprites.Button, 320f, 144f, RecipeScale, border: new SpriteBorder(56f, 64f, 56f, 52f)));
        Register(library, new Sprite(UiSprites.ButtonPressed, 320f, 144f, RecipeScale, border: new SpriteBorder(56f, 64f, 56f, 62f)));
        foreach (var path in Icons)
        {
            Register(library, new Sprite(path, 128f, 128f, RecipeScale));
        }

        foreach (var path in Pictures)
        {
            Register(library, new Sprite(path, 128f, 128f, RecipeScale));
        }

        foreach (var path in LargePictures)
        {
            Register(library, new Sprite(path, 256f, 256f, RecipeScale));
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
