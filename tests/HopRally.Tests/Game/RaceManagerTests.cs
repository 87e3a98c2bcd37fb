/*
 * Checks the race rules without a HUD: ranking and drawing order, coins and stars, restarts,
 * records, unlocks and the end of a race. TestRace lays a straight course and creates the managers
 * and racers, and the tests then change racers, progress or time and read the race manager's
 * state. A full run goes through Build, Start and HopToTheEnd; after ResetGame the race is back in
 * PreRace, so Start has to be called again before the next run. The two comparison tests need no
 * course and place bare racers directly.
 */
using System.Numerics;
using Action = HopRally.Game.Race.JumpNode.Action;
using ControllerType = HopRally.Game.Race.PlayerController.ControllerType;
using RaceState = HopRally.Game.Race.PlayerController.RaceState;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Menus.Results;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Randomness;
using HopRally.Host.Rendering;
using HopRally.Host.Tiles;

namespace HopRally.Tests.Game;

/// <summary>A small level scene: a straight course of nodes with the race's managers and chosen racers.</summary>
internal sealed class TestRace
{
    /// <summary>
    /// A budget of 1800 frames for hop loops and waits, so a race that gets stuck fails its test
    /// instead of running for ever.
    /// </summary>
    public const int FrameLimit = 60 * 30;

    public required GameManager manager;
    public required ProgressManager progress;
    public required PlayerController player;
    /// <summary>
    /// Holds the racers besides the player, in the order in which Build was given their types, so a
    /// test can pick one by index.
    /// </summary>
    public required List<PlayerController> others;

    /// <summary>Nodes at x = 1 from y = 0 up to <paramref name="length"/> - 1 (the finish).</summary>
    public static TestRace Build(HeadlessHost h, LevelData level, int length = 4, ControllerType[]? others = null,
        System.Action? addObjects = null, bool ftueComplete = true)
    {
        // The progress store is read while the race manager is made (coins), so it is in place before the scene.
        var store = new GameObject("ProgressManager").AddComponent<ProgressManager>();
        store.SetTutorialFlagSeen(ProgressManager.FtueCompleteFlag, ftueComplete);
        // The whole scene is made inside one host build. Tests read the manager's coin and course
        // object lists straight after Build, without a step, so those lists must be filled by the
        // time this call returns.
        return h.host.Build(() =>
        {
            new GameObject("EconomyManager").AddComponent<EconomyManager>();
            new GameObject("WalletManager").AddComponent<WalletManager>();
            new GameObject("ResultsManager").AddComponent<ResultsManager>();
            new GameObject("FlagManager").AddComponent<FlagManager>();
            var grid = new GameObject("NodeGrid").AddComponent<TileGrid>();
            var tile = new JumpNodeTile { name = "Node" };
            // The tiles run from y = 0 to length - 1, so the default of four nodes gives a track
            // length of 3 and takes three single hops to finish.
            for (var y = 0; y < length; y++)
            {
                grid.SetTile(new Vector3Int(1, y), tile);
            }

            // Course objects are made before the race manager, which gathers them into its lists.
            // An object added later would not be part of this setup.
            addObjects?.Invoke();
            var racer = AddRacer(h, ControllerType.Player);
            var rest = new List<PlayerController>();
            foreach (var type in others ?? [])
            {
                rest.Add(AddRacer(h, type));
            }

            var raceManager = new GameObject("GameManager").AddComponent<GameManager>();
            raceManager.levelData = level;
            var nodes = new GameObject("JumpNodeManager").AddComponent<JumpNodeManager>();
            nodes.nodeTileMap = grid;
            return new TestRace { manager = raceManager, progress = store, player = racer, others = rest };
        });
    }

