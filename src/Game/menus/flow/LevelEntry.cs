using HopRally.Game.Content;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Flow;

/// <summary>
/// Goes into a level the way the world map does: the session names the world and level, and a head-to-head
/// race first shows its opponent on the pre-race screen, which then takes the queued level.
/// </summary>
public static class LevelEntry
{
    public static void Enter(GameHost host, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(level);
        SessionManager.currentWorldId = level.worldId;
        SessionManager.currentLevelId = level.levelScene;
        SessionManager.isLevelCompleted = ProgressManager.instance?.HasCompletedLevel(level.levelScene) ?? false;

        var queue = SessionManager.levelSceneQueue;
        queue.Clear();
        if (level.modeType == GameMode.Type.HeadToHead && host.scenes.IsRegistered(PreRaceScreen.SceneName))
        {
            queue.AddLast(level.levelScene);
            host.scenes.Load(PreRaceScreen.SceneName);
            return;
        }

        host.scenes.Load(level.levelScene);
    }
}
