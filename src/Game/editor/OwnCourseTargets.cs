namespace HopRally.Game.Editor;

/// <summary>A published course's medal targets, measured from bot runs as the game's levels' are; only the mode's fields are set.</summary>
public sealed record OwnCourseTargets
{
    public long targetTimeGold { get; init; }
    public long targetTimeSilver { get; init; }
    public long targetTimeBronze { get; init; }
    public int targetEggGold { get; init; }
    public int targetEggSilver { get; init; }
    public int targetEggBronze { get; init; }
    public int targetDistanceGold { get; init; }
    public int targetDistanceSilver { get; init; }
    public int targetDistanceBronze { get; init; }
    public float opponentAiSkill { get; init; } = 1f;
}
