using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Flow;

public static partial class SceneFlow
{
    public const string PauseMissingWorldMapMessage = "RaceExit: " + WorldMapScene + " is not registered; leaving the race to ";
    public const string ResultsMissingWorldMapMessage = "ResultsScreen: the scene '" + WorldMapScene + "' is not in this build; going to '";

    /// <summary>Where a player leaves a race from.</summary>
    public enum RaceExit
    {
        /// <summary>The pause screen's Exit.</summary>
        Pause = 0,

        /// <summary>The results screen's Exit.</summary>
        Results = 1,

        /// <summary>The results screen's Next.</summary>
        ResultsNext = 2,
    }

    /// <summary>
    /// The way out of a race: the world map. A build without it goes on to the next course of the world that
    /// exists (Next), or to the title, or to the first scene, which leads on to the next race; with none of
    /// those it races the same course again from a fresh scene, so leaving a race never ends up nowhere.
    /// </summary>
    public static string RaceExitScene(SceneManager scenes, string currentLevel, RaceExit from)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (scenes.IsRegistered(WorldMapScene))
        {
            return WorldMapScene;
        }

        if (from == RaceExit.ResultsNext && NextLevelScene(scenes, currentLevel) is { } following)
        {
            return following;
        }

        if (scenes.IsRegistered(TitleScene))
        {
            return TitleScene;
        }

        return scenes.IsRegistered(FirstScene) ? FirstScene : currentLevel;
    }

    /// <summary>Leaves the race for its way out at the end of this frame; the log says when that is not the world map.</summary>
    public static void LeaveRace(RaceExit from)
    {
        var host = GameHost.Current;
        if (host == null)
        {
            return;
        }

        var scenes = host.scenes;
        var current = GameManager.instance?.currentLevel is { Length: > 0 } level ? level : scenes.activeSceneName;
        var destination = RaceExitScene(scenes, current, from);
        if (destination != WorldMapScene)
        {
            host.log.Write(from == RaceExit.Pause
                ? PauseMissingWorldMapMessage + destination
                : ResultsMissingWorldMapMessage + destination + "' instead.");

            // A level is entered as the world map would enter it, so its results know whether it is a first
            // completion and a head-to-head shows its opponent first.
            if (destination != TitleScene && destination != FirstScene &&
                LevelManager.instance?.GetLevelData(destination) is { } entry)
            {
                EnterLevel(host, entry);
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
