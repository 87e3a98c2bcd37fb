/*
 * Drives computer-steered racers and replayed ghosts frame by frame on small courses drawn as text
 * rows, and checks when and where they hop. Each test opens its own HeadlessHost, has
 * RaceCourse.Build place one racer, then advances with Step, RunFrames or RunUntil and reads the
 * driver or replay state between frames. Rows are listed from the far end, so the last string is y
 * = 0 and the column index is x. The opponent tests depend on exact frame counts, the ghost tests
 * on a replay handed over by StartGhost after the racer's first start has passed.
 */
using System.Numerics;
using Action = HopRally.Game.Race.JumpNode.Action;
using ControllerType = HopRally.Game.Race.PlayerController.ControllerType;
using ReplayAction = HopRally.Game.Race.PlayerReplay.ReplayAction;
using TargetType = HopRally.Game.Race.PlayerReplay.ReplayTargetType;
using HopRally.Game.Race;
using HopRally.Host.Animation;
using HopRally.Host.Headless;
using HopRally.Host.Timing;

namespace HopRally.Tests.Game;

public sealed class AiAndGhostTests
{
    /// <summary>
    /// Serves both as the upper limit when waiting for a landing and as a fixed wait that must
    /// outlast one flight. A slower hop would need a larger value in both uses.
    /// </summary>
    private const int LandFrames = 30;

    /// <summary>A straight column of nodes at x = 2 from y = 0 to y = 19 (the finish).</summary>
    private static string[] Column(int x = 2)
    {
        // Twenty equal rows, so the order of the strings does not matter here. With x = 2 each row
        // is "..#..", with x = 0 it is "#..", which makes the course x + 3 cells wide.
        var rows = new string[20];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = new string('.', x) + "#..";
        }

