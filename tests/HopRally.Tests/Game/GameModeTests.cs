/*
 * Checks how GameMode turns race time, place, pick-ups, crashes and landings into a result, and
 * how a finished race carries that result to the results screen and the saved progress. The rule
 * tests drive GameMode directly: they feed it events and read GetResult or its counters. It is
 * never handed the racer, so a test whose result depends on one adds it to a headless host first.
 * The course tests build a small race through TestRace and let the host's frames run it.
 * SessionManager's ticket flag is static and must be put back after use.
 */
using System.Numerics;
using ControllerType = HopRally.Game.Race.PlayerController.ControllerType;
using Mode = HopRally.Game.RaceFlow.GameMode.Type;
using HopRally.Game.Content;
using HopRally.Game.Menus.Results;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

public sealed class GameModeTests
{
    /// <summary>
    /// One set of targets serves all modes. Times are in milliseconds while raceTime is in seconds,
    /// so 10 s just meets the gold target of 10000. Changing a number here shifts the expected
    /// stars in the tables below.
    /// </summary>
    private static LevelData Level(Mode mode) => new()
    {
        modeType = mode,
        targetTimeGold = 10000,
        targetTimeSilver = 15000,
        targetTimeBronze = 20000,
        targetEggGold = 3,
        targetEggSilver = 2,
        targetEggBronze = 1,
        targetDistanceGold = 30,
        targetDistanceSilver = 20,
        targetDistanceBronze = 10,
    };

    /// <summary>
    /// Places count from zero, so 0 is the winner. The returned racer matters only to tests that
    /// move it or look at it later.
    /// </summary>
    private static PlayerController Player(HeadlessHost h, float raceTime, int place, float y = 0f)
    {
        var player = TestRace.AddRacer(h, ControllerType.Player);
        player.raceTime = raceTime;
        player.racePosition = place;
        player.transform.position = new Vector3(1f, y, 0f);
        return player;
    }

    /// <summary>
    /// Time targets are inclusive: 10 s earns three stars, 10.001 s two, and 20.002 s misses bronze
    /// and fails. HeadToHead needs first place, and a winner gets at least one star even at 99 s.
    /// Scramble gives three stars less the place and fails at place 3. A reported place of -1 marks
    /// modes where place plays no part, whatever the racer's own place was. Endurance fails here
    /// because nothing has landed, leaving the distance at 0.
    /// </summary>
    [Theory]
    // mode, race time, place, complete, stars, reported place
    [InlineData(Mode.TimeTrial, 10f, 0, true, 3, -1)]
    [InlineData(Mode.TimeTrial, 10.001f, 3, true, 2, -1)]
    [InlineData(Mode.TimeTrial, 20f, 0, true, 1, -1)]
    [InlineData(Mode.TimeTrial, 20.002f, 0, false, 0, -1)]
    [InlineData(Mode.HeadToHead, 9f, 0, true, 3, 0)]
    [InlineData(Mode.HeadToHead, 14f, 0, true, 2, 0)]
    [InlineData(Mode.HeadToHead, 99f, 0, true, 1, 0)]
    [InlineData(Mode.HeadToHead, 9f, 1, false, 0, 1)]
    [InlineData(Mode.Scramble, 50f, 0, true, 3, 0)]
    [InlineData(Mode.Scramble, 50f, 1, true, 2, 1)]
    [InlineData(Mode.Scramble, 50f, 2, true, 1, 2)]
    [InlineData(Mode.Scramble, 50f, 3, false, 0, 3)]
    [InlineData(Mode.Tutorial, 50f, 2, true, 3, 2)]
    [InlineData(Mode.HeadToHead_Alt, 50f, 1, true, 3, 1)]
    [InlineData(Mode.Obstacle, 50f, 1, true, 0, -1)]
    [InlineData(Mode.EggCollect, 50f, 1, true, 0, -1)]
    [InlineData(Mode.Endurance, 50f, 1, false, 0, -1)]
    public void Results_by_time_and_place(Mode mode, float raceTime, int place, bool complete, int stars, int reportedPlace)
    {
        using var h = new HeadlessHost();
        Player(h, raceTime, place);
        var result = new GameMode(Level(mode)).GetResult();

        Assert.Equal(complete, result.isComplete);
        Assert.Equal(stars, result.starCount);
        Assert.Equal(reportedPlace, result.racePosition);
        Assert.Equal(raceTime, result.raceTime);
        Assert.True(result.flawlessRun);
        // GetResult on its own claims no record and no best time. The full race at the end of this
        // class does report a record.
        Assert.False(result.isNewRecord);
        Assert.Equal(0f, result.bestTime);
    }

