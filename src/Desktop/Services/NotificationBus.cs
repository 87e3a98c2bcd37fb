using System.Collections.Concurrent;
using HopRally.Host.Platform;
using Tmds.DBus.Protocol;

namespace HopRally.Desktop.Services;

/// <summary>
/// The D-Bus side of the desktop reminders, on a worker of its own: it connects to the session bus, keeps the
/// reminders it was given, shows each through org.freedesktop.Notifications when the wall clock reaches its
/// time and closes the shown ones when asked. The game thread only posts commands and reads log lines, so a
/// slow or missing bus never holds up a frame. Without a bus it says so once and then drops everything.
/// </summary>
internal sealed class NotificationBus
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";

    // Let the desktop decide how long a notification stays up.
    private const int ServerDefaultTimeout = -1;

    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(1);

    private readonly BlockingCollection<Command> commands = [];
    private readonly ConcurrentQueue<string> lines = new();
    private readonly IClock clock;
    private readonly string? address;
    private readonly string appName;
    private readonly TimeSpan pollInterval;
    private readonly TimeSpan callTimeout;

    // Worker only.
    private readonly List<LocalNotification> waiting = [];
    private readonly Dictionary<int, uint> shownIds = [];
    private DBusConnection? connection;
    private bool notifyFailureLogged;
    private Thread? worker;
    private volatile bool stopped;

    public NotificationBus(IClock clock, string? address, string appName, TimeSpan pollInterval, TimeSpan callTimeout)
    {
        this.clock = clock;
        this.address = address;
        this.appName = appName;
        this.pollInterval = pollInterval;
        this.callTimeout = callTimeout;
    }

    private enum Kind
    {
        Schedule = 0,
        Cancel = 1,
        CancelAll = 2,
        ClearShown = 3,
        Stop = 4,
    }

    /// <summary>Starts the worker, which connects first; later calls are ignored.</summary>
    public void Start()
    {
        if (worker != null)
        {
            return;
        }

        // A thread of its own: its waits and time-outs hold whatever the thread pool is busy with.
        worker = new Thread(Run) { IsBackground = true, Name = "Desktop notifications" };
        worker.Start();
    }

    public void Schedule(LocalNotification notification) => Post(new Command(Kind.Schedule, notification.id, notification));

    public void Cancel(int id) => Post(new Command(Kind.Cancel, id, null));

    public void CancelAll() => Post(new Command(Kind.CancelAll, 0, null));

    public void ClearShown() => Post(new Command(Kind.ClearShown, 0, null));

    /// <summary>A line the worker wants in the game's log; the game thread writes it.</summary>
    public bool TryTakeLine(out string line) => lines.TryDequeue(out line!);

    /// <summary>Lets the worker finish what it is sending, briefly; whatever was not shown yet is dropped.</summary>
    public void Stop()
    {
        Post(new Command(Kind.Stop, 0, null));
        stopped = true;
        worker?.Join(StopWait);
    }

    // Once the worker has stopped, commands would only pile up.
    private void Post(Command command)
    {
        if (!stopped)
        {
            commands.Add(command);
        }
    }

    private void Run()
    {
        try
        {
            Serve();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the bus library throws, the game goes on without desktop reminders.
            lines.Enqueue($"Notifications: stopped on an error ({e.GetType().Name}: {e.Message}); reminders are not shown on the desktop");
        }
        finally
        {
            stopped = true;
            connection?.Dispose();
            connection = null;
        }
    }

    private void Serve()
    {
        Connect();
        while (true)
        {
            // Commands first, then a look at the clock, at least once a poll interval.
            while (commands.TryTake(out var command, pollInterval))
            {
                if (command.kind == Kind.Stop)
                {
                    return;
                }

                Apply(command);
                if (commands.Count == 0)
                {
                    break;
                }
            }

            ShowDue();
        }
    }

    private void Connect()
    {
        if (string.IsNullOrEmpty(address))
        {
            lines.Enqueue("Notifications: no session bus (DBUS_SESSION_BUS_ADDRESS is not set); reminders are not shown on the desktop");
            return;
        }

        var attempt = new DBusConnection(address);
        try
        {
            Wait(attempt.ConnectAsync().AsTask());
            connection = attempt;
            lines.Enqueue("Notifications: connected to the session bus");
        }
        catch (Exception e) when (e is DBusErrorReplyException or DBusConnectionException or DBusMessageException or DBusReadException or IOException or TimeoutException
            or System.Net.Sockets.SocketException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            attempt.Dispose();
            lines.Enqueue($"Notifications: no session bus ({e.Message}); reminders are not shown on the desktop");
        }
    }

    private void Apply(Command command)
    {
        switch (command.kind)
        {
            case Kind.Schedule:
                RemoveWaiting(command.id);
                waiting.Add(command.notification!);
                break;
            case Kind.Cancel:
                RemoveWaiting(command.id);
                break;
            case Kind.CancelAll:
                waiting.Clear();
                break;
            case Kind.ClearShown:
                CloseShown();
                break;
        }
    }

    private void RemoveWaiting(int id) => waiting.RemoveAll(n => n.id == id);

    private void ShowDue()
    {
        var now = clock.utcNowUnixSeconds;
        for (var i = 0; i < waiting.Count; i++)
        {
            var notification = waiting[i];
            if (notification.fireAtUnixSeconds > now)
            {
                continue;
            }

            var next = NotificationRequest.NextFire(notification.fireAtUnixSeconds, notification.repeat, now);
            if (next > 0)
            {
                waiting[i] = notification with { fireAtUnixSeconds = next };
            }
            else
            {
                waiting.RemoveAt(i);
                i--;
            }

            Show(notification);
        }
    }

    private void Show(LocalNotification notification)
    {
        if (connection == null)
        {
            return;
        }

        // A reminder shown again replaces its earlier bubble instead of stacking up.
        shownIds.TryGetValue(notification.id, out var replaces);
        try
        {
            var serverId = Wait(connection.CallMethodAsync(NotifyMessage(connection, notification, replaces), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null));
            shownIds[notification.id] = serverId;
            notifyFailureLogged = false;
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            if (!notifyFailureLogged)
            {
                notifyFailureLogged = true;
                lines.Enqueue($"Notifications: the desktop did not show reminder {notification.id}: {e.Message}");
            }

            DropClosedConnection(e);
        }
    }

    private void CloseShown()
    {
        if (connection == null || shownIds.Count == 0)
        {
            shownIds.Clear();
            return;
        }

        foreach (var serverId in shownIds.Values)
        {
            try
            {
                Wait(connection.CallMethodAsync(CloseMessage(connection, serverId)));
            }
            catch (Exception e) when (IsBusFailure(e))
            {
                // Already closed by the player or expired; nothing left to take down.
                DropClosedConnection(e);
                if (connection == null)
                {
                    break;
                }
            }
        }

        shownIds.Clear();
    }

    // Blocks this worker only, never past the call time-out; a failed call throws its own exception.
    private void Wait(Task task)
    {
        if (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(callTimeout))
        {
            throw new TimeoutException($"no answer from the bus within {callTimeout.TotalSeconds:0.#} s");
        }

        task.GetAwaiter().GetResult();
    }

    private T Wait<T>(Task<T> task)
    {
        Wait((Task)task);
        return task.Result;
    }

    private void DropClosedConnection(Exception e)
    {
        if (e is DBusConnectionClosedException && connection != null)
        {
            connection.Dispose();
            connection = null;
            lines.Enqueue("Notifications: the session bus closed; reminders are not shown on the desktop");
        }
    }

    private static bool IsBusFailure(Exception e) =>
        e is DBusErrorReplyException or DBusConnectionException or DBusMessageException or DBusReadException or TimeoutException or IOException or ObjectDisposedException or InvalidOperationException;

    private MessageBuffer NotifyMessage(DBusConnection bus, LocalNotification notification, uint replaces)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: Interface, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(appName);
        writer.WriteUInt32(replaces);
        writer.WriteString(string.Empty);
        writer.WriteString(notification.title);
        writer.WriteString(notification.body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(ServerDefaultTimeout);
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseMessage(DBusConnection bus, uint serverId)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: Interface, member: "CloseNotification", signature: "u");
        writer.WriteUInt32(serverId);
        return writer.CreateMessage();
    }

    private readonly record struct Command(Kind kind, int id, LocalNotification? notification);
}
