using HopRally.Game.Formats;
using HopRally.Host.Core;
using HopRally.Host.Timing;

namespace HopRally.Game.Race;

/// <summary>The player's run as timed hops: recorded while racing, saved as the level's ghost, played back.</summary>
public sealed class PlayerReplay
{
    public const int MAGIC_NUMBER = 1983;
    public const int REPLAY_VERSION = 1;

    // About ten minutes of hopping at three hops a second: a long race records without growing the list.
    private const int RecordingCapacity = 2048;

    public PlayerReplay(string level, string? fileStem = null)
    {
        levelName = level;
        this.fileStem = fileStem ?? level;
        ResetReplay();

        // Found and made now, while the scene is built, so saving the run at the finish builds no path or buffer.
        TryGetPath(out _, out _);
        ReplayFile.PrepareReusedBuffer();
        GameHost.Current?.fileWrites.Reserve(ReplayFile.ReusedBufferBytes);
    }

    private string? ghostPathStem;
    private string? ghostPath;

    public string levelName;

    /// <summary>The ghost file's name without its extension: the level's, or the level's with a suffix for runs kept apart.</summary>
    public string fileStem;
    public List<ReplayAction> actionList = [];

    /// <summary>Length of the recorded run in ms; 0 while recording or when nothing was recorded.</summary>
    public long totalReplayTime;

    /// <summary>Game clock at the start of recording; 0 = not started.</summary>
    public float recordingStartTime;

    public float recordingLastActionTime;

    /// <summary>Next action to play; -1 = playback not started.</summary>
    public int playbackIndex = -1;

    /// <summary>Playback time since the last played action, in seconds.</summary>
    public float playbackTimer;

    public float playbackLastTimer;

    public enum ReplayTargetType
    {
        Crash = 0,
        StaticNode = 1,
        DynamicNode = 2,
        DynamicPlatform = 3,
    }

    /// <summary>One recorded hop; a <see cref="JumpNode.Action.None"/> action is the empty one.</summary>
    public record struct ReplayAction(long timeDelta, JumpNode.Action jumpAction, ReplayTargetType targetType);

    public void ResetReplay()
    {
        actionList.Clear();
        totalReplayTime = 0;
        recordingStartTime = 0f;
        recordingLastActionTime = 0f;
        playbackIndex = -1;
        playbackTimer = 0f;
        playbackLastTimer = 0f;
    }

    /// <summary>Room for a long run, made while the scene loads, so neither the race's start nor a hop grows the list.</summary>
    public void ReserveRecording() => actionList.EnsureCapacity(RecordingCapacity);

    /// <summary>Called on every racing frame of the player; only the first call starts the recording.</summary>
    public void StartRecording()
    {
        if (recordingStartTime != 0f)
            return;

        actionList.Clear();
        totalReplayTime = 0;
        recordingStartTime = Time.time;
        recordingLastActionTime = recordingStartTime;
    }

    public void RecordAction(JumpNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (totalReplayTime != 0)
            return;

        var now = Time.time;
        actionList.Add(new ReplayAction(ToMilliseconds(now - recordingLastActionTime), node.action, TargetTypeOf(node)));
        recordingLastActionTime = now;
    }

    public void StopRecording()
    {
        if (totalReplayTime == 0)
            totalReplayTime = ToMilliseconds(Time.time - recordingStartTime);
    }

    public void StartPlayback()
    {
        if (playbackIndex != -1)
            return;

        playbackIndex = 0;
        playbackTimer = 0f;
        playbackLastTimer = Time.time;
    }

    /// <summary>The action due now, or the empty one; at most one per call, the time left over carried to the next.</summary>
    public ReplayAction GetPlaybackAction()
    {
        if (playbackIndex < 0 || playbackIndex >= actionList.Count)
            return default;

        var now = Time.time;
        playbackTimer += now - playbackLastTimer;
        playbackLastTimer = now;

        var action = actionList[playbackIndex];
        if (ToMilliseconds(playbackTimer) < action.timeDelta)
            return default;

        playbackIndex++;
        playbackTimer -= action.timeDelta / 1000f;
        return action;
    }

    public static ReplayTargetType TargetTypeOf(JumpNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.type switch
        {
            JumpNode.Type.Crash => ReplayTargetType.Crash,
            JumpNode.Type.Dynamic when node.jumpNodeDynamic != null && node.jumpNodeDynamic.dynamicPlatform != null => ReplayTargetType.DynamicPlatform,
            JumpNode.Type.Dynamic => ReplayTargetType.DynamicNode,
            _ => ReplayTargetType.StaticNode,
        };
    }

