/*
 * Turns a PlayerProgress into the bytes of the save file and back. Encode runs WritePlain and
 * hands the result to SaveFileCipher.Seal; loading goes ReadBytes, then Decode, which opens the
 * cipher and passes the plain bytes to ReadPlain. Both directions need the same BuildSettings,
 * because its two numbers start the scrambling chain and are also stored as check values. The
 * order of the calls is the format: each Write method has a Read method taking the same items in
 * the same order, so a change to one must be made in the other.
 */
using HopRally.Game.Formats;

namespace HopRally.Game.Progress;

/// <summary>
/// The save file's plain stream: three check values, the wallet and selection fields, the five maps with
/// their entry counts, and the statistics, each one serialized item with its number scrambled. Reading
/// takes every item first and only then compares the check values and the counts, in a fixed order.
/// </summary>
public static class SaveFile
{
    /// <summary>
    /// ProgressManager joins this to the data folder, so after a rename the saves already on disk
    /// are no longer found under the new path.
    /// </summary>
    public const string FileName = "player.save";
    /// <summary>
    /// The first item of the stream. ReadPlain accepts this exact number and nothing older or
    /// newer, so raising it makes it refuse the saves players already have unless reading learns
    /// the old layout too.
    /// </summary>
    public const int PROGRESS_VERSION = 1;

    /// <summary>A save with hundreds of levels takes well under a megabyte; anything bigger is not ours.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Counts for a flag as well as for a 32-bit number: the entry sizes below use it for both.
    /// </summary>
    private const int Int32ItemBytes = 54;
    private const int Int64ItemBytes = 58;

    /// <summary>Header, string record with its id, a one-byte length, no text, message end.</summary>
    private const int EmptyStringItemBytes = 24;

    /// <summary>
    /// Smallest level entry: the key with no text, three flags and two 32-bit numbers, then the
    /// 64-bit best time, 24 + 5 * 54 + 58 = 352 bytes. A key with text makes the entry longer. A
    /// field added to WriteLevels has to be added here as well.
    /// </summary>
    private const int LevelEntryBytes = EmptyStringItemBytes + (5 * Int32ItemBytes) + Int64ItemBytes;
    /// <summary>
    /// Four flags and the ribbon after the key: 24 + 5 * 54 = 294 bytes.
    /// </summary>
    private const int WorldEntryBytes = EmptyStringItemBytes + (5 * Int32ItemBytes);
    /// <summary>
    /// One flag after the key: 24 + 54 = 78 bytes.
    /// </summary>
    private const int AchievementEntryBytes = EmptyStringItemBytes + Int32ItemBytes;
    /// <summary>
    /// Four flags after the key: 24 + 4 * 54 = 240 bytes.
    /// </summary>
    private const int CustomisationEntryBytes = EmptyStringItemBytes + (4 * Int32ItemBytes);
    /// <summary>
    /// One 32-bit value after the key: 78 bytes, the same as an achievement.
    /// </summary>
    private const int TutorialFlagEntryBytes = EmptyStringItemBytes + Int32ItemBytes;

    /// <summary>The whole file: vector length, vector and the encrypted plain stream.</summary>
    public static byte[] Encode(PlayerProgress progress, BuildSettings settings) =>
        SaveFileCipher.Seal(WritePlain(progress, settings), settings);

    /// <summary>The progress a whole file holds; throws <see cref="SaveFileException"/>, <see cref="NrbfFormatException"/> or a cipher error when it holds none.</summary>
    public static PlayerProgress Decode(byte[] file, BuildSettings settings) =>
        ReadPlain(SaveFileCipher.Open(file, settings), settings);

