using HopRally.Host;

namespace HopRally.Game;

/// <summary>Runs one race: its state, clock, mode and racers.</summary>
public sealed class GameManager : Component
{
    [ThreadStatic]
    public static GameManager? instance;

    public LevelData? levelData;
    public GameState gameState;
    public float gameTime;

    public enum GameState
    {
        PreRace = 0,
        Racing = 1,
        Finished = 2,
    }
}
