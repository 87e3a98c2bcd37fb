using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using HopRally.Desktop.Services;
using HopRally.Host.Headless;
using HopRally.Host.Platform;

namespace HopRally.Tests.Desktop;

/// <summary>
/// The time check against responders on 127.0.0.1, on a clock that stands still and time-outs that fall only when
/// a test makes them fall (<see cref="StoppedTime"/>): a reply is judged whenever it comes, and no verdict depends
/// on how busy the machine is. They run on their own after the parallel tests all the same, as they open sockets.
/// </summary>
[Collection(SntpTestCollection.Name)]
public sealed class SntpOnlineTimeTests
{
    // Only a label in the log line: these time-outs fall when the test says.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(0.3);

    // The device clock and every honest server's, standing at 2026-01-01 00:00:00 UTC.
    private static readonly DateTimeOffset Now = DateTimeOffset.FromUnixTimeSeconds(1_767_225_600);

    [Theory]
    [InlineData(0.0, OnlineTimeCheckResult.Passed)]
    [InlineData(3_600.0, OnlineTimeCheckResult.WrongTime)]
    [InlineData(-2 * 86_400.0, OnlineTimeCheckResult.Cheat)]
    public void AnHonestServerDecidesByItsTime(double serverAheadSeconds, OnlineTimeCheckResult expected)
    {
        using var h = new HeadlessHost();
        using var server = new SntpResponder(request => [Reply(request, serverAheadSeconds)]);
        var time = new SntpOnlineTime([server.address], Timeout, time: new StoppedTime(Now));

        Assert.Equal(expected, CheckOnce(time));

        // Both clocks stand still, so the offset is exact however long the reply took (to the request's random low bits).
        Assert.Equal(-serverAheadSeconds, time.judge.lastDeviceAheadSeconds!.Value, precision: 3);
    }

    [Theory]
    [InlineData("short", "reply of 20 bytes, shorter than 48")]
    [InlineData("client mode", "mode 3, not 4")]
    [InlineData("stratum 0", "stratum 0 (kiss-o'-death)")]
    [InlineData("stratum 16", "stratum 16")]
    [InlineData("leap 3", "leap indicator 3")]
    [InlineData("no transmit", "transmit timestamp is 0")]
    public void AnUnusableReplyIsUnknown(string fault, string logged)
    {
        using var h = new HeadlessHost();
        using var server = new SntpResponder(request => [Broken(request, fault)]);
        var time = new SntpOnlineTime([server.address], Timeout, time: new StoppedTime(Now));

        Assert.Equal(OnlineTimeCheckResult.Unknown, CheckOnce(time));
        Assert.Contains(h.host.log.recentLines, l => l.StartsWith("Online Time Check: Unknown", StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal));
        Assert.Null(time.judge.lastDeviceAheadSeconds);
    }

    [Fact]
    public void ASilentServerIsAnErrorAfterTheTimeOut()
    {
        using var h = new HeadlessHost();
        using var server = new SntpResponder(_ => []);
        var clock = new StoppedTime(Now);
        var time = new SntpOnlineTime([server.address], Timeout, time: clock);

        // The time-out falls once the request has reached the server, which never answers.
        Assert.Equal(OnlineTimeCheckResult.Error, CheckOnce(time, () => server.requests == 1 && clock.Expire() == 1));
        Assert.Contains(h.host.log.recentLines, l => l.Contains("no reply within 0.3 s", StringComparison.Ordinal));
    }

    [Fact]
    public void AReplyToSomeoneElsesRequestIsSkipped()
    {
        using var h = new HeadlessHost();
        using var forger = new SntpResponder(request => [WithOriginate(Reply(request, 0), 0x0123_4567_89AB_CDEFUL)]);
        using var honest = new SntpResponder(request => [WithOriginate(Reply(request, -2 * 86_400.0), 42), Reply(request, 0)]);

        // The clock's second reading is the client taking in the forged reply: the time-out falls right then, so
        // the skip is counted before it however slow the machine.
        var forged = new SntpOnlineTime([forger.address], Timeout, time: new StoppedTime(Now, (clock, reading) => _ = reading == 2 ? clock.Expire() : 0));
        Assert.Equal(OnlineTimeCheckResult.Error, CheckOnce(forged));
        Assert.Contains(h.host.log.recentLines, l => l.Contains("1 reply(s) skipped: originate timestamp is not our transmit timestamp", StringComparison.Ordinal));

        // Taken, the forged reply two days behind would be Cheat: only the real one after it decides.
        var time = new SntpOnlineTime([honest.address], Timeout, time: new StoppedTime(Now));
        Assert.Equal(OnlineTimeCheckResult.Passed, CheckOnce(time));
    }

