/*
 * Damages, deletes or blocks the files of a ProgressManager and checks what the next load and save
 * make of them. A save that fails to load is moved aside under a dated name and its backup is
 * loaded and copied back; the defaults stand when the backup is missing or fails too. SaveTwice
 * and GoodSave prepare the files, CorruptCopies finds those set aside, and the Damage helpers make
 * seeded random damage. A folder put at a file's path is how a test blocks a write or takes a
 * name.
 */
using static HopRally.Tests.Game.SaveFileTestKit;
using HopRally.Game.Formats;
using HopRally.Game.Progress;
using HopRally.Host.Headless;
using HopRally.Host.Platform;

namespace HopRally.Tests.Game;

public sealed class SaveFileRobustnessTests
{
    /// <summary>
    /// Gives the host clock's second in UTC, in the form the set-aside names use. It works only for
    /// seconds a date can name, from -62135596800 to 253402300799; beyond them FromUnixTimeSeconds
    /// throws, so the test of such clocks does not call it.
    /// </summary>
    private static string Timestamp(HeadlessHost h) =>
        DateTimeOffset.FromUnixTimeSeconds(h.host.services.clock.utcNowUnixSeconds).UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'");

    /// <summary>
    /// Stops the clock from moving with the frames, so a stamp worked out before or after a load
    /// matches the one in the file name. The clock is returned for a test that sets its time.
    /// </summary>
    private static ManualClock FrozenClock(HeadlessHost h)
    {
        var clock = Assert.IsType<ManualClock>(h.host.services.clock);
        clock.followFrames = false;
        return clock;
    }

    /// <summary>
    /// Ordinal order puts a plain stamp before the same stamp followed by "-2". GetFiles leaves out
    /// folders, and the pattern leaves out backups set aside, whose names start with
    /// player.save.bak.
    /// </summary>
    private static string[] CorruptCopies(HeadlessHost h) =>
        Directory.GetFiles(DataFolder(h), "player.save.corrupt-*").Order(StringComparer.Ordinal).ToArray();

    // Two saves: the file holds the newer progress, ".bak" the older one.
    private static (string older, string newer) SaveTwice(HeadlessHost h, ProgressManager manager)
    {
        // The second save turns the first file into the backup, so ".bak" ends with 10 coins and
        // the file with 20. Each description is taken while the manager still holds the state just
        // saved.
        manager.playerProgress.coinCount = 10;
        manager.playerProgress.levelProgress["Level_1"] = new LevelProgress { isCompleted = true, bestStarCount = 2, bestTime = 9_000 };
        Assert.True(manager.SaveToFile());
        var older = Describe(manager.playerProgress);
        manager.playerProgress.coinCount = 20;
        Assert.True(manager.SaveToFile());
        return (older, Describe(manager.playerProgress));
    }

    [Fact]
    public void AFileThatFailsToLoad_IsSetAside_AndTheBackupIsLoadedAndPutBack()
    {
        using var h = new HeadlessHost();
        FrozenClock(h);
        var manager = NewManager(h);
        var (older, _) = SaveTwice(h, manager);
        var backup = File.ReadAllBytes(BackupPath(h));
        byte[] garbage = [0x10, 0x00, 0x00, 0x00, 9, 9, 9];
        File.WriteAllBytes(SavePath(h), garbage);
        EndScene(h, manager);
        var stamp = Timestamp(h);

        // Making a manager already loads the save, so the whole recovery checked below happens in
        // this call.
        var reloaded = NewManager(h);

        Assert.Equal(older, Describe(reloaded.playerProgress));
        var corrupt = SavePath(h) + ".corrupt-" + stamp;
        Assert.Equal([corrupt], CorruptCopies(h));
        Assert.Equal(garbage, File.ReadAllBytes(corrupt));
        // The backup is copied and not moved, so a later failure still finds one.
        Assert.Equal(backup, File.ReadAllBytes(SavePath(h)));
        Assert.Equal(backup, File.ReadAllBytes(BackupPath(h)));
        string[] steps =
        [
            LoadFailed + "Did not read byte array properly",
            "Progress File Set Aside: player.save moved to player.save.corrupt-" + stamp,
            "Progress Loaded",
            "Progress Loaded From Backup: player.save.bak",
            "Progress Backup Restored: player.save.bak copied to player.save",
        ];
        // Taking the last five lines drops those of the two saves. The order matters: the failed
        // file is moved away before the backup is copied to its name, or the copy would replace
        // it.
        Assert.Equal(steps, h.host.log.recentLines.Where(l => l.StartsWith("Progress", StringComparison.Ordinal)).TakeLast(5));

        // The next scene finds the restored file in place.
        Assert.Equal(older, Describe(Reload(h, reloaded).playerProgress));
        Assert.Equal("Progress Loaded", h.host.log.recentLines[^1]);
    }

