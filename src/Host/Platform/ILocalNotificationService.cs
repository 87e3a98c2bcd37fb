namespace HopRally.Host.Platform;

/// <summary>Notifications the device shows at a set time while the game is closed.</summary>
public interface ILocalNotificationService
{
    /// <summary>The mobile-services runtime has started the service; before that the game schedules nothing.</summary>
    bool isInitialized { get; }

    /// <summary>Starts the service; later calls are ignored.</summary>
    void Initialize();

    bool hasPermission { get; }

    /// <summary>Asks the player; <paramref name="answered"/> gets whether notifications are allowed, on a later frame.</summary>
    void RequestPermission(Action<bool> answered);

    /// <summary>
    /// Schedules at a UTC moment in Unix seconds; an existing notification with the same id is replaced.
    /// <paramref name="badgeNumber"/> is shown on the app icon when it arrives (0: none).
    /// </summary>
    void ScheduleAt(int id, string title, string body, long fireAtUnixSeconds, NotificationRepeat repeat = NotificationRepeat.None, int badgeNumber = 0);

    /// <summary>Schedules <paramref name="delaySeconds"/> from now by the wall clock.</summary>
    void ScheduleIn(int id, string title, string body, long delaySeconds, NotificationRepeat repeat = NotificationRepeat.None, int badgeNumber = 0);

    void Cancel(int id);

    /// <summary>Withdraws every notification still waiting to be shown.</summary>
    void CancelAll();

    /// <summary>Removes every notification already shown from the device's list.</summary>
    void ClearDelivered();

    /// <summary>The number on the app icon; a delivered notification with a badge sets it.</summary>
    int badgeNumber { get; }

    void SetBadgeNumber(int number);

    /// <summary>Waiting to be shown, in the order they were scheduled.</summary>
    IReadOnlyList<LocalNotification> scheduled { get; }

    /// <summary>Shown and not cleared yet.</summary>
    IReadOnlyList<LocalNotification> delivered { get; }

    /// <summary>The id of the notification the player tapped to open the game; null when opened normally.</summary>
    int? openedFromNotificationId { get; }
}

public enum NotificationRepeat
{
    None = 0,
    Hourly = 1,
    Daily = 2,
    Weekly = 3,
}

public sealed record LocalNotification(int id, string title, string body, long fireAtUnixSeconds, NotificationRepeat repeat, int badgeNumber = 0);
