using Raylib_cs;
using HopRally.Host.Diagnostics;
using HopRally.Host.Rendering;

namespace HopRally.Desktop.Rendering;

/// <summary>
/// The painted textures by sprite path. A sprite whose art is not painted yet is drawn as a placeholder
/// and reported once per path, so the log lists exactly what art is still to come.
/// </summary>
internal sealed class ArtLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly LogBook log;

    public ArtLibrary(LogBook log) => this.log = log;

    public int count => textures.Count;

    /// <summary>Takes ownership of <paramref name="texture"/>; a texture already there for the path is unloaded.</summary>
    public void Add(string path, Texture2D texture)
    {
        if (textures.TryGetValue(path, out var old))
        {
            Raylib.UnloadTexture(old);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures[path] = texture;
    }

    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (textures.TryGetValue(sprite.path, out texture))
        {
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
    }
}