    [Fact]
    public void WhenTheBackupFailsToo_TheDefaultsStand_AndLaterSavesKeepTheSetAsideFile()
    {
        using var h = new HeadlessHost();
        FrozenClock(h);
        Directory.CreateDirectory(DataFolder(h));
        var manager = NewManager(h);
        byte[] garbage = [1, 2, 3];
        // Both files are written after the manager exists, so the LoadFromFile below is the first
        // load to meet them.
        File.WriteAllBytes(SavePath(h), garbage);
        File.WriteAllBytes(BackupPath(h), [4, 5, 6, 7, 8]);

        Assert.False(manager.LoadFromFile());

        Assert.Equal(Describe(new PlayerProgress()), Describe(manager.playerProgress));
        Assert.Contains("Progress Backup Load Failed: player.save.bak: Did not read byte array properly; starting from defaults", h.host.log.recentLines);
        var corrupt = Assert.Single(CorruptCopies(h));
        Assert.False(File.Exists(SavePath(h)));

        // The backup is set aside as well, so the second save below cannot turn it into a copy of the defaults.
        var backupAside = BackupPath(h) + ".corrupt-" + Timestamp(h);
        Assert.Equal([4, 5, 6, 7, 8], File.ReadAllBytes(backupAside));

        manager.playerProgress.coinCount = 3;
        Assert.True(manager.SaveToFile());
        Assert.True(manager.SaveToFile());

        Assert.Equal(garbage, File.ReadAllBytes(corrupt));
        Assert.Equal([4, 5, 6, 7, 8], File.ReadAllBytes(backupAside));
        int coins = Reload(h, manager).playerProgress.coinCount;
        Assert.Equal(3, coins);
    }

    [Fact]
    public void AMissingSaveWithItsBackupInPlace_LoadsTheBackup_AndTwoSavesLaterTheProgressIsStillThere()
    {
        using var h = new HeadlessHost();
        FrozenClock(h);
        var manager = NewManager(h);
        var (older, _) = SaveTwice(h, manager);
        EndScene(h, manager);
        File.Delete(SavePath(h));

        var reloaded = NewManager(h);

        Assert.Equal(older, Describe(reloaded.playerProgress));
        Assert.Contains("Progress File Missing: no player.save; trying its backup", h.host.log.recentLines);
        Assert.Contains("Progress Loaded From Backup: player.save.bak", h.host.log.recentLines);
        Assert.True(File.Exists(SavePath(h)));

        // What used to happen: a save from the defaults, then a second one that pushed the good copy out of ".bak".
        Assert.True(reloaded.SaveToFile());
        // The load put the backup back as player.save, so the first save pushes that good copy
        // into ".bak" again, and after the second both files hold the 10 coins.
        Assert.True(reloaded.SaveToFile());
        int coins = Reload(h, reloaded).playerProgress.coinCount;
        Assert.Equal(10, coins);
    }