    /// <summary>
    /// The third crash fails a heart mode and takes its stars, but the eggs stay in the score: 3
    /// eggs and 3 crashes give 0 stars and a score of 3. Stars picked up in Obstacle are not capped
    /// at three. The TimeTrial row gets its 3 stars from the 5 s race time, not from the pick-ups.
    /// </summary>
    [Theory]
    // mode, eggs, stars picked, crashes, complete, stars, score
    [InlineData(Mode.EggCollect, 3, 0, 0, true, 3, 3)]
    [InlineData(Mode.EggCollect, 2, 0, 2, true, 2, 2)]
    [InlineData(Mode.EggCollect, 0, 0, 0, true, 0, 0)]
    [InlineData(Mode.EggCollect, 3, 0, 3, false, 0, 3)]
    [InlineData(Mode.Obstacle, 0, 3, 0, true, 3, 0)]
    [InlineData(Mode.Obstacle, 0, 4, 1, true, 4, 0)]
    [InlineData(Mode.Obstacle, 0, 2, 3, false, 0, 0)]
    // Eggs and stars only count in their own modes.
    [InlineData(Mode.TimeTrial, 3, 3, 3, true, 3, 0)]
    public void Results_by_pick_ups_and_hearts(Mode mode, int eggs, int stars, int crashes, bool complete, int expectedStars, int score)
    {
        using var h = new HeadlessHost();
        Player(h, 5f, 0);
        var gameMode = new GameMode(Level(mode));
        // One egg and one star are collected over and over. Each call counts even for the same
        // object, so three calls with this egg make a score of 3.
        var egg = new GameObject("Egg").AddComponent<EggCollectible>().gameObject;
        var star = new GameObject("Star").AddComponent<StarCollectible>().gameObject;
        for (var i = 0; i < eggs; i++)
        {
            gameMode.OnPlayerCollected(egg);
        }

        for (var i = 0; i < stars; i++)
        {
            gameMode.OnPlayerCollected(star);
        }

        for (var i = 0; i < crashes; i++)
        {
            gameMode.OnPlayerCrash();
        }

        var result = gameMode.GetResult();
        Assert.Equal(complete, result.isComplete);
        Assert.Equal(expectedStars, result.starCount);
        Assert.Equal(score, result.score);
        Assert.Equal(crashes == 0, result.flawlessRun);
        Assert.Equal(crashes, gameMode.crashCount);
    }

    /// <summary>
    /// The distances meet the same inclusive targets: 25 passes silver at 20 and earns two stars,
    /// 31 passes gold at 30, and 9 falls short of bronze at 10, so the run is incomplete.
    /// </summary>
    [Theory]
    // Landing heights: 11.95 counts 12, 11.85 counts 11; the distance never shrinks.
    [InlineData(new[] { 11.95f }, 12, 1, true)]
    [InlineData(new[] { 11.85f }, 11, 1, true)]
    [InlineData(new[] { 25f, 3f }, 25, 2, true)]
    [InlineData(new[] { 31f }, 31, 3, true)]
    [InlineData(new[] { 9.5f }, 9, 0, false)]
    public void Endurance_measures_the_highest_landing(float[] heights, int distance, int stars, bool complete)
    {
        using var h = new HeadlessHost();
        var player = Player(h, 5f, 0);
        var gameMode = new GameMode(Level(Mode.Endurance));
        foreach (var y in heights)
        {
            // The height has to be set before the landing is reported, because OnPlayerLand gets
            // no position and must find it on the racer.
            player.transform.position = new Vector3(1f, y, 0f);
            gameMode.OnPlayerLand();
        }

        var result = gameMode.GetResult();
        Assert.Equal(distance, gameMode.currentDistance);
        Assert.Equal(distance, result.score);
        Assert.Equal(stars, result.starCount);
        Assert.Equal(complete, result.isComplete);
    }

