/*
 * Builds the request that SntpExchange sends and sorts each datagram that comes back into one of
 * three outcomes. The timestamp written by WriteRequest must be passed unchanged to Read, since
 * its echo is what ties a reply to the request. NotOurs keeps the caller receiving until its
 * time-out, while Valid and Malformed end the exchange.
 */
using System.Buffers.Binary;

namespace HopRally.Desktop.Services;

internal enum SntpReplyStatus
{
    Valid = 0,

    /// <summary>Not an answer to our request (its originate timestamp is not our transmit timestamp).</summary>
    NotOurs = 1,

    Malformed = 2,
}

/// <summary>The fields of a valid server reply that the clock offset needs.</summary>
internal readonly record struct SntpReply(ulong receiveTimestamp, ulong transmitTimestamp, int stratum);

/// <summary>The 48-byte SNTP message (RFC 4330) in client mode, and the checks a reply must pass.</summary>
internal static class SntpPacket
{
    public const int Length = 48;
    public const int Version = 4;
    public const int ClientMode = 3;
    public const int ServerMode = 4;
    public const int AlarmLeap = 3;

    private const int OriginateOffset = 24;
    private const int ReceiveOffset = 32;
    private const int TransmitOffset = 40;

    /// <summary>A request: leap 0, version 4, mode 3, everything else 0 but our transmit timestamp.</summary>
    public static void WriteRequest(Span<byte> packet, ulong transmitTimestamp)
    {
        if (packet.Length < Length)
        {
            throw new ArgumentException($"An SNTP request needs {Length} bytes; the buffer has {packet.Length}.", nameof(packet));
        }

        packet[..Length].Clear();
        // Leap takes the top two bits, version the next three, mode the low three: (4 << 3) | 3 =
        // 35.
        packet[0] = (byte)((Version << 3) | ClientMode);
        BinaryPrimitives.WriteUInt64BigEndian(packet[TransmitOffset..], transmitTimestamp);
    }

    /// <summary>
    /// Fills reply only for Valid; otherwise it stays default and problem holds the reason.
    /// </summary>
    public static SntpReplyStatus Read(ReadOnlySpan<byte> packet, ulong ourTransmitTimestamp, out SntpReply reply, out string problem)
    {
        reply = default;
        if (packet.Length < Length)
        {
            problem = $"reply of {packet.Length} bytes, shorter than {Length}";
            return SntpReplyStatus.Malformed;
        }

        // Compared before the header checks, so a stray reply is skipped instead of ending the
        // exchange as malformed.
        if (BinaryPrimitives.ReadUInt64BigEndian(packet[OriginateOffset..]) != ourTransmitTimestamp)
        {
            problem = "originate timestamp is not our transmit timestamp";
            return SntpReplyStatus.NotOurs;
        }

        // For example, a first byte of 0x24 gives leap 0, version 4, mode 4.
        var leap = packet[0] >> 6;
        var version = (packet[0] >> 3) & 7;
        var mode = packet[0] & 7;
        var stratum = packet[1];
        var transmit = BinaryPrimitives.ReadUInt64BigEndian(packet[TransmitOffset..]);
        // The first failed check supplies the text; an empty string means that all passed.
        problem = mode != ServerMode ? $"mode {mode}, not {ServerMode}"
            : version is < 3 or > 4 ? $"version {version}"
            : leap == AlarmLeap ? "the server's clock is not synchronised (leap indicator 3)"
            : stratum is < 1 or > 15 ? $"stratum {stratum}" + (stratum == 0 ? " (kiss-o'-death)" : string.Empty)
            : transmit == 0 ? "transmit timestamp is 0"
            : string.Empty;
        if (problem.Length > 0)
        {
            return SntpReplyStatus.Malformed;
        }

        // A zero receive timestamp is let through; SntpExchange then uses the transmit time in its
        // place.
        reply = new SntpReply(BinaryPrimitives.ReadUInt64BigEndian(packet[ReceiveOffset..]), transmit, stratum);
        return SntpReplyStatus.Valid;
    }
}
