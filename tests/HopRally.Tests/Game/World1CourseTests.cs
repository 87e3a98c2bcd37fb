using System.Numerics;
using HopRally.Game;
using HopRally.Host;
using Xunit.Abstractions;

namespace HopRally.Tests.Game;

/// <summary>The meadow world's courses and the training course, each loaded as its real level scene and raced.</summary>
public sealed class World1CourseTests(ITestOutputHelper output)
{
    public static TheoryData<string> WorldLevels()
    {
        var data = new TheoryData<string>();
        for (var i = 1; i <= 10; i++)
        {
            data.Add($"Level_1_{i:00}");
        }

        return data;
    }

    private static HeadlessHost NewHost()
    {
        var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        return h;
    }

    private static List<PlayerController> Racers(PlayerController.ControllerType type) =>
        GameManager.instance!.playerControllerList.Where(r => r.controllerType == type).ToList();

    private static void AssertLoadedCleanly(HeadlessHost h) =>
        Assert.DoesNotContain(h.host.log.recentLines, l =>
            l.StartsWith("Course Load Failed", StringComparison.Ordinal) || l.StartsWith("Sprite Not Found", StringComparison.Ordinal));

    [Fact]
    public void TheWorldHoldsEveryRaceModeAndEachLevelHasItsCourse()
    {
        var levels = GameCatalogue.Default.levelDatabase.levelDatas.Where(l => l.worldId == "World_1").ToList();
        Assert.Equal(10, levels.Count);
        Assert.Equal(
            [GameMode.Type.Obstacle, GameMode.Type.TimeTrial, GameMode.Type.HeadToHead, GameMode.Type.Scramble, GameMode.Type.EggCollect, GameMode.Type.Endurance],
            levels.Select(l => l.modeType).Distinct().Order());
        var courses = Path.Combine(AppContext.BaseDirectory, "content", "courses");
        Assert.All(levels.Select(l => l.levelScene).Append("Level_Tutorial"), id => Assert.True(File.Exists(Path.Combine(courses, id + CourseReader.Extension)), id));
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
        Assert.Equal(data.modeType switch { GameMode.Type.Scramble => 3, GameMode.Type.HeadToHead => 1, _ => 0 }, opponents);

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
                Assert.True(JumpNodeManager.instance!.nodeFinishLine!.targetPosition.Y >= data.targetDistanceGold);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(WorldLevels))]
    public void TheBotRacesTheCourseFromTheStartToTheFinish(string level)
    {
        using var h = NewHost();
        var crashes = new List<string>();
        var player = RaceWithBot(h, level, crashes);
        var mode = GameManager.instance!.gameMode;
        Assert.False(
            mode.HasPlayerFailed(),
            $"failed at {player.position2D} after {player.raceTime:0.0} s: {mode.crashCount} crashes, {mode.heartCount} hearts, caught {mode.hasKrakenFailed}; crashes: {string.Join(", ", crashes)}");
        AssertLoadedCleanly(h);
        output.WriteLine($"{level}: finished in {player.raceTime:0.0} s, {player.jumpHistory.Count} hops, {mode.crashCount} crashes, {mode.heartCount} hearts left");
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
        h.Step();
        AssertLoadedCleanly(h);
        Assert.Equal(GameMode.Type.Tutorial, GameManager.instance!.levelData!.modeType);
        GameManager.instance.StartGame();
        var player = PlayerController.playerInstance!;
        Assert.Equal(Vector2.Zero, player.position2D);

        const PlayerController.ControlFlags Normal = PlayerController.ControlFlags.Normal;
        Lesson(h, PlayerController.ControlFlags.SingleJump, Key.Space, p => Near(p.Y, 7));
        Lesson(h, PlayerController.ControlFlags.DoubleJump, Key.Up, p => Near(p.Y, 25));
        Lesson(h, PlayerController.ControlFlags.LeftJump, Key.Left, p => Near(p.X, -6));
        Lesson(h, PlayerController.ControlFlags.RightJump, Key.Right, p => Near(p.X, 0));
        NodeLesson(h, new Vector2(0, 27));
        NodeLesson(h, new Vector2(0, 29));
        NodeLesson(h, new Vector2(2, 29));
        NodeLesson(h, new Vector2(4, 29));
        Lesson(h, Normal, Key.Space, p => Near(p.Y, 32));
        Lesson(h, Normal, Key.Left, p => Near(p.X, 0));
        Lesson(h, Normal, Key.Up, p => Near(p.Y, 40));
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
        for (var frame = 0; frame < 60 * 30 && !(Standing(player) && done(player.position2D)); frame++)
        {
            if (Standing(player))
            {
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

    /// <summary>Loads <paramref name="level"/> and plays it with the bot until the player is through.</summary>
    private static PlayerController RaceWithBot(HeadlessHost h, string level) => RaceWithBot(h, level, []);

    private static PlayerController RaceWithBot(HeadlessHost h, string level, List<string> crashes)
    {
        h.LoadScene(level);
        Assert.Equal(level, h.host.scenes.activeSceneName);
        h.Step();
        GameManager.instance!.StartGame();
        var player = PlayerController.playerInstance!;
        var bot = new CourseBot(JumpNodeManager.instance!);
        var log = new List<string>();
        var crashing = false;
        for (var frame = 0; frame < 60 * 150 && player.raceState == PlayerController.RaceState.Racing; frame++)
        {
            if (player.isCrashing && !crashing)
            {
                crashes.Add($"{player.position2D} at {player.raceTime:0.0} s");
            }

            crashing = player.isCrashing;
            if (bot.TryPickTap(player, (float)HostTime.FixedStep, out var screen, out var action))
            {
                log.Add($"{frame}: {player.position2D} {action}");
                h.Tap(screen.X, screen.Y);
            }
            else
            {
                h.Step();
            }
        }

        Assert.True(
            player.raceState == PlayerController.RaceState.Finished,
            $"stuck at {player.position2D} in {player.raceState}; last hops: {string.Join(" | ", log.TakeLast(12))}");
        return player;
    }

    /// <summary>
    /// Plays a course through node taps: it knows how many hops each cell a node can be on is from the
    /// finish (grid cells, floors and switches, springs with their throw, the cells a raft passes and a
    /// turning platform's resting spots), taps the landing hop that brings the finish nearest while no
    /// crab will be in its way, and waits otherwise; after a long wait (longer on a platform) it takes the best hop it has.
    /// </summary>
    private sealed class CourseBot(JumpNodeManager nodes)
    {
        private const float PatienceSeconds = 3f;

        private static readonly JumpNode.Action[] Hops =
        [
            JumpNode.Action.DoubleJump, JumpNode.Action.SingleJump,
            JumpNode.Action.LeftSingleJump, JumpNode.Action.RightSingleJump,
            JumpNode.Action.LeftDoubleJump, JumpNode.Action.RightDoubleJump,
        ];

        private Dictionary<Vector2, int>? distance;
        private float waited;
        private int lastKnown = int.MaxValue;
        private long raisedWhenMeasured;

        private long RaisedBridges()
        {
            var raised = 0L;
            var bit = 0;
            foreach (var node in nodes.nodeDynamicList)
            {
                if (node.switchPlatform != null && node.gameObject.layer == Layers.Default)
                {
                    raised |= node.switchPlatform.IsUp() ? 1L << (bit % 64) : 0L;
                    bit++;
                }
            }

            return raised;
        }

        public bool TryPickTap(PlayerController player, float frameTime, out Vector2 screen, out JumpNode.Action action)
        {
            screen = default;
            action = JumpNode.Action.None;
            if (!Standing(player) || player.isTargetAutoJump)
            {
                return false;
            }

            // Lowered bridges are left out of the map, so the bot goes round them until their switch is pressed.
            var raised = RaisedBridges();
            if (distance == null || raised != raisedWhenMeasured)
            {
                distance = Distances();
                raisedWhenMeasured = raised;
            }

            // Between a platform's resting spots the ride counts as far as the spot it was boarded at.
            var here = Distance(player.position2D);
            if (here == int.MaxValue)
            {
                here = lastKnown;
            }

            lastKnown = here;
            JumpNode? best = null;
            JumpNode? fallback = null;
            var bestDistance = here;
            var fallbackDistance = int.MaxValue;
            foreach (var hop in Hops)
            {
                var node = nodes.GetNextJumpNode(player.position2D, hop, player.jumpSpeed, player.dynamicPlatform, player.gameObject.layer);
                if (node.type == JumpNode.Type.Crash || !ClearOfCrabs(player, node))
                {
                    continue;
                }

                var d = TargetDistance(node, player.dynamicPlatform == null);
                if (d < bestDistance)
                {
                    best = node;
                    bestDistance = d;
                }

                if (d < fallbackDistance)
                {
                    fallback = node;
                    fallbackDistance = d;
                }
            }

            waited += frameTime;
            if (best == null && waited >= (player.dynamicPlatform == null ? PatienceSeconds : PatienceSeconds * 3f))
            {
                best = fallback;
            }

            if (best == null)
            {
                return false;
            }

            waited = 0f;
            action = best.action;
            var at = best.jumpNodeDynamic != null ? best.jumpNodeDynamic.GetNodePosition(0f) : best.targetPosition;
            var point = Camera.main!.WorldToScreenPoint(new Vector3(at, 0f));
            screen = new Vector2(point.X, point.Y);
            return true;
        }

        /// <summary>No armed crab comes near the hop's line during the flight or just after the landing.</summary>
        private static bool ClearOfCrabs(PlayerController player, JumpNode node)
        {
            var flight = 1f / player.jumpSpeed;
            foreach (var crab in GameManager.instance!.enemyList)
            {
                if (crab.gameObject.layer != Layers.Default || (crab.switchPlatform != null && !crab.switchPlatform.IsUp()))
                {
                    continue;
                }

                var t = crab.timer;
                var d = crab.direction;
                for (var s = 0f; s <= flight + 0.5f; s += 0.05f)
                {
                    var tt = t;
                    var dd = d;
                    var at = crab.movementType == Enemy.MovementType.Stationary ? crab.transform.position : crab.CalculateNextPosition(s, ref tt, ref dd, out _);
                    var me = Vector2.Lerp(node.startPosition, node.targetPosition, MathF.Min(s / flight, 1f));
                    if (MathF.Abs(at.X - me.X) <= 0.55f && MathF.Abs(at.Y - me.Y) <= 0.55f)
                    {
                        return false;
                    }
                }
            }

            return true;
        }

        /// <summary>From firm ground, a hop onto a platform caught between its resting spots counts as far as its best spot.</summary>
        private int TargetDistance(JumpNode node, bool fromGround)
        {
            var d = Distance(node.targetPosition);
            if (d != int.MaxValue || !fromGround || node.jumpNodeDynamic?.dynamicPlatform == null)
            {
                return d;
            }

            foreach (var spot in Spots(node.jumpNodeDynamic))
            {
                d = Math.Min(d, Distance(spot));
            }

            return d;
        }

        private int Distance(Vector2 position) =>
            distance!.TryGetValue(Vector2.Round(position), out var d) ? d : int.MaxValue;

        private Dictionary<Vector2, int> Distances()
        {
            var throws = new Dictionary<Vector2, Vector2>();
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
                if (node.gameObject.layer != Layers.Default || (node.switchPlatform != null && !node.switchPlatform.IsUp()))
                {
                    continue;
                }

                foreach (var spot in Spots(node))
                {
                    cells.Add(Vector2.Round(spot));
                }

                if (node.springPlatform != null)
                {
                    throws[Vector2.Round(node.GetNodePosition(0f))] = ActionMethods.nodeDirection(node.springPlatform.GetJumpAction());
                }
            }

            var finish = nodes.nodeFinishLine!.targetPosition;
            var result = new Dictionary<Vector2, int> { [finish] = 0 };
            for (var changed = true; changed;)
            {
                changed = false;
                foreach (var cell in cells)
                {
                    var best = result.TryGetValue(cell, out var known) ? known : int.MaxValue;
                    IEnumerable<Vector2> next = throws.TryGetValue(cell, out var thrown) ? [cell + thrown] : Hops.Select(h => cell + ActionMethods.nodeDirection(h));
                    foreach (var to in next)
                    {
                        if (result.TryGetValue(to, out var d) && d + 1 < best)
                        {
                            best = d + 1;
                        }
                    }

                    if (best < int.MaxValue && (!result.TryGetValue(cell, out var old) || best < old))
                    {
                        result[cell] = best;
                        changed = true;
                    }
                }
            }

            return result;
        }

        private static IEnumerable<Vector2> Spots(JumpNodeDynamic node)
        {
            var now = node.GetNodePosition(0f);
            yield return now;
            if (node.dynamicPlatform is MovingPlatform raft)
            {
                var offset = now - new Vector2(raft.transform.position.X, raft.transform.position.Y);
                for (var i = 1; i < raft.worldNodes.Length; i++)
                {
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
                for (var quarter = 1; quarter < 4; quarter++)
                {
                    arm = new Vector2(-arm.Y, arm.X);
                    yield return centre + arm;
                }
            }
        }
    }
}
