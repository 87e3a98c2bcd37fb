/*
 * Runs CourseValidator.Check over two kinds of course and judges the list of problem strings it
 * returns, where an empty list means no problem was found. Shipped courses are found by listing
 * the course folder, checked, then played through BotRun. Fixtures start as text parsed by Read,
 * mostly the Lane text with sections added, or as a parsed course whose lists With replaces.
 * BrokenCourses and BrokenCourseCases are tied by their keys, one holding the course and the other
 * the message to expect.
 */
using System.Numerics;
using Xunit.Abstractions;
using HopRally.Bot;
using HopRally.Game.Content;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseKinds;
using HopRally.Game.Scenes;

namespace HopRally.Tests.Game;

/// <summary>
/// Every course the game ships is checked and raced by the bot: it must be sound and finished with a
/// complete result, and a catalogue level must earn at least one star in the bot's best run. Every
/// catalogue level must have its course. The checks themselves are tried on small broken courses.
/// </summary>
public sealed class CourseValidatorTests(ITestOutputHelper output)
{
    /// <summary>Runs tried per level, best first; the first run that earns a star ends the search.</summary>
    private static readonly BotSkill[] Attempts =
    [
        BotSkill.Expert.WithSeed(1), BotSkill.Expert.WithSeed(2), BotSkill.Good.WithSeed(3), BotSkill.Expert.WithSeed(4),
    ];

