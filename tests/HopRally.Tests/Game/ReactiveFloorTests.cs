/*
 * Drives two course objects without a window: a floor that shakes, collapses and stands up again
 * after a landing, and a spring that turns its direction and count into a jump action. Each test
 * makes its own HeadlessHost, builds the object, then advances time only by stepping frames, so
 * flags, timers and animator states can be checked on an exact frame. MakeFloor, AddChild and
 * ShownSprites build the objects and read them back. The expected floor cycle is one second of
 * shaking, two seconds collapsed, then standing until the next landing. The ghost tests check that
 * a copy in the replay realm runs apart from its source.
 */
using System.Numerics;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Timing;

namespace HopRally.Tests.Game;

public sealed class ReactiveFloorTests
{
    /// <summary>
    /// Turns seconds into frame counts. The cycle test relies on it exactly: the 60th frame after a
    /// landing is the one that collapses the floor.
    /// </summary>
    private const int FramesPerSecond = 60;

    [Fact]
    public void CollapsibleFloor_LandedNow_PredictsTheCollapseAtOneSecond()
    {
        using var h = new HeadlessHost();
        var floor = MakeFloor(h);

        floor.OnPlayerLanded();

        // No frame runs between the landing and these calls, so the answer comes from the
        // prediction alone. The collapse counts from 1.0 s itself, not just after it, and asking
        // must not change the live isCollapsed flag.
        Assert.False(floor.CalculateCollapsedState(0.9f));
        Assert.True(floor.CalculateCollapsedState(1.0f));
        Assert.False(floor.isCollapsed);
    }

    [Fact]
    public void CollapsibleFloor_CollapsesAfterOneSecond_AndStandsTwoSecondsLater()
    {
        using var h = new HeadlessHost();
        var floor = MakeFloor(h);
        var animator = floor.animator!;
        // One step lets the animator reach "Reset", so the later "Shake" is seen as a change from
        // a known state.
        h.Step();
        Assert.Equal("Reset", animator.GetCurrentStateName());

        floor.OnPlayerLanded();
        // Stops at 59 frames, one short of a second, so the single step that follows proves the
        // exact frame of the collapse.
        h.RunFrames(FramesPerSecond - 1);
        Assert.True(floor.isShaking);
        Assert.False(floor.isCollapsed);
        Assert.Equal("Shake", animator.GetCurrentStateName());

        h.Step();
        Assert.True(floor.isCollapsed);
        Assert.False(floor.isShaking);
        Assert.Equal("Collapse", animator.GetCurrentStateName());

        // Same edge for the way back: 119 frames after the collapse the floor is still down, and
        // the 120th stands it up.
        h.RunFrames((2 * FramesPerSecond) - 1);
        Assert.True(floor.isCollapsed);

        h.Step();
        Assert.False(floor.isCollapsed);
        Assert.False(floor.isShaking);
        Assert.Equal("Restore", animator.GetCurrentStateName());

        // Standing again, it waits for the next landing.
        h.RunFrames(3 * FramesPerSecond);
        Assert.False(floor.isCollapsed || floor.isShaking);
    }

    /// <summary>
    /// The floor has run 1.5 s when asked: 1 s shaking and 0.5 s of its 2 s collapsed, so 1.5 s
    /// remain. A look 1.49 s ahead still finds it down, while 1.52 s ahead finds it standing. The 5
    /// s case shows that the prediction does not start another cycle by itself.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.49f, true)]
    [InlineData(1.52f, false)]
    [InlineData(5f, false)]
    public void CollapsedFloor_PredictsOnlyUntilItStandsAgain(float timeDelta, bool collapsed)
    {
        using var h = new HeadlessHost();
        var floor = MakeFloor(h);
        floor.OnPlayerLanded();
        h.RunFrames(FramesPerSecond + (FramesPerSecond / 2)); // collapsed for half a second

        Assert.True(floor.isCollapsed);
        Assert.Equal(collapsed, floor.CalculateCollapsedState(timeDelta));
    }

