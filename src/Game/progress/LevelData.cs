namespace HopRally.Game;

/// <summary>One level of the catalogue: its scene, mode and targets.</summary>
public sealed class LevelData
{
    /// <summary>The level's identifier: the name of its scene.</summary>
    public string levelScene = "";
    public GameMode.Type modeType = GameMode.Type.Obstacle;

    /// <summary>Multiplies the opponent's pause between hops: larger is slower.</summary>
    public float opponentAiSkill = 1f;

    /// <summary>The head-to-head opponent's character; "" keeps the racer's own.</summary>
    public string opponentCustomisationId = "";
}
