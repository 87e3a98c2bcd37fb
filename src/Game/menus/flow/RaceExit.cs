using HopRally.Game.Scenes;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Flow;

/// <summary>
/// Where a player leaving a race goes: the world map, or while a build has none, the title and then the
/// first scene, so leaving a race never strands the player in a frozen level.
/// </summary>
public static class RaceExit
{
    public const string WorldMapScene = "WorldMapScene";
    public const string TitleScene = "TitleScene";

    /// <summary>The scene to load on the way out of a race on this host.</summary>
    public static string SceneName(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.scenes.IsRegistered(WorldMapScene))
        {
            return WorldMapScene;
        }

        var fallback = host.scenes.IsRegistered(TitleScene) ? TitleScene : GameScenes.FirstScene;
        host.log.Write("RaceExit: " + WorldMapScene + " is not registered; leaving the race to " + fallback);
        return fallback;
    }

    /// <summary>Asks for the way-out scene; it replaces the race at the end of the frame.</summary>
    public static bool Leave()
    {
        var host = GameHost.Current;
        return host != null && host.scenes.Load(SceneName(host));
    }
}
