using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;

namespace HopRally.Game.Menus.Flow;

/// <summary>
/// The game's scenes by name and every way between them. Screens ask here to move on; none loads a scene
/// by a name of its own. A level scene's name is its level's id.
/// </summary>
public static partial class SceneFlow
{
    public const string SplashScene = "SplashScene";
    public const string TitleScene = "TitleScene";
    public const string TutorialScene = "Level_Tutorial";
    public const string WorldMapScene = "WorldMapScene";
    public const string InterstitialAdScene = "InterstitialAdScene";
    public const string PreRaceScene = "PreRaceScene";

    /// <summary>The scene the game opens on.</summary>
    public const string FirstScene = SplashScene;

    public const string EmptyQueueMessage = "SessionManager: the level-entry queue is empty; no scene to load.";
    public const string PreRaceEmptyQueueMessage = "PreRaceScreen: the level-entry queue is empty; loading ";

    /// <summary>
    /// Goes into a level the way the world map does: the session names the world and level, and a
    /// head-to-head race first shows its opponent on the pre-race screen, which then takes the queued level.
    /// </summary>
    public static void EnterLevel(GameHost host, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(level);
        SessionManager.currentWorldId = level.worldId;
        SessionManager.currentLevelId = level.levelScene;
        SessionManager.isLevelCompleted = ProgressManager.instance?.HasCompletedLevel(level.levelScene) ?? false;

        var queue = SessionManager.levelSceneQueue;
        queue.Clear();
        if (level.modeType == GameMode.Type.HeadToHead && host.scenes.IsRegistered(PreRaceScene))
        {
            queue.AddLast(level.levelScene);
            host.scenes.Load(PreRaceScene);
            return;
        }

        host.scenes.Load(level.levelScene);
    }

    /// <summary>
    /// Loads the first queued scene and takes it off the queue; false when the queue is empty or the scene
    /// is unknown (the entry is dropped either way, so the next step moves on).
    /// </summary>
    public static bool AdvanceLevelSceneQueue()
    {
        var host = GameHost.Current;
        if (host == null)
        {
            return false;
        }

        var queue = SessionManager.levelSceneQueue;
        if (queue.First == null)
        {
            host.log.Write(EmptyQueueMessage);
            return false;
        }

        var sceneName = queue.First.Value;
        var loaded = host.scenes.Load(sceneName);
        queue.RemoveFirst();
        return loaded;
    }

    /// <summary>
    /// The pre-race screen is done: on to the next queued scene. Reached without a queue (started on its
    /// own), it goes to the level the session names, or back to the first scene, rather than stay for good.
    /// </summary>
    public static void LeavePreRace()
    {
        if (SessionManager.levelSceneQueue.Count > 0)
        {
            AdvanceLevelSceneQueue();
            return;
        }

        var host = GameHost.Current!;
        var level = SessionManager.currentLevelId;
        var next = level.Length > 0 && host.scenes.IsRegistered(level) ? level : FirstScene;
        Log.Write(PreRaceEmptyQueueMessage + next);
        host.scenes.Load(next);
    }
}
