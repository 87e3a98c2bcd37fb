/*
 * Feeds small course texts to CourseObjectKinds.Read and files to ReadFile, and checks what comes
 * back. Sound text must yield a CourseDefinition whose cells, racers, ground and level data match
 * what is written, with defaults where a setting is left out. Faulty input must throw a
 * CourseFormatException that carries the file, the line and the problem as separate fields and
 * joins them in its message. Only the two ReadFile tests touch the disk.
 */
using HopRally.Game.Content;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseKinds;

namespace HopRally.Tests.Game;

public sealed class CourseReaderTests
{
    /// <summary>
    /// The origin is the cell of the bottom-left character, so the three columns run from x = -1 to
    /// 1 and the four rows, read upwards from the last, from y = 0 to 3. The second racer leaves
    /// out jumpSpeed and skin to bring the defaults into play.
    /// </summary>
    private const string ValidCourse = """
        # a small course
        [level]
        mode HeadToHead
        opponentAiSkill 0.5
        opponentCustomisationId fox

        [grid]
        origin -1 0
        |.o.|   # y = 3, the finish
        |.C.|
        |ooo|
        |.o.|   # y = 0

        [racer]
        type Player
        cell 0 0
        jumpSpeed 3.5
        skin dog

        [racer]
        type Ai
        cell -1 1
        """;

    [Fact]
    public void RowsAreWrittenFarEndFirstAndEveryCellLandsWhereItIsDrawn()
    {
        var course = CourseObjectKinds.Read("content/courses/Level_Test.course", ValidCourse);

        Assert.Equal("Level_Test", course.name);
        // Cells come in the order they are read, top row first and left to right, so the order is
        // part of the check. The C in the second row gives (0, 2, true); an o gives false and a
        // dot gives no cell.
        Assert.Equal(
            [new(0, 3, false), new(0, 2, true), new(-1, 1, false), new(0, 1, false), new(1, 1, false), new(0, 0, false)],
            course.cells);
        Assert.Equal(
            [
                new(PlayerController.ControllerType.Player, 0, 0, 3.5f, "dog"),
                new(PlayerController.ControllerType.Ai, -1, 1, 4f, ""),
            ],
            course.racers);
        Assert.NotNull(course.levelData);
        Assert.Equal(GameMode.Type.HeadToHead, course.levelData.modeType);
        Assert.Equal(0.5f, course.levelData.opponentAiSkill);
        Assert.Equal("fox", course.levelData.opponentCustomisationId);
        // The text names no scene: levelScene takes the file name without folder and extension,
        // just as the course name does.
        Assert.Equal("Level_Test", course.levelData.levelScene);
    }

    /// <summary>
    /// With no origin line, the bottom-left cell is (0, 0).
    /// </summary>
    [Fact]
    public void ACourseWithoutALevelSectionHasNoLevelDataAndStandsOnTheMeadow()
    {
        var course = CourseObjectKinds.Read("a.course", "[grid]\n|o|\n[racer]\ntype Player\ncell 0 0\n");
        Assert.Null(course.levelData);
        Assert.Equal([new CourseCell(0, 0, false)], course.cells);
        Assert.Equal("meadow", course.ground);
    }

    [Fact]
    public void TheGridNamesTheGroundBetweenTheNodes()
    {
        var course = CourseObjectKinds.Read("a.course", "[grid]\nground harbour\n|o|\n[racer]\ntype Player\ncell 0 0\n");
        Assert.Equal("harbour", course.ground);
    }

