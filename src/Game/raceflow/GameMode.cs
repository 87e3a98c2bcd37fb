namespace HopRally.Game;

/// <summary>The race's rule book and scoreboard for the level's mode.</summary>
public sealed class GameMode
{
    public GameMode(LevelData levelData) => this.levelData = levelData;

    public LevelData levelData { get; }

    public enum Type
    {
        Tutorial = -1,
        Obstacle = 0,
        TimeTrial = 1,
        HeadToHead = 2,
        Scramble = 3,
        EggCollect = 4,
        Endurance = 5,
        HeadToHead_Alt = 102,
    }
}
