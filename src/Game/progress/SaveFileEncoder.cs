using HopRally.Game.Formats;

namespace HopRally.Game.Progress;

/// <summary>
/// Writes the save's plain stream into a buffer kept for the thread's next save, with the envelope that
/// seals it, so a save in the middle of a race makes no garbage. The bytes handed back are valid until
/// the next save on the same thread.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "Kept for the thread's life; its writer holds no handle.")]
internal sealed class SaveFileEncoder
{
    // A save of every shipped level and character takes about 20 KB: room for that and more from the first save on.
    internal const int StartingBytes = 64 * 1024;

    [ThreadStatic]
    private static SaveFileEncoder? ofThread;

    private readonly ReusedItemBuffer plain = new(StartingBytes);
    private readonly SaveFileWriter writer;
    private SaveFileEnvelope? envelope;

    private SaveFileEncoder() => writer = new SaveFileWriter(plain.items, 0, 0);

    public static SaveFileEncoder ForThisThread => ofThread ??= new SaveFileEncoder();

    /// <summary>The plain stream of <paramref name="progress"/>; throws <see cref="ArgumentException"/> for a value it cannot hold.</summary>
    public ReadOnlySpan<byte> Encode(PlayerProgress progress, BuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        plain.Begin();
        writer.Restart(settings.saveMagicInt, settings.saveMagicLong);
        SaveFile.WritePlain(writer, progress, settings);
        return plain.written;
    }

    /// <summary>The envelope for <paramref name="settings"/>; the same one while the build's settings stay the same.</summary>
    public SaveFileEnvelope EnvelopeFor(BuildSettings settings)
    {
        if (envelope == null || !ReferenceEquals(envelope.settings, settings))
        {
            envelope = new SaveFileEnvelope(settings);
        }

        return envelope;
    }
}
