using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Menus.Hud;
using HopRally.Host.Rendering;

namespace HopRally.Game.Menus.Splash;

/// <summary>
/// Registers, at their painted sizes, the pictures of the splash, the title and the privacy popup, so a host
/// without the painted art (a headless one) knows them too; sprites already there are kept.
/// </summary>
public static class BootSprites
{
    private const float RecipeScale = 128f;

    public static void RegisterAll(SpriteLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        HudSprites.RegisterAll(library);
        CourseSprites.RegisterAll(library);
        Register(library, new Sprite(SpritePaths.Boot.Logo, 1200f, 400f, RecipeScale));
        Register(library, new Sprite(SpritePaths.Boot.Sun, 256f, 256f, RecipeScale));
        Register(library, new Sprite(SpritePaths.Boot.Cloud, 320f, 160f, RecipeScale));
        Register(library, new Sprite(SpritePaths.Boot.Hill, 512f, 256f, RecipeScale));
        Register(library, new Sprite(SpritePaths.Boot.Sky, 8f, 256f, RecipeScale));
        Register(library, new Sprite(SpritePaths.Boot.SwitchTrack, 200f, 120f, RecipeScale, border: new SpriteBorder(60f, 60f, 60f, 60f)));
        Register(library, new Sprite(SpritePaths.Boot.SwitchKnob, 96f, 96f, RecipeScale));
        foreach (var path in (string[])[SpritePaths.Ui.ArrowUp, SpritePaths.Ui.ArrowDown, SpritePaths.Results.Cross])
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