        return rows;
    }

    /// <summary>
    /// A timer of 1 or more means the last hop has run its full course. The crash check is needed
    /// as well, so that a racer waiting out its crash animation does not pass for one that is ready
    /// to hop.
    /// </summary>
    private static bool Standing(PlayerController racer) => racer.targetJumpTimer >= 1f && !racer.isCrashing;

    [Fact]
    public void AnOpponentWithSkillZeroHopsAgainOnTheFrameAfterEachLanding()
    {
        using var h = new HeadlessHost();
        var course = RaceCourse.Build(h, Column(), new Vector2(2f, 0f), ControllerType.Ai, opponentAiSkill: 0f);
        var ai = course.racer;

        // Remembers the previous frame, so the loop can accept a single standing frame between two
        // hops but fail on two in a row. Starting at false leaves the first frame, before any hop,
        // out of the comparison.
        var wasStanding = false;
        for (var frame = 0; frame < 120; frame++)
        {
            h.Step();
            var standing = Standing(ai);
            Assert.False(wasStanding && standing, $"stood two frames running at frame {frame}");
            wasStanding = standing;
        }

        // Guards against a racer that passes the loop without really hopping, for instance by
        // staying in one long flight.
        Assert.True(ai.aiDriver.aiJumpCounter >= 4, $"only {ai.aiDriver.aiJumpCounter} hops");
        Assert.Equal(2f, course.position.X, 3);
    }

    [Fact]
    public void ThePauseRunsDownOnlyOnRacingFramesWhileStanding()
    {
        using var h = new HeadlessHost();
        // With startRace false the racer exists and has drawn its first pause, but the race clock
        // is still held. That lets the test tell waiting before the start from waiting on a node.
        var course = RaceCourse.Build(h, Column(), new Vector2(2f, 0f), ControllerType.Ai, opponentAiSkill: 2f, startRace: false);
        var ai = course.racer;
        var drawn = ai.aiDriver.aiJumpDelay;
        Assert.InRange(drawn, 0.4f, 1f);

        // Before the start the pause does not run.
        h.RunFrames(90);
        Assert.Equal(drawn, ai.aiDriver.aiJumpDelay);
        Assert.Equal(0, ai.aiDriver.aiJumpCounter);

        course.game.StartGame();
        // The frame count is worked out from the drawn value, because the pause is random within
        // 0.4 to 1. The hop comes one frame after the pause has reached zero, hence the check
        // after the waits and the extra Step.
        var waits = FramesToRunDown(drawn);
        h.RunFrames(waits);
        Assert.Equal(0, ai.aiDriver.aiJumpCounter);
        Assert.True(Standing(ai));
        h.Step();
        Assert.Equal(1, ai.aiDriver.aiJumpCounter);

        // A fresh pause is drawn with the hop and kept untouched through the flight.
        var next = ai.aiDriver.aiJumpDelay;
        Assert.InRange(next, 0.4f, 1f);
        Assert.True(h.RunUntil(() => Standing(ai), LandFrames));
        Assert.Equal(next, ai.aiDriver.aiJumpDelay);

        // Counting starts only after the landing. Had the pause also run during the flight, the
        // second hop would come before these frames are over.
        h.RunFrames(FramesToRunDown(next));
        Assert.Equal(1, ai.aiDriver.aiJumpCounter);
        h.Step();
        Assert.Equal(2, ai.aiDriver.aiJumpCounter);
    }

    // The same float steps the racer takes, one frame each.
    private static int FramesToRunDown(float delay)
    {
        // Subtracts step by step instead of dividing, since rounding in repeated float subtraction
        // can shift the result by a frame. A delay of 0.25 with steps of 0.1 leaves 0.15, 0.05 and
        // -0.05, so it takes three frames; a delay of 0 takes none. Time.deltaTime must be
        // positive, or the loop does not end.
        var frames = 0;
        while (delay > 0f)
        {
            delay -= Time.deltaTime;
            frames++;
        }

        return frames;
    }

    [Fact]
    public void FacingAWallWithBothSidesFreeTheOpponentGoesLeftUntilLeftIsBlocked()
    {
        using var h = new HeadlessHost();
        // The bottom row is solid and the row ahead of it empty, so a forward hop finds no node
        // and only sideways hops remain. The single node at the top lies six rows away.
        string[] rows = ["#....", ".....", ".....", ".....", ".....", ".....", "#####"];
        var course = RaceCourse.Build(h, rows, new Vector2(2f, 0f), ControllerType.Ai, opponentAiSkill: 0f);
        var ai = course.racer;

        var landings = new List<float>();
        // Starts at true so that the racer's initial stand is not counted as a landing; only a
        // change from flying to standing is.
        var wasStanding = true;
        for (var frame = 0; frame < 200 && landings.Count < 3; frame++)
        {
            h.Step();
            if (Standing(ai) && !wasStanding)
            {
                landings.Add(course.position.X);
                Assert.Equal(0f, course.position.Y, 3);
            }

            wasStanding = Standing(ai);
        }

        // From x = 2 it goes left to 1 and 0, finds the edge there, turns and lands on 1 again.
        // The values are compared without tolerance, so a landing has to put the racer exactly on
        // its node.
        Assert.Equal([1f, 0f, 1f], landings);
    }

    [Fact]
    public void WithOnlyTheRightSideFreeTheOpponentFlipsForOneFrameThenHopsRight()
    {
        using var h = new HeadlessHost();
        // Only x = 2 and x = 3 carry nodes in the bottom row. The driver first tries left, and
        // that failed try costs a whole frame in which it only flips its side flag; the hop
        // follows on the next frame.
        string[] rows = ["....#", ".....", ".....", ".....", "..##."];
        var course = RaceCourse.Build(h, rows, new Vector2(2f, 0f), ControllerType.Ai, opponentAiSkill: 0f);
        var ai = course.racer;
        Assert.False(ai.aiDriver.aiJumpDirection);

        h.Step();
        Assert.True(ai.aiDriver.aiJumpDirection);
        Assert.True(Standing(ai));
        Assert.Equal(0, ai.aiDriver.aiJumpCounter);

        h.Step();
        Assert.Equal(Action.RightSingleJump, ai.targetJumpNode.action);
        Assert.True(h.RunUntil(() => Standing(ai), LandFrames));
        RaceCourse.AssertAt(3f, 0f, course.position);
    }

    [Fact]
    public void AnOpponentWhoseEveryHopCrashesStandsStillFlippingItsSide()
    {
        using var h = new HeadlessHost();
        string[] rows = ["....#", ".....", ".....", ".....", "..#.."];
        var course = RaceCourse.Build(h, rows, new Vector2(2f, 0f), ControllerType.Ai, opponentAiSkill: 0f);
        var ai = course.racer;

        // With no neighbour on either side the flag must change on each frame, which shows that
        // the driver keeps trying without ever starting a hop that would crash.
        for (var frame = 0; frame < 6; frame++)
        {
            var side = ai.aiDriver.aiJumpDirection;
            h.Step();
            Assert.NotEqual(side, ai.aiDriver.aiJumpDirection);
        }

        Assert.Equal(0, ai.aiDriver.aiJumpCounter);
        RaceCourse.AssertAt(2f, 0f, course.position);
    }

    private static PlayerController StartGhost(HeadlessHost h, RaceCourse course, params ReplayAction[] actions)
    {
        var ghost = course.racer;

        // Without a stored best run the ghost sits the race out. Its own first start (deferred while it was
        // inactive) resets it once more, so let that pass, then hand it the run directly.
        Assert.False(ghost.gameObject.activeSelf);
        ghost.gameObject.SetActive(true);
        // The order matters: activate, step once so the deferred start and its reset are over, and
        // only then assign the replay. The second activation covers a reset that has put the ghost
        // back to sitting out.
        h.Step();
        var replay = new PlayerReplay("Level_Test");
        replay.actionList.AddRange(actions);
        ghost.playerReplay = replay;
        ghost.gameObject.SetActive(true);
        return ghost;
    }

    [Fact]
    public void AGhostReplaysARecordedCrashOntoTheSameSpotEvenWhereANodeNowStands()
    {
        using var h = new HeadlessHost();
        var course = RaceCourse.Build(h, Column(0), Vector2.Zero, ControllerType.Ghost, layerName: "ReplayRealm");
        // The hop from (0, 0) leads to (0, 1), where Column(0) has a node. The recorded target
        // type decides over the course as it stands, so the target node must still be of type
        // Crash.
        var ghost = StartGhost(h, course, new ReplayAction(250, Action.SingleJump, TargetType.Crash));

        Assert.True(h.RunUntil(() => ghost.targetJumpNode.type == JumpNode.Type.Crash, 60));
        RaceCourse.AssertAt(0f, 1f, ghost.targetJumpNode.targetPosition);

        // It flies to the spot, crashes there and respawns by the common rule (no history: the origin).
        Assert.True(h.RunUntil(() => course.position.Y > 0.9f || ghost.isCrashing, 60));
        h.RunFrames(LandFrames);
        RaceCourse.AssertAt(0f, 0f, course.position);
        Assert.True(Standing(ghost));
        // The action is consumed once; the respawn does not rewind the playback.
        Assert.Equal(1, ghost.playerReplay.playbackIndex);
    }

    /// <summary>Crash and spawn animations that take their time and end with the racer's events; hops do not interrupt them.</summary>
    private static AnimatorController CrashOnlyGraph()
    {
        var graph = new AnimatorController("CrashOnly");
        // Triggers such as Jump are declared but get no transition below, so setting one leaves
        // the running clip alone.
        foreach (var trigger in new[] { "Reset", "Jump", "SideJump", "Crash", "Spawn", "Finish" })
        {
            graph.AddTrigger(trigger);
        }

        var idle = graph.AddState("Idle", new AnimationClip("Idle", 0f));
        var crash = graph.AddState("Crash", new AnimationClip("Crash", 0.8f).AddEvent(0.8f, nameof(PlayerController.Animation_OnCrashingFinished)));
        var spawn = graph.AddState("Spawn", new AnimationClip("Spawn", 0.5f).AddEvent(0.5f, nameof(PlayerController.Animation_OnSpawnFinished)));
        // Crash has no way out of its own and is left only through the Spawn trigger, while Spawn
        // falls back to Idle at the end of its clip. The events sit at the very end of the clips,
        // so crashing lasts the full 0.8 seconds.
        graph.AddAnyStateTransition(crash).When("Crash");
        graph.AddAnyStateTransition(spawn).When("Spawn");
        graph.AddTransition(spawn, idle).AtExitTime(1f);
        return graph;
    }

    [Fact]
    public void ARecordedHopDueDuringTheGhostsCrashIsLost()
    {
        using var h = new HeadlessHost();
        var course = RaceCourse.Build(h, Column(0), Vector2.Zero, ControllerType.Ghost, layerName: "ReplayRealm", animatorGraph: CrashOnlyGraph());
        var ghost = StartGhost(
            h,
            course,
            new ReplayAction(250, Action.SingleJump, TargetType.Crash),
            new ReplayAction(400, Action.SingleJump, TargetType.StaticNode),
            new ReplayAction(3000, Action.SingleJump, TargetType.StaticNode));

        Assert.True(h.RunUntil(() => ghost.isCrashing, 60));
        Assert.True(h.RunUntil(() => ghost.playerReplay.playbackIndex == 2, 60));
        Assert.True(ghost.isCrashing, "the second hop should come due during the crash");

        Assert.True(h.RunUntil(() => !ghost.isCrashing, 180));
        RaceCourse.AssertAt(0f, 0f, course.position);
        h.RunFrames(LandFrames);
        RaceCourse.AssertAt(0f, 0f, course.position);

        // The next recorded hop starts from the respawn node.
        Assert.True(h.RunUntil(() => ghost.playerReplay.playbackIndex == 3, 240));
        h.RunFrames(LandFrames);
        RaceCourse.AssertAt(0f, 1f, course.position);
    }
}
