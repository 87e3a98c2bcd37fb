/*
 * Plays the harbour levels on a headless host in three ways: by tapping nodes with the nested
 * HarbourBot, through BotRun at two skill levels, and by letting the AI racers run alone. The
 * tests that drive a host themselves load the scene, step a frame, read the static
 * GameManager.instance and then call StartGame. RaceWithBot asks HarbourBot for a tap on each pass
 * and steps the host when it gets none. HarbourBot measures the whole course once in hops to the
 * finish, then picks the next landing greedily from that map and the crabs' predicted positions.
 */
using System.Numerics;
using HopRally.Game;
using HopRally.Host;
using Xunit.Abstractions;

namespace HopRally.Tests.Game;

/// <summary>
/// The harbour world's ten courses, each loaded as its real level scene and raced to the finish through
/// screen taps, with the checks that make each mode playable: stars, eggs, the sea monster, opponents.
/// </summary>
public sealed class World2CourseTests(ITestOutputHelper output)
{
    /// <summary>
    /// The number is padded to two digits, so 1 gives Level_2_01 and 10 gives Level_2_10.
    /// </summary>
    public static TheoryData<string> Levels()
    {
        var levels = new TheoryData<string>();
        for (var i = 1; i <= 10; i++)
        {
            levels.Add($"Level_2_{i:00}");
        }

        return levels;
    }

