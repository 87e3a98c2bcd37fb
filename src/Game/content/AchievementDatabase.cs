namespace HopRally.Game.Content;

/// <summary>The catalogue of achievements.</summary>
public sealed class AchievementDatabase
{
    public AchievementData[] achievementDatas = [];
}