    [Fact]
    public void WithNoBackup_TheFailedFileIsSetAside_AndTheDefaultsStand()
    {
        using var h = new HeadlessHost();
        Directory.CreateDirectory(DataFolder(h));
        var manager = NewManager(h);
        // The crafted stream is encrypted with the same Settings, so its content, made with
        // version 2, is what fails and not the decryption.
        File.WriteAllBytes(SavePath(h), Encrypt(CraftPlain(Settings, version: 2), Settings));

        Assert.False(manager.LoadFromFile());

        Assert.False(File.Exists(SavePath(h)));
        Assert.Contains("Progress Backup Missing: no player.save.bak; starting from defaults", h.host.log.recentLines);
        Assert.Single(CorruptCopies(h));
        Assert.Equal(Describe(new PlayerProgress()), Describe(manager.playerProgress));
    }

    [Fact]
    public void TwoFailuresInOneSecond_AreSetAsideUnderTwoNames()
    {
        using var h = new HeadlessHost();
        FrozenClock(h);
        Directory.CreateDirectory(DataFolder(h));
        var manager = NewManager(h);
        var stamp = Timestamp(h);

        // Both loads fail within one frozen second. The files differ in their single byte, which
        // shows which of them took which name; numbering starts at 2.
        File.WriteAllBytes(SavePath(h), [1]);
        manager.LoadFromFile();
        File.WriteAllBytes(SavePath(h), [2]);
        manager.LoadFromFile();

        var first = SavePath(h) + ".corrupt-" + stamp;
        Assert.Equal([first, first + "-2"], CorruptCopies(h));
        Assert.Equal([1], File.ReadAllBytes(first));
        Assert.Equal([2], File.ReadAllBytes(first + "-2"));
    }

    [Theory]
    // The hundredth name is the last one tried.
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void AFailedFileThatCannotBeSetAside_IsNeverOverwritten(int namesTaken, bool refused)
    {
        using var h = new HeadlessHost();
        FrozenClock(h);
        Directory.CreateDirectory(DataFolder(h));
        var taken = SavePath(h) + ".corrupt-" + Timestamp(h);
        // Folders take the names. The plain name and "-2" to "-99" make 99 and leave "-100" free;
        // with "-100" taken as well, all hundred are gone.
        Directory.CreateDirectory(taken);
        for (var i = 2; i <= namesTaken; i++)
            Directory.CreateDirectory(taken + "-" + i);
        byte[] garbage = [7, 7, 7];
        File.WriteAllBytes(SavePath(h), garbage);

        // The bad file is already in place, so the manager's first load tries to set it aside.
        var manager = NewManager(h);
        manager.playerProgress.coinCount = 1;

        if (!refused)
        {
            Assert.Equal(garbage, File.ReadAllBytes(taken + "-100"));
            Assert.True(manager.SaveToFile());
            return;
        }

        var reason = $"player.save failed to load and could not be moved aside (player.save.corrupt-{Timestamp(h)} and 99 numbered names next to it are taken), so it is kept as it is";
        Assert.Equal(["Progress Set Aside Failed: " + reason], LinesStartingWith(h, "Progress Set Aside Failed: "));
        // A save now would replace the only copy of the failed file, so it is refused and the
        // bytes stay as they were.
        Assert.False(manager.SaveToFile());
        Assert.Equal(["Progress Save Refused: " + reason], LinesStartingWith(h, "Progress Save Refused: "));
        Assert.Equal(garbage, File.ReadAllBytes(SavePath(h)));

        // Every save failing this way is one the player is told of.
        Assert.True(SaveHealth.Current.isFailing);

        // DeleteAll gives the kept file up, so the next save goes through and ends the failing
        // state.
        manager.DeleteAll();
        Assert.True(manager.SaveToFile());
        Assert.False(SaveHealth.Current.isFailing);
    }

