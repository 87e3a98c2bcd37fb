/*
 * Runs SideRecordBook against real files, checking which runs it keeps and which files it refuses.
 * xUnit builds a new instance for each test case, so the constructor and Dispose give each case a
 * fresh folder and remove it afterwards. Tests open a book on the same path, save runs or plant
 * bad content, then look at the reopened book or the raw file.
 */
using System.Text;
using HopRally.Game.Progress;

namespace HopRally.Tests.Game;

/// <summary>The record file beside the save: read back as written, and never written over when it does not read.</summary>
public sealed class SideRecordBookTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoprally-records-" + Guid.NewGuid().ToString("N"));

    public SideRecordBookTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The trailing underscore keeps the name File free for System.IO.File, which the tests below
    /// call.
    /// </summary>
    private string File_ => Path.Combine(folder, "records.txt");

    /// <summary>
    /// Times go in as seconds but are recorded in milliseconds, so 18f is read back as 18000.
    /// </summary>
    private static LevelResult Run(float seconds, int stars = 1, bool flawless = false, int score = 0) =>
        new() { isComplete = true, raceTime = seconds, starCount = stars, flawlessRun = flawless, score = score };

    [Fact]
    public void Records_read_back_as_written_and_only_a_better_run_replaces_one()
    {
        var book = SideRecordBook.Open(File_, null);
        Assert.True(book.SaveLevelProgress("Level_A", Run(20f, stars: 2)));
        Assert.True(book.SaveLevelProgress("Level_B", Run(9f, flawless: true, score: 4)));
        // With equal stars the time decides: 25 s loses to the stored 20 s, while 18 s below beats
        // it. An unfinished run is refused even for a level with no record.
        Assert.False(book.SaveLevelProgress("Level_A", Run(25f, stars: 2)));
        Assert.False(book.SaveLevelProgress("Level_C", Run(5f) with { isComplete = false }));
        Assert.True(book.SaveLevelProgress("Level_A", Run(18f, stars: 2)));

        // Opening the path again proves the records reached the disk and not just the first book's
        // memory.
        var again = SideRecordBook.Open(File_, null);
        Assert.Null(again.loadProblem);
        Assert.Equal(2, again.count);
        Assert.Equal(new LevelProgress { isCompleted = true, bestTime = 18000, bestStarCount = 2 }, again.GetLevelProgress("Level_A"));
        Assert.Equal(new LevelProgress { isCompleted = true, bestTime = 9000, bestScore = 4, bestStarCount = 1, flawlessRun = true }, again.GetLevelProgress("Level_B"));
        // An unknown level gives an uncompleted record, not null.
        Assert.False(again.GetLevelProgress("Level_C").isCompleted);
    }

    /// <summary>
    /// Each row breaks one thing: the header number, the column count, a negative time, a fourth
    /// column of 4, a flag that is a word, an empty level name, and a number too large to parse.
    /// </summary>
    [Theory]
    [InlineData("HopRally records 2\n")]
    [InlineData("HopRally records 1\nLevel_A\t1000\t0\t1\n")]
    [InlineData("HopRally records 1\nLevel_A\t-1000\t0\t1\t0\n")]
    [InlineData("HopRally records 1\nLevel_A\t1000\t0\t4\t0\n")]
    [InlineData("HopRally records 1\nLevel_A\t1000\t0\t1\tyes\n")]
    [InlineData("HopRally records 1\n\t1000\t0\t1\t0\n")]
    [InlineData("HopRally records 1\nLevel_A\t99999999999999999999\t0\t1\t0\n")]
    public void A_file_that_does_not_read_is_named_in_the_log_and_kept_as_it_is(string text)
    {
        File.WriteAllText(File_, text);
        var lines = new List<string>();
        var book = SideRecordBook.Open(File_, lines.Add);

        Assert.NotNull(book.loadProblem);
        Assert.Contains(lines, l => l.StartsWith("Records Load Failed: " + File_, StringComparison.Ordinal));
        // A one-second, three-star run would normally be worth saving, so the refusal comes from
        // the failed load. That is what keeps the player's unreadable file intact.
        Assert.False(book.SaveLevelProgress("Level_A", Run(1f, stars: 3)));
        Assert.Equal(text, File.ReadAllText(File_));
    }

    [Fact]
    public void A_bad_byte_or_an_oversized_file_is_refused_without_reading_it_as_records()
    {
        // The byte 0xFF never occurs in valid UTF-8, and the header before it is good, so only the
        // encoding can be at fault.
        File.WriteAllBytes(File_, [.. Encoding.UTF8.GetBytes("HopRally records 1\nLevel_"), 0xFF, (byte)'\n']);
        Assert.Contains("not UTF-8", SideRecordBook.Open(File_, null).loadProblem, StringComparison.Ordinal);

        // One byte over the limit is the smallest size that must be refused.
        File.WriteAllBytes(File_, new byte[SideRecordBook.MaxFileBytes + 1]);
        Assert.Contains("limit", SideRecordBook.Open(File_, null).loadProblem, StringComparison.Ordinal);
    }
}
