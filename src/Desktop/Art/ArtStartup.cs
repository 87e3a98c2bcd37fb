using System.Diagnostics;
using HopRally.Host;
using Raylib_cs;
using SkiaSharp;

namespace HopRally.Desktop;

/// <summary>
/// Start-up of the art: each recipe's pixels come from the cache or are painted, are handed on as a
/// texture, and its sprite is registered in the host if the game has not done so. A recipe that fails to
/// paint is logged and skipped; its sprite keeps the placeholder.
/// </summary>
internal static class ArtStartup
{
    public readonly record struct Summary(int painted, int fromCache, int failed, long milliseconds);

    /// <summary>Obtains every recipe's pixels and gives each to <paramref name="use"/>, which must not keep the bitmap.</summary>
    public static Summary Prepare(IReadOnlyList<ArtRecipe> recipes, ArtCache cache, SpriteLibrary sprites, LogBook log, Action<ArtRecipe, SKBitmap> use)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        ArgumentNullException.ThrowIfNull(cache);
        ArgumentNullException.ThrowIfNull(use);
        var started = Stopwatch.GetTimestamp();
        int painted = 0, fromCache = 0, failed = 0;
        foreach (var recipe in recipes)
        {
            SKBitmap bitmap;
            bool cached;
            try
            {
                bitmap = cache.GetOrPaint(recipe, out cached);
            }
            catch (Exception e)
            {
                log.Write($"Art Failed: {recipe.path}: {e.Message}");
                failed++;
                continue;
            }

            using (bitmap)
            {
                use(recipe, bitmap);
            }

            if (cached)
            {
                fromCache++;
            }
            else
            {
                painted++;
            }
        }

        ArtCatalog.RegisterSprites(sprites, recipes);
        var milliseconds = (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        log.Write($"Art: {painted} pictures painted, {fromCache} from cache in {milliseconds} ms");
        return new Summary(painted, fromCache, failed, milliseconds);
    }

    /// <summary>Paints or loads the whole catalogue into the window's art library; needs an open window.</summary>
    public static Summary LoadInto(ArtLibrary library, GameHost host)
    {
        var cache = ArtCache.InStateFolder(host.folders, host.log);
        return Prepare(ArtCatalog.All(), cache, host.sprites, host.log, (recipe, bitmap) => library.Add(recipe.path, Upload(bitmap)));
    }

    /// <summary>A texture of straight-alpha RGBA pixels, the blend Raylib draws with by default.</summary>
    private static unsafe Texture2D Upload(SKBitmap bitmap)
    {
        var image = new Raylib_cs.Image
        {
            Data = (void*)bitmap.GetPixels(),
            Width = bitmap.Width,
            Height = bitmap.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        return Raylib.LoadTextureFromImage(image);
    }
}