    /// <summary>
    /// Makes a racer on the first node without attaching it to a race, so the comparison tests can
    /// use it alone. The type decides two things besides the controller: a Player gets the player
    /// tag, and a Ghost goes on the replay realm's layer.
    /// </summary>
    public static PlayerController AddRacer(HeadlessHost h, ControllerType type)
    {
        var go = new GameObject(type.ToString())
        {
            tag = type == ControllerType.Player ? PlayerController.PlayerTag : "Untagged",
            layer = type == ControllerType.Ghost ? Layers.ReplayRealm : Layers.Default,
        };
        go.transform.position = new Vector3(1f, 0f, 0f);
        go.AddComponent<SpriteRenderer>();
        go.AddComponent<Animator>().runtimeAnimatorController = RacerAnimator.Build(h.host.sprites);
        var racer = go.AddComponent<PlayerController>();
        racer.controllerType = type;
        racer.jumpSpeed = 8f;
        return racer;
    }

    /// <summary>Hops straight up, waiting <paramref name="pauseFrames"/> on each node, until the race ends.</summary>
    public void HopToTheEnd(HeadlessHost h, int pauseFrames = 1)
    {
        for (var frame = 0; frame < FrameLimit && manager.gameState == GameManager.GameState.Racing; frame++)
        {
            // A hop is asked for when the racer has landed, its jump timer has run out to 1 and no
            // crash or return from a crash is still going on. Otherwise the loop just steps on, so
            // a crash on the way delays the run without ending it.
            if (player.isTargetLanded && !player.isCrashing && player.targetJumpTimer >= 1f && player.IsBackFromAnyCrash())
            {
                // The pause makes a run slower on purpose: with the loop's own step, a hop costs
                // at least 2 frames at the default and 21 with pauseFrames at 20. Paused frames do
                // not count towards FrameLimit, which counts passes of the loop.
                h.RunFrames(pauseFrames);
                player.Jump(Action.SingleJump);
            }

            h.Step();
        }

        // Fails when the frame budget runs out, and also when the race was not started, since the
        // loop then ends at once in PreRace.
        Assert.Equal(GameManager.GameState.Finished, manager.gameState);
    }

    /// <summary>
    /// Runs one frame of the new or reset scene and then starts the race directly, so tests do not
    /// wait for a countdown.
    /// </summary>
    public void Start(HeadlessHost h)
    {
        h.Step();
        manager.StartGame();
    }
}

public sealed class RaceManagerTests
{
    /// <summary>
    /// Sets place, state and time directly, since the comparisons work on these values and need no
    /// race to produce them.
    /// </summary>
    private static PlayerController Racer(HeadlessHost h, ControllerType type, float y, RaceState state = RaceState.Racing, float raceTime = 0f)
    {
        var racer = TestRace.AddRacer(h, type);
        racer.transform.position = new Vector3(1f, y, 0f);
        racer.raceState = state;
        racer.raceTime = raceTime;
        return racer;
    }

    /// <summary>
    /// A negative result puts the first racer ahead, and the exact difference is checked, not just
    /// its sign. Heights 6 and 5 become 600 and 500 hundredths and give 500 - 600 = -100, while
    /// 5.009 and 5.001 both cut to 500 and give 0. Finish times of 10 and 10.5 s give 10000 - 10500
    /// = -500. A finisher against a runner, or a ghost against another type, gives plain -1 or 1.
    /// </summary>
    [Theory]
    // Heights by truncated hundredths: higher is ahead, the same hundredth compares equal.
    [InlineData(ControllerType.Ai, 5.009f, RaceState.Racing, 0f, ControllerType.Ai, 5.001f, RaceState.Racing, 0f, 0)]
    [InlineData(ControllerType.Ai, 6f, RaceState.Racing, 0f, ControllerType.Player, 5f, RaceState.Racing, 0f, -100)]
    [InlineData(ControllerType.Player, 2.5f, RaceState.Racing, 0f, ControllerType.Ai, 3f, RaceState.Racing, 0f, 50)]
    // A finisher is ahead of everyone still running, whatever the heights.
    [InlineData(ControllerType.Ai, 0f, RaceState.Finished, 9f, ControllerType.Player, 8f, RaceState.Racing, 0f, -1)]
    [InlineData(ControllerType.Player, 8f, RaceState.Racing, 0f, ControllerType.Ai, 0f, RaceState.Finished, 9f, 1)]
    // Finishers by time in whole milliseconds: 0.4 ms apart compare equal.
    [InlineData(ControllerType.Ai, 4f, RaceState.Finished, 10.0004f, ControllerType.Player, 4f, RaceState.Finished, 10f, 0)]
    [InlineData(ControllerType.Ai, 4f, RaceState.Finished, 10f, ControllerType.Player, 4f, RaceState.Finished, 10.5f, -500)]
    // The ghost is always behind, even finished against racers still running.
    [InlineData(ControllerType.Ghost, 9f, RaceState.Finished, 1f, ControllerType.Ai, 0f, RaceState.Racing, 0f, 1)]
    [InlineData(ControllerType.Ai, 0f, RaceState.Racing, 0f, ControllerType.Ghost, 9f, RaceState.Finished, 1f, -1)]
    [InlineData(ControllerType.Ghost, 3f, RaceState.Racing, 0f, ControllerType.Ghost, 2f, RaceState.Racing, 0f, -100)]
    public void Race_order_compares_ghosts_then_finishers_then_heights(
        ControllerType t1, float y1, RaceState s1, float time1, ControllerType t2, float y2, RaceState s2, float time2, int expected)
    {
        using var h = new HeadlessHost();
        var p1 = Racer(h, t1, y1, s1, time1);
        var p2 = Racer(h, t2, y2, s2, time2);
        Assert.Equal(expected, GameManager.CompareRaceOrder(p1, p2));
    }

