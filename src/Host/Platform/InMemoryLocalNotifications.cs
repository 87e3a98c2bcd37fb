namespace HopRally.Host.Platform;

/// <summary>
/// Notifications kept in a list for tests to read. Permission starts unasked; the answer to a request is
/// <see cref="grantOnRequest"/>, delivered on the next pump. Without permission, schedules are logged and dropped,
/// as the device would drop them. It reads as uninitialised until <see cref="Initialize"/>, as before the
/// services runtime starts; the game asks for that itself.
/// </summary>
public sealed class InMemoryLocalNotifications : ILocalNotificationService, IServicePump
{
    private readonly IClock clock;
    private readonly List<LocalNotification> list = [];
    private readonly DeferredCallbacks callbacks = new();

    public InMemoryLocalNotifications(IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
    }

    public bool isInitialized { get; private set; }

    public bool hasPermission { get; private set; }

    public bool grantOnRequest { get; set; } = true;

    public int permissionRequestCount { get; private set; }

    public IReadOnlyList<LocalNotification> scheduled => list;

    public int? openedFromNotificationId { get; private set; }

    /// <summary>As if the player had opened the game by tapping notification <paramref name="id"/> (null: opened normally).</summary>
    public void SetOpenedFromNotification(int? id) => openedFromNotificationId = id;

    public void Initialize() => isInitialized = true;

    public void RequestPermission(Action<bool> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        permissionRequestCount++;
        var granted = grantOnRequest;
        callbacks.Add(() =>
        {
            hasPermission = granted;
            answered(granted);
        });
    }

    public void ScheduleAt(int id, string title, string body, long fireAtUnixSeconds, NotificationRepeat repeat = NotificationRepeat.None, int badgeNumber = 0)
    {
        if (!hasPermission)
        {
            PlatformLog.Write($"Notification Not Scheduled: {id}: notifications are not permitted");
            return;
        }

        if (string.IsNullOrWhiteSpace(title))
        {
            PlatformLog.Write($"Notification Not Scheduled: {id}: the title is empty");
            return;
        }

        if (!Enum.IsDefined(repeat))
        {
            PlatformLog.Write($"Notification Not Scheduled: {id}: unknown repeat {(int)repeat}");
            return;
        }

        if (badgeNumber < 0)
        {
            PlatformLog.Write($"Notification Not Scheduled: {id}: negative badge number {badgeNumber}");
            return;
        }

        Cancel(id);
        list.Add(new LocalNotification(id, title, body ?? string.Empty, fireAtUnixSeconds, repeat, badgeNumber));
    }

    public void ScheduleIn(int id, string title, string body, long delaySeconds, NotificationRepeat repeat = NotificationRepeat.None, int badgeNumber = 0)
    {
        if (delaySeconds < 0)
        {
            PlatformLog.Write($"Notification Not Scheduled: {id}: negative delay {delaySeconds} s");
            return;
        }

        ScheduleAt(id, title, body, clock.utcNowUnixSeconds + delaySeconds, repeat, badgeNumber);
    }

    public void Cancel(int id)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].id == id)
            {
                list.RemoveAt(i);
            }
        }
    }

    public void CancelAll() => list.Clear();

    public LocalNotification? Find(int id)
    {
        foreach (var notification in list)
        {
            if (notification.id == id)
            {
                return notification;
            }
        }

        return null;
    }

    public void Pump(float unscaledDeltaTime) => callbacks.Pump(unscaledDeltaTime);
}
