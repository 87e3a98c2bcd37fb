using System.Diagnostics;
using Raylib_cs;
using SkiaSharp;
using HopRally.Desktop.Rendering;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Rendering;

namespace HopRally.Desktop.Art;

/// <summary>
/// Start-up of the art: each recipe's pixels come from the cache or are painted, are handed on as a
/// texture, and its sprite is registered in the host if the game has not done so. A recipe that fails to
/// paint is logged and skipped; its sprite keeps the placeholder.
/// </summary>
internal static class ArtStartup
{
    public readonly record struct Summary(int painted, int fromCache, int failed, long milliseconds);

    /// <summary>Pictures being painted or read from the cache on worker threads, started by <see cref="Begin"/>.</summary>
    public sealed class Pending
    {
        internal Pending(Task<IReadOnlyList<ArtRecipe>> recipeWork, Task<Prepared[]> work, long started)
        {
            this.recipeWork = recipeWork;
            this.work = work;
            this.started = started;
        }

        /// <summary>The recipes being prepared; waits for the catalogue's recipes if they are still being made.</summary>
        public IReadOnlyList<ArtRecipe> recipes => recipeWork.GetAwaiter().GetResult();

        internal Task<IReadOnlyList<ArtRecipe>> recipeWork { get; }

        internal Task<Prepared[]> work { get; }

        internal long started { get; }

        /// <summary>The art cache's folder, for pictures read after start-up.</summary>
        internal string? folder { get; init; }
    }

    /// <summary>Obtains every recipe's pixels and gives each to <paramref name="use"/>, which must not keep the bitmap.</summary>
    public static Summary Prepare(IReadOnlyList<ArtRecipe> recipes, ArtCache cache, SpriteLibrary sprites, LogBook log, Action<ArtRecipe, SKBitmap> use)
    {
        var pending = Begin(recipes, cache);
        ArtCatalog.RegisterSprites(sprites, recipes);
        return Finish(pending, log, use);
    }

