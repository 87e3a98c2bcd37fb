using Raylib_cs;
using HopRally.Host.Diagnostics;
using HopRally.Host.Rendering;

namespace HopRally.Desktop.Rendering;

/// <summary>
/// The painted textures by sprite path. Pictures the art knows but no frame has drawn yet stay on disk:
/// each is uploaded by the loader when first drawn, so only what is shown takes memory. A sprite without
/// art is drawn as a placeholder and reported once per path, so the log lists exactly what art is still to come.
/// </summary>
internal sealed class ArtLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly HashSet<string> later = new(StringComparer.Ordinal);
    private Func<string, Texture2D?>? loader;
    private readonly LogBook log;

    public ArtLibrary(LogBook log) => this.log = log;

    public int count => textures.Count;

    /// <summary>Pictures known but not uploaded yet.</summary>
    public int waiting => later.Count;

    /// <summary>
    /// Uploads a promised picture on its first draw; null when it cannot be had (the loader reports why).
    /// Room is made for <paramref name="pictures"/> textures, so a first draw does not grow the table.
    /// </summary>
    public void SetLoader(Func<string, Texture2D?> load, int pictures)
    {
        loader = load;
        textures.EnsureCapacity(pictures);
    }

    /// <summary>The loader can give this path's picture when it is first drawn.</summary>
    public void Promise(string path)
    {
        if (!textures.ContainsKey(path))
        {
            later.Add(path);
        }
    }

    public bool Has(string path) => textures.ContainsKey(path);

    /// <summary>Takes ownership of <paramref name="texture"/>; a texture already there for the path is unloaded.</summary>
    public void Add(string path, Texture2D texture)
    {
        if (textures.TryGetValue(path, out var old))
        {
            Raylib.UnloadTexture(old);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures[path] = texture;
        later.Remove(path);
    }

    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (textures.TryGetValue(sprite.path, out texture))
        {
            return true;
        }

        // Only once per path: a picture that fails to load is not tried again every frame.
        if (loader != null && later.Remove(sprite.path) && loader(sprite.path) is { } loaded)
        {
            Add(sprite.path, loaded);
            texture = loaded;
            return true;
        }

        if (reportedMissing.Add(sprite.path))
        {
            log.Write("Art Missing: " + sprite.path);
        }

        return false;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        textures.Clear();
        later.Clear();
    }
}
