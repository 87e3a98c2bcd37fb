/*
 * Runs the reminder service against a private D-Bus session bus, a bus with no notification
 * server, no bus at all, and a socket that stays silent. Reminders are scheduled on a manual
 * clock, and PumpUntil then plays the part of the frame loop until the expected bubble or log line
 * appears. The log is checked by counting lines with the service's prefix, so an extra line fails
 * a test just as a missing one does. The host is created before the service, because the service's
 * lines are read from the host's log.
 */
using System.Diagnostics;
using System.Net.Sockets;
using HopRally.Desktop.Services;
using HopRally.Game.Localisation;
using HopRally.Host.Headless;
using HopRally.Host.Platform;

namespace HopRally.Tests.Desktop;

/// <summary>The desktop reminders against a session bus of the test's own, and without one.</summary>
public sealed class DesktopNotificationsTests
{
    private const string LinePrefix = "Notifications:";
    private const string NoBusLine = "Notifications: no session bus";

    /// <summary>
    /// Serves both as the interval given to the service and as the sleep between the rounds of
    /// PumpUntil.
    /// </summary>
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(20);
    /// <summary>
    /// Serves both as the service's bus time-out and as the longest PumpUntil will wait; a passing
    /// test returns far sooner.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [DBusDaemonFact]
    public void Reminders_show_at_their_time_replace_their_earlier_bubble_and_are_taken_down_when_cleared()
    {
        using var h = new HeadlessHost();
        using var bus = PrivateSessionBus.Start();
        using var server = RecordingNotificationServer.StartAsync(bus.address).GetAwaiter().GetResult();
        // With followFrames off, time moves only through Advance, so pumping for as long as the
        // bus needs cannot make a reminder due.
        var clock = new ManualClock(10_000) { followFrames = false };
        using var service = new DesktopNotifications(clock, bus.address, Poll, Patience);

        service.Initialize();
        service.ScheduleIn(2, "Hop Rally", "Withdrawn before its time", 300, NotificationRepeat.None, 1);
        // Reminder 2 is withdrawn before the service has been pumped once; its 300 seconds lie
        // inside the 600 advanced below, so it would show up there if the cancel were lost.
        service.Cancel(2);
        service.ScheduleIn(1, "Hop Rally", "Your tickets are full", 600, NotificationRepeat.None, 1);
        Assert.True(PumpUntil(service, () => h.host.log.Contains("Notifications: connected to the session bus")));
        // The condition is already true, so this simply runs eleven pumps with ten sleeps of 20 ms
        // between them, giving a bubble sent too early the time to reach the server before the
        // empty check.
        Assert.True(PumpUntil(service, () => true, rounds: 10));
        Assert.Empty(server.notifies);

        clock.Advance(600);
        Assert.True(PumpUntil(service, () => !server.notifies.IsEmpty));
        var first = Assert.Single(server.notifies);
        // A first bubble replaces nothing, hence id 0, and a time-out of -1 leaves it to the
        // notification server when the bubble goes away.
        Assert.Equal((GameInfo.Title, 0u, string.Empty, "Hop Rally", "Your tickets are full", 0, 0, -1),
            (first.appName, first.replacesId, first.icon, first.summary, first.body, first.actions.Length, first.hintCount, first.timeout));
        Assert.Equal(1, Assert.Single(service.delivered).id);
        Assert.Empty(service.scheduled);
        Assert.Equal(1, service.badgeNumber);

        service.ScheduleIn(1, "Hop Rally", "Full again", 10);
        clock.Advance(10);
        Assert.True(PumpUntil(service, () => server.notifies.Count == 2));
        var second = server.notifies.ToArray()[1];
        // Reminder 1 is shown again under the same reminder id, so the service has to pass back
        // the id the server answered with the first time; otherwise two bubbles would stand side
        // by side.
        Assert.Equal(first.answeredId, second.replacesId);

        service.CancelAll();
        service.ClearDelivered();
        // The close must name the id of the latest answer, since that is the bubble now on screen.
        Assert.True(PumpUntil(service, () => server.closed.Contains(second.answeredId)));
        Assert.Empty(service.delivered);
        Assert.Equal(2, server.notifies.Count);
        // The one line is the connection message; showing, replacing and closing bubbles must log
        // nothing.
        Assert.Equal(1, LineCount(h));
    }

    [DBusDaemonFact]
    public void A_bus_without_a_notification_service_is_logged_once()
    {
        using var h = new HeadlessHost();
        using var bus = PrivateSessionBus.Start();
        var clock = new ManualClock(10_000) { followFrames = false };
        using var service = new DesktopNotifications(clock, bus.address, Poll, Patience);

        service.Initialize();
        service.ScheduleIn(1, "Hop Rally", "One", 0);
        service.ScheduleIn(2, "Hop Rally", "Two", 0);
        Assert.True(PumpUntil(service, () => HasLine(h, "Notifications: the desktop did not show reminder 1:")));
        // Scheduled after the failure has been logged, so it tests that a later reminder stays
        // quiet too, and not just the one that was already waiting.
        service.ScheduleIn(3, "Hop Rally", "Three", 0);
        Assert.True(PumpUntil(service, () => true, rounds: 10));

        // The connection line and the one failure; the reminders after it fail quietly.
        Assert.Equal(2, LineCount(h));
    }

