/*
 * Checks how medal targets are derived from bot runs, how they are written into the worlds file,
 * and whether the shipped targets still match a fresh measurement. Run makes up a bot result in
 * memory, so the chooser tests need no course: skilled runs go to Choose as the second argument
 * and weak ones as the third. The write test works on a copy of the catalogue in a temporary
 * folder, which Dispose removes.
 */
using HopRally.Bot;
using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;

namespace HopRally.Tests.Game;

/// <summary>Targets chosen from measured runs, and written into the worlds file without disturbing it.</summary>
public sealed class LevelTargetsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the Guid gives each one its own
    /// path. The folder itself exists only once a test creates it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoprally-targets-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Starts from LevelResult.Cleared and replaces just the values the chooser tests vary. The
    /// time is in seconds, while the time targets come out in milliseconds.
    /// </summary>
    private static BotRunResult Run(GameMode.Type mode, float time, int score = 0, bool complete = true, int place = -1) =>
        new("Level_X", BotSkill.Expert, mode, true, LevelResult.Cleared with { isComplete = complete, raceTime = time, score = score, racePosition = place }, 600, 10, 0, null);

    [Fact]
    public void TimeTrialGoldIsNearTheBestSkilledRunAndBronzeComfortablyAboveAWeakOne()
    {
        // Gold rests on the faster skilled run, 20.2 s. Bronze rests on the median of 30, 34 and
        // 50, so the slow outlier does not pull it up as a mean would.
        var targets = TargetChooser.Choose(GameMode.Type.TimeTrial, [Run(GameMode.Type.TimeTrial, 20.2f), Run(GameMode.Type.TimeTrial, 21f)], [Run(GameMode.Type.TimeTrial, 30f), Run(GameMode.Type.TimeTrial, 34f), Run(GameMode.Type.TimeTrial, 50f)]);

        Assert.Equal(21500, targets.targetTimeGold); // 20.2 s × 1.05, up to the half second
        Assert.Equal(39500, targets.targetTimeBronze); // median 34 s × 1.15
        // Halfway between the other two: (21500 + 39500) / 2 = 30500.
        Assert.Equal(30500, targets.targetTimeSilver);
        Assert.Null(targets.targetEggGold);
        Assert.Null(targets.opponentAiSkill);
    }

    /// <summary>
    /// Gold is the best count, and silver the midpoint rounded up: (40 + 9) / 2 = 24.5 gives 25.
    /// Bronze is the weak count, but at least 1 when that is 0, and it stays below silver: weak
    /// runs of 30 against a best of 5 still give 5, 4 and 3.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Type.EggCollect, 12, 4, 12, 8, 4)]
    [InlineData(GameMode.Type.Endurance, 40, 9, 40, 25, 9)]
    [InlineData(GameMode.Type.EggCollect, 2, 0, 2, 2, 1)]
    [InlineData(GameMode.Type.Endurance, 5, 30, 5, 4, 3)]
    public void CountTargetsRunFromTheWeakRunsToTheBestAndStayInOrder(GameMode.Type mode, int best, int weak, int gold, int silver, int bronze)
    {
        var targets = TargetChooser.Choose(mode, [Run(mode, 30f, best), Run(mode, 30f, best - 1)], [Run(mode, 40f, weak)]);

        var (g, s, b) = mode == GameMode.Type.EggCollect
            ? (targets.targetEggGold, targets.targetEggSilver, targets.targetEggBronze)
            : (targets.targetDistanceGold, targets.targetDistanceSilver, targets.targetDistanceBronze);
        Assert.Equal((gold, silver, bronze), (g, s, b));
    }

    [Fact]
    public void HeadToHeadSetsGoldAndSilverTimesAndTheOpponentButNoBronze()
    {
        var targets = TargetChooser.Choose(GameMode.Type.HeadToHead, [Run(GameMode.Type.HeadToHead, 15.5f, place: 0)], [Run(GameMode.Type.HeadToHead, 19f, complete: false, place: 1)], 1.25f);

        // 15.5 s × 1.05 = 16.275 s, which rounds up to 16.5 s.
        Assert.Equal(16500, targets.targetTimeGold);
        Assert.True(targets.targetTimeSilver > targets.targetTimeGold);
        Assert.Null(targets.targetTimeBronze);
        // The skill handed to Choose comes back unchanged; the time trial test passes none and
        // gets null.
        Assert.Equal(1.25f, targets.opponentAiSkill);
    }

    [Fact]
    public void ObstacleLevelsGetNoTargets() =>
        Assert.Empty(TargetChooser.Choose(GameMode.Type.Obstacle, [Run(GameMode.Type.Obstacle, 10f)], [Run(GameMode.Type.Obstacle, 20f)]).Fields());

    [Fact]
    public void WritingTargetsChangesOnlyTheirLinesAndTheCatalogueStillReadsThem()
    {
        Directory.CreateDirectory(folder);
        // The whole default folder is copied, because GameCatalogue.Read takes a folder and the
        // shipped files must stay untouched.
        foreach (var file in Directory.GetFiles(GameCatalogue.DefaultFolder))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }

        var worlds = Path.Combine(folder, GameCatalogue.WorldsFile);
        var before = File.ReadAllLines(worlds);
        var problems = CatalogueTargetsFile.Write(worlds, new Dictionary<string, LevelTargets>(StringComparer.Ordinal)
        {
            ["Level_1_03"] = new() { targetTimeGold = 30500, targetTimeSilver = 40000, targetTimeBronze = 55000 },
            ["Level_1_04"] = new() { targetEggGold = 9, targetEggSilver = 6, targetEggBronze = 3 },
            ["Level_1_01"] = new() { targetDistanceGold = 30, targetDistanceSilver = 20, targetDistanceBronze = 10, opponentAiSkill = 1.5f },
            ["Level_Nowhere"] = new() { targetEggGold = 1 },
        });

        // An unknown level is reported as a problem but does not keep the other entries from being
        // written.
        Assert.Equal(["worlds.json: no level entry with \"levelScene\": \"Level_Nowhere\""], problems);
        var after = File.ReadAllLines(worlds);

        // Level_1_03 and _04 had their fields already: same line count; Level_1_01 gained four lines.
        Assert.Equal(before.Length + 4, after.Length);
        Assert.Equal(before[0], after[0]);
        var catalogue = GameCatalogue.Read(folder);
        var timeTrial = catalogue.FindLevel("Level_1_03")!;
        Assert.Equal((30500L, 40000L, 55000L), (timeTrial.targetTimeGold, timeTrial.targetTimeSilver, timeTrial.targetTimeBronze));
        var eggs = catalogue.FindLevel("Level_1_04")!;
        Assert.Equal((9, 6, 3), (eggs.targetEggGold, eggs.targetEggSilver, eggs.targetEggBronze));
        // The writer was given no coin cost for this level, so the value already in the entry has
        // to survive the edit.
        Assert.Equal(150, eggs.unlockCoinCost);
        var first = catalogue.FindLevel("Level_1_01")!;
        Assert.Equal((30, 20, 10), (first.targetDistanceGold, first.targetDistanceSilver, first.targetDistanceBronze));
        Assert.Equal(1.5f, first.opponentAiSkill);
        Assert.Equal(GameMode.Type.Obstacle, first.modeType);
        Assert.Equal(catalogue.levelDatabase.levelDatas.Length, GameCatalogue.Read(GameCatalogue.DefaultFolder).levelDatabase.levelDatas.Length);
    }

    // The shipped targets must be what the bot measures on the shipped courses: a course changed without
    // measuring its targets again fails here with the fields that moved.
    [Fact]
    public void EveryShippedLevelsTargetsAreWhatTheBotMeasuresOnItsCourse()
    {
        var levels = GameCatalogue.Default.levelDatabase.levelDatas;
        var differences = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Levels are measured in parallel, so the differences go into a thread-safe bag. Its order
        // is not fixed, hence the ordinal sort before the lines are joined into the message.
        Parallel.ForEach(levels, level =>
        {
            var measured = TargetMeasure.Measure(level.levelScene, 3);
            if (measured.targets == null)
            {
                differences.Add(level.levelScene + ": not measured\n" + measured.report);
                // Ends only this level's turn; the others still run, so one failure lists the
                // differences of all levels together.
                return;
            }

            foreach (var difference in measured.targets.DifferencesFrom(level))
            {
                differences.Add(level.levelScene + ": " + difference);
            }
        });

        Assert.True(differences.IsEmpty, string.Join("\n", differences.Order(StringComparer.Ordinal)));
    }

    public void Dispose()
    {
        // Only the write test creates the folder, and deleting a missing one would throw after the
        // others.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
