/*
 * Pins the byte format of the items NrbfItemWriter writes and NrbfItemDecoder reads: integers,
 * strings and enums, each a complete stream with its own header and end byte. Expected bytes are
 * built by hand, so a mistake shared by writer and decoder would still show. The failure tests cut
 * or alter items and check that the error names the value and the byte where its item starts, not
 * where reading stopped. ReadSecond reads a good item first, so that this offset is not zero. The
 * last test checks that a warmed-up writer allocates nothing.
 */
using System.Text;
using HopRally.Game.Formats;

namespace HopRally.Tests.Game;

// Some of its checks count a thread's bytes: run apart from the parallel tests.
[Collection(HopRally.Tests.Performance.PerformanceTestCollection.Name)]
public sealed class NrbfItemTests
{
    /// <summary>
    /// The 17 bytes each item begins with. Indexes into an item count from here, so an Int32 item's
    /// own record starts at index 17.
    /// </summary>
    private static readonly byte[] Header = [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];

    /// <summary>
    /// The writer puts this name into its enum items, so it is part of the stored format; the
    /// decoder accepts other names, as EnumItem_DecoderTakesAnyLibraryName shows.
    /// </summary>
    private const string GameLibrary = "HopRally.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    // Broken items follow a good 54-byte Int32 item, so messages must name the second item's start.
    private const int SecondItemAt = 54;

