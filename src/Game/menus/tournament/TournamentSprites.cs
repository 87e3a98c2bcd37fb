/*
 * Registers the four pictures of the tournaments page by path and size, through a helper that adds
 * a sprite only when the library has none at that path.
 */
using HopRally.Game.Art;
using HopRally.Host.Rendering;

namespace HopRally.Game.Menus.Tournament;

/// <summary>The tournaments page's pictures at their painted sizes, so a headless host knows them too; painted ones are kept.</summary>
public static class TournamentSprites
{
    private const float RecipeScale = 128f;

    public const float PlateWidth = 256f;
    public const float PlateHeight = 320f;

    public static void RegisterAll(SpriteLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        Register(library, new Sprite(SpritePaths.Tournament.BadgePlate, PlateWidth, PlateHeight, RecipeScale));
        Register(library, new Sprite(SpritePaths.Tournament.EmblemFallback, 256f, 256f, RecipeScale));
        Register(library, new Sprite(SpritePaths.Tournament.Ribbon, 256f, 256f, RecipeScale));
        Register(library, new Sprite(SpritePaths.Tournament.CardIcon, 128f, 128f, RecipeScale));
    }

    private static void Register(SpriteLibrary library, Sprite sprite)
    {
        // The first sprite registered at a path wins, so a painted one must be in the library
        // before RegisterAll runs, and a repeated call changes nothing.
        if (!library.Exists(sprite.path))
        {
            library.Register(sprite);
        }
    }
}
