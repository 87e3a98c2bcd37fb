/*
 * Gives a sprite library the painted sizes of the settings screen's control pictures and icons.
 * RegisterAll walks both path lists and passes each sprite through one shared check, which leaves
 * paths the library already has untouched.
 */
using HopRally.Game.Art;
using HopRally.Host.Rendering;

namespace HopRally.Game.Menus.Settings;

/// <summary>The settings screen's pictures at their painted sizes, so a host without the painted art knows them too.</summary>
public static class SettingsSprites
{
    private const float RecipeScale = 128f;

    public const float ControlPictureSize = 256f;
    public const float IconSize = 128f;

    public static readonly string[] Icons =
    [
        SpritePaths.Settings.Stats, SpritePaths.Settings.Trophy, SpritePaths.Settings.Options, SpritePaths.Settings.Controls,
        SpritePaths.Settings.Info,
    ];

    public static void RegisterAll(SpriteLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        foreach (var path in SettingsScreenTemplate.ControlPictures)
        {
            Register(library, new Sprite(path, ControlPictureSize, ControlPictureSize, RecipeScale));
        }

        foreach (var path in Icons)
        {
            Register(library, new Sprite(path, IconSize, IconSize, RecipeScale));
        }
    }

    private static void Register(SpriteLibrary library, Sprite sprite)
    {
        // A path that already exists keeps the sprite it has, so whatever was registered earlier
        // wins over these sizes, and a path listed twice does no harm.
        if (!library.Exists(sprite.path))
        {
            library.Register(sprite);
        }
    }
}
