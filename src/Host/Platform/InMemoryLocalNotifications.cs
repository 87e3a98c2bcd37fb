namespace HopRally.Host.Platform;

/// <summary>
/// Notifications kept in a list for tests to read. Permission starts unasked; the answer to a request is
/// <see cref="grantOnRequest"/>, delivered on the next pump. Without permission, schedules are logged and dropped,
/// as the device would drop them. It reads as uninitialised until <see cref="Initialize"/>, as before the
/// services runtime starts; the game asks for that itself. A notification whose time has come on the clock
/// moves to <see cref="delivered"/> on the next pump and puts its badge on the app icon.
/// </summary>
public sealed class InMemoryLocalNotifications : ILocalNotificationService, IServicePump
{
    private readonly IClock clock;
    private readonly List<LocalNotification> list = [];
    private readonly List<LocalNotification> shown = [];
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

    public IReadOnlyList<LocalNotification> delivered => shown;

    public int badgeNumber { get; private set; }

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

        var problem = NotificationRequest.Problem(title, repeat, badgeNumber);
        if (problem != null)
        {
            PlatformLog.Write($"Notification Not Scheduled: {id}: {problem}");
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

    public void ClearDelivered() => shown.Clear();

    public void SetBadgeNumber(int number) => badgeNumber = Math.Max(0, number);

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

    public void Pump(float unscaledDeltaTime)
    {
        callbacks.Pump(unscaledDeltaTime);
        if (list.Count > 0)
        {
            DeliverDue();
        }
    }

    private void DeliverDue()
    {
        badgeNumber = NotificationRequest.MoveDue(list, shown, clock.utcNowUnixSeconds, badgeNumber);
    }
}
