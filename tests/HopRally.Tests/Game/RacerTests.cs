/*
 * Runs whole races on a headless host, frame by frame, and checks hops, crashes, respawns,
 * finishes and skins. BuildRace turns text rows into a tile grid with a racer and managers,
 * StartRace runs the first frame and starts the game, and the race tests then cause hops and wait
 * with RunUntil for a state such as IsStanding. The order matters: objects are built, settings
 * changed, one frame stepped, and only then is StartGame called. Flags are reached through
 * FlagManager's static calls, the rest through the returned Race. The skin test needs no race and
 * works on a bare sprite renderer.
 */
using System.Numerics;
using Action = HopRally.Game.Race.JumpNode.Action;
using ControllerType = HopRally.Game.Race.PlayerController.ControllerType;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Rendering;
using HopRally.Host.Tiles;

namespace HopRally.Tests.Game;

public sealed class RacerTests
{
    /// <summary>
    /// In units per second: one frame at 60 frames per second moves a single hop by 4 / 60, about
    /// 0.067, so a hop of one unit takes 15 frames.
    /// </summary>
    private const float JumpSpeed = 4f;
    /// <summary>
    /// Counts frames, not seconds: 1800 frames are 30 seconds of game time. It bounds each wait, so
    /// a racer that never reaches the awaited state fails the test instead of hanging it.
    /// </summary>
    private const int FrameLimit = 60 * 30;

    // Rows are written top (highest y) first: '#' a node tile, 'C' a checkpoint tile, '.' nothing.
    // Racers start at (1, 0); the highest node is the finish line.
    private static readonly string[] OpenCourse =
    [
        "..#.", // y = 4: finish
        "....",
        ".#..",
        ".#..",
        ".#..", // y = 0
    ];

    /// <summary>
    /// The checkpoint at (1, 2) has plain nodes both below and above it, so a crash can be tried
    /// before the checkpoint is reached, on it, and one node past it.
    /// </summary>
    private static readonly string[] CheckpointCourse =
    [
        "..#.", // y = 4: finish
        ".#..",
        ".C..",
        ".#..",
        ".#..", // y = 0
    ];

    /// <summary>
    /// The gap at y = 1 lets one double hop from the start reach the finish at (1, 2), and leaves
    /// room for a spring in between.
    /// </summary>
    private static readonly string[] FinishCourse =
    [
        ".#..", // y = 2: finish
        "....",
        ".#..", // y = 0
    ];

    private sealed class Race
    {
        public required GameManager manager;
        public required AudioManager audio;
        public required PlayerController racer;
    }

    /// <summary>
    /// Creates everything inside one host Build call and runs no frame itself; that is left to
    /// StartRace. The objects from addObjects come before the racer and the managers that follow
    /// it.
    /// </summary>
    private static Race BuildRace(HeadlessHost h, string[] rows, ControllerType type, GameMode.Type mode, System.Action? addObjects = null) =>
        h.host.Build(() =>
        {
            var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
            var flags = new GameObject("FlagManager").AddComponent<FlagManager>();
            // Gate starts out false, so a test that finds it true knows that a SetFlag call or a
            // restored snapshot made it so.
            flags.flagArray = [new FlagManager.Flag("Gate", false, Layers.Default)];

            var grid = new GameObject("NodeGrid").AddComponent<TileGrid>();
            var node = new JumpNodeTile { name = "Node" };
            var checkpoint = new JumpNodeTile { name = "Checkpoint", isCheckpoint = true };
            for (var row = 0; row < rows.Length; row++)
            {
                for (var x = 0; x < rows[row].Length; x++)
                {
                    var tile = rows[row][x] switch
                    {
                        '#' => node,
                        'C' => checkpoint,
                        _ => null,
                    };
                    // The row index is flipped because the text lists the highest row first: with
                    // five rows, row 0 lands on y = 4 and row 4 on y = 0. A character other than
                    // '#' or 'C' gives a null tile, which leaves the cell without a node.
                    grid.SetTile(new Vector3Int(x, rows.Length - 1 - row), tile);
                }
            }

            addObjects?.Invoke();
            var racer = AddRacer(h, type);
            var manager = new GameObject("GameManager").AddComponent<GameManager>();
            manager.levelData = new LevelData { levelScene = "Level_Test", modeType = mode, opponentAiSkill = 0f };
            var nodes = new GameObject("JumpNodeManager").AddComponent<JumpNodeManager>();
            nodes.nodeTileMap = grid;
            return new Race { manager = manager, audio = audio, racer = racer };
        });

