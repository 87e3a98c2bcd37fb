/*
 * Works out which recipes a scene needs by gathering sprite paths from its components and looking
 * each one up. The set removes repeats, so a sprite shared by many objects yields one recipe.
 * Nothing is painted here; the caller gets the recipe objects from the dictionary, in no promised
 * order.
 */
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.Tiles;
using HopRally.Host.UI;

namespace HopRally.Desktop.Art;

/// <summary>
/// The pictures a freshly built scene shows: its sprites, images, pressed faces, tiles and ground. They are
/// uploaded before its first frame; anything else waits until it is first drawn.
/// </summary>
internal static class ScenePictures
{
    public static List<ArtRecipe> Collect(GameHost host, IReadOnlyDictionary<string, ArtRecipe> recipes)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(recipes);
        // The focus ring is put in by hand, so it is included whatever the scene holds.
        var paths = new HashSet<string>(StringComparer.Ordinal) { SpritePaths.Ui.FocusRing };
        var renderers = new List<SpriteRenderer>();
        host.FindAll(renderers);
        foreach (var renderer in renderers)
        {
            Add(paths, renderer.sprite);
        }

        var images = new List<Image>();
        host.FindAll(images);
        foreach (var image in images)
        {
            Add(paths, image.sprite);
        }

        var buttons = new List<Selectable>();
        host.FindAll(buttons);
        foreach (var button in buttons)
        {
            Add(paths, button.pressedSprite);
        }

        var grounds = new List<CourseGround>();
        host.FindAll(grounds);
        foreach (var ground in grounds)
        {
            // A ground names its path directly, so it bypasses the Add helper that reads a sprite.
            paths.Add(ground.spritePath);
        }

        var grids = new List<TileGrid>();
        host.FindAll(grids);
        foreach (var grid in grids)
        {
            foreach (var cell in grid.cellBounds.allPositionsWithin)
            {
                // The bounds can include empty cells; those give null, which Add ignores.
                Add(paths, grid.GetTile(cell)?.sprite);
            }
        }

        var shown = new List<ArtRecipe>(paths.Count);
        foreach (var path in paths)
        {
            // A path without a recipe is left out silently, so the result can be shorter than the
            // set.
            if (recipes.TryGetValue(path, out var recipe))
            {
                shown.Add(recipe);
            }
        }

        return shown;
    }

    /// <summary>
    /// Components with no sprite set are normal here, so null is passed over.
    /// </summary>
    private static void Add(HashSet<string> paths, Sprite? sprite)
    {
        if (sprite != null)
        {
            paths.Add(sprite.path);
        }
    }
}
