/*
 * Checks the moving and rotating platforms of a course: where they go as time passes, how a switch
 * flag steers them, and whether the position predicted for a jump node is where the node later
 * arrives. The helpers assemble a small course in code. BuildCourse leaves it before the start, so
 * a test can set a timer by hand and call the calculation directly; StartRace also starts the
 * race, so that stepped frames move the platforms. Nearly all expected values come from one idea:
 * a timer in seconds is mapped onto a path or an angle, and the movement type decides what happens
 * at its ends.
 */
using System.Numerics;
using Action = HopRally.Game.Race.JumpNode.Action;
using Motion = HopRally.Game.RaceFlow.CourseObjects.MovingPlatform.MovementType;
using Turn = HopRally.Game.RaceFlow.CourseObjects.RotatingPlatform.MovementType;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

// Some of its checks count a thread's bytes: run apart from the parallel tests.
[Collection(HopRally.Tests.Performance.PerformanceTestCollection.Name)]
public sealed class PlatformTests
{
    private const int FramesPerSecond = 60;
    private const string FlagName = "Gate";

    /// <summary>Whether a platform follows the switch flag "Gate", and if so whether the flag starts on.</summary>
    public enum Switch
    {
        None = 0,
        On = 1,
        Off = 2,
    }

    // A path along x with segments of different lengths: each still takes the same time.
    private static readonly Vector3[] ThreeNodePath = [Vector3.Zero, new(2f, 0f, 0f), new(6f, 0f, 0f)];

    private sealed class Course
    {
        public required GameManager game;
        public required FlagManager flags;
    }

    /// <summary>A race manager and a flag manager with the flag "Gate"; platforms are built by <paramref name="addObjects"/>.</summary>
    private static Course BuildCourse(HeadlessHost h, bool flagValue, System.Action addObjects)
    {
        var course = h.host.Build(() =>
        {
            // The flag manager is created before the platforms and the race manager after them,
            // all inside one Build call. BuildCourse then steps one frame before a test touches
            // the course.
            var flags = new GameObject("FlagManager").AddComponent<FlagManager>();
            flags.flagArray = [new FlagManager.Flag(FlagName, flagValue, Layers.Default)];
            addObjects();
            var game = new GameObject("GameManager").AddComponent<GameManager>();
            return new Course { game = game, flags = flags };
        });
        h.Step();
        return course;
    }

    /// <summary>
    /// The same course with the race started, which platforms need before frames move them.
    /// </summary>
    private static Course StartRace(HeadlessHost h, bool flagValue, System.Action addObjects)
    {
        var course = BuildCourse(h, flagValue, addObjects);
        course.game.StartGame();
        return course;
    }

    /// <summary>
    /// The platform gets the flag key even without a switch; isSwitchControlled is what tells the
    /// two cases apart. The object name matters as well, since the log checks search for 'Raft'.
    /// </summary>
    private static MovingPlatform AddMoving(Motion type, float duration, Vector3[] path, Switch control = Switch.None, Vector3? at = null)
    {
        var go = new GameObject("Raft");
        go.transform.position = at ?? Vector3.Zero;
        var platform = go.AddComponent<MovingPlatform>();
        platform.movementType = type;
        platform.totalDuration = duration;
        // Spread into a new collection, because a platform overwrites its first local node and
        // must not reach the shared static path.
        platform.localNodes = [.. path];
        platform.isSwitchControlled = control != Switch.None;
        platform.flagKey = FlagName;
        AddNode(go, platform, Vector3.Zero);
        return platform;
    }

    /// <summary>
    /// The wheel stands at (3, 3) with its node one unit to the right, so the node starts at (4, 3)
    /// and is at (2, 3) after half a turn. The log checks search for the name 'Wheel'.
    /// </summary>
    private static RotatingPlatform AddRotating(Turn type, bool antiClockwise, float duration, int steps = 2, float pause = 4f, Switch control = Switch.None)
    {
        var go = new GameObject("Wheel");
        go.transform.position = new Vector3(3f, 3f, 0f);
        var platform = go.AddComponent<RotatingPlatform>();
        platform.movementType = type;
        platform.directionAntiClockwise = antiClockwise;
        platform.totalDuration = duration;
        platform.stepCount = steps;
        platform.pauseDuration = pause;
        platform.isSwitchControlled = control != Switch.None;
        platform.flagKey = FlagName;
        AddNode(go, platform, new Vector3(1f, 0f, 0f));
        return platform;
    }

    /// <summary>
    /// Ties the node to its platform twice: as a child, so that it rides along, and through
    /// dynamicPlatform, the link that a ghost copy has to point at itself.
    /// </summary>
    private static void AddNode(GameObject platform, DynamicPlatform dynamicPlatform, Vector3 local)
    {
        var node = new GameObject("Node");
        node.transform.SetParent(platform.transform, worldPositionStays: false);
        node.transform.localPosition = local;
        node.AddComponent<JumpNodeDynamic>().dynamicPlatform = dynamicPlatform;
    }

