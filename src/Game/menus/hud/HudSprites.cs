using HopRally.Game.Art;
using HopRally.Game.Race;
using HopRally.Host.Rendering;

namespace HopRally.Game.Menus.Hud;

/// <summary>The race HUD's own pictures, beside the shared UI set.</summary>
public static class HudSprites
{
    /// <summary>The character who gives the tips.</summary>
    public const string GuideCharacter = "rabbit";

    // The painted pictures are made at 128 pixels per unit.
    private const float RecipeScale = 128f;

    private static readonly string[] Pictures = [SpritePaths.Hud.Pause, SpritePaths.Hud.Resume, SpritePaths.Hud.Restart, SpritePaths.Hud.Home, SpritePaths.Hud.HopSingle, SpritePaths.Hud.HopDouble, SpritePaths.Hud.Warning];
    private static readonly string[] LargePictures = [SpritePaths.Hud.BurstGlow, SpritePaths.Hud.CountBadge, SpritePaths.Hud.Versus];
    private static readonly string[] Icons =
    [
        SpritePaths.Ui.StarFilled, SpritePaths.Ui.StarEmpty, SpritePaths.Ui.HeartFull, SpritePaths.Ui.Infinity, SpritePaths.Ui.Ticket,
        SpritePaths.Ui.ArrowLeft, SpritePaths.Ui.ArrowRight, SpritePaths.Ui.Ghost,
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
        Register(library, new Sprite(SpritePaths.Ui.Panel, 192f, 192f, RecipeScale, border: new SpriteBorder(56f, 62f, 56f, 52f)));
        Register(library, new Sprite(SpritePaths.Ui.Pill, 256f, 112f, RecipeScale, border: new SpriteBorder(56f, 58f, 56f, 52f)));
        Register(library, new Sprite(SpritePaths.Ui.Button, 320f, 144f, RecipeScale, border: new SpriteBorder(56f, 64f, 56f, 52f)));
        Register(library, new Sprite(SpritePaths.Ui.ButtonPressed, 320f, 144f, RecipeScale, border: new SpriteBorder(56f, 64f, 56f, 62f)));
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