    /// <summary>
    /// The tag is compared first, then the controller type, and height last. Heights of 1.05 and
    /// 3.3 cut to 10 and 33 tenths and give 10 - 33 = -23, so the lower racer comes first; 3.09 and
    /// 3.01 both cut to 30 and tie.
    /// </summary>
    [Theory]
    [InlineData(ControllerType.Player, true, 9f, ControllerType.Ai, false, 0f, -1)]
    [InlineData(ControllerType.Ai, false, 0f, ControllerType.Ai, true, 9f, 1)]
    // Untagged player-type racers still come before other types.
    [InlineData(ControllerType.Player, false, 9f, ControllerType.Ai, false, 0f, -1)]
    [InlineData(ControllerType.Ghost, false, 0f, ControllerType.Ai, false, 9f, 1)]
    [InlineData(ControllerType.Ai, false, 9f, ControllerType.Ghost, false, 0f, -1)]
    // Otherwise the racer further back draws in front, by truncated tenths.
    [InlineData(ControllerType.Ai, false, 1.05f, ControllerType.Ai, false, 3.3f, -23)]
    [InlineData(ControllerType.Ai, false, 3.09f, ControllerType.Ai, false, 3.01f, 0)]
    public void Drawing_order_puts_the_player_first_ghosts_last_and_the_rest_back_to_front(
        ControllerType t1, bool tagged1, float y1, ControllerType t2, bool tagged2, float y2, int expected)
    {
        using var h = new HeadlessHost();
        var p1 = Racer(h, t1, y1);
        var p2 = Racer(h, t2, y2);
        // AddRacer tags by type, so the tag is overwritten here to separate the two: one row has a
        // tagged Ai racer and another an untagged Player.
        p1.gameObject.tag = tagged1 ? PlayerController.PlayerTag : "Untagged";
        p2.gameObject.tag = tagged2 ? PlayerController.PlayerTag : "Untagged";
        Assert.Equal(expected, GameManager.CompareDrawingOrder(p1, p2));
    }

    [Fact]
    public void Places_and_drawing_order_follow_the_racers_every_frame()
    {
        using var h = new HeadlessHost();
        var race = TestRace.Build(h, new LevelData { modeType = GameMode.Type.Scramble }, length: 6,
            others: [ControllerType.Ai, ControllerType.Ai]);
        race.Start(h);
        // The racers are moved by hand after the start, so the next step has to work out places
        // and drawing order anew from heights 3, 1 and 0.
        var (ahead, behind) = (race.others[0], race.others[1]);
        ahead.transform.position = new Vector3(1f, 3f, 0f);
        behind.transform.position = new Vector3(1f, 1f, 0f);
        h.Step();

        // Places count from 0, so the player at the back of three holds 2. The drawing order runs
        // the other way: the first in that list gets the highest sorting order, here 10, and each
        // one after it gets one less.
        Assert.Equal(0, ahead.racePosition);
        Assert.Equal(1, behind.racePosition);
        Assert.Equal(2, race.player.racePosition);
        Assert.Equal(3, race.manager.totalPlayerCount);
        Assert.Equal(10, race.player.racerSprite!.sortingOrder);
        Assert.Equal(9, behind.racerSprite!.sortingOrder);
        Assert.Equal(8, ahead.racerSprite!.sortingOrder);
        Assert.Equal([race.player, behind, ahead], race.manager.playerControllerList);
        Assert.Equal([ahead, behind, race.player], race.manager.playerControllerPositionList);
    }

