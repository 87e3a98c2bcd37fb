/*
 * Compares PrefsFile with the JSON serializer, which serves as the reference at run time. The
 * sample files and damaged byte arrays go through AssertReadsAsTheSerializer: the serializer reads
 * them into StoredShape first, and its result or its JsonException decides what PrefsFile.Read
 * must do. Writing is checked the other way round, by serializing the same dictionaries through
 * ShapeJson and comparing the output with PrefsFile.Write. The samples carry no expected result,
 * so a new one needs just its text or bytes.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using HopRally.Host.Storage;

namespace HopRally.Tests.Host;

/// <summary>
/// The settings file is read and written without the JSON serializer; files written by earlier builds (with the
/// serializer) must read the same, files they refused must still be refused, and a save must give the same bytes.
/// </summary>
public sealed partial class PrefsFileTests
{
    /// <summary>
    /// The list mixes files the serializer accepts with files it refuses. 2147483648 is one more
    /// than int.MaxValue, and the last entry nests 70 arrays inside an object, beyond the
    /// serializer's default depth limit of 64.
    /// </summary>
    public static TheoryData<string> Files => new()
    {
        "{\"ints\":{\"a\":1,\"b\":-2147483648},\"strings\":{\"s\":\"x\"}}",
        "{\n  \"ints\": {\n    \"isMusicEnabled\": 1\n  },\n  \"strings\": {}\n}",
        "null",
        "{}",
        " {\"ints\":{}} \n\t",
        "{\"ints\":null,\"strings\":null}",
        "{\"ints\":{\"a\":1,\"a\":2}}",
        "{\"ints\":{\"a\":1},\"ints\":{\"b\":2}}",
        "{\"ints\":{\"a\":1},\"ints\":null}",
        "{\"Ints\":{\"a\":1}}",
        "{\"\\u0069nts\":{\"\\u0061\":3}}",
        "{\"other\":[1,{\"deep\":[true,null]}],\"ints\":{\"a\":1}}",
        "{\"strings\":{\"a\":null,\"b\":\"\\u00e9\\n\\\"\"}}",
        "{\"ints\":{\"\":5}}",
        "{\"ints\":{\"a\":-0}}",
        "",
        "   ",
        "[]",
        "1",
        "\"ints\"",
        "{\"ints\":{\"a\":null}}",
        "{\"ints\":{\"a\":1.0}}",
        "{\"ints\":{\"a\":1e2}}",
        "{\"ints\":{\"a\":2147483648}}",
        "{\"ints\":{\"a\":\"1\"}}",
        "{\"ints\":{\"a\":true}}",
        "{\"ints\":{\"a\":[1]}}",
        "{\"ints\":{\"a\":{}}}",
        "{\"ints\":[]}",
        "{\"strings\":\"x\"}",
        "{\"strings\":{\"a\":1}}",
        "{\"strings\":{\"a\":{}}}",
        "{\"ints\":{\"a\":1},}",
        "{/*note*/\"ints\":{}}",
        "{\"ints\":{}} x",
        "{\"ints\":{}}{}",
        "null null",
        "{'ints':{}}",
        "{\"ints\":{\"a\":01}}",
        "{\"ints\":{\"a\":1}",
        "{\"strings\":{\"a\":\"\\x\"}}",
        "{\"other\":" + new string('[', 70) + new string(']', 70) + "}",
    };

    /// <summary>Bytes that are not UTF-8 in a key, a text and a skipped field, and an over-long encoding.</summary>
    public static TheoryData<byte[]> DamagedBytes => new()
    {
        Bytes("{\"ints\":{\"a", 0x80, "\":1}}"),
        Bytes("{\"strings\":{\"a\":\"x", 0xFF, "\"}}"),
        Bytes("{\"other\":\"", 0xC3, "\",\"ints\":{}}"),
        Bytes("{\"strings\":{\"", 0xC0, 0xAF, "\":\"x\"}}"),
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void ReadsWhatTheSerializerReadAndRefusesWhatItRefused(string file) => AssertReadsAsTheSerializer(Encoding.UTF8.GetBytes(file));

    [Theory]
    [MemberData(nameof(DamagedBytes))]
    public void BytesThatAreNotUtf8AreRefusedAsTheSerializerRefusedThem(byte[] file) => AssertReadsAsTheSerializer(file);

    /// <summary>
    /// Text parts become UTF-8 and numbers become single raw bytes, because a C# string encoded as
    /// UTF-8 cannot yield a broken sequence. In the first damaged file, 0x80 lands right after the
    /// letter a, inside the key. A number above 255 makes Convert.ToByte throw.
    /// </summary>
    private static byte[] Bytes(params object[] parts)
    {
        var bytes = new List<byte>();
        foreach (var part in parts)
        {
            if (part is string text)
            {
                bytes.AddRange(Encoding.UTF8.GetBytes(text));
            }
            else
            {
                bytes.Add(Convert.ToByte(part, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return [.. bytes];
    }

    private static void AssertReadsAsTheSerializer(byte[] bytes)
    {
        // Null is a valid outcome here: the file "null" deserializes to no object without
        // throwing.
        StoredShape? expected;
        try
        {
            expected = JsonSerializer.Deserialize(bytes, ShapeJson.Default.StoredShape);
        }
        catch (JsonException)
        {
            // ThrowsAny also accepts types derived from JsonException; Throws would demand the
            // exact type.
            Assert.ThrowsAny<JsonException>(() => PrefsFile.Read(bytes));
            return;
        }

        var read = PrefsFile.Read(bytes);
        // Checked by itself because the two comparisons below use ?. and would also pass if one
        // side were null and the other an object with both dictionaries null.
        Assert.Equal(expected == null, read == null);
        Assert.Equal(expected?.ints, read?.ints);
        Assert.Equal(expected?.strings, read?.strings);
    }

    [Theory]
    [InlineData("isMusicEnabled", 1, "language", "de")]
    [InlineData("a<&'\"\\/é", -7, "k\u2028", "v\"\\/<>&'é\u2028\ud83d\ude00\t\n")]
    [InlineData("", int.MinValue, "", "")]
    public void WritesTheBytesTheSerializerWrote(string intKey, int value, string stringKey, string text)
    {
        // The keys are out of alphabetical order, so a writer that sorted them would not match.
        var ints = new Dictionary<string, int>(StringComparer.Ordinal) { ["z"] = int.MaxValue, [intKey] = value, ["b"] = 0 };
        var strings = new Dictionary<string, string>(StringComparer.Ordinal) { [stringKey] = text, ["y"] = "plain" };
        var expected = JsonSerializer.SerializeToUtf8Bytes(new StoredShape { ints = ints, strings = strings! }, ShapeJson.Default.StoredShape);
        // Decoded to text so that a mismatch shows up as a readable difference.
        Assert.Equal(Encoding.UTF8.GetString(expected), Encoding.UTF8.GetString(PrefsFile.Write(ints, strings)));

        // Empty dictionaries take a separate path through the indented layout, with no entries to
        // put on lines of their own.
        var empty = JsonSerializer.SerializeToUtf8Bytes(new StoredShape { ints = [], strings = [] }, ShapeJson.Default.StoredShape);
        Assert.Equal(empty, PrefsFile.Write(new Dictionary<string, int>(), new Dictionary<string, string>()));
    }

    /// <summary>The shape earlier builds gave the serializer.</summary>
    internal sealed class StoredShape
    {
        /// <summary>
        /// The property names are the JSON field names, matched by case, which is why a file with
        /// "Ints" leaves this null. Renaming either property changes the format being compared.
        /// </summary>
        public Dictionary<string, int>? ints { get; set; }

        public Dictionary<string, string?>? strings { get; set; }
    }

    [JsonSerializable(typeof(StoredShape))]
    [JsonSourceGenerationOptions(WriteIndented = true)]
    internal sealed partial class ShapeJson : JsonSerializerContext;
}