    /// <summary>Reads a whole file, refusing one over <see cref="MaxFileBytes"/> before reading it.</summary>
    public static byte[] ReadBytes(string path)
    {
        // A missing or locked file throws here as the usual IO exception, not as a
        // SaveFileException. Sharing is for reading, so others may read the file at the same time.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var length = stream.Length;
        // A file of exactly 4,194,304 bytes passes and one byte more is refused.
        // ProgressManager.SaveToFile holds the sealed length to the same limit, so it does not
        // write a file that this check would turn away.
        if (length > MaxFileBytes)
            throw new SaveFileException($"the file is {length} bytes, over the {MaxFileBytes}-byte limit for a save");

        // Allocated after the length check, so an oversized file cannot ask for an oversized
        // buffer.
        var bytes = new byte[length];
        try
        {
            // A single Read may return fewer bytes than asked for; ReadExactly goes on until the
            // buffer is full or the stream ends. For an empty file it returns at once, and the
            // caller gets an empty array.
            stream.ReadExactly(bytes);
        }
        catch (EndOfStreamException e)
        {
            // Gives a file that shrank after its length was taken the same exception type as one
            // over the limit.
            throw new SaveFileException("the file got shorter while it was read", e);
        }

        return bytes;
    }

    /// <summary>The plain stream of <paramref name="progress"/>; throws <see cref="ArgumentException"/> for a value it cannot hold.</summary>
    public static byte[] WritePlain(PlayerProgress progress, BuildSettings settings)
    {
        // Both checks come before the writer is built, since its constructor call already reads
        // from the settings.
        ArgumentNullException.ThrowIfNull(progress);
        ArgumentNullException.ThrowIfNull(settings);
        using var memory = new MemoryStream();
        using (var w = new SaveFileWriter(memory, settings.saveMagicInt, settings.saveMagicLong))
        {
            WritePlain(w, progress, settings);
        }

        // Taken after the inner using has disposed the writer, so nothing it may still hold is
        // missing. A MemoryStream hands out its array even when it has been closed.
        return memory.ToArray();
    }

    /// <summary>Writes the plain stream of <paramref name="progress"/> through <paramref name="w"/>, whose chain starts from the settings' values.</summary>
    internal static void WritePlain(SaveFileWriter w, PlayerProgress progress, BuildSettings settings)
    {
        // Checked here too, because a caller with its own writer comes in without passing through
        // the overload above.
        ArgumentNullException.ThrowIfNull(progress);
        ArgumentNullException.ThrowIfNull(settings);
        w.WriteInt(PROGRESS_VERSION);
        // The two numbers that start the chain are also written as ordinary items, which lets
        // ReadPlain compare what it unscrambled with the settings it was given.
        w.WriteInt(settings.saveMagicInt);
        w.WriteLong(settings.saveMagicLong);
        w.WriteInt(progress.coinCount);
        w.WriteInt(progress.ticketCount);
        w.WriteLong(progress.ticketNextRefreshTime);
        w.WriteLong(progress.ticketInfiniteEndTime);
        w.WriteInt(progress.ticketOfflineRefreshCount);
        w.WriteInt(progress.lastTicketValidCount);
        w.WriteLong(progress.lastTicketOfflineTime);
        w.WriteInt(progress.lastDailyRewardDay);
        w.WriteString(progress.worldSelectedId);
        w.WriteString(progress.customisationSelectedId);
        // Each map is checked just before its own section, so a missing one throws with the
        // earlier sections already written. Missing statistics, for example, surface after all
        // five maps. Whatever the writer has produced by then is incomplete and must be thrown
        // away.
        WriteLevels(w, Required(progress.levelProgress, nameof(progress.levelProgress)));
        WriteWorlds(w, Required(progress.worldProgress, nameof(progress.worldProgress)));
        WriteAchievements(w, Required(progress.achievementProgress, nameof(progress.achievementProgress)));
        WriteCustomisations(w, Required(progress.customisationProgress, nameof(progress.customisationProgress)));
        WriteTutorialFlags(w, Required(progress.tutorialFlags, nameof(progress.tutorialFlags)));
        WriteStats(w, Required(progress.statsProgress, nameof(progress.statsProgress)));
    }