    [Fact]
    public void LandingOnAShakingOrCollapsedFloor_DoesNotRestartItsCycle()
    {
        using var h = new HeadlessHost();
        var floor = MakeFloor(h);
        floor.OnPlayerLanded();
        h.RunFrames(FramesPerSecond / 2);
        // This landing comes half a second into the shake. Had it restarted the timer, the floor
        // would still be shaking at the one-second mark checked below.
        floor.OnPlayerLanded();
        h.RunFrames(FramesPerSecond / 2);
        Assert.True(floor.isCollapsed);

        h.RunFrames(FramesPerSecond);
        // Now the floor has been down for one second. The landing must neither start a shake nor
        // extend the collapse, so one more second completes the usual two and the floor stands
        // with nothing left pending.
        floor.OnPlayerLanded();
        Assert.False(floor.isShaking);
        h.RunFrames(FramesPerSecond);

        Assert.False(floor.isCollapsed);
        Assert.False(floor.isShaking);
    }

    [Fact]
    public void PausedGame_HoldsTheFloorWhereItIs()
    {
        using var h = new HeadlessHost();
        var floor = MakeFloor(h);
        floor.OnPlayerLanded();
        h.RunFrames(FramesPerSecond / 2);
        // The timer is kept so the pause can be checked as an exact equality: with a time scale of
        // 0 not even a small amount may be added.
        var shaken = floor.shakeTimer;

        Time.timeScale = 0f;
        // Five seconds of frames is longer than the whole three-second cycle, so a floor that
        // ignored the pause would have left the shake by now.
        h.RunFrames(5 * FramesPerSecond);

        Assert.True(floor.isShaking);
        Assert.Equal(shaken, floor.shakeTimer);
    }