    /// <summary>
    /// Scenes are registered before any LoadScene call can ask for them by name. The caller owns
    /// the host and disposes it.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        return h;
    }

    /// <summary>
    /// Reads the current GameManager, so a level must be loaded first. The array is a snapshot,
    /// which keeps the same racers in hand while the race runs.
    /// </summary>
    private static PlayerController[] Racers(PlayerController.ControllerType type) =>
        GameManager.instance!.playerControllerList.Where(r => r.controllerType == type).ToArray();

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheCourseLoadsAsItsLevelAndTheBotRacesItToTheFinish(string level)
    {
        using var h = NewHost();
        h.LoadScene(level);
        Assert.Equal(level, h.host.scenes.activeSceneName);
        h.Step();
        var manager = GameManager.instance!;
        var data = manager.levelData!;
        Assert.Equal("World_2", data.worldId);
        Assert.Equal("harbour", Objects.FindFirst<CourseGround>()!.world);
        Assert.Single(Racers(PlayerController.ControllerType.Ghost));

        // What each mode needs on its course to be worth playing.
        switch (data.modeType)
        {
            case GameMode.Type.Obstacle:
                // Objects on other layers are left out, so a copy living on another layer does not
                // upset the count of three.
                Assert.Equal(3, manager.starCollectibleList.Count(s => s.gameObject.layer == Layers.Default));
                break;
            case GameMode.Type.EggCollect:
                Assert.True(manager.eggCollectibleList.Count(e => e.gameObject.layer == Layers.Default) >= data.targetEggGold, "fewer eggs than the gold target");
                break;
            case GameMode.Type.Endurance:
                Assert.Single(manager.krakenList);
                break;
            case GameMode.Type.HeadToHead:
                Assert.Single(Racers(PlayerController.ControllerType.Ai));
                break;
            case GameMode.Type.Scramble:
                Assert.Equal(3, Racers(PlayerController.ControllerType.Ai).Length);
                break;
        }

        // Started after the checks above, so that stars, eggs and racers are counted before anyone
        // moves.
        manager.StartGame();
        var player = RaceWithBot(h);
        Assert.False(manager.HasPlayerFailed());
        // In the time trial and the two opponent modes, reaching the finish is enough here; in the
        // other modes the result must also be complete.
        Assert.True(manager.finalResult.isComplete || data.modeType is GameMode.Type.TimeTrial or GameMode.Type.HeadToHead or GameMode.Type.Scramble);
        Assert.DoesNotContain(h.host.log.recentLines, l => l.StartsWith("Sprite Not Found", StringComparison.Ordinal) || l.StartsWith("Course Load Failed", StringComparison.Ordinal));
        output.WriteLine($"{level}: {data.modeType}, length {manager.worldTrackLength}, bot time {player.raceTime:0.0} s, crashes {manager.gameMode.crashCount}, stars {manager.gameMode.starCount}, eggs {manager.gameMode.eggCount}, coins {manager.gameMode.coinCount}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheGameBotCompletesTheCourseAsAnExpertAndAsAGoodPlayer(string level)
    {
        // Both skills share one test case, so a failing expert run ends it before the good player
        // starts. Each run gets its own trace, and the failure message shows that run's last 15
        // entries.
        foreach (var skill in new[] { BotSkill.Expert, BotSkill.Good })
        {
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
    public void EveryOpponentFindsItsOwnWayToTheFinish(string level)
    {
        using var h = NewHost();
        h.LoadScene(level);
        h.Step();
        GameManager.instance!.StartGame();

        // The player stands still; the opponents must not get stuck anywhere on the course.
        var opponents = Racers(PlayerController.ControllerType.Ai);
        // All is true for an empty array, so without this check a course with no opponents would
        // pass at once.
        Assert.NotEmpty(opponents);
        // The limit is 10800 frames, three minutes at 60 frames a second; running out gives false,
        // and the message below then shows where each opponent stands.
        var finished = h.RunUntil(() => opponents.All(o => o.raceState == PlayerController.RaceState.Finished), 60 * 180);
        Assert.True(finished, string.Join(", ", opponents.Select(o => $"{o.gameObject.name} at {o.position2D}")));
        output.WriteLine($"{level}: opponents' times {string.Join(", ", opponents.Select(o => o.raceTime.ToString("0.0")))} s");
    }

    /// <summary>Plays the running race with the bot until the player is through.</summary>
    private static PlayerController RaceWithBot(HeadlessHost h)
    {
        // Needs a loaded level whose race has been started, since the loop below does not run
        // unless the player is already racing.
        var player = PlayerController.playerInstance!;
        var bot = new HarbourBot(JumpNodeManager.instance!, GameManager.instance!);
        var log = new List<string>();
        var waited = 0;
        // Ends when the player leaves the Racing state or after 9000 passes. A pass either taps or
        // steps, and a tap resets the wait, so the permission to step aside has to be earned
        // again.
        for (var frame = 0; frame < 60 * 150 && player.raceState == PlayerController.RaceState.Racing; frame++)
        {
            // After two seconds without a way forward, a step aside will do.
            if (bot.TryPickTap(player, waited > 120, out var screen, out var action))
            {
                log.Add($"{frame}: {player.position2D} {action}");
                h.Tap(screen.X, screen.Y);
                waited = 0;
            }
            else
            {
                h.Step();
                waited++;
            }
        }

        // Leaving the loop is not success in itself: the time may be up or the player in some
        // other state, so the finish is checked here, with the last 12 hops in the message.
        Assert.True(
            player.raceState == PlayerController.RaceState.Finished,
            $"stuck at {player.position2D} in {player.raceState}; last hops: {string.Join(" | ", log.TakeLast(12))}; now: {bot.Describe(player)}");
        return player;
    }

    /// <summary>
    /// Plays a course through node taps: it measures the hops left to the finish over every cell a node can
    /// be on (grid cells, floors and switches, springs with their throw, the cells a raft passes and a
    /// turning platform's resting spots), then taps the landing hop that brings the finish nearest without
    /// meeting a crab on the way, and waits while none does.
    /// </summary>
    private sealed class HarbourBot(JumpNodeManager nodes, GameManager race)
    {
        /// <summary>
        /// Distance in world units between the centres of racer and crab below which a hop counts
        /// as hit.
        /// </summary>
        private const float CrabReach = 0.6f;

        /// <summary>
        /// The order settles ties: a later hop must be strictly nearer to replace an earlier one,
        /// so double jumps win over equal single jumps. The distance map is built from the same
        /// list, so changing it changes both the measure and the choice.
        /// </summary>
        private static readonly JumpNode.Action[] Hops =
        [
            JumpNode.Action.DoubleJump, JumpNode.Action.SingleJump,
            JumpNode.Action.LeftSingleJump, JumpNode.Action.RightSingleJump,
            JumpNode.Action.LeftDoubleJump, JumpNode.Action.RightDoubleJump,
        ];

        /// <summary>
        /// Filled on first use and kept for the bot's lifetime, so a bot belongs to one loaded
        /// course.
        /// </summary>
        private Dictionary<Vector2, int>? distance;

        /// <summary>
        /// False means wait a frame; the out values are meaningful only with true. A nearer landing
        /// is preferred, and an escape hop is used when there is none.
        /// </summary>
        public bool TryPickTap(PlayerController player, bool sideways, out Vector2 screen, out JumpNode.Action action)
        {
            screen = default;
            action = JumpNode.Action.None;
            // A choice is made only from a settled landing: in mid-hop, in a crash, at the finish
            // or on a node that jumps by itself, the position is not one to plan from.
            if (!player.isTargetLanded || player.isCrashing || player.targetJumpTimer < 1f || player.isFinishing || player.isTargetAutoJump)
            {
                return false;
            }

            distance ??= Distances();
            // A position outside the map gives int.MaxValue, so any measured landing then counts
            // as progress.
            var here = Distance(player.position2D);
            // Time of one hop: a jump speed of 4 gives 0.25.
            var flight = 1f / player.jumpSpeed;
            // The same point is passed twice to test standing still. CrabNear adds its own 0.45,
            // so the wait is checked over flight + 0.75.
            var staySafe = !CrabNear(player.position2D, player.position2D, flight + 0.3f);
            JumpNode? best = null;
            var bestDistance = here;
            JumpNode? escape = null;
            foreach (var hop in Hops)
            {
                var node = nodes.GetNextJumpNode(player.position2D, hop, player.jumpSpeed, player.dynamicPlatform, player.gameObject.layer);
                // Rejected before any of the cases below, so neither a best hop nor an escape can
                // end in a crash node or cross a crab's predicted path.
                if (node.type == JumpNode.Type.Crash || CrabNear(player.position2D, node.targetPosition, flight))
                {
                    continue;
                }

                var d = Distance(node.targetPosition);
                // Starting from the current distance makes progress strict. Standing at 7, a
                // landing at 6 is taken, and a second landing at 6 does not displace it.
                if (d < bestDistance)
                {
                    best = node;
                    bestDistance = d;
                }
                else if (d == here && WouldFlipSwitch(node))
                {
                    // A switch beside the way: what it raises is not in the measure, so press it.
                    escape = node;
                }
                else if (sideways && d <= here + 1 && (escape == null || d < Distance(escape.targetPosition)))
                {
                    // Waiting leads nowhere: a step aside that costs at most one hop opens another way.
                    escape = node;
                }
                else if (!staySafe && d < int.MaxValue)
                {
                    // Staying put would be hit, so any surviving hop to a measured cell will do,
                    // even one leading away. An escape already chosen is kept.
                    escape ??= node;
                }
            }

            best ??= escape;
            if (best == null)
            {
                return false;
            }

            action = best.action;
            // A node on a moving object is tapped where it is now, not at the landing position
            // used for measuring.
            var at = best.jumpNodeDynamic != null ? best.jumpNodeDynamic.GetNodePosition(0f) : best.targetPosition;
            var point = Camera.main!.WorldToScreenPoint(new Vector3(at, 0f));
            screen = new Vector2(point.X, point.Y);
            return true;
        }

        /// <summary>The hops on offer where the player stands, with the distance each would leave.</summary>
        public string Describe(PlayerController player)
        {
            // Builds the map if no tap was ever considered, so a failure message can be written at
            // any point of the race.
            distance ??= Distances();
            var lines = new List<string> { $"distance {Distance(player.position2D)}, landed {player.isTargetLanded}" };
            foreach (var hop in Hops)
            {
                // Lists hops unfiltered, crash nodes and crab-crossed ones included; a landing off
                // the map prints as 2147483647.
                var node = nodes.GetNextJumpNode(player.position2D, hop, player.jumpSpeed, player.dynamicPlatform, player.gameObject.layer);
                lines.Add($"{hop} {node.type} {node.targetPosition} {Distance(node.targetPosition)}");
            }

            return string.Join("; ", lines);
        }

        /// <summary>
        /// True while the flag still has its unpressed value: false for a plain switch, true for an
        /// inverse one. A node without a floor switch gives false.
        /// </summary>
        private static bool WouldFlipSwitch(JumpNode node) =>
            node.jumpNodeDynamic?.floorSwitch is { } floorSwitch && FlagManager.GetFlag(floorSwitch.flagKey) == floorSwitch.inverseSwitch;

        /// <summary>Whether a dangerous crab comes near the hop from <paramref name="from"/> to <paramref name="to"/> (or the wait after it).</summary>
        private bool CrabNear(Vector2 from, Vector2 to, float flight)
        {
            // Crabs on another layer, crashed ones not coming back and those on a lowered platform
            // are passed over; a crashed crab that is respawning still counts.
            foreach (var crab in race.enemyList)
            {
                if (crab.gameObject.layer != Layers.Default || (crab.isCrashed && !crab.isRespawning)
                    || (crab.switchPlatform != null && !crab.switchPlatform.IsUp()))
                {
                    continue;
                }

                // Nine samples cover the hop and 0.45 after it. With a flight of 0.25 they lie
                // 0.0875 apart, and from the fourth on the racer stands on the landing node.
                for (var step = 0; step <= 8; step++)
                {
                    // The hop, then a little while standing on its landing node.
                    var s = step / 8f * (flight + 0.45f);
                    // Timer and direction go in by reference, so local copies keep the prediction
                    // from advancing the real crab.
                    var t = crab.timer;
                    var d = crab.direction;
                    var p = crab.movementType == Enemy.MovementType.Stationary ? crab.transform.position : crab.CalculateNextPosition(s, ref t, ref d, out _);
                    // The fraction is capped at 1, which holds the racer at the landing for the
                    // rest of the window.
                    var racer = Vector2.Lerp(from, to, Math.Min(1f, s / flight));
                    if (Vector2.Distance(racer, new Vector2(p.X, p.Y)) < CrabReach)
                    {
                        return true;
                    }
                }
            }

            return false;
        }

        /// <summary>
        /// Rounds to the nearest cell, since a racer on a raft may stand between cells. The map
        /// must have been built before the call.
        /// </summary>
        private int Distance(Vector2 position) =>
            distance!.TryGetValue(Vector2.Round(position), out var d) ? d : int.MaxValue;

        /// <summary>Hops left to the finish from every cell a node can be on.</summary>
        private Dictionary<Vector2, int> Distances()
        {
            // Spring cells with the vector they throw by; such a cell has that one way out.
            var throws = new Dictionary<Vector2, Vector2>();
            // A set, because rafts and turning platforms can pass over cells already added.
            var cells = new HashSet<Vector2>();
            var grid = nodes.nodeTileMap!;
            foreach (var cell in grid.cellBounds.allPositionsWithin)
            {
                if (grid.GetTile<JumpNodeTile>(cell) != null)
                {
                    cells.Add(new Vector2(cell.x, cell.y));
                }
            }

            foreach (var node in nodes.nodeDynamicList)
            {
                // Nodes on other layers are not part of the player's course.
                if (node.gameObject.layer != Layers.Default)
                {
                    continue;
                }

                foreach (var spot in Spots(node))
                {
                    cells.Add(Vector2.Round(spot));
                }

                if (node.springPlatform != null)
                {
                    // Keyed by the node's position at the moment the map is built.
                    throws[Vector2.Round(node.GetNodePosition(0f))] = ActionMethods.nodeDirection(node.springPlatform.GetJumpAction());
                }
            }

            // Keys match by exact equality, so the finish must lie on whole coordinates, as the
            // rounded cells do, for a hop to reach it.
            var finish = nodes.nodeFinishLine!.targetPosition;
            var result = new Dictionary<Vector2, int> { [finish] = 0 };
            // Relaxes all cells until a pass changes nothing. A cell one hop from the finish gets
            // 1, a cell hopping onto it gets 2, whatever order the set yields them in. Values only
            // fall and stay above zero, so the loop ends.
            for (var changed = true; changed;)
            {
                changed = false;
                foreach (var cell in cells)
                {
                    var best = result.TryGetValue(cell, out var known) ? known : int.MaxValue;
                    IEnumerable<Vector2> next = throws.TryGetValue(cell, out var thrown) ? [cell + thrown] : Hops.Select(h => cell + ActionMethods.nodeDirection(h));
                    foreach (var to in next)
                    {
                        // Landings without a value yet are skipped, so int.MaxValue never has one
                        // added to it.
                        if (result.TryGetValue(to, out var d) && d + 1 < best)
                        {
                            best = d + 1;
                        }
                    }

                    // Written only on a real improvement; marking unchanged cells as changed would
                    // keep the loop running for ever.
                    if (best < int.MaxValue && (!result.TryGetValue(cell, out var old) || best < old))
                    {
                        result[cell] = best;
                        changed = true;
                    }
                }
            }

            // Cells with no way to the finish stay absent, which Distance reports as int.MaxValue.
            return result;
        }

        /// <summary>
        /// Yields the node's present position first, then the other places its platform can carry
        /// it. Repeats are harmless, as the caller collects rounded cells in a set.
        /// </summary>
        private static IEnumerable<Vector2> Spots(JumpNodeDynamic node)
        {
            var now = node.GetNodePosition(0f);
            yield return now;
            if (node.dynamicPlatform is MovingPlatform raft)
            {
                // The node may sit off the raft's centre, so this offset is carried along the
                // whole path.
                var offset = now - new Vector2(raft.transform.position.X, raft.transform.position.Y);
                for (var i = 1; i < raft.worldNodes.Length; i++)
                {
                    // Five points per leg, both ends included: a leg from x 0 to x 4 gives 0, 1,
                    // 2, 3 and 4.
                    for (var f = 0f; f <= 1f; f += 0.25f)
                    {
                        var p = Vector3.Lerp(raft.worldNodes[i - 1], raft.worldNodes[i], f);
                        yield return new Vector2(p.X, p.Y) + offset;
                    }
                }
            }
            else if (node.dynamicPlatform is RotatingPlatform turning)
            {
                var centre = new Vector2(turning.transform.position.X, turning.transform.position.Y);
                var arm = now - centre;
                // Three turns are enough, as the present position is already yielded.
                for (var quarter = 1; quarter < 4; quarter++)
                {
                    // A quarter turn anticlockwise: (2, 0) becomes (0, 2), then (-2, 0), then (0,
                    // -2).
                    arm = new Vector2(-arm.Y, arm.X);
                    yield return centre + arm;
                }
            }
        }
    }
}