    [Theory]
    [InlineData(Mode.Obstacle, 2, true)]
    [InlineData(Mode.EggCollect, 2, true)]
    [InlineData(Mode.Endurance, 2, true)]
    [InlineData(Mode.TimeTrial, 3, false)]
    [InlineData(Mode.HeadToHead, 3, false)]
    [InlineData(Mode.Scramble, 3, false)]
    [InlineData(Mode.Tutorial, 3, false)]
    public void Only_the_heart_modes_lose_hearts_and_fail_after_three_crashes(Mode mode, int heartsAfterOne, bool failsAfterThree)
    {
        var gameMode = new GameMode(Level(mode));
        gameMode.OnPlayerCrash();
        Assert.Equal(heartsAfterOne, gameMode.heartCount);
        gameMode.OnPlayerCrash();
        gameMode.OnPlayerCrash();
        // A fourth crash goes one past the three hearts. The heart count must stop at zero while
        // crashCount goes on to 4.
        gameMode.OnPlayerCrash();
        Assert.Equal(failsAfterThree, gameMode.HasPlayerFailed());
        Assert.True(gameMode.heartCount >= 0);
        Assert.Equal(4, gameMode.crashCount);
    }

    [Fact]
    public void A_crash_on_unlimited_tickets_costs_no_heart_but_spoils_the_flawless_run()
    {
        using var h = new HeadlessHost();
        Player(h, 5f, 0);
        // This flag is static and would carry over into other tests, so the finally block clears
        // it even when an assertion fails.
        SessionManager.isInfiniteTickets = true;
        try
        {
            var gameMode = new GameMode(Level(Mode.Obstacle));
            gameMode.OnPlayerCrash();
            Assert.Equal(3, gameMode.heartCount);
            // The flawless flag follows the crash and not the hearts, which are all still there.
            Assert.False(gameMode.GetResult().flawlessRun);
        }
        finally
        {
            SessionManager.isInfiniteTickets = false;
        }
    }

    [Fact]
    public void Caught_by_the_sea_monster_without_a_crash_fails_flawless_and_still_counts_the_distance()
    {
        using var h = new HeadlessHost();
        var player = Player(h, 5f, 0, y: 12f);
        var gameMode = new GameMode(Level(Mode.Endurance));
        gameMode.OnPlayerLand();
        gameMode.OnPlayerKraken();
        // Being caught twice must leave the same state as being caught once.
        gameMode.OnPlayerKraken();

        Assert.True(gameMode.hasKrakenFailed);
        Assert.True(gameMode.HasPlayerFailed());
        Assert.True(player.isCrashing);
        // Failing and completing are separate here: the landing at height 12 passed the bronze
        // distance of 10, so the result is complete with one star although HasPlayerFailed is
        // true. No crash was counted, which keeps the run flawless.
        var result = gameMode.GetResult();
        Assert.True(result.flawlessRun);
        Assert.True(result.isComplete);
        Assert.Equal(1, result.starCount);

        gameMode.ResetState();
        Assert.False(gameMode.hasKrakenFailed);
        Assert.Equal(0, gameMode.currentDistance);
        Assert.Equal(3, gameMode.heartCount);
    }

    /// <summary>
    /// The rows take 60 frames to a second: 600 frames is exactly 10 s and still on gold, 601 is
    /// past it, and 901 is past silver at 15 s. At 1500 frames, 25 s, bronze is gone too but the
    /// answer stays 1. Obstacle ignores the clock.
    /// </summary>
    [Theory]
    // frames of racing, mode, next target
    [InlineData(0, Mode.TimeTrial, 3)]
    [InlineData(600, Mode.TimeTrial, 3)]
    [InlineData(601, Mode.TimeTrial, 2)]
    [InlineData(901, Mode.HeadToHead, 1)]
    [InlineData(1500, Mode.TimeTrial, 1)]
    [InlineData(1500, Mode.Obstacle, 3)]
    public void The_next_target_falls_with_the_race_clock_but_never_to_zero(int frames, Mode mode, int expected)
    {
        using var h = new HeadlessHost();
        var race = TestRace.Build(h, Level(mode), length: 3);
        race.Start(h);
        h.RunFrames(frames);
        Assert.Equal(expected, race.manager.gameMode.GetNextTarget());
    }