    [Theory]
    [InlineData("[grid]\n|o|\n[racer]\ntype Player\ncell 0 0\n[bridge]\n", 6, "unknown section [bridge]")]
    [InlineData("type Player\n", 1, "comes before the first [section]")]
    [InlineData("[grid\n", 1, "section header")]
    [InlineData("[grid]\n|o\n", 2, "starts and ends with '|'")]
    [InlineData("[grid]\n|o.|\n|o|\n", 3, "1 cells wide, the first row is 2")]
    [InlineData("[grid]\n|oX|\n", 2, "unknown cell 'X' in column 2")]
    [InlineData("[grid]\n|...|\n", 1, "holds no node")]
    [InlineData("[grid]\norigin 1\n|o|\n", 2, "'origin' takes 2 values, found 1")]
    [InlineData("[grid]\nground lava\n|o|\n", 2, "'ground' is one of meadow, harbour, garden, not 'lava'")]
    [InlineData("[grid]\norigin a 0\n|o|\n", 2, "needs a whole number, not 'a'")]
    [InlineData("[grid]\n|o|\n[racer]\ntype Walker\ncell 0 0\n", 4, "'type' is one of Player, Ai, Ghost, not 'Walker'")]
    [InlineData("[grid]\n|o|\n[racer]\ntype 0\ncell 0 0\n", 4, "not '0'")]
    [InlineData("[grid]\n|o|\n[racer]\ntype Player\ncell 0 0\njumpSpeed 0\n", 6, "must be above 0")]
    [InlineData("[grid]\n|o|\n[racer]\ntype Player\ncell 0 0\njumpSpeed fast\n", 6, "needs a number, not 'fast'")]
    [InlineData("[grid]\n|o|\n[racer]\ntype Player\ncell 0 0\ncell 0 0\n", 6, "set twice")]
    [InlineData("[grid]\n|o|\n[racer]\ntype Player\ncell 5 5\n", 3, "starts on cell (5, 5), which holds no node")]
    [InlineData("[grid]\n|o|\n[racer]\ncell 0 0\n", 3, "has no type")]
    [InlineData("[grid]\n|o|\n[racer]\ntype Player\n", 3, "has no start cell")]
    [InlineData("[grid]\n|o|\n[racer]\ntype Player\ncell 0 0\nspeed 3\n", 6, "unknown setting 'speed'")]
    [InlineData("[grid]\n|oo|\n[racer]\ntype Ai\ncell 0 0\n", 0, "exactly one racer of type Player, this one has 0")]
    [InlineData("[level]\nmode Racing\n[grid]\n|o|\n", 2, "'mode' is one of")]
    [InlineData("[level]\nopponentAiSkill -1\n[grid]\n|o|\n", 2, "cannot be negative")]
    [InlineData("[racer]\ntype Player\ncell 0 0\n", 0, "no [grid] section")]
    public void ABrokenCourseNamesTheFileTheLineAndTheProblem(string text, int line, string problem)
    {
        var error = Assert.Throws<CourseFormatException>(() => CourseObjectKinds.Read("broken.course", text));
        Assert.Equal(line, error.line);
        Assert.Contains(problem, error.problem, StringComparison.Ordinal);
        Assert.StartsWith(line > 0 ? $"broken.course:{line}: " : "broken.course: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnreadableFileIsAFormatErrorNamingIt()
    {
        var path = Path.Combine(Path.GetTempPath(), "missing-" + Guid.NewGuid().ToString("N") + ".course");
        var error = Assert.Throws<CourseFormatException>(() => CourseObjectKinds.ReadFile(path));
        Assert.Equal(path, error.file);
        Assert.Contains("cannot be read", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AByteThatIsNotUtf8IsAFormatErrorAtItsLineNotAnotherLetter()
    {
        var path = Path.Combine(Path.GetTempPath(), "bad-" + Guid.NewGuid().ToString("N") + ".course");
        try
        {
            byte[] bytes = [.. "[grid]\n|o|\n|o"u8, 0xC3, .. "|\n"u8];
            File.WriteAllBytes(path, bytes);
            var error = Assert.Throws<CourseFormatException>(() => CourseObjectKinds.ReadFile(path));
            Assert.Equal(3, error.line);
            Assert.Contains("a byte that is not UTF-8 at column 3", error.problem, StringComparison.Ordinal);

            // A byte-order mark at the start is no fault.
            File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "[grid]\n|o|\n|o|\n[racer]\ntype Player\ncell 0 0\n"u8]);
            Assert.NotNull(CourseObjectKinds.ReadFile(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