    /// <summary>The progress a plain stream holds, after the version, check values and entry counts agree.</summary>
    public static PlayerProgress ReadPlain(byte[] plain, BuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(plain);
        ArgumentNullException.ThrowIfNull(settings);
        // The chain has to start from the same two numbers the writer started from.
        using var r = new SaveFileReader(plain, settings.saveMagicInt, settings.saveMagicLong);
        // The three check values are held in locals until the whole stream has been read. An
        // exception from any read therefore comes before a version or check value mismatch.
        var version = r.ReadInt("version");
        var magicInt = r.ReadInt("32-bit check value");
        var magicLong = r.ReadLong("64-bit check value");
        // An object initializer runs its assignments from top to bottom, so the order of these
        // lines is the order of items in the file. Sorting them by name would put values in the
        // wrong fields.
        var progress = new PlayerProgress
        {
            coinCount = r.ReadInt("coin count"),
            ticketCount = r.ReadInt("ticket count"),
            ticketNextRefreshTime = r.ReadLong("next ticket time"),
            ticketInfiniteEndTime = r.ReadLong("infinite tickets end"),
            ticketOfflineRefreshCount = r.ReadInt("offline ticket count"),
            lastTicketValidCount = r.ReadInt("last valid ticket count"),
            lastTicketOfflineTime = r.ReadLong("last offline time"),
            lastDailyRewardDay = r.ReadInt("last daily reward day"),
            worldSelectedId = r.ReadString("selected world"),
            customisationSelectedId = r.ReadString("selected character"),
        };

        // These calls fill the maps that the new PlayerProgress brings and return the counts the
        // file stated, kept for the comparison below. Their order matches WritePlain.
        var levelCount = ReadLevels(r, progress.levelProgress);
        var worldCount = ReadWorlds(r, progress.worldProgress);
        var achievementCount = ReadAchievements(r, progress.achievementProgress);
        var customisationCount = ReadCustomisations(r, progress.customisationProgress);
        var tutorialFlagCount = ReadTutorialFlags(r, progress.tutorialFlags);
        ReadStats(r, progress.statsProgress);

        // The first mismatch decides the message: a stream with both a different version and
        // different check values is reported as a version mismatch.
        if (version != PROGRESS_VERSION)
            throw new SaveFileException("Version mismatch (" + version + ")");
        if (magicInt != settings.saveMagicInt)
            throw new SaveFileException("Magic number mismatch (" + magicInt + ")");
        if (magicLong != settings.saveMagicLong)
            throw new SaveFileException("Magic number mismatch (" + magicLong + ")");

        // Fewer keys than entries means the file repeated a key.
        if (progress.levelProgress.Count != levelCount)
            throw new SaveFileException("Level count mismatch (" + levelCount + ")");
        if (progress.worldProgress.Count != worldCount)
            throw new SaveFileException("World count mismatch (" + worldCount + ")");
        if (progress.achievementProgress.Count != achievementCount)
            throw new SaveFileException("Achievement count mismatch (" + achievementCount + ")");
        if (progress.customisationProgress.Count != customisationCount)
            throw new SaveFileException("Customisation count mismatch (" + customisationCount + ")");
        if (progress.tutorialFlags.Count != tutorialFlagCount)
            throw new SaveFileException("Tutorial flag count mismatch (" + tutorialFlagCount + ")");

        // Reached when all comparisons hold; each failure throws, so a caller does not receive a
        // partly read progress.
        return progress;
    }

    /// <summary>
    /// Turns a null section into an ArgumentException that names it, in place of a bare null
    /// reference error inside a Write method. SaveToFile puts that message in its log line.
    /// </summary>
    private static T Required<T>(T? value, string name)
        where T : class =>
        value ?? throw new ArgumentException($"the progress has no {name}", name);

    private static void WriteLevels(SaveFileWriter w, Dictionary<string, LevelProgress> levels)
    {
        // The count goes first because the reader has no end mark to look for. It must equal the
        // number of entries that follow, so the map must not change during the loop.
        w.WriteCount(levels.Count);
        foreach (var (key, record) in levels)
        {
            w.WriteString(key);
            w.WriteBool(record.isCoinUnlocked);
            w.WriteBool(record.isCompleted);
            w.WriteLong(record.bestTime);
            w.WriteInt(record.bestScore);
            w.WriteInt(record.bestStarCount);
            w.WriteBool(record.flawlessRun);
        }
    }

