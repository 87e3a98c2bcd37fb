/*
 * Checks how the game's progress is saved, loaded and refused, comparing SaveFile and
 * ProgressManager with bytes the test kit builds on its own. Tests of whole files run on a
 * HeadlessHost: they either save through a manager and inspect the file, or plant a file first and
 * then make the manager, which loads as it wakes. The outcome is read from the host's log lines
 * and from Describe, which turns a progress into comparable text. Tests of single rules call
 * ReadPlain or WritePlain directly, with no encryption between. Within one host the scenes must
 * not overlap, so a manager's scene is ended before the next manager is made.
 */
using System.Buffers.Binary;
using static HopRally.Tests.Game.SaveFileTestKit;
using HopRally.Game.Economy;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

/// <summary>
/// Log lines and exception messages are compared as literal text here, so rewording a message in
/// the game means changing the matching expectation as well.
/// </summary>
public sealed class SaveFileTests
{
    // Every field away from its default, keys of one, two and three UTF-8 bytes per character and one over 127 bytes.
    private static void FillEveryField(PlayerProgress p)
    {
        // The values differ from field to field so that two fields swapped between writer and
        // reader would change the text of Describe. Negative numbers are mixed in to show that the
        // sign survives.
        p.coinCount = 123_456;
        p.ticketCount = -3;
        p.ticketNextRefreshTime = 1_767_229_200L;
        // The high and low halves differ, so losing one shows: cut to its low 32 bits this value
        // would come back as 1.
        p.ticketInfiniteEndTime = 0x7FFF_FFFF_0000_0001L;
        p.ticketOfflineRefreshCount = 4;
        p.lastTicketValidCount = 9;
        p.lastTicketOfflineTime = -1L;
        p.lastDailyRewardDay = 20_454;
        p.worldSelectedId = "World_Ünïcode_3";
        p.customisationSelectedId = "chicken";
        p.levelProgress["Level_1"] = new LevelProgress { isCoinUnlocked = true, isCompleted = true, bestTime = 41_250, bestScore = 12, bestStarCount = 3, flawlessRun = true };
        // The extremes of both number widths pass through the XOR chains here, where a narrowing
        // or a checked conversion would show.
        p.levelProgress["Level_2"] = new LevelProgress { isCoinUnlocked = false, isCompleted = true, bestTime = long.MaxValue, bestScore = int.MinValue, bestStarCount = 1, flawlessRun = false };
        // The fields not set here keep their defaults, so an entry that is only partly filled goes
        // through the file too.
        p.levelProgress["Gate_1"] = new LevelProgress { isCoinUnlocked = true, isCompleted = false };
        // A key of 130 bytes needs a two-byte length prefix: 130 is stored as 0x82 0x01, while the
        // other keys here fit in one byte.
        p.levelProgress[new string('L', 130)] = new LevelProgress { isCompleted = true, bestTime = 1 };
        p.worldProgress["World_1"] = new WorldProgress { isUnlocked = true, isUnlockAlertSeen = true, isNotificationVisible = false, isNew = false, bestRibbon = 1 };
        p.worldProgress["World_ツ"] = new WorldProgress { isUnlocked = false, isUnlockAlertSeen = false, isNotificationVisible = true, isNew = true, bestRibbon = 3 };
        p.achievementProgress["FirstWin"] = true;
        p.achievementProgress["Collector"] = false;
        p.customisationProgress["dog"] = new CustomisationProgress { isUnlocked = false, isUnlockAlertSeen = false, isNotificationVisible = false, isNew = false };
        p.customisationProgress["cat"] = new CustomisationProgress { isUnlocked = true, isUnlockAlertSeen = false, isNotificationVisible = true, isNew = true };
        p.tutorialFlags["FTUE_Complete"] = 1;
        p.tutorialFlags["Customisation_TotalUnlockCountSeen"] = -7;
        p.tutorialFlags["Tournament_TotalUnlockWorldCountSeen"] = int.MaxValue;
        // The reserved flag is left alone, because a load does not bring it back; a test that
        // needs it set does so itself.
        var s = p.statsProgress;
        s.adWatchCount = 11;
        s.adWatchCountToday = 2;
        s.lastAdWatchedDayIndex = 20_453;
        s.lastInterstitialWatchedDayIndex = 20_452;
        s.rewardBoxCount = 5;
        s.totalCoinsEarned = 9_000;
        s.totalCoinsSpent = 8_000;
        s.totalTicketsSpent = 70;
        s.totalRaceTime = 5_000_000_000L;
        s.totalRaceCount = 71;
        s.totalFailedRaceCount = 13;
        s.totalJumpCount = 4_321;
        s.totalFailedJumpCount = 99;
        s.totalEggCount = 321;
        s.shortestRaceTime = 17_800;
    }