    /// <summary>
    /// The flag is read when the race is built and decides for all five coins at once. The
    /// manager's list still holds all five when none is offered, so hidden coins must not drop out
    /// of it.
    /// </summary>
    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void Coins_are_offered_all_or_none_by_the_first_time_flow_and_keep_that_choice_on_restart(bool ftueComplete, int shown)
    {
        using var h = new HeadlessHost();
        var coins = new List<CoinCollectible>();
        var race = TestRace.Build(h, new LevelData(), addObjects: () =>
        {
            for (var i = 0; i < 5; i++)
            {
                coins.Add(new GameObject("Coin" + i).AddComponent<CoinCollectible>());
            }
        }, ftueComplete: ftueComplete);
        h.Step();

        Assert.Equal(shown, coins.Count(c => c.gameObject.activeSelf));
        Assert.Equal(5, race.manager.coinCollectibleList.Count);
        // Compared as sets because the manager shuffles its list, so the order may differ from the
        // order of creation.
        Assert.Equal(coins.ToHashSet(), race.manager.coinCollectibleList.ToHashSet());

        // The flag is turned to its opposite before the reset. A restart that read it again would
        // swap 5 and 0 here.
        race.progress.SetTutorialFlagSeen(ProgressManager.FtueCompleteFlag, !ftueComplete);
        race.manager.ResetGame();
        h.Step();
        Assert.Equal(shown, coins.Count(c => c.gameObject.activeSelf));
    }

    [Fact]
    public void The_coin_shuffle_draws_one_swap_per_coin_from_the_shared_random()
    {
        using var h = new HeadlessHost();
        // The same seed is set before the build and again before the expected order is worked out.
        // This holds while nothing else draws from SharedRandom during the build ahead of the
        // shuffle; a new draw there would shift the sequence and break the test.
        SharedRandom.InitState(1234);
        var coins = new List<CoinCollectible>();
        var race = TestRace.Build(h, new LevelData(), addObjects: () =>
        {
            for (var i = 0; i < 6; i++)
            {
                coins.Add(new GameObject("Coin" + i).AddComponent<CoinCollectible>());
            }
        });

        SharedRandom.InitState(1234);
        var expected = coins.ToList();
        // Repeats the shuffle from the order of creation: one draw per index, over the full range
        // each time and not just the part still to come, so a coin may be moved more than once or
        // swapped with itself.
        for (var i = 0; i < expected.Count; i++)
        {
            var j = SharedRandom.Range(0, expected.Count);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }

        Assert.Equal(expected, race.manager.coinCollectibleList);
    }

    [Fact]
    public void Each_course_object_with_a_ghost_side_is_followed_by_its_copy_under_the_replay_realm()
    {
        using var h = new HeadlessHost();
        var race = TestRace.Build(h, new LevelData(), addObjects: () =>
        {
            new GameObject("Floor").AddComponent<CollapsibleFloor>();
            new GameObject("Spring").AddComponent<SpringPlatform>();
            new GameObject("Lamp").AddComponent<SwitchObject>();
            new GameObject("Star").AddComponent<StarCollectible>();
        });

        // One floor was placed but two are listed, the placed one first and its copy right after
        // it, so index 1 is the ghost's side. Floors and springs are doubled in this way, while
        // the switch and the star stay single.
        var floors = race.manager.collapsibleFloorList;
        Assert.Equal(2, floors.Count);
        Assert.Equal(Layers.Default, floors[0].gameObject.layer);
        Assert.Equal(Layers.ReplayRealm, floors[1].gameObject.layer);
        Assert.Same(race.manager.replayRealm!.transform, floors[1].transform.parent);
        Assert.Equal(GameManager.ReplayRealmObjectName, race.manager.replayRealm.name);
        Assert.Equal(2, race.manager.springPlatformList.Count);
        Assert.Single(race.manager.switchObjectList);
        Assert.Single(race.manager.starCollectibleList);
    }

