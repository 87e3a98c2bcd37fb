using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

/// <summary>
/// Shared pieces of the progress and save-file tests: fixed test keys, managers made the way a scene makes
/// them, and an envelope and item builder written from the file layout alone, not from the game's code.
/// </summary>
internal static class SaveFileTestKit
{
    public static readonly BuildSettings Settings =
        new("test-pass-phrase:0123456789ABCDE", "test-salt/abcdefghijklmnopqrstuv", 0x5A17C0DE, 0x0BAD_F00D_1234_5678L);

    /// <summary>Same seeds, other pass phrase: a file of one cannot be opened with the other.</summary>
    public static readonly BuildSettings OtherKeySettings =
        new("another-pass-phrase:0123456789AB", "test-salt/abcdefghijklmnopqrstuv", 0x5A17C0DE, 0x0BAD_F00D_1234_5678L);

    public const string LoadFailed = "Progress Load Failed: ";

    private static readonly ConcurrentDictionary<BuildSettings, byte[]> Keys = new();

    /// <summary>A manager as a scene makes one: its settings in place before it wakes and reads the file.</summary>
    public static ProgressManager NewManager(HeadlessHost h, BuildSettings? settings = null, string? settingsFile = null) =>
        h.host.Build(() =>
        {
            var manager = new GameObject("ProgressManager").AddComponent<ProgressManager>();
            manager.buildSettings = settingsFile == null ? settings ?? Settings : null;
            manager.buildSettingsFile = settingsFile;
            return manager;
        });

    /// <summary>The scene that held <paramref name="manager"/> goes; the next one starts without it.</summary>
    public static void EndScene(HeadlessHost h, ProgressManager manager)
    {
        Objects.Destroy(manager.gameObject);
        h.Step();
        Assert.Null(ProgressManager.instance);
    }

    /// <summary>Ends the manager's scene and opens a new one, which loads the file again.</summary>
    public static ProgressManager Reload(HeadlessHost h, ProgressManager manager, BuildSettings? settings = null)
    {
        EndScene(h, manager);
        return NewManager(h, settings);
    }

    public static string DataFolder(HeadlessHost h) => h.host.folders.dataFolder;

    public static string SavePath(HeadlessHost h) => Path.Combine(DataFolder(h), "player.save");

    public static string BackupPath(HeadlessHost h) => SavePath(h) + ".bak";

    public static int SavedLines(HeadlessHost h) => h.host.log.recentLines.Count(l => l == "Progress Saved");

    public static IEnumerable<string> LinesStartingWith(HeadlessHost h, string prefix) =>
        h.host.log.recentLines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal));

    // Derived once per settings: the derivation is slow on purpose, and the tests build many files.
    public static byte[] Key(BuildSettings s) =>
        Keys.GetOrAdd(s, static s => Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(s.saveSharedSecret), Encoding.ASCII.GetBytes(s.saveSalt), 1000, HashAlgorithmName.SHA1, 32));

    /// <summary>Vector length, vector, AES-256-CBC ciphertext with PKCS#7 padding.</summary>
    public static byte[] Encrypt(byte[] plain, BuildSettings s, byte[]? iv = null)
    {
        iv ??= RandomNumberGenerator.GetBytes(16);
        using var aes = Aes.Create();
        aes.Key = Key(s);
        var cipher = aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
        var file = new byte[4 + iv.Length + cipher.Length];
        BinaryPrimitives.WriteInt32LittleEndian(file, iv.Length);
        iv.CopyTo(file, 4);
        cipher.CopyTo(file, 4 + iv.Length);
        return file;
    }

    public static byte[] Decrypt(byte[] file, BuildSettings s)
    {
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(file));
        using var aes = Aes.Create();
        aes.Key = Key(s);
        return aes.DecryptCbc(file.AsSpan(20), file.AsSpan(4, 16), PaddingMode.PKCS7);
    }

    /// <summary>Every field of the progress, maps sorted by key, as text: equal texts mean equal progress.</summary>
    public static string Describe(PlayerProgress p)
    {
        int coins = p.coinCount;
        int tickets = p.ticketCount;
        var text = new StringBuilder();
        text.Append($"coins {coins} tickets {tickets} next {p.ticketNextRefreshTime} infinite {p.ticketInfiniteEndTime} ")
            .Append($"offline {p.ticketOfflineRefreshCount} valid {p.lastTicketValidCount} offlineTime {p.lastTicketOfflineTime} ")
            .Append($"daily {p.lastDailyRewardDay} world '{p.worldSelectedId}' character '{p.customisationSelectedId}'\n");
        foreach (var (key, r) in p.levelProgress.OrderBy(e => e.Key, StringComparer.Ordinal))
            text.Append($"level '{key}' {r}\n");
        foreach (var (key, r) in p.worldProgress.OrderBy(e => e.Key, StringComparer.Ordinal))
            text.Append($"world '{key}' {r}\n");
        foreach (var (key, r) in p.achievementProgress.OrderBy(e => e.Key, StringComparer.Ordinal))
            text.Append($"achievement '{key}' {r}\n");
        foreach (var (key, r) in p.customisationProgress.OrderBy(e => e.Key, StringComparer.Ordinal))
            text.Append($"character '{key}' {r}\n");
        foreach (var (key, r) in p.tutorialFlags.OrderBy(e => e.Key, StringComparer.Ordinal))
            text.Append($"flag '{key}' {r}\n");
        var s = p.statsProgress;
        text.Append($"stats {s.reservedFlag} {s.adWatchCount} {s.adWatchCountToday} {s.lastAdWatchedDayIndex} {s.lastInterstitialWatchedDayIndex} ")
            .Append($"{s.rewardBoxCount} {s.totalCoinsEarned} {s.totalCoinsSpent} {s.totalTicketsSpent} {s.totalRaceTime} {s.totalRaceCount} ")
            .Append($"{s.totalFailedRaceCount} {s.totalJumpCount} {s.totalFailedJumpCount} {s.totalEggCount} {s.shortestRaceTime}");
        return text.ToString();
    }

    /// <summary>
    /// A plain stream with one entry in every map, as the game writes it; each argument breaks one thing.
    /// <paramref name="repeatKeyIn"/> names a map ("level", "world", "achievement", "customisation", "tutorial")
    /// whose entry is written twice under one key, with a count of 2.
    /// </summary>
    public static byte[] CraftPlain(
        BuildSettings s,
        int version = 1,
        int? intCheck = null,
        long? longCheck = null,
        string repeatKeyIn = "",
        int completedWord = 1,
        int coinCount = 77)
    {
        var b = new PlainStreamBuilder(s.saveMagicInt, s.saveMagicLong);
        b.EI(version).EI(intCheck ?? s.saveMagicInt).EL(longCheck ?? s.saveMagicLong);
        b.EI(coinCount).EI(5).EL(1_800_000_000L).EL(0).EI(1).EI(4).EL(1_799_999_000L).EI(20_800);
        b.Str("World_2").Str("cat");

        var levels = repeatKeyIn == "level" ? 2 : 1;
        b.I32(levels);
        for (var i = 0; i < levels; i++)
            b.Str("Level_1").EB(false).EI(completedWord).EL(12_345).EI(7).EI(2).EB(true);

        var worlds = repeatKeyIn == "world" ? 2 : 1;
        b.I32(worlds);
        for (var i = 0; i < worlds; i++)
            b.Str("World_1").EB(true).EB(true).EB(false).EB(false).EI(2);

        var achievements = repeatKeyIn == "achievement" ? 2 : 1;
        b.I32(achievements);
        for (var i = 0; i < achievements; i++)
            b.Str("FirstWin").EB(true);

        var characters = repeatKeyIn == "customisation" ? 2 : 1;
        b.I32(characters);
        for (var i = 0; i < characters; i++)
            b.Str("cat").EB(true).EB(false).EB(true).EB(true);

        var flags = repeatKeyIn == "tutorial" ? 2 : 1;
        b.I32(flags);
        for (var i = 0; i < flags; i++)
            b.Str("FTUE_Complete").EI(1);

        b.EB(false);
        for (var i = 0; i < 8; i++)
            b.EI(i + 1);
        b.EL(3600);
        for (var i = 0; i < 5; i++)
            b.EI(10 + i);
        b.EL(21_500);
        return b.ToArray();
    }
}