    [Theory]
    [InlineData(0, new byte[] { 0x00, 0x00, 0x00, 0x00 })]
    [InlineData(1, new byte[] { 0x01, 0x00, 0x00, 0x00 })]
    [InlineData(-1, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF })]
    [InlineData(0x12345678, new byte[] { 0x78, 0x56, 0x34, 0x12 })]
    [InlineData(int.MinValue, new byte[] { 0x00, 0x00, 0x00, 0x80 })]
    public void Int32Item_IsTheBoxedInt32Stream(int value, byte[] valueBytes)
    {
        byte[] expected =
        [
            .. Header,
            0x04, 0x01, 0x00, 0x00, 0x00,
            0x0C, .. "System.Int32"u8,
            0x01, 0x00, 0x00, 0x00,
            0x07, .. "m_value"u8,
            0x00, 0x08,
            .. valueBytes,
            0x0B,
        ];

        var bytes = Write(w => w.WriteInt32Item(value));

        // 17 header bytes, 5 for the record start, 13 for the type name with its length, 4 for the
        // member count, 8 for the member name with its length, 2 type bytes, 4 value bytes and 1
        // end byte make 54, the figure SecondItemAt relies on.
        Assert.Equal(54, bytes.Length);
        Assert.Equal(expected, bytes);
        Assert.Equal(value, Read(bytes, r => r.ReadInt32("value")));
    }

    [Theory]
    [InlineData(0x0102030405060708L, new byte[] { 0x08, 0x07, 0x06, 0x05, 0x04, 0x03, 0x02, 0x01 })]
    [InlineData(-2L, new byte[] { 0xFE, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF })]
    public void Int64Item_IsTheBoxedInt64Stream(long value, byte[] valueBytes)
    {
        byte[] expected =
        [
            .. Header,
            0x04, 0x01, 0x00, 0x00, 0x00,
            0x0C, .. "System.Int64"u8,
            0x01, 0x00, 0x00, 0x00,
            0x07, .. "m_value"u8,
            0x00, 0x09,
            .. valueBytes,
            0x0B,
        ];

        var bytes = Write(w => w.WriteInt64Item(value));

        // Four more than an Int32 item, all in the value: the type name is as long, and the byte
        // before the value changes from 0x08 to 0x09.
        Assert.Equal(58, bytes.Length);
        Assert.Equal(expected, bytes);
        Assert.Equal(value, Read(bytes, r => r.ReadInt64("value")));
    }

    [Fact]
    public void StringItem_LevelName_HasExactBytes()
    {
        byte[] expected = [.. Header, 0x06, 0x01, 0x00, 0x00, 0x00, 0x08, .. "Level_01"u8, 0x0B];

        Assert.Equal(expected, Write(w => w.WriteStringItem("Level_01")));
    }

    /// <summary>
    /// Seven bits go in each byte, low bits first, and the top bit says that more follow. 200 is 1
    /// × 128 + 72, so the bytes are 72 + 0x80 = 0xC8 and then 0x01. 127 and 128 stand on either
    /// side of the step to two bytes, and 64 × 1024 is the longest text the writer takes.
    /// </summary>
    [Theory]
    [InlineData(200, new byte[] { 0xC8, 0x01 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(64 * 1024, new byte[] { 0x80, 0x80, 0x04 })]
    public void StringItem_LengthPrefix_UsesSevenBitGroups(int length, byte[] prefix)
    {
        var text = new string('a', length);
        byte[] expected = [.. Header, 0x06, 0x01, 0x00, 0x00, 0x00, .. prefix, .. Encoding.ASCII.GetBytes(text), 0x0B];

        var bytes = Write(w => w.WriteStringItem(text));

        Assert.Equal(expected, bytes);
        // The limit equals the length, so a text exactly at the limit is accepted.
        Assert.Equal(text, Read(bytes, r => r.ReadString("level name", length)));
    }

    [Fact]
    public void StringItem_NonAscii_CountsUtf8BytesNotChars()
    {
        const string text = "Höhe 🐇";
        var utf8 = Encoding.UTF8.GetBytes(text);
        Assert.Equal(10, utf8.Length);
        byte[] expected = [.. Header, 0x06, 0x01, 0x00, 0x00, 0x00, 0x0A, .. utf8, 0x0B];

        var bytes = Write(w => w.WriteStringItem(text));

        Assert.Equal(expected, bytes);
        // The limit passed is 7 although the prefix says 10: it counts chars, where ö is one and
        // the rabbit a surrogate pair, not the two and four bytes they take in UTF-8.
        Assert.Equal(text, Read(bytes, r => r.ReadString("level name", text.Length)));
    }

    [Fact]
    public void EnumItem_IsAClassOfTheGameLibrary_AndRoundTrips()
    {
        byte[] expected = EnumItemBytes(GameLibrary, "JumpNode+Action", libraryId: 2, value: 3);

        var bytes = Write(w => w.WriteEnumItem("JumpNode+Action", 3));

        Assert.Equal(expected, bytes);
        Assert.Equal(3, Read(bytes, r => r.ReadEnum("value", "JumpNode+Action")));
    }

    [Theory]
    [InlineData("Other.Library, Version=2.0.0.0", "RacerState", 5, -7)]
    [InlineData(GameLibrary, "Medal", 9, int.MaxValue)]
    public void EnumItem_DecoderTakesAnyLibraryName(string library, string className, int libraryId, int value)
    {
        // The ids 5 and 9 differ from the writer's 2 and one row changes the library, so the
        // decoder must follow the id in the bytes.
        var bytes = EnumItemBytes(library, className, libraryId, value);

        Assert.Equal(value, Read(bytes, r => r.ReadEnum("value", className)));
    }

    [Fact]
    public void MixedSequence_ReadsBackItemByItem_EndingExactlyAtEachItem()
    {
        using var stream = new MemoryStream();
        // Holds the position after each item: 32, then 32 + 54 = 86, then 86 + 58 = 144 and so on.
        // Reading Position straight after a write also demands that the writer has passed the item
        // on to the stream by then.
        var ends = new List<long>();
        using (var writer = new NrbfItemWriter(stream))
        {
            writer.WriteStringItem("Level_03");
            ends.Add(stream.Position);
            writer.WriteInt32Item(42);
            ends.Add(stream.Position);
            writer.WriteInt64Item(long.MinValue);
            ends.Add(stream.Position);
            writer.WriteEnumItem("JumpNode+Action", 2);
            ends.Add(stream.Position);
            writer.WriteStringItem("");
            ends.Add(stream.Position);
            writer.WriteInt32Item(-5);
            ends.Add(stream.Position);
        }

        using var decoder = new NrbfItemDecoder(stream.ToArray());
        Assert.Equal("Level_03", decoder.ReadString("level name", 8));
        Assert.Equal(ends[0], decoder.position);
        Assert.Equal(42, decoder.ReadInt32("count"));
        Assert.Equal(ends[1], decoder.position);
        Assert.Equal(long.MinValue, decoder.ReadInt64("run length"));
        Assert.Equal(ends[2], decoder.position);
        Assert.Equal(2, decoder.ReadEnum("jump action", "JumpNode+Action"));
        Assert.Equal(ends[3], decoder.position);
        Assert.Equal("", decoder.ReadString("empty text", 0));
        Assert.Equal(ends[4], decoder.position);
        Assert.Equal(-5, decoder.ReadInt32("tag"));
        // The stream must still be open here, after the writer's disposal: Length throws on a
        // closed MemoryStream.
        Assert.Equal(stream.Length, decoder.position);
        Assert.Equal(0, decoder.bytesLeft);
    }

    /// <summary>
    /// Each row keeps that many bytes of the second item. With 0 the file ends cleanly between
    /// items and gets its own message; 17 leaves just the header, 51 cuts the value after two of
    /// its four bytes, and 53 lacks only the end byte, which still counts as cut.
    /// </summary>
    [Theory]
    [InlineData(0, "the file ends at byte 54, before the tag")]
    [InlineData(1, "cannot read the tag at byte 54: the file ends inside it")]
    [InlineData(16, "cannot read the tag at byte 54: the file ends inside it")]
    [InlineData(17, "cannot read the tag at byte 54: the file ends inside it")]
    [InlineData(20, "cannot read the tag at byte 54: the file ends inside it")]
    [InlineData(23, "cannot read the tag at byte 54: the file ends inside it")]
    [InlineData(44, "cannot read the tag at byte 54: the file ends inside it")]
    [InlineData(51, "cannot read the tag at byte 54: the file ends inside it")]
    [InlineData(53, "cannot read the tag at byte 54: the file ends inside it")]
    public void TruncatedInt32Item_Throws_NamingTheValueAndItsByte(int keep, string expected)
    {
        byte[] bytes = [.. Write(w => w.WriteInt32Item(1)), .. Write(w => w.WriteInt32Item(7))[..keep]];

        var e = Assert.Throws<NrbfFormatException>(() => ReadSecond(bytes, r => r.ReadInt32("tag")));

        Assert.Equal(expected, e.Message);
        Assert.Equal(SecondItemAt, e.offset);
    }

    [Theory]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(30)]
    public void TruncatedStringItem_Throws(int keep)
    {
        var bytes = Write(w => w.WriteStringItem("Level_01_with_a_longer_name"))[..keep];

        var e = Assert.Throws<NrbfFormatException>(() => Read(bytes, r => r.ReadString("level name", 256)));

        Assert.Equal("cannot read the level name at byte 0: the file ends inside it", e.Message);
        Assert.Equal(0, e.offset);
    }

    [Fact]
    public void WrongRecordKind_NamesTheValueAndWhatItHolds()
    {
        var bytes = Write(w =>
        {
            w.WriteInt32Item(1);
            w.WriteStringItem("x");
        });

        var e = Assert.Throws<NrbfFormatException>(() => ReadSecond(bytes, r => r.ReadInt32("tag")));

        Assert.Equal("the tag at byte 54 is a System.String value, not a 32-bit integer", e.Message);
        Assert.Equal(SecondItemAt, e.offset);
    }

    [Theory]
    [InlineData(true, "the run length at byte 0 is a System.Int32 value, not a 64-bit integer")]
    [InlineData(false, "the run length at byte 0 is a System.Int64 value, not a 32-bit integer")]
    public void IntegerOfTheOtherWidth_IsRefused(bool readAsInt64, string expected)
    {
        // The value 1 would fit either width, yet neither read converts it: the stored width must
        // be the width asked for.
        var bytes = readAsInt64 ? Write(w => w.WriteInt32Item(1)) : Write(w => w.WriteInt64Item(1));

        var e = Assert.Throws<NrbfFormatException>(() => Read(bytes, r => readAsInt64 ? r.ReadInt64("run length") : r.ReadInt32("run length")));

        Assert.Equal(expected, e.Message);
    }

    // Header and member fields the framework decoder checks; the header id is not one of them.
    [Theory]
    [InlineData(0, 0x01, "cannot read the tag at byte 54: ")]
    [InlineData(9, 0x02, "cannot read the tag at byte 54: ")]
    [InlineData(17, 0x05, "cannot read the tag at byte 54: ")]
    [InlineData(18, 0x02, "cannot read the tag at byte 54: ")]
    [InlineData(34, (byte)'3', "the tag at byte 54 is a System.Int33 value, not a 32-bit integer")]
    [InlineData(35, 0x02, "cannot read the tag at byte 54: ")]
    [InlineData(46, (byte)'f', "the tag at byte 54 is a System.Int32 value, not a 32-bit integer")]
    [InlineData(47, 0x01, "cannot read the tag at byte 54: ")]
    [InlineData(48, 0x09, "cannot read the tag at byte 54: the file ends inside it")]
    [InlineData(53, 0x0A, "cannot read the tag at byte 54: the file ends inside it")]
    public void CorruptInt32Item_Throws_NamingTheValueAndItsByte(int index, byte value, string expected)
    {
        // The indexes count within this item: 34 is the last letter of the type name, 46 the last
        // of m_value, 53 the end byte. At 48 the change to 0x09 announces an eight-byte value, but
        // only five bytes follow, hence the message that the file ends.
        var item = Write(w => w.WriteInt32Item(7));
        item[index] = value;
        byte[] bytes = [.. Write(w => w.WriteInt32Item(1)), .. item];

        var e = Assert.Throws<NrbfFormatException>(() => ReadSecond(bytes, r => r.ReadInt32("tag")));

        Assert.StartsWith(expected, e.Message, StringComparison.Ordinal);
        Assert.Equal(SecondItemAt, e.offset);
    }

    /// <summary>
    /// No text follows the prefix. Five bytes ending in 0x0F give -1 and in 0x07 int.MaxValue; 0x81
    /// 0x80 0x04 is 1 + 4 × 16384 = 65537; six bytes are too many for an int. For the two large
    /// lengths the reported cause is the end of the file, not the limit of 256.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }, "invalid string length of -1")]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 }, "the file ends inside it")]
    [InlineData(new byte[] { 0x81, 0x80, 0x04 }, "the file ends inside it")]
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 }, "Invalid format.")]
    [InlineData(new byte[] { 0x80 }, "the file ends inside it")]
    public void BadStringLengthPrefix_IsRejected(byte[] prefix, string expected)
    {
        byte[] bytes = [.. Header, 0x06, 0x01, 0x00, 0x00, 0x00, .. prefix];

        var e = Assert.Throws<NrbfFormatException>(() => Read(bytes, r => r.ReadString("level name", 256)));

        Assert.StartsWith("cannot read the level name at byte 0: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.Equal(0, e.offset);
    }

    [Fact]
    public void StringOverTheCallersLimit_IsRejected()
    {
        var bytes = Write(w => w.WriteStringItem("Level_01"));

        var e = Assert.Throws<NrbfFormatException>(() => Read(bytes, r => r.ReadString("level name", 7)));

        Assert.Equal("the level name at byte 0 is 8 characters long, over the 7-character limit", e.Message);
    }

    /// <summary>
    /// A lead byte without its continuation, a byte UTF-8 does not use, and an encoded surrogate.
    /// The length prefix and end byte are right, so only the text is at fault.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xC3, 0x28 })]
    [InlineData(new byte[] { 0xFF })]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })]
    public void InvalidUtf8_IsRejected(byte[] body)
    {
        byte[] bytes = [.. Header, 0x06, 0x01, 0x00, 0x00, 0x00, (byte)body.Length, .. body, 0x0B];

        var e = Assert.Throws<NrbfFormatException>(() => Read(bytes, r => r.ReadString("level name", 256)));

        Assert.StartsWith("cannot read the level name at byte 0: ", e.Message, StringComparison.Ordinal);
        // Decoding has to be strict: Encoding.UTF8 would put replacement characters in the text
        // and throw nothing.
        Assert.IsType<DecoderFallbackException>(e.InnerException);
    }

    [Fact]
    public void StringItemWithoutMessageEnd_Throws()
    {
        // A second header begins where the end byte 0x0B belongs, so a missing end must not pass
        // as one item directly followed by another.
        byte[] bytes = [.. Header, 0x06, 0x01, 0x00, 0x00, 0x00, 0x01, (byte)'a', .. Header];

        var e = Assert.Throws<NrbfFormatException>(() => Read(bytes, r => r.ReadString("level name", 256)));

        Assert.StartsWith("cannot read the level name at byte 0: ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// One fault a row: a wrong member name; a class that points to library 3 when 2 was declared;
    /// a library id of 1, which the class record itself uses; and a well-formed item of another
    /// enum class.
    /// </summary>
    [Theory]
    [InlineData("value_X", 2, 2, "JumpNode+Action", "the jump action at byte 0 does not hold one 32-bit member 'value__'")]
    [InlineData("value__", 2, 3, "JumpNode+Action", "cannot read the jump action at byte 0: ")]
    [InlineData("value__", 1, 1, "JumpNode+Action", "cannot read the jump action at byte 0: ")]
    [InlineData("value__", 2, 2, "PlayerReplay+ReplayTargetType", "the jump action at byte 0 is of class 'PlayerReplay+ReplayTargetType', wanted 'JumpNode+Action'")]
    public void CorruptEnumItem_Throws(string memberName, int libraryId, int classLibraryId, string className, string expected)
    {
        var bytes = EnumItemBytes(GameLibrary, className, libraryId, 3, memberName, classLibraryId);

        var e = Assert.Throws<NrbfFormatException>(() => Read(bytes, r => r.ReadEnum("jump action", "JumpNode+Action")));

        Assert.StartsWith(expected, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Writer_RefusesTextItCannotStore(bool unpairedSurrogate)
    {
        // Built in code: attribute strings cannot carry a lone surrogate.
        var text = unpairedSurrogate ? "lap " + (char)0xD800 : new string('a', 64 * 1024 + 1);
        using var stream = new MemoryStream();
        using var writer = new NrbfItemWriter(stream);

        Assert.Throws<ArgumentException>(() => writer.WriteStringItem(text));
        Assert.Throws<ArgumentException>(() => writer.WriteEnumItem(text, 1));
        // Nothing has reached the stream, so the text is checked before the item's first byte is
        // written and a refusal leaves no half item behind.
        Assert.Equal(0, stream.Length);
    }

    /// <summary>
    /// Builds an enum item without the code under test. BinaryWriter gives little-endian integers
    /// and the same seven-bit length prefix for strings. The optional arguments let a caller break
    /// the member name or make the class point to an undeclared library.
    /// </summary>
    private static byte[] EnumItemBytes(string library, string className, int libraryId, int value, string memberName = "value__", int? classLibraryId = null)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Header);
            w.Write((byte)0x0C);
            w.Write(libraryId);
            w.Write(library);
            w.Write((byte)0x05);
            w.Write(1);
            w.Write(className);
            w.Write(1);
            w.Write(memberName);
            w.Write((byte)0x00);
            w.Write((byte)0x08);
            w.Write(classLibraryId ?? libraryId);
            w.Write(value);
            w.Write((byte)0x0B);
        }

        return stream.ToArray();
    }

    private static byte[] Write(Action<NrbfItemWriter> write)
    {
        using var stream = new MemoryStream();
        using (var writer = new NrbfItemWriter(stream))
            write(writer);
        return stream.ToArray();
    }

    [Fact]
    public void WritingItemsIntoARoomyStreamMakesNoGarbage()
    {
        // A ghost file is thousands of these items, written on the frame the player finishes.
        using var stream = new MemoryStream(1 << 16);
        using var writer = new NrbfItemWriter(stream);
        // One item of each kind, and below it a text with a two-byte length prefix, go through
        // first, so that one-time allocations fall before the measurement.
        writer.WriteEnumItem("JumpNode+Action", 1);
        writer.WriteStringItem("World_1");
        writer.WriteInt32Item(1);
        writer.WriteInt64Item(1L);
        var longName = new string('x', 300);
        writer.WriteStringItem(longName);
        // Rewinds so that the loop fits the buffer: a round is 135 + 31 + 325 + 54 + 58 = 603
        // bytes, 60,300 for a hundred, under the 65,536 reserved. A growing stream would allocate
        // and fail the test.
        stream.Position = 0;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            writer.WriteEnumItem("JumpNode+Action", i);
            writer.WriteStringItem("World_1");
            writer.WriteStringItem(longName);
            writer.WriteInt32Item(i);
            writer.WriteInt64Item(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static T Read<T>(byte[] bytes, Func<NrbfItemDecoder, T> read)
    {
        using var decoder = new NrbfItemDecoder(bytes);
        return read(decoder);
    }

    /// <summary>
    /// Requires that the bytes start with an Int32 item of value 1; reading it leaves the decoder
    /// at byte 54, where the item under test starts.
    /// </summary>
    private static T ReadSecond<T>(byte[] bytes, Func<NrbfItemDecoder, T> read)
    {
        using var decoder = new NrbfItemDecoder(bytes);
        Assert.Equal(1, decoder.ReadInt32("version"));
        return read(decoder);
    }
}
