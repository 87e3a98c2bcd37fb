/*
 * Plays the notification service on a test bus and keeps what clients send it. StartAsync
 * connects, registers the object as a method handler and claims the service name. From then on
 * HandleMethodAsync reads each call, queues its contents and replies, and tests inspect the
 * notifies and closed queues.
 */
using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace HopRally.Tests.Desktop;

/// <summary>
/// A stand-in for the desktop's notification daemon on a test bus: it owns org.freedesktop.Notifications,
/// records every Notify and CloseNotification and answers Notify with ids counting up from 1.
/// </summary>
internal sealed class RecordingNotificationServer : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection connection;
    private uint lastId;

    private RecordingNotificationServer(DBusConnection connection)
    {
        this.connection = connection;
    }

    /// <summary>
    /// A concurrent queue, because calls can arrive on another thread while the test is reading.
    /// </summary>
    public ConcurrentQueue<NotifyCall> notifies { get; } = new();

    public ConcurrentQueue<uint> closed { get; } = new();

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public static async Task<RecordingNotificationServer> StartAsync(string address)
    {
        var bus = new DBusConnection(address);
        await bus.ConnectAsync();
        var server = new RecordingNotificationServer(bus);
        // The handler is in place before the name is claimed, so a client that sees the name owned
        // won't have its call go unhandled.
        bus.AddMethodHandler(server);
        // Failing to get the name means that something else would receive the notifications, so
        // the connection is released and the test stops here.
        if (!await bus.TryRequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default))
        {
            bus.Dispose();
            throw new InvalidOperationException("the notification name is taken on the test bus");
        }

        return server;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }

        switch (request.MemberAsString)
        {
            case "Notify":
            {
                var reader = request.GetBodyReader();
                // The arguments are evaluated left to right and the reader moves forward with
                // each, so their order must match the Notify body: name, replaced id, icon,
                // summary, body, actions, hints, timeout. The hints are read through to reach the
                // timeout, but just their number is kept.
                var call = new NotifyCall(reader.ReadString(), reader.ReadUInt32(), reader.ReadString(), reader.ReadString(), reader.ReadString(),
                    reader.ReadArrayOfString(), reader.ReadDictionaryOfStringToVariantValue().Count, reader.ReadInt32());
                // Increment returns the new value, so the first notification gets 1; the protocol
                // doesn't allow 0 as an id.
                var id = Interlocked.Increment(ref lastId);
                // Queued before the reply is sent, so a client that has its id can already find
                // the call here.
                notifies.Enqueue(call with { answeredId = id });
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(id);
                context.Reply(writer.CreateMessage());
                break;
            }

            case "CloseNotification":
            {
                closed.Enqueue(request.GetBodyReader().ReadUInt32());
                // CloseNotification returns no values, so the reply has no signature, but it is
                // still sent because the caller may be waiting for it.
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
                break;
            }

            default:
                context.ReplyUnknownMethodError();
                break;
        }

        return ValueTask.CompletedTask;
    }

    public void Dispose() => connection.Dispose();

    internal sealed record NotifyCall(string appName, uint replacesId, string icon, string summary, string body, string[] actions, int hintCount, int timeout)
    {
        /// <summary>
        /// The id sent back for this call, set on a copy after the body was read; a test can match
        /// it with an entry in closed.
        /// </summary>
        public uint answeredId { get; init; }
    }
}
