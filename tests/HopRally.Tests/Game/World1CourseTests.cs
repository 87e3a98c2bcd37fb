/*
 * Checks the courses of World_1 and the training course at three depths: as catalogue entries and
 * files on disk, through the static course check, and as races run frame by frame in a headless
 * host. The tests that load a scene themselves create the host, load the level and step once
 * before they read the scene through static instances such as GameManager.instance. From there a
 * race is driven by the opponents or by scripted keys and taps, while the bot test leaves the
 * whole run to BotRun. The lesson helpers share one player, and each lesson starts where the last
 * one ended, so their order matters.
 */
using System.Numerics;
using Xunit.Abstractions;
using HopRally.Bot;
using HopRally.Game.Content;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseKinds;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Game.Scenes;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;

namespace HopRally.Tests.Game;

/// <summary>The meadow world's courses and the training course, each loaded as its real level scene and raced.</summary>
public sealed class World1CourseTests(ITestOutputHelper output)
{
    /// <summary>
    /// Gives Level_1_01 to Level_1_10. The 00 format pads 1 to 01 and leaves 10 as it is, and the
    /// names must match both the scenes and the course files.
    /// </summary>
    public static TheoryData<string> WorldLevels()
    {
        var data = new TheoryData<string>();
        for (var i = 1; i <= 10; i++)
        {
            data.Add($"Level_1_{i:00}");
        }

        return data;
    }