    /// <summary>
    /// Yields bare names, because the test needs the name both to rebuild the path and to look the
    /// level up in the catalogue. Ordinal sorting keeps the order of cases the same on every
    /// machine, as Directory.GetFiles promises no order.
    /// </summary>
    public static TheoryData<string> ShippedCourses()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(CourseLibrary.DefaultFolder, "*" + CourseReader.Extension).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }

        return data;
    }

    [Fact]
    public void EveryCatalogueLevelHasACourse()
    {
        var missing = GameCatalogue.Default.levelDatabase.levelDatas
            .Select(level => level.levelScene)
            .Where(name => !File.Exists(Path.Combine(CourseLibrary.DefaultFolder, name + CourseReader.Extension)))
            .ToList();

        Assert.True(missing.Count == 0, "catalogue levels without a course file: " + string.Join(", ", missing));
    }

    [Theory]
    [MemberData(nameof(ShippedCourses))]
    public void EveryShippedCourseIsSoundAndTheBotFinishesItWithAStar(string level)
    {
        var problems = CourseValidator.Check(Path.Combine(CourseLibrary.DefaultFolder, level + CourseReader.Extension));
        Assert.True(problems.Count == 0, level + ": " + string.Join("; ", problems));

        // The attempts race on hosts of their own, side by side.
        var runs = new BotRunResult[Attempts.Length];
        // Every attempt is played, and each iteration writes only the slot of its own index, so no
        // lock is needed and the results stay in the order of Attempts whichever run ends first.
        Parallel.For(0, Attempts.Length, i => runs[i] = BotRun.Play(level, Attempts[i]));
        foreach (var run in runs)
        {
            output.WriteLine(run.Describe());
        }

        var complete = runs.Where(r => r.isComplete).ToList();
        Assert.True(complete.Count > 0, $"{level}: the bot could not finish it: {runs[0].Describe()}");

        // Stars are the catalogue's promise to the player; the development courses outside it need only be finishable.
        if (GameCatalogue.Default.FindLevel(level) != null)
        {
            Assert.True(complete.Max(r => r.result.starCount) >= 1, $"{level}: the bot's best run earned no star: {complete.MaxBy(r => r.result.starCount)!.Describe()}");
        }
    }

    /// <summary>
    /// One column of nodes at x = 1 on seven rows: the player starts at (1, 0) and the finish is
    /// (1, 6). With no node at x = 0 or 2 there is no way round an obstacle put on the lane.
    /// </summary>
    private const string Lane = """
        [grid]
        origin 0 0
        |.o.|
        |.o.|
        |.o.|
        |.o.|
        |.o.|
        |.o.|
        |.o.|

        [racer]
        type Player
        cell 1 0

        """;

    /// <summary>
    /// Each value is a function, so a fixture is parsed inside the test that asks for it and a
    /// parsing error fails that case alone. In "gap" the rows y = 2 to 4 are empty, so the way ends
    /// at (1, 1). The raft starts at y = 5 and its path adds 3, giving 8, above the finish at 6.
    /// Faults put in through With skip the reader, which refuses, for one, a racer on a cell
    /// without a node.
    /// </summary>
    private static readonly Dictionary<string, Func<CourseDefinition>> BrokenCourses = new(StringComparer.Ordinal)
    {
        ["gap"] = () => Read("""
            [grid]
            origin 0 0
            |.o.|
            |.o.|
            |...|
            |...|
            |...|
            |.o.|
            |.o.|

            [racer]
            type Player
            cell 1 0
            """),
        ["crab wall"] = () => Read(Lane + Crab(1, 3) + Crab(1, 4)),
        ["crab on the finish"] = () => Read(Lane + Crab(1, 6)),
        ["crab on the start"] = () => Read(Lane + Crab(1, 0)),
        ["crab on a star"] = () => Read(Lane + Crab(1, 3) + "\n[star]\ncell 1 3\n"),
        ["raft above the finish"] = () => Read(Lane + "\n[moving_platform]\ncell 0 5\npath 0 3\n"),
        ["one-point path"] = () => With(Read(Lane), objects:
        [
            new MovingPlatformDefinition { section = "moving_platform", line = 20, position = new Vector2(0, 3), path = [] },
        ]),
        ["unknown flag"] = () => With(Read(Lane), objects:
        [
            new FloorSwitchDefinition { section = "floor_switch", line = 21, position = new Vector2(2, 3), flag = "gate" },
        ]),
        ["unknown object"] = () => With(Read(Lane), objects:
        [
            new CollectibleDefinition { section = "star", line = 22, position = new Vector2(1, 3), kind = CollectibleKind.Star, on = "raft" },
        ]),
        ["racer off the nodes"] = () => With(Read(Lane), racers: [new RacerDefinition(PlayerController.ControllerType.Player, 2, 0, 4f, "dog")]),
        ["no finish line"] = () => Read("[grid]\norigin 0 0\n|ooo|\n\n[racer]\ntype Player\ncell 1 0\n"),
    };

    /// <summary>
    /// Each key must exist in BrokenCourses, or the lookup throws, and a fixture without a row here
    /// is not checked. The texts are fragments, so the file name and surrounding words are left
    /// out.
    /// </summary>
    public static TheoryData<string, string> BrokenCourseCases() => new()
    {
        { "gap", "the finish at (1, 6) cannot be reached from the start at (1, 0); the way ends at (1, 1)" },
        { "crab wall", "can only be reached past a crab that never moves, at (1, 3) or (1, 4)" },
        { "crab on the finish", "never moves and stands on the finish line (1, 6)" },
        { "crab on the start", "never moves and stands on the player's start (1, 0)" },
        { "crab on a star", "never moves and stands on the [star] on line" },
        { "raft above the finish", "carries a node up to y = 8, above the finish line's row y = 6" },
        { "one-point path", "has a path of 1 point; a path needs two or more" },
        { "unknown flag", "names flag 'gate', which the course does not have" },
        { "unknown object", "names object 'raft', which the course does not have" },
        { "racer off the nodes", "the Player racer starts at (2, 0), where there is no node" },
        { "no finish line", "no grid node lies above y = 0" },
    };

    [Theory]
    [MemberData(nameof(BrokenCourseCases))]
    public void EachCheckCatchesItsBrokenCourse(string fixture, string expected)
    {
        var problems = CourseValidator.Check(BrokenCourses[fixture]());

        // Contains, not Equal: one fault may bring further problems with it, and those do not
        // matter here. The problem opens with the course name, hence the Fixture_ prefix.
        Assert.Contains(problems, p => p.StartsWith("Fixture_", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(GameMode.Type.Obstacle, 0, "an Obstacle level earns its stars by picking them up, and the course has no [star]")]
    [InlineData(GameMode.Type.EggCollect, 5, "the level's gold needs 5 eggs and the course has 0 [egg]")]
    [InlineData(GameMode.Type.HeadToHead, 0, "a HeadToHead level races opponents, and the course has no Ai [racer]")]
    [InlineData(GameMode.Type.Scramble, 0, "a Scramble level races opponents, and the course has no Ai [racer]")]
    [InlineData(GameMode.Type.Endurance, 0, "an Endurance level runs ahead of the sea monster, and the course has no [kraken]")]
    public void ACourseMissingWhatItsModeNeedsIsNamed(GameMode.Type mode, int eggGold, string expected)
    {
        var problems = CourseValidator.Check(Read(Lane), new LevelData { levelScene = "Fixture_Lane", modeType = mode, targetEggGold = eggGold });

        // The whole list is compared, so the missing object has to be the only complaint. Lane has
        // no [level] section; the level data comes in as the second argument.
        Assert.Equal(["Fixture_Lane.course: " + expected], problems);
    }

    /// <summary>
    /// targetEggGold is 2 in each case: two eggs just meet it, and the courses of the other modes
    /// pass with no egg at all, so the target does not bind those modes.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Type.Obstacle, "\n[star]\ncell 1 3\n")]
    [InlineData(GameMode.Type.EggCollect, "\n[egg]\ncell 1 3\n\n[egg]\ncell 1 4\n")]
    [InlineData(GameMode.Type.HeadToHead, "\n[racer]\ntype Ai\ncell 1 0\n")]
    [InlineData(GameMode.Type.Endurance, "\n[kraken]\n")]
    [InlineData(GameMode.Type.TimeTrial, "")]
    public void ACourseWithWhatItsModeNeedsPasses(GameMode.Type mode, string objects) =>
        Assert.Empty(CourseValidator.Check(Read(Lane + objects), new LevelData { levelScene = "Fixture_Lane", modeType = mode, targetEggGold = 2 }));

    /// <summary>
    /// The baseline of the fixtures built on Lane: if the bare lane had a problem of its own, their
    /// results would say little about the part added.
    /// </summary>
    [Fact]
    public void TheSoundLaneFixturePassesEveryCheck() => Assert.Empty(CourseValidator.Check(Read(Lane)));

    private static string Crab(int x, int y) => $"\n[enemy]\ncell {x} {y}\nmovement Stationary\n";

    private static CourseDefinition Read(string text) => CourseObjectKinds.Read("Fixture_Lane.course", text);

    /// <summary>
    /// Builds a new course and leaves the one passed in unchanged. Null keeps the list of the
    /// source course, whereas an empty list replaces it, which removes the objects or racers.
    /// </summary>
    private static CourseDefinition With(
        CourseDefinition course,
        IReadOnlyList<CourseObjectDefinition>? objects = null,
        IReadOnlyList<RacerDefinition>? racers = null) => new()
        {
            name = course.name,
            file = course.file,
            cells = course.cells,
            racers = racers ?? course.racers,
            flags = course.flags,
            objects = objects ?? course.objects,
            levelData = course.levelData,
        };
}