    private static JumpNodeDynamic NodeOf(Component platform) => platform.GetComponentInChildren<JumpNodeDynamic>()!;

    /// <summary>
    /// Compares X and Y to the given number of decimal places; Z is not looked at.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, int precision = 3)
    {
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
    }

    /// <summary>
    /// Counts the recent log lines that mention a platform, so a test can show that a message came
    /// once and not on every frame.
    /// </summary>
    private static int LinesAbout(HeadlessHost h, string who)
    {
        var count = 0;
        foreach (var line in h.host.log.recentLines)
        {
            if (line.Contains(who, StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Rows give timer, direction and time step, then the expected timer, direction and x. The path
    /// has two segments of 2 s each, so timer 3.5 is three quarters into the second: 2 + 0.75 * 4 =
    /// 5. In the nine-second row the platform needs 1 s to the end, 4 s back and 4 s forth, so it
    /// is at timer 4 and has just turned, direction -1. For the loop that starts at 0.2 with its
    /// switch off, 0.2 - 0.5 = -0.3 wraps to 3.7, which is x = 2 + 0.85 * 4 = 5.4.
    /// </summary>
    [Theory]
    // PingPong: bounces off the last node, then three quarters of the way from node 1 to node 2.
    [InlineData(Motion.PingPong, Switch.None, 3.5f, 1f, 1f, 3.5f, -1f, 5f)]
    [InlineData(Motion.PingPong, Switch.None, 1f, 1f, 2f, 3f, 1f, 4f)]
    [InlineData(Motion.PingPong, Switch.None, 0.5f, -1f, 1f, 0.5f, 1f, 0.5f)] // bounces off the first node
    [InlineData(Motion.PingPong, Switch.None, 3f, 1f, 9f, 4f, -1f, 6f)] // several turns in one step
    [InlineData(Motion.PingPong, Switch.On, 1f, -1f, 0.5f, 0.5f, -1f, 0.5f)]
    [InlineData(Motion.PingPong, Switch.Off, 1f, 1f, 2f, 1f, 1f, 1f)] // off: stands still
    // Toggle: on travels to the first node, off to the last; not switch-controlled counts as on.
    [InlineData(Motion.Toggle, Switch.None, 2f, 1f, 1f, 1f, -1f, 1f)]
    [InlineData(Motion.Toggle, Switch.None, 0f, 1f, 10f, 0f, -1f, 0f)]
    [InlineData(Motion.Toggle, Switch.On, 3f, 1f, 5f, 0f, -1f, 0f)]
    [InlineData(Motion.Toggle, Switch.Off, 1f, 1f, 10f, 4f, 1f, 6f)]
    [InlineData(Motion.Toggle, Switch.Off, 1f, -1f, 2f, 3f, 1f, 4f)]
    // Loop over 4 s: wraps from the end to the start; off runs backwards and wraps the other way.
    [InlineData(Motion.Loop, Switch.None, 3.8f, 1f, 0.5f, 0.3f, 1f, 0.3f)]
    [InlineData(Motion.Loop, Switch.On, 1f, -1f, 2f, 3f, 1f, 4f)]
    [InlineData(Motion.Loop, Switch.Off, 0.2f, 1f, 0.5f, 3.7f, -1f, 5.4f)]
    [InlineData(Motion.Loop, Switch.Off, 3f, 1f, 1f, 2f, -1f, 2f)]
    public void MovingPlatform_NextPosition_FollowsItsMovementType(Motion type, Switch control, float timer, float direction,
        float timeDelta, float nextTimer, float nextDirection, float x)
    {
        using var h = new HeadlessHost();
        MovingPlatform platform = null!;
        // The race is not started, so the timer and direction set by hand below are what the
        // calculation starts from.
        BuildCourse(h, control == Switch.On, () => platform = AddMoving(type, 4f, ThreeNodePath, control));
        platform.timer = timer;
        platform.direction = direction;

        var position = platform.CalculateNextPosition(timeDelta, out var t, out var d);

        Assert.Equal(nextTimer, t, 4);
        Assert.Equal(nextDirection, d);
        AssertNear(new Vector3(x, 0f, 0f), position);
        // The results come back through the return value and the out parameters; the platform's
        // own timer and direction must stay as they were, so that looking ahead does not move it.
        Assert.Equal(timer, platform.timer);
        Assert.Equal(direction, platform.direction);
    }

    [Fact]
    public void MovingPlatform_Loop_OverFiveSeconds_WrapsFromFourPointEightToPointThree()
    {
        using var h = new HeadlessHost();
        MovingPlatform platform = null!;
        // One segment of 5 units in 5 s makes x equal to the timer: 4.8 + 0.5 = 5.3, which wraps
        // to 0.3.
        BuildCourse(h, false, () => platform = AddMoving(Motion.Loop, 5f, [Vector3.Zero, new(5f, 0f, 0f)]));
        platform.timer = 4.8f;

        var position = platform.CalculateNextPosition(0.5f, out var t, out _);

        Assert.Equal(0.3f, t, 4);
        Assert.Equal(0.3f, position.X, 4);
    }

    [Fact]
    public void MovingPlatform_PathIsFixedInTheWorldOnce_FromItsFirstPose()
    {
        using var h = new HeadlessHost();
        var platform = h.host.Build(() =>
        {
            var go = new GameObject("Raft");
            go.transform.position = new Vector3(1f, 2f, 0f);
            go.transform.localRotation = 90f;
            go.transform.localScale = new Vector3(2f, 2f, 1f);
            var raft = go.AddComponent<MovingPlatform>();
            // The first node, (5, 5), is replaced by zero, so the path begins where the platform
            // stands. The second, (1, 0), is doubled by the scale and turned by 90° to (0, 2);
            // added to the position (1, 2) it gives (1, 4).
            raft.localNodes = [new(5f, 5f, 0f), new(1f, 0f, 0f)];
            return raft;
        });
        var go = platform.gameObject;

        Assert.Equal(Vector3.Zero, platform.localNodes[0]);
        Assert.Equal(2, platform.worldNodes.Length);
        AssertNear(new Vector3(1f, 2f, 0f), platform.worldNodes[0], 4);
        AssertNear(new Vector3(1f, 4f, 0f), platform.worldNodes[1], 4);

        // A later reset reuses the same world path, wherever the platform stands.
        go.transform.position = new Vector3(9f, 9f, 0f);
        platform.ResetState();
        AssertNear(new Vector3(1f, 2f, 0f), platform.worldNodes[0], 4);
        // The reset also brings the platform back from (9, 9) to the first node of that path.
        AssertNear(new Vector3(1f, 2f, 0f), go.transform.position, 4);
    }

    /// <summary>
    /// Rows give the starting offset, then the expected timer, direction and x. A toggle ignores
    /// the offset and goes to the end its switch asks for: timer 4 when off, 0 when on or without a
    /// switch. The other types start at the offset, so 3 s puts a ping-pong at 2 + 0.5 * 4 = 4.
    /// </summary>
    [Theory]
    [InlineData(Motion.Toggle, Switch.Off, 0f, 4f, 1f, 6f)] // off: rests at the last node
    [InlineData(Motion.Toggle, Switch.On, 3f, 0f, 1f, 0f)]
    [InlineData(Motion.Toggle, Switch.None, 3f, 0f, 1f, 0f)]
    [InlineData(Motion.PingPong, Switch.None, 3f, 3f, 1f, 4f)] // the path point at the starting offset
    [InlineData(Motion.Loop, Switch.Off, 1f, 1f, -1f, 1f)] // a loop takes its direction from the switch
    [InlineData(Motion.Loop, Switch.None, 1f, 1f, 1f, 1f)]
    public void MovingPlatform_Reset_PlacesItFromItsStartingOffsetAndSwitch(Motion type, Switch control, float offset,
        float timer, float direction, float x)
    {
        using var h = new HeadlessHost();
        MovingPlatform platform = null!;
        StartRace(h, control == Switch.On, () =>
        {
            platform = AddMoving(type, 4f, ThreeNodePath, control);
            platform.startingOffsetTime = offset;
        });
        // Half a second of racing comes first, so the reset is tried on a platform that frames
        // have already updated and not on a fresh one.
        h.RunFrames(30);

        platform.ResetState();

        Assert.Equal(timer, platform.timer);
        Assert.Equal(direction, platform.direction);
        AssertNear(new Vector3(x, 0f, 0f), platform.transform.position, 4);
        // The race is still running here, but right after a reset the platform has no movement to
        // report.
        Assert.Equal(Vector2.Zero, platform.positionChange);
        Assert.False(platform.IsMoving());
    }

    [Theory]
    [InlineData(1, 4f)] // one node: no segment to travel
    [InlineData(2, 0f)] // a zero duration would divide by zero
    [InlineData(2, -1f)]
    public void MovingPlatform_WithoutAUsablePath_LogsOnceAndStandsStill(int nodes, float duration)
    {
        using var h = new HeadlessHost();
        MovingPlatform platform = null!;
        var course = StartRace(h, false, () => platform = AddMoving(Motion.Loop, duration, ThreeNodePath[..nodes], at: new Vector3(2f, 1f, 0f)));

        h.RunFrames(FramesPerSecond);
        // A reset and a second start give the platform every chance to complain again; the single
        // log line at the end shows that the message is not repeated per frame, reset or race.
        course.game.ResetGame();
        platform.ResetState();
        course.game.StartGame();
        h.RunFrames(FramesPerSecond);

        AssertNear(new Vector3(2f, 1f, 0f), platform.transform.position, 5);
        // The prediction has to stay at the platform's own place too, or a racer would aim at a
        // spot the raft never reaches.
        AssertNear(new Vector3(2f, 1f, 0f), platform.CalculateNodePosition(1f, NodeOf(platform)), 5);
        Assert.False(platform.IsMoving());
        Assert.Equal(1, LinesAbout(h, "MovingPlatform 'Raft'"));
    }

    [Fact]
    public void MovingPlatform_WithNoPathAtAll_KeepsItsScenePosition()
    {
        using var h = new HeadlessHost();
        MovingPlatform platform = null!;
        // Differs from the one-node case above: with an empty path there is no first node to go
        // back to, so the reset must leave the position alone.
        StartRace(h, false, () => platform = AddMoving(Motion.PingPong, 4f, [], at: new Vector3(4f, 4f, 0f)));
        h.RunFrames(10);

        platform.ResetState();

        Assert.Empty(platform.worldNodes);
        AssertNear(new Vector3(4f, 4f, 0f), platform.transform.position, 5);
    }

    [Fact]
    public void MovingPlatform_MovesOnlyWhileRacing()
    {
        using var h = new HeadlessHost();
        MovingPlatform platform = null!;
        var course = BuildCourse(h, false, () => platform = AddMoving(Motion.PingPong, 4f, ThreeNodePath));

        h.RunFrames(30); // the countdown
        Assert.Equal(0f, platform.timer);
        Assert.False(platform.IsMoving());

        course.game.StartGame();
        h.RunFrames(30);
        Assert.True(platform.IsMoving());
        // The first segment is 2 units in 2 s, so one frame moves the platform by 1/60 and thirty
        // frames move it by 0.5.
        Assert.Equal(1f / FramesPerSecond, platform.positionChange.X, 4);
        Assert.Equal(0.5f, platform.transform.position.X, 3);

        course.game.CompleteGame(null);
        // Had the platform kept moving after the finish, these frames would have taken it on to 1.
        h.RunFrames(30);
        Assert.Equal(0.5f, platform.transform.position.X, 3);
    }

    /// <summary>
    /// Rows end with timer, time step, expected timer and angle. A loop maps its duration to 360°,
    /// so 1 - 2 = -1 wraps to 4 of 5 s, or 288°. Four steps of 1 s rest and 1 s turn make a cycle
    /// of 8 s: timer 7.5 is half through the last turn, 270 + 45 = 315°. Two steps without a switch
    /// rest 4 s, then turn 180° in 5 s, so timer 6 gives 2/5 of it, 72°. With a switch there is no
    /// rest, and the timer is held between 0 and 2.5 s: 1 s gives 72°, and 10 s stops at 180°.
    /// </summary>
    [Theory]
    // Loop, anticlockwise over 5 s: a quarter turn at 1.25 s; clockwise wraps from 0 to the full turn.
    [InlineData(Turn.Loop, true, 5f, 2, 4f, Switch.None, 0f, 1.25f, 1.25f, 90f)]
    [InlineData(Turn.Loop, true, 5f, 2, 4f, Switch.None, 4.5f, 1f, 0.5f, 36f)]
    [InlineData(Turn.Loop, false, 5f, 2, 4f, Switch.None, 1f, 2f, 4f, 288f)]
    [InlineData(Turn.Loop, true, 5f, 2, 4f, Switch.Off, 0f, 1.25f, 1.25f, 90f)] // the switch plays no part
    // Step, four steps of a 1 s rest and a 1 s turn: rest, half-turned, next step's rest, a new cycle after 8 s.
    [InlineData(Turn.Step, true, 1f, 4, 1f, Switch.None, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(Turn.Step, true, 1f, 4, 1f, Switch.None, 0f, 1.5f, 1.5f, 45f)]
    [InlineData(Turn.Step, true, 1f, 4, 1f, Switch.None, 0f, 3f, 3f, 90f)]
    [InlineData(Turn.Step, true, 1f, 4, 1f, Switch.None, 7f, 0.5f, 7.5f, 315f)]
    [InlineData(Turn.Step, true, 1f, 4, 1f, Switch.None, 7.5f, 1f, 0.5f, 0f)]
    [InlineData(Turn.Step, false, 1f, 4, 1f, Switch.None, 0f, 0.5f, 7.5f, 315f)] // clockwise runs the cycle backwards
    [InlineData(Turn.Step, false, 1f, 4, 1f, Switch.None, 7.5f, 1f, 6.5f, 270f)]
    [InlineData(Turn.Step, true, 5f, 2, 4f, Switch.None, 0f, 6f, 6f, 72f)] // two steps without a switch: a normal step platform
    // A two-position switch platform: on turns to 180° within half the duration, off turns back.
    [InlineData(Turn.Step, true, 5f, 2, 4f, Switch.On, 0f, 1f, 1f, 72f)]
    [InlineData(Turn.Step, false, 5f, 2, 4f, Switch.On, 0f, 10f, 2.5f, 180f)]
    [InlineData(Turn.Step, true, 5f, 2, 4f, Switch.Off, 2.5f, 1f, 1.5f, 108f)]
    [InlineData(Turn.Step, true, 5f, 2, 4f, Switch.Off, 1f, 10f, 0f, 0f)]
    public void RotatingPlatform_NextRotation_FollowsItsMovementType(Turn type, bool antiClockwise, float duration, int steps,
        float pause, Switch control, float timer, float timeDelta, float nextTimer, float angle)
    {
        using var h = new HeadlessHost();
        RotatingPlatform platform = null!;
        BuildCourse(h, control == Switch.On, () => platform = AddRotating(type, antiClockwise, duration, steps, pause, control));
        platform.timer = timer;

        var result = platform.CalculateNextRotation(timeDelta, out var t);

        Assert.Equal(nextTimer, t, 4);
        Assert.Equal(angle, result, 3);
        Assert.Equal(timer, platform.timer);
        // Only the returned angle changes; the transform is not turned by the calculation.
        Assert.Equal(0f, platform.transform.localRotation);
    }

    [Fact]
    public void RotatingPlatform_Reset_KeepsItsAngleUntilTheNextRaceMovesIt()
    {
        using var h = new HeadlessHost();
        RotatingPlatform platform = null!;
        var course = StartRace(h, false, () =>
        {
            platform = AddRotating(Turn.Loop, true, 4f);
            platform.startingOffsetTime = 1f;
        });
        // One turn in 4 s is 90° a second. From the offset of 1 s, a second of racing brings the
        // timer to 2 and the angle to 180°.
        h.RunFrames(FramesPerSecond);
        Assert.Equal(180f, platform.transform.localRotation, 2);

        course.game.ResetGame();
        platform.ResetState();
        h.RunFrames(10);

        // The reset puts the timer back at once, but the angle waits for a racing frame to write
        // it. The wheel also still reports that it is moving, unlike a raft after its reset.
        Assert.Equal(1f, platform.timer);
        Assert.Equal(180f, platform.transform.localRotation, 2);
        Assert.True(platform.IsMoving());
        Assert.False(platform.IsCollapsible());

        course.game.StartGame();
        h.Step();
        // The first frame adds 1/60 s to the timer of 1, so the wheel jumps from 180° to 91.5° and
        // does not turn there gradually.
        Assert.Equal(90f + (90f / FramesPerSecond), platform.transform.localRotation, 2);
    }

    /// <summary>
    /// Each row spoils one setting: a duration of zero, a step count of zero, a negative pause. The
    /// wheel must report this once and keep its angle, not produce an angle that is not a number.
    /// </summary>
    [Theory]
    [InlineData(Turn.Loop, 0f, 2, 4f)]
    [InlineData(Turn.Step, 1f, 0, 1f)] // no steps: a step of 360 / 0 degrees
    [InlineData(Turn.Step, 1f, 4, -1f)]
    public void RotatingPlatform_WithSettingsThatCannotTurn_LogsOnceAndStandsStill(Turn type, float duration, int steps, float pause)
    {
        using var h = new HeadlessHost();
        RotatingPlatform platform = null!;
        var course = StartRace(h, false, () => platform = AddRotating(type, true, duration, steps, pause));
        h.RunFrames(FramesPerSecond);
        course.game.ResetGame();
        platform.ResetState();
        course.game.StartGame();
        h.RunFrames(FramesPerSecond);

        Assert.Equal(0f, platform.transform.localRotation);
        // The unturned wheel keeps its node at 3 + 1 = 4, even when asked for a position one
        // second ahead.
        AssertNear(new Vector3(4f, 3f, 0f), platform.CalculateNodePosition(1f, NodeOf(platform)), 5);
        Assert.Equal(1, LinesAbout(h, "RotatingPlatform 'Wheel'"));
    }

    /// <summary>
    /// Each row names a platform kind and how many seconds to look ahead. The kinds are plain
    /// strings, since the platform itself is built later, inside the test's own host.
    /// </summary>
    public static TheoryData<string, float> Predictions => new()
    {
        { "PingPong", 0f },
        { "PingPong", 1.5f }, // past the last node and back
        { "Loop", 3f }, // through the wrap
        { "Toggle", 1f },
        { "Spin", 0f },
        { "Spin", 2f },
        { "Steps", 2.5f },
        { "Steps", 5f }, // through the end of the cycle
        { "TwoPosition", 3f },
    };

    [Theory]
    [MemberData(nameof(Predictions))]
    public void Prediction_EqualsWhereTheNodeGets_AndLeavesThePlatformUntouched(string kind, float seconds)
    {
        using var h = new HeadlessHost();
        DynamicPlatform platform = null!;
        // The flag starts on. "Steps" rests 0.5 s and turns for 1 s three times, a cycle of 4.5 s,
        // so looking 5 s ahead goes more than once round.
        StartRace(h, true, () => platform = kind switch
        {
            "PingPong" => AddMoving(Motion.PingPong, 2f, ThreeNodePath),
            "Loop" => AddMoving(Motion.Loop, 4f, [Vector3.Zero, new(2f, 0f, 0f), new(2f, 2f, 0f), Vector3.Zero]),
            "Toggle" => Inverted(AddMoving(Motion.Toggle, 4f, ThreeNodePath, Switch.On)), // off: travelling to the last node
            "Spin" => AddRotating(Turn.Loop, true, 4f),
            "Steps" => AddRotating(Turn.Step, false, 1f, 3, 0.5f),
            _ => AddRotating(Turn.Step, true, 5f, 2, 4f, Switch.On),
        });
        h.RunFrames(20);
        var node = NodeOf(platform);
        // Pose and timer are kept for comparison: a prediction that posed the platform to measure
        // its node and did not put it back would show up here.
        var pose = (platform.transform.localPosition, platform.transform.localRotation);
        var state = Snapshot(platform);

        // The prediction takes the whole time in one jump, while the frames below take it in steps
        // of 1/60 s; both must agree to three decimals. With 0 s it asks for the node's present
        // place.
        var predicted = node.GetNodePosition(seconds);

        Assert.Equal(pose, (platform.transform.localPosition, platform.transform.localRotation));
        Assert.Equal(state, Snapshot(platform));

        h.RunFrames((int)MathF.Round(seconds * FramesPerSecond));
        var reached = node.transform.position;
        Assert.Equal(reached.X, predicted.X, 3);
        Assert.Equal(reached.Y, predicted.Y, 3);
    }

    /// <summary>
    /// Returns the platform it changes, so that it fits into an arm of the switch expression above.
    /// </summary>
    private static MovingPlatform Inverted(MovingPlatform platform)
    {
        platform.inverseSwitch = true;
        return platform;
    }

    /// <summary>
    /// Tuples compare by value, so two snapshots are equal only if timer and direction match
    /// exactly. A rotating platform gives a fixed 0 as its direction and is compared by timer
    /// alone.
    /// </summary>
    private static (float timer, float direction) Snapshot(DynamicPlatform platform) => platform switch
    {
        MovingPlatform moving => (moving.timer, moving.direction),
        RotatingPlatform rotating => (rotating.timer, 0f),
        _ => (0f, 0f),
    };

    [Fact]
    public void Predictions_AllocateNothing()
    {
        using var h = new HeadlessHost();
        MovingPlatform raft = null!;
        RotatingPlatform wheel = null!;
        StartRace(h, true, () =>
        {
            raft = AddMoving(Motion.PingPong, 2f, ThreeNodePath, Switch.On);
            wheel = AddRotating(Turn.Step, true, 1f, 3, 0.5f);
        });
        var raftNode = NodeOf(raft);
        var wheelNode = NodeOf(wheel);
        // One call to each node before measuring, so that work done only on the first call is not
        // counted.
        raftNode.GetNodePosition(0.25f);
        wheelNode.GetNodePosition(0.25f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Looks from 0 to 9.9 s ahead, far enough to cross the turns of the 2 s path and the
            // end of the wheel's 4.5 s cycle many times.
            raftNode.GetNodePosition(i * 0.1f);
            wheelNode.GetNodePosition(i * 0.1f);
        }

        // The second reading is taken before Assert.Equal is entered, so what the assertion
        // allocates does not count. A single allocation in any of the 200 calls fails the test.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void AnEndlessStep_GivesUpAfterABoundedNumberOfTurns_AndLogsOnce()
    {
        using var h = new HeadlessHost();
        MovingPlatform raft = null!;
        RotatingPlatform wheel = null!;
        BuildCourse(h, false, () =>
        {
            raft = AddMoving(Motion.PingPong, 2f, ThreeNodePath);
            wheel = AddRotating(Turn.Loop, true, 1f);
        });

        // An infinite time step never runs out however many turns are taken off it, so without a
        // limit the calculation would not return. The raft is asked twice to show that its message
        // is logged once.
        raft.CalculateNextPosition(float.PositiveInfinity, out var t, out _);
        raft.CalculateNextPosition(float.PositiveInfinity, out _, out _);
        wheel.CalculateNextRotation(float.PositiveInfinity, out var angleTimer);

        // Even after giving up, the timers have to be usable: within the path's 2 s and the
        // wheel's 1 s, not infinite.
        Assert.InRange(t, 0f, 2f);
        Assert.InRange(angleTimer, 0f, 1f);
        Assert.Equal(1, LinesAbout(h, "MovingPlatform 'Raft'"));
        Assert.Equal(1, LinesAbout(h, "RotatingPlatform 'Wheel'"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PingPong_StopsWhileItsSwitchIsOff_AndResumesWhereItStopped(bool inverse)
    {
        using var h = new HeadlessHost();
        MovingPlatform platform = null!;
        // The flag starts with the value that lets the platform run: true normally, false when the
        // switch is inverted.
        StartRace(h, !inverse, () =>
        {
            platform = AddMoving(Motion.PingPong, 4f, ThreeNodePath, Switch.On);
            platform.inverseSwitch = inverse;
        });
        h.RunFrames(FramesPerSecond);
        Assert.Equal(1f, platform.transform.position.X, 3);

        // Means off in both rows: false for a normal switch, true for an inverted one.
        FlagManager.SetFlag(FlagName, inverse);
        h.RunFrames(FramesPerSecond);
        Assert.Equal(1f, platform.transform.position.X, 3);
        Assert.False(platform.IsMoving());

        FlagManager.SetFlag(FlagName, !inverse);
        h.RunFrames(FramesPerSecond);
        // One second before the stop and one after it make 2 units; the second spent off adds
        // nothing.
        Assert.Equal(2f, platform.transform.position.X, 3);
        Assert.True(platform.IsMoving());
    }

    [Fact]
    public void Loop_RunsBackwardsWhileItsSwitchIsOff()
    {
        using var h = new HeadlessHost();
        MovingPlatform platform = null!;
        StartRace(h, true, () => platform = AddMoving(Motion.Loop, 4f, ThreeNodePath, Switch.On));
        h.RunFrames(FramesPerSecond);
        Assert.Equal(1f, platform.timer, 3);

        FlagManager.SetFlag(FlagName, false);
        // Two seconds backwards from timer 1 give -1, which wraps to 3. That is halfway along the
        // second segment, x = 2 + 0.5 * 4 = 4.
        h.RunFrames(2 * FramesPerSecond);

        Assert.Equal(-1f, platform.direction);
        Assert.Equal(3f, platform.timer, 3); // back through the start and round from the end
        Assert.Equal(4f, platform.transform.position.X, 3);
        Assert.True(platform.IsCollapsible());
        Assert.True(platform.IsSwitchControlled());
    }

    [Fact]
    public void Toggle_TravelsToTheLastNodeWhenItsSwitchTurnsOff_AndBackWhenOn()
    {
        using var h = new HeadlessHost();
        MovingPlatform platform = null!;
        StartRace(h, true, () => platform = AddMoving(Motion.Toggle, 4f, ThreeNodePath, Switch.On));
        h.RunFrames(FramesPerSecond);
        Assert.Equal(0f, platform.transform.position.X, 4);

        FlagManager.SetFlag(FlagName, false);
        // Five seconds are more than the 4 s path needs, so the platform has arrived and come to
        // rest before the checks.
        h.RunFrames(5 * FramesPerSecond);
        Assert.Equal(6f, platform.transform.position.X, 3);
        Assert.False(platform.IsMoving()); // resting at the end

        FlagManager.SetFlag(FlagName, true);
        h.RunFrames(FramesPerSecond);
        // One second back from the end at timer 4 leaves 3, so the platform travels back along the
        // path and does not jump to the first node.
        Assert.Equal(3f, platform.timer, 3);
        Assert.Equal(4f, platform.transform.position.X, 3);
    }

    [Fact]
    public void TwoPositionPlatform_FlipsToHalfATurnWithItsSwitch_AndBack()
    {
        using var h = new HeadlessHost();
        RotatingPlatform platform = null!;
        StartRace(h, false, () => platform = AddRotating(Turn.Step, true, 2f, 2, 4f, Switch.On));
        h.RunFrames(FramesPerSecond);
        Assert.Equal(0f, platform.transform.localRotation, 3);

        FlagManager.SetFlag(FlagName, true);
        // The half turn takes half the duration, 1 s here, so thirty frames give 90°. The two
        // seconds that follow are more than enough, and the angle must hold at 180° and not run
        // on.
        h.RunFrames(FramesPerSecond / 2);
        Assert.Equal(90f, platform.transform.localRotation, 2);
        h.RunFrames(2 * FramesPerSecond);
        Assert.Equal(180f, platform.transform.localRotation, 3);

        FlagManager.SetFlag(FlagName, false);
        h.RunFrames(2 * FramesPerSecond);
        Assert.Equal(0f, platform.transform.localRotation, 3);
    }

    [Fact]
    public void GhostCopies_ReadTheReplayRealmFlag_AndTheirNodesRideTheCopy()
    {
        using var h = new HeadlessHost();
        MovingPlatform raft = null!;
        RotatingPlatform wheel = null!;
        StartRace(h, false, () =>
        {
            raft = AddMoving(Motion.PingPong, 4f, ThreeNodePath, Switch.On);
            wheel = AddRotating(Turn.Step, true, 2f, 2, 4f, Switch.On);
        });
        var realm = new GameObject("ReplayRealm").transform;

        // Both copies are made while the flag is off, so live platforms and copies start from the
        // same resting place and later differences come from the flags alone.
        var raftCopy = raft.CreateReplayRealmObject(realm);
        var wheelCopy = wheel.CreateReplayRealmObject(realm);

        Assert.Equal("RR_" + FlagName, raftCopy.flagKey);
        Assert.Equal("RR_" + FlagName, wheelCopy.flagKey);
        Assert.Equal(FlagName, raft.flagKey);
        // A copied node that still pointed at the live platform would predict from the wrong one,
        // so the link is checked in both directions: copies to copies, live to live.
        Assert.Same(raftCopy, NodeOf(raftCopy).dynamicPlatform);
        Assert.Same(wheelCopy, NodeOf(wheelCopy).dynamicPlatform);
        Assert.Same(raft, NodeOf(raft).dynamicPlatform);
        Assert.Equal(Layers.ReplayRealm, NodeOf(raftCopy).gameObject.layer);
        Assert.Same(realm, raftCopy.transform.parent);

        // The live switch turns the live platforms only; the ghost's twin flag turns the copies.
        FlagManager.SetFlag(FlagName, true);
        h.RunFrames(FramesPerSecond);
        Assert.Equal(1f, raft.transform.position.X, 3);
        Assert.Equal(0f, raftCopy.transform.position.X, 4);
        Assert.Equal(180f, wheel.transform.localRotation, 3);
        Assert.Equal(0f, wheelCopy.transform.localRotation, 3);

        FlagManager.SetFlag("RR_" + FlagName, true);
        h.RunFrames(FramesPerSecond);
        Assert.Equal(1f, raftCopy.transform.position.X, 3);
        Assert.Equal(180f, wheelCopy.transform.localRotation, 3);
        // The copy has turned by 180° about (3, 3), so its node, one unit out, is now at (2, 3).
        var ghostNode = NodeOf(wheelCopy).GetNodePosition(0f);
        Assert.Equal(2f, ghostNode.X, 3);
        Assert.Equal(3f, ghostNode.Y, 3);
    }

    [Fact]
    public void RacerOnAPlatform_MovesWithIt_AndHopsOffWithTheLooseRidingTolerance()
    {
        using var h = new HeadlessHost();

        // A raft at (2, 1) drifting right at one unit a second, between the start node and a row of nodes.
        var raft = h.host.Build(() => AddMoving(Motion.PingPong, 2f, [Vector3.Zero, new(2f, 0f, 0f)], at: new Vector3(2f, 1f, 0f)));
        // The row at y = 1 is empty, so from the start at (2, 0) the raft's node at (2, 1) is what
        // a single jump can reach. The full row lies at y = 2.
        var course = RaceCourse.Build(h, ["..#..", ".....", "#####", ".....", "..#.."], new Vector2(2f, 0f));
        var racer = course.racer;
        var node = NodeOf(raft);

        racer.Jump(Action.SingleJump);
        Assert.Same(node, racer.targetJumpNode.jumpNodeDynamic);
        h.RunFrames(FramesPerSecond / 4);
        // Once landed, the racer keeps a reference to the raft and has to follow its node, here
        // and after the next fifteen frames.
        Assert.Same(raft, racer.dynamicPlatform);
        AssertNear(node.transform.position, racer.transform.position, 2);

        h.RunFrames(FramesPerSecond / 4);
        // Thirty frames at one unit a second have carried raft and racer 0.5 to the right.
        Assert.Equal(2.5f, racer.transform.position.X, 1);
        AssertNear(node.transform.position, racer.transform.position, 2);
        Assert.True(raft.IsMoving());

        // Half a cell off the grid: only a racer riding a moving platform matches the row ahead.
        racer.Jump(Action.SingleJump);
        Assert.Equal(JumpNode.Type.Static, racer.targetJumpNode.type);
        h.RunFrames(FramesPerSecond / 2);
        // From x = 2.5 the racer lands on the node at x = 2 and lets go of the raft, so it no
        // longer drifts.
        RaceCourse.AssertAt(2f, 2f, course.position);
        Assert.Null(racer.dynamicPlatform);
    }
}
