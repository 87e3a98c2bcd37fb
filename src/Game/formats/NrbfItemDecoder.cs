using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace HopRally.Game.Formats;

/// <summary>
/// Reads the items <see cref="NrbfItemWriter"/> writes, one at a time, with the framework's NRBF decoder,
/// which parses records without loading any type. Every item is checked for the kind of value it must
/// hold; any fault throws <see cref="NrbfFormatException"/> naming the value, the byte and the problem.
/// </summary>
public sealed class NrbfItemDecoder : IDisposable
{
    /// <summary>Serialization header (17 bytes), at least one record tag, and the message end.</summary>
    public const int MinItemBytes = 19;

    private static readonly PayloadOptions Options = new();

    private readonly MemoryStream input;

    public NrbfItemDecoder(byte[] bytes) => input = new MemoryStream(bytes, writable: false);

    public long position => input.Position;

    public long bytesLeft => input.Length - input.Position;

    public int ReadInt32(string what)
    {
        var at = position;
        var record = Decode(what);
        return record is PrimitiveTypeRecord<int> value ? value.Value : throw WrongKind(what, "32-bit integer", record, at);
    }

    public long ReadInt64(string what)
    {
        var at = position;
        var record = Decode(what);
        return record is PrimitiveTypeRecord<long> value ? value.Value : throw WrongKind(what, "64-bit integer", record, at);
    }

    public string ReadString(string what, int maxLength)
    {
        var at = position;
        var record = Decode(what);
        if (record is not PrimitiveTypeRecord<string> text)
            throw WrongKind(what, "string", record, at);
        if (text.Value.Length > maxLength)
            throw Fault($"the {what} at byte {at} is {text.Value.Length} characters long, over the {maxLength}-character limit", at);
        return text.Value;
    }

    /// <summary>An enum item of class <paramref name="className"/> (any library); its 32-bit value.</summary>
    public int ReadEnum(string what, string className)
    {
        var at = position;
        var record = Decode(what);
        if (record is not ClassRecord enumRecord)
            throw WrongKind(what, className + " enum", record, at);
        var found = enumRecord.TypeName.FullName;
        if (!string.Equals(found, className, StringComparison.Ordinal))
            throw Fault($"the {what} at byte {at} is of class '{found}', wanted '{className}'", at);
        if (enumRecord.MemberNames.Count() != 1 || !enumRecord.HasMember(NrbfItemLayout.EnumValueMemberName)
            || enumRecord.GetRawValue(NrbfItemLayout.EnumValueMemberName) is not int value)
            throw Fault($"the {what} at byte {at} does not hold one 32-bit member '{NrbfItemLayout.EnumValueMemberName}'", at);
        return value;
    }

    public void Dispose() => input.Dispose();

    private SerializationRecord Decode(string what)
    {
        var at = position;
        if (bytesLeft == 0)
            throw Fault($"the file ends at byte {at}, before the {what}", at);
        try
        {
            return NrbfDecoder.Decode(input, out _, Options, leaveOpen: true);
        }
        // IOException also covers a negative string length, which the framework's reader reports that way.
        catch (Exception e) when (e is SerializationException or IOException or NotSupportedException
            or DecoderFallbackException or InvalidCastException or ArgumentException or FormatException
            or OverflowException or KeyNotFoundException or InvalidOperationException)
        {
            var problem = e is EndOfStreamException ? "the file ends inside it" : e.Message;
            throw Fault($"cannot read the {what} at byte {at}: {problem}", at, e);
        }
    }

    private static NrbfFormatException WrongKind(string what, string wanted, SerializationRecord found, long at) =>
        Fault($"the {what} at byte {at} is a {found.TypeName.FullName} value, not a {wanted}", at);

    private static NrbfFormatException Fault(string problem, long at, Exception? inner = null) => new(problem, at, inner);
}