    [Fact]
    public void ResetState_StandsTheFloorUpMidCycle()
    {
        using var h = new HeadlessHost();
        var floor = MakeFloor(h);
        floor.OnPlayerLanded();
        // One frame past the collapse, so the reset hits a floor that is down with its restore
        // timer under way.
        h.RunFrames(FramesPerSecond + 1);
        Assert.True(floor.isCollapsed);

        floor.ResetState();
        // The animator shows "Reset" only after it has run, which takes this step.
        h.Step();

        Assert.False(floor.isCollapsed || floor.isShaking);
        Assert.Equal(0f, floor.restoreTimer);
        Assert.Equal("Reset", floor.animator!.GetCurrentStateName());
        // Looks further ahead than a full cycle: after a reset no collapse is pending at all.
        Assert.False(floor.CalculateCollapsedState(10f));
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-3f, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void CollapsibleFloor_WithABadShakeTime_LogsItAndUsesTheDefault(float given, float used)
    {
        using var h = new HeadlessHost();
        // The duration is set inside the Build callback and the corrected value is expected as
        // soon as Build returns, without a frame being run. Setting it after Build would skip this
        // check, as the ghost test does with its own value.
        var floor = h.host.Build(() =>
        {
            var f = new GameObject("Floor").AddComponent<CollapsibleFloor>();
            f.shakeDuration = given;
            return f;
        });

        Assert.Equal(used, floor.shakeDuration);
        // A replaced value must be logged and an accepted one must not. NaN differs from 1 as
        // well, so the comparison holds for that case too.
        Assert.Equal(given != used, h.host.log.recentLines.Any(line => line.Contains("shakeDuration", StringComparison.Ordinal)));
        // This floor is built without an Animator, so the line is expected for good and bad
        // durations alike.
        Assert.Contains(h.host.log.recentLines, line => line.Contains("no Animator", StringComparison.Ordinal));
    }

    [Fact]
    public void GhostCopyOfAFloor_RunsItsOwnCycle_AndItsNodeLinksToTheCopy()
    {
        using var h = new HeadlessHost();
        var realm = new GameObject("ReplayRealm");
        var floor = MakeFloor(h, withNode: true);
        // Changed on the source before copying. The 30 frames below collapse the copy only if it
        // took over the half second; with the default of one second it would still be shaking.
        floor.shakeDuration = 0.5f;

        var copy = floor.CreateReplayRealmObject(realm.transform);
        copy.OnPlayerLanded();
        h.RunFrames(FramesPerSecond / 2);

        Assert.True(copy.isCollapsed);
        // Only the copy was landed on, so a shared timer or flag would show up here on the source.
        Assert.False(floor.isCollapsed || floor.isShaking);
        Assert.Equal(0.5f, copy.shakeDuration);
        // The node under the copy must point at the copied floor. A link left on the source would
        // make the ghost's node follow the wrong cycle.
        Assert.Same(copy, copy.GetComponentInChildren<JumpNodeDynamic>()!.collapsibleFloor);
        Assert.Equal(Layers.NameToLayer("ReplayRealm"), copy.gameObject.layer);
        Assert.Equal("Collapse", copy.animator!.GetCurrentStateName());
    }

    /// <summary>
    /// The first twelve cases cover each direction with each count. The last three use values
    /// outside the enums: counts 0 and 7 fall back to a single jump in the given direction, while
    /// direction 9 gives a plain SingleJump even with a count of three.
    /// </summary>
    [Theory]
    [InlineData(SpringPlatform.Direction.Up, SpringPlatform.Count.One, JumpNode.Action.SingleJump)]
    [InlineData(SpringPlatform.Direction.Up, SpringPlatform.Count.Two, JumpNode.Action.DoubleJump)]
    [InlineData(SpringPlatform.Direction.Up, SpringPlatform.Count.Three, JumpNode.Action.TripleJump)]
    [InlineData(SpringPlatform.Direction.Down, SpringPlatform.Count.One, JumpNode.Action.BackSingleJump)]
    [InlineData(SpringPlatform.Direction.Down, SpringPlatform.Count.Two, JumpNode.Action.BackDoubleJump)]
    [InlineData(SpringPlatform.Direction.Down, SpringPlatform.Count.Three, JumpNode.Action.BackTripleJump)]
    [InlineData(SpringPlatform.Direction.Left, SpringPlatform.Count.One, JumpNode.Action.LeftSingleJump)]
    [InlineData(SpringPlatform.Direction.Left, SpringPlatform.Count.Two, JumpNode.Action.LeftDoubleJump)]
    [InlineData(SpringPlatform.Direction.Left, SpringPlatform.Count.Three, JumpNode.Action.LeftTripleJump)]
    [InlineData(SpringPlatform.Direction.Right, SpringPlatform.Count.One, JumpNode.Action.RightSingleJump)]
    [InlineData(SpringPlatform.Direction.Right, SpringPlatform.Count.Two, JumpNode.Action.RightDoubleJump)]
    [InlineData(SpringPlatform.Direction.Right, SpringPlatform.Count.Three, JumpNode.Action.RightTripleJump)]
    [InlineData(SpringPlatform.Direction.Right, (SpringPlatform.Count)0, JumpNode.Action.RightSingleJump)]
    [InlineData(SpringPlatform.Direction.Left, (SpringPlatform.Count)7, JumpNode.Action.LeftSingleJump)]
    [InlineData((SpringPlatform.Direction)9, SpringPlatform.Count.Three, JumpNode.Action.SingleJump)]
    public void Spring_ThrowsTheRacerByDirectionAndCount(SpringPlatform.Direction direction, SpringPlatform.Count count, JumpNode.Action expected)
    {
        using var h = new HeadlessHost();
        var spring = new GameObject("Spring").AddComponent<SpringPlatform>();
        spring.jumpDirection = direction;
        spring.jumpCount = count;

        Assert.Equal(expected, spring.GetJumpAction());
    }

    [Fact]
    public void SpringSprites_ShowExactlyTheSettings_OnReset()
    {
        using var h = new HeadlessHost();
        var spring = h.host.Build(() =>
        {
            var go = new GameObject("Spring");
            go.AddComponent<Animator>().runtimeAnimatorController = SwitchFlagTests.TriggerStates("Idle", "Bounce", "Reset");
            // All four arrows and all three numbers are present, which the spring needs before it
            // picks one from either group.
            foreach (var path in new[] { "TopUp", "TopDown", "TopLeft", "TopRight", "Number/Number1", "Number/Number2", "Number/Number3" })
            {
                AddChild(go.transform, "Sprites/Top/" + path);
            }

            var s = go.AddComponent<SpringPlatform>();
            s.jumpDirection = SpringPlatform.Direction.Left;
            s.jumpCount = SpringPlatform.Count.Three;
            return s;
        });

        // Holds straight after Build, before any frame or reset. The arrow comes before the number
        // because ShownSprites reads its paths in that order.
        Assert.Equal(["TopLeft", "Number3"], ShownSprites(spring));

        spring.jumpDirection = SpringPlatform.Direction.Down;
        spring.jumpCount = SpringPlatform.Count.Two;
        // Changing the fields is followed by a reset, which brings the sprites in line; the step
        // then lets the animator enter its state.
        spring.ResetState();
        h.Step();
        Assert.Equal(["TopDown", "Number2"], ShownSprites(spring));
        Assert.Equal("Reset", spring.animator!.GetCurrentStateName());

        spring.OnPlayerLanded();
        h.Step();
        Assert.Equal("Bounce", spring.animator.GetCurrentStateName());
    }

    [Fact]
    public void SpringWithAnIncompleteSpriteSet_LeavesThatSetAlone()
    {
        using var h = new HeadlessHost();
        var spring = h.host.Build(() =>
        {
            var go = new GameObject("Spring");
            // TopRight is left out, so the arrow group is incomplete while the number group is
            // whole.
            foreach (var path in new[] { "TopUp", "TopDown", "TopLeft", "Number/Number1", "Number/Number2", "Number/Number3" })
            {
                AddChild(go.transform, "Sprites/Top/" + path);
            }

            var s = go.AddComponent<SpringPlatform>();
            s.jumpCount = SpringPlatform.Count.Two;
            return s;
        });

        // The three arrows keep the active state they were made with, since one is missing from
        // their group. The numbers are still reduced to the chosen one, so the groups are judged
        // separately.
        Assert.Equal(["TopUp", "TopDown", "TopLeft", "Number2"], ShownSprites(spring));
    }

    [Fact]
    public void GhostCopyOfASpring_KeepsItsSettings_AndItsNodeLinksToTheCopy()
    {
        using var h = new HeadlessHost();
        var realm = new GameObject("ReplayRealm");
        var spring = h.host.Build(() =>
        {
            var go = new GameObject("Spring");
            go.transform.position = new Vector3(4f, 7f, 0f);
            var s = go.AddComponent<SpringPlatform>();
            s.jumpDirection = SpringPlatform.Direction.Right;
            s.jumpCount = SpringPlatform.Count.Two;
            // The node is linked to the source spring here, so the copy passes the check below
            // only if its own node is linked anew.
            AddChild(go.transform, "Node").gameObject.AddComponent<JumpNodeDynamic>().springPlatform = s;
            return s;
        });

        var copy = spring.CreateReplayRealmObject(realm.transform);

        Assert.Equal(JumpNode.Action.RightDoubleJump, copy.GetJumpAction());
        Assert.Equal(new Vector3(4f, 7f, 0f), copy.transform.position);
        Assert.Same(copy, copy.GetComponentInChildren<JumpNodeDynamic>()!.springPlatform);
        // Linking the copy's node must leave the source's node as it was.
        Assert.Same(spring, spring.GetComponentInChildren<JumpNodeDynamic>()!.springPlatform);
    }

    /// <summary>
    /// Builds a floor with an animator that knows the state names the tests compare. The optional
    /// child node is linked before Build returns, so a copy taken later includes it.
    /// </summary>
    private static CollapsibleFloor MakeFloor(HeadlessHost h, bool withNode = false) =>
        h.host.Build(() =>
        {
            var go = new GameObject("Floor");
            go.AddComponent<Animator>().runtimeAnimatorController =
                SwitchFlagTests.TriggerStates("Standing", "Shake", "Collapse", "Restore", "Reset");
            var floor = go.AddComponent<CollapsibleFloor>();
            if (withNode)
            {
                AddChild(go.transform, "Node").gameObject.AddComponent<JumpNodeDynamic>().collapsibleFloor = floor;
            }

            return floor;
        });

    /// <summary>Makes the missing objects along a path of child names and returns the last.</summary>
    private static Transform AddChild(Transform root, string path)
    {
        var current = root;
        foreach (var part in path.Split('/'))
        {
            var next = current.Find(part);
            // Existing children are reused, so "Sprites/Top/TopUp" and "Sprites/Top/TopDown" end
            // up under one shared "Top" instead of two.
            if (next == null)
            {
                next = new GameObject(part).transform;
                next.SetParent(current, worldPositionStays: false);
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// Returns the last name of each path that exists and is switched on, in the fixed order of the
    /// list. A missing sprite is skipped, not reported, and activeSelf ignores whether a parent is
    /// off.
    /// </summary>
    private static List<string> ShownSprites(SpringPlatform spring)
    {
        var shown = new List<string>();
        foreach (var path in new[] { "TopUp", "TopDown", "TopLeft", "TopRight", "Number/Number1", "Number/Number2", "Number/Number3" })
        {
            var sprite = spring.transform.Find("Sprites/Top/" + path);
            if (sprite != null && sprite.gameObject.activeSelf)
            {
                shown.Add(sprite.gameObject.name);
            }
        }

        return shown;
    }
}
