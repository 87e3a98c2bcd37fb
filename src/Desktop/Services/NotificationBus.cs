using System.Collections.Concurrent;
using System.Threading.Channels;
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

    private readonly Channel<Command> commands = Channel.CreateUnbounded<Command>(new UnboundedChannelOptions { SingleReader = true });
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
    private Task? worker;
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
    public void Start() => worker ??= Task.Run(RunAsync);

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
        commands.Writer.TryComplete();
        try
        {
            worker?.Wait(StopWait);
        }
        catch (AggregateException)
        {
            // The worker logs its own failures; a quit does not wait on them.
        }
    }

    // Once the worker has stopped, commands would only pile up.
    private void Post(Command command)
    {
        if (!stopped)
        {
            commands.Writer.TryWrite(command);
        }
    }

    private async Task RunAsync()
    {
        try
        {
            await ServeAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the bus library throws, the game goes on without desktop reminders.
            connection?.Dispose();
            connection = null;
            lines.Enqueue($"Notifications: stopped on an error ({e.GetType().Name}: {e.Message}); reminders are not shown on the desktop");
        }
        finally
        {
            stopped = true;
        }
    }

    private async Task ServeAsync()
    {
        await ConnectAsync().ConfigureAwait(false);
        var reader = commands.Reader;
        while (true)
        {
            while (reader.TryRead(out var command))
            {
                if (command.kind == Kind.Stop)
                {
                    connection?.Dispose();
                    connection = null;
                    return;
                }

                await ApplyAsync(command).ConfigureAwait(false);
            }

            await ShowDueAsync().ConfigureAwait(false);
            using var wait = new CancellationTokenSource(pollInterval);
            try
            {
                if (!await reader.WaitToReadAsync(wait.Token).ConfigureAwait(false))
                {
                    connection?.Dispose();
                    return;
                }
            }
            catch (OperationCanceledException)
            {
                // Time to look at the clock again.
            }
        }
    }

    private async Task ConnectAsync()
    {
        if (string.IsNullOrEmpty(address))
        {
            lines.Enqueue("Notifications: no session bus (DBUS_SESSION_BUS_ADDRESS is not set); reminders are not shown on the desktop");
            return;
        }

        var attempt = new DBusConnection(address);
        try
        {
            await attempt.ConnectAsync().AsTask().WaitAsync(callTimeout).ConfigureAwait(false);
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

    private async Task ApplyAsync(Command command)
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
                await CloseShownAsync().ConfigureAwait(false);
                break;
        }
    }

    private void RemoveWaiting(int id) => waiting.RemoveAll(n => n.id == id);

    private async Task ShowDueAsync()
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

            await ShowAsync(notification).ConfigureAwait(false);
        }
    }

    private async Task ShowAsync(LocalNotification notification)
    {
        if (connection == null)
        {
            return;
        }

        // A reminder shown again replaces its earlier bubble instead of stacking up.
        shownIds.TryGetValue(notification.id, out var replaces);
        try
        {
            var serverId = await connection.CallMethodAsync(NotifyMessage(connection, notification, replaces), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null)
                .WaitAsync(callTimeout).ConfigureAwait(false);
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

    private async Task CloseShownAsync()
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
                await connection.CallMethodAsync(CloseMessage(connection, serverId)).WaitAsync(callTimeout).ConfigureAwait(false);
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
