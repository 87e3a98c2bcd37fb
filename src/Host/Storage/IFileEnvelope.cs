namespace HopRally.Host.Storage;

/// <summary>Turns a file's contents into the bytes stored (the save file's encryption), on the thread that writes the file.</summary>
public interface IFileEnvelope
{
    byte[] Seal(ReadOnlySpan<byte> contents);
}
