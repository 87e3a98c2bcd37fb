namespace HopRally.Game.Progress;

/// <summary>The stored unlock state of one character.</summary>
public record struct CustomisationProgress
{
    public bool isUnlocked;
    public bool isUnlockAlertSeen;
    public bool isNotificationVisible;
    public bool isNew;
}
