/*
 * Exercises what the host leaves on disk: settings, safely replaced files, per-user folders and
 * logs. Most tests work in a fresh temporary folder, act through one instance, then build a second
 * on the same folder or read the raw files, because state in memory would not prove that anything
 * was written. Saving settings leaves the same backup as the safe writer, so those tests look at
 * neighbouring files too. Failures are provoked by putting a folder where a file must go, or a
 * file where a folder must go, and show up as a log line, a false result or an exception.
 */
using System.Text;
using HopRally.Host.Diagnostics;
using HopRally.Host.Headless;
using HopRally.Host.Storage;

namespace HopRally.Tests.Host;

public sealed class StorageTests
{
    [Fact]
    public void TheKeyValueStoreKeepsItsValuesForTheNextInstanceOnTheSameFolder()
    {
        using var folder = new TempFolder();
        var first = new KeyValueStore(folder.path, null);
        first.SetInt("coins", 120);
        first.SetInt("negative", -7);
        first.SetString("player", "Hop \"Star\" ünïcode");
        // This key is saved once before it is deleted, so the second save has to remove it from an
        // existing file rather than just never write it.
        first.SetString("doomed", "x");
        Assert.True(first.Save());
        first.DeleteKey("doomed");
        Assert.True(first.Save());

        // A new instance has nothing in memory from the first, so these values can come only from
        // the file. The quotes and non-ASCII letters check escaping and encoding on the way out
        // and back.
        var second = new KeyValueStore(folder.path, null);
        Assert.Equal(120, second.GetInt("coins"));
        Assert.Equal(-7, second.GetInt("negative"));
        Assert.Equal("Hop \"Star\" ünïcode", second.GetString("player"));
        Assert.False(second.HasKey("doomed"));
        Assert.Equal(5, second.GetInt("missing", 5));
        Assert.Equal("none", second.GetString("missing", "none"));
    }

    [Fact]
    public void PrefsSurviveARestartOfTheHostOnTheSameDataFolder()
    {
        using var folder = new TempFolder();
        // Nothing here calls Save: the host itself has to get the settings to disk by the time
        // this block disposes it. The second host is created only afterwards, so it starts from
        // the finished file.
        using (var first = new HeadlessHost(dataRoot: folder.path))
        {
            first.host.prefs.SetInt("bestLevel", 7);
            first.host.prefs.SetString("language", "de");
            first.RunFrames(3);
        }

        using var second = new HeadlessHost(dataRoot: folder.path);
        Assert.Equal(7, second.host.prefs.GetInt("bestLevel"));
        Assert.Equal("de", second.host.prefs.GetString("language"));
        Assert.Equal(Path.Combine(folder.path, "config", KeyValueStore.FileName), second.host.prefs.filePath);
    }

    /// <summary>
    /// Integers and strings share one set of keys, so writing one kind must drop the other. With
    /// the integer last, GetInt gives 42 and GetString its fallback; with the text last, GetInt
    /// gives -1 and GetString "text".
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKeyHoldsOneKindOfValueAndTheLastWriteWins(bool intLast)
    {
        using var folder = new TempFolder();
        var store = new KeyValueStore(folder.path, null);
        if (intLast)
        {
            store.SetString("k", "text");
            store.SetInt("k", 42);
        }
        else
        {
            store.SetInt("k", 42);
            store.SetString("k", "text");
        }

        Assert.True(store.Save());
        var reloaded = new KeyValueStore(folder.path, null);
        // The same checks run on the live store and on a reloaded one, because a stale value of
        // the other kind could be hidden in memory and still reach the file.
        foreach (var s in new[] { store, reloaded })
        {
            Assert.True(s.HasKey("k"));
            Assert.Equal(intLast ? 42 : -1, s.GetInt("k", -1));
            Assert.Equal(intLast ? "fallback" : "text", s.GetString("k", "fallback"));
        }
    }

    [Fact]
    public void AHandEditedFileWithAKeyInBothKindsKeepsTheInteger()
    {
        using var folder = new TempFolder();
        // The store's own setters cannot produce this clash, so the file is written by hand. The
        // integer wins for "k", and the unrelated string "other" must survive the conflict.
        File.WriteAllText(folder.PathOf(KeyValueStore.FileName), """{ "ints": { "k": 3 }, "strings": { "k": "three", "other": "ok" } }""");
        var store = new KeyValueStore(folder.path, null);
        Assert.Equal(3, store.GetInt("k"));
        Assert.Equal("fallback", store.GetString("k", "fallback"));
        Assert.Equal("ok", store.GetString("other"));
    }