    /// <summary>
    /// Only the player type gets the player tag, and only the ghost goes on the replay layer; an AI
    /// racer is untagged on the default layer. The start at (1, 0) has a '#' under it in the
    /// courses used here, so a new course needs one there too.
    /// </summary>
    private static PlayerController AddRacer(HeadlessHost h, ControllerType type)
    {
        var go = new GameObject(type.ToString())
        {
            tag = type == ControllerType.Player ? PlayerController.PlayerTag : "Untagged",
            layer = type == ControllerType.Ghost ? Layers.ReplayRealm : Layers.Default,
        };
        go.transform.position = new Vector3(1f, 0f, 0f);
        go.AddComponent<SpriteRenderer>();
        go.AddComponent<TrailRenderer>();
        go.AddComponent<Animator>().runtimeAnimatorController = RacerAnimator.Build(h.host.sprites);
        var racer = go.AddComponent<PlayerController>();
        racer.controllerType = type;
        racer.jumpSpeed = JumpSpeed;
        return racer;
    }

    /// <summary>
    /// Gives back a race that is already running. A test that has to change the rules afterwards
    /// must reset and start the game again, as the last-heart test does.
    /// </summary>
    private static Race StartRace(HeadlessHost h, string[] rows, ControllerType type = ControllerType.Player,
        GameMode.Type mode = GameMode.Type.TimeTrial, System.Action? addObjects = null, System.Action? beforeStart = null)
    {
        var race = BuildRace(h, rows, type, mode, addObjects);
        // Runs once the objects exist but before their first frame, so it can use what addObjects
        // stored in a captured variable; the ghost case switches its option on this way.
        beforeStart?.Invoke();
        h.Step();
        race.manager.StartGame();
        return race;
    }

    /// <summary>
    /// Waiting for the end of the hop alone would not do: after a respawn isCrashing is already
    /// false while the spawn animation still plays, and the last condition holds the wait until
    /// that has ended. The hop timer runs from 0 to 1, so 1 means that the hop is over.
    /// </summary>
    private static bool IsStanding(PlayerController racer) =>
        !racer.isCrashing && racer.targetJumpTimer >= 1f && racer.isTargetLanded && racer.IsBackFromAnyCrash();