    [Fact]
    public void TheNextServerIsAskedWhenOneDoesNotAnswer()
    {
        using var h = new HeadlessHost();
        using var silent = new SntpResponder(_ => []);
        using var honest = new SntpResponder(request => [Reply(request, 0)]);
        var clock = new StoppedTime(Now);
        var time = new SntpOnlineTime([silent.address, honest.address], Timeout, time: clock);

        // Only the silent server's time-out falls; the next one's never does, so its answer decides.
        Assert.Equal(OnlineTimeCheckResult.Passed, CheckOnce(time, () => silent.requests == 1 && clock.Expire() == 1));
        Assert.Equal((1, 1), (silent.requests, honest.requests));
    }

    [Fact]
    public void TheRequestIsAVersionFourClientMessageCarryingOurTransmitTime()
    {
        using var h = new HeadlessHost();
        byte[]? seen = null;
        using var server = new SntpResponder(request =>
        {
            seen = request;
            return [Reply(request, 0)];
        });
        CheckOnce(new SntpOnlineTime([server.address], Timeout, time: new StoppedTime(Now)));

        Assert.NotNull(seen);
        Assert.Equal(48, seen.Length);
        Assert.Equal(0x23, seen[0]);
        Assert.All(seen[1..40], b => Assert.Equal(0, (int)b));

        // Our clock's time, but for the low bits, which are random so a forger cannot guess them.
        var sent = NtpTime.ToUnixSeconds(BinaryPrimitives.ReadUInt64BigEndian(seen.AsSpan(40)), Now.ToUnixTimeSeconds());
        Assert.InRange(sent, Now.ToUnixTimeSeconds(), Now.ToUnixTimeSeconds() + (1.0 / 65_536));
    }

    [Theory]
    [InlineData(1_767_225_600.25, 1_767_225_600.0)] // 2026
    [InlineData(2_085_978_495.5, 2_085_978_500.0)] // the last second of NTP era 0, read near the first of era 1
    [InlineData(2_085_978_496.0, 2_085_978_490.0)] // the first second of era 1 (2036-02-07 06:28:16 UTC)
    [InlineData(2_147_483_648.0, 2_147_483_000.0)] // past January 2038
    [InlineData(2_208_988_800.75, 2_208_988_800.0)] // 2040
    [InlineData(4_102_444_800.0, 4_102_444_000.0)] // 2100
    public void NtpTimestampsAreReadInTheEraNearestOurClock(double unixSeconds, double near)
    {
        var timestamp = NtpTime.FromUnixSeconds(unixSeconds);
        Assert.Equal(unixSeconds, NtpTime.ToUnixSeconds(timestamp, near), precision: 6);
    }

    [Fact]
    public void TheServerListTakesNamesPortsAndAddressesAndSkipsBadEntries()
    {
        var problems = new List<string>();
        var servers = TimeServerList.Parse(" pool.ntp.org, 127.0.0.1:4123 ,[::1]:99, ::1, time:x, host:0, [fe80::1 ,, ", problems);

        Assert.Equal(
            [new TimeServer("pool.ntp.org", 123), new TimeServer("127.0.0.1", 4123), new TimeServer("::1", 99), new TimeServer("::1", 123)],
            servers);
        Assert.Equal(3, problems.Count);
        Assert.StartsWith("'time:x': the port", problems[0], StringComparison.Ordinal);
        Assert.Empty(TimeServerList.Parse("", problems));
        Assert.Equal(2, TimeServerList.Parse(TimeServerList.Default, []).Count);
    }

