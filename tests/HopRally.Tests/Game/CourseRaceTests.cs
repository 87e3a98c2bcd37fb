/*
 * Races shipped courses from start to finish by tapping the screen, and checks what a level scene
 * holds and how course files are loaded. NewHost registers the game's scenes; RaceToTheFinish
 * starts the race and lets NodeTapBot choose a tap, or steps a frame when it has none. The ghost
 * test passes one data folder through two hosts in turn, so that the run saved by the first is
 * replayed in the second.
 */
using System.Numerics;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Menus.Results;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Game.Scenes;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Tiles;

namespace HopRally.Tests.Game;

/// <summary>Whole races on shipped course files, played through the real touch path.</summary>
public sealed class CourseRaceTests
{
    private const string Course = "Level_Meadow_01";

    /// <summary>
    /// Without a data root the host gets its own default; the ghost test passes a folder so that a
    /// later host can read what an earlier one saved. The caller disposes the host.
    /// </summary>
    private static HeadlessHost NewHost(string? dataRoot = null)
    {
        var h = new HeadlessHost(dataRoot: dataRoot);
        GameScenes.RegisterAll(h.host);
        return h;
    }

    /// <summary>
    /// Needs a loaded level, and throws unless exactly one racer has the type. A racer whose object
    /// is inactive is found too, which the ghost test relies on to see that the ghost is switched
    /// off.
    /// </summary>
    private static PlayerController Racer(PlayerController.ControllerType type) =>
        GameManager.instance!.playerControllerList.Single(r => r.controllerType == type);

    /// <summary>Races until the player is through, tapping each next node on the screen as a player would.</summary>
    private static void RaceToTheFinish(HeadlessHost h, Func<bool>? waitFor = null, int maxFrames = 60 * 90)
    {
        h.Step();
        GameManager.instance!.StartGame();
        if (waitFor != null)
        {
            Assert.True(h.RunUntil(waitFor, maxFrames));
        }

        var player = PlayerController.playerInstance!;
        var bot = new NodeTapBot(JumpNodeManager.instance!);
        for (var frame = 0; frame < maxFrames && player.raceState == PlayerController.RaceState.Racing; frame++)
        {
            if (bot.TryPickTap(player, out var screen))
            {
                h.Tap(screen.X, screen.Y);
            }
            else
            {
                h.Step();
            }
        }

        Assert.Equal(PlayerController.RaceState.Finished, player.raceState);
    }

    /// <summary>
    /// The first host records a slow winning run, the second replays it as the ghost. The order
    /// matters: the ghost must be off while there is no run, and the option is switched on only
    /// after the replay has been written.
    /// </summary>
    [Fact]
    public void ThePlayerTheOpponentAndThenTheGhostOfThePlayersRunAllReachTheFinish()
    {
        var dataRoot = Path.Combine(Path.GetTempPath(), "hoprally-race-" + Guid.NewGuid().ToString("N"));
        try
        {
            float playerTime;
            byte[] savedFile;
            using (var h = NewHost(dataRoot))
            {
                h.LoadScene(Course);
                Assert.Equal(Course, h.host.scenes.activeSceneName);
                h.Step();

                // The ghost option is off, and there is no run to replay yet.
                Assert.False(Racer(PlayerController.ControllerType.Ghost).gameObject.activeSelf);

                // The race ends when the player is through, so this player lets the opponent finish first.
                var opponent = Racer(PlayerController.ControllerType.Ai);
                RaceToTheFinish(h, waitFor: () => opponent.raceState == PlayerController.RaceState.Finished);
                var player = PlayerController.playerInstance!;
                playerTime = player.raceTime;
                Assert.True(opponent.raceTime < playerTime);
                Assert.Equal(GameManager.GameState.Finished, GameManager.instance!.gameState);

                // The race manager stored the run as the level's ghost, since the result is the level's first best.
                Assert.True(GameManager.instance.finalResult.isNewRecord);
                Assert.True(GameManager.instance.finalReplay!.totalReplayTime > 0);
                // The bytes are kept so that the second host can show that watching the ghost
                // leaves the stored run as it was.
                savedFile = File.ReadAllBytes(Path.Combine(h.host.folders.dataFolder, Course + ".replay"));
                // Runs on until the results appear, at most 600 frames, so the flow after the
                // finish is covered before the host is closed.
                Assert.True(h.RunUntil(() => GameManager.instance.resultsShown, 60 * 10));

                h.host.prefs.SetInt(SettingsManager.GhostKey, 1);
            }

            using (var h = NewHost(dataRoot))
            {
                h.LoadScene(Course);
                var ghost = Racer(PlayerController.ControllerType.Ghost);
                h.Step();
                Assert.True(ghost.gameObject.activeSelf);
                GameManager.instance!.StartGame();

                // The ghost replays the recorded hops on its own: nobody touches the screen.
                Assert.True(h.RunUntil(() => ghost.raceState == PlayerController.RaceState.Finished, 60 * 90));
                Assert.InRange(ghost.raceTime, playerTime - 0.1f, playerTime + 0.1f);
                // The recorded run must replay without a single crash; a ghost that drifted from
                // its path could still finish near the right time.
                Assert.Equal(0, ghost.jumpHistory.Count(d => d.jumpNode.type == JumpNode.Type.Crash));
                Assert.Contains("Replay Loaded", h.host.log.recentLines);
                Assert.Equal(savedFile, File.ReadAllBytes(Path.Combine(h.host.folders.dataFolder, Course + ".replay")));
            }
        }
        finally
        {
            Directory.Delete(dataRoot, recursive: true);
        }
    }

