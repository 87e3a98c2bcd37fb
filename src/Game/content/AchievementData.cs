namespace HopRally.Game.Content;

/// <summary>One achievement: a lifetime figure measured against a target, paid in coins once claimed.</summary>
public sealed class AchievementData
{
    public string achievementId = "";

    /// <summary>Text keys of the title and the description.</summary>
    public string achievementDisplayName = "";
    public string achievementDescription = "";
    public Type achievementType = Type.Normal;

    /// <summary>The target figure.</summary>
    public int value;

    /// <summary>Coins paid when the achievement is claimed.</summary>
    public int coinCount;

    /// <summary>Sprite path of the achievement's icon.</summary>
    public string icon = "";

    /// <summary>Run-time state: the target is reached now.</summary>
    public bool isCompleted;

    /// <summary>Run-time state: the coins were collected.</summary>
    public bool isClaimed;

    public enum Type
    {
        Normal = 0,

        /// <summary>Shown with its progress towards <see cref="value"/>.</summary>
        Value = 1,
    }
}
