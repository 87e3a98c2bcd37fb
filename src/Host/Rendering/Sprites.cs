using HopRally.Host.Core;

namespace HopRally.Host.Rendering;

/// <summary>The current host's sprites, for game code.</summary>
public static class Sprites
{
    public static Sprite? Load(string path) => GameHost.RequireCurrent().sprites.Load(path);

    public static List<Sprite> LoadAll(string folder) => GameHost.RequireCurrent().sprites.LoadAll(folder);
}
