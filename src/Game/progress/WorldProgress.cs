namespace HopRally.Game.Progress;

/// <summary>The stored state of one world (tournament): its unlock, the player's notice of it, and its best ribbon.</summary>
public record struct WorldProgress
{
    public bool isUnlocked;

    /// <summary>The player was told of the unlock.</summary>
    public bool isUnlockAlertSeen;

    /// <summary>The world map shows a notification badge for it.</summary>
    public bool isNotificationVisible;

    /// <summary>Shown as new.</summary>
    public bool isNew;

    /// <summary>A <see cref="LevelManager.RibbonState"/> value; 0 = none, a smaller non-zero value is better.</summary>
    public int bestRibbon;
}
