using System.Buffers;
using System.Text.Json;

namespace HopRally.Host.Storage;

/// <summary>
/// The settings file's JSON: one object with an "ints" object of whole numbers and a "strings" object of texts,
/// other fields ignored. Read and written with the plain JSON reader and writer: the serializer's first use
/// compiles its converters at run time, and the start waits for this file.
/// </summary>
internal static class PrefsFile
{
    private const string IntsField = "ints";
    private const string StringsField = "strings";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>The file's two lists; null for a file that is JSON's null.</summary>
    /// <exception cref="JsonException">The bytes are not JSON, or not of this shape.</exception>
    public static Values? Read(ReadOnlySpan<byte> json)
    {
        try
        {
            return ReadValues(json);
        }
        catch (InvalidOperationException e)
        {
            // A name or text whose bytes are not UTF-8: a damaged file like any other.
            throw new JsonException(e.Message, e);
        }
    }

    private static Values? ReadValues(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        reader.Read();
        Values? values = null;
        if (reader.TokenType != JsonTokenType.Null)
        {
            values = new Values();
            Expect(ref reader, JsonTokenType.StartObject, "the settings", "$");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                // A field given twice counts as its last, as everywhere in JSON.
                var name = reader.GetString()!;
                reader.Read();
                if (name == IntsField)
                {
                    values.ints = ReadInts(ref reader);
                }
                else if (name == StringsField)
                {
                    values.strings = ReadStrings(ref reader);
                }
                else
                {
                    reader.Skip();
                }
            }
        }

        // Anything after the one value is refused by the reader itself.
        while (reader.Read())
        {
        }

        return values;
    }

    /// <summary>The file's bytes: both lists, indented, keys in the order the lists hold them.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(IntsField);
            foreach (var (key, value) in ints)
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
            writer.WriteStartObject(StringsField);
            foreach (var (key, value) in strings)
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>What the file holds: either list null when the file has none (or null); a text may be null.</summary>
    public sealed class Values
    {
        public Dictionary<string, int>? ints { get; set; }

        public Dictionary<string, string?>? strings { get; set; }
    }

    private static Dictionary<string, int>? ReadInts(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        Expect(ref reader, JsonTokenType.StartObject, "a list of whole numbers", "$." + IntsField);
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
            {
                throw Problem(ref reader, "a whole number", "$." + IntsField + "." + key);
            }

            values[key] = value;
        }

        return values;
    }

    private static Dictionary<string, string?>? ReadStrings(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        Expect(ref reader, JsonTokenType.StartObject, "a list of texts", "$." + StringsField);
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            values[key] = reader.TokenType switch
            {
                JsonTokenType.String => reader.GetString(),
                JsonTokenType.Null => null,
                _ => throw Problem(ref reader, "a text", "$." + StringsField + "." + key),
            };
        }

        return values;
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType token, string what, string path)
    {
        if (reader.TokenType != token)
        {
            throw Problem(ref reader, what, path);
        }
    }

    private static JsonException Problem(ref Utf8JsonReader reader, string what, string path) =>
        new($"The JSON value could not be read as {what}. Path: {path} | BytePosition: {reader.TokenStartIndex}.");
}