    [Theory]
    [InlineData(-62_135_596_800L, "00010101T000000Z")] // the first second a date can name
    [InlineData(253_402_300_799L, "99991231T235959Z")] // and the last
    [InlineData(-62_135_596_801L, null)] // beyond them the set-aside name takes the machine's time
    [InlineData(long.MaxValue, null)]
    public void AFailedFileIsSetAsideEvenWhenTheClockNamesNoDate(long seconds, string? stamp)
    {
        using var h = new HeadlessHost();
        FrozenClock(h).utcNowUnixSeconds = seconds;
        Directory.CreateDirectory(DataFolder(h));
        var manager = NewManager(h);
        File.WriteAllBytes(SavePath(h), [3, 3]);
        // The name holds whole seconds, so it can read up to a second earlier than the moment it
        // was made. The lower bound leaves two seconds of slack in all, the upper bound one.
        var before = DateTime.UtcNow.AddSeconds(-1);

        Assert.False(manager.LoadFromFile());

        var name = Path.GetFileName(Assert.Single(CorruptCopies(h)));
        var named = name["player.save.corrupt-".Length..];
        if (stamp != null)
        {
            Assert.Equal(stamp, named);
            return;
        }

        var time = DateTime.ParseExact(named, "yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);
        Assert.InRange(time, before.AddSeconds(-1), DateTime.UtcNow.AddSeconds(1));
    }

    [Fact]
    public void ABackupThatCannotBePutBack_IsStillLoaded_AndSaysSo()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);
        var (older, _) = SaveTwice(h, manager);
        EndScene(h, manager);
        File.Delete(SavePath(h));
        // A folder at the temporary path makes the restoring write fail, while the backup can
        // still be read.
        Directory.CreateDirectory(SavePath(h) + ".tmp");

        var reloaded = NewManager(h);

