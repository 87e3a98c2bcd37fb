namespace HopRally.Game;

/// <summary>The catalogue of achievements.</summary>
public sealed class AchievementDatabase
{
    public AchievementData[] achievementDatas = [];
}