    [Fact]
    public void APrefsFileSavedWithAByteOrderMarkIsRead()
    {
        using var folder = new TempFolder();
        // This encoding puts the bytes EF BB BF before the opening brace, which a strict JSON
        // parser rejects. The empty log and the missing .corrupt file show that the mark is
        // accepted as normal and not merely recovered from.
        File.WriteAllText(folder.PathOf(KeyValueStore.FileName), """{ "ints": { "volume": 8 } }""", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var log = new LogBook();
        var store = new KeyValueStore(folder.path, log);
        Assert.Equal(8, store.GetInt("volume"));
        Assert.Empty(log.recentLines);
        Assert.False(File.Exists(folder.PathOf(KeyValueStore.FileName + ".corrupt")));
    }

    /// <summary>
    /// The rows fail at different depths: JSON cut short, a root that is not an object, a value of
    /// the wrong type, a number far outside the range of int, and text that is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"coins\": 5 ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"ints\": { \"coins\": \"five\" } }")]
    [InlineData("{ \"ints\": { \"coins\": 1e99 } }")]
    [InlineData("\u0000\u0001garbage")]
    public void ACorruptPrefsFileIsLoggedKeptAsideAndLeftAloneUntilTheNextSave(string content)
    {
        using var folder = new TempFolder();
        var path = folder.PathOf(KeyValueStore.FileName);
        File.WriteAllText(path, content);
        var log = new LogBook();

        // Loading happens in the constructor, so the log line and the copy set aside must exist
        // before any value is asked for. The store then works as an empty one, and "coins" reads
        // as 0.
        var store = new KeyValueStore(folder.path, log);
        Assert.Contains(log.recentLines, line => line.StartsWith("Settings Load Failed: " + path, StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.Equal(0, store.GetInt("coins"));

        // Nothing changed, so nothing is written over the player's file.
        Assert.True(store.Save());
        Assert.Equal(content, File.ReadAllText(path));

        // A real change is what allows the broken file to be replaced. Its text then exists twice:
        // as the backup the writer makes of the file it replaces, and as the .corrupt copy made at
        // load.
        store.SetInt("coins", 9);
        Assert.True(store.Save());
        Assert.Equal(9, new KeyValueStore(folder.path, null).GetInt("coins"));
        Assert.Equal(content, File.ReadAllText(path + SafeFileWriter.BackupExtension));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
    }

    /// <summary>
    /// Each row gives the file content, the expected start of the problem text, a key that must
    /// survive and one that must not. The sizes sit one past the limit: 201 characters against 200,
    /// 65537 against 65536, and 1001 entries, k0 to k1000, of which k999 is the thousandth and last
    /// to be kept. The messages spell the limits out, so changing a constant means changing these
    /// texts.
    /// </summary>
    public static TheoryData<string, string, string, string> OverLimit => new()
    {
        { "{ \"ints\": { \"" + new string('k', KeyValueStore.MaxKeyLength + 1) + "\": 1, \"lives\": 3 } }", "a key of 201 characters, more than the limit of 200", "lives", new string('k', KeyValueStore.MaxKeyLength + 1) },
        { "{ \"strings\": { \"pad\": \"" + new string('x', KeyValueStore.MaxTextLength + 1) + "\", \"language\": \"de\" } }", "'pad' holds 65537 characters, more than the limit of 65536", "language", "pad" },
        { "{ \"ints\": { " + string.Join(", ", Enumerable.Range(0, KeyValueStore.MaxEntries + 1).Select(i => $"\"k{i}\": {i}")) + " } }", "more than the limit of 1000 entries", "k999", "k1000" },
    };

    [Theory]
    [MemberData(nameof(OverLimit))]
    public void An_entry_over_a_limit_is_left_out_the_rest_is_kept_and_the_file_is_set_aside(string content, string problem, string keptKey, string leftOut)
    {
        using var folder = new TempFolder();
        var path = folder.PathOf(KeyValueStore.FileName);
        File.WriteAllText(path, content);
        var log = new LogBook();

        var store = new KeyValueStore(folder.path, log);

        Assert.True(store.HasKey(keptKey));
        Assert.False(store.HasKey(leftOut));
        Assert.Contains(log.recentLines, l => l.StartsWith("Settings Load Failed: " + path + ": " + problem, StringComparison.Ordinal) && l.EndsWith("the rest in use)", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(path + KeyValueStore.CorruptExtension));
        // Leaving out an entry happens in memory only. Loading must not write the shortened set
        // back, or the entry would be gone from the main file without the player changing
        // anything.
        Assert.Equal(content, File.ReadAllText(path));
    }

    /// <summary>
    /// If .corrupt already holds other bytes, the new copy takes the next name, .corrupt-2. If it
    /// holds the same bytes, no further copy is made, so starting repeatedly on one broken file
    /// does not pile up duplicates.
    /// </summary>
    [Theory]
    [InlineData("not json", "an earlier broken file", ".corrupt-2")]
    [InlineData("not json", "not json", ".corrupt")]
    public void A_copy_set_aside_earlier_keeps_its_bytes_and_the_same_file_is_kept_once(string content, string earlier, string expectedAside)
    {
        using var folder = new TempFolder();
        var path = folder.PathOf(KeyValueStore.FileName);
        File.WriteAllText(path, content);
        File.WriteAllText(path + KeyValueStore.CorruptExtension, earlier);

        _ = new KeyValueStore(folder.path, new LogBook());

        Assert.Equal(earlier, File.ReadAllText(path + KeyValueStore.CorruptExtension));
        Assert.Equal(content, File.ReadAllText(path + expectedAside));
        // The count includes the settings file itself: with .corrupt that makes two, and with
        // .corrupt-2 three. It would expose a surplus copy under a name the other checks do not
        // look at.
        Assert.Equal(expectedAside == ".corrupt" ? 2 : 3, Directory.GetFiles(folder.path).Length);
    }

    [Fact]
    public void AHostStartedOnACorruptPrefsFileDoesNotOverwriteItOnShutdown()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.path, "config", KeyValueStore.FileName);
        // The broken file must be in place before the host starts, so the test creates the config
        // folder that the host would otherwise have to provide.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "not json");
        using (var h = new HeadlessHost(dataRoot: folder.path))
        {
            // Reading with a fallback must not count as a change. If it did, leaving this block
            // would save the settings and replace the broken file.
            Assert.Equal(3, h.host.prefs.GetInt("lives", 3));
            h.RunFrames(2);
            Assert.Contains(h.host.log.recentLines, line => line.StartsWith("Settings Load Failed:", StringComparison.Ordinal));
        }

        Assert.Equal("not json", File.ReadAllText(path));
        Assert.Equal("not json", File.ReadAllText(path + ".corrupt"));
    }

    [Fact]
    public void AnOversizedPrefsFileIsNotReadAndIsKeptAside()
    {
        using var folder = new TempFolder();
        var path = folder.PathOf(KeyValueStore.FileName);
        // The padding alone is as long as the byte limit, at one byte per x, so the JSON around it
        // pushes the file over.
        File.WriteAllText(path, "{ \"strings\": { \"pad\": \"" + new string('x', KeyValueStore.MaxFileBytes) + "\" } }");
        var log = new LogBook();
        var store = new KeyValueStore(folder.path, log);
        Assert.False(store.HasKey("pad"));
        Assert.Contains(log.recentLines, line => line.Contains("more than the", StringComparison.Ordinal));
        Assert.True(File.Exists(path + ".corrupt"));
    }

    [Fact]
    public void AFailedPrefsSaveIsLoggedAndTheChangeIsSavedOnceTheFolderIsWritable()
    {
        using var folder = new TempFolder();
        var path = folder.PathOf(KeyValueStore.FileName);
        var log = new LogBook();
        var store = new KeyValueStore(folder.path, log);
        store.SetInt("coins", 4);

        // A folder where the file should be stops the move, even for root.
        Directory.CreateDirectory(path);
        // A failed save must report false, remove its temporary file and still remember that there
        // is something to write.
        Assert.False(store.Save());
        Assert.Contains(log.recentLines, line => line.StartsWith("Settings Save Failed: " + path, StringComparison.Ordinal));
        Assert.False(File.Exists(path + ".tmp"));

        Directory.Delete(path);
        // Save also returns true when there is nothing to write, so this result alone does not
        // prove that the change was kept pending. The reload on the next line does.
        Assert.True(store.Save());
        Assert.Equal(4, new KeyValueStore(folder.path, null).GetInt("coins"));
    }

    [Fact]
    public void TheSafeWriterReplacesTheFileAndKeepsThePreviousOneAsBackup()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.path, "new", "sub", "save.dat");

        // Neither "new" nor "sub" exists yet, so the writer has to create the whole chain. With no
        // earlier file there is nothing to back up.
        SafeFileWriter.Write(path, "one"u8);
        Assert.Equal("one", File.ReadAllText(path));
        Assert.False(File.Exists(path + SafeFileWriter.BackupExtension));

        // Two more writes show that the backup is one step deep: after "one", "two" and "three"
        // the file holds "three", the backup holds "two", and "one" is gone.
        Assert.True(SafeFileWriter.TryWriteText(path, "two", out var error), error);
        Assert.True(SafeFileWriter.TryWriteText(path, "three", out error), error);
        Assert.Equal("three", File.ReadAllText(path));
        Assert.Equal("two", File.ReadAllText(path + SafeFileWriter.BackupExtension));
        // Listing the folder proves that no temporary file is left behind. The names are sorted
        // because GetFiles promises no order.
        Assert.Equal(["save.dat", "save.dat.bak"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Names the obstacle that makes a write fail, so that one test body can set up each case and
    /// choose what must have survived.
    /// </summary>
    public enum WriteBlocker
    {
        TargetIsAFolder,
        BackupIsAFolder,
        ParentIsAFile,
    }

    [Theory]
    [InlineData(WriteBlocker.TargetIsAFolder)]
    [InlineData(WriteBlocker.BackupIsAFolder)]
    [InlineData(WriteBlocker.ParentIsAFile)]
    public void AFailedWriteLeavesTheOldFileAndNoTemporaryFile(WriteBlocker blocker)
    {
        using var folder = new TempFolder();
        var path = folder.PathOf("save.dat");
        switch (blocker)
        {
            case WriteBlocker.TargetIsAFolder:
                Directory.CreateDirectory(path);
                break;
            case WriteBlocker.BackupIsAFolder:
                File.WriteAllText(path, "old");
                Directory.CreateDirectory(path + SafeFileWriter.BackupExtension);
                // The file inside keeps the blocking folder from being cleared away by a plain,
                // non-recursive delete.
                File.WriteAllText(Path.Combine(path + SafeFileWriter.BackupExtension, "inside"), "keep");
                break;
            case WriteBlocker.ParentIsAFile:
                File.WriteAllText(path, "old");
                // From here on the path points below a regular file, so its parent folder can
                // never be created. The old content to protect is still in save.dat, which is why
                // the later checks name that file directly.
                path = Path.Combine(path, "child.dat");
                break;
        }

        Assert.False(SafeFileWriter.TryWriteText(path, "new", out var error));
        Assert.False(string.IsNullOrEmpty(error));
        // In the ParentIsAFile case these two lines look at different names, child.dat.tmp and
        // save.dat.tmp; in the other cases they are the same file.
        Assert.False(File.Exists(path + ".tmp"));
        Assert.False(File.Exists(folder.PathOf("save.dat.tmp")));
        if (blocker == WriteBlocker.TargetIsAFolder)
        {
            Assert.True(Directory.Exists(path));
        }
        else
        {
            Assert.Equal("old", File.ReadAllText(folder.PathOf("save.dat")));
        }

        // The throwing form must fail on the same obstacle, and its message must name the path so
        // that a log line built from it is useful.
        var thrown = Assert.Throws<IOException>(() => SafeFileWriter.Write(path, "new"u8));
        Assert.Contains(path, thrown.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Besides empty and blank text, the rows cover a path that ends in a separator, and so has no
    /// file name, and one with a NUL character, which no file path may contain. Refusal means false
    /// and a message, not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("folder/")]
    [InlineData("bad\0name.dat")]
    public void TheSafeWriterRefusesSomethingThatIsNotAFilePath(string path)
    {
        Assert.False(SafeFileWriter.TryWriteText(path, "x", out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// Each variable is judged alone. Unset, empty and relative values fall back to the usual
    /// folder under HOME, as the mixed last row shows: data follows its absolute path, while config
    /// ("rel") and state (null) use their defaults.
    /// </summary>
    [Theory]
    [InlineData("/x/data", "/x/config", "/x/state", "/x/data/HopRally", "/x/config/HopRally", "/x/state/HopRally")]
    [InlineData(null, null, null, "/home/p/.local/share/HopRally", "/home/p/.config/HopRally", "/home/p/.local/state/HopRally")]
    [InlineData("", "", "", "/home/p/.local/share/HopRally", "/home/p/.config/HopRally", "/home/p/.local/state/HopRally")]
    [InlineData("rel/data", "./config", "state", "/home/p/.local/share/HopRally", "/home/p/.config/HopRally", "/home/p/.local/state/HopRally")]
    [InlineData("/x/data", "rel", null, "/x/data/HopRally", "/home/p/.config/HopRally", "/home/p/.local/state/HopRally")]
    public void AppFoldersFollowAbsoluteXdgVariablesAndIgnoreRelativeOnes(
        string? dataHome, string? configHome, string? stateHome, string data, string config, string state)
    {
        var environment = new Dictionary<string, string?>(StringComparer.Ordinal)
        {
            ["HOME"] = "/home/p",
            ["XDG_DATA_HOME"] = dataHome,
            ["XDG_CONFIG_HOME"] = configHome,
            ["XDG_STATE_HOME"] = stateHome,
        };

        // The lookup is passed in as a function, so the test never touches the environment of the
        // process, which tests running in parallel share.
        var folders = AppFolders.ForUser(name => environment.GetValueOrDefault(name));
        Assert.Equal(data, folders.dataFolder);
        Assert.Equal(config, folders.configFolder);
        Assert.Equal(state, folders.stateFolder);
        Assert.Equal(Path.Combine(state, "logs"), folders.logFolder);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void AppFoldersStayAbsoluteWithoutAUsableHome(string? home)
    {
        // With HOME unusable and the XDG variables unset there is no given base folder. The test
        // fixes no particular fallback, just that the result is absolute and so does not depend on
        // the working directory.
        var folders = AppFolders.ForUser(name => name == "HOME" ? home : null);
        Assert.True(Path.IsPathFullyQualified(folders.dataFolder), folders.dataFolder);
        Assert.True(Path.IsPathFullyQualified(folders.configFolder), folders.configFolder);
        Assert.True(Path.IsPathFullyQualified(folders.stateFolder), folders.stateFolder);
    }

    [Fact]
    public void FoldersUnderOneRootAreCreatedTogether()
    {
        using var root = new TempFolder();
        var folders = AppFolders.UnderRoot(root.path);
        folders.CreateAll();
        Assert.Equal(Path.Combine(root.path, "data"), folders.dataFolder);
        Assert.True(Directory.Exists(folders.dataFolder));
        Assert.True(Directory.Exists(folders.configFolder));
        Assert.True(Directory.Exists(Path.Combine(root.path, "state", "logs")));
    }

    [Fact]
    public void TheLogBookWritesItsFileAndKeepsThePreviousLogAsDotOne()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.path, "logs", "game.log");
        using (var log = new LogBook())
        {
            log.OpenFile(path);
            log.Write("first run: a");
            log.Write("first run: b");
            Assert.Equal(path, log.filePath);
            // The log still has the file open here, so this also shows that lines reach the disk
            // as they are written and not only on closing.
            Assert.Equal(["first run: a", "first run: b"], ReadShared(path));
        }

        using (var log = new LogBook())
        {
            // Opening an existing path moves the old file aside before writing starts, so each run
            // begins with an empty log and the previous one stays readable next to it.
            log.OpenFile(path);
            log.Write("second run");
        }

        Assert.Equal(["second run"], ReadShared(path));
        Assert.Equal(["first run: a", "first run: b"], ReadShared(path + LogBook.PreviousExtension));
    }

    [Fact]
    public void HostsSharingADataFolderRotateTheirLog()
    {
        using var folder = new TempFolder();
        string logPath;
        using (var first = new HeadlessHost(dataRoot: folder.path))
        {
            first.host.log.Write("from the first host");
            // The path is taken before the first host is disposed and then used to read the second
            // host's log, which works because both hosts use the same file name.
            logPath = first.host.log.filePath!;
        }

        using var second = new HeadlessHost(dataRoot: folder.path);
        second.host.log.Write("from the second host");
        Assert.Equal(Path.Combine(folder.path, "state", "logs", "headless.log"), logPath);
        Assert.Contains("from the first host", ReadShared(logPath + LogBook.PreviousExtension));
        Assert.DoesNotContain("from the first host", ReadShared(logPath));
        Assert.Contains("from the second host", ReadShared(logPath));
    }

    [Fact]
    public void ALogThatCannotBeRotatedIsAppendedTo()
    {
        using var folder = new TempFolder();
        var path = folder.PathOf("game.log");
        File.WriteAllText(path, "earlier\n");
        // A folder under the rotated name blocks the move. The log must then append, and it
        // records the failure between the old and the new lines, which fixes the order checked
        // below.
        Directory.CreateDirectory(path + LogBook.PreviousExtension);
        using var log = new LogBook();
        log.OpenFile(path);
        log.Write("later");
        var lines = ReadShared(path);
        Assert.Equal("earlier", lines[0]);
        Assert.StartsWith("Log Rotate Failed:", lines[1], StringComparison.Ordinal);
        Assert.Equal("later", lines[2]);
    }

    [Fact]
    public void AFailedLogOpenLeavesTheLogUsableInMemory()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.PathOf("blocker"), "a file, not a folder");
        using var log = new LogBook();
        // A file is opened successfully first, so the failed second open has something to drop:
        // filePath must end up null and not keep naming the earlier file. Later lines are then
        // held in memory only.
        log.OpenFile(folder.PathOf("ok.log"));
        Assert.ThrowsAny<IOException>(() => log.OpenFile(Path.Combine(folder.PathOf("blocker"), "game.log")));

        log.Write("still here");
        Assert.Null(log.filePath);
        Assert.True(log.Contains("still here"));
    }

    [Fact]
    public void ALogOnAFullDiskKeepsWhatReachedItAndNeitherWritingNorClosingThrows()
    {
        var disk = new FullAfter(40);
        var log = new LogBook();
        log.UseStream(disk, "game.log");
        for (var i = 0; i < 10; i++)
        {
            log.Write("line " + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        }

        // Closing may try once more to flush to the full disk, and the second call checks that
        // disposing again does no harm.
        log.Dispose();
        log.Dispose();

        // 40 bytes hold five whole lines of eight ("line 00\n"); the rest stays in memory.
        Assert.Equal("line 00\nline 01\nline 02\nline 03\nline 04\n", System.Text.Encoding.UTF8.GetString(disk.written.ToArray()));
        Assert.Equal(10, log.recentLines.Count);
        Assert.True(disk.writesTried > 5, "the log did not try to write past the full disk");
    }

    /// <summary>A disk that takes <c>room</c> bytes and then reports itself full, as ENOSPC would.</summary>
    private sealed class FullAfter(int room) : Stream
    {
        /// <summary>
        /// Stays readable after the stream is disposed, because this class does not pass disposal
        /// on to it.
        /// </summary>
        public readonly MemoryStream written = new();

        public int writesTried { get; private set; }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => written.Length;

        public override long Position { get => written.Length; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Counted before the space check, so refused writes count too. That is how the test
            // can tell a log that tried and failed from one that never tried.
            writesTried++;
            // A write is taken whole or not at all. With 40 bytes stored, the next 8 would make
            // 48, so they are refused and no half line appears.
            if (written.Length + count > room)
            {
                throw new IOException("No space left on device");
            }

            written.Write(buffer, offset, count);
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>
    /// The limit changes after three lines and two more follow. A limit of 2 leaves "4" and "5", 0
    /// keeps nothing, and 10 also keeps the three lines written before the change.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "4", "5" })]
    [InlineData(1, new[] { "5" })]
    [InlineData(0, new string[0])]
    [InlineData(10, new[] { "1", "2", "3", "4", "5" })]
    public void TheLogKeepsAtMostTheRecentLinesAskedFor(int keepAfterThree, string[] expected)
    {
        using var log = new LogBook();
        log.Write("1");
        log.Write("2");
        log.Write("3");
        log.keepRecent = keepAfterThree;
        log.Write("4");
        log.Write("5");
        Assert.Equal(expected, log.recentLines);
    }

    private static string[] ReadShared(string path)
    {
        // Sharing for writing is needed because the log may still hold the file open;
        // File.ReadAllText does not allow a writer and could fail here. Dropping empty entries
        // removes the blank piece after the final newline.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private sealed class TempFolder : IDisposable
    {
        public TempFolder()
        {
            // A new GUID for each instance keeps tests that run side by side out of each other's
            // files.
            path = Path.Combine(Path.GetTempPath(), "hoprally-storage-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(path);
        }

        public string path { get; }

        public string PathOf(string name) => Path.Combine(path, name);

        public void Dispose()
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder must not fail the run.
            }
        }
    }
}
