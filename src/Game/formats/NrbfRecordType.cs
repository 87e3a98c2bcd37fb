namespace HopRally.Game.Formats;

/// <summary>The record tags that open each record of a binary-serialized item.</summary>
internal enum NrbfRecordType : byte
{
    SerializedStreamHeader = 0x00,
    SystemClassWithMembersAndTypes = 0x04,
    ClassWithMembersAndTypes = 0x05,
    BinaryObjectString = 0x06,
    MessageEnd = 0x0B,
    BinaryLibrary = 0x0C,
}
