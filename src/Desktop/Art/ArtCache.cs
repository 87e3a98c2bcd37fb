using System.Security.Cryptography;
using System.Text;
using SkiaSharp;
using HopRally.Host.Diagnostics;
using HopRally.Host.Storage;

namespace HopRally.Desktop.Art;

/// <summary>
/// Painted pictures kept on disk as PNG, one file per recipe named by a hash of its cache key, so a
/// changed recipe (new version or size) simply misses and is painted again. A file that cannot be read
/// back exactly is treated as missing: it is reported once and overwritten with fresh pixels.
/// </summary>
internal sealed class ArtCache
{
    /// <summary>The cache's folder under the host's state folder.</summary>
    public const string FolderName = "art-cache";

    private readonly LogBook log;

    public ArtCache(string folder, LogBook log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.folder = folder;
        this.log = log;
    }

    public string folder { get; }

    public static ArtCache InStateFolder(AppFolders folders, LogBook log) => new(Path.Combine(folders.stateFolder, FolderName), log);

    public string FileFor(ArtRecipe recipe)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(recipe.cacheKey));
        return Path.Combine(folder, Convert.ToHexStringLower(hash.AsSpan(0, 16)) + ".png");
    }

    /// <summary>The recipe's pixels from disk, or painted (and stored) when missing or unreadable. The caller disposes the bitmap.</summary>
    public SKBitmap GetOrPaint(ArtRecipe recipe, out bool fromCache)
    {
        var cached = TryLoad(recipe);
        if (cached != null)
        {
            fromCache = true;
            return cached;
        }

        fromCache = false;
        var painted = ArtPainter.Paint(recipe);
        Store(recipe, painted);
        return painted;
    }

    /// <summary>The cached pixels, or null when there are none or the file is damaged (reported in the log).</summary>
    public SKBitmap? TryLoad(ArtRecipe recipe)
    {
        var file = FileFor(recipe);
        if (!File.Exists(file))
        {
            return null;
        }

        try
        {
            using var stream = File.OpenRead(file);
            using var codec = SKCodec.Create(stream);
            if (codec == null)
            {
                return Damaged(recipe, file, "not a picture");
            }

            if (codec.Info.Width != recipe.width || codec.Info.Height != recipe.height)
            {
                return Damaged(recipe, file, $"{codec.Info.Width}x{codec.Info.Height} instead of {recipe.width}x{recipe.height}");
            }

            var bitmap = new SKBitmap(ArtPainter.InfoFor(recipe));
            var result = codec.GetPixels(bitmap.Info, bitmap.GetPixels());
            if (result != SKCodecResult.Success)
            {
                bitmap.Dispose();
                return Damaged(recipe, file, "cannot be decoded (" + result + ")");
            }

            return bitmap;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged(recipe, file, e.Message);
        }
    }

    /// <summary>Writes the pixels for the recipe; a failure is logged and the game goes on with painted pixels.</summary>
    public void Store(ArtRecipe recipe, SKBitmap bitmap)
    {
        try
        {
            Directory.CreateDirectory(folder);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            if (data == null)
            {
                log.Write($"Art Cache: cannot encode {recipe.path}");
                return;
            }

            // Written beside and moved into place, so a reader never sees half a file; no flush to disk,
            // because a lost cache file is only painted again.
            var file = FileFor(recipe);
            var temp = file + ".tmp";
            File.WriteAllBytes(temp, data.AsSpan());
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Art Cache: cannot write {recipe.path}: {e.Message}");
        }
    }

    private SKBitmap? Damaged(ArtRecipe recipe, string file, string problem)
    {
        log.Write($"Art Cache: {file} for {recipe.path} is damaged ({problem}); painting it again");
        return null;
    }
}
