using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Game.Scenes;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Flow;

/// <summary>
/// Where the results screen's way out leads: the world map. A build without the world map scene goes on
/// to the next course of the world that exists (Next), or to the title (Exit), or to the first scene, which
/// leads on to the next race; with none of those it races the same course again from a fresh scene. The log
/// says so, so leaving a race never ends up nowhere.
/// </summary>
public static class ResultsExit
{
    public const string WorldMapScene = "WorldMapScene";
    public const string TitleScene = "TitleScene";

    public const string MissingWorldMapMessage = "ResultsScreen: the scene 'WorldMapScene' is not in this build; going to '";

    /// <summary>The scene to load when leaving the results of <paramref name="currentLevel"/>.</summary>
    public static string Destination(SceneManager scenes, string currentLevel, bool next)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (scenes.IsRegistered(WorldMapScene))
        {
            return WorldMapScene;
        }

        if (next && NextLevelScene(scenes, currentLevel) is { } following)
        {
            return following;
        }

        if (scenes.IsRegistered(TitleScene))
        {
            return TitleScene;
        }

        // The first scene shows the title and goes on to the player's next race.
        return scenes.IsRegistered(GameScenes.FirstScene) ? GameScenes.FirstScene : currentLevel;
    }

    /// <summary>Loads the way out at the end of this frame.</summary>
    public static void Leave(bool next)
    {
        var host = GameHost.Current;
        if (host == null)
        {
            return;
        }

        var scenes = host.scenes;
        var current = GameManager.instance?.currentLevel is { Length: > 0 } level ? level : scenes.activeSceneName;
        var destination = Destination(scenes, current, next);
        if (destination != WorldMapScene)
        {
            host.log.Write(MissingWorldMapMessage + destination + "' instead.");
            // A level is entered as the world map would enter it, so its results know whether it is a first
            // completion and a head-to-head shows its opponent first.
            if (destination != TitleScene && destination != GameScenes.FirstScene &&
                LevelManager.instance?.GetLevelData(destination) is { } entry)
            {
                LevelEntry.Enter(host, entry);
                return;
            }
        }

        scenes.Load(destination);
    }

    /// <summary>The first level after <paramref name="currentLevel"/> in its world's play order whose scene exists.</summary>
    public static string? NextLevelScene(SceneManager scenes, string currentLevel)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        var levels = LevelManager.instance;
        var world = levels?.GetWorldData(levels.GetLevelData(currentLevel)?.worldId ?? string.Empty);
        if (world == null)
        {
            return null;
        }

        var passed = false;
        foreach (var entry in world.GetSortedData())
        {
            if (entry is not LevelData level)
            {
                continue;
            }

            if (passed && scenes.IsRegistered(level.levelScene))
            {
                return level.levelScene;
            }

            passed |= level.levelScene == currentLevel;
        }

        return null;
    }
}