    [Fact]
    public void Restarting_puts_back_everything_but_the_coins()
    {
        using var h = new HeadlessHost();
        CoinCollectible? coin = null;
        StarCollectible? star = null;
        CollapsibleFloor? floor = null;
        var race = TestRace.Build(h, new LevelData { modeType = GameMode.Type.Obstacle }, length: 4, addObjects: () =>
        {
            // The coin and the star sit on the second and third nodes, so two hops collect them
            // and leave the race one hop short of the finish at y = 3. The floor stands at x = 3,
            // off the course, so the hops do not touch it.
            coin = new GameObject("Coin") { transform = { position = new Vector3(1f, 1f, 0f) } }.AddComponent<CoinCollectible>();
            star = new GameObject("Star") { transform = { position = new Vector3(1f, 2f, 0f) } }.AddComponent<StarCollectible>();
            floor = new GameObject("Floor") { transform = { position = new Vector3(3f, 1f, 0f) } }.AddComponent<CollapsibleFloor>();
        });
        race.Start(h);
        var wallet = WalletManager.instance!;

        race.player.Jump(Action.SingleJump);
        Assert.True(h.RunUntil(() => race.player.isTargetLanded, TestRace.FrameLimit));
        h.Step();
        race.player.Jump(Action.SingleJump);
        // Waits for the landing and for the star together, so the counts below are not read before
        // the collection has happened.
        Assert.True(h.RunUntil(() => race.player.isTargetLanded && star!.isCollected, TestRace.FrameLimit));
        Assert.True(coin!.isCollected);
        Assert.Equal(1, race.manager.gameMode.coinCount);
        Assert.Equal(1, race.manager.gameMode.starCount);
        Assert.Equal(1, wallet.GetCoinCount());
        // Landing is reported by hand on the floor and on its ghost copy, so the reset has to undo
        // both.
        foreach (var each in race.manager.collapsibleFloorList)
        {
            each.OnPlayerLanded();
        }


        race.manager.ResetGame();

        Assert.Equal(GameManager.GameState.PreRace, race.manager.gameState);
        Assert.Equal(0f, race.manager.gameTime);
        // Four nodes from y = 0 to y = 3 make a length of 3, which must still hold after the
        // reset.
        Assert.Equal(3f, race.manager.worldTrackLength);
        Assert.Equal(LevelResult.Cleared, race.manager.finalResult);
        Assert.Equal(0, race.manager.gameMode.coinCount);
        Assert.Equal(0, race.manager.gameMode.starCount);
        Assert.Equal(3, race.manager.gameMode.heartCount);
        Assert.False(star!.isCollected);
        Assert.False(floor!.isShaking || floor.isCollapsed);
        Assert.All(race.manager.collapsibleFloorList, f => Assert.False(f.isShaking));
        Assert.Equal(new Vector3(1f, 0f, 0f), race.player.transform.position);
        // The coin is the exception: it stays collected and the wallet keeps it. The star must be
        // free again, so that a new run can earn it.
        Assert.True(coin.isCollected);
        Assert.Equal(1, wallet.GetCoinCount());

        // The coin cannot be taken a second time.
        race.Start(h);
        // The second run passes both nodes again. Its result counts the star but no coin, and the
        // wallet stays at 1.
        race.HopToTheEnd(h);
        Assert.Equal(0, race.manager.finalResult.coinCount);
        Assert.Equal(1, race.manager.finalResult.starCount);
        Assert.Equal(1, wallet.GetCoinCount());
    }