        Assert.Equal(older, Describe(reloaded.playerProgress));
        Assert.Single(LinesStartingWith(h, "Progress Backup Restore Failed: "));
        Assert.False(File.Exists(SavePath(h)));
        Directory.Delete(SavePath(h) + ".tmp");
        Assert.True(reloaded.LoadFromFile());
        Assert.Equal(older, Describe(reloaded.playerProgress));
    }

    [Fact]
    public void ALeftoverTemporaryFileFromACrashedSave_ChangesNothing()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);
        var (_, newer) = SaveTwice(h, manager);
        // Stands where a save that stopped halfway would leave its file. Loading must not read it,
        // and the next save must get past it and leave none behind.
        File.WriteAllBytes(SavePath(h) + ".tmp", [0xDE, 0xAD]);

        var reloaded = Reload(h, manager);

        Assert.Equal(newer, Describe(reloaded.playerProgress));
        reloaded.playerProgress.coinCount = 30;
        Assert.True(reloaded.SaveToFile());
        Assert.False(File.Exists(SavePath(h) + ".tmp"));
        int coins = Reload(h, reloaded).playerProgress.coinCount;
        Assert.Equal(30, coins);
    }

    [Fact]
    public void AWriteThatFails_KeepsThePreviousFileAndItsBackupLoadable()
    {
        using var h = new HeadlessHost();
        var manager = NewManager(h);
        var (older, newer) = SaveTwice(h, manager);
        var file = File.ReadAllBytes(SavePath(h));
        var backup = File.ReadAllBytes(BackupPath(h));
        // The save fails at its temporary file, before player.save or its backup is touched, so
        // the 99 coins exist only in memory.
        Directory.CreateDirectory(SavePath(h) + ".tmp");
        manager.playerProgress.coinCount = 99;

        Assert.False(manager.SaveToFile());

        Assert.Single(LinesStartingWith(h, "Progress Save Failed: "));
        int coins = manager.playerProgress.coinCount;
        Assert.Equal(99, coins);
        Assert.Equal(file, File.ReadAllBytes(SavePath(h)));
        Assert.Equal(backup, File.ReadAllBytes(BackupPath(h)));
        Directory.Delete(SavePath(h) + ".tmp");
        Assert.Equal(newer, Describe(Reload(h, manager).playerProgress));
        // Guards the check above: if both saves read the same, a fall back to the backup would
        // pass unseen.
        Assert.NotEqual(older, newer);
    }

    /// <summary>
    /// Puts an entry in each of several progress tables, so that random damage can hit many kinds
    /// of item. The good bytes are a fresh encryption of the saved stream and are only returned, so
    /// a test that needs them on disk has to write them.
    /// </summary>
    private static (ProgressManager manager, byte[] good, byte[] plain, string progress) GoodSave(HeadlessHost h)
    {
        var manager = NewManager(h);
        manager.playerProgress.coinCount = 4_321;
        manager.playerProgress.levelProgress["Level_1"] = new LevelProgress { isCompleted = true, bestStarCount = 3, flawlessRun = true, bestTime = 21_000 };
        manager.playerProgress.worldProgress["World_1"] = new WorldProgress { isUnlocked = true, bestRibbon = 2 };
        manager.playerProgress.achievementProgress["FirstWin"] = true;
        manager.playerProgress.customisationProgress["cat"] = new CustomisationProgress { isUnlocked = true };
        manager.playerProgress.tutorialFlags["FTUE_Complete"] = 1;
        Assert.True(manager.SaveToFile());

        // The same file in every run, so a seed always gives the same damaged files.
        var plain = Decrypt(File.ReadAllBytes(SavePath(h)), Settings);
        var good = Encrypt(plain, Settings, [.. Enumerable.Range(1, 16).Select(i => (byte)(i * 7))]);
        return (manager, good, plain, Describe(manager.playerProgress));
    }

    // Damaged plain streams straight into the reader: it fails only in the ways it reports (never an index,
    // overflow or memory fault), and never sizes anything from a damaged count.
    [Fact]
    public void ThousandsOfDamagedPlainStreams_FailOnlyWithAReportedFault()
    {
        using var h = new HeadlessHost();
        var (_, _, plain, _) = GoodSave(h);
        var random = new Random(20260101);
        var failed = 0;

        for (var i = 0; i < 5000; i++)
        {
            // The four kinds of damage take turns, 1250 streams each. An exception of another type
            // is not caught below and fails the test.
            var damaged = DamagePlain(random, i % 4, plain);
            try
            {
                SaveFile.ReadPlain(damaged, Settings);
            }
            catch (Exception e) when (e is SaveFileException or NrbfFormatException)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message), $"case {i}");
                failed++;
            }
        }

        // Not every stream has to fail, as a flipped bit may only change a value. The floor
        // catches damage that has stopped having an effect.
        Assert.True(failed > 4000, $"only {failed} of the damaged streams failed");
    }

    [Fact]
    public void DamagedEnvelopes_FailOnlyWithAReportedFault()
    {
        using var h = new HeadlessHost();
        var (_, good, _, _) = GoodSave(h);
        var random = new Random(20260103);
        var failed = 0;

        for (var i = 0; i < 400; i++)
        {
            var damaged = DamageEnvelope(random, i % 4, good);
            // Decode also decrypts, so a CryptographicException counts as a reported fault here,
            // unlike in the test of plain streams. No exception at all is accepted too, for at
            // most 19 of the 400 files.
            var e = Record.Exception(() => SaveFile.Decode(damaged, Settings));

            // Rarely the damage leaves valid padding over the original items, which then read as before.
            Assert.True(e is null or SaveFileException or NrbfFormatException or System.Security.Cryptography.CryptographicException, $"case {i}: {e}");
            failed += e == null ? 0 : 1;
        }

        Assert.True(failed > 380, $"only {failed} of the damaged files failed");
    }

    // Through the manager: whenever a damaged file fails, the good backup is loaded and kept, and the
    // failed file is set aside unchanged; no exception reaches the caller.
    [Fact]
    public void DamagedFiles_NeverLoseTheGoodSave()
    {
        using var h = new HeadlessHost();
        var (manager, good, plain, goodProgress) = GoodSave(h);
        var failures = 0;
        // LoadFromFile returns true both for a file that still reads and for a backup used in its
        // place, so the log is what tells the two apart.
        h.host.log.LineWritten += line => failures += line.StartsWith(LoadFailed, StringComparison.Ordinal) ? 1 : 0;
        var random = new Random(20260102);

        for (var i = 0; i < 160; i++)
        {
            // Clears what the round before set aside; otherwise Assert.Single below would find
            // more than one copy.
            foreach (var leftover in Directory.GetFiles(DataFolder(h)))
                File.Delete(leftover);
            File.WriteAllBytes(BackupPath(h), good);
            // Even rounds damage the encrypted file, odd ones the plain stream before it is
            // encrypted. The kind changes every second round: 0 and 1 use kind 0, 2 and 3 kind 1,
            // and 8 and 9 kind 0 again, so each of the eight mixes comes 20 times.
            var damaged = i % 2 == 0 ? DamageEnvelope(random, i / 2 % 4, good) : Encrypt(DamagePlain(random, i / 2 % 4, plain), Settings);
            File.WriteAllBytes(SavePath(h), damaged);
            var failuresBefore = failures;

            Assert.True(manager.LoadFromFile(), $"case {i}");

            if (failures == failuresBefore)
            {
                // The damage happened to leave a valid file (a changed value); it was read, nothing moved.
                Assert.Empty(CorruptCopies(h));
                continue;
            }

            Assert.Equal(goodProgress, Describe(manager.playerProgress));
            Assert.Equal(good, File.ReadAllBytes(BackupPath(h)));
            Assert.Equal(good, File.ReadAllBytes(SavePath(h)));
            Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(CorruptCopies(h))));
        }

        Assert.True(failures > 120, $"only {failures} of the damaged files failed");
    }

    // Truncated, bit-flipped, foreign or over-long files.
    private static byte[] DamageEnvelope(Random random, int kind, byte[] good)
    {
        // Next(n) stays below n, so a cut file lacks at least one byte and may be empty, as may
        // the garbage.
        switch (kind)
        {
            case 0:
                return good[..random.Next(good.Length)];
            case 1:
                return Flip(random, good, 1 + random.Next(4));
            case 2:
                var garbage = new byte[random.Next(2000)];
                random.NextBytes(garbage);
                return garbage;
            default:
                // Adds 16, 32, 48 or 64 random bytes, so the length keeps its remainder by 16 and
                // does not give the damage away by being uneven.
                var longer = new byte[good.Length + 16 * (1 + random.Next(4))];
                good.CopyTo(longer, 0);
                random.NextBytes(longer.AsSpan(good.Length));
                return longer;
        }
    }

    // What a damaged file under the right key decrypts to.
    private static byte[] DamagePlain(Random random, int kind, byte[] plain)
    {
        switch (kind)
        {
            case 0:
                return Flip(random, plain, 1 + random.Next(3));
            case 1:
                return plain[..random.Next(plain.Length)];
            case 2:
                var foreign = new byte[random.Next(4000)];
                random.NextBytes(foreign);
                return foreign;
            default:
                // A random 32-bit word over any position: lengths, counts, record tags, ids.
                var words = (byte[])plain.Clone();
                // The highest start is Length - 5, so the four bytes always fit. The stream must
                // be at least four bytes long.
                var at = random.Next(words.Length - 4);
                // Writes -1, the largest int, some non-negative int or a number up to 255, with
                // equal odds. Two of the branches draw a second number, so a change here shifts
                // the damage of later rounds under the same seed.
                BitConverter.TryWriteBytes(words.AsSpan(at), random.Next(4) switch { 0 => -1, 1 => int.MaxValue, 2 => random.Next(), _ => random.Next(256) });
                return words;
        }
    }

    private static byte[] Flip(Random random, byte[] bytes, int count)
    {
        // Works on a copy because callers reuse the same bytes each round. Two flips can hit the
        // same bit and cancel out, which gives the original back. The input must not be empty, as
        // there would be no byte to flip.
        var copy = (byte[])bytes.Clone();
        for (var i = 0; i < count; i++)
            copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
        return copy;
    }
}