    /// <summary>
    /// Returns the count stated in the file, not the size of the map. The map must be empty on
    /// entry, or ReadPlain's comparison of the two numbers fails.
    /// </summary>
    private static int ReadLevels(SaveFileReader r, Dictionary<string, LevelProgress> levels)
    {
        var count = r.ReadCount("level count", LevelEntryBytes);
        for (var i = 0; i < count; i++)
        {
            var key = r.ReadString($"key of level record {i}");
            // Assigning through the indexer lets a repeated key overwrite the earlier record
            // instead of throwing. Keys a, b, a with a count of 3 leave 2 records, and ReadPlain
            // then refuses the file because 2 is not 3.
            levels[key] = new LevelProgress
            {
                isCoinUnlocked = r.ReadBool($"coin unlock of level record {i}"),
                isCompleted = r.ReadBool($"completion of level record {i}"),
                bestTime = r.ReadLong($"best time of level record {i}"),
                bestScore = r.ReadInt($"best score of level record {i}"),
                bestStarCount = r.ReadInt($"best star count of level record {i}"),
                flawlessRun = r.ReadBool($"flawless run of level record {i}"),
            };
        }

        return count;
    }

    private static void WriteWorlds(SaveFileWriter w, Dictionary<string, WorldProgress> worlds)
    {
        w.WriteCount(worlds.Count);
        foreach (var (key, record) in worlds)
        {
            w.WriteString(key);
            w.WriteBool(record.isUnlocked);
            w.WriteBool(record.isUnlockAlertSeen);
            w.WriteBool(record.isNotificationVisible);
            w.WriteBool(record.isNew);
            // Goes out as stored, with 0 for no ribbon. The range from gold to bronze is kept by
            // SaveWorldRibbon, not here.
            w.WriteInt(record.bestRibbon);
        }
    }

    private static int ReadWorlds(SaveFileReader r, Dictionary<string, WorldProgress> worlds)
    {
        var count = r.ReadCount("world count", WorldEntryBytes);
        for (var i = 0; i < count; i++)
        {
            var key = r.ReadString($"key of world record {i}");
            // As with the levels, the initializer's order is the file's order: four flags, then
            // the ribbon.
            worlds[key] = new WorldProgress
            {
                isUnlocked = r.ReadBool($"unlock of world record {i}"),
                isUnlockAlertSeen = r.ReadBool($"unlock alert of world record {i}"),
                isNotificationVisible = r.ReadBool($"notification of world record {i}"),
                isNew = r.ReadBool($"new mark of world record {i}"),
                bestRibbon = r.ReadInt($"best ribbon of world record {i}"),
            };
        }

        return count;
    }

    private static void WriteAchievements(SaveFileWriter w, Dictionary<string, bool> achievements)
    {
        w.WriteCount(achievements.Count);
        foreach (var (key, done) in achievements)
        {
            w.WriteString(key);
            w.WriteBool(done);
        }
    }

    private static int ReadAchievements(SaveFileReader r, Dictionary<string, bool> achievements)
    {
        var count = r.ReadCount("achievement count", AchievementEntryBytes);
        for (var i = 0; i < count; i++)
        {
            var key = r.ReadString($"key of achievement {i}");
            // The key is read in a statement of its own, ahead of the flag, as WriteAchievements
            // wrote them.
            achievements[key] = r.ReadBool($"flag of achievement {i}");
        }

        return count;
    }

    private static void WriteCustomisations(SaveFileWriter w, Dictionary<string, CustomisationProgress> characters)
    {
        w.WriteCount(characters.Count);
        foreach (var (key, record) in characters)
        {
            w.WriteString(key);
            w.WriteBool(record.isUnlocked);
            w.WriteBool(record.isUnlockAlertSeen);
            w.WriteBool(record.isNotificationVisible);
            w.WriteBool(record.isNew);
        }
    }

