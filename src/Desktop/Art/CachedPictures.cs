using System.Text;
using Raylib_cs;
using HopRally.Host.Diagnostics;

namespace HopRally.Desktop.Art;

/// <summary>
/// The pictures waiting in the art cache, uploaded when first drawn. Raylib reads and decodes the file
/// into native memory through a path encoded once at start-up, so a first draw makes no managed objects.
/// A file raylib cannot read, or of another size, goes through the art cache, which reports the damage
/// and paints the picture again.
/// </summary>
internal sealed unsafe class CachedPictures
{
    private readonly Dictionary<string, Entry> byPath = new(StringComparer.Ordinal);
    private readonly string folder;
    private readonly LogBook log;

    public CachedPictures(string folder, LogBook log)
    {
        this.folder = folder;
        this.log = log;
    }

    public int count => byPath.Count;

    /// <summary>The recipe's picture is in <paramref name="file"/>.</summary>
    public void Add(ArtRecipe recipe, string file)
    {
        var path = new byte[Encoding.UTF8.GetByteCount(file) + 1];
        Encoding.UTF8.GetBytes(file, path);
        byPath[recipe.path] = new Entry(recipe, path);
    }

    /// <summary>The picture as a texture, or null when it cannot be had (logged).</summary>
    public Texture2D? Load(string path)
    {
        if (!byPath.TryGetValue(path, out var entry))
        {
            return null;
        }

        var image = Read(entry.file);
        if (image.Data == null || image.Width != entry.recipe.width || image.Height != entry.recipe.height)
        {
            Unload(image);
            return ArtStartup.LoadOne(entry.recipe, folder, log);
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Unload(image);
        return texture;
    }

    private static Raylib_cs.Image Read(byte[] file)
    {
        fixed (byte* name = file)
        {
            return Raylib.LoadImage((sbyte*)name);
        }
    }

    private static void Unload(Raylib_cs.Image image)
    {
        if (image.Data != null)
        {
            Raylib.UnloadImage(image);
        }
    }

    private readonly record struct Entry(ArtRecipe recipe, byte[] file);
}