    [Fact]
    public void Statistics_count_races_hops_eggs_and_times()
    {
        using var h = new HeadlessHost();
        // GameStats is called statically and is handed no progress, so the ProgressManager has to
        // exist before the first call.
        var stats = new GameObject("ProgressManager").AddComponent<ProgressManager>().playerProgress.statsProgress;

        GameStats.IncrementTotalRaceTime(false, 12.9f);
        Assert.Equal(12, stats.totalRaceTime);
        Assert.Equal(0, stats.shortestRaceTime);
        GameStats.IncrementTotalRaceTime(true, 12.9f);
        // Each call adds whole seconds, with the fraction dropped: 12.9 s twice makes 24, not 25.
        // The shortest time is kept in milliseconds and only changes when the flag is true. There
        // 0 means no time yet, so 12900 replaces it, 20 s does not beat it and 9.5 s does.
        Assert.Equal(24, stats.totalRaceTime);
        Assert.Equal(12900, stats.shortestRaceTime);
        GameStats.IncrementTotalRaceTime(true, 20f);
        Assert.Equal(12900, stats.shortestRaceTime);
        GameStats.IncrementTotalRaceTime(true, 9.5f);
        Assert.Equal(9500, stats.shortestRaceTime);

        GameStats.IncrementJumpCount(false);
        GameStats.IncrementJumpCount(true);
        GameStats.IncrementEggCount(4);
        GameStats.IncrementRaceCount();
        GameStats.IncrementFailedRaceCount();
        // A failed jump counts in both totals, hence two jumps and one failure.
        Assert.Equal((2, 1, 4, 1, 1), (stats.totalJumpCount, stats.totalFailedJumpCount, stats.totalEggCount, stats.totalRaceCount, stats.totalFailedRaceCount));
    }

    /// <summary>
    /// Obstacle and EggCollect complete with no stars as nothing is picked up. Endurance reaches
    /// the end of this short course but stays below the bronze distance, so it is incomplete.
    /// </summary>
    [Theory]
    [InlineData(Mode.Obstacle, true, 0, -1)]
    [InlineData(Mode.TimeTrial, true, 3, -1)]
    [InlineData(Mode.HeadToHead, true, 3, 0)]
    [InlineData(Mode.Scramble, true, 3, 0)]
    [InlineData(Mode.EggCollect, true, 0, -1)]
    [InlineData(Mode.Endurance, false, 0, -1)]
    public void A_small_course_raced_from_the_start_to_its_result(Mode mode, bool complete, int stars, int place)
    {
        using var h = new HeadlessHost();
        var race = TestRace.Build(h, Level(mode), length: 4);
        race.Start(h);
        Assert.Equal(GameManager.GameState.Racing, race.manager.gameState);
        race.HopToTheEnd(h);
        // RunUntil gives up at the frame limit and returns false, so results that never appear
        // fail the test instead of hanging it.
        Assert.True(h.RunUntil(() => race.manager.resultsShown, TestRace.FrameLimit));

        var result = race.manager.finalResult;
        Assert.Equal(complete, result.isComplete);
        Assert.Equal(stars, result.starCount);
        Assert.Equal(place, result.racePosition);
        Assert.Equal(race.player.raceTime, result.raceTime);
        Assert.Equal(race.manager.gameTime, result.raceTime);
        // Progress starts empty, so a completed first run is a record. An incomplete one is not,
        // yet it still adds to the race count below.
        Assert.Equal(complete, result.isNewRecord);
        Assert.Equal(result, ResultsManager.instance!.shownResult);
        Assert.Equal(1, race.progress.playerProgress.statsProgress.totalRaceCount);
        Assert.Equal(complete, race.progress.HasCompletedLevel(race.manager.currentLevel));
    }
}
