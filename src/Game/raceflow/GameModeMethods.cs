using System.Globalization;
using HopRally.Game.Content;
using HopRally.Game.Localisation;

namespace HopRally.Game.RaceFlow;

/// <summary>Text forms of modes, their descriptions, targets and stored bests.</summary>
public static class GameModeMethods
{
    public static string ToDisplayString(GameMode.Type type) => type switch
    {
        GameMode.Type.Tutorial => GameText.Get("GAMEMODE_TUTORIAL"),
        GameMode.Type.Obstacle => GameText.Get("GAMEMODE_OBSTACLE"),
        GameMode.Type.TimeTrial => GameText.Get("GAMEMODE_TIMETRIAL"),
        GameMode.Type.HeadToHead => GameText.Get("GAMEMODE_HEADTOHEAD"),
        GameMode.Type.Scramble => GameText.Get("GAMEMODE_SCRAMBLE"),
        GameMode.Type.EggCollect => GameText.Get("GAMEMODE_EGGCOLLECT"),
        GameMode.Type.Endurance => GameText.Get("GAMEMODE_ENDURANCE"),
        _ => string.Empty,
    };

    public static string GetDescription(GameMode.Type type) => type switch
    {
        GameMode.Type.Obstacle => GameText.Get("GAMEMODE_DESCRIPTION_OBSTACLE"),
        GameMode.Type.TimeTrial => GameText.Get("GAMEMODE_DESCRIPTION_TIMETRIAL"),
        GameMode.Type.HeadToHead => GameText.Get("GAMEMODE_DESCRIPTION_HEADTOHEAD"),
        GameMode.Type.Scramble => GameText.Get("GAMEMODE_DESCRIPTION_SCRAMBLE"),
        GameMode.Type.EggCollect => GameText.Get("GAMEMODE_DESCRIPTION_EGGCOLLECT"),
        GameMode.Type.Endurance => GameText.Get("GAMEMODE_DESCRIPTION_ENDURANCE"),
        _ => string.Empty,
    };

    /// <summary>A level card's stored best: eggs, metres, or a race time.</summary>
    public static string GetBestTimeOrScore(GameMode.Type type, long timeMs, int score) => type switch
    {
        GameMode.Type.EggCollect => string.Format(CultureInfo.InvariantCulture, "{0}", score),
        GameMode.Type.Endurance => string.Format(CultureInfo.InvariantCulture, "{0}m", score),
        GameMode.Type.Tutorial or GameMode.Type.Obstacle or GameMode.Type.TimeTrial
            or GameMode.Type.HeadToHead or GameMode.Type.Scramble => ResultsMethods.ToDisplayString(timeMs / 1000f),
        _ => string.Empty,
    };

    /// <summary>The target for a star count: position 0 is the three-star target, 1 two stars, 2 one star.</summary>
    public static string GetTargetString(LevelData levelData, int position)
    {
        if (levelData == null || position is < 0 or > 2)
        {
            return string.Empty;
        }

        switch (levelData.modeType)
        {
            case GameMode.Type.TimeTrial:
                return Seconds(position == 0 ? levelData.targetTimeGold : position == 1 ? levelData.targetTimeSilver : levelData.targetTimeBronze);

            case GameMode.Type.HeadToHead:
                return position == 2 ? "1ST" : Seconds(position == 0 ? levelData.targetTimeGold : levelData.targetTimeSilver);

            case GameMode.Type.Scramble:
                return position == 0 ? "1ST" : position == 1 ? "2ND" : "3RD";

            case GameMode.Type.EggCollect:
                var eggs = position == 0 ? levelData.targetEggGold : position == 1 ? levelData.targetEggSilver : levelData.targetEggBronze;
                return string.Format(CultureInfo.InvariantCulture, "{0} {1}", eggs, GameText.Get("EGGS"));

            case GameMode.Type.Endurance:
                var metres = position == 0 ? levelData.targetDistanceGold : position == 1 ? levelData.targetDistanceSilver : levelData.targetDistanceBronze;
                return string.Format(CultureInfo.InvariantCulture, "{0}m", metres);

            default:
                return string.Empty;
        }
    }

    private static string Seconds(long ms) => string.Format(CultureInfo.InvariantCulture, "{0}s", ms / 1000);
}