    /// <summary>
    /// The rows fix the order of comparison: stars, then flawless, then score, then time. A
    /// flawless run with score 1 replaces score 9, and score 6 replaces 5 despite 90 s against 40
    /// s, but 30 s does not make up for a lost star. With the rest equal, 4.999 s beats 5000 ms,
    /// while 40 s against 40000 ms is a tie and stores nothing.
    /// </summary>
    [Theory]
    // stored stars, flawless, score, ms; new stars, flawless, score, seconds; stored?
    [InlineData(0, false, 0, 5000L, 0, false, 0, 4.999f, true)]
    [InlineData(3, false, 0, 40000L, 2, false, 0, 30f, false)]
    [InlineData(2, false, 9, 40000L, 2, true, 1, 50f, true)]
    [InlineData(2, true, 5, 40000L, 2, true, 5, 40f, false)]
    [InlineData(2, true, 5, 40000L, 2, true, 6, 90f, true)]
    [InlineData(1, true, 5, 40000L, 2, false, 0, 90f, true)]
    public void A_completed_levels_record_is_replaced_only_by_a_better_run(
        int stars, bool flawless, int score, long ms, int newStars, bool newFlawless, int newScore, float newTime, bool stored)
    {
        using var h = new HeadlessHost();
        var progress = new GameObject("ProgressManager").AddComponent<ProgressManager>();
        var old = new LevelProgress { isCoinUnlocked = true, isCompleted = true, bestStarCount = stars, flawlessRun = flawless, bestScore = score, bestTime = ms };
        progress.playerProgress.levelProgress["Level_A"] = old;

        var offered = new LevelResult { isComplete = true, starCount = newStars, flawlessRun = newFlawless, score = newScore, raceTime = newTime };
        Assert.Equal(stored, progress.SaveLevelProgress("Level_A", offered));

        var now = progress.GetLevelProgress("Level_A");
        // A better run replaces the record as a whole. In the last row the second star wins, and
        // with it flawless falls to false and the score from 5 to 0. The coin unlock is carried
        // over, and the time is cut to whole milliseconds.
        Assert.Equal(stored ? new LevelProgress
        {
            isCoinUnlocked = true, isCompleted = true, bestStarCount = Math.Max(stars, newStars), flawlessRun = newFlawless,
            bestScore = newScore, bestTime = (long)(newTime * 1000f),
        } : old, now);
    }

