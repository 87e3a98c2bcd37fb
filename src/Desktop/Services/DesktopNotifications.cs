using HopRally.Game.Localisation;
using HopRally.Host.Core;
using HopRally.Host.Platform;
using Tmds.DBus.Protocol;

namespace HopRally.Desktop.Services;

/// <summary>
/// Local reminders on the desktop: the freedesktop notification service on the session bus shows each one
/// when its time comes, while the game runs (minimised, as a phone app sits in the background). A desktop
/// asks no permission, so starting the service grants it. The bus work runs on <see cref="NotificationBus"/>'s
/// worker; this side keeps the game's view (waiting, shown, badge) on the main thread. Reminders still
/// waiting when the game closes are dropped, since nothing is left running to show them.
/// </summary>
internal sealed class DesktopNotifications : ILocalNotificationService, IServicePump, IDisposable
{
    public static readonly TimeSpan DefaultPollInterval = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan DefaultCallTimeout = TimeSpan.FromSeconds(3);

    private readonly IClock clock;
    private readonly NotificationBus bus;
    private readonly List<LocalNotification> waiting = [];
    private readonly List<LocalNotification> shown = [];
    private readonly DeferredCallbacks callbacks = new();
    private bool disposed;

    public DesktopNotifications(IClock clock, string? busAddress, TimeSpan pollInterval, TimeSpan callTimeout)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
        bus = new NotificationBus(clock, busAddress, GameInfo.Title, pollInterval, callTimeout);
    }

    public bool isInitialized { get; private set; }

    public bool hasPermission => isInitialized;

    public int badgeNumber { get; private set; }

    public IReadOnlyList<LocalNotification> scheduled => waiting;

    public IReadOnlyList<LocalNotification> delivered => shown;

    public int? openedFromNotificationId => null;

    /// <summary>The user's session bus, as the desktop session announces it.</summary>
    public static DesktopNotifications FromEnvironment(IClock clock) =>
        new(clock, DBusAddress.Session, DefaultPollInterval, DefaultCallTimeout);

    public void Initialize()
    {
        if (isInitialized || disposed)
        {
            return;
        }

        isInitialized = true;
        bus.Start();
    }

    public void RequestPermission(Action<bool> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        callbacks.Add(() => answered(true));
    }

    public void ScheduleAt(int id, string title, string body, long fireAtUnixSeconds, NotificationRepeat repeat = NotificationRepeat.None, int badgeNumber = 0)
    {
        if (!isInitialized)
        {
            Log($"Notification Not Scheduled: {id}: the notification service has not started");
            return;
        }

        var problem = NotificationRequest.Problem(title, repeat, badgeNumber);
        if (problem != null)
        {
            Log($"Notification Not Scheduled: {id}: {problem}");
            return;
        }

        RemoveWaiting(id);
        var notification = new LocalNotification(id, title, body ?? string.Empty, fireAtUnixSeconds, repeat, badgeNumber);
        waiting.Add(notification);
        bus.Schedule(notification);
    }

    public void ScheduleIn(int id, string title, string body, long delaySeconds, NotificationRepeat repeat = NotificationRepeat.None, int badgeNumber = 0)
    {
        if (delaySeconds < 0)
        {
            Log($"Notification Not Scheduled: {id}: negative delay {delaySeconds} s");
            return;
        }

        ScheduleAt(id, title, body, clock.utcNowUnixSeconds + delaySeconds, repeat, badgeNumber);
    }

    public void Cancel(int id)
    {
        RemoveWaiting(id);
        if (isInitialized)
        {
            bus.Cancel(id);
        }
    }

    public void CancelAll()
    {
        waiting.Clear();
        if (isInitialized)
        {
            bus.CancelAll();
        }
    }

    public void ClearDelivered()
    {
        shown.Clear();
        if (isInitialized)
        {
            bus.ClearShown();
        }
    }

    // A desktop has no icon badge; the number is kept for the game to read back.
    public void SetBadgeNumber(int number) => badgeNumber = Math.Max(0, number);

    public void Pump(float unscaledDeltaTime)
    {
        callbacks.Pump(unscaledDeltaTime);
        while (bus.TryTakeLine(out var line))
        {
            Log(line);
        }

        if (waiting.Count > 0)
        {
            MoveDueToShown();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!isInitialized)
        {
            return;
        }

        if (waiting.Count > 0)
        {
            Log($"Notifications: {waiting.Count} reminder(s) dropped; the desktop shows them only while the game runs");
        }

        bus.Stop();
        while (bus.TryTakeLine(out var line))
        {
            Log(line);
        }
    }

    // The worker shows a reminder when the clock reaches its time; the game's view follows on the next frame.
    private void MoveDueToShown()
    {
        badgeNumber = NotificationRequest.MoveDue(waiting, shown, clock.utcNowUnixSeconds, badgeNumber);
    }

    private void RemoveWaiting(int id)
    {
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            if (waiting[i].id == id)
            {
                waiting.RemoveAt(i);
            }
        }
    }

    private static void Log(string line)
    {
        if (GameHost.Current is { } host)
        {
            host.log.Write(line);
        }
        else
        {
            Console.Error.WriteLine(line);
        }
    }
}
