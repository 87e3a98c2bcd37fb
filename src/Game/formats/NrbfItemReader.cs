/*
 * Each public read call consumes one complete message: BeginItem checks the header, the Expect
 * helpers match the fixed parts against NrbfItemLayout, the value is read, and the end record
 * closes it. Nothing looks ahead, so the caller must know which kind of item comes next. BeginItem
 * also stores the item's kind and start, which Fault puts into its messages. After a fault the
 * stream is left partway through the item and is not rewound, so reading cannot simply go on with
 * the next one.
 */
using System.Text;

namespace HopRally.Game;

/// <summary>
/// Reads the items <see cref="NrbfItemWriter"/> writes, treating the bytes as untrusted: every tag,
/// name, count and length is checked before use, and any fault throws <see cref="NrbfFormatException"/>
/// naming the item, what was wrong and where. Each read stops at the item's last byte, so items are read
/// one after another. The stream stays open and owned by the caller.
/// </summary>
public sealed class NrbfItemReader : IDisposable
{
    /// <summary>
    /// It takes only the bytes asked for from the stream, which is why an item's end is also where
    /// the stream stands.
    /// </summary>
    private readonly BinaryReader input;
    private string itemKind = "";
    private long itemStart;

    public NrbfItemReader(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        input = new BinaryReader(stream, NrbfItemLayout.StrictUtf8, leaveOpen: true);
        // The count is kept by hand from here on, since an unseekable stream cannot tell its
        // position. A seekable stream already at byte 100 starts the count at 100.
        position = stream.CanSeek ? stream.Position : 0;
    }

    /// <summary>Byte position in the stream (counted from where the reader began on unseekable streams).</summary>
    public long position { get; private set; }

    /// <summary>
    /// A whole item is 54 bytes: 17 of header, 32 describing the boxed class, 4 of value and 1 end
    /// tag.
    /// </summary>
    public int ReadInt32Item()
    {
        BeginBoxedPrimitive("Int32", NrbfItemLayout.Int32ClassName, NrbfItemLayout.PrimitiveInt32);
        var value = ReadInt32("value");
        // Consuming the end tag leaves the stream at the next item's header; without this the next
        // BeginItem would meet the tag instead.
        ExpectRecord(NrbfRecordType.MessageEnd);
        return value;
    }

    public long ReadInt64Item()
    {
        BeginBoxedPrimitive("Int64", NrbfItemLayout.Int64ClassName, NrbfItemLayout.PrimitiveInt64);
        var value = ReadInt64("value");
        ExpectRecord(NrbfRecordType.MessageEnd);
        return value;
    }

    public string ReadStringItem()
    {
        BeginItem("string");
        ExpectRecord(NrbfRecordType.BinaryObjectString);
        ExpectInt32("object id", NrbfItemLayout.ObjectId);
        // Read with ReadString, not ReadName, because an empty text is a valid value.
        var value = ReadString("string value");
        ExpectRecord(NrbfRecordType.MessageEnd);
        return value;
    }

    /// <summary>Reads an enum item's value; any enum class and library name is accepted.</summary>
    public int ReadEnumItem()
    {
        BeginItem("enum");
        ExpectRecord(NrbfRecordType.BinaryLibrary);
        var libraryAt = position;
        var libraryId = ReadInt32("library id");
        // Library and object ids must differ for a reference to be clear. The id 2 from
        // NrbfItemLayout passes, as does any other positive number but 1.
        if (libraryId <= 0 || libraryId == NrbfItemLayout.ObjectId)
            throw Fault($"library id {libraryId} at byte {libraryAt} clashes with the object id or is not positive", libraryAt);
        ReadName("library name");
        ExpectRecord(NrbfRecordType.ClassWithMembersAndTypes);
        ExpectInt32("object id", NrbfItemLayout.ObjectId);
        ReadName("class name");
        ExpectInt32("member count", 1);
        ExpectString("member name", NrbfItemLayout.EnumValueMemberName);
        ExpectByte("member binary type", NrbfItemLayout.BinaryTypePrimitive);
        ExpectByte("member primitive type", NrbfItemLayout.PrimitiveInt32);
        // Ties the class to the library record read above, by the id found there and not by a
        // fixed one.
        ExpectInt32("class library id", libraryId);
        var value = ReadInt32("value");
        ExpectRecord(NrbfRecordType.MessageEnd);
        return value;
    }

    public void Dispose() => input.Dispose();

    /// <summary>
    /// The class name and primitive type must describe the same type, as the caller reads a value
    /// of that width right after this returns.
    /// </summary>
    private void BeginBoxedPrimitive(string kind, string className, byte primitiveType)
    {
        BeginItem(kind);
        ExpectRecord(NrbfRecordType.SystemClassWithMembersAndTypes);
        ExpectInt32("object id", NrbfItemLayout.ObjectId);
        ExpectString("class name", className);
        ExpectInt32("member count", 1);
        ExpectString("member name", NrbfItemLayout.BoxedValueMemberName);
        ExpectByte("member binary type", NrbfItemLayout.BinaryTypePrimitive);
        ExpectByte("member primitive type", primitiveType);
    }

