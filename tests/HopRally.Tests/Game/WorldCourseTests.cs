/*
 * Runs the twenty courses of World_2 and World_3 through a load check and a bot run at two skills,
 * with further tests for AI opponents, ghost replay and tip texts. The load check inspects the
 * scene without starting the race, while the opponent and ghost tests call StartGame and then
 * leave the player idle. The ghost test links two stages through a shared data folder: a bot run
 * leaves its record there and a second host replays it. The text test needs no host and reads the
 * catalogue and text tables directly.
 */
using Xunit.Abstractions;
using HopRally.Bot;
using HopRally.Game.Content;
using HopRally.Game.Localisation;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

/// <summary>
/// The harbour's and the moonlit garden's ten courses each, loaded as their real level scenes and played to
/// their results by the game's bot through the screen, with the checks that make each mode playable: stars,
/// eggs, the sea monster, opponents that find their own way, and the tips' texts.
/// </summary>
public sealed class WorldCourseTests(ITestOutputHelper output)
{
    /// <summary>Each world with its number in the level ids and the ground its courses stand on.</summary>
    private static readonly (string world, int number, string ground)[] Worlds =
    [
        ("World_2", 2, CourseSprites.HarbourWorld),
        ("World_3", 3, CourseSprites.GardenWorld),
    ];

    /// <summary>
    /// Crosses each world with numbers 1 to 10, giving twenty rows such as Level_3_07 with its
    /// world id and ground.
    /// </summary>
    public static TheoryData<string, string, string> Levels()
    {
        var levels = new TheoryData<string, string, string>();
        foreach (var (world, number, ground) in Worlds)
        {
            for (var i = 1; i <= 10; i++)
            {
                levels.Add($"Level_{number}_{i:00}", world, ground);
            }
        }

        return levels;
    }

