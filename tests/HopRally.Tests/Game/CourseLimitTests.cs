/*
 * Feeds course texts that go over a limit to CourseObjectKinds and checks the line and the limit
 * that the error gives. The table OverLimit builds its texts with Base and Repeat, and one theory
 * runs its rows. Two further tests go through ReadFile: a file over CourseLimits.MaxFileBytes must
 * be refused, and the courses in the default folder must read without an error.
 */
using System.Text;
using HopRally.Game.Content;
using HopRally.Game.RaceFlow.CourseKinds;

namespace HopRally.Tests.Game;

/// <summary>A course that asks for more than any real course could is refused at its line, naming the limit.</summary>
public sealed class CourseLimitTests
{
    // Lines 1 to 5; what a case adds starts on line 6.
    private const string Base = "[grid]\n|o|\n[racer]\ntype Player\ncell 0 0\n";

    private static string Repeat(string text, int times) => new StringBuilder().Insert(0, text, times).ToString();

    public static TheoryData<string, string, int, string> OverLimit => new()
    {
        { "a raft path two billion cells long", Base + "[moving_platform]\ncell 5 5\npath 0 2000000000\n", 8, "1000" },
        { "a raft path of 1e30", Base + "[moving_platform]\ncell 5 5\npath 0 1e30\n", 8, "100000" },
        { "a crab path round and round", Base + "[enemy]\ncell 5 5\npath " + Repeat("1 0; 0 0; ", 51) + "0 1\n", 8, "100" },
        { "a crab path longer than its limit", Base + "[enemy]\ncell 5 5\npath 600 0; 0 0\n", 8, "1000" },
        { "a grid of 2001 rows", "[grid]\n" + Repeat("|o|\n", 2001) + "[racer]\ntype Player\ncell 0 0\n", 2002, "2000" },
        { "a grid row 101 cells wide", "[grid]\n|" + new string('o', 101) + "|\n[racer]\ntype Player\ncell 0 0\n", 2, "100" },
        { "a grid origin two billion cells out", "[grid]\norigin 2000000000 0\n|o|\n[racer]\ntype Player\ncell 0 0\n", 2, "100000" },
        { "a racer far outside", Base + "[racer]\ntype Ai\ncell -100001 0\n", 8, "100000" },
        { "an enemy at 1e30", Base + "[enemy]\nposition 1e30 0\nmovement Stationary\n", 7, "100000" },
        { "a raft taking 1e30 seconds", Base + "[moving_platform]\ncell 5 5\npath 0 1\nduration 1e30\n", 9, "3600" },
        { "a timer offset of a day", Base + "[moving_platform]\ncell 5 5\npath 0 1\noffset 86400\n", 9, "3600" },
        { "a floor down for a billion seconds", Base + "[collapsible_floor]\ncell 5 5\nrestore 1e9\n", 8, "3600" },
        { "a plank pausing a billion seconds", Base + "[rotating_platform]\ncell 5 5\npause 1e9\n", 8, "3600" },
        { "a crab respawning after a billion seconds", Base + "[enemy]\ncell 5 5\nmovement Stationary\nrespawn 1e9\n", 9, "3600" },
        { "a sea monster at 1e30 units per second", Base + "[kraken]\nmaxSpeed 1e30\n", 7, "100" },
        { "a sea monster accelerating without end", Base + "[kraken]\nacceleration 1e30\n", 7, "100" },
        { "an opponent pausing 1e30 times as long", Base + "[level]\nopponentAiSkill 1e30\n", 7, "100" },
        { "a camera 1e30 units wide", Base + "[camera]\nwidth 1e30\n", 7, "1000" },
        { "a camera two billion units across", Base + "[camera]\nx 2e9\n", 7, "100000" },
        { "seventeen racers", Base + Repeat("[racer]\ntype Ai\ncell 0 0\n", 16), 51, "16" },
        { "257 flags", Base + "[flags]\n" + string.Concat(Enumerable.Range(0, 257).Select(i => $"flag f{i} true\n")), 263, "256" },
        { "a plank with 101 nodes", Base + "[rotating_platform]\ncell 10 10\nnodes " + string.Join("; ", Enumerable.Range(1, 101).Select(i => $"0 {i}")) + "\n", 8, "100" },
        { "a line of 1001 characters", Base + "# " + new string('x', 999) + "\n", 6, "1000" },
        { "2001 sections", Base + Repeat("[coin]\ncell 0 0\n", 1999), 4002, "2000" },
        { "a section of 501 lines", Base + "[flags]\n" + string.Concat(Enumerable.Range(0, 501).Select(i => $"# {i}\nflag f{i % 200} true\n")), 1008, "500" },
    };

    [Theory]
    [MemberData(nameof(OverLimit))]
    public void A_course_over_a_limit_is_refused_at_its_line_naming_the_limit(string what, string text, int line, string limit)
    {
        var error = Assert.Throws<CourseFormatException>(() => CourseObjectKinds.Read("Level_Limits.course", text));

        // True with a message instead of Equal, so a failure shows which row broke and the whole
        // error it got.
        Assert.True(error.line == line, $"{what}: line {error.line}, expected {line}: {error.Message}");
        Assert.Contains(limit, error.problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_before_it_is_read()
    {
        var path = Path.Combine(Path.GetTempPath(), "hoprally-limit-" + Guid.NewGuid().ToString("N") + ".course");
        try
        {
            // Each added line is 99 characters and a newline, 100 bytes, so one line more than
            // MaxFileBytes / 100 passes the limit even when the division rounds down.
            File.WriteAllText(path, Base + Repeat("#" + new string('x', 98) + "\n", (CourseLimits.MaxFileBytes / 100) + 1));

            var error = Assert.Throws<CourseFormatException>(() => CourseObjectKinds.ReadFile(path));

            Assert.Equal(0, error.line);
            Assert.Contains(CourseLimits.MaxFileBytes.ToString(System.Globalization.CultureInfo.InvariantCulture), error.problem, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Every_shipped_course_is_within_every_limit()
    {
        foreach (var file in Directory.GetFiles(HopRally.Game.Scenes.CourseLibrary.DefaultFolder, "*" + CourseReader.Extension))
        {
            // A course over a limit makes ReadFile throw, and that exception is what fails the
            // test.
            Assert.NotNull(CourseObjectKinds.ReadFile(file));
        }
    }
}