    /// <summary>
    /// One level from each of two worlds, checking that the ground follows the course and that the
    /// managers which keep progress, economy, wallet, customisation and results are all present.
    /// </summary>
    [Theory]
    [InlineData("Level_Meadow_01", "meadow")]
    [InlineData("Level_Harbour_01", "harbour")]
    public void ALevelSceneKeepsEveryRecordManagerAndStandsOnItsCoursesGround(string level, string world)
    {
        using var h = NewHost();
        h.LoadScene(level);
        h.Step();

        Assert.Equal(world, Objects.FindFirst<CourseGround>()!.world);
        Assert.NotNull(ProgressManager.instance);
        Assert.NotNull(Objects.FindFirst<EconomyManager>());
        Assert.DoesNotContain(h.host.log.recentLines, l => l.Contains("no EconomyManager", StringComparison.Ordinal));
        Assert.NotNull(Objects.FindFirst<WalletManager>());
        Assert.NotNull(Objects.FindFirst<CustomisationManager>());
        Assert.NotNull(Objects.FindFirst<ResultsManager>());
    }

    [Fact]
    public void ANewPlayerIsOfferedNoCoinsUntilTheFirstTimeFlowIsOver()
    {
        using var h = NewHost();
        h.LoadScene("Level_Harbour_01");
        h.Step();

        // Inactive objects have to be included, since the coins are expected to be switched off.
        // NotEmpty comes first because Assert.All passes on an empty list.
        var coins = Objects.FindAll<CoinCollectible>(includeInactive: true);
        Assert.NotEmpty(coins);
        Assert.All(coins, c => Assert.False(c.gameObject.activeSelf));
    }

    [Fact]
    public void ABrokenCourseFileIsLoggedAndTheOthersStillLoad()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hoprally-courses-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "Level_Good.course"), "[grid]\n|o|\n|o|\n[racer]\ntype Player\ncell 0 0\n");
            File.WriteAllText(Path.Combine(folder, "Level_Bad.course"), "[grid]\n|o?|\n");
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder.
            using var h = new HeadlessHost();

            var names = CourseLibrary.RegisterAll(h.host, folder);

            Assert.Equal(["Level_Good"], names);
            Assert.Contains(h.host.log.recentLines, l => l.StartsWith("Course Load Failed: ", StringComparison.Ordinal)
                && l.Contains("Level_Bad.course:2: unknown cell '?'", StringComparison.Ordinal));
            h.LoadScene("Level_Good");
            Assert.NotNull(PlayerController.playerInstance);
            Assert.NotNull(Camera.main);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Plans the shortest hop path over the course's node grid to the finish line and taps the next node
    /// on the screen whenever the player stands still.
    /// </summary>
    private sealed class NodeTapBot(JumpNodeManager nodes)
    {
        private static readonly JumpNode.Action[] Hops =
        [
            JumpNode.Action.DoubleJump, JumpNode.Action.SingleJump,
            JumpNode.Action.LeftSingleJump, JumpNode.Action.RightSingleJump,
            JumpNode.Action.LeftDoubleJump, JumpNode.Action.RightDoubleJump,
        ];

        /// <summary>
        /// Plans afresh at each landing and taps only the first cell of the path, so a hop that
        /// ended elsewhere is corrected by the next plan. False means not ready or no path, and the
        /// caller steps a frame.
        /// </summary>
        public bool TryPickTap(PlayerController player, out Vector2 screen)
        {
            screen = default;
            if (!player.isTargetLanded || player.isCrashing || player.targetJumpTimer < 1f || player.isFinishing)
            {
                return false;
            }

            var next = NextCell(Vector2.Round(player.position2D));
            if (next == null)
            {
                return false;
            }

            var point = Camera.main!.WorldToScreenPoint(new Vector3(next.Value, 0f));
            screen = new Vector2(point.X, point.Y);
            return true;
        }

        /// <summary>
        /// A breadth-first search, so the first path to reach the finish has the fewest hops. It
        /// knows only fixed tiles, not moving objects, and returns null if the finish cannot be
        /// reached.
        /// </summary>
        private Vector2? NextCell(Vector2 start)
        {
            var grid = nodes.nodeTileMap!;
            var finish = nodes.nodeFinishLine!.targetPosition;
            // Serves both as the set of visited cells and as the way back. The start points to
            // itself, which marks it as seen.
            var cameFrom = new Dictionary<Vector2, Vector2> { [start] = start };
            var queue = new Queue<Vector2>([start]);
            while (queue.Count > 0)
            {
                var cell = queue.Dequeue();
                if (cell == finish)
                {
                    // Walks back until the cell's predecessor is the start. For a path A, B, C
                    // with A as start it goes from C to B and returns B, the next cell to tap.
                    while (cameFrom[cell] != start)
                    {
                        cell = cameFrom[cell];
                    }

                    return cell;
                }

                foreach (var hop in Hops)
                {
                    var to = cell + ActionMethods.nodeDirection(hop);
                    if (!cameFrom.ContainsKey(to) && grid.GetTile<JumpNodeTile>(new Vector3Int((int)to.X, (int)to.Y, 0)) != null)
                    {
                        cameFrom[to] = cell;
                        queue.Enqueue(to);
                    }
                }
            }

            return null;
        }
    }
}
