using HopRally.Game.Content;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

/// <summary>The shipped catalogue read ahead on a worker while a host starts.</summary>
public sealed class CatalogueReadAheadTests
{
    [Fact]
    public void TheCatalogueReadAheadIsTheOneEveryLookUpOfTheHostGets()
    {
        var read = GameCatalogue.Load(GameCatalogue.DefaultFolder);
        using var h = new HeadlessHost();
        GameCatalogue.BeginReading(h.host);
        GameCatalogue.BeginReading(h.host);

        var catalogue = GameCatalogue.Default;

        Assert.Same(catalogue, GameCatalogue.Default);
        Assert.Equal(read.levelDatabase.levelDatas.Length, catalogue.levelDatabase.levelDatas.Length);
        Assert.Equal(read.customisationDatabase.customisationDatas.Length, catalogue.customisationDatabase.customisationDatas.Length);
        Assert.Equal(read.audioEntries.Length, catalogue.audioEntries.Length);

        // Read once per host's process: a later request to read ahead keeps what the host has.
        GameCatalogue.BeginReading(h.host);
        Assert.Same(catalogue, GameCatalogue.Default);
    }
}
