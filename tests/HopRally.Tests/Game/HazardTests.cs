/*
 * Checks the two hazards of a course: the enemy that patrols a path and crashes the player, and
 * the sea monster that rises from below. Tests place them with AddEnemy and AddKraken, mostly
 * inside the addObjects callback of CourseObjectRace.Start, so they are part of the race from its
 * beginning. The host is then run for a number of frames or seconds, and positions, states and
 * crash counts are compared with values worked out from speed and time. The patrol arithmetic is
 * also tested on its own, without a race.
 */
using System.Numerics;
using Action = HopRally.Game.Race.JumpNode.Action;
using MovementType = HopRally.Game.RaceFlow.CourseObjects.Enemy.MovementType;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

public sealed class HazardTests
{
    // Racers start at (1, 0); (1, 2) is empty so a double hop from (1, 1) passes over it.
    private static readonly string[] GapCourse =
    [
        ".#.", // y = 4: finish
        ".#.",
        "...",
        ".#.",
        ".#.", // y = 0
    ];

    /// <summary>
    /// The finish lies two rows above the start with an empty row between, so one double hop ends
    /// the race.
    /// </summary>
    private static readonly string[] FinishCourse =
    [
        ".#.", // y = 2: finish
        "...",
        ".#.", // y = 0
    ];

    /// <summary>
    /// Builds an enemy at the given place, with path nodes relative to it. Without an animator it
    /// can still crash but has no way to respawn, which some tests depend on. Without nodes the
    /// component keeps the path it has by default.
    /// </summary>
    private static Enemy AddEnemy(float x, float y, MovementType type, bool animated = true, params Vector3[] localNodes)
    {
        var go = new GameObject("Crab");
        go.transform.position = new Vector3(x, y, 0f);
        if (animated)
        {
            var controller = SwitchFlagTests.TriggerStates("Idle", Enemy.CrashTrigger, Enemy.ResetTrigger);
            controller.AddTrigger(Enemy.RespawnTrigger);
            // The event sits at the very end of the half-second clip and calls the enemy's method
            // by name. That call completes a respawn, so a clip without it would leave the enemy
            // crashed.
            var respawn = new AnimationClip("Respawn", 0.5f).AddEvent(0.5f, nameof(Enemy.Animation_OnRespawnComplete));
            controller.AddAnyStateTransition(controller.AddState(Enemy.RespawnTrigger, respawn)).When(Enemy.RespawnTrigger);
            // The animator is added before the Enemy component, so it is already on the object
            // when the enemy arrives.
            go.AddComponent<Animator>().runtimeAnimatorController = controller;
        }

        var enemy = go.AddComponent<Enemy>();
        enemy.movementType = type;
        if (localNodes.Length > 0)
        {
            enemy.localNodes = localNodes;
        }

        return enemy;
    }

    /// <summary>
    /// Starts at the origin, with animator states for the finish and the reset.
    /// </summary>
    private static Kraken AddKraken() =>
        CourseObjectRace.Place("Kraken", 0f, 0f, Kraken.FinishTrigger, Kraken.ResetTrigger).AddComponent<Kraken>();

    /// <summary>
    /// The Loop row from 3.8 reaches 4.3, which is 0.3 past the end, and is the one row that
    /// reports a wrap; turning round in PingPong does not count as one. Loop also turns a backward
    /// direction forward, and Stationary leaves time and direction as they were.
    /// </summary>
    [Theory]
    // Three nodes, 4 s: each segment takes 2 s. From 3.5 going up, 1 s bounces back to 3.5 going down.
    [InlineData(MovementType.PingPong, 3.5f, 1f, 1f, 3.5f, -1f, false)]
    [InlineData(MovementType.PingPong, 0.5f, -1f, 1f, 0.5f, 1f, false)]
    [InlineData(MovementType.PingPong, 1f, 1f, 0f, 1f, 1f, false)]
    [InlineData(MovementType.Loop, 3.8f, 1f, 0.5f, 0.3f, 1f, true)]
    [InlineData(MovementType.Loop, 1f, -1f, 0.5f, 1.5f, 1f, false)]
    [InlineData(MovementType.Stationary, 1f, 1f, 0.5f, 1f, 1f, false)]
    public void Patrol_steps_follow_the_path_type(MovementType type, float t, float d, float step, float endT, float endD, bool wraps)
    {
        using var h = new HeadlessHost();
        // Path from (10, 0) right by 2, then up by 2; each 2 s segment covers 2 units, so the point is endT units along.
        var enemy = h.host.Build(() => AddEnemy(10f, 0f, type, true, Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 0f)));
        enemy.totalDuration = 4f;

