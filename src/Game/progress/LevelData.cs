namespace HopRally.Game;

/// <summary>One level of the catalogue: its scene, mode and targets.</summary>
public sealed class LevelData
{
    /// <summary>The level's identifier: the name of its scene.</summary>
    public string levelScene = "";
    public GameMode.Type modeType = GameMode.Type.Obstacle;

    /// <summary>Race-time targets in milliseconds for three, two and one stars.</summary>
    public long targetTimeGold;
    public long targetTimeSilver;
    public long targetTimeBronze;

    /// <summary>Egg targets for three, two and one stars.</summary>
    public int targetEggGold;
    public int targetEggSilver;
    public int targetEggBronze;

    /// <summary>Distance targets in metres for three, two and one stars.</summary>
    public int targetDistanceGold;
    public int targetDistanceSilver;
    public int targetDistanceBronze;

    /// <summary>Multiplies the opponent's pause between hops: larger is slower.</summary>
    public float opponentAiSkill = 1f;

    /// <summary>The head-to-head opponent's character; "" keeps the racer's own.</summary>
    public string opponentCustomisationId = "";
}
