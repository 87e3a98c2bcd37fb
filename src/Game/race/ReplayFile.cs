using HopRally.Game.Formats;

namespace HopRally.Game.Race;

/// <summary>What a ghost file holds, read as it stands; whether it fits the level is the caller's check.</summary>
public sealed record ReplayFileContents(int version, string levelName, long runLength, int actionCount, List<PlayerReplay.ReplayAction> actions, int tag);

/// <summary>
/// The ghost file: version, level name, run length, action count, the actions (time delta, jump action,
/// target type) and the tag, each one serialized item, back to back. Read as untrusted bytes: the file
/// and every string are capped, a count is checked against the bytes left, and nothing is sized from it.
/// </summary>
public static class ReplayFile
{
    public const string ActionClassName = "JumpNode+Action";
    public const string TargetTypeClassName = "PlayerReplay+ReplayTargetType";

    /// <summary>An action takes about 340 bytes, so this holds thousands of hops: far more than any course.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    public const int MaxLevelNameLength = 256;

    private const int MinActionBytes = 3 * NrbfItemDecoder.MinItemBytes;

    // About 300 bytes a hop: room for a long race's run from the first ghost on.
    internal const int ReusedBufferBytes = 256 * 1024;

    [ThreadStatic]
    private static ReusedItemBuffer? reusedBuffer;

    public static byte[] Encode(int version, string levelName, long runLength, IReadOnlyList<PlayerReplay.ReplayAction> actions, int tag)
    {
        using var memory = new MemoryStream();
        using (var writer = new NrbfItemWriter(memory))
        {
            Write(writer, version, levelName, runLength, actions, tag);
        }

        return memory.ToArray();
    }

    /// <summary>
    /// The ghost file's bytes, written into a buffer kept for the thread's next ghost; valid until then.
    /// Throws <see cref="ArgumentException"/> for a value the file cannot hold.
    /// </summary>
    public static ReadOnlySpan<byte> EncodeReused(int version, string levelName, long runLength, IReadOnlyList<PlayerReplay.ReplayAction> actions, int tag)
    {
        var buffer = PrepareReusedBuffer();
        buffer.Begin();
        Write(buffer.items, version, levelName, runLength, actions, tag);
        return buffer.written;
    }

    /// <summary>The thread's buffer for <see cref="EncodeReused"/>, made on first use.</summary>
    public static ReusedItemBuffer PrepareReusedBuffer() => reusedBuffer ??= new ReusedItemBuffer(ReusedBufferBytes);

    /// <summary>Writes a ghost file's items through <paramref name="writer"/>.</summary>
    public static void Write(NrbfItemWriter writer, int version, string levelName, long runLength, IReadOnlyList<PlayerReplay.ReplayAction> actions, int tag)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(actions);
        writer.WriteInt32Item(version);
        writer.WriteStringItem(levelName);
        writer.WriteInt64Item(runLength);
        writer.WriteInt32Item(actions.Count);
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            writer.WriteInt64Item(action.timeDelta);
            writer.WriteEnumItem(ActionClassName, (int)action.jumpAction);
            writer.WriteEnumItem(TargetTypeClassName, (int)action.targetType);
        }

        writer.WriteInt32Item(tag);
    }

    /// <summary>Reads a ghost file's bytes; throws <see cref="NrbfFormatException"/> when they are not one.</summary>
    public static ReplayFileContents Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxFileBytes)
            throw new NrbfFormatException($"the file is {bytes.Length} bytes, over the {MaxFileBytes}-byte limit for a replay", 0);

        using var reader = new NrbfItemDecoder(bytes);
        var version = reader.ReadInt32("version");
        var levelName = reader.ReadString("level name", MaxLevelNameLength);
        var runLength = reader.ReadInt64("run length");
        var countAt = reader.position;
        var count = reader.ReadInt32("action count");

        // A count the remaining bytes cannot hold is refused before any entry is read.
        var mostThatFit = (reader.bytesLeft - NrbfItemDecoder.MinItemBytes) / MinActionBytes;
        if (count > 0 && count > mostThatFit)
        {
            throw new NrbfFormatException(
                $"the action count {count} at byte {countAt} cannot fit in the {reader.bytesLeft} bytes left (each action takes at least {MinActionBytes})",
                countAt);
        }

        var actions = new List<PlayerReplay.ReplayAction>();
        for (var i = 0; i < count; i++)
        {
            var timeDelta = reader.ReadInt64($"time delta of action {i}");
            var jumpAction = ReadDefined<JumpNode.Action>(reader, $"jump action of action {i}", ActionClassName);
            var targetType = ReadDefined<PlayerReplay.ReplayTargetType>(reader, $"target type of action {i}", TargetTypeClassName);
            actions.Add(new PlayerReplay.ReplayAction(timeDelta, jumpAction, targetType));
        }

        var tag = reader.ReadInt32("tag");
        return new ReplayFileContents(version, levelName, runLength, count, actions, tag);
    }

    /// <summary>Reads a whole ghost file, refusing one over <see cref="MaxFileBytes"/> before reading it.</summary>
    public static byte[] ReadBytes(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var length = stream.Length;
        if (length > MaxFileBytes)
            throw new NrbfFormatException($"the file is {length} bytes, over the {MaxFileBytes}-byte limit for a replay", 0);

        var bytes = new byte[length];
        try
        {
            stream.ReadExactly(bytes);
        }
        catch (EndOfStreamException e)
        {
            throw new NrbfFormatException("the file got shorter while it was read", 0, e);
        }

        return bytes;
    }

    // A value the game has no name for is a corrupt entry, not a hop to replay.
    private static T ReadDefined<T>(NrbfItemDecoder reader, string what, string className)
        where T : struct, Enum
    {
        var at = reader.position;
        var value = reader.ReadEnum(what, className);
        var typed = (T)Enum.ToObject(typeof(T), value);
        if (!Enum.IsDefined(typed))
            throw new NrbfFormatException($"the {what} at byte {at} is {value}, which is not a {className} value", at);
        return typed;
    }
}