    [Fact]
    public void WithoutServersEveryCheckIsAnError()
    {
        using var h = new HeadlessHost();
        var time = new SntpOnlineTime([], Timeout, ["'x:y': the port is not a number from 1 to 65535"]);

        Assert.Equal(OnlineTimeCheckResult.Error, CheckOnce(time));
        Assert.True(h.host.log.Contains("Online Time Check: time server 'x:y': the port is not a number from 1 to 65535; skipped"));
        Assert.True(h.host.log.Contains("Online Time Check: no time servers; every check ends in Error"));
    }

    // Pumps as the frames would until the answer arrives; `expire`, asked on each frame until it says true, makes a
    // time-out fall. The limit only stops a broken build from hanging.
    private static OnlineTimeCheckResult CheckOnce(SntpOnlineTime time, Func<bool>? expire = null)
    {
        OnlineTimeCheckResult? result = null;
        time.Start(r => result = r, checkIntervalMinutes: 0);
        time.ForceCheck();
        Assert.Null(result);
        var expired = expire == null;
        var limit = DateTime.UtcNow.AddSeconds(60);
        while (result == null && DateTime.UtcNow < limit)
        {
            Thread.Sleep(2);
            expired = expired || expire!();
            time.Pump(1f / 60f);
        }

        Assert.False(time.isChecking);
        return result ?? throw new TimeoutException("The time check never answered.");
    }

    private static byte[] Reply(byte[] request, double serverAheadSeconds, int leap = 0, int mode = SntpPacket.ServerMode, int stratum = 2)
    {
        var now = NtpTime.FromUnixSeconds(Now.ToUnixTimeSeconds() + serverAheadSeconds);
        var reply = new byte[48];
        reply[0] = (byte)((leap << 6) | (4 << 3) | mode);
        reply[1] = (byte)stratum;
        request.AsSpan(40, 8).CopyTo(reply.AsSpan(24));
        BinaryPrimitives.WriteUInt64BigEndian(reply.AsSpan(32), now);
        BinaryPrimitives.WriteUInt64BigEndian(reply.AsSpan(40), now);
        return reply;
    }

    private static byte[] Broken(byte[] request, string fault) => fault switch
    {
        "short" => Reply(request, 0)[..20],
        "client mode" => Reply(request, 0, mode: SntpPacket.ClientMode),
        "stratum 0" => Reply(request, 0, stratum: 0),
        "stratum 16" => Reply(request, 0, stratum: 16),
        "leap 3" => Reply(request, 0, leap: 3),
        "no transmit" => WithTransmit(Reply(request, 0), 0),
        _ => throw new ArgumentOutOfRangeException(nameof(fault), fault, "unknown fault"),
    };

    private static byte[] WithOriginate(byte[] reply, ulong originate)
    {
        BinaryPrimitives.WriteUInt64BigEndian(reply.AsSpan(24), originate);
        return reply;
    }

    private static byte[] WithTransmit(byte[] reply, ulong transmit)
    {
        BinaryPrimitives.WriteUInt64BigEndian(reply.AsSpan(40), transmit);
        return reply;
    }

    /// <summary>A time server on 127.0.0.1 that answers each request with the datagrams <c>answer</c> gives.</summary>
    private sealed class SntpResponder : IDisposable
    {
        private readonly UdpClient socket = new(new IPEndPoint(IPAddress.Loopback, 0));
        private readonly CancellationTokenSource stop = new();
        private readonly Task serving;
        private int requestCount;

        public SntpResponder(Func<byte[], byte[][]> answer)
        {
            address = new TimeServer("127.0.0.1", ((IPEndPoint)socket.Client.LocalEndPoint!).Port);
            serving = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    UdpReceiveResult received;
                    try
                    {
                        received = await socket.ReceiveAsync(stop.Token);
                    }
                    catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
                    {
                        return;
                    }

                    Interlocked.Increment(ref requestCount);
                    foreach (var datagram in answer(received.Buffer))
                    {
                        await socket.SendAsync(datagram, received.RemoteEndPoint, stop.Token);
                    }
                }
            });
        }

        public TimeServer address { get; }

        public int requests => Volatile.Read(ref requestCount);

        public void Dispose()
        {
            stop.Cancel();
            try
            {
                serving.Wait(TimeSpan.FromSeconds(5));
            }
            catch (AggregateException)
            {
                // It was stopped mid-send.
            }

            socket.Dispose();
            stop.Dispose();
        }
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SntpTestCollection
{
    public const string Name = "Time servers";
}