/// <summary>
/// Builds plain-stream bytes item by item from the item table: the 17-byte header record, the boxed
/// Int32/Int64 class record or the string record, the message end; E-items run the XOR chains.
/// </summary>
internal sealed class PlainStreamBuilder
{
    public static readonly byte[] Header = [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];

    private readonly List<byte> bytes = [];
    private int intKey;
    private long longKey;

    public PlainStreamBuilder(int magicInt, long magicLong)
    {
        intKey = magicInt;
        longKey = magicLong;
    }

    public int length => bytes.Count;

    public PlainStreamBuilder I32(int v)
    {
        BoxedStart("System.Int32", 0x08);
        Span<byte> value = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(value, v);
        bytes.AddRange(value);
        bytes.Add(0x0B);
        return this;
    }

    public PlainStreamBuilder I64(long v)
    {
        BoxedStart("System.Int64", 0x09);
        Span<byte> value = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(value, v);
        bytes.AddRange(value);
        bytes.Add(0x0B);
        return this;
    }

    public PlainStreamBuilder Str(string s)
    {
        bytes.AddRange(Header);
        bytes.Add(0x06);
        bytes.AddRange(new byte[] { 0x01, 0x00, 0x00, 0x00 });
        LengthPrefixed(Encoding.UTF8.GetBytes(s));
        bytes.Add(0x0B);
        return this;
    }

    public PlainStreamBuilder EI(int v)
    {
        var w = v ^ intKey;
        intKey = w;
        return I32(w);
    }

    public PlainStreamBuilder EB(bool b) => EI(b ? 1 : 0);

    public PlainStreamBuilder EL(long v)
    {
        var w = v ^ longKey;
        longKey = w;
        return I64(w);
    }

    public PlainStreamBuilder Raw(params byte[] raw)
    {
        bytes.AddRange(raw);
        return this;
    }

    public byte[] ToArray() => [.. bytes];

    private void BoxedStart(string className, byte primitiveType)
    {
        bytes.AddRange(Header);
        bytes.Add(0x04);
        bytes.AddRange(new byte[] { 0x01, 0x00, 0x00, 0x00 });
        LengthPrefixed(Encoding.UTF8.GetBytes(className));
        bytes.AddRange(new byte[] { 0x01, 0x00, 0x00, 0x00 });
        LengthPrefixed(Encoding.UTF8.GetBytes("m_value"));
        bytes.Add(0x00);
        bytes.Add(primitiveType);
    }

    private void LengthPrefixed(byte[] text)
    {
        var n = (uint)text.Length;
        while (n >= 0x80)
        {
            bytes.Add((byte)(n | 0x80));
            n >>= 7;
        }

        bytes.Add((byte)n);
        bytes.AddRange(text);
    }
}
