namespace HopRally.Game.Economy;

/// <summary>The catalogue of achievements.</summary>
public sealed class AchievementDatabase
{
    public AchievementData[] achievementDatas = [];
}