    [Fact]
    public void A_first_completion_is_a_new_record_with_its_ghost_and_moves_the_world_map_on_a_slower_run_is_not()
    {
        using var h = new HeadlessHost();
        // This flag is static and outlives a race, so it is cleared before each run to show which
        // run set it.
        SessionManager.frontendAutoScrollToNextCard = false;
        // Gold at 1 ms is out of reach for a run of three hops, so the two runs are meant to
        // differ in time and not in stars.
        var race = TestRace.Build(h, new LevelData { modeType = GameMode.Type.TimeTrial, targetTimeBronze = 60000, targetTimeSilver = 30000, targetTimeGold = 1 });
        var ghostFile = Path.Combine(h.host.folders.dataFolder, race.manager.currentLevel + ".replay");
        race.Start(h);
        race.HopToTheEnd(h);

        var first = race.manager.finalResult;
        Assert.True(first.isNewRecord);
        Assert.Equal(first.raceTime, first.bestTime);
        // A first completion has nothing to compare with, so its own time counts as the best and
        // the split is 0.
        Assert.Equal(0f, first.splitTime);
        Assert.True(File.Exists(ghostFile));
        Assert.True(SessionManager.frontendAutoScrollToNextCard);
        var firstGhost = File.ReadAllBytes(ghostFile);

        SessionManager.frontendAutoScrollToNextCard = false;
        race.manager.ResetGame();
        race.Start(h);
        // Waiting 20 frames on each node makes this run slower than the first, so it completes the
        // level without a record.
        race.HopToTheEnd(h, pauseFrames: 20);

        var second = race.manager.finalResult;
        Assert.True(second.isComplete);
        Assert.False(second.isNewRecord);
        // The best time now comes from the stored record, which keeps whole milliseconds. A first
        // run of 2.3456 s would come back as 2.345, so the expected value is cut in the same way.
        Assert.Equal((long)(first.raceTime * 1000f) / 1000f, second.bestTime);
        Assert.Equal(second.raceTime - second.bestTime, second.splitTime);
        Assert.True(second.splitTime > 0f);
        Assert.False(SessionManager.frontendAutoScrollToNextCard);
        // The bytes are compared because the file exists in either case; a slower run must leave
        // the faster ghost in place.
        Assert.Equal(firstGhost, File.ReadAllBytes(ghostFile));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_head_to_head_win_unlocks_the_opponent_only_as_a_new_record(bool alreadyStoredBetter, bool unlocked)
    {
        using var h = new HeadlessHost();
        // Gold and silver at 1 and 2 ms cannot be reached, so the win is worth one star. No
        // opponent is added to the course, so the player wins by finishing.
        var level = new LevelData { modeType = GameMode.Type.HeadToHead, targetTimeGold = 1, targetTimeSilver = 2, opponentCustomisationId = "cat" };
        var race = TestRace.Build(h, level, addObjects: () =>
        {
            var go = new GameObject("CustomisationManager");
            var characters = go.AddComponent<CustomisationManager>();
            characters.customisationDatabase = new CustomisationDatabase
            {
                customisationDatas = [new CustomisationData { customisationId = "cat", customisationType = CustomisationData.Type.Champion }],
            };
        });
        // A stored flawless run with three stars and 1 ms cannot be beaten by a win worth one
        // star, so the race is won without a new record and the opponent must stay locked.
        if (alreadyStoredBetter)
        {
            race.progress.playerProgress.levelProgress[race.manager.currentLevel] =
                new LevelProgress { isCompleted = true, bestStarCount = 3, flawlessRun = true, bestTime = 1 };
        }

        race.Start(h);
        race.HopToTheEnd(h);

        Assert.True(race.manager.finalResult.isComplete);
        Assert.Equal(1, race.manager.finalResult.starCount);
        var cat = race.progress.GetCustomisationProgress("cat");
        Assert.Equal(unlocked, cat.isUnlocked);
        // An unlock also marks the character as new, with its notification visible and its alert
        // not yet seen; without the unlock the three must not hold together.
        Assert.Equal(unlocked, cat.isNotificationVisible && cat.isNew && !cat.isUnlockAlertSeen);
    }

    [Fact]
    public void A_failed_race_shows_its_results_at_once_and_stores_no_record_but_saves_its_stats()
    {
        using var h = new HeadlessHost();
        var race = TestRace.Build(h, new LevelData { modeType = GameMode.Type.Obstacle });
        race.progress.buildSettings = SaveFileTestKit.Settings;
        race.Start(h);
        // A race begins with three hearts, so the third crash ends it. The wait accepts Finished
        // as well, because the last crash need not end in a return to the course.
        for (var i = 0; i < 3; i++)
        {
            race.player.Crash();
            Assert.True(h.RunUntil(() => !race.player.isCrashing || race.manager.gameState == GameManager.GameState.Finished, TestRace.FrameLimit));
        }

        Assert.True(h.RunUntil(() => race.manager.resultsShown, TestRace.FrameLimit));
        Assert.Equal(GameManager.GameState.Finished, race.manager.gameState);
        Assert.False(race.manager.finalResult.isComplete);
        Assert.False(race.progress.HasCompletedLevel(race.manager.currentLevel));
        Assert.Equal(1, race.progress.playerProgress.statsProgress.totalFailedRaceCount);

        // A race ends once: a late finish changes nothing.
        race.manager.CompleteGame(race.player.playerReplay);
        Assert.Equal(1, ResultsManager.instance!.shownCount);
        Assert.Equal(0, race.progress.playerProgress.statsProgress.shortestRaceTime);

        // No record was stored, yet the counted race is on disk for the next scene.
        var next = SaveFileTestKit.Reload(h, race.progress);
        Assert.Equal(1, next.playerProgress.statsProgress.totalFailedRaceCount);
        Assert.False(next.HasCompletedLevel(race.manager.currentLevel));
    }
}