    /// <summary>
    /// Writes the run as the level's ghost; the old file stays until the new one is complete. With the host's
    /// writes in the background, true once the file is handed to its writer, which logs how the write went.
    /// </summary>
    public bool SaveToFile()
    {
        if (!TryGetPath(out var path, out var problem))
        {
            Report("Replay Save Failed: " + problem);
            return false;
        }

        ReadOnlySpan<byte> bytes;
        try
        {
            bytes = ReplayFile.EncodeReused(REPLAY_VERSION, levelName, totalReplayTime, actionList, MAGIC_NUMBER);
        }
        catch (ArgumentException e)
        {
            Report("Replay Save Failed: " + e.Message);
            return false;
        }

        // A ghost the loader would refuse must not replace one it accepts.
        if (bytes.Length > ReplayFile.MaxFileBytes)
        {
            Report($"Replay Save Failed: the run takes {bytes.Length} bytes, over the {ReplayFile.MaxFileBytes}-byte limit for a replay");
            return false;
        }

        return GameHost.Current!.fileWrites.Write(path, bytes, envelope: null, "Replay Saved", "Replay Save Failed: ");
    }

    /// <summary>Loads the level's ghost; false (and a log line unless there is no file) leaves the replay empty.</summary>
    public bool LoadFromFile()
    {
        if (!TryGetPath(out var path, out var problem))
            return LoadFailed(problem);

        // The ghost read must be the last one saved, not one a save still on its way replaces.
        GameHost.Current!.fileWrites.Flush();
        if (!File.Exists(path))
            return false;

        byte[] bytes;
        try
        {
            bytes = ReplayFile.ReadBytes(path);
        }
        catch (Exception e) when (e is NrbfFormatException or IOException or UnauthorizedAccessException)
        {
            return LoadFailed(e.Message);
        }

        return LoadFromBytes(bytes);
    }

    /// <summary>
    /// Takes a ghost file's bytes (the level's own, or one a friend sent) when they are a run of this level, or of
    /// <paramref name="runOf"/>: the sender's name for a course of theirs that races here under another.
    /// </summary>
    public bool LoadFromBytes(byte[] bytes, string? runOf = null)
    {
        var problem = Check(bytes, runOf ?? levelName, out var file);
        if (problem != null)
            return LoadFailed(problem);

        actionList = file!.actions;
        totalReplayTime = file.runLength;
        Report("Replay Loaded");
        return true;
    }

    /// <summary>Why <paramref name="bytes"/> are not a playable run of <paramref name="level"/>, or null with the file read.</summary>
    public static string? Check(byte[] bytes, string level, out ReplayFileContents? file)
    {
        file = null;
        try
        {
            file = ReplayFile.Decode(bytes);
        }
        catch (NrbfFormatException e)
        {
            return e.Message;
        }

        if (file.version != REPLAY_VERSION)
            return "Version mismatch (" + file.version + ")";
        if (!string.Equals(file.levelName, level, StringComparison.Ordinal))
            return "Level mismatch (" + file.levelName + ")";
        if (file.tag != MAGIC_NUMBER)
            return "Magic number mismatch (" + file.tag + ")";
        if (file.runLength <= 0)
            return "Invalid replay time (" + file.runLength + ")";
        if (file.actions.Count != file.actionCount)
            return "Action count mismatch (" + file.actionCount + ")";
        return null;
    }

    /// <summary>Whether the level has a ghost file; a level name that cannot be a file name has none.</summary>
    public static bool DoesReplayExist(string level)
    {
        if (!ReplayFileLocation.TryGetPath(level, out var path, out var problem))
        {
            Report("Replay Check Failed: " + problem);
            return false;
        }

        GameHost.Current!.fileWrites.Flush();
        return File.Exists(path);
    }

    private bool LoadFailed(string reason)
    {
        actionList.Clear();
        totalReplayTime = 0;
        Report("Replay Load Failed: " + reason);
        return false;
    }

    // The path of the level named now, kept while the name stays the same.
    private bool TryGetPath(out string found, out string problem)
    {
        if (ghostPath != null && GameHost.Current != null && string.Equals(ghostPathStem, fileStem, StringComparison.Ordinal))
        {
            found = ghostPath;
            problem = "";
            return true;
        }

        if (!ReplayFileLocation.TryGetPath(fileStem, out found, out problem))
        {
            return false;
        }

        ghostPathStem = fileStem;
        ghostPath = found;
        return true;
    }

    // Truncated towards zero, as stored times are whole milliseconds.
    private static long ToMilliseconds(float seconds) => (long)(seconds * 1000f);

    // File operations must not throw, even when called with no host live.
    private static void Report(string line) => GameHost.Current?.log.Write(line);
}
