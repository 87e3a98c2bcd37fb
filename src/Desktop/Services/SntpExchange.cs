using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using HopRally.Host.Platform;

namespace HopRally.Desktop.Services;

/// <summary>
/// One request to one time server and its reply, over UDP. Replies that are not answers to our request are
/// skipped while the time-out lasts; the first that is, valid or not, ends the exchange.
/// </summary>
internal static class SntpExchange
{
    // The low bits of our transmit timestamp are random, so a forged reply cannot simply guess it.
    private const ulong RandomBitsMask = 0xFFFF;

    /// <param name="time">Our clock, read when the request leaves and when each reply arrives, and the time-out's timer.</param>
    public static async Task<OnlineTimeAnswer> AskAsync(TimeServer server, TimeSpan timeout, TimeProvider time, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(time);
        using var timer = new CancellationTokenSource(timeout, time);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel, timer.Token);
        var skipped = 0;
        try
        {
            var address = await ResolveAsync(server.host, deadline.Token).ConfigureAwait(false);
            if (address == null)
            {
                return OnlineTimeAnswer.NoAnswer($"{server}: no address");
            }

            using var socket = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);

            // A connected socket takes datagrams from that server only and hears of a closed port.
            await socket.ConnectAsync(new IPEndPoint(address, server.port), deadline.Token).ConfigureAwait(false);
            var request = new byte[SntpPacket.Length];
            var sentAt = UnixSeconds(time);
            var transmit = (NtpTime.FromUnixSeconds(sentAt) & ~RandomBitsMask) | (uint)RandomNumberGenerator.GetInt32(0, (int)RandomBitsMask + 1);
            SntpPacket.WriteRequest(request, transmit);
            await socket.SendAsync(request, SocketFlags.None, deadline.Token).ConfigureAwait(false);

            var buffer = new byte[512];
            while (true)
            {
                var length = await socket.ReceiveAsync(buffer, SocketFlags.None, deadline.Token).ConfigureAwait(false);
                var receivedAt = UnixSeconds(time);
                switch (SntpPacket.Read(buffer.AsSpan(0, length), transmit, out var reply, out var problem))
                {
                    case SntpReplyStatus.NotOurs:
                        skipped++;
                        continue;
                    case SntpReplyStatus.Malformed:
                        return OnlineTimeAnswer.Malformed($"{server}: {problem}");
                    default:
                        return Answered(server, reply, NtpTime.ToUnixSeconds(transmit, sentAt), receivedAt);
                }
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            var note = skipped > 0 ? $"; {skipped} reply(s) skipped: originate timestamp is not our transmit timestamp" : string.Empty;
            return OnlineTimeAnswer.NoAnswer($"{server}: no reply within {timeout.TotalSeconds:0.##} s{note}");
        }
        catch (SocketException e)
        {
            return OnlineTimeAnswer.NoAnswer($"{server}: {e.SocketErrorCode}");
        }
        catch (ArgumentException e)
        {
            return OnlineTimeAnswer.NoAnswer($"{server}: {e.Message}");
        }
    }

    private static double UnixSeconds(TimeProvider time) => (time.GetUtcNow() - DateTimeOffset.UnixEpoch).TotalSeconds;

    // Offset of the server's clock from ours: ((T2 - T1) + (T3 - T4)) / 2.
    private static OnlineTimeAnswer Answered(TimeServer server, SntpReply reply, double t1, double t4)
    {
        var t3 = NtpTime.ToUnixSeconds(reply.transmitTimestamp, t1);
        var t2 = reply.receiveTimestamp != 0 ? NtpTime.ToUnixSeconds(reply.receiveTimestamp, t1) : t3;
        var serverAhead = ((t2 - t1) + (t3 - t4)) / 2;
        return OnlineTimeAnswer.Answered(-serverAhead, $"{server}, stratum {reply.stratum}, device clock {-serverAhead:+0.000;-0.000} s from network time");
    }

    private static async Task<IPAddress?> ResolveAsync(string host, CancellationToken cancel)
    {
        if (IPAddress.TryParse(host, out var literal))
        {
            return literal;
        }

        var addresses = await Dns.GetHostAddressesAsync(host, cancel).ConfigureAwait(false);
        IPAddress? fallback = null;
        foreach (var address in addresses)
        {
            if (address.AddressFamily == AddressFamily.InterNetwork)
            {
                return address;
            }

            fallback ??= address.AddressFamily == AddressFamily.InterNetworkV6 ? address : null;
        }

        return fallback;
    }
}
