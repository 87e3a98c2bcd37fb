using HopRally.Host.Diagnostics;

namespace HopRally.Host.Rendering;

/// <summary>
/// Sprites by resource path. The game registers the sprites its art provides; a lookup of a path that
/// was never registered gives null and one log line, so a missing picture never stops the game.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly LogBook log;

    internal SpriteLibrary(LogBook log) => this.log = log;

    public int count => sprites.Count;

    public Sprite Register(Sprite sprite)
    {
        sprites[sprite.path] = sprite;
        return sprite;
    }

    public Sprite Register(string path, float width = 100f, float height = 100f, float pixelsPerUnit = 100f) =>
        Register(new Sprite(path, width, height, pixelsPerUnit));

    public bool Exists(string path) => sprites.ContainsKey(path);

    public Sprite? Load(string path)
    {
        if (sprites.TryGetValue(path, out var sprite))
        {
            return sprite;
        }

        if (reportedMissing.Add(path))
        {
            log.Write("Sprite Not Found: " + path);
        }

        return null;
    }

    /// <summary>Every registered sprite whose path starts with <paramref name="folder"/> ("Art/Textures/Characters/").</summary>
    public List<Sprite> LoadAll(string folder)
    {
        var results = new List<Sprite>();
        foreach (var (path, sprite) in sprites)
        {
            if (path.StartsWith(folder, StringComparison.Ordinal))
            {
                results.Add(sprite);
            }
        }

        results.Sort(static (x, y) => string.CompareOrdinal(x.path, y.path));
        return results;
    }
}