    /// <summary>
    /// Null stands for no address being known, the path for an address where nothing listens; both
    /// must end in the same single line.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("unix:path=/nonexistent/hoprally-test/bus")]
    public void Without_a_session_bus_the_service_logs_one_line_and_stays_quiet(string? address)
    {
        using var h = new HeadlessHost();
        var clock = new ManualClock(10_000) { followFrames = false };
        using var service = new DesktopNotifications(clock, address, Poll, Patience);

        service.Initialize();
        service.ScheduleIn(1, "Hop Rally", "Your tickets are full", 0, NotificationRepeat.None, 1);
        Assert.True(PumpUntil(service, () => HasLine(h, NoBusLine)));
        service.ScheduleIn(2, "Hop Rally", "Your chest is ready", 0, NotificationRepeat.None, 1);
        // Reminder 2 is cancelled before the next pump and reminder 1 is cleared from the
        // delivered list, which leaves 3 as the one reminder delivered at the end.
        service.CancelAll();
        service.ClearDelivered();
        service.ScheduleIn(3, "Hop Rally", "Again", 0);
        Assert.True(PumpUntil(service, () => true, rounds: 10));

        Assert.Equal(1, LineCount(h));

        // The game's own view carries on: what came due counts as shown.
        Assert.Equal([3], service.delivered.Select(n => n.id));
    }

    [Fact]
    public void A_bus_that_never_answers_holds_up_no_frame()
    {
        using var h = new HeadlessHost();
        // Unix socket paths are limited to roughly a hundred bytes, so the random part is cut to
        // twelve characters.
        var folder = Path.Combine(Path.GetTempPath(), "hoprally-silent-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        try
        {
            // It takes the connection and never says a word, as a hung bus would.
            var socketPath = Path.Combine(folder, "bus");
            using var silent = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            silent.Bind(new UnixDomainSocketEndPoint(socketPath));
            // There is no Accept: the system completes the connection from the backlog, and the
            // client then waits for a reply that does not come.
            silent.Listen(4);
            var clock = new ManualClock(10_000) { followFrames = false };
            // Any one call that waited on the bus would cost the whole time-out; fifty would cost far more.
            var timeout = TimeSpan.FromSeconds(3);
            using var service = new DesktopNotifications(clock, "unix:path=" + socketPath, Poll, timeout);

            // The watch covers each call the game thread makes, from Initialize to the last Pump.
            // PumpUntil stays outside it because its sleeps would count as waiting.
            var watch = Stopwatch.StartNew();
            service.Initialize();
            for (var i = 0; i < 50; i++)
            {
                service.ScheduleIn(i, "Hop Rally", "Reminder", 0);
                service.Pump(1f / 60f);
            }

            service.CancelAll();
            service.ClearDelivered();
            service.Pump(1f / 60f);
            watch.Stop();

            Assert.True(watch.Elapsed < timeout, $"the game thread waited {watch.Elapsed.TotalMilliseconds:0} ms");
            // The service gives up after its own 3 seconds, well inside the 30 that PumpUntil
            // allows, and must then report the bus as missing.
            Assert.True(PumpUntil(service, () => HasLine(h, NoBusLine)), Lines(h));
            Assert.Equal(1, LineCount(h));
        }
        finally
        {
            // The service and the socket are declared inside the try block, so both are disposed
            // before the folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    // Pumps the service as frames would, a poll interval apart, until the condition holds (at least `rounds` times).
    private static bool PumpUntil(DesktopNotifications service, Func<bool> condition, int rounds = 0)
    {
        var deadline = Stopwatch.StartNew();
        for (var round = 0; deadline.Elapsed < Patience; round++)
        {
            service.Pump(1f / 60f);
            if (round >= rounds && condition())
            {
                return true;
            }

            // Bus traffic goes on outside the pumping thread, so the loop has to yield real time
            // for answers to arrive.
            Thread.Sleep(Poll);
        }

        // One last look after the deadline, for a condition that came true during the final sleep;
        // this one ignores the minimum number of rounds.
        return condition();
    }

    /// <summary>
    /// Matches the start of a line only, because a failure message may go on with error text that
    /// differs between systems.
    /// </summary>
    private static bool HasLine(HeadlessHost h, string start) => h.host.log.recentLines.Any(line => line.StartsWith(start, StringComparison.Ordinal));

    private static string Lines(HeadlessHost h) => "log: " + string.Join(" | ", h.host.log.recentLines.Where(line => line.StartsWith(LinePrefix, StringComparison.Ordinal)));

    private static int LineCount(HeadlessHost h) => h.host.log.recentLines.Count(line => line.StartsWith(LinePrefix, StringComparison.Ordinal));
}
