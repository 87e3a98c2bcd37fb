using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using HopRally.Desktop.Services;
using HopRally.Host.Headless;
using HopRally.Host.Platform;

namespace HopRally.Tests.Desktop;

/// <summary>
/// The time check against responders on 127.0.0.1. These tests time real replies, so they run on their own
/// after the parallel tests: a thread pool starved by blocking tests delayed replies past every time-out.
/// </summary>
[Collection(SntpTestCollection.Name)]
public sealed class SntpOnlineTimeTests
{
    // Waited out in full only when nothing usable comes back.
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromSeconds(0.3);

    // For servers that do answer: a check ends at the answer, so a loaded machine gets time without slowing the run.
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(5);

    // Long enough for a reply on a loaded machine, short enough to wait out where the reply is skipped.
    private static readonly TimeSpan SkippedReplyTimeout = TimeSpan.FromSeconds(1.5);

    [Theory]
    [InlineData(0.0, OnlineTimeCheckResult.Passed)]
    [InlineData(3_600.0, OnlineTimeCheckResult.WrongTime)]
    [InlineData(-2 * 86_400.0, OnlineTimeCheckResult.Cheat)]
    public void AnHonestServerDecidesByItsTime(double serverAheadSeconds, OnlineTimeCheckResult expected)
    {
        using var h = new HeadlessHost();
        using var server = new SntpResponder(request => [Reply(request, serverAheadSeconds)]);
        var time = new SntpOnlineTime([server.address], AnswerTimeout);

        Assert.Equal(expected, CheckOnce(time));
        Assert.InRange(time.judge.lastDeviceAheadSeconds!.Value, -serverAheadSeconds - 5, -serverAheadSeconds + 5);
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
        var time = new SntpOnlineTime([server.address], AnswerTimeout);

        Assert.Equal(OnlineTimeCheckResult.Unknown, CheckOnce(time));
        Assert.Contains(h.host.log.recentLines, l => l.StartsWith("Online Time Check: Unknown", StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal));
        Assert.Null(time.judge.lastDeviceAheadSeconds);
    }

    [Fact]
    public void ASilentServerIsAnErrorAfterTheTimeOut()
    {
        using var h = new HeadlessHost();
        using var server = new SntpResponder(_ => []);
        var time = new SntpOnlineTime([server.address], ShortTimeout);

        Assert.Equal(OnlineTimeCheckResult.Error, CheckOnce(time));
        Assert.Contains(h.host.log.recentLines, l => l.Contains("no reply within 0.3 s", StringComparison.Ordinal));
    }

    [Fact]
    public void AReplyToSomeoneElsesRequestIsSkipped()
    {
        using var h = new HeadlessHost();
        using var forger = new SntpResponder(request => [WithOriginate(Reply(request, 0), 0x0123_4567_89AB_CDEFUL)]);
        using var honest = new SntpResponder(request => [WithOriginate(Reply(request, -2 * 86_400.0), 42), Reply(request, 0)]);

        var forged = new SntpOnlineTime([forger.address], SkippedReplyTimeout);
        Assert.Equal(OnlineTimeCheckResult.Error, CheckOnce(forged));
        Assert.Contains(h.host.log.recentLines, l => l.Contains("1 reply(s) skipped: originate timestamp is not our transmit timestamp", StringComparison.Ordinal));

        var time = new SntpOnlineTime([honest.address], AnswerTimeout);
        Assert.Equal(OnlineTimeCheckResult.Passed, CheckOnce(time));
    }

    [Fact]
    public void TheNextServerIsAskedWhenOneDoesNotAnswer()
    {
        using var h = new HeadlessHost();
        using var silent = new SntpResponder(_ => []);
        using var honest = new SntpResponder(request => [Reply(request, 0)]);
        var time = new SntpOnlineTime([silent.address, honest.address], SkippedReplyTimeout);

        Assert.Equal(OnlineTimeCheckResult.Passed, CheckOnce(time));
        Assert.Equal(2, silent.requests + honest.requests);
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
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        CheckOnce(new SntpOnlineTime([server.address], AnswerTimeout));

        Assert.NotNull(seen);
        Assert.Equal(48, seen.Length);
        Assert.Equal(0x23, seen[0]);
        Assert.All(seen[1..40], b => Assert.Equal(0, (int)b));
        var sent = NtpTime.ToUnixSeconds(BinaryPrimitives.ReadUInt64BigEndian(seen.AsSpan(40)), before);
        Assert.InRange(sent, before - 5, before + 60);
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
        var time = new SntpOnlineTime([], ShortTimeout, ["'x:y': the port is not a number from 1 to 65535"]);

        Assert.Equal(OnlineTimeCheckResult.Error, CheckOnce(time));
        Assert.True(h.host.log.Contains("Online Time Check: time server 'x:y': the port is not a number from 1 to 65535; skipped"));
        Assert.True(h.host.log.Contains("Online Time Check: no time servers; every check ends in Error"));
    }

    // Pumps as the frames would until the answer arrives; the limit only stops a broken build from hanging.
    private static OnlineTimeCheckResult CheckOnce(SntpOnlineTime time)
    {
        OnlineTimeCheckResult? result = null;
        time.Start(r => result = r, checkIntervalMinutes: 0);
        time.ForceCheck();
        Assert.Null(result);
        var limit = DateTime.UtcNow.AddSeconds(30);
        while (result == null && DateTime.UtcNow < limit)
        {
            Thread.Sleep(2);
            time.Pump(1f / 60f);
        }

        Assert.False(time.isChecking);
        return result ?? throw new TimeoutException("The time check never answered.");
    }

    private static byte[] Reply(byte[] request, double serverAheadSeconds, int leap = 0, int mode = SntpPacket.ServerMode, int stratum = 2)
    {
        var now = NtpTime.FromUnixSeconds((DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds + serverAheadSeconds);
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
