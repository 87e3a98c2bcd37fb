using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Flow;

/// <summary>
/// The race a player goes on to while the game has no world map to choose from: the first level, in the
/// worlds' playing order, that the player has not completed yet, or the very first once all are done.
/// The tutorial is left out: it needs its own HUD.
/// </summary>
public static class NextLevel
{
    public static LevelData? Choose(GameHost host, LevelDatabase catalogue, ProgressManager? progress)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(catalogue);
        LevelData? first = null;
        foreach (var world in catalogue.worldDatas)
        {
            var levels = new List<LevelData>();
            foreach (var level in catalogue.levelDatas)
            {
                if (level.worldId == world.worldId && level.modeType != GameMode.Type.Tutorial && host.scenes.IsRegistered(level.levelScene))
                {
                    levels.Add(level);
                }
            }

            levels.Sort(static (a, b) => a.levelNumber.CompareTo(b.levelNumber));
            foreach (var level in levels)
            {
                first ??= level;
                if (progress == null || !progress.HasCompletedLevel(level.levelScene))
                {
                    return level;
                }
            }
        }

        return first;
    }
}