    /// <summary>
    /// The scenes are registered before the host is handed out, so LoadScene can be given a level
    /// by name. The caller disposes the host.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        return h;
    }

    /// <summary>
    /// Needs a loaded scene. ToList takes a copy, so a caller can hold the same racers for the
    /// whole race.
    /// </summary>
    private static List<PlayerController> Racers(PlayerController.ControllerType type) =>
        GameManager.instance!.playerControllerList.Where(r => r.controllerType == type).ToList();

    /// <summary>
    /// Failures are recognised by how their log lines start, so rewording either message would let
    /// a broken load pass here.
    /// </summary>
    private static void AssertLoadedCleanly(HeadlessHost h) =>
        Assert.DoesNotContain(h.host.log.recentLines, l =>
            l.StartsWith("Course Load Failed", StringComparison.Ordinal) || l.StartsWith("Sprite Not Found", StringComparison.Ordinal));

    [Fact]
    public void TheWorldHoldsEveryRaceModeAndEachLevelHasItsCourse()
    {
        var levels = GameCatalogue.Default.levelDatabase.levelDatas.Where(l => l.worldId == "World_1").ToList();
        Assert.Equal(10, levels.Count);
        // Order sorts by enum value, so the expected modes must be listed in that order too. A
        // missing mode fails, and so does an extra one.
        Assert.Equal(
            [GameMode.Type.Obstacle, GameMode.Type.TimeTrial, GameMode.Type.HeadToHead, GameMode.Type.Scramble, GameMode.Type.EggCollect, GameMode.Type.Endurance],
            levels.Select(l => l.modeType).Distinct().Order());
        var courses = Path.Combine(AppContext.BaseDirectory, "content", "courses");
        // The file name is the level's scene name plus the reader's extension, so the two must be
        // renamed together. The id is passed as the message to name the missing file.
        Assert.All(levels.Select(l => l.levelScene).Append("Level_Tutorial"), id => Assert.True(File.Exists(Path.Combine(courses, id + CourseReader.Extension)), id));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void EveryPreRaceTipOfTheWorldHasItsText(string language)
    {
        // Keys are pooled from all tables of the language, so a tip's text may stand in any of
        // them. The comparison is ordinal: a key that differs only in case counts as missing.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "text", language), "*.json"))
        {
            using var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            foreach (var entry in table.RootElement.EnumerateObject())
            {
                // A JSON null comes back as null and fails as blank, while GetString throws on a
                // number or nested object. The tables must therefore be flat pairs of key and
                // text.
                Assert.False(string.IsNullOrWhiteSpace(entry.Value.GetString()), entry.Name);
                keys.Add(entry.Name);
            }
        }

        var levels = GameCatalogue.Default.levelDatabase.levelDatas.Where(l => l.worldId == "World_1").ToList();
        Assert.All(levels, l => Assert.All(l.tutorialMessages, key => Assert.Contains(key, keys)));
    }

    [Theory]
    [MemberData(nameof(WorldLevels))]
    public void ACourseCarriesTheRacersAndPickUpsItsModeNeeds(string level)
    {
        using var h = NewHost();
        h.LoadScene(level);
        h.Step();
        AssertLoadedCleanly(h);
        var data = GameManager.instance!.levelData!;

        Assert.Single(Racers(PlayerController.ControllerType.Ghost));
        var opponents = Racers(PlayerController.ControllerType.Ai).Count;
        // A mode not named here must have no opponents, so a time trial with a single Ai racer
        // fails.
        Assert.Equal(data.modeType switch { GameMode.Type.Scramble => 3, GameMode.Type.HeadToHead => 1, _ => 0 }, opponents);

        // Stars and eggs on any layer other than Default are left out of the counts.
        var stars = Objects.FindAll<StarCollectible>().Count(s => s.gameObject.layer == Layers.Default);
        var eggs = Objects.FindAll<EggCollectible>().Count(s => s.gameObject.layer == Layers.Default);
        switch (data.modeType)
        {
            case GameMode.Type.Obstacle:
                Assert.Equal(3, stars);
                break;
            case GameMode.Type.EggCollect:
                Assert.True(eggs >= data.targetEggGold, $"{eggs} eggs for a gold target of {data.targetEggGold}");
                break;
            case GameMode.Type.Endurance:
                Assert.Single(Objects.FindAll<Kraken>());
                // With the finish line nearer than the gold distance, a racer would be through
                // before gold could be reached.
                Assert.True(JumpNodeManager.instance!.nodeFinishLine!.targetPosition.Y >= data.targetDistanceGold);
                break;
        }
    }

    /// <summary>
    /// Ten levels with two skills give 20 rows. The skill travels as its name, a plain string the
    /// test runner can show and store, and BotSkill.Find turns it back.
    /// </summary>
    public static TheoryData<string, string> WorldLevelsAndSkills()
    {
        var data = new TheoryData<string, string>();
        for (var i = 1; i <= 10; i++)
        {
            data.Add($"Level_1_{i:00}", BotSkill.Expert.name);
            data.Add($"Level_1_{i:00}", BotSkill.Good.name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WorldLevelsAndSkills))]
    public void TheRaceBotReachesTheFinish(string level, string skillName)
    {
        var run = BotRun.Play(level, BotSkill.Find(skillName)!);
        output.WriteLine(run.Describe());

        // Where nothing fails the race, its end is the finish line; medal times and places are the targets' business.
        Assert.True(run.raceOver, run.Describe());
        if (run.mode is GameMode.Type.Obstacle or GameMode.Type.EggCollect or GameMode.Type.Endurance)
        {
            Assert.True(run.result.isComplete, run.Describe());
        }
    }

    [Theory]
    [MemberData(nameof(WorldLevels))]
    [InlineData("Level_Tutorial")]
    public void TheCourseCheckFindsNothingWrong(string level) =>
        Assert.Empty(CourseValidator.Check(Path.Combine(CourseLibrary.DefaultFolder, level + CourseReader.Extension)));

    /// <summary>
    /// A crash goes back to the newest checkpoint landed on, or to the start before the first one, so no
    /// way to the finish may hop past a checkpoint row: without its checkpoint cells the finish is cut off.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorldLevels))]
    public void NoWayToTheFinishSkipsACheckpoint(string level)
    {
        var course = CourseObjectKinds.ReadFile(Path.Combine(CourseLibrary.DefaultFolder, level + CourseReader.Extension));
        // Checkpoint cells are grouped by y because a row can hold several side by side. Removing
        // just one would leave the others as a way through.
        foreach (var row in course.cells.Where(c => c.isCheckpoint).GroupBy(c => c.y))
        {
            // Only the cell list is new; the rest is shared with the course, which stays whole for
            // the next row. A field added to CourseDefinition must be copied here as well, or the
            // check judges a different course.
            var cut = new CourseDefinition
            {
                name = course.name,
                file = course.file,
                levelData = course.levelData,
                cells = course.cells.Where(c => !(c.isCheckpoint && c.y == row.Key)).ToList(),
                ground = course.ground,
                racers = course.racers,
                flags = course.flags,
                objects = course.objects,
                camera = course.camera,
            };
            var problems = CourseValidator.Check(cut);
            // Only the unreachable finish counts, found by the validator's wording. Other problems
            // caused by the cut are ignored.
            Assert.True(problems.Exists(p => p.Contains("cannot be reached", StringComparison.Ordinal)), $"the checkpoint row at y {row.Key} can be hopped past: {string.Join("; ", problems)}");
        }
    }

    [Theory]
    [InlineData("Level_1_05")]
    [InlineData("Level_1_06")]
    [InlineData("Level_1_10")]
    public void EveryOpponentFindsItsOwnWayToTheFinish(string level)
    {
        using var h = NewHost();
        h.LoadScene(level);
        h.Step();
        GameManager.instance!.StartGame();
        // All is true for an empty list, so a level without opponents would pass below without any
        // race. The levels listed above must have some.
        var opponents = Racers(PlayerController.ControllerType.Ai);

        // The player stands still at the start, so the race runs until the opponents are through.
        Assert.True(
            h.RunUntil(() => opponents.All(o => o.raceState == PlayerController.RaceState.Finished), 60 * 150),
            string.Join(", ", opponents.Select(o => $"{o.raceState} at {o.position2D}")));
        output.WriteLine($"{level}: opponents finished in {string.Join(", ", opponents.Select(o => o.raceTime.ToString("0.0")))} s");
    }

    /// <summary>Every lesson of the training course, played with only the input that lesson allows.</summary>
    [Fact]
    public void EveryTrainingLessonIsReachedWithTheInputItTeaches()
    {
        using var h = NewHost();
        h.LoadScene("Level_Tutorial");

        // The course alone, raced plainly; TutorialTests play it with the coach and its lessons.
        BotRun.RaceWithoutCoach();
        h.Step();
        AssertLoadedCleanly(h);
        Assert.Equal(GameMode.Type.Tutorial, GameManager.instance!.levelData!.modeType);
        GameManager.instance.StartGame();
        var player = PlayerController.playerInstance!;
        // The lesson targets are absolute positions, so they hold only from a start at the origin.
        Assert.Equal(Vector2.Zero, player.position2D);

        const PlayerController.ControlFlags Normal = PlayerController.ControlFlags.Normal;
        Lesson(h, PlayerController.ControlFlags.SingleJump, Key.Space, p => Near(p.Y, 7));
        Lesson(h, PlayerController.ControlFlags.DoubleJump, Key.Up, p => Near(p.Y, 25));
        Lesson(h, PlayerController.ControlFlags.LeftJump, Key.Left, p => Near(p.X, -6));
        Lesson(h, PlayerController.ControlFlags.RightJump, Key.Right, p => Near(p.X, 0));
        // From here each tap target lies 2 units from the one before: (0, 27), (0, 29), (2, 29),
        // (4, 29).
        NodeLesson(h, new Vector2(0, 27));
        NodeLesson(h, new Vector2(0, 29));
        NodeLesson(h, new Vector2(2, 29));
        NodeLesson(h, new Vector2(4, 29));
        Lesson(h, Normal, Key.Space, p => Near(p.Y, 32));
        Lesson(h, Normal, Key.Left, p => Near(p.X, 0));
        Lesson(h, Normal, Key.Up, p => Near(p.Y, 40));
        // The lesson loops keep trying after a crash and could still reach their target, so
        // crashes are ruled out here.
        Assert.Equal(0, GameManager.instance.gameMode.crashCount);

        // The lessons end short of the finish line, so the race is still running for the closing messages.
        Assert.Equal(PlayerController.RaceState.Racing, player.raceState);
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.001f;

    private static bool Standing(PlayerController p) =>
        p.isTargetLanded && !p.isCrashing && p.targetJumpTimer >= 1f && !p.isFinishing;

    private static void Lesson(HeadlessHost h, PlayerController.ControlFlags flags, Key key, Func<Vector2, bool> done)
    {
        var player = PlayerController.playerInstance!;
        player.SetJumpControlFlags(flags);
        // Allows at most 1800 passes. A player already at the target gets no key press, and one
        // that overshoots uses up the passes and fails with its position in the message.
        for (var frame = 0; frame < 60 * 30 && !(Standing(player) && done(player.position2D)); frame++)
        {
            if (Standing(player))
            {
                // The key is held for one step and then released, so each press asks for one jump.
                // Pressing only while the player stands keeps input out of a running jump.
                h.KeyDown(key);
                h.Step();
                h.KeyUp(key);
            }
            else
            {
                h.Step();
            }
        }

        Assert.True(Standing(player) && done(player.position2D), $"lesson with {flags} and {key} stopped at {player.position2D}");
    }

    private static void NodeLesson(HeadlessHost h, Vector2 node)
    {
        var player = PlayerController.playerInstance!;
        player.SetJumpControlFlags(PlayerController.ControlFlags.NodeTouchOnly);
        for (var frame = 0; frame < 60 * 10 && !(Standing(player) && player.position2D == node); frame++)
        {
            if (Standing(player))
            {
                // The screen point is worked out anew for each tap, because it depends on where
                // the camera is at that moment.
                var point = Camera.main!.WorldToScreenPoint(new Vector3(node, 0f));
                h.Tap(point.X, point.Y);
            }
            else
            {
                h.Step();
            }
        }

        Assert.Equal(node, player.position2D);
    }
}
