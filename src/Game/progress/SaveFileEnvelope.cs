using HopRally.Host.Storage;

namespace HopRally.Game.Progress;

/// <summary>The save file's encryption under one build's settings, applied by the thread that writes the file.</summary>
internal sealed class SaveFileEnvelope(BuildSettings settings) : IFileEnvelope
{
    public BuildSettings settings { get; } = settings;

    public byte[] Seal(ReadOnlySpan<byte> contents) => SaveFileCipher.Seal(contents, settings);
}
