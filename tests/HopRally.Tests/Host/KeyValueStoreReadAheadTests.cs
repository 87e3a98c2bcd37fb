/*
 * Checks KeyValueStore.BeginRead on files written to a temporary folder: a valid file must give
 * its values, and a corrupt one must give the caller's defaults, one log line and a kept copy of
 * its text. xUnit builds a new instance for each test case, so the constructor makes a fresh
 * folder and Dispose removes it with everything in it.
 */
using HopRally.Host.Diagnostics;
using HopRally.Host.Storage;

namespace HopRally.Tests.Host;

/// <summary>The settings store read on a worker while the host starts: the same values, problems logged at first use.</summary>
public sealed class KeyValueStoreReadAheadTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoprally-prefs-" + Guid.NewGuid().ToString("N"));

    public KeyValueStoreReadAheadTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string PrefsPath => Path.Combine(folder, KeyValueStore.FileName);

    [Fact]
    public void AStoreReadAheadHoldsTheFilesValuesAndSavesOnlyWhatChanged()
    {
        File.WriteAllText(PrefsPath, """{ "ints": { "volume": 8 }, "strings": { "language": "de" } }""");

        var store = KeyValueStore.BeginRead(folder, new LogBook());

        Assert.Equal(8, store.GetInt("volume"));
        Assert.Equal("de", store.GetString("language"));
        store.SetInt("volume", 3);
        Assert.True(store.Save());
        // A second store on the same folder reads the disk, so this proves that Save wrote the new
        // volume. The next check shows that the language, which was not set here, survived the
        // save.
        Assert.Equal(3, new KeyValueStore(folder, null).GetInt("volume"));
        Assert.Equal("de", new KeyValueStore(folder, null).GetString("language"));
    }

    [Theory]
    [InlineData(nameof(KeyValueStore.GetInt))]
    [InlineData(nameof(KeyValueStore.HasKey))]
    [InlineData(nameof(KeyValueStore.SetInt))]
    [InlineData(nameof(KeyValueStore.Save))]
    public void ACorruptFileReadAheadIsLoggedOnceAtTheFirstUseAndKeptAside(string firstUse)
    {
        // Written before BeginRead, because the read may start at once.
        File.WriteAllText(PrefsPath, "not json");
        var log = new LogBook();

        var store = KeyValueStore.BeginRead(folder, log);
        switch (firstUse)
        {
            case nameof(KeyValueStore.GetInt):
                // The 5 is the caller's default, returned because the corrupt file supplies no
                // value.
                Assert.Equal(5, store.GetInt("lives", 5));
                break;
            case nameof(KeyValueStore.HasKey):
                Assert.False(store.HasKey("lives"));
                break;
            case nameof(KeyValueStore.SetInt):
                store.SetInt("lives", 2);
                break;
            default:
                // The Save row: saving succeeds although the file could not be parsed and nothing
                // was set.
                Assert.True(store.Save());
                break;
        }

        // The first use waited for the read and logged its problem; later uses do not log it again.
        Assert.Single(log.recentLines, line => line.StartsWith("Settings Load Failed: " + PrefsPath, StringComparison.Ordinal));
        // The unreadable text must survive under the added suffix even when the first use is
        // itself a write.
        Assert.Equal("not json", File.ReadAllText(PrefsPath + ".corrupt"));
        Assert.Equal("", store.GetString("name"));
        // Leaves the path out of the prefix, so a second load failure for any path would break the
        // count.
        Assert.Single(log.recentLines, line => line.StartsWith("Settings Load Failed: ", StringComparison.Ordinal));
    }
}
