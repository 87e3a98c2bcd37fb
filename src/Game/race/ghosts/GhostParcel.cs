/*
 * Turns a ghost parcel into one self-checking block of bytes and back. Encode writes the fields in
 * a fixed order into a memory stream and ends with a hash of what it wrote; Decode checks size,
 * magic and hash before it walks the same order through a Reader, which carries the position in
 * the unread bytes. The format has no field tags, so a change to the order or width of a field
 * must be made on both sides, together with the format number. Both sides share one rule for
 * sender names, and refused bytes surface as GhostParcelException.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace HopRally.Game.Race.Ghosts;

/// <summary>
/// A ghost to send to another player: who sent it, the level, the fingerprint of the course it was run
/// on, the course's own text when it is one the sender built, and the level's ghost file exactly as the
/// game writes it.
/// </summary>
public sealed record GhostParcel(string senderName, string levelName, byte[] courseFingerprint, string? courseText, byte[] replayBytes);

/// <summary>
/// The ".hopghost" file: "HOPGHOST", a format number, a flags byte, then length-prefixed fields and a
/// SHA-256 of everything before it. Read as untrusted bytes: every length is capped and checked against
/// the bytes left, text must be UTF-8, and any byte after the checksum is refused.
/// </summary>
public static class GhostParcelFile
{
    public const string Extension = ".hopghost";
    public const int FormatVersion = 1;
    public const int FingerprintBytes = 32;
    public const int MaxSenderNameLength = 16;
    public const int MaxLevelNameBytes = 256;
    public const int MaxCourseBytes = 512 * 1024;
    /// <summary>
    /// Adds up the fields in writing order, each variable one with its length prefix: 524,695 bytes
    /// plus the ghost run's own cap. A new field or a raised cap must be counted here, or Decode
    /// turns away full-sized files.
    /// </summary>
    public const int MaxFileBytes = 8 + 2 + 1 + (2 + 64) + (2 + MaxLevelNameBytes) + FingerprintBytes + (4 + MaxCourseBytes) + (4 + ReplayFile.MaxFileBytes) + 32;

    private static ReadOnlySpan<byte> Magic => "HOPGHOST"u8;

    private const byte HasCourseFlag = 1;

    public static byte[] Encode(GhostParcel parcel)
    {
        ArgumentNullException.ThrowIfNull(parcel);
        var problem = SenderNameProblem(parcel.senderName);
        if (problem != null)
            throw new ArgumentException(problem, nameof(parcel));
        if (parcel.courseFingerprint.Length != FingerprintBytes)
            throw new ArgumentException($"a course fingerprint is {FingerprintBytes} bytes", nameof(parcel));

        using var memory = new MemoryStream();
        memory.Write(Magic);
        WriteUInt16(memory, FormatVersion);
        // The flag follows null, not emptiness: an empty course text is written with the flag set
        // and length 0, so it comes back as empty text rather than null.
        memory.WriteByte(parcel.courseText != null ? HasCourseFlag : (byte)0);
        WriteShortText(memory, parcel.senderName);
        WriteShortText(memory, parcel.levelName);
        memory.Write(parcel.courseFingerprint);
        if (parcel.courseText != null)
            WriteLong(memory, Encoding.UTF8.GetBytes(parcel.courseText));
        WriteLong(memory, parcel.replayBytes);
        // GetBuffer exposes the stream's whole backing array, spare capacity included, so it is
        // cut to Length. The hash is computed before Write appends it and so does not cover
        // itself.
        memory.Write(SHA256.HashData(memory.GetBuffer().AsSpan(0, (int)memory.Length)));
        return memory.ToArray();
    }

    /// <summary>Reads a parcel's bytes; throws <see cref="GhostParcelException"/> saying what is wrong.</summary>
    public static GhostParcel Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes)
            throw new GhostParcelException($"the file is {bytes.Length} bytes, more than a ghost file can be ({MaxFileBytes})");
        // The smallest length, 8 + 3 + 32 = 43, guarantees that the checksum slice, format number
        // and flags below exist.
        if (bytes.Length < Magic.Length + 3 + 32 || !bytes.StartsWith(Magic))
            throw new GhostParcelException("it is not a Hop Rally ghost file");

        // The hash is checked before any field, so damage is reported as damage and not as an odd
        // format number or name. A later format must keep this trailing hash for its number to be
        // reported.
        var body = bytes[..^32];
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes[^32..]))
            throw new GhostParcelException("its checksum does not match: the file is damaged or was cut short");

        var reader = new Reader(body[Magic.Length..]);
        var version = reader.UInt16("format number");
        if (version != FormatVersion)
            throw new GhostParcelException($"it is written in ghost format {version}, and this game reads format {FormatVersion}");
        var flags = reader.Byte("flags");
        // Clears the known bit and refuses whatever remains: flags 3 leaves 2 and is refused,
        // while 0 and 1 pass.
        if ((flags & ~HasCourseFlag) != 0)
            throw new GhostParcelException($"its flags byte {flags} holds flags this game does not know");

        // Sixteen accepted letters need at most 48 bytes in UTF-8, as surrogates are refused, so
        // 64 never cuts off a valid name.
        var sender = reader.ShortText("sender's name", 64);
        if (SenderNameProblem(sender) is { } senderProblem)
            throw new GhostParcelException("the sender's name " + senderProblem);
        var level = reader.ShortText("level name", MaxLevelNameBytes);
        if (level.Length == 0 || level.Any(char.IsControl))
            throw new GhostParcelException("the level name is empty or holds a control character");
        var fingerprint = reader.Bytes("course fingerprint", FingerprintBytes);
        var course = (flags & HasCourseFlag) != 0 ? Utf8("course", reader.Long("course", MaxCourseBytes)) : null;
        var replay = reader.Long("ghost run", ReplayFile.MaxFileBytes);
        // Catches bytes between the ghost run and the checksum. Bytes appended after the checksum
        // shift the last 32 and already fail the hash comparison.
        if (!reader.isAtEnd)
            throw new GhostParcelException($"{reader.left} bytes follow the last field");

        return new GhostParcel(sender, level, fingerprint.ToArray(), course, replay.ToArray());
    }

    /// <summary>Why <paramref name="name"/> cannot be a sender's name, or null: 1 to 16 letters, not only spaces, no control characters.</summary>
    public static string? SenderNameProblem(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return "is empty";
        // Length counts UTF-16 units; the surrogate check below keeps one unit to one code point.
        if (name.Length > MaxSenderNameLength)
            return $"is longer than {MaxSenderNameLength} letters";
        if (name.Any(c => char.IsControl(c) || char.IsSurrogate(c)))
            return "holds a character that is not a letter";
        return null;
    }

    private static string Utf8(string what, ReadOnlySpan<byte> bytes)
    {
        // Checked first because GetString would silently put replacement characters in place of
        // invalid bytes.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
            throw new GhostParcelException($"the {what} is not UTF-8 text");
        return Encoding.UTF8.GetString(bytes);
    }

    private static void WriteUInt16(Stream stream, int value)
    {
        Span<byte> two = stackalloc byte[2];
        // The checked cast makes a length of 65,536 throw OverflowException instead of wrapping to
        // 0.
        BinaryPrimitives.WriteUInt16LittleEndian(two, checked((ushort)value));
        stream.Write(two);
    }

    private static void WriteShortText(Stream stream, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        WriteUInt16(stream, bytes.Length);
        stream.Write(bytes);
    }

    private static void WriteLong(Stream stream, ReadOnlySpan<byte> bytes)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(four, bytes.Length);
        stream.Write(four);
        stream.Write(bytes);
    }

    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private ReadOnlySpan<byte> rest = bytes;

        public readonly bool isAtEnd => rest.IsEmpty;

        public readonly int left => rest.Length;

        public byte Byte(string what) => Bytes(what, 1)[0];

        public int UInt16(string what) => BinaryPrimitives.ReadUInt16LittleEndian(Bytes(what, 2));

        public string ShortText(string what, int maxBytes)
        {
            var length = UInt16(what + "'s length");
            if (length > maxBytes)
                throw new GhostParcelException($"the {what} is {length} bytes, more than {maxBytes}");
            return Utf8(what, Bytes(what, length));
        }

        public ReadOnlySpan<byte> Long(string what, int maxBytes)
        {
            var length = BinaryPrimitives.ReadInt32LittleEndian(Bytes(what + "'s length", 4));
            // The prefix is signed, so four FF bytes read as -1. Bytes tests only for too large a
            // count, so negatives must stop here.
            if (length < 0 || length > maxBytes)
                throw new GhostParcelException($"the {what} is said to be {length} bytes, outside 0 to {maxBytes}");
            return Bytes(what, length);
        }

        public ReadOnlySpan<byte> Bytes(string what, int count)
        {
            // Each read passes through here, so a short file gives a GhostParcelException naming
            // the field instead of a slicing error. With 5 bytes left, a count of 2 returns the
            // first 2 and leaves 3.
            if (count > rest.Length)
                throw new GhostParcelException($"the file ends inside the {what}");
            var taken = rest[..count];
            rest = rest[count..];
            return taken;
        }
    }
}

/// <summary>A ghost file that cannot be taken, with the reason in words a player can read.</summary>
public sealed class GhostParcelException(string message) : Exception(message);