    private void BeginItem(string kind)
    {
        itemKind = kind;
        // Stored before the first read, so that even a fault in the header names the right start.
        // A stream with nothing left also ends in a fault here, not in an empty result.
        itemStart = position;
        ExpectRecord(NrbfRecordType.SerializedStreamHeader);
        ExpectInt32("root id", NrbfItemLayout.RootId);
        ExpectInt32("header id", NrbfItemLayout.HeaderId);
        ExpectInt32("major version", NrbfItemLayout.MajorVersion);
        ExpectInt32("minor version", NrbfItemLayout.MinorVersion);
    }

    private void ExpectRecord(NrbfRecordType wanted)
    {
        // Taken before the read, which moves the position on; the fault must point at the tag
        // itself.
        var at = position;
        var found = ReadByte($"{wanted} record");
        if (found != (byte)wanted)
            throw Fault($"found record type {found:X2} at byte {at}, wanted {(byte)wanted:X2} ({wanted})", at);
    }

    private void ExpectByte(string what, byte wanted)
    {
        var at = position;
        var found = ReadByte(what);
        if (found != wanted)
            throw Fault($"{what} is {found:X2} at byte {at}, wanted {wanted:X2}", at);
    }

    private void ExpectInt32(string what, int wanted)
    {
        var at = position;
        var found = ReadInt32(what);
        if (found != wanted)
            throw Fault($"{what} is {found} at byte {at}, wanted {wanted}", at);
    }

    private void ExpectString(string what, string wanted)
    {
        var at = position;
        var found = ReadString(what);
        if (!string.Equals(found, wanted, StringComparison.Ordinal))
            throw Fault($"{what} is '{found}' at byte {at}, wanted '{wanted}'", at);
    }

    private void ReadName(string what)
    {
        var at = position;
        if (ReadString(what).Length == 0)
            throw Fault($"{what} at byte {at} is empty", at);
    }

    private byte ReadByte(string what)
    {
        var at = position;
        try
        {
            var value = input.ReadByte();
            // The position moves only after a successful read, so a truncated value is reported at
            // its first byte.
            position++;
            return value;
        }
        catch (EndOfStreamException e)
        {
            throw Truncated(what, at, e);
        }
    }

    private int ReadInt32(string what)
    {
        var at = position;
        try
        {
            var value = input.ReadInt32();
            position += sizeof(int);
            return value;
        }
        catch (EndOfStreamException e)
        {
            throw Truncated(what, at, e);
        }
    }

    private long ReadInt64(string what)
    {
        var at = position;
        try
        {
            var value = input.ReadInt64();
            position += sizeof(long);
            return value;
        }
        catch (EndOfStreamException e)
        {
            throw Truncated(what, at, e);
        }
    }

    private string ReadString(string what)
    {
        var length = ReadLength(what);
        var at = position;
        // ReadBytes returns a shorter array at the end of the data instead of throwing, hence the
        // length check. With 10 bytes claimed at byte 50 and only 4 there, the fault points at
        // byte 54.
        var bytes = input.ReadBytes(length);
        if (bytes.Length != length)
            throw Fault($"data ends at byte {at + bytes.Length} inside the {length}-byte {what} that starts at byte {at}", at + bytes.Length);
        // Moved on before decoding because the bytes have left the stream even if they prove not
        // to be UTF-8.
        position += length;
        try
        {
            return NrbfItemLayout.StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw Fault($"{what} at byte {at} is not valid UTF-8", at, e);
        }
    }

    // A 7-bit variable-length count, low groups first; checked against the cap before any buffer exists.
    private int ReadLength(string what)
    {
        var at = position;
        ulong length = 0;
        for (var shift = 0; ; shift += 7)
        {
            // Shifts 0, 7, 14, 21 and 28 make five groups; a sixth is refused before it is read.
            // Their 35 bits fit the ulong without overflow.
            if (shift > 28)
                throw Fault($"length prefix of {what} at byte {at} runs past 5 bytes", at);
            var group = ReadByte($"length prefix of {what}");
            // Bytes 80 00 would spell zero in two bytes; refusing them leaves one spelling per
            // length. A lone 00 is still a valid empty string.
            if (shift > 0 && group == 0)
                throw Fault($"length prefix of {what} at byte {at} has a needless trailing zero byte", at);
            // Bytes AC 02 give 44 + 2 * 128 = 300.
            length |= (ulong)(group & 0x7F) << shift;
            if ((group & 0x80) == 0)
                break;
        }

        // Bytes FF FF FF FF 0F are -1 as a signed count but 4294967295 here, so this case gets its
        // own message ahead of the cap.
        if (length > int.MaxValue)
            throw Fault($"length prefix of {what} at byte {at} is negative as a 32-bit count", at);
        // Exactly 65536 bytes still pass. The cap also makes the cast below lossless.
        if (length > NrbfItemLayout.MaxStringBytes)
            throw Fault($"{what} at byte {at} claims {length} bytes, over the {NrbfItemLayout.MaxStringBytes}-byte cap", at);
        return (int)length;
    }

    private NrbfFormatException Truncated(string what, long at, Exception inner) =>
        Fault($"data ends in the {what} at byte {at}", at, inner);

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler can see that the path ends
    /// there.
    /// </summary>
    private NrbfFormatException Fault(string problem, long at, Exception? inner = null) =>
        new($"expected {itemKind} item at byte {itemStart}, {problem}", at, inner);
}
