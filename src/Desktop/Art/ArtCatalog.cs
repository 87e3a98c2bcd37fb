/*
 * Gathers the recipes of the separate art classes into one list and turns recipes into sprites the
 * host can look up by path. RegisterSprites takes whichever recipes the caller passes, and uses
 * SpriteOf to describe each one it adds. Nothing is painted here: a sprite carries only path, size
 * and geometry, while the pixels come from ArtPainter or ArtCache.
 */
using HopRally.Desktop.Art.Characters;
using HopRally.Desktop.Art.CourseObjects;
using HopRally.Desktop.Art.Ground;
using HopRally.Desktop.Art.Ui;
using HopRally.Host.Rendering;

namespace HopRally.Desktop.Art;

/// <summary>Every picture the game paints, and the host sprites that show them.</summary>
internal static class ArtCatalog
{
    /// <summary>
    /// Builds a new list on each call, joined in the order below; a new art class's pictures appear
    /// here only once its own list is added.
    /// </summary>
    public static List<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe>();
        recipes.AddRange(CharacterArt.All());
        recipes.AddRange(CourseGroundArt.All());
        recipes.AddRange(CourseObjectArt.All());
        recipes.AddRange(UiKitArt.All());
        recipes.AddRange(PopupIconArt.All());
        recipes.AddRange(HudArt.All());
        recipes.AddRange(ResultsArt.All());
        recipes.AddRange(TutorialArt.All());
        recipes.AddRange(BootArt.All());
        recipes.AddRange(WorldMapArt.All());
        recipes.AddRange(TournamentArt.All());
        recipes.AddRange(StoreArt.All());
        recipes.AddRange(AchievementArt.All());
        recipes.AddRange(RewardArt.All());
        recipes.AddRange(CustomisationArt.All());
        recipes.AddRange(SettingsArt.All());
        recipes.AddRange(EditorArt.All());
        return recipes;
    }

    /// <summary>Registers a sprite for each recipe whose path the host does not know yet, sized as painted.</summary>
    public static int RegisterSprites(SpriteLibrary sprites, IReadOnlyList<ArtRecipe> recipes)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var added = 0;
        foreach (var recipe in recipes)
        {
            // A known path keeps its existing sprite and is not counted: ten distinct paths with
            // three already known return 7.
            if (!sprites.Exists(recipe.path))
            {
                sprites.Register(SpriteOf(recipe));
                added++;
            }
        }

        return added;
    }

    /// <summary>
    /// Width and height match the bitmap ArtPainter makes; at the default 128 pixels per unit, a
    /// 256-pixel-wide picture spans 2 world units.
    /// </summary>
    public static Sprite SpriteOf(ArtRecipe recipe) => new(recipe.path, recipe.width, recipe.height, recipe.pixelsPerUnit, recipe.pivot, recipe.border, recipe.tightOutline);
}