    /// <summary>
    /// A missing file is no error: the load returns false, the defaults stand and nothing starting
    /// with "Progress" is logged.
    /// </summary>
    [Fact]
    public void LoadWithNoFile_GivesTheDefaultsQuietly()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);

        Assert.False(manager.LoadFromFile());

        // The copy into an int local makes the assertion compare two plain ints, whatever type the
        // field itself has.
        int coins = manager.playerProgress.coinCount;
        Assert.Equal(0, coins);
        Assert.Equal(-1, manager.playerProgress.lastTicketValidCount);
        Assert.Equal("World_1", manager.playerProgress.worldSelectedId);
        Assert.Equal("dog", manager.playerProgress.customisationSelectedId);
        Assert.Equal(Describe(new PlayerProgress()), Describe(manager.playerProgress));
        Assert.Empty(LinesStartingWith(h, "Progress"));
    }

    /// <summary>
    /// The expected text is taken before the save and compared with what a second manager reads
    /// from disk, so memory shared with the first manager cannot make the test pass.
    /// </summary>
    [Fact]
    public void SaveThenLoad_BringsBackEveryField_AndDropsTheReservedFlag()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);
        FillEveryField(manager.playerProgress);
        manager.playerProgress.statsProgress.reservedFlag = true;
        // The reserved flag is the first value on the stats line of Describe, so replacing that
        // one word gives the text of the same progress with the flag cleared.
        var expected = Describe(manager.playerProgress).Replace("stats True", "stats False", StringComparison.Ordinal);

        Assert.True(manager.SaveToFile());
        Assert.Contains("Progress Saved", h.host.log.recentLines);
        var reloaded = Reload(h, manager);

        Assert.Equal(expected, Describe(reloaded.playerProgress));
        Assert.False(reloaded.playerProgress.statsProgress.reservedFlag);
        Assert.Contains("Progress Loaded", h.host.log.recentLines);
    }

    [Fact]
    public void TwoSavesOfTheSameProgress_DifferByTheirVector_AndBothLoad()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);
        FillEveryField(manager.playerProgress);
        var expected = Describe(manager.playerProgress);

        Assert.True(manager.SaveToFile());
        var first = File.ReadAllBytes(SavePath(h));
        Assert.True(manager.SaveToFile());
        var second = File.ReadAllBytes(SavePath(h));

        // Bytes 0 to 3 hold the vector's length and bytes 4 to 19 the vector itself. A fresh
        // vector for each save changes the ciphertext as well, although the plain streams below
        // are equal.
        Assert.NotEqual(first.AsSpan(4, 16).ToArray(), second.AsSpan(4, 16).ToArray());
        Assert.NotEqual(first, second);
        Assert.Equal(Decrypt(first, Settings), Decrypt(second, Settings));

        Assert.True(manager.LoadFromFile());
        Assert.Equal(expected, Describe(manager.playerProgress));
        // Putting the earlier bytes back shows that a file is opened with the vector it carries,
        // not with one remembered from the latest save.
        File.WriteAllBytes(SavePath(h), first);
        Assert.True(manager.LoadFromFile());
        Assert.Equal(expected, Describe(manager.playerProgress));
    }

    /// <summary>
    /// This pins the format itself. A round trip would still pass if writer and reader changed
    /// together, whereas here the expected bytes come from PlainStreamBuilder, so any change to the
    /// order, width or scrambling of items fails.
    /// </summary>
    [Fact]
    public void SavedFile_IsTheVectorAndTheEncryptedItemTable_ByteForByte()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);
        var p = manager.playerProgress;
        p.coinCount = 250;
        p.ticketCount = 4;
        p.ticketNextRefreshTime = 1_767_226_500L;
        p.ticketInfiniteEndTime = 0;
        p.ticketOfflineRefreshCount = 2;
        p.lastTicketValidCount = 5;
        p.lastTicketOfflineTime = 1_767_220_000L;
        p.lastDailyRewardDay = 20_453;
        p.worldSelectedId = "World_2";
        p.customisationSelectedId = "cat";
        // The maps of a fresh progress are empty, so the counts expected below are exactly the
        // entries added here.
        p.levelProgress["Level_1"] = new LevelProgress { isCoinUnlocked = false, isCompleted = true, bestTime = 40_125, bestScore = 3, bestStarCount = 2, flawlessRun = true };
        p.levelProgress["Level_2"] = new LevelProgress { isCoinUnlocked = true, isCompleted = false };
        p.worldProgress["World_1"] = new WorldProgress { isUnlocked = true, isUnlockAlertSeen = true, isNotificationVisible = false, isNew = false, bestRibbon = 2 };
        p.achievementProgress["FirstWin"] = true;
        p.customisationProgress["cat"] = new CustomisationProgress { isUnlocked = true, isNew = true };
        p.tutorialFlags["FTUE_Complete"] = 1;
        p.statsProgress.adWatchCount = 3;
        p.statsProgress.totalRaceTime = 95;
        p.statsProgress.totalRaceCount = 4;
        p.statsProgress.shortestRaceTime = 18_250;

        Assert.True(manager.SaveToFile());
        var file = File.ReadAllBytes(SavePath(h));

        // The builder takes the same two seeds as the game. Its int and long chains run
        // separately, and each scrambled word becomes the key for the next item of that width.
        var b = new PlainStreamBuilder(Settings.saveMagicInt, Settings.saveMagicLong);
        // With int seed M the version is stored as 1 ^ M, and the check value then as M ^ (1 ^ M)
        // = 1. The first long is keyed by its own seed, so it is stored as 0.
        b.EI(1).EI(Settings.saveMagicInt).EL(Settings.saveMagicLong);
        b.EI(250).EI(4).EL(1_767_226_500L).EL(0).EI(2).EI(5).EL(1_767_220_000L).EI(20_453);
        b.Str("World_2").Str("cat");
        // Entry counts and strings go in unscrambled and do not advance either chain.
        b.I32(2);
        b.Str("Level_1").EB(false).EB(true).EL(40_125).EI(3).EI(2).EB(true);
        // An entry with unset fields still writes all its items, as zeros and false; a level entry
        // has no optional parts.
        b.Str("Level_2").EB(true).EB(false).EL(0).EI(0).EI(0).EB(false);
        b.I32(1).Str("World_1").EB(true).EB(true).EB(false).EB(false).EI(2);
        b.I32(1).Str("FirstWin").EB(true);
        b.I32(1).Str("cat").EB(true).EB(false).EB(false).EB(true);
        b.I32(1).Str("FTUE_Complete").EI(1);
        // The statistics run in this order: the reserved flag, eight ints, the total race time,
        // five ints and the shortest race time. The zeros must stay, since an item has no name in
        // the file and is known only by its place.
        b.EB(false).EI(3).EI(0).EI(0).EI(0).EI(0).EI(0).EI(0).EI(0).EL(95).EI(4).EI(0).EI(0).EI(0).EI(0).EL(18_250);
        var expected = b.ToArray();

        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(file));
        // The padding adds 1 to 16 bytes, and a full block when the length is already a multiple
        // of 16. A plain stream of 40 bytes gives 48 of ciphertext and a file of 68; one of 48
        // gives 64 and a file of 84.
        Assert.Equal(4 + 16 + ((expected.Length / 16) + 1) * 16, file.Length);
        var plain = Decrypt(file, Settings);
        Assert.Equal(expected, plain);

        // The first item spelled out: the version 1 scrambled with the int seed.
        byte[] version =
        [
            .. PlainStreamBuilder.Header, 0x04, 0x01, 0x00, 0x00, 0x00, 0x0C, .. "System.Int32"u8,
            0x01, 0x00, 0x00, 0x00, 0x07, .. "m_value"u8, 0x00, 0x08, 0x00, 0x00, 0x00, 0x00, 0x0B,
        ];
        // The value starts after 17 header bytes, 1 record type, 4 for the object id, 13 for the
        // class name, 4 for the member count, 8 for the member name and 2 for the types: 49. Four
        // value bytes and the end mark make 54.
        BinaryPrimitives.WriteInt32LittleEndian(version.AsSpan(49), 1 ^ Settings.saveMagicInt);
        Assert.Equal(version, plain[..54]);
    }

    /// <summary>
    /// Each row damages the crafted stream through one or more arguments and gives the one message
    /// expected. A repeated key is written twice under a count of 2 but fills one map entry, which
    /// is what the count checks catch.
    /// </summary>
    [Theory]
    [InlineData(2, null, null, "", "Version mismatch (2)")]
    [InlineData(0, null, null, "", "Version mismatch (0)")]
    [InlineData(1, 12345, null, "", "Magic number mismatch (12345)")]
    [InlineData(1, null, 987654321987L, "", "Magic number mismatch (987654321987)")]
    [InlineData(1, null, null, "level", "Level count mismatch (2)")]
    [InlineData(1, null, null, "world", "World count mismatch (2)")]
    [InlineData(1, null, null, "achievement", "Achievement count mismatch (2)")]
    [InlineData(1, null, null, "customisation", "Customisation count mismatch (2)")]
    [InlineData(1, null, null, "tutorial", "Tutorial flag count mismatch (2)")]
    // Checks run in a fixed order: the version before the seeds, the seeds before the counts.
    [InlineData(3, 12345, null, "level", "Version mismatch (3)")]
    [InlineData(1, 12345, 55L, "tutorial", "Magic number mismatch (12345)")]
    [InlineData(1, null, 55L, "world", "Magic number mismatch (55)")]
    public void AFileThatFailsItsChecks_IsRefusedWithItsMessage_AndTheDefaultsStay(int version, int? intCheck, long? longCheck, string repeatKeyIn, string message)
    {
        using var h = new HeadlessHost();
        // No manager has run yet, so the test makes the data folder itself; writing the file would
        // fail without it.
        Directory.CreateDirectory(DataFolder(h));
        // The file must be in place before NewManager, because the manager reads it while it
        // wakes.
        File.WriteAllBytes(SavePath(h), Encrypt(CraftPlain(Settings, version, intCheck, longCheck, repeatKeyIn), Settings));

        var manager = NewManager(h);

        Assert.Contains(LoadFailed + message, h.host.log.recentLines);
        // Rows with several faults still give a single line, so the load stops at the first check
        // that fails.
        Assert.Single(LinesStartingWith(h, LoadFailed));
        Assert.Equal(Describe(new PlayerProgress()), Describe(manager.playerProgress));
        Assert.DoesNotContain("Progress Loaded", h.host.log.recentLines);
    }

    /// <summary>
    /// The control for the theory above: without it, a mistake in CraftPlain or Encrypt could make
    /// every refusal there pass for the wrong reason.
    /// </summary>
    [Fact]
    public void TheCraftedStreamItself_Loads_SoTheChecksAboveFailOnlyForTheirFault()
    {
        using var h = new HeadlessHost();
        Directory.CreateDirectory(DataFolder(h));
        File.WriteAllBytes(SavePath(h), Encrypt(CraftPlain(Settings), Settings));

        var manager = NewManager(h);

        int coins = manager.playerProgress.coinCount;
        Assert.Equal(77, coins);
        Assert.Equal("World_2", manager.playerProgress.worldSelectedId);
        Assert.Equal(new LevelProgress { isCompleted = true, bestTime = 12_345, bestScore = 7, bestStarCount = 2, flawlessRun = true }, manager.GetLevelProgress("Level_1"));
        Assert.Equal(21_500, manager.playerProgress.statsProgress.shortestRaceTime);
        Assert.Contains("Progress Loaded", h.host.log.recentLines);
    }

    /// <summary>
    /// The word is scrambled like any other int, so the reader has to undo the chain before it
    /// compares with 1. A test for non-zero would wrongly accept 2, 3 and -1. An odd word is not
    /// damage: the load itself still succeeds.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(3, false)]
    public void ABoolReadsTrueOnlyForAnUnscrambledOne(int word, bool expected)
    {
        using var h = new HeadlessHost();
        Directory.CreateDirectory(DataFolder(h));
        File.WriteAllBytes(SavePath(h), Encrypt(CraftPlain(Settings, completedWord: word), Settings));

        var manager = NewManager(h);

        Assert.Contains("Progress Loaded", h.host.log.recentLines);
        Assert.Equal(expected, manager.HasCompletedLevel("Level_1"));
    }

    /// <summary>
    /// The first four bytes are the vector's length, lowest byte first. FF FF FF 7F is
    /// 2,147,483,647 and FE FF FF FF is -2, so both must be refused without trying to allocate or
    /// read that much. The vector of 8 is complete, so it passes the reading step and fails on its
    /// size.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenEnvelopes => new()
    {
        { "three bytes", [0x10, 0x00, 0x00], "Stream did not contain properly formatted byte array" },
        { "empty", [], "Stream did not contain properly formatted byte array" },
        { "vector cut short", [0x10, 0x00, 0x00, 0x00, 1, 2, 3, 4, 5], "Did not read byte array properly" },
        { "huge vector length", [0xFF, 0xFF, 0xFF, 0x7F, 1, 2, 3], "Did not read byte array properly" },
        { "negative vector length", [0xFE, 0xFF, 0xFF, 0xFF, 1, 2, 3], "Did not read byte array properly" },
        { "vector of 8", [0x08, 0x00, 0x00, 0x00, 1, 2, 3, 4, 5, 6, 7, 8], "the initialisation vector is 8 bytes, not 16" },
    };

    [Theory]
    [MemberData(nameof(BrokenEnvelopes))]
    public void ABrokenEnvelope_IsRefusedWithTheVectorReadersMessage(string what, byte[] file, string message)
    {
        using var h = new HeadlessHost();
        Directory.CreateDirectory(DataFolder(h));
        File.WriteAllBytes(SavePath(h), file);

        var manager = NewManager(h);

        // The case name is passed as the assertion's message, so a failure tells which envelope
        // was accepted or worded differently.
        Assert.True(h.host.log.Contains(LoadFailed + message), what);
        Assert.Equal(Describe(new PlayerProgress()), Describe(manager.playerProgress));
    }

    [Theory]
    [InlineData(1, true)]
    // Exactly at the limit the file is read; it then fails as the zeros it holds.
    [InlineData(0, false)]
    public void AFileFarLargerThanAnySave_IsRefusedBeforeItIsRead(int overTheLimit, bool refusedForItsSize)
    {
        using var h = new HeadlessHost();
        Directory.CreateDirectory(DataFolder(h));
        var size = SaveFile.MaxFileBytes + (long)overTheLimit;
        // SetLength gives the file its size without the test building the bytes in memory. The
        // block has to end before the manager is made, since File.Create holds the file open
        // without sharing.
        using (var stream = File.Create(SavePath(h)))
            stream.SetLength(size);

        var manager = NewManager(h);

        var line = Assert.Single(LinesStartingWith(h, LoadFailed));
        // One assertion serves both rows: one byte over the limit must give exactly this message,
        // and a file at the limit must fail with some other one.
        Assert.Equal(refusedForItsSize, line == LoadFailed + $"the file is {size} bytes, over the {SaveFile.MaxFileBytes}-byte limit for a save");
        Assert.Equal(Describe(new PlayerProgress()), Describe(manager.playerProgress));
    }

    /// <summary>
    /// The writer keeps to the same limit as the loader; otherwise a save could succeed and replace
    /// a good file with one that the next start refuses.
    /// </summary>
    [Fact]
    public void AProgressTooLargeForTheLoader_IsNotSaved_AndThePreviousFileStays()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);
        manager.playerProgress.coinCount = 8;
        Assert.True(manager.SaveToFile());
        var before = File.ReadAllBytes(SavePath(h));

        // About 4.2 MB of flags: over the 4 MiB a save may take.
        for (var i = 0; i < 4_000; i++)
            manager.playerProgress.tutorialFlags[i.ToString("D1000", System.Globalization.CultureInfo.InvariantCulture)] = i;

        // Each flag takes 1,025 bytes for the key item (25 around a 1,000-digit key) and 54 for
        // its value. 4,000 of them make 4,316,000 bytes, against 4,194,304 in 4 MiB.
        Assert.False(manager.SaveToFile());
        var line = Assert.Single(LinesStartingWith(h, "Progress Save Failed: "));
        Assert.Matches($"^Progress Save Failed: the progress takes [0-9]+ bytes, over the {SaveFile.MaxFileBytes}-byte limit for a save$", line);
        Assert.Equal(before, File.ReadAllBytes(SavePath(h)));
        // No backup appears either, so the refusal comes before the files on disk are touched.
        Assert.False(File.Exists(BackupPath(h)));
        int coins = Reload(h, manager).playerProgress.coinCount;
        Assert.Equal(8, coins);
    }

    /// <summary>
    /// The wording is left open on purpose. Decryption under a wrong key usually fails at the
    /// padding, but about once in 256 files the padding looks valid and the garbage fails at a
    /// later step.
    /// </summary>
    [Fact]
    public void AFileUnderAnotherKey_IsRefused_AndTheDefaultsStay()
    {
        using var h = new HeadlessHost();
        var writer = NewManager(h, OtherKeySettings);
        FillEveryField(writer.playerProgress);
        Assert.True(writer.SaveToFile());

        var reader = Reload(h, writer, Settings);

        Assert.Single(LinesStartingWith(h, LoadFailed));
        Assert.DoesNotContain("Progress Loaded", h.host.log.recentLines);
        Assert.Equal(Describe(new PlayerProgress()), Describe(reader.playerProgress));
    }

    [Fact]
    public void AFileThatCannotBeDecrypted_IsExplainedInWordsBeforeTheRuntimesText()
    {
        using var h = new HeadlessHost();

        // Another key's file whose last block does not unpad under this build's key (most do; one that
        // happens to unpad is a different fault, so the test picks its vector).
        var plain = CraftPlain(Settings);
        byte[] file = [];
        // The loop has no end condition and stops at the first vector whose file fails to unpad.
        // Changing the vector changes every ciphertext block, so each pass is a new chance, and
        // the first one nearly always does. After the break, file still holds the bytes that
        // failed.
        for (byte b = 0; ; b++)
        {
            file = Encrypt(plain, OtherKeySettings, Enumerable.Repeat(b, 16).ToArray());
            try
            {
                Decrypt(file, Settings);
            }
            catch (System.Security.Cryptography.CryptographicException)
            {
                break;
            }
        }

        Directory.CreateDirectory(DataFolder(h));
        File.WriteAllBytes(SavePath(h), file);
        NewManager(h);

        var line = Assert.Single(LinesStartingWith(h, LoadFailed));
        // Only the start and the closing bracket are checked, because the text between them comes
        // from the runtime and can differ by platform.
        Assert.StartsWith(LoadFailed + "the file could not be decrypted: it is damaged, or a build with another key wrote it (", line, StringComparison.Ordinal);
        Assert.EndsWith(")", line, StringComparison.Ordinal);
    }

    public static TheoryData<string, byte[], string> WrongItemKinds
    {
        // Each stream is sound up to one wrong item and ends right after it. The offsets follow
        // from the item sizes: an int takes 54 bytes and a long 58, so the coin count starts at 54
        // + 54 + 58 = 166.
        get
        {
            var s = Settings;
            var stringForNumber = new PlainStreamBuilder(s.saveMagicInt, s.saveMagicLong)
                .EI(1).EI(s.saveMagicInt).EL(s.saveMagicLong).Str("lots").ToArray();
            var longForInt = new PlainStreamBuilder(s.saveMagicInt, s.saveMagicLong)
                .EI(1).EI(s.saveMagicInt).EL(s.saveMagicLong).EL(250).ToArray();
            // Before the selected world come seven ints and four longs less one of each kind of
            // doubt: in bytes, 166 for the checks, then 5 ints (270) and 3 longs (174), which
            // gives 610.
            var numberForString = new PlainStreamBuilder(s.saveMagicInt, s.saveMagicLong)
                .EI(1).EI(s.saveMagicInt).EL(s.saveMagicLong).EI(0).EI(0).EL(0).EL(0).EI(0).EI(0).EL(0).EI(0).EI(7).ToArray();
            return new()
            {
                { "string for the coins", stringForNumber, "the coin count at byte 166 is a System.String value, not a 32-bit integer" },
                { "long for the coins", longForInt, "the coin count at byte 166 is a System.Int64 value, not a 32-bit integer" },
                { "int for the world", numberForString, "the selected world at byte 610 is a System.Int32 value, not a string" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(WrongItemKinds))]
    public void AnItemOfTheWrongKind_IsRefusedNamingTheValue(string what, byte[] plain, string message)
    {
        using var h = new HeadlessHost();
        Directory.CreateDirectory(DataFolder(h));
        File.WriteAllBytes(SavePath(h), Encrypt(plain, Settings));

        var manager = NewManager(h);

        Assert.True(h.host.log.Contains(LoadFailed + message), what + ": " + string.Join(" | ", LinesStartingWith(h, LoadFailed)));
        Assert.Equal(Describe(new PlayerProgress()), Describe(manager.playerProgress));
    }

    /// <summary>
    /// The entry that follows takes 352 bytes: 24 for the empty key, five ints of 54 and one long
    /// of 58. A count of 2 would need 704 and is refused. For int.MaxValue the product is far
    /// beyond 32 bits, so a size check that wrapped around could let it through.
    /// </summary>
    [Theory]
    [InlineData(1_000_000, true)]
    [InlineData(int.MaxValue, true)]
    [InlineData(2, true)]
    // What follows is exactly one level entry of the smallest size: one fits.
    [InlineData(1, false)]
    public void AnEntryCountTheRestCannotHold_IsRefusedBeforeAnyEntryIsRead(int count, bool refused)
    {
        using var h = new HeadlessHost();
        var s = Settings;
        var plain = new PlainStreamBuilder(s.saveMagicInt, s.saveMagicLong)
            .EI(1).EI(s.saveMagicInt).EL(s.saveMagicLong).EI(0).EI(0).EL(0).EL(0).EI(0).EI(0).EL(0).EI(0)
            .Str("World_1").Str("dog").I32(count)
            .Str("").EB(false).EB(true).EL(12_345).EI(7).EI(2).EB(false).ToArray();
        Directory.CreateDirectory(DataFolder(h));
        File.WriteAllBytes(SavePath(h), Encrypt(plain, s));

        NewManager(h);

        var line = Assert.Single(LinesStartingWith(h, LoadFailed));
        // The same flag is compared in both directions, so the row with count 1 also proves that
        // the size message is absent there.
        Assert.Equal(refused, line.StartsWith(LoadFailed + "the level count " + count + " at byte ", StringComparison.Ordinal));
        Assert.Equal(refused, line.Contains("cannot fit", StringComparison.Ordinal));
        if (!refused)
        {
            // The entry was read; the stream ends where the world count should be.
            Assert.Contains("world count", line, StringComparison.Ordinal);
        }
    }

    // Every value in file order, as a failed read names it.
    private static readonly string[] ValueNames =
    [
        "version", "32-bit check value", "64-bit check value", "coin count", "ticket count", "next ticket time",
        "infinite tickets end", "offline ticket count", "last valid ticket count", "last offline time",
        "last daily reward day", "selected world", "selected character",
        "level count", "key of level record 0", "coin unlock of level record 0", "completion of level record 0",
        "best time of level record 0", "best score of level record 0", "best star count of level record 0",
        "flawless run of level record 0",
        "world count", "key of world record 0", "unlock of world record 0", "unlock alert of world record 0",
        "notification of world record 0", "new mark of world record 0", "best ribbon of world record 0",
        "achievement count", "key of achievement 0", "flag of achievement 0",
        "customisation count", "key of character record 0", "unlock of character record 0",
        "unlock alert of character record 0", "notification of character record 0", "new mark of character record 0",
        "tutorial flag count", "key of tutorial flag 0", "value of tutorial flag 0",
        "reserved statistics flag", "ads watched", "ads watched today", "day of the last ad", "day of the last interstitial",
        "reward boxes opened", "coins earned", "coins spent", "tickets spent", "total race time", "race count",
        "failed race count", "hop count", "crashed hop count", "egg count", "shortest race time",
    ];

    // Each item in turn replaced by one of the wrong kind (a string for a number, a number for a string):
    // the failure names the value that item holds.
    [Fact]
    public void AnItemOfTheWrongKindAnywhere_IsNamedByTheValueItHolds()
    {
        // The crafted stream has one entry in every map, which is why the expected names stop at
        // record 0 and each kind of value occurs once.
        var plain = CraftPlain(Settings);
        var starts = ItemStarts(plain);
        // Str and I32 do not use the XOR chains, so the seeds given here have no effect on these
        // two items.
        var asString = new PlainStreamBuilder(0, 0).Str("x").ToArray();
        var asNumber = new PlainStreamBuilder(0, 0).I32(0).ToArray();
        var named = new List<string>();
        for (var k = 0; k < starts.Count; k++)
        {
            var end = k + 1 < starts.Count ? starts[k + 1] : plain.Length;
            const byte StringRecord = 0x06;
            // The byte after the header is the record type: 0x06 for a string, 0x04 for a boxed
            // number. It decides which replacement is of the wrong kind.
            var isString = plain[starts[k] + PlainStreamBuilder.Header.Length] == StringRecord;
            // Everything before the item is unchanged, so its start offset and the chains up to it
            // still hold. The bytes after it may shift, which does not matter because the read
            // stops at this item.
            byte[] damaged = [.. plain[..starts[k]], .. isString ? asNumber : asString, .. plain[end..]];

            var e = Assert.Throws<HopRally.Game.Formats.NrbfFormatException>(() => SaveFile.ReadPlain(damaged, Settings));
            var match = System.Text.RegularExpressions.Regex.Match(e.Message, $"^the (?<what>.+) at byte {starts[k]} is a System[.][A-Za-z0-9]+ value, not a .+$");
            Assert.True(match.Success, $"item {k}: {e.Message}");
            named.Add(match.Groups["what"].Value);
        }

        // Comparing the whole list checks the number of items and their order too: a value added
        // to the file needs its name at the right place in ValueNames.
        Assert.Equal(ValueNames, named);
    }

    // Every item is a message of its own, each opening with the same header.
    private static List<int> ItemStarts(byte[] plain)
    {
        var starts = new List<int>();
        // IndexOf on a slice counts from the slice's start, so at + 1 is added back. Starting one
        // byte further on keeps the search from finding the same header again, and -1 ends the
        // loop.
        for (var at = plain.AsSpan().IndexOf(PlainStreamBuilder.Header); at >= 0;)
        {
            starts.Add(at);
            var next = plain.AsSpan(at + 1).IndexOf(PlainStreamBuilder.Header);
            at = next < 0 ? -1 : at + 1 + next;
        }

        return starts;
    }

    [Theory]
    [InlineData("levelProgress")]
    [InlineData("tutorialFlags")]
    [InlineData("statsProgress")]
    public void AProgressMissingAMap_IsRefusedNamingIt(string map)
    {
        var progress = new PlayerProgress();
        switch (map)
        {
            case "levelProgress":
                progress.levelProgress = null!;
                break;
            case "tutorialFlags":
                progress.tutorialFlags = null!;
                break;
            default:
                progress.statsProgress = null!;
                break;
        }

        // Assert.Throws wants this exact type, so an ArgumentNullException would not pass. The
        // message is matched by its start, because the runtime adds the parameter name at the end.
        var e = Assert.Throws<ArgumentException>(() => SaveFile.WritePlain(progress, Settings));
        Assert.Equal(map, e.ParamName);
        Assert.StartsWith("the progress has no " + map, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Exactly one argument is null in each row, so the test does not fix which of the two is
    /// checked first.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ReadingWithoutAStreamOrSettings_IsRefusedByName(bool withPlain, bool withSettings)
    {
        var e = Assert.Throws<ArgumentNullException>(() => SaveFile.ReadPlain(withPlain ? CraftPlain(Settings) : null!, withSettings ? Settings : null!));
        Assert.Equal(withPlain ? "settings" : "plain", e.ParamName);
    }

    [Fact]
    public void ANegativeEntryCount_ReadsNoEntries_AndFailsTheCountCheck()
    {
        using var h = new HeadlessHost();
        var s = Settings;
        // Four empty maps and a count of -1 are followed at once by the statistics, as no flag
        // entries are expected. The rest of the stream is complete, which leaves the count as its
        // one fault: the map ends with 0 entries, and 0 is not -1.
        var b = new PlainStreamBuilder(s.saveMagicInt, s.saveMagicLong)
            .EI(1).EI(s.saveMagicInt).EL(s.saveMagicLong).EI(0).EI(0).EL(0).EL(0).EI(0).EI(0).EL(0).EI(0)
            .Str("World_1").Str("dog").I32(0).I32(0).I32(0).I32(0).I32(-1).EB(false);
        for (var i = 0; i < 8; i++)
            b.EI(0);
        b.EL(0);
        for (var i = 0; i < 5; i++)
            b.EI(0);
        b.EL(0);
        Directory.CreateDirectory(DataFolder(h));
        File.WriteAllBytes(SavePath(h), Encrypt(b.ToArray(), s));

        NewManager(h);

        Assert.Contains(LoadFailed + "Tutorial flag count mismatch (-1)", h.host.log.recentLines);
    }

    [Fact]
    public void ASaveRefusedByTheTamperGuard_WritesNothing_AndKeepsThePreviousFile()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);
        manager.playerProgress.coinCount = 40;
        Assert.True(manager.SaveToFile());
        var before = File.ReadAllBytes(SavePath(h));

        // The flag is raised after the first save, because that save has to succeed to leave a
        // file worth keeping.
        ProcessState.For<CheatManager.ClockState>().valueTampered = true;
        manager.playerProgress.coinCount = 999_999;

        Assert.False(manager.SaveToFile());
        Assert.Contains("Progress Save Refused: the tamper guard reports changed values", h.host.log.recentLines);
        Assert.Equal(before, File.ReadAllBytes(SavePath(h)));
        Assert.False(File.Exists(BackupPath(h)));
    }

    [Fact]
    public void WithoutItsSettingsFile_SavesAreRefused_AndAnExistingFileIsLeftWhereItIs()
    {
        // A manager with usable settings writes the file first, so there is something the second
        // manager could damage.
        using var h = new HeadlessHost();
        var good = NewManager(h);
        good.playerProgress.coinCount = 12;
        Assert.True(good.SaveToFile());
        var before = File.ReadAllBytes(SavePath(h));
        EndScene(h, good);
        var missing = Path.Combine(h.dataRoot, "no-such-folder", "build-settings.json");

        // Naming a settings file makes NewManager leave buildSettings null, so the manager depends
        // on the missing file alone.
        var manager = NewManager(h, settingsFile: missing);

        var expected = "build-settings.json was not found at " + missing;
        Assert.Contains(LoadFailed + expected, h.host.log.recentLines);
        Assert.False(manager.LoadFromFile());
        Assert.False(manager.SaveToFile());
        Assert.Contains("Progress Save Refused: " + expected, h.host.log.recentLines);
        Assert.Equal(before, File.ReadAllBytes(SavePath(h)));
        // A missing key says nothing about the state of the save, so the file must not be set
        // aside as corrupt.
        Assert.Empty(Directory.GetFiles(DataFolder(h), "*.corrupt-*"));
    }

    /// <summary>
    /// No HeadlessHost is created here, and that absence is the condition under test.
    /// </summary>
    [Fact]
    public void WithoutAGameHost_ThereIsNoSavePath_AndTheErrorSaysWhy()
    {
        var e = Assert.Throws<InvalidOperationException>(() => ProgressManager.SaveFilePath);
        Assert.Equal("No game host is live, so there is no data folder.", e.Message);
    }

    [Fact]
    public void TheShippedSettings_AreUsable()
    {
        // The problem text is used as the assertion's message, so a failure shows why the settings
        // were rejected.
        Assert.True(BuildSettings.TryGetShipped(out var settings, out var problem), problem);
        Assert.Equal(32, settings.saveSharedSecret.Length);
        Assert.Equal(32, settings.saveSalt.Length);
        Assert.NotEqual(settings.saveSharedSecret, settings.saveSalt);
    }

    [Fact]
    public void AManagerWithTheShippedSettings_SavesAndLoads()
    {
        using var h = new HeadlessHost();
        // NewManager would put the test settings in place, so the manager is built directly with
        // both settings fields left unset.
        var manager = h.host.Build(() => new GameObject("ProgressManager").AddComponent<ProgressManager>());
        manager.playerProgress.coinCount = 31;
        Assert.True(manager.SaveToFile());

        EndScene(h, manager);
        // Reload is no help here for the same reason: its manager would get the test settings and
        // their key, not the shipped ones.
        var reloaded = h.host.Build(() => new GameObject("ProgressManager").AddComponent<ProgressManager>());

        int coins = reloaded.playerProgress.coinCount;
        Assert.Equal(31, coins);
    }

    [Fact]
    public void DeleteAll_RemovesEveryFileOfTheDataFolder_AndTheNextSceneStartsFromDefaults()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);
        FillEveryField(manager.playerProgress);
        Assert.True(manager.SaveToFile());
        // The second save runs over an existing file, so whatever a repeated save leaves beside it
        // is there to be deleted as well.
        Assert.True(manager.SaveToFile());
        // A file that is not part of the save shows that the folder's top level is cleared
        // whatever the names, while the screenshot in the subfolder must survive.
        File.WriteAllText(Path.Combine(DataFolder(h), "Level_1.replay"), "ghost");
        Directory.CreateDirectory(Path.Combine(DataFolder(h), "screenshots"));
        File.WriteAllText(Path.Combine(DataFolder(h), "screenshots", "shot.png"), "png");
        var linesBefore = SavedLines(h);

        manager.DeleteAll();

        Assert.Empty(Directory.GetFiles(DataFolder(h)));
        Assert.True(File.Exists(Path.Combine(DataFolder(h), "screenshots", "shot.png")));
        Assert.Equal(Describe(new PlayerProgress()), Describe(manager.playerProgress));
        // An unchanged count shows that the reset progress was not written back, which would have
        // put a new file into the emptied folder.
        Assert.Equal(linesBefore, SavedLines(h));

        var next = Reload(h, manager);
        Assert.Equal(Describe(new PlayerProgress()), Describe(next.playerProgress));
        Assert.DoesNotContain("Progress Loaded", h.host.log.recentLines);
        Assert.Empty(LinesStartingWith(h, LoadFailed));
    }

    [Fact]
    public void AValueTheFileCannotHold_FailsTheSave_AndKeepsThePreviousFile()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);
        manager.playerProgress.coinCount = 5;
        Assert.True(manager.SaveToFile());
        var before = File.ReadAllBytes(SavePath(h));

        // A lone surrogate has no UTF-8 form. The save has to fail rather than store a replacement
        // character, which would bring the key back changed.
        manager.playerProgress.tutorialFlags["broken\uD800"] = 1;

        Assert.False(manager.SaveToFile());
        Assert.Single(LinesStartingWith(h, "Progress Save Failed: "));
        Assert.Equal(before, File.ReadAllBytes(SavePath(h)));
        // A failed save must not leave its temporary file behind either.
        Assert.False(File.Exists(SavePath(h) + ".tmp"));
    }
}
