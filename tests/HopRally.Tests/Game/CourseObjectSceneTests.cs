/*
 * Builds level scenes in a headless host, checks what each course object becomes, and races
 * shipped courses with a bot. Most tests go through HostWith, which parses course text, registers
 * a scene for it and loads it; the race tests register the shipped scenes and hand over to
 * RaceWithBot. There ObjectCourseBot picks a screen tap, or the host steps one frame while no hop
 * helps. Objects of the player sit on Layers.Default and the ghost's copies on Layers.ReplayRealm,
 * so lookups filter by layer. The game's managers are reached through static instances, which the
 * tests read only once a host has loaded a scene.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseKinds;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Game.Scenes;
using HopRally.Host.Animation;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Rendering;

namespace HopRally.Tests.Game;

/// <summary>Level scenes built from course files with objects: what the builder makes, and whole races on the shipped courses.</summary>
public sealed class CourseObjectSceneTests
{
    /// <summary>
    /// The bottom grid row is y 0, and the raw string drops the indentation of its closing quotes,
    /// so the parser sees each section flush left. Several tests assert these cells, flags and
    /// durations, so a change here moves their expected values too. Objects refer to one another by
    /// id: the star rides raft, the egg rides boing and the enemy belongs to gate.
    /// </summary>
    private const string ObjectCourse = """
        [grid]
        |...|    # y 5: finish
        |...|
        |...|
        |...|
        |.o.|
        |.o.|    # y 0
        [flags]
        flag door false
        flag lamp true
        [floor_switch]
        cell 1 2
        flag door
        colour Green
        [switch_platform]
        id gate
        cell 1 3
        flag door
        colour Green
        [switch_object]
        position 2.5 3
        flag lamp
        inverse
        colour Yellow
        [collapsible_floor]
        cell 1 4
        shake 0.5
        restore 3
        [spring]
        id boing
        cell 1 5
        direction Left
        count 3
        [moving_platform]
        id raft
        cell 4 0
        path 0 2; 2 2
        duration 4
        offset 1
        movement Loop
        switch door
        inverse
        [rotating_platform]
        cell 8 4
        shape Disc
        nodes 0 -1; 0 1
        movement Step
        steps 4
        pause 1
        duration 2
        [enemy]
        cell 0 1
        path 2 0
        duration 3
        movement Loop
        respawn 1.5
        respawnOnLoop
        platform gate
        [coin]
        cell 1 0
        [star]
        on raft
        [egg]
        on boing
        [proximity]
        cell 1 1
        sound CollectEgg
        [kraken]
        acceleration 0.1
        minSpeed 1
        maxSpeed 2
        [camera]
        width 12
        x 3.5
        [racer]
        type Player
        cell 1 0
        [racer]
        type Ghost
        cell 1 0
        """;

    /// <summary>
    /// Parses the text first, so a malformed course throws before a host exists. The caller owns
    /// the returned host and has to dispose it; the scene is loaded, but no frame has been stepped
    /// yet by this method.
    /// </summary>
    private static HeadlessHost HostWith(string text)
    {
        var course = CourseObjectKinds.Read("Level_Objects.course", text);
        var h = new HeadlessHost();
        try
        {
            // A player past the first-time flow, so the economy offers every coin of the course.
            var progress = new GameObject("Progress").AddComponent<ProgressManager>();
            progress.SetTutorialFlagSeen(ProgressManager.FtueCompleteFlag, true);
            // The progress object is made before the level is loaded, so it has to be kept across
            // the scene change for its tutorial flag to count there.
            h.host.scenes.DontDestroyOnLoad(progress.gameObject);
            h.host.scenes.Register(course.name, _ => CourseSceneBuilder.Build(course));
            h.LoadScene(course.name);
            return h;
        }
        catch
        {
            // The caller's using only takes over on return, so a host whose scene fails to build
            // has to be disposed here before the exception goes on.
            h.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Throws unless exactly one component of the type is on the layer. The filter is what makes
    /// this work for kinds with a ghost copy: the gate exists twice, once on each layer.
    /// </summary>
    private static T Single<T>(int layer = Layers.Default)
        where T : Component =>
        Objects.FindAll<T>().Single(c => c.gameObject.layer == layer);

    /// <summary>
    /// One course holds an object of each tested kind, and the assertions follow its sections.
    /// Besides plain settings they check links by reference with Assert.Same, because a jump node
    /// that pointed at another object of the same kind would still have equal values.
    /// </summary>
    [Fact]
    public void EveryObjectIsBuiltWithItsSettingsItsNodeLinkAndItsPicture()
    {
        using var h = HostWith(ObjectCourse);
        h.Step();

        var floorSwitch = Single<FloorSwitch>();
        Assert.Equal(("door", false, new Vector3(1, 2, 0)), (floorSwitch.flagKey, floorSwitch.inverseSwitch, floorSwitch.transform.position));
        Assert.Same(floorSwitch, floorSwitch.GetComponent<JumpNodeDynamic>()!.floorSwitch);
        Assert.Equal(FloorSwitchKind.Sprite(SwitchColour.Green, false), floorSwitch.GetComponent<SpriteRenderer>()!.sprite!.path);

        var gate = Single<SwitchPlatform>();
        Assert.Same(gate, gate.GetComponent<JumpNodeDynamic>()!.switchPlatform);
        // The gate is not inverted and its flag door starts false, so it starts lowered.
        Assert.False(gate.IsUp());

        var lamp = Single<SwitchObject>();
        Assert.Equal(new Vector3(2.5f, 3, 0), lamp.transform.position);
        Assert.True(lamp.inverseSwitch);
        // The lamp flag starts true, but the object is inverted, so true reads as off. The
        // parameter would be true if the inverse line were lost on the way from the course text.
        Assert.False(lamp.animator!.GetBool(SwitchObject.OnParameter));
        Assert.Null(lamp.GetComponent<JumpNodeDynamic>());

        var floor = Single<CollapsibleFloor>();
        Assert.Equal((0.5f, 3f), (floor.shakeDuration, floor.restoreDuration));
        Assert.Same(floor, floor.GetComponent<JumpNodeDynamic>()!.collapsibleFloor);

        var spring = Single<SpringPlatform>();
        Assert.Equal(JumpNode.Action.LeftTripleJump, spring.GetJumpAction());
        Assert.Same(spring, spring.GetComponent<JumpNodeDynamic>()!.springPlatform);

        // The arrow and count pictures the spring's settings pick are the only ones shown.
        string[] arrows = ["TopUp", "TopDown", "TopLeft", "TopRight"];
        // The expected flags line up with the names in arrows: direction Left lights only the
        // third, TopLeft. In the same way count 3 lights only Number3.
        Assert.Equal([false, false, true, false], arrows.Select(a => spring.transform.Find("Sprites/Top/" + a)!.gameObject.activeSelf));
        Assert.Equal([false, false, true], Enumerable.Range(1, 3).Select(n => spring.transform.Find("Sprites/Top/Number/Number" + n)!.gameObject.activeSelf));
        Assert.Equal(SpritePaths.CourseObjects.SpringArrows[2], spring.transform.Find("Sprites/Top/TopLeft")!.gameObject.GetComponent<SpriteRenderer>()!.sprite!.path);

        var raft = Single<MovingPlatform>();
        Assert.Equal(
            (MovingPlatform.MovementType.Loop, 4f, 1f, true, "door", true),
            (raft.movementType, raft.totalDuration, raft.startingOffsetTime, raft.isSwitchControlled, raft.flagKey, raft.inverseSwitch));
        // The path in the text lists two points, yet three nodes are expected: the platform's own
        // place, as the local zero, comes first.
        Assert.Equal([Vector3.Zero, new Vector3(0, 2, 0), new Vector3(2, 2, 0)], raft.localNodes);
        Assert.Same(raft, raft.GetComponentInChildren<JumpNodeDynamic>()!.dynamicPlatform);

        var disc = Single<RotatingPlatform>();
        Assert.Equal(
            (RotatingPlatform.MovementType.Step, 2f, 4, 1f, false),
            (disc.movementType, disc.totalDuration, disc.stepCount, disc.pauseDuration, disc.isSwitchControlled));
        var discNodes = disc.gameObject.GetComponentsInChildren<JumpNodeDynamic>();
        // The node offsets 0 -1 and 0 1 are added to cell 8 4, which gives 8 3 and 8 5. Rounding
        // takes out the small float error that a rotated parent can leave in child positions.
        Assert.Equal([new Vector3(8, 3, 0), new Vector3(8, 5, 0)], discNodes.Select(n => Vector3.Round(n.transform.position)));
        Assert.All(discNodes, n => Assert.Same(disc, n.dynamicPlatform));
        Assert.Equal(RotatingPlatformKind.Sprite(RotatingShape.Disc), disc.GetComponent<SpriteRenderer>()!.sprite!.path);

        var enemy = Single<Enemy>();
        Assert.Equal((Enemy.MovementType.Loop, 3f, 1.5f, true), (enemy.movementType, enemy.totalDuration, enemy.respawnDuration, enemy.respawnOnLoop));
        Assert.Same(gate, enemy.switchPlatform);

        // Riders sit on the node of the object they ride, so they move with it.
        var star = Single<StarCollectible>();
        Assert.Same(raft.GetComponentInChildren<JumpNodeDynamic>(), star.jumpNodeDynamic);
        Assert.Equal(raft.transform.position, star.transform.position);
        var egg = Single<EggCollectible>();
        Assert.Same(spring.GetComponent<JumpNodeDynamic>(), egg.jumpNodeDynamic);
        Assert.Equal(new Vector3(1, 0, 0), Single<CoinCollectible>().transform.position);
        Assert.Equal("CollectEgg", Single<ProximityObject>().triggerAudioId);

        var kraken = Single<Kraken>();
        Assert.Equal((0.1f, 1f, 2f), (kraken.acceleration, kraken.minScrollSpeed, kraken.maxScrollSpeed));

        var rig = Objects.FindAll<ForceCameraWidth>().Single();
        Assert.Equal(12f, rig.orthographicWidth);
        Assert.Equal(3.5f, rig.GetComponent<LockXAxis>()!.xValue);

        // Each flag of the course also gets a twin with the RR_ prefix on the ghost's layer, with
        // the same starting value. The comparison covers order too: the course's own flags come
        // first, then the twins.
        Assert.Equal(
            [new FlagManager.Flag("door", false, Layers.Default), new FlagManager.Flag("lamp", true, Layers.Default), new FlagManager.Flag("RR_door", false, Layers.ReplayRealm), new FlagManager.Flag("RR_lamp", true, Layers.ReplayRealm)],
            FlagManager.instance!.flagArray);
        Assert.DoesNotContain(h.host.log.recentLines, l => l.StartsWith("Sprite Not Found", StringComparison.Ordinal) || l.Contains("has no parameter", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives a component type, the state its animator starts in, and the exact triggers
    /// and bools its controller must declare. A parameter too many fails as surely as one missing,
    /// so a new animator parameter needs its row changed as well.
    /// </summary>
    [Theory]
    [InlineData(typeof(CollapsibleFloor), "Standing", new[] { "Shake", "Collapse", "Restore", "Reset" }, new string[0])]
    [InlineData(typeof(FloorSwitch), "Up", new[] { "Up", "Down" }, new string[0])]
    [InlineData(typeof(SwitchPlatform), "Lowered", new[] { "ResetUp", "ResetDown" }, new[] { "Up" })]
    [InlineData(typeof(SwitchObject), "Off", new[] { "ResetOn", "ResetOff" }, new[] { "On" })]
    [InlineData(typeof(SpringPlatform), "Idle", new[] { "Bounce", "Reset" }, new string[0])]
    [InlineData(typeof(CoinCollectible), "Idle", new[] { "Collect", "Reset" }, new string[0])]
    [InlineData(typeof(StarCollectible), "Idle", new[] { "Collect", "Reset" }, new string[0])]
    [InlineData(typeof(EggCollectible), "Idle", new[] { "Collect", "Reset" }, new string[0])]
    [InlineData(typeof(ProximityObject), "Idle", new[] { "On", "Reset" }, new string[0])]
    [InlineData(typeof(Enemy), "Walk", new[] { "Crash", "Respawn", "Reset" }, new string[0])]
    [InlineData(typeof(Kraken), "Rise", new[] { "Finish", "Reset" }, new string[0])]
    public void EachObjectsAnimatorHasTheTriggersAndBoolsItsComponentDrivesAndStartsInItsResetPose(Type kind, string state, string[] triggers, string[] bools)
    {
        using var h = HostWith(ObjectCourse);
        h.Step();

        // The type is only known at run time, so the search goes through all components and
        // compares the exact type; the layer test leaves out the ghost's copy.
        var component = Objects.FindAll<Component>().First(c => c.GetType() == kind && c.gameObject.layer == Layers.Default);
        var animator = component.GetComponent<Animator>()!;
        var parameters = animator.runtimeAnimatorController!.parameters;
        // Both sides are sorted by name and then type, so the order in which a controller declares
        // its parameters does not matter.
        Assert.Equal(
            triggers.Select(t => (t, AnimatorParameterType.Trigger)).Concat(bools.Select(b => (b, AnimatorParameterType.Bool))).Order(),
            parameters.Select(p => (p.name, p.type)).Order());
        Assert.Equal(state, animator.GetCurrentStateName());
        Assert.NotNull(component.GetComponent<SpriteRenderer>()!.sprite);
    }

    /// <summary>
    /// A small course with short timings lets one host run through the floor, spring, star and crab
    /// cycles in turn. The blocks share that host's clock: the frames spent on the floor and spring
    /// are also what gives the star's burst time to end before it is looked at.
    /// </summary>
    [Fact]
    public void TheAnimatorsShowEachStepOfTheirObjectsCycles()
    {
        using var h = HostWith("""
            [grid]
            |o|
            |o|
            [collapsible_floor]
            cell 1 0
            shake 0.5
            restore 1
            [spring]
            cell 1 1
            [star]
            cell 0 0
            [enemy]
            cell 0 0
            movement Stationary
            respawn 0.5
            [racer]
            type Player
            cell 0 0
            """);
        h.Step();
        string? Shown(Component c) => c.GetComponent<SpriteRenderer>()!.sprite?.path;

        // The floor shakes through its three shaking frames, falls, and stands again.
        var floor = Single<CollapsibleFloor>();
        floor.OnPlayerLanded();
        var shaking = new HashSet<string?>();
        // The loop has to stay inside the shake of 0.5 seconds, or the collapsed picture would
        // join the set. At sixty steps a second, twenty steps cover a third of a second.
        for (var i = 0; i < 20; i++)
        {
            h.Step();
            shaking.Add(Shown(floor));
        }

        // The range 1..4 stops before index 4, so it holds frames 1, 2 and 3. The set must equal
        // them exactly: a skipped frame, the standing picture or an empty sprite would each fail.
        Assert.Equal(SpritePaths.CourseObjects.CollapsibleFloorFrames[1..4], shaking.Order());
        Assert.True(h.RunUntil(() => floor.isCollapsed, 60));
        // The component's flag ends the wait, and one further step is run before the animator's
        // state and picture are compared.
        h.Step();
        Assert.Equal(("Collapsed", SpritePaths.CourseObjects.CollapsibleFloorFrames[4]), (floor.animator!.GetCurrentStateName(), Shown(floor)));
        Assert.True(h.RunUntil(() => !floor.isCollapsed, 90));
        h.Step();
        Assert.Equal(("Standing", SpritePaths.CourseObjects.CollapsibleFloorFrames[0]), (floor.animator.GetCurrentStateName(), Shown(floor)));

        // A bounce squashes the spring and its cap pictures drop with it, then it springs back.
        var spring = Single<SpringPlatform>();
        var cap = spring.transform.Find("Sprites/Top")!;
        spring.OnPlayerLanded();
        h.Step();
        Assert.Equal(("Bounce", SpritePaths.CourseObjects.SpringSquashed), (spring.animator!.GetCurrentStateName(), Shown(spring)));
        Assert.True(cap.localPosition.Y < 0f);
        h.RunFrames(30);
        Assert.Equal(("Idle", SpritePaths.CourseObjects.SpringBase, 0f), (spring.animator.GetCurrentStateName(), Shown(spring), cap.localPosition.Y));

        // The star under the player was picked up at once: its burst has played and it is gone.
        var star = Single<StarCollectible>();
        Assert.True(star.isCollected);
        Assert.Equal("Collected", star.animator!.GetCurrentStateName());
        Assert.Null(Shown(star));

        // The crab knocked the player over, lay crashed, and its respawn blink ended in the event that arms it again.
        var crab = Single<Enemy>();
        Assert.True(h.RunUntil(() => crab.isRespawning, 120));
        Assert.Equal("Respawn", crab.animator!.GetCurrentStateName());
        // Respawning begins while the crab still counts as crashed, so the two flags are waited
        // for one after the other. The final alpha of 1 shows that the blink did not leave the
        // sprite partly faded.
        Assert.True(h.RunUntil(() => !crab.isCrashed, 120));
        Assert.False(crab.isRespawning);
        Assert.Equal(1f, crab.GetComponent<SpriteRenderer>()!.color.a);
    }

    /// <summary>
    /// Calls the landing handler directly instead of playing a hop, so that only the switch's own
    /// effect is under test. The path runs from switch to flag door to gate; the ghost's gate
    /// listens to RR_door, which this press must leave alone.
    /// </summary>
    [Fact]
    public void PressingTheFloorSwitchRaisesItsPlatformAndLightsNothingOfTheGhosts()
    {
        using var h = HostWith(ObjectCourse);
        h.Step();
        var gate = Single<SwitchPlatform>();
        var ghostGate = Single<SwitchPlatform>(Layers.ReplayRealm);
        Assert.Equal("Lowered", gate.animator!.GetCurrentStateName());

        Single<FloorSwitch>().OnPlayerLanded(PlayerController.playerInstance!);
        h.RunFrames(2);

        Assert.True(gate.IsUp());
        Assert.Equal("Raised", gate.animator.GetCurrentStateName());
        Assert.Equal(SwitchPlatformKind.Sprite(SwitchColour.Green, true), gate.GetComponent<SpriteRenderer>()!.sprite!.path);
        Assert.Equal("Down", Single<FloorSwitch>().animator!.GetCurrentStateName());
        Assert.True(gate.GetComponent<JumpNodeDynamic>()!.GetNodeActive(0.25f));
        Assert.False(ghostGate.IsUp());
        Assert.Equal("Lowered", ghostGate.animator!.GetCurrentStateName());
    }

    /// <summary>
    /// Checks the lists the race manager gathered. Kinds that affect the ghost's run must hold two
    /// entries, the player's object and then its copy, while switch objects, collectibles, krakens
    /// and proximity objects must hold one.
    /// </summary>
    [Fact]
    public void TheRaceManagerGetsAGhostCopyOfEachKindThatHasOne()
    {
        using var h = HostWith(ObjectCourse);
        h.Step();
        var manager = GameManager.instance!;

        AssertPaired(manager.movingPlatformList, p => p.flagKey, "door");
        // The disc has no switch line in the course, so its key is the default one, and the copy
        // is still expected to carry the prefix in front of it.
        AssertPaired(manager.rotatingPlatformList, p => p.flagKey, RotatingPlatform.DefaultFlagKey);
        AssertPaired(manager.collapsibleFloorList, _ => "", "");
        AssertPaired(manager.floorSwitchList, s => s.flagKey, "door");
        AssertPaired(manager.switchPlatformList, s => s.flagKey, "door");
        AssertPaired(manager.springPlatformList, _ => "", "");
        AssertPaired(manager.enemyList, _ => "", "");
        Assert.Single(manager.switchObjectList);
        Assert.Single(manager.starCollectibleList);
        Assert.Single(manager.eggCollectibleList);
        Assert.Single(manager.krakenList);
        Assert.Single(manager.proximityObjectList);

        // The copies' nodes point at the copies, so the ghost lands on its own objects.
        var ghostFloor = manager.collapsibleFloorList[1];
        Assert.Same(ghostFloor, ghostFloor.GetComponent<JumpNodeDynamic>()!.collapsibleFloor);
        Assert.Same(manager.movingPlatformList[1], manager.movingPlatformList[1].GetComponentInChildren<JumpNodeDynamic>()!.dynamicPlatform);
        Assert.Contains(JumpNodeManager.instance!.nodeDynamicList, n => n.gameObject.layer == Layers.ReplayRealm);
    }

    /// <summary>
    /// Each row names a level and the flags that must be true once the bot is through. RaceWithBot
    /// already asserts the finish; the flags show that the run pressed the switches.
    /// </summary>
    [Theory]
    [InlineData("Level_Harbour_01", new[] { "gate" })]
    [InlineData("Level_Harbour_02", new[] { "tide" })]
    [InlineData("Level_Harbour_03", new[] { "ferry" })]
    public void AShippedCourseWithObjectsIsRacedFromTheStartToTheFinish(string level, string[] switchesOnTheWay)
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        RaceWithBot(h, level);
        Assert.False(GameManager.instance!.HasPlayerFailed());

        // The only way to the finish runs over these floor switches.
        Assert.All(switchesOnTheWay, flag => Assert.True(FlagManager.GetFlag(flag)));
        Assert.DoesNotContain(h.host.log.recentLines, l => l.StartsWith("Sprite Not Found", StringComparison.Ordinal) || l.StartsWith("Course Load Failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two hosts run one after the other over the same data folder. The first records a run and
    /// turns the ghost option on; it is disposed before the second starts, which then finds both in
    /// the folder. The random folder name keeps parallel runs apart.
    /// </summary>
    [Theory]
    [InlineData("Level_Harbour_01", "gate")]
    [InlineData("Level_Harbour_03", "ferry")]
    public void TheGhostReplaysTheRunOverItsOwnCopiesOfTheSwitchesAndPlatforms(string level, string switchOnTheWay)
    {
        var dataRoot = Path.Combine(Path.GetTempPath(), "hoprally-objects-" + Guid.NewGuid().ToString("N"));
        try
        {
            float playerTime;
            using (var h = new HeadlessHost(dataRoot: dataRoot))
            {
                GameScenes.RegisterAll(h.host);
                // The time is copied into a plain float because the player belongs to this host,
                // which is gone when the ghost's time is compared.
                playerTime = RaceWithBot(h, level).raceTime;
                Assert.True(GameManager.instance!.finalReplay!.SaveToFile());
                h.host.prefs.SetInt(SettingsManager.GhostKey, 1);
            }

            using (var h = new HeadlessHost(dataRoot: dataRoot))
            {
                GameScenes.RegisterAll(h.host);
                h.LoadScene(level);
                h.Step();
                GameManager.instance!.StartGame();
                var ghost = GameManager.instance.playerControllerList.Single(r => r.controllerType == PlayerController.ControllerType.Ghost);

                // Nobody touches the screen: the ghost rides its own copies and presses the twin of the switch on its way.
                Assert.True(h.RunUntil(() => ghost.raceState == PlayerController.RaceState.Finished, 60 * 120), $"the ghost stopped at {ghost.position2D}");
                // The ghost plays back recorded hops, so its time must match the recorded run to
                // within a tenth of a second either way.
                Assert.InRange(ghost.raceTime, playerTime - 0.1f, playerTime + 0.1f);
                Assert.True(FlagManager.GetFlag(FlagManager.ReplayRealmPrefix + switchOnTheWay));
                // A hop either lands on a fixed grid node, which has no dynamic part, or on a
                // dynamic node of the ghost's layer. Landing on one of the player's objects would
                // fail here even if the times agreed.
                Assert.All(ghost.jumpHistory, d => Assert.True(d.jumpNode.jumpNodeDynamic == null || d.jumpNode.jumpNodeDynamic.gameObject.layer == Layers.ReplayRealm));
            }
        }
        finally
        {
            Directory.Delete(dataRoot, recursive: true);
        }
    }

    /// <summary>Loads <paramref name="level"/> and plays it with the bot until the player is through.</summary>
    private static PlayerController RaceWithBot(HeadlessHost h, string level)
    {
        h.LoadScene(level);
        // Checked before the race begins, so that a scene that did not load is reported as such
        // and not as a missing manager further on.
        Assert.Equal(level, h.host.scenes.activeSceneName);
        h.Step();
        GameManager.instance!.StartGame();
        var player = PlayerController.playerInstance!;
        var bot = new ObjectCourseBot(JumpNodeManager.instance!);
        var log = new List<string>();
        // The loop is bounded at 7200 passes so that a stuck bot fails the test and does not hang
        // it. Each pass either taps or steps, so time goes on and platforms keep moving while the
        // bot waits.
        for (var frame = 0; frame < 60 * 120 && player.raceState == PlayerController.RaceState.Racing; frame++)
        {
            if (bot.TryPickTap(player, out var screen, out var action))
            {
                log.Add($"{frame}: {player.position2D} {action}");
                h.Tap(screen.X, screen.Y);
            }
            else
            {
                h.Step();
            }
        }

        // The last twelve hops go into the message, because a stuck run is hard to place from the
        // final position alone.
        Assert.True(
            player.raceState == PlayerController.RaceState.Finished,
            $"stuck at {player.position2D} in {player.raceState}; last hops: {string.Join(" | ", log.TakeLast(12))}");
        Assert.Equal(GameManager.GameState.Finished, GameManager.instance.gameState);
        return player;
    }

    /// <summary>
    /// Expects the player's object first and the ghost's copy second, at the same position. Pass an
    /// empty realFlag for kinds without a flag: both keys are then expected to be empty, whereas
    /// door is expected to become RR_door on the copy.
    /// </summary>
    private static void AssertPaired<T>(IReadOnlyList<T> list, Func<T, string> flag, string realFlag)
        where T : Component
    {
        Assert.Equal(2, list.Count);
        Assert.Equal(Layers.Default, list[0].gameObject.layer);
        Assert.Equal(Layers.ReplayRealm, list[1].gameObject.layer);
        Assert.Equal(list[0].transform.position, list[1].transform.position);
        Assert.Equal(realFlag, flag(list[0]));
        Assert.Equal(realFlag.Length == 0 ? "" : FlagManager.ReplayRealmPrefix + realFlag, flag(list[1]));
    }

    /// <summary>
    /// Plays a course with objects through node taps: it measures the hops left to the finish over every
    /// cell a node can be on (grid cells, floors and switches, springs with their throw, the cells a raft
    /// passes and a turning platform's resting spots) and taps the landing hop that brings the finish
    /// nearest, waiting while none does.
    /// </summary>
    private sealed class ObjectCourseBot(JumpNodeManager nodes)
    {
        /// <summary>
        /// The order settles ties: a later hop replaces an earlier one only if it is strictly
        /// nearer, so double jumps win over single ones at equal distance.
        /// </summary>
        private static readonly JumpNode.Action[] Hops =
        [
            JumpNode.Action.DoubleJump, JumpNode.Action.SingleJump,
            JumpNode.Action.LeftSingleJump, JumpNode.Action.RightSingleJump,
            JumpNode.Action.LeftDoubleJump, JumpNode.Action.RightDoubleJump,
        ];

        /// <summary>
        /// Filled at the first chance to tap and kept for the whole race, since it covers the
        /// places platforms can reach and not just where they are now. A bot therefore serves one
        /// loaded course only.
        /// </summary>
        private Dictionary<Vector2, int>? distance;

        /// <summary>
        /// Returns false when the player cannot take a tap yet or when no landing hop is nearer to
        /// the finish; the caller then steps a frame and asks again. On true, screen is where to
        /// tap and action is the hop expected from it.
        /// </summary>
        public bool TryPickTap(PlayerController player, out Vector2 screen, out JumpNode.Action action)
        {
            screen = default;
            action = JumpNode.Action.None;
            // A tap only makes sense while the player stands ready. The auto jump test matters on
            // springs, which throw the player by themselves.
            if (!player.isTargetLanded || player.isCrashing || player.targetJumpTimer < 1f || player.isFinishing || player.isTargetAutoJump)
            {
                return false;
            }

            distance ??= Distances();
            var here = Distance(player.position2D);
            JumpNode? best = null;
            // Starting from the current distance means a sideways or backward hop is never taken.
            // From a cell outside the table this is int.MaxValue, so any hop to a known cell
            // counts as progress.
            var bestDistance = here;
            foreach (var hop in Hops)
            {
                // The game itself says where the hop would end, given the player's speed, platform
                // and layer. A platform that is away or lowered shows up as a Crash node, which is
                // skipped, and so the bot waits for it.
                var node = nodes.GetNextJumpNode(player.position2D, hop, player.jumpSpeed, player.dynamicPlatform, player.gameObject.layer);
                if (node.type == JumpNode.Type.Crash)
                {
                    continue;
                }

                var d = Distance(node.targetPosition);
                if (d < bestDistance)
                {
                    best = node;
                    bestDistance = d;
                }
            }

            if (best == null)
            {
                return false;
            }

            action = best.action;
            // A moving node is tapped at its present position, as that is where it is on the
            // screen; targetPosition serves for fixed nodes.
            var at = best.jumpNodeDynamic != null ? best.jumpNodeDynamic.GetNodePosition(0f) : best.targetPosition;
            var point = Camera.main!.WorldToScreenPoint(new Vector3(at, 0f));
            screen = new Vector2(point.X, point.Y);
            return true;
        }

        /// <summary>
        /// Rounds to the nearest cell, so 0.98 3.02 is looked up as 1 3. An unknown cell gives
        /// int.MaxValue, which never beats a known one.
        /// </summary>
        private int Distance(Vector2 position) =>
            distance!.TryGetValue(Vector2.Round(position), out var d) ? d : int.MaxValue;

        /// <summary>Hops left to the finish from every cell a node can be on.</summary>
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
                // The ghost's copies are left out, because the bot plays on the player's layer and
                // their nodes are no ground for it.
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
                    throws[Vector2.Round(node.GetNodePosition(0f))] = ActionMethods.nodeDirection(node.springPlatform.GetJumpAction());
                }
            }

            // The search runs backwards from the finish. Keys are compared without rounding here,
            // so a hop counts as reaching the finish only if cell plus direction equals this
            // position exactly.
            var finish = nodes.nodeFinishLine!.targetPosition;
            var result = new Dictionary<Vector2, int> { [finish] = 0 };
            // Sweeps over the cells until a whole pass changes nothing. The finish is 0, a cell
            // one hop from it becomes 1, a cell that can only hop to that one becomes 2. Distances
            // are whole numbers that only fall, so the sweeps come to an end; cells with no way to
            // the finish stay out of the table.
            for (var changed = true; changed;)
            {
                changed = false;
                foreach (var cell in cells)
                {
                    var best = result.TryGetValue(cell, out var known) ? known : int.MaxValue;
                    // On a spring the player has no choice of hop, so its throw is the only way
                    // on; other cells try all of Hops.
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

        /// <summary>
        /// Lists places a node can be found at: where it is now, and for moving or turning
        /// platforms the further places along their way. Duplicates do no harm, since the caller
        /// rounds them into a set.
        /// </summary>
        private static IEnumerable<Vector2> Spots(JumpNodeDynamic node)
        {
            var now = node.GetNodePosition(0f);
            yield return now;
            if (node.dynamicPlatform is MovingPlatform raft)
            {
                // Node and platform are read at the same moment, so the difference is the node's
                // fixed place on the raft, however far the raft has moved.
                var offset = now - new Vector2(raft.transform.position.X, raft.transform.position.Y);
                for (var i = 1; i < raft.worldNodes.Length; i++)
                {
                    // Five samples per leg, both ends included. On a leg from y 0 to y 2 they are
                    // 0, 0.5, 1, 1.5 and 2, which round to the cells 0, 1 and 2. Quarter steps
                    // reach each cell of a straight leg up to four cells long.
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
                // Each pass turns the arm a quarter counter-clockwise: 0 -1 becomes 1 0, then 0 1,
                // then -1 0. With the present spot that makes four, which fits platforms that rest
                // at quarter turns.
                for (var quarter = 1; quarter < 4; quarter++)
                {
                    arm = new Vector2(-arm.Y, arm.X);
                    yield return centre + arm;
                }
            }
        }
    }
}
