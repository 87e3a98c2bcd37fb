using System.Text;
using HopRally.Game;

namespace HopRally.Tests.Game;

public sealed class NrbfItemTests
{
    private static readonly byte[] Header = [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];

    private const string GameLibrary = "HopRally.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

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

        Assert.Equal(54, bytes.Length);
        Assert.Equal(expected, bytes);
        Assert.Equal(value, Read(bytes, r => r.ReadInt32Item()));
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

        Assert.Equal(58, bytes.Length);
        Assert.Equal(expected, bytes);
        Assert.Equal(value, Read(bytes, r => r.ReadInt64Item()));
    }

    [Fact]
    public void StringItem_LevelName_HasExactBytes()
    {
        byte[] expected = [.. Header, 0x06, 0x01, 0x00, 0x00, 0x00, 0x08, .. "Level_01"u8, 0x0B];

        Assert.Equal(expected, Write(w => w.WriteStringItem("Level_01")));
    }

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
        Assert.Equal(text, Read(bytes, r => r.ReadStringItem()));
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
        Assert.Equal(text, Read(bytes, r => r.ReadStringItem()));
    }

    [Fact]
    public void EnumItem_IsAClassOfTheGameLibrary_AndRoundTrips()
    {
        byte[] expected = EnumItemBytes(GameLibrary, "JumpNode+Action", libraryId: 2, value: 3);

        var bytes = Write(w => w.WriteEnumItem("JumpNode+Action", 3));

        Assert.Equal(expected, bytes);
        Assert.Equal(3, Read(bytes, r => r.ReadEnumItem()));
    }

    [Theory]
    [InlineData("Other.Library, Version=2.0.0.0", "RacerState", 5, -7)]
    [InlineData(GameLibrary, "Medal", 9, int.MaxValue)]
    public void EnumItem_ReaderTakesAnyClassAndLibraryName(string library, string className, int libraryId, int value)
    {
        var bytes = EnumItemBytes(library, className, libraryId, value);

        Assert.Equal(value, Read(bytes, r => r.ReadEnumItem()));
    }

    [Fact]
    public void MixedSequence_ReadsBackItemByItem_EndingExactlyAtEachItem()
    {
        using var stream = new MemoryStream();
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

        stream.Position = 0;
        using var reader = new NrbfItemReader(stream);
        Assert.Equal("Level_03", reader.ReadStringItem());
        Assert.Equal(ends[0], stream.Position);
        Assert.Equal(42, reader.ReadInt32Item());
        Assert.Equal(ends[1], stream.Position);
        Assert.Equal(long.MinValue, reader.ReadInt64Item());
        Assert.Equal(ends[2], stream.Position);
        Assert.Equal(2, reader.ReadEnumItem());
        Assert.Equal(ends[3], stream.Position);
        Assert.Equal("", reader.ReadStringItem());
        Assert.Equal(ends[4], stream.Position);
        Assert.Equal(-5, reader.ReadInt32Item());
        Assert.Equal(stream.Length, stream.Position);
        Assert.Equal(stream.Length, reader.position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(20)]
    [InlineData(23)]
    [InlineData(44)]
    [InlineData(51)]
    [InlineData(53)]
    public void TruncatedInt32Item_Throws_NamingWhereDataEnds(int keep)
    {
        var bytes = Write(w => w.WriteInt32Item(7))[..keep];

        var e = Assert.Throws<NrbfFormatException>(() => Read(bytes, r => r.ReadInt32Item()));

        Assert.StartsWith("expected Int32 item at byte 0, data ends", e.Message, StringComparison.Ordinal);
        Assert.InRange(e.offset, 0, keep);
    }

    [Theory]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(30)]
    public void TruncatedStringItem_Throws(int keep)
    {
        var bytes = Write(w => w.WriteStringItem("Level_01_with_a_longer_name"))[..keep];

        var e = Assert.Throws<NrbfFormatException>(() => Read(bytes, r => r.ReadStringItem()));

        Assert.Contains("data ends", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WrongRecordType_NamesTheItemAndTheRecordFound()
    {
        var bytes = Write(w =>
        {
            w.WriteInt32Item(1);
            w.WriteStringItem("x");
        });

        var e = Assert.Throws<NrbfFormatException>(() => Read(bytes, r =>
        {
            r.ReadInt32Item();
            return r.ReadInt32Item();
        }));

        Assert.Equal("expected Int32 item at byte 54, found record type 06 at byte 71, wanted 04 (SystemClassWithMembersAndTypes)", e.Message);
        Assert.Equal(71, e.offset);
    }

    [Fact]
    public void Int64ItemReadAsInt32_FailsOnTheClassName()
    {
        var bytes = Write(w => w.WriteInt64Item(1));

        var e = Assert.Throws<NrbfFormatException>(() => Read(bytes, r => r.ReadInt32Item()));

        Assert.Contains("class name is 'System.Int64' at byte 22, wanted 'System.Int32'", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, 0x01, "found record type 01 at byte 0, wanted 00")]
    [InlineData(5, 0xFE, "header id is -2 at byte 5, wanted -1")]
    [InlineData(9, 0x02, "major version is 2 at byte 9, wanted 1")]
    [InlineData(17, 0x05, "found record type 05 at byte 17, wanted 04")]
    [InlineData(18, 0x02, "object id is 2 at byte 18, wanted 1")]
    [InlineData(34, (byte)'3', "class name is 'System.Int33' at byte 22")]
    [InlineData(35, 0x02, "member count is 2 at byte 35, wanted 1")]
    [InlineData(46, (byte)'f', "member name is 'm_valuf' at byte 39, wanted 'm_value'")]
    [InlineData(47, 0x01, "member binary type is 01 at byte 47, wanted 00")]
    [InlineData(48, 0x09, "member primitive type is 09 at byte 48, wanted 08")]
    [InlineData(53, 0x0A, "found record type 0A at byte 53, wanted 0B (MessageEnd)")]
    public void CorruptInt32Item_Throws_NamingFieldAndOffset(int index, byte value, string expected)
    {
        var bytes = Write(w => w.WriteInt32Item(7));
        bytes[index] = value;

        var e = Assert.Throws<NrbfFormatException>(() => Read(bytes, r => r.ReadInt32Item()));

        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }, "is negative as a 32-bit count", 22)]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 }, "claims 2147483647 bytes, over the 65536-byte cap", 22)]
    [InlineData(new byte[] { 0x81, 0x80, 0x04 }, "claims 65537 bytes, over the 65536-byte cap", 22)]
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 }, "runs past 5 bytes", 22)]
    [InlineData(new byte[] { 0x85, 0x00 }, "needless trailing zero byte", 22)]
    [InlineData(new byte[] { 0x80 }, "data ends in the length prefix of string value at byte 23", 23)]
    public void BadStringLengthPrefix_IsRejectedBeforeReadingTheBody(byte[] prefix, string expected, long offset)
    {
        byte[] bytes = [.. Header, 0x06, 0x01, 0x00, 0x00, 0x00, .. prefix];

        var e = Assert.Throws<NrbfFormatException>(() => Read(bytes, r => r.ReadStringItem()));

        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.Equal(offset, e.offset);
    }

    [Theory]
    [InlineData(new byte[] { 0xC3, 0x28 })]
    [InlineData(new byte[] { 0xFF })]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })]
    public void InvalidUtf8_IsRejected(byte[] body)
    {
        byte[] bytes = [.. Header, 0x06, 0x01, 0x00, 0x00, 0x00, (byte)body.Length, .. body, 0x0B];

        var e = Assert.Throws<NrbfFormatException>(() => Read(bytes, r => r.ReadStringItem()));

        Assert.Equal("expected string item at byte 0, string value at byte 23 is not valid UTF-8", e.Message);
    }

    [Fact]
    public void StringItemWithoutMessageEnd_Throws()
    {
        byte[] bytes = [.. Header, 0x06, 0x01, 0x00, 0x00, 0x00, 0x01, (byte)'a', .. Header];

        var e = Assert.Throws<NrbfFormatException>(() => Read(bytes, r => r.ReadStringItem()));

        Assert.Contains("found record type 00 at byte 24, wanted 0B (MessageEnd)", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("value_X", 2, 2, "member name is 'value_X'")]
    [InlineData("value__", 2, 3, "class library id is 3")]
    [InlineData("value__", 1, 1, "library id 1 at byte 18 clashes")]
    public void CorruptEnumItem_Throws(string memberName, int libraryId, int classLibraryId, string expected)
    {
        var bytes = EnumItemBytes(GameLibrary, "JumpNode+Action", libraryId, 3, memberName, classLibraryId);

        var e = Assert.Throws<NrbfFormatException>(() => Read(bytes, r => r.ReadEnumItem()));

        Assert.StartsWith("expected enum item at byte 0, ", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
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
        Assert.Equal(0, stream.Length);
    }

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

    private static T Read<T>(byte[] bytes, Func<NrbfItemReader, T> read)
    {
        using var stream = new MemoryStream(bytes);
        using var reader = new NrbfItemReader(stream);
        return read(reader);
    }
}
