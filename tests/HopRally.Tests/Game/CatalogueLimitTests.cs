/*
 * Feeds GameCatalogue files that go past a limit and checks what is refused, at which line, and
 * with which number in the message. Each test writes just the file it is about into its own
 * temporary folder, so the other files are missing and report problems of their own; the
 * assertions therefore filter by file name first. The texts are laid out with deliberate line
 * breaks, because the expected line numbers depend on them.
 */
using HopRally.Game.Content;

namespace HopRally.Tests.Game;

/// <summary>A catalogue entry that asks for more than any real one could is refused at its line, naming the limit.</summary>
public sealed class CatalogueLimitTests : IDisposable
{
    /// <summary>
    /// Left without its closing brace, so that a case can append more fields and close the entry
    /// itself.
    /// </summary>
    private const string Level = "{ \"levelScene\": \"L\", \"unlockType\": \"DefaultUnlocked\", \"modeType\": \"Obstacle\"";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoprally-catalogue-limits-" + Guid.NewGuid().ToString("N"));

    public CatalogueLimitTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Lists written one entry a line, the entry under test on line 4.
    private static string Worlds(string level) =>
        "{\n\"worldDatas\": [], \"gateDatas\": [],\n\"levelDatas\": [\n" + level + "\n]}";

    private static string Audio(string entry) => "{\n\"audioDatas\": [\n{ \"audioId\": \"A\", \"source\": \"Sound_1\", \"length\": 1 },\n" + entry + "\n]}";

    /// <summary>
    /// Each row is a description, the file, its text, the expected line and the limit the message
    /// must name. The 500 bars at tempo 1 are under the 1000 bars allowed, but at four beats a bar
    /// they would last 500 * 4 * 60 = 120000 seconds, so that case is caught by its length and not
    /// by its bar count.
    /// </summary>
    public static TheoryData<string, string, string, int, string> OverLimit => new()
    {
        { "a sound 1e30 seconds long", GameCatalogue.AudioFile, Audio("{ \"audioId\": \"X\", \"source\": \"Sound_1\", \"length\": 1e30 }"), 4, "60" },
        { "music of two billion bars", GameCatalogue.AudioFile, Audio("{ \"audioId\": \"X\", \"source\": \"Music_1\", \"bars\": 2000000000, \"tempo\": 120 }"), 4, "1000" },
        { "music at one beat a minute", GameCatalogue.AudioFile, Audio("{ \"audioId\": \"X\", \"source\": \"Music_1\", \"bars\": 500, \"tempo\": 1 }"), 4, "600" },
        { "music too quick to hear", GameCatalogue.AudioFile, Audio("{ \"audioId\": \"X\", \"source\": \"Music_1\", \"bars\": 8, \"tempo\": 100000 }"), 4, "1000" },
        { "a level costing two billion coins", GameCatalogue.WorldsFile, Worlds(Level + ", \"unlockCoinCost\": 2000000000 }"), 4, "1000000" },
        { "a level name of 1001 letters", GameCatalogue.WorldsFile, Worlds("{ \"levelScene\": \"" + new string('L', 1001) + "\", \"unlockType\": \"DefaultUnlocked\", \"modeType\": \"Obstacle\" }"), 4, "1000" },
        { "a level with 101 tips", GameCatalogue.WorldsFile, Worlds(Level + ", \"tutorialMessages\": [" + string.Join(", ", Enumerable.Repeat("\"TIP\"", 101)) + "] }"), 4, "100" },
        { "an offer of a million tickets", GameCatalogue.StoreFile, "{\n\"storeOfferDatas\": [\n{ \"offerName\": \"A\", \"offerType\": \"Tickets\" },\n{ \"offerName\": \"B\", \"offerType\": \"Tickets\", \"ticketCount\": 1000000 }\n]}", 4, "1000" },
        { "an achievement paying two billion coins", GameCatalogue.AchievementsFile, "{\n\"achievementDatas\": [\n{ \"achievementId\": \"A\", \"achievementType\": \"Value\", \"value\": 1 },\n{ \"achievementId\": \"B\", \"achievementType\": \"Value\", \"value\": 1, \"coinCount\": 2000000000 }\n]}", 4, "1000000" },
    };

    [Theory]
    [MemberData(nameof(OverLimit))]
    public void An_entry_over_a_limit_is_refused_at_its_line_naming_the_limit(string what, string file, string text, int line, string limit)
    {
        File.WriteAllText(Path.Combine(folder, file), text);

        var problem = Assert.Single(GameCatalogue.Load(folder).problems, p => p.file.EndsWith(file, StringComparison.Ordinal));

        Assert.True(problem.line == line, $"{what}: line {problem.line}, expected {line}: {problem.Message}");
        Assert.Contains(limit, problem.problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_list_over_the_entry_limit_keeps_its_first_entries_and_names_the_first_left_out()
    {
        // Five entries too many, to show that the surplus is reported once and not entry by entry.
        var entries = Enumerable.Range(0, CatalogueLimits.MaxEntries + 5).Select(i => $"{{ \"offerName\": \"O{i}\", \"offerType\": \"Tickets\" }}");
        File.WriteAllText(Path.Combine(folder, GameCatalogue.StoreFile), "{\n\"storeOfferDatas\": [\n" + string.Join(",\n", entries) + "\n]}");

        var catalogue = GameCatalogue.Load(folder);

        Assert.Equal(CatalogueLimits.MaxEntries, catalogue.storeOfferDatabase.storeOfferDatas.Length);
        var problem = Assert.Single(catalogue.problems, p => p.file.EndsWith(GameCatalogue.StoreFile, StringComparison.Ordinal));
        // Two lines come before the list's content, so entry i stands on line i + 3. The first one
        // left out has i = MaxEntries.
        Assert.Equal(CatalogueLimits.MaxEntries + 3, problem.line);
        Assert.Contains(CatalogueLimits.MaxEntries.ToString(System.Globalization.CultureInfo.InvariantCulture), problem.problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("deep nesting", "{\"storeOfferDatas\": [" + "[[[[[[[[[[[[[[[[[[[[" + "]]]]]]]]]]]]]]]]]]]]" + "]}", 1)]
    [InlineData("a file over the size limit", "", 0)]
    public void A_file_past_a_limit_is_left_out_whole_and_named(string what, string text, int line)
    {
        var path = Path.Combine(folder, GameCatalogue.StoreFile);
        // An empty text stands for the oversized case, which is too long to write as an attribute
        // value. The JSON itself is valid and 23 bytes long; the spaces after it bring the file to
        // MaxFileBytes + 23, so size is its sole fault.
        File.WriteAllText(path, text.Length > 0 ? text : "{\"storeOfferDatas\": []}" + new string(' ', CatalogueLimits.MaxFileBytes));

        var problem = Assert.Single(GameCatalogue.Load(folder).problems, p => p.file.EndsWith(GameCatalogue.StoreFile, StringComparison.Ordinal));

        // Nesting is found while reading and has a line; the size problem belongs to no line and
        // gives 0.
        Assert.True(problem.line == line, $"{what}: line {problem.line}: {problem.Message}");
        // An empty entry name means that the problem concerns the whole file.
        Assert.Equal("", problem.entry);
    }

    /// <summary>
    /// Guards the limits from the other side: lowering one below what the shipped files use fails
    /// here.
    /// </summary>
    [Fact]
    public void The_shipped_catalogue_is_within_every_limit() =>
        Assert.Empty(GameCatalogue.Load(GameCatalogue.DefaultFolder).problems);
}