        var point = enemy.CalculateNextPosition(step, ref t, ref d, out var looped);

        Assert.Equal(endT, t, 4);
        Assert.Equal(endD, d);
        Assert.Equal(wraps, looped);
        // Up to 2 the point is on the first segment, so 0.3 gives (10.3, 0). Beyond that it is on
        // the second, so 3.5 gives (12, 1.5).
        var expected = endT <= 2f ? new Vector3(10f + endT, 0f, 0f) : new Vector3(12f, endT - 2f, 0f);
        Assert.Equal(expected.X, point.X, 4);
        Assert.Equal(expected.Y, point.Y, 4);
    }

    [Fact]
    public void An_enemy_patrols_only_while_racing_and_resets_to_its_starting_offset()
    {
        using var h = new HeadlessHost();
        Enemy? enemy = null;
        // Start has run the callback by the time it returns, which is why the enemy can be used
        // straight afterwards.
        var race = CourseObjectRace.Start(h, GapCourse, addObjects: () =>
        {
            enemy = AddEnemy(5f, 0f, MovementType.PingPong, true, Vector3.Zero, new Vector3(2f, 0f, 0f));
            enemy.totalDuration = 2f;
            enemy.startingOffsetTime = 0.5f;
        });
        // The nodes are stored in world space, shifted by the enemy's position. The path is 2
        // units in 2 s, so the offset of 0.5 s puts the enemy at 5.5 before the race has moved it.
        Assert.Equal([new Vector3(5f, 0f, 0f), new Vector3(7f, 0f, 0f)], enemy!.worldNodes);
        Assert.Equal(5.5f, enemy.transform.position.X, 4);

        // 0.5 + 2.5 s: up to the end at 2 s, then back 1 s.
        h.RunSeconds(2.5f);
        Assert.Equal(6f, enemy.transform.position.X, 3);
        Assert.Equal(-1f, enemy.direction);

        race.manager.ResetGame();
        // After the reset the race is not running, so a whole second must pass without moving the
        // enemy from its offset.
        h.RunSeconds(1f);
        Assert.Equal(5.5f, enemy.transform.position.X, 4);
        Assert.Equal(1f, enemy.direction);
    }

    [Fact]
    public void An_enemy_met_mid_hop_crashes_the_player_back_one_history_entry()
    {
        using var h = new HeadlessHost();
        Enemy? enemy = null;
        // The enemy stands over the empty tile, where the racer can meet it just in the air,
        // halfway through the double hop.
        var race = CourseObjectRace.Start(h, GapCourse, addObjects: () => enemy = AddEnemy(1f, 2f, MovementType.Stationary));
        var racer = race.racer;

        racer.Jump(Action.SingleJump);
        Assert.True(h.RunUntil(race.Stands, CourseObjectRace.FrameLimit));
        racer.Jump(Action.DoubleJump);
        // A hop enters the history as it begins, not when it lands, so there are two entries while
        // the racer is still in the air.
        Assert.Equal(2, racer.jumpHistory.Count);
        Assert.True(h.RunUntil(() => enemy!.isCrashed, CourseObjectRace.FrameLimit));

        // Hit mid-hop: the hop's own entry is dropped and the racer respawns on the node before it.
        Assert.True(racer.isCrashing);
        Assert.Equal(1, race.manager.gameMode.crashCount);
        Assert.True(h.RunUntil(race.Stands, CourseObjectRace.FrameLimit));
        Assert.Equal(new Vector3(1f, 1f, 0f), racer.transform.position);
        Assert.Single(racer.jumpHistory);
        Assert.Equal(Enemy.CrashTrigger, enemy!.animator!.GetCurrentStateName());
        // The count is still 1 after the racer is back, so the one meeting was not counted again
        // while the enemy lay crashed.
        Assert.Equal(1, race.manager.gameMode.crashCount);
    }

    /// <summary>
    /// The last column is the expected wait in seconds, with a negative value for no respawn. A
    /// duration of 0 turns the timed respawn off. With respawnOnLoop the end of the 1 s loop
    /// decides, even when the duration says 10 s.
    /// </summary>
    [Theory]
    // The player starts on the enemy, so it crashes in the first racing frame.
    [InlineData(true, 2f, false, 2f)]
    [InlineData(true, 0f, false, -1f)]
    [InlineData(false, 2f, false, -1f)]
    [InlineData(true, 0f, true, 1f)]
    [InlineData(true, 10f, true, 1f)]
    public void A_crashed_enemy_respawns_by_time_or_loop_only_with_an_animator(bool animated, float respawnDuration, bool respawnOnLoop, float respawnsAfter)
    {
        using var h = new HeadlessHost();
        Enemy? enemy = null;
        CourseObjectRace.Start(h, GapCourse, addObjects: () =>
        {
            // The looping path goes out 0.1 and back, so the enemy stays close to the player's
            // tile and still completes a loop after 1 s.
            enemy = respawnOnLoop
                ? AddEnemy(1f, 0f, MovementType.Loop, animated, Vector3.Zero, new Vector3(0.1f, 0f, 0f), Vector3.Zero)
                : AddEnemy(1f, 0f, MovementType.Stationary, animated);
            enemy.totalDuration = 1f;
            enemy.respawnDuration = respawnDuration;
            enemy.respawnOnLoop = respawnOnLoop;
        });
        h.Step();
        Assert.True(enemy!.isCrashed);

        // Rows without a respawn are watched for 10 s, well past the 2 s that a timed one would
        // need. The others are checked 0.1 s early and again on time, so a respawn that comes too
        // soon fails as well.
        var wait = respawnsAfter > 0f ? respawnsAfter : 10f;
        h.RunSeconds(wait - 0.1f);
        Assert.False(enemy.isRespawning);
        h.RunSeconds(0.1f);
        Assert.Equal(respawnsAfter > 0f, enemy.isRespawning);
        // Starting to respawn is not enough: the enemy counts as crashed until its animation has
        // finished.
        Assert.True(enemy.isCrashed);

        // The respawn animation's event makes it dangerous again.
        h.RunSeconds(0.6f);
        // The 0.6 s before this cover the half-second clip. An enemy that did not respawn must
        // still be crashed.
        Assert.Equal(respawnsAfter <= 0f, enemy.isCrashed);
        Assert.False(enemy.isRespawning);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void An_enemy_on_a_lowered_switch_platform_is_harmless(bool platformUp, bool crashes)
    {
        using var h = new HeadlessHost();
        Enemy? enemy = null;
        var race = CourseObjectRace.Start(h, GapCourse, addObjects: () =>
        {
            var platform = new GameObject("Lift").AddComponent<SwitchPlatform>();
            platform.flagKey = "Gate";
            enemy = AddEnemy(1f, 0f, MovementType.Stationary);
            enemy.switchPlatform = platform;
        });
        // The flag shared by key with the platform decides whether it is up. It is set before the
        // first frame is run, as the enemy stands on the player's tile and would crash at once.
        FlagManager.SetFlag("Gate", platformUp);

        h.RunFrames(3);

        Assert.Equal(crashes, enemy!.isCrashed);
        Assert.Equal(crashes ? 1 : 0, race.manager.gameMode.crashCount);
    }

    /// <summary>
    /// Both enemies overlap the player at the start. The one crash counted must come from the enemy
    /// in the race, while the copy goes on along its path.
    /// </summary>
    [Fact]
    public void An_enemy_ghost_copy_patrols_the_same_path_and_never_hits_the_player()
    {
        using var h = new HeadlessHost();
        Enemy? enemy = null;
        var race = CourseObjectRace.Start(h, GapCourse, addObjects: () =>
        {
            enemy = AddEnemy(1f, 0f, MovementType.PingPong, true, Vector3.Zero, new Vector3(0f, 0.1f, 0f));
            enemy.totalDuration = 1f;
        });
        var parent = new GameObject("ReplayRealm").transform;
        var copy = enemy!.CreateReplayRealmObject(parent);
        // A duration of 0 switches the timed respawn off, so the enemy in the race is still
        // crashed when it is checked after the 30 frames.
        enemy.respawnDuration = 0f;

        h.RunFrames(30);

        Assert.Equal(Layers.ReplayRealm, copy.gameObject.layer);
        Assert.Same(parent, copy.transform.parent);
        Assert.Equal(enemy.worldNodes, copy.worldNodes);
        Assert.True(enemy.isCrashed);
        Assert.False(copy.isCrashed);
        Assert.Equal(1, race.manager.gameMode.crashCount);
        // The path is 0.1 long and takes 1 s, so 0.05 is where the copy stands after half a
        // second, which is what 30 frames amount to.
        Assert.Equal(0.05f, copy.transform.position.Y, 3);
    }

    /// <summary>
    /// No nodes are passed, so the enemy is left with its default path, which is too short to loop
    /// along. The reason must be logged once, not on each of the 30 frames.
    /// </summary>
    [Fact]
    public void An_enemy_with_a_one_node_path_stands_still_and_says_why()
    {
        using var h = new HeadlessHost();
        Enemy? enemy = null;
        CourseObjectRace.Start(h, GapCourse, addObjects: () => enemy = AddEnemy(5f, 3f, MovementType.Loop));

        h.RunFrames(30);

        Assert.Equal(new Vector3(5f, 3f, 0f), enemy!.transform.position);
        Assert.Single(h.host.log.recentLines, line => line.StartsWith("Enemy 'Crab': its path cannot be followed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The speed grows by 0.04 a second from 1.5, so 1 s gives 1.54 and 37.5 s gives exactly 3. At
    /// 60 s it would be 3.9 without the upper limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f)]
    [InlineData(1f, 1.54f)]
    [InlineData(37.5f, 3f)]
    [InlineData(60f, 3f)]
    public void The_sea_monster_speeds_up_from_its_minimum_to_its_maximum(float seconds, float speed)
    {
        using var h = new HeadlessHost();
        Kraken? kraken = null;
        CourseObjectRace.Start(h, GapCourse, addObjects: () => kraken = AddKraken());
        // Far below the player, so it never catches up.
        kraken!.transform.position = new Vector3(0f, -1000f, 0f);

        h.RunSeconds(seconds);

        Assert.Equal(speed, kraken.scrollSpeed, 3);
        Assert.False(kraken.isPlayerKrakened);
    }

    [Fact]
    public void The_sea_monster_rises_by_its_speed_and_starts_each_race_at_the_origin()
    {
        using var h = new HeadlessHost();
        Kraken? kraken = null;
        var race = CourseObjectRace.Start(h, GapCourse, addObjects: () => kraken = AddKraken());

        // Because the speed grows during the second, the height is 1.5 plus half of 0.04, which
        // gives 1.52.
        h.RunSeconds(1f);
        // 1.5 units a second gaining 0.04 a second.
        Assert.Equal(1.52f, kraken!.transform.position.Y, 2);
        Assert.Equal(0f, kraken.transform.position.X);

        race.manager.ResetGame();
        Assert.Equal(Vector3.Zero, kraken.transform.position);
        Assert.Equal(kraken.minScrollSpeed, kraken.scrollSpeed);
        // The monster must stay at the origin for this second, as a reset race is not yet running.
        h.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, kraken.transform.position);
    }

    /// <summary>
    /// The limit is tested on both sides, at 3.4 and 3.6. Being caught and losing the race are
    /// separate: in TimeTrial the player is caught, but the race goes on.
    /// </summary>
    [Theory]
    // The player stands at y = 0: caught once it is more than 3.5 below the monster.
    [InlineData(GameMode.Type.Endurance, 3.4f, false)]
    [InlineData(GameMode.Type.Endurance, 3.6f, true)]
    [InlineData(GameMode.Type.TimeTrial, 3.6f, true)]
    public void The_sea_monster_catches_a_player_too_far_behind(GameMode.Type mode, float krakenY, bool caught)
    {
        using var h = new HeadlessHost();
        Kraken? kraken = null;
        var race = CourseObjectRace.Start(h, GapCourse, mode, () =>
        {
            kraken = AddKraken();
            // With both speeds at zero the monster stays at the height set by the test, so the
            // distance to the player does not drift across the limit.
            kraken.minScrollSpeed = 0f;
            kraken.maxScrollSpeed = 0f;
        });
        kraken!.transform.position = new Vector3(0f, krakenY, 0f);

        h.Step();
        Assert.Equal(caught, kraken.isPlayerKrakened);
        if (!caught)
        {
            h.RunSeconds(3f);
            Assert.False(race.manager.HasPlayerFailed());
            return;
        }

        // Caught, it stops rising whatever its speed; only in Endurance does the race fail.
        kraken.minScrollSpeed = kraken.maxScrollSpeed = 3f;
        // At a speed of 3 the monster would climb 9 units in this time, so an unchanged height
        // shows that it has stopped.
        h.RunSeconds(3f);
        var endurance = mode == GameMode.Type.Endurance;
        Assert.Equal(krakenY, kraken.transform.position.Y, 4);
        Assert.Equal(endurance, race.manager.HasPlayerFailed());
        Assert.Equal(endurance ? GameManager.GameState.Finished : GameManager.GameState.Racing, race.manager.gameState);
        Assert.Equal(endurance, race.racer.raceState == PlayerController.RaceState.Finished);
        Assert.Equal(endurance, race.racer.isCrashing);
    }

    [Fact]
    public void After_a_finish_the_sea_monster_closes_in_on_the_player_with_its_finish_animation()
    {
        using var h = new HeadlessHost();
        Kraken? kraken = null;
        var race = CourseObjectRace.Start(h, FinishCourse, addObjects: () => kraken = AddKraken());

        race.racer.Jump(Action.DoubleJump);
        Assert.True(h.RunUntil(() => race.manager.gameState == GameManager.GameState.Finished, CourseObjectRace.FrameLimit));
        // The race has finished, but the monster notices it on its next update, so its own flag is
        // still down here.
        Assert.False(kraken!.isPlayerFinished);

        // Both positions are taken before the step, because the expected move is worked out from
        // where the two stood then.
        var from = kraken.transform.position;
        var player = race.racer.transform.position;
        h.Step();

        // Each step covers 2.5 percent of the distance still left: from 2 units away it moves
        // 0.05, and the steps shrink as it gets closer.
        var expected = Vector3.Lerp(from, player, 0.025f);
        Assert.Equal(expected.X, kraken.transform.position.X, 4);
        Assert.Equal(expected.Y, kraken.transform.position.Y, 4);
        Assert.True(kraken.isPlayerFinished);
        Assert.Equal(Kraken.FinishTrigger, kraken.animator!.GetCurrentStateName());
    }
}