    private static int ReadCustomisations(SaveFileReader r, Dictionary<string, CustomisationProgress> characters)
    {
        var count = r.ReadCount("customisation count", CustomisationEntryBytes);
        for (var i = 0; i < count; i++)
        {
            var key = r.ReadString($"key of character record {i}");
            // Four flags in a row look alike in the stream, so two swapped lines here would still
            // read without an error and exchange their meanings.
            characters[key] = new CustomisationProgress
            {
                isUnlocked = r.ReadBool($"unlock of character record {i}"),
                isUnlockAlertSeen = r.ReadBool($"unlock alert of character record {i}"),
                isNotificationVisible = r.ReadBool($"notification of character record {i}"),
                isNew = r.ReadBool($"new mark of character record {i}"),
            };
        }

        return count;
    }

    private static void WriteTutorialFlags(SaveFileWriter w, Dictionary<string, int> flags)
    {
        w.WriteCount(flags.Count);
        foreach (var (key, value) in flags)
        {
            w.WriteString(key);
            w.WriteInt(value);
        }
    }

    private static int ReadTutorialFlags(SaveFileReader r, Dictionary<string, int> flags)
    {
        var count = r.ReadCount("tutorial flag count", TutorialFlagEntryBytes);
        for (var i = 0; i < count; i++)
        {
            var key = r.ReadString($"key of tutorial flag {i}");
            // The value is a full 32-bit number although the map is called flags, so it must be
            // read with ReadInt, not ReadBool.
            flags[key] = r.ReadInt($"value of tutorial flag {i}");
        }

        return count;
    }

    /// <summary>
    /// A single record of fixed shape, so no count precedes it. An added or removed item changes
    /// the layout, which ReadStats must follow and which older saves will not match.
    /// </summary>
    private static void WriteStats(SaveFileWriter w, StatsProgress stats)
    {
        // Holds the place of the reserved flag that ReadStats takes first; without it each
        // statistic would be read one item too early.
        w.WriteBool(false);
        w.WriteInt(stats.adWatchCount);
        w.WriteInt(stats.adWatchCountToday);
        w.WriteInt(stats.lastAdWatchedDayIndex);
        w.WriteInt(stats.lastInterstitialWatchedDayIndex);
        w.WriteInt(stats.rewardBoxCount);
        w.WriteInt(stats.totalCoinsEarned);
        w.WriteInt(stats.totalCoinsSpent);
        w.WriteInt(stats.totalTicketsSpent);
        // This and the shortest race time are the two 64-bit items among the statistics; the
        // reader must use ReadLong at the same two places.
        w.WriteLong(stats.totalRaceTime);
        w.WriteInt(stats.totalRaceCount);
        w.WriteInt(stats.totalFailedRaceCount);
        w.WriteInt(stats.totalJumpCount);
        w.WriteInt(stats.totalFailedJumpCount);
        w.WriteInt(stats.totalEggCount);
        w.WriteLong(stats.shortestRaceTime);
    }

    // The reserved flag is read to keep the chain in step, then dropped.
    private static void ReadStats(SaveFileReader r, StatsProgress stats)
    {
        _ = r.ReadBool("reserved statistics flag");
        stats.adWatchCount = r.ReadInt("ads watched");
        stats.adWatchCountToday = r.ReadInt("ads watched today");
        stats.lastAdWatchedDayIndex = r.ReadInt("day of the last ad");
        stats.lastInterstitialWatchedDayIndex = r.ReadInt("day of the last interstitial");
        stats.rewardBoxCount = r.ReadInt("reward boxes opened");
        stats.totalCoinsEarned = r.ReadInt("coins earned");
        stats.totalCoinsSpent = r.ReadInt("coins spent");
        stats.totalTicketsSpent = r.ReadInt("tickets spent");
        stats.totalRaceTime = r.ReadLong("total race time");
        stats.totalRaceCount = r.ReadInt("race count");
        stats.totalFailedRaceCount = r.ReadInt("failed race count");
        stats.totalJumpCount = r.ReadInt("hop count");
        stats.totalFailedJumpCount = r.ReadInt("crashed hop count");
        stats.totalEggCount = r.ReadInt("egg count");
        stats.shortestRaceTime = r.ReadLong("shortest race time");
    }
}