    /// <summary>
    /// Compares to four decimals, since positions are sums of per-frame float steps and need not
    /// match exactly.
    /// </summary>
    private static void AssertAt(PlayerController racer, float x, float y)
    {
        var p = racer.transform.position;
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    /// <summary>
    /// Plays a script of one letter per step: S hops one node up, R hops right to where there is no
    /// node and crashes, E is a crash into an enemy. In "SSE" the racer goes to (1, 1) and (1, 2),
    /// the crash drops (1, 2), and it respawns on (1, 1) with one entry left. In "SSSR" on the
    /// checkpoint course it crashes from (1, 3), which is no checkpoint, so the history falls back
    /// to (1, 2) and keeps two entries.
    /// </summary>
    [Theory]
    // No checkpoints: a crash before any safe node respawns at (0, 0).
    [InlineData(false, "R", 0f, 0f, 0)]
    [InlineData(false, "SR", 1f, 1f, 1)]
    // The spawn node stays on top, so a second crash respawns on it again.
    [InlineData(false, "SRR", 1f, 1f, 1)]
    // An enemy crash drops the node it met the racer on; the older safe node is next.
    [InlineData(false, "SSE", 1f, 1f, 1)]
    // With checkpoints only checkpoint nodes count: before the first one the history empties.
    [InlineData(true, "SR", 0f, 0f, 0)]
    [InlineData(true, "SSR", 1f, 2f, 2)]
    [InlineData(true, "SSSR", 1f, 2f, 2)]
    public void Crash_respawns_on_the_node_the_jump_history_gives(bool withCheckpoints, string script, float x, float y, int historyLeft)
    {
        using var h = new HeadlessHost();
        var race = StartRace(h, withCheckpoints ? CheckpointCourse : OpenCourse);
        var racer = race.racer;

        foreach (var step in script)
        {
            // A flag thrown after the last hop began is undone by the respawn (snapshot or reset).
            if (step == 'E')
            {
                FlagManager.SetFlag("Gate", true);
                racer.CrashEnemy();
            }
            else
            {
                racer.Jump(step == 'S' ? Action.SingleJump : Action.RightSingleJump);
                // Set after Jump, because the hop takes its flag snapshot as it begins: the
                // snapshot holds false, and the true set here has to be gone after a crash but
                // still there after a landing.
                FlagManager.SetFlag("Gate", true);
            }

            Assert.True(h.RunUntil(() => IsStanding(racer), FrameLimit), $"racer never stood again after '{step}'");
            if (step == 'S')
            {
                // A landed hop keeps the flag: put it back so every snapshot in the history holds it down.
                Assert.True(FlagManager.GetFlag("Gate"));
                FlagManager.SetFlag("Gate", false);
            }
        }

        AssertAt(racer, x, y);
        Assert.Equal(historyLeft, racer.jumpHistory.Count);
        Assert.False(FlagManager.GetFlag("Gate"));
        Assert.Equal(PlayerController.RaceState.Racing, racer.raceState);
    }

    /// <summary>
    /// Checks that history entries are not overwritten while held, yet are reused after a reset.
    /// The two hops store different flags, false for the first and true for the second, so a
    /// mixed-up snapshot would show.
    /// </summary>
    [Fact]
    public void Nodes_and_flag_snapshots_the_history_holds_stay_as_they_were_until_a_reset_hands_them_out_again()
    {
        using var h = new HeadlessHost();
        var race = StartRace(h, OpenCourse);
        var racer = race.racer;

        racer.Jump(Action.SingleJump);
        Assert.True(h.RunUntil(() => IsStanding(racer), FrameLimit));
        FlagManager.SetFlag("Gate", true);
        racer.Jump(Action.SingleJump);
        Assert.True(h.RunUntil(() => IsStanding(racer), FrameLimit));
        // The newest entry comes first, so held[0] is the hop to (1, 2) and held[1] the one to (1,
        // 1).
        var held = racer.jumpHistory.ToArray();
        var first = held[1];

        // A hop to nowhere and the respawn: neither may write over a node or a snapshot still in the history.
        FlagManager.SetFlag("Gate", false);
        racer.Jump(Action.RightSingleJump);
        Assert.True(racer.isTargetCrashPending);
        Assert.True(h.RunUntil(() => IsStanding(racer), FrameLimit), "racer never stood again after the crash");

        Assert.Equal(held, racer.jumpHistory.ToArray());
        Assert.Equal(new Vector2(1f, 1f), first.jumpNode.targetPosition);
        Assert.Equal(new Vector2(1f, 2f), held[0].jumpNode.targetPosition);
        Assert.False(first.flagDictionary!["Gate"]);
        Assert.True(held[0].flagDictionary!["Gate"]);
        Assert.True(FlagManager.GetFlag("Gate"));
        AssertAt(racer, 1f, 2f);

        // After a reset the first hop's node and snapshot are used again, filled for the new hop.
        racer.ResetState();
        // The first snapshot held false, so true makes a stale value visible when the same
        // dictionary comes back. The check for a single entry likewise shows that nothing else was
        // left in it.
        FlagManager.SetFlag("Gate", true);
        racer.Jump(Action.SingleJump);
        var again = racer.jumpHistory.Peek();

        Assert.Same(first.jumpNode, again.jumpNode);
        Assert.Same(first.flagDictionary, again.flagDictionary);
        Assert.Equal(
            (JumpNode.Type.Static, Action.SingleJump, new Vector2(1f, 0f), new Vector2(1f, 1f), (JumpNodeDynamic?)null, false),
            (again.jumpNode.type, again.jumpNode.action, again.jumpNode.startPosition, again.jumpNode.targetPosition, again.jumpNode.jumpNodeDynamic, again.jumpNode.isFinishLine));
        Assert.True(again.flagDictionary!["Gate"]);
        Assert.Single(again.flagDictionary);
    }

    /// <summary>
    /// Starts a second respawn while the first is not yet over. The waits below stop in the gap
    /// where isCrashing has gone false but isSpawnFinished has not yet turned true.
    /// </summary>
    [Fact]
    public void A_crash_while_the_last_respawn_still_plays_its_spawn_animation_respawns_again_and_both_sequences_end()
    {
        using var h = new HeadlessHost();
        var race = StartRace(h, OpenCourse);
        var racer = race.racer;
        racer.Jump(Action.SingleJump);
        Assert.True(h.RunUntil(() => IsStanding(racer), FrameLimit));
        racer.Jump(Action.RightSingleJump);
        Assert.True(h.RunUntil(() => racer.isCrashing, FrameLimit));
        Assert.True(h.RunUntil(() => !racer.isCrashing, FrameLimit));
        Assert.False(racer.isSpawnFinished);

        racer.Crash();

        Assert.True(racer.isCrashing);
        Assert.True(h.RunUntil(() => IsStanding(racer), FrameLimit), "racer never stood again after the second crash");
        AssertAt(racer, 1f, 1f);
        Assert.Single(racer.jumpHistory);
        // Two extra frames let the sequences run out before they are counted; one still running
        // then would be left over from either crash.
        h.RunFrames(2);
        Assert.Equal(0, h.host.runningSequenceCount);
    }

    /// <summary>
    /// The course has no tile at (1, 1); the dynamic node put there is what the first hop lands on.
    /// The landing frame leaves the racer standing on the spring, and the next frame starts a
    /// single hop to (1, 2) and clears the racer's spring reference.
    /// </summary>
    [Fact]
    public void Spring_throws_the_racer_one_frame_after_it_lands_with_the_spring_sound()
    {
        using var h = new HeadlessHost();
        SpringPlatform? spring = null;
        var race = StartRace(h, FinishCourse, addObjects: () =>
        {
            var go = new GameObject("Spring");
            go.transform.position = new Vector3(1f, 1f, 0f);
            spring = go.AddComponent<SpringPlatform>();
            go.AddComponent<JumpNodeDynamic>().springPlatform = spring;
        });
        var racer = race.racer;

        racer.Jump(Action.SingleJump);
        Assert.True(racer.isTargetAutoJump);
        Assert.Equal(PlayerController.JumpHopClip, race.audio.lastClipId);

        Assert.True(h.RunUntil(() => racer.isTargetLanded, FrameLimit));
        Assert.Same(spring, racer.springPlatform);
        AssertAt(racer, 1f, 1f);

        h.Step();
        Assert.False(racer.isTargetLanded);
        Assert.Equal(Action.SingleJump, racer.targetJumpNode.action);
        Assert.Equal(new Vector2(1f, 2f), racer.targetJumpNode.targetPosition);
        Assert.Equal(PlayerController.JumpSpringClip, race.audio.lastClipId);
        Assert.Null(racer.springPlatform);
    }

    /// <summary>
    /// A finger that only goes down starts no hop, so the timer is still 1 after the first frame.
    /// Moving 10 past the swipe tolerance starts a hop to the right, and that same frame already
    /// advances it: the timer reads 0.0667 and x is 1.0667.
    /// </summary>
    [Fact]
    public void Hop_started_by_a_swipe_moves_one_frame_in_the_frame_it_starts()
    {
        using var h = new HeadlessHost();
        var race = StartRace(h, ["..#.", "....", ".##."]);
        var racer = race.racer;
        var y = h.host.screenHeight * 0.1f;

        h.TouchDown(0, 500f, y);
        h.Step();
        Assert.Equal(1f, racer.targetJumpTimer);

        h.TouchMove(0, 500f + racer.playerInput.touchSwipeTolerance + 10f, y);
        h.Step();

        var oneFrame = JumpSpeed / 60f;
        Assert.Equal(Action.RightSingleJump, racer.targetJumpNode.action);
        Assert.Equal(oneFrame, racer.targetJumpTimer, 4);
        AssertAt(racer, 1f + oneFrame, 0f);
    }

    /// <summary>
    /// Each racer type crosses the finish at (1, 2) and then ends in its own way: the AI goes on to
    /// 2 + 10 * 2 = 22, the player to 2 + 3 = 5, and the ghost stays at 2.
    /// </summary>
    [Theory]
    // The ghost vanishes where it lands, the AI hops ten times two units on, the player runs out three units.
    [InlineData(ControllerType.Ghost, 2f, false)]
    [InlineData(ControllerType.Ai, 22f, true)]
    [InlineData(ControllerType.Player, 5f, true)]
    public void Finish_sequence_ends_where_the_racer_type_says(ControllerType type, float endY, bool activeAtEnd)
    {
        using var h = new HeadlessHost();
        SettingsManager? settings = null;
        if (type == ControllerType.Ghost)
        {
            // The ghost races only with the option on and a stored run: one double hop after 0.1 s.
            var best = new PlayerReplay(h.host.scenes.activeSceneName) { totalReplayTime = 100 };
            best.actionList.Add(new PlayerReplay.ReplayAction(100, Action.DoubleJump, PlayerReplay.ReplayTargetType.StaticNode));
            Assert.True(best.SaveToFile());
        }

        var race = StartRace(
            h,
            FinishCourse,
            type,
            addObjects: () => settings = new GameObject("Settings").AddComponent<SettingsManager>(),
            beforeStart: () => settings!.settings.isGhostEnabled = true);
        var racer = race.racer;
        Assert.True(racer.gameObject.activeSelf);

        // The AI and the ghost hop by themselves.
        if (type == ControllerType.Player)
        {
            racer.Jump(Action.DoubleJump);
        }

        Assert.True(h.RunUntil(() => racer.raceState == PlayerController.RaceState.Finished, FrameLimit));
        Assert.True(racer.isFinishing);
        Assert.Equal(activeAtEnd, racer.gameObject.activeSelf);

        // The Finished state is reached before the run-out is over, so the end position is read
        // only after five more seconds.
        h.RunSeconds(5f);
        AssertAt(racer, 1f, endY);
        Assert.Equal(activeAtEnd, racer.gameObject.activeSelf);
        Assert.Equal(type == ControllerType.Player, race.manager.resultsShown);
    }

    /// <summary>
    /// The game counts as finished as soon as the finish sequence begins, but the results wait. The
    /// player first runs from y = 2 to y = 5 and takes the front pose, and they appear one frame
    /// after that.
    /// </summary>
    [Fact]
    public void Player_results_are_shown_once_the_front_pose_is_reached()
    {
        using var h = new HeadlessHost();
        var race = StartRace(h, FinishCourse);
        var racer = race.racer;
        var animator = racer.racerAnimator!;

        racer.Jump(Action.DoubleJump);
        Assert.True(h.RunUntil(() => racer.isFinishing, FrameLimit));
        Assert.Equal(GameManager.GameState.Finished, race.manager.gameState);
        Assert.False(race.manager.resultsShown);

        Assert.True(h.RunUntil(() => animator.IsInState(RacerAnimator.IdleFrontState), FrameLimit));
        Assert.False(race.manager.resultsShown);
        AssertAt(racer, 1f, 5f);

        h.Step();
        Assert.True(race.manager.resultsShown);
    }

    [Fact]
    public void Last_heart_lost_fails_the_race_after_the_crash_animation_and_the_racer_stays_where_it_crashed()
    {
        using var h = new HeadlessHost();
        var race = StartRace(h, OpenCourse, mode: GameMode.Type.Obstacle);
        // The race was started with the mode's own heart count, so the new limit is followed by a
        // reset, one frame and a fresh start.
        race.manager.gameMode.maxHearts = 1;
        race.manager.ResetGame();
        h.Step();
        race.manager.StartGame();
        var racer = race.racer;

        racer.Jump(Action.SingleJump);
        Assert.True(h.RunUntil(() => racer.isTargetLanded, FrameLimit));
        racer.Jump(Action.RightSingleJump);
        Assert.True(h.RunUntil(() => racer.isCrashing, FrameLimit));
        // Read once the crash frame is complete, so it already includes that frame's tick and is 1
        // / 60 ahead of the time the racer recorded.
        var crashTime = race.manager.gameTime;

        Assert.Equal(PlayerController.RaceState.Finished, racer.raceState);
        Assert.Equal(GameManager.GameState.Racing, race.manager.gameState);
        Assert.Equal(0, race.manager.gameMode.heartCount);
        Assert.Equal(PlayerController.JumpCrashClip, race.audio.lastClipId);

        Assert.True(h.RunUntil(() => race.manager.gameState == GameManager.GameState.Finished, FrameLimit));
        Assert.True(racer.isCrashingFinished);
        Assert.True(race.manager.resultsShown);

        // Waits past the point where a normal crash would have put the racer back on (1, 1), to
        // show that it is still at (2, 1), where it crashed.
        Assert.True(h.RunUntil(() => racer.isSpawnFinished, FrameLimit));
        AssertAt(racer, 2f, 1f);
        // The race clock at the crash: this frame's tick comes after the racer's step, and the clock stops at the fail.
        Assert.Equal(crashTime - (1f / 60f), racer.raceTime, 4);
        Assert.True(race.manager.gameTime > racer.raceTime + RacerAnimator.CrashLength - 0.05f);
    }

    /// <summary>
    /// The skin name takes the place of the character part of the frame name: cat turns dog_anim_03
    /// into cat_anim_03. An empty skin, or one without a matching sprite, leaves the animator's
    /// frame in place.
    /// </summary>
    [Theory]
    [InlineData("dog", "dog_anim_03", "dog_anim_03")]
    [InlineData("cat", "dog_anim_03", "cat_anim_03")]
    [InlineData("cat", "dog_front", "cat_front")]
    [InlineData("", "dog_anim_03", "dog_anim_03")]
    [InlineData("ghostly", "dog_anim_03", "dog_anim_03")]
    public void Skin_swaps_the_animator_frame_for_its_own_character(string skin, string shown, string expected)
    {
        using var h = new HeadlessHost();
        CharacterSprites.RegisterAll(h.host.sprites);
        var renderer = new GameObject("Racer").AddComponent<SpriteRenderer>();
        var frame = h.host.sprites.Load(SpritePaths.Characters.Folder + shown)!;
        renderer.sprite = frame;

        var playerSkin = new PlayerSkin(skin);
        playerSkin.SetSkinSprite(renderer, frame);
        renderer.sprite = frame; // the animator poses its own frame again each step
        playerSkin.SetSkinSprite(renderer, frame);

        Assert.Equal(expected, renderer.sprite!.name);
        var missing = skin == "ghostly" ? 1 : 0;
        // The skin is applied twice with the same frame, yet a missing sprite may be logged only
        // once; a count of 2 would mean that the message repeats with each pose.
        Assert.Equal(missing, h.host.log.recentLines.Count(line => line == "Skin Sprite Not Found:  ghostly_anim_03"));
    }
}

/// <summary>
/// With no finished crash behind the racer the second condition is true at once; after one, only
/// isSpawnFinished can make the result true. The crash animation itself is not covered here, which
/// is why IsStanding tests isCrashing as well.
/// </summary>
internal static class RacerTestExtensions
{
    /// <summary>After a crash the racer is only back once its spawn animation has ended.</summary>
    public static bool IsBackFromAnyCrash(this PlayerController racer) =>
        racer.isSpawnFinished || !racer.isCrashingFinished;
}
