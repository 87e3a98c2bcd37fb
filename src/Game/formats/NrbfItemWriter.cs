/*
 * Writes each value as a complete message of its own, so items can follow one another in a single
 * stream. Every public write method takes the same path: a header, the records that describe and
 * hold the value, then an end tag and a flush. Integers go through a shared prefix for boxed
 * primitives, while strings and enum class names are measured and encoded before the first byte is
 * written. All methods share one BinaryWriter and its position in the stream, so calls must not
 * overlap.
 */
using System.Buffers;
using System.Text;

namespace HopRally.Game.Formats;

/// <summary>
/// Writes values as back-to-back binary-serialized items (header, one value, message end), the layout
/// of the game's save and ghost files. The stream stays open and owned by the caller.
/// </summary>
public sealed class NrbfItemWriter : IDisposable
{
    // The fixed names every item repeats, encoded once: a ghost file holds thousands of items.
    private static readonly byte[] Int32ClassNameBytes = Encoding.UTF8.GetBytes(NrbfItemLayout.Int32ClassName);
    private static readonly byte[] Int64ClassNameBytes = Encoding.UTF8.GetBytes(NrbfItemLayout.Int64ClassName);
    private static readonly byte[] BoxedValueMemberNameBytes = Encoding.UTF8.GetBytes(NrbfItemLayout.BoxedValueMemberName);
    private static readonly byte[] GameLibraryNameBytes = Encoding.UTF8.GetBytes(NrbfItemLayout.GameLibraryName);
    private static readonly byte[] EnumValueMemberNameBytes = Encoding.UTF8.GetBytes(NrbfItemLayout.EnumValueMemberName);

    /// <summary>
    /// Text up to this many UTF-8 bytes is encoded on the stack; longer text borrows a pooled
    /// array.
    /// </summary>
    private const int StackTextBytes = 256;

    private readonly BinaryWriter output;

    public NrbfItemWriter(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        output = new BinaryWriter(stream, NrbfItemLayout.StrictUtf8, leaveOpen: true);
    }

    public void WriteInt32Item(int value)
    {
        WriteBoxedPrimitiveStart(Int32ClassNameBytes, NrbfItemLayout.PrimitiveInt32);
        output.Write(value);
        WriteEnd();
    }

    public void WriteInt64Item(long value)
    {
        WriteBoxedPrimitiveStart(Int64ClassNameBytes, NrbfItemLayout.PrimitiveInt64);
        output.Write(value);
        WriteEnd();
    }

    public void WriteStringItem(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // An empty string passes: its length is 0, and the item then holds a zero prefix and no
        // text bytes.
        var length = CheckedByteCount(value, nameof(value));
        byte[]? rented = null;
        var bytes = length <= StackTextBytes ? stackalloc byte[StackTextBytes] : (rented = ArrayPool<byte>.Shared.Rent(length));
        try
        {
            // Both the stack block and a rented array can be larger than the text, so the span is
            // cut to the bytes really encoded; the length prefix is taken from this span.
            bytes = bytes[..NrbfItemLayout.StrictUtf8.GetBytes(value, bytes)];
            WriteHeader();
            output.Write((byte)NrbfRecordType.BinaryObjectString);
            // The same id can serve every item because each one opens with its own header.
            output.Write(NrbfItemLayout.ObjectId);
            WriteLengthPrefixed(bytes);
            WriteEnd();
        }
        finally
        {
            if (rented != null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    /// <summary>Writes an enum value as its enum type in the game's library, e.g. "JumpNode+Action".</summary>
    public void WriteEnumItem(string className, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        var length = CheckedByteCount(className, nameof(className));
        byte[]? rented = null;
        var nameBytes = length <= StackTextBytes ? stackalloc byte[StackTextBytes] : (rented = ArrayPool<byte>.Shared.Rent(length));
        try
        {
            nameBytes = nameBytes[..NrbfItemLayout.StrictUtf8.GetBytes(className, nameBytes)];
            WriteHeader();
            // The library record comes first because the class record below names it by LibraryId.
            output.Write((byte)NrbfRecordType.BinaryLibrary);
            output.Write(NrbfItemLayout.LibraryId);
            WriteLengthPrefixed(GameLibraryNameBytes);
            output.Write((byte)NrbfRecordType.ClassWithMembersAndTypes);
            output.Write(NrbfItemLayout.ObjectId);
            WriteLengthPrefixed(nameBytes);
            // The member count, written as a four-byte int: the class has one member, whose name
            // and type follow.
            output.Write(1);
            WriteLengthPrefixed(EnumValueMemberNameBytes);
            output.Write(NrbfItemLayout.BinaryTypePrimitive);
            output.Write(NrbfItemLayout.PrimitiveInt32);
            output.Write(NrbfItemLayout.LibraryId);
            output.Write(value);
            WriteEnd();
        }
        finally
        {
            // Runs even when the stream throws midway, so a rented array still goes back to the
            // pool; a stack buffer leaves this null.
            if (rented != null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    public void Dispose() => output.Dispose();

    /// <summary>
    /// Stops just before the value: the caller must write it next, in the width primitiveType
    /// announces, and then call WriteEnd.
    /// </summary>
    private void WriteBoxedPrimitiveStart(byte[] classNameBytes, byte primitiveType)
    {
        WriteHeader();
        output.Write((byte)NrbfRecordType.SystemClassWithMembersAndTypes);
        output.Write(NrbfItemLayout.ObjectId);
        WriteLengthPrefixed(classNameBytes);
        output.Write(1);
        WriteLengthPrefixed(BoxedValueMemberNameBytes);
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
        // Pushes the finished item through to the stream, so an owner such as ReusedItemBuffer can
        // read it without disposing the writer.
        output.Flush();
    }

    private void WriteLengthPrefixed(ReadOnlySpan<byte> bytes)
    {
        // Seven bits per byte, low bits first, with the high bit set while more follow: 5 is one
        // byte, 200 becomes C8 01.
        output.Write7BitEncodedInt(bytes.Length);
        output.Write(bytes);
    }

    // Checked before anything is written, so a rejected value never leaves half an item behind.
    private static int CheckedByteCount(string text, string argumentName)
    {
        int count;
        try
        {
            count = NrbfItemLayout.StrictUtf8.GetByteCount(text);
        }
        catch (EncoderFallbackException e)
        {
            throw new ArgumentException("Text has an unpaired surrogate and cannot be stored as UTF-8.", argumentName, e);
        }

        // The limit counts encoded bytes, not characters: "ü" is one char but counts as 2. A text
        // exactly at the limit is accepted.
        if (count > NrbfItemLayout.MaxStringBytes)
            throw new ArgumentException($"Text is {count} bytes as UTF-8; items hold at most {NrbfItemLayout.MaxStringBytes}.", argumentName);
        return count;
    }
}