    /// <summary>
    /// Registration comes before LoadScene, which finds the level by its registered name. Callers
    /// dispose the host.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        return h;
    }

    /// <summary>
    /// Valid once a level is loaded, as it reads the static manager; the returned array does not
    /// follow later changes to the list.
    /// </summary>
    private static PlayerController[] Racers(PlayerController.ControllerType type) =>
        GameManager.instance!.playerControllerList.Where(r => r.controllerType == type).ToArray();

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheCourseLoadsAsALevelOfItsWorldWithWhatItsModeNeeds(string level, string world, string ground)
    {
        using var h = NewHost();
        h.LoadScene(level);
        Assert.Equal(level, h.host.scenes.activeSceneName);
        h.RunFrames(10);
        var manager = GameManager.instance!;
        var data = manager.levelData!;
        Assert.Equal(world, data.worldId);
        Assert.Equal(ground, Objects.FindFirst<CourseGround>()!.world);
        Assert.Single(Racers(PlayerController.ControllerType.Ghost));

        // What each mode needs on its course to be worth playing.
        switch (data.modeType)
        {
            case GameMode.Type.Obstacle:
                // The layer filter keeps objects belonging to other layers out of the count.
                Assert.Equal(3, manager.starCollectibleList.Count(s => s.gameObject.layer == Layers.Default));
                break;
            case GameMode.Type.EggCollect:
                Assert.True(manager.eggCollectibleList.Count(e => e.gameObject.layer == Layers.Default) >= data.targetEggGold, "fewer eggs than the gold target");
                break;
            case GameMode.Type.Endurance:
                Assert.Single(manager.krakenList);
                // A course shorter than the gold distance would put gold out of reach, however
                // well it is played.
                Assert.True(manager.worldTrackLength >= data.targetDistanceGold, "the course ends below the gold distance");
                break;
            case GameMode.Type.HeadToHead:
                Assert.Single(Racers(PlayerController.ControllerType.Ai));
                break;
            case GameMode.Type.Scramble:
                Assert.Equal(3, Racers(PlayerController.ControllerType.Ai).Length);
                break;
        }

        Assert.DoesNotContain(h.host.log.recentLines, l => l.StartsWith("Sprite Not Found", StringComparison.Ordinal) || l.StartsWith("Course Load Failed", StringComparison.Ordinal));
        // The track length is the index of the last row counted from zero, hence one more row than
        // its value.
        output.WriteLine($"{level}: {data.modeType}, {manager.worldTrackLength + 1} rows");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheGameBotCompletesTheCourseAsAnExpertAndAsAGoodPlayer(string level, string world, string ground)
    {
        // The shared data supplies three values per row, so the method must accept all three
        // although the run needs just the level.
        _ = (world, ground);
        foreach (var skill in new[] { BotSkill.Expert, BotSkill.Good })
        {
            // A fresh list for each skill keeps the expert's steps out of the good player's
            // failure message.
            var trace = new List<string>();
            var run = BotRun.Play(level, skill, new BotRunOptions { trace = trace.Add });
            output.WriteLine(run.Describe());
            Assert.True(run.isComplete, run.Describe() + "; last: " + string.Join(" | ", trace.TakeLast(15)));
        }
    }

    [Theory]
    [InlineData("Level_2_03")]
    [InlineData("Level_2_05")]
    [InlineData("Level_2_09")]
    [InlineData("Level_3_03")]
    [InlineData("Level_3_05")]
    [InlineData("Level_3_10")]
    public void EveryOpponentFindsItsOwnWayToTheFinish(string level)
    {
        using var h = NewHost();
        h.LoadScene(level);
        h.Step();
        GameManager.instance!.StartGame();

        // The player stands still; the opponents must not get stuck anywhere on the course.
        var opponents = Racers(PlayerController.ControllerType.Ai);
        // Guards the wait below, whose condition would hold at once for an empty array.
        Assert.NotEmpty(opponents);
        // Allows 10800 frames, three minutes at 60 a second, before the opponents count as stuck.
        var finished = h.RunUntil(() => opponents.All(o => o.raceState == PlayerController.RaceState.Finished), 60 * 180);
        Assert.True(finished, string.Join(", ", opponents.Select(o => $"{o.gameObject.name} at {o.position2D}")));
        output.WriteLine($"{level}: opponents' times {string.Join(", ", opponents.Select(o => o.raceTime.ToString("0.0")))} s");
    }

    [Theory]
    [InlineData("Level_2_07", "gate")]
    [InlineData("Level_2_10", "gate")]
    [InlineData("Level_3_07", "bridge")]
    [InlineData("Level_3_09", "ferry")]
    public void TheGhostOfTheBotsRunReplaysItOverItsOwnSwitchesAndRafts(string level, string flag)
    {
        // A folder of its own for each case, so no earlier record can stand in the way of this
        // run's new one.
        var dataRoot = Path.Combine(Path.GetTempPath(), "hoprally-worlds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = BotRun.Play(level, BotSkill.Expert, new BotRunOptions { dataRoot = dataRoot });
            // The replay below depends on this run being the stored record, so a run that finished
            // without setting one is rejected here.
            Assert.True(run.isComplete && run.result.isNewRecord, run.Describe());

            // A second host on the same folder takes up what the bot run saved. It is disposed at
            // the end of the try block, before the folder is deleted.
            using var h = new HeadlessHost(dataRoot: dataRoot);
            GameScenes.RegisterAll(h.host);
            // Set before the level loads, so that the scene is built with the ghost switched on.
            h.host.prefs.SetInt(SettingsManager.GhostKey, 1);
            h.LoadScene(level);
            h.Step();
            GameManager.instance!.StartGame();
            var ghost = Racers(PlayerController.ControllerType.Ghost).Single();

            // Nobody touches the screen: the ghost presses its own twins of the switches and rides its own rafts.
            Assert.True(h.RunUntil(() => ghost.raceState == PlayerController.RaceState.Finished, 60 * 120), $"the ghost stopped at {ghost.position2D}");
            // A tenth of a second either way is allowed; a wider gap would mean the ghost did not
            // repeat the recorded run.
            Assert.InRange(ghost.raceTime, run.result.raceTime - 0.1f, run.result.raceTime + 0.1f);
            // The ghost's press must land on the prefixed flag alone. The plain flag stays false
            // because the idle player presses nothing, which shows the two sets of switches are
            // kept apart.
            Assert.True(FlagManager.GetFlag(FlagManager.ReplayRealmPrefix + flag));
            Assert.False(FlagManager.GetFlag(flag));
        }
        finally
        {
            Directory.Delete(dataRoot, recursive: true);
        }
    }

    [Theory]
    [InlineData("en", "World_2", "TIP_W2_CRABS")]
    [InlineData("de", "World_2", "TIP_W2_CRABS")]
    [InlineData("en", "World_3", "TIP_W3_LANTERNS")]
    [InlineData("de", "World_3", "TIP_W3_LANTERNS")]
    public void EveryTipOfTheWorldHasItsTextInBothLanguages(string language, string world, string sampleKey)
    {
        var problems = new List<string>();
        var table = TextTables.Load(TextTables.DefaultFolder, language, problems);
        // Loading reports its troubles through the list, so they are checked before the table is
        // relied on.
        Assert.Empty(problems);
        var keys = GameCatalogue.Default.levelDatabase.levelDatas.Where(l => l.worldId == world).SelectMany(l => l.tutorialMessages).ToArray();
        // Also proves that the list is not empty, since the check on all keys would pass with
        // nothing in it.
        Assert.Contains(sampleKey, keys);
        Assert.All(keys, key => Assert.True(table.ContainsKey(key), $"{key} has no {language} text"));

        // The world's own name and introduction, and its champions' names.
        var data = GameCatalogue.Default.levelDatabase.worldDatas.Single(w => w.worldId == world);
        // Levels with an empty opponent id have no champion and are skipped. Single throws if an
        // id is unknown or occurs twice, so a broken reference fails the test too.
        var champions = GameCatalogue.Default.levelDatabase.levelDatas.Where(l => l.worldId == world && l.opponentCustomisationId.Length > 0)
            .Select(l => GameCatalogue.Default.customisationDatabase.customisationDatas.Single(c => c.customisationId == l.opponentCustomisationId).customisationDisplayName);
        Assert.All([data.worldDisplayName, data.introText, .. champions], key => Assert.True(table.ContainsKey(key), $"{key} has no {language} text"));
    }
}
