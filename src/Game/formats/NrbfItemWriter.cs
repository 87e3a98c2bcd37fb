using System.Text;

namespace HopRally.Game.Formats;

/// <summary>
/// Writes values as back-to-back binary-serialized items (header, one value, message end), the layout
/// of the game's save and ghost files. The stream stays open and owned by the caller.
/// </summary>
public sealed class NrbfItemWriter : IDisposable
{
    private readonly BinaryWriter output;

    public NrbfItemWriter(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        output = new BinaryWriter(stream, NrbfItemLayout.StrictUtf8, leaveOpen: true);
    }

    public void WriteInt32Item(int value)
    {
        WriteBoxedPrimitiveStart(NrbfItemLayout.Int32ClassName, NrbfItemLayout.PrimitiveInt32);
        output.Write(value);
        WriteEnd();
    }

    public void WriteInt64Item(long value)
    {
        WriteBoxedPrimitiveStart(NrbfItemLayout.Int64ClassName, NrbfItemLayout.PrimitiveInt64);
        output.Write(value);
        WriteEnd();
    }

    public void WriteStringItem(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var bytes = Encode(value, nameof(value));
        WriteHeader();
        output.Write((byte)NrbfRecordType.BinaryObjectString);
        output.Write(NrbfItemLayout.ObjectId);
        WriteLengthPrefixed(bytes);
        WriteEnd();
    }

    /// <summary>Writes an enum value as its enum type in the game's library, e.g. "JumpNode+Action".</summary>
    public void WriteEnumItem(string className, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        var nameBytes = Encode(className, nameof(className));
        WriteHeader();
        output.Write((byte)NrbfRecordType.BinaryLibrary);
        output.Write(NrbfItemLayout.LibraryId);
        WriteLengthPrefixed(Encoding.UTF8.GetBytes(NrbfItemLayout.GameLibraryName));
        output.Write((byte)NrbfRecordType.ClassWithMembersAndTypes);
        output.Write(NrbfItemLayout.ObjectId);
        WriteLengthPrefixed(nameBytes);
        output.Write(1);
        WriteLengthPrefixed(Encoding.UTF8.GetBytes(NrbfItemLayout.EnumValueMemberName));
        output.Write(NrbfItemLayout.BinaryTypePrimitive);
        output.Write(NrbfItemLayout.PrimitiveInt32);
        output.Write(NrbfItemLayout.LibraryId);
        output.Write(value);
        WriteEnd();
    }

    public void Dispose() => output.Dispose();

    private void WriteBoxedPrimitiveStart(string className, byte primitiveType)
    {
        WriteHeader();
        output.Write((byte)NrbfRecordType.SystemClassWithMembersAndTypes);
        output.Write(NrbfItemLayout.ObjectId);
        WriteLengthPrefixed(Encoding.UTF8.GetBytes(className));
        output.Write(1);
        WriteLengthPrefixed(Encoding.UTF8.GetBytes(NrbfItemLayout.BoxedValueMemberName));
        output.Write(NrbfItemLayout.BinaryTypePrimitive);
        output.Write(primitiveType);
    }

    private void WriteHeader()
    {
        output.Write((byte)NrbfRecordType.SerializedStreamHeader);
        output.Write(NrbfItemLayout.RootId);
        output.Write(NrbfItemLayout.HeaderId);
        output.Write(NrbfItemLayout.MajorVersion);
        output.Write(NrbfItemLayout.MinorVersion);
    }

    private void WriteEnd()
    {
        output.Write((byte)NrbfRecordType.MessageEnd);
        output.Flush();
    }

    private void WriteLengthPrefixed(byte[] bytes)
    {
        output.Write7BitEncodedInt(bytes.Length);
        output.Write(bytes);
    }

    // Checked before anything is written, so a rejected value never leaves half an item behind.
    private static byte[] Encode(string text, string argumentName)
    {
        byte[] bytes;
        try
        {
            bytes = NrbfItemLayout.StrictUtf8.GetBytes(text);
        }
        catch (EncoderFallbackException e)
        {
            throw new ArgumentException("Text has an unpaired surrogate and cannot be stored as UTF-8.", argumentName, e);
        }

        if (bytes.Length > NrbfItemLayout.MaxStringBytes)
            throw new ArgumentException($"Text is {bytes.Length} bytes as UTF-8; items hold at most {NrbfItemLayout.MaxStringBytes}.", argumentName);
        return bytes;
    }
}