    /// <summary>
    /// Starts painting and reading the cache on all cores and returns at once, so the window can open and
    /// the first scene be built meanwhile; <see cref="Finish"/> takes the pixels on the window's thread.
    /// </summary>
    public static Pending Begin(IReadOnlyList<ArtRecipe> recipes, ArtCache cache)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        ArgumentNullException.ThrowIfNull(cache);
        return Start(Task.FromResult(recipes), cache.folder);
    }

    private static Pending Start(Task<IReadOnlyList<ArtRecipe>> recipeWork, string folder)
    {
        var started = Stopwatch.GetTimestamp();
        var work = recipeWork.ContinueWith(
            made =>
            {
                var recipes = made.GetAwaiter().GetResult();
                var prepared = new Prepared[recipes.Count];
                Parallel.For(0, recipes.Count, i => prepared[i] = PrepareOne(recipes[i], folder));
                return prepared;
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
        return new Pending(recipeWork, work, started);
    }

    /// <summary>Waits for the pictures and hands each to <paramref name="use"/> in recipe order, with the workers' log lines, on the calling thread.</summary>
    public static Summary Finish(Pending pending, LogBook log, Action<ArtRecipe, SKBitmap> use)
    {
        ArgumentNullException.ThrowIfNull(use);
        return FinishAll(pending, log, use, static (_, _) => { });
    }

    // A picture left in the cache (no pixels held) goes to inCache instead, with its file.
    private static Summary FinishAll(Pending pending, LogBook log, Action<ArtRecipe, SKBitmap> use, Action<ArtRecipe, string> inCache)
    {
        ArgumentNullException.ThrowIfNull(pending);
        ArgumentNullException.ThrowIfNull(log);
        int painted = 0, fromCache = 0, failed = 0;
        var prepared = pending.work.GetAwaiter().GetResult();
        for (var i = 0; i < prepared.Length; i++)
        {
            var recipe = pending.recipes[i];
            var one = prepared[i];
            prepared[i] = default;
            foreach (var line in one.log.recentLines)
            {
                log.Write(line);
            }

            one.log.Dispose();
            if (one.file != null)
            {
                inCache(recipe, one.file);
            }
            else if (one.bitmap == null)
            {
                log.Write($"Art Failed: {recipe.path}: {one.error}");
                failed++;
                continue;
            }
            else
            {
                using (one.bitmap)
                {
                    use(recipe, one.bitmap);
                }
            }

            if (one.fromCache)
            {
                fromCache++;
            }
            else
            {
                painted++;
            }
        }

        var milliseconds = (long)Stopwatch.GetElapsedTime(pending.started).TotalMilliseconds;
        log.Write($"Art: {painted} pictures painted, {fromCache} from cache in {milliseconds} ms");
        return new Summary(painted, fromCache, failed, milliseconds);
    }

    // On a worker: its own cache reader and log, so nothing is shared between threads.
    private static Prepared PrepareOne(ArtRecipe recipe, string folder)
    {
        var log = new LogBook();
        try
        {
            var bitmap = new ArtCache(folder, log).GetOrPaint(recipe, out var cached);
            return new Prepared(bitmap, cached, null, log);
        }
        catch (Exception e)
        {
            return new Prepared(null, false, e.Message, log);
        }
    }

    internal readonly record struct Prepared(SKBitmap? bitmap, bool fromCache, string? error, LogBook log)
    {
        /// <summary>The cache file, to be read when needed: no pixels are held.</summary>
        public string? file { get; init; }
    }

    /// <summary>Paints or loads the whole catalogue into the window's art library; needs an open window.</summary>
    public static Summary LoadInto(ArtLibrary library, GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var pending = BeginLoad(host);
        RegisterSprites(pending, host);
        return FinishLoad(pending, library, host);
    }

    /// <summary>
    /// Starts on the whole catalogue from the host's art cache; needs no window yet. The recipes too are made
    /// on a worker. Only missing pictures are painted (and stored); none is read back here, because the
    /// window uploads a picture when it is first drawn.
    /// </summary>
    public static Pending BeginLoad(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var cache = ArtCache.InStateFolder(host.folders, host.log);
        var folder = cache.folder;
        var recipeWork = Task.Run<IReadOnlyList<ArtRecipe>>(ArtCatalog.All);
        var started = Stopwatch.GetTimestamp();
        var work = recipeWork.ContinueWith(
            made =>
            {
                var recipes = made.GetAwaiter().GetResult();
                var prepared = new Prepared[recipes.Count];
                Parallel.For(0, recipes.Count, i => prepared[i] = EnsureCached(recipes[i], folder));
                return prepared;
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
        return new Pending(recipeWork, work, started) { folder = folder };
    }

    /// <summary>The catalogue's sprites, sized as painted, for every path the game has not registered; before the first scene is built.</summary>
    public static void RegisterSprites(Pending pending, GameHost host)
    {
        ArgumentNullException.ThrowIfNull(pending);
        ArgumentNullException.ThrowIfNull(host);
        ArtCatalog.RegisterSprites(host.sprites, pending.recipes);
    }

    /// <summary>
    /// Once the first scene is built: uploads the pictures it shows (read on all cores, uploaded here, on the
    /// window's thread) and leaves every other picture to be uploaded when first drawn. Needs the open window.
    /// </summary>
    public static Summary FinishLoad(Pending pending, ArtLibrary library, GameHost host)
    {
        ArgumentNullException.ThrowIfNull(pending);
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(host);
        var folder = pending.folder ?? ArtCache.InStateFolder(host.folders, host.log).folder;
        var byPath = new Dictionary<string, ArtRecipe>(StringComparer.Ordinal);
        var log = host.log;
        var cached = new CachedPictures(folder, log);
        var summary = FinishAll(pending, log, static (_, _) => { }, (recipe, file) =>
        {
            byPath[recipe.path] = recipe;
            cached.Add(recipe, file);
        });
        library.SetLoader(cached.Load, byPath.Count);
        foreach (var path in byPath.Keys)
        {
            library.Promise(path);
        }

        var shown = ScenePictures.Collect(host, byPath);
        if (shown.Count > 0)
        {
            // One shown picture goes up the way later ones will, so the first call of that path (which makes
            // a small object) comes at start-up and not on the first draw of a picture mid-race.
            var first = shown[^1];
            shown.RemoveAt(shown.Count - 1);
            if (cached.Load(first.path) is { } texture)
            {
                library.Add(first.path, texture);
            }
        }

        UploadShown(shown, folder, library, log);
        return summary;
    }

    // The first frame's pictures: read or painted on all cores, uploaded in order on this thread.
    private static void UploadShown(List<ArtRecipe> shown, string folder, ArtLibrary library, LogBook log)
    {
        var read = new Prepared[shown.Count];
        Parallel.For(0, shown.Count, i => read[i] = PrepareOne(shown[i], folder));
        for (var i = 0; i < read.Length; i++)
        {
            foreach (var line in read[i].log.recentLines)
            {
                log.Write(line);
            }

            read[i].log.Dispose();
            if (read[i].bitmap is not { } bitmap)
            {
                log.Write($"Art Failed: {shown[i].path}: {read[i].error}");
                continue;
            }

            using (bitmap)
            {
                library.Add(shown[i].path, Upload(bitmap));
            }
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A picture that cannot be had keeps its placeholder; the game goes on.")]
    internal static Texture2D? LoadOne(ArtRecipe recipe, string folder, LogBook log)
    {
        try
        {
            using var bitmap = new ArtCache(folder, log).GetOrPaint(recipe, out _);
            return Upload(bitmap);
        }
        catch (Exception e)
        {
            log.Write($"Art Failed: {recipe.path}: {e.Message}");
            return null;
        }
    }

    // On a worker: a picture already in the cache is left there; a missing one is painted and stored, and its pixels dropped.
    private static Prepared EnsureCached(ArtRecipe recipe, string folder)
    {
        var log = new LogBook();
        try
        {
            var cache = new ArtCache(folder, log);
            var file = cache.FileFor(recipe);
            if (File.Exists(file))
            {
                return new Prepared(null, true, null, log) { file = file };
            }

            using var painted = ArtPainter.Paint(recipe);
            cache.Store(recipe, painted);
            return new Prepared(null, false, null, log) { file = file };
        }
        catch (Exception e)
        {
            return new Prepared(null, false, e.Message, log);
        }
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
