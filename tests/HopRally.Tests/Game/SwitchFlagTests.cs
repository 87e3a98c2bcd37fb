/*
 * Checks the named flags of a course and the objects that set or follow them: floor switches,
 * moving platforms and switchable objects. When the flag manager starts it gives each course flag
 * a twin with the prefix RR_ on the ghost layer, so that a ghost's replay and the live race can
 * press the same switch without touching each other's state. Flags are read and set through static
 * calls that reach the current manager, so MakeFlags comes before any flag is used. Landing on a
 * switch changes the flag at once, while animators catch up on the next step.
 */
using System.Numerics;
using Flag = HopRally.Game.RaceFlow.CourseObjects.FlagManager.Flag;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

public sealed class SwitchFlagTests
{
    /// <summary>
    /// Looked up by name, so the tests do not depend on the layer's number.
    /// </summary>
    private static readonly int GhostLayer = Layers.NameToLayer("ReplayRealm");

    [Fact]
    public void OneCourseFlag_GetsAGhostTwin_AndTheLiveSwitchSetsOnlyTheCourseFlag()
    {
        using var h = new HeadlessHost();
        var flags = MakeFlags(h, new Flag("B", false, Layers.Default));
        var floorSwitch = MakeFloorSwitch(h, "B");

        // The twin is added behind the course's own flag with the same starting value; a name and
        // a layer tell the two apart.
        Assert.Equal([new Flag("B", false, Layers.Default), new Flag("RR_B", false, GhostLayer)], flags.flagArray);

        floorSwitch.OnPlayerLanded(MakeRacer(PlayerController.ControllerType.Player));

        Assert.True(FlagManager.GetFlag("B"));
        Assert.False(FlagManager.GetFlag("RR_B"));
        Assert.True(floorSwitch.IsDown());
    }

    [Fact]
    public void GhostDictionary_HoldsOnlyTwinFlags_AndGivingItBackLeavesTheLiveCourseAlone()
    {
        using var h = new HeadlessHost();
        var flags = MakeFlags(h, new Flag("Gate", true, Layers.Default), new Flag("Bridge", false, Layers.Default));

        var ghost = flags.GetDictionary(GhostLayer);
        // Each layer gets its own dictionary, with the names as stored: the twins keep their
        // prefix.
        Assert.Equal(new Dictionary<string, bool> { ["RR_Gate"] = true, ["RR_Bridge"] = false }, ghost);
        Assert.Equal(new Dictionary<string, bool> { ["Gate"] = true, ["Bridge"] = false }, flags.GetDictionary(Layers.Default));

        // Both twins are turned to the opposite of their course flags. Had the write reached the
        // live course, Gate would be false and Bridge true below.
        ghost["RR_Gate"] = false;
        ghost["RR_Bridge"] = true;
        flags.SetDictionary(ghost);

        Assert.True(FlagManager.GetFlag("Gate"));
        Assert.False(FlagManager.GetFlag("Bridge"));
        Assert.False(FlagManager.GetFlag("RR_Gate"));
        Assert.True(FlagManager.GetFlag("RR_Bridge"));
    }

    [Fact]
    public void ResetState_PutsEveryFlagBack_AndKeepsTheStartingList()
    {
        using var h = new HeadlessHost();
        var flags = MakeFlags(h, new Flag("Gate", false, Layers.Default));
        FlagManager.SetFlag("Gate", true);
        FlagManager.SetFlag("RR_Gate", true);

        flags.ResetState();

        Assert.False(FlagManager.GetFlag("Gate"));
        Assert.False(FlagManager.GetFlag("RR_Gate"));
        // Setting flags must not write through to the starting list. If it did, a reset would
        // restore the changed values.
        Assert.Equal([new Flag("Gate", false, Layers.Default), new Flag("RR_Gate", false, GhostLayer)], flags.defaultFlagArray);
    }

    [Fact]
    public void UnknownFlags_ReadFalse_AndAreNeverAdded()
    {
        using var h = new HeadlessHost();
        var flags = MakeFlags(h, new Flag("Gate", false, Layers.Default));

        FlagManager.SetFlag("Missing", true);

        Assert.False(FlagManager.GetFlag("Missing"));
        // Two entries are Gate and its twin; setting an unknown name adds neither a flag nor a
        // twin.
        Assert.Equal(2, flags.flagArray.Length);
        Assert.False(FlagManager.GetFlag("Gate"));
    }

    [Fact]
    public void WithoutAFlagManager_FlagsReadFalse_AndSettingThemIsSafe()
    {
        using var h = new HeadlessHost();
        var flags = MakeFlags(h, new Flag("Gate", false, Layers.Default));
        FlagManager.SetFlag("Gate", true);
        Assert.True(FlagManager.GetFlag("Gate"));

        // After this the static instance is null, which is the case the next calls have to cope
        // with.
        Objects.DestroyImmediate(flags.gameObject);
        FlagManager.SetFlag("Gate", false);

        Assert.Null(FlagManager.instance);
        Assert.False(FlagManager.GetFlag("Gate"));
        // The destroyed manager's array can still be read. Gate is still true from before, so the
        // call without a manager changed nothing.
        Assert.True(flags.flagArray[0].flag);
    }

    [Fact]
    public void RepeatedFlagName_IsLogged_AndTheFirstWinsEverywhere()
    {
        using var h = new HeadlessHost();
        // The two entries have opposite values, which makes it visible which of them was taken.
        var flags = MakeFlags(h, new Flag("Gate", true, Layers.Default), new Flag("Gate", false, Layers.Default));

        Assert.True(FlagManager.GetFlag("Gate"));
        Assert.Equal(new Dictionary<string, bool> { ["Gate"] = true }, flags.GetDictionary(Layers.Default));
        Assert.Contains(h.host.log.recentLines, line => line.Contains("'Gate' is listed more than once", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(PlayerController.ControllerType.Player, true)]
    [InlineData(PlayerController.ControllerType.Ai, false)]
    [InlineData(PlayerController.ControllerType.Ghost, true)]
    public void PressingASwitch_SetsTheFlag_AndOnlyComputerOpponentsPressSilently(PlayerController.ControllerType racer, bool heard)
    {
        using var h = new HeadlessHost();
        var audio = new GameObject("Audio").AddComponent<AudioManager>();
        MakeFlags(h, new Flag("Gate", false, Layers.Default));
        var floorSwitch = MakeFloorSwitch(h, "Gate");

        floorSwitch.OnPlayerLanded(MakeRacer(racer));
        floorSwitch.OnPlayerLanded(MakeRacer(racer)); // already down: no second click

        Assert.True(FlagManager.GetFlag("Gate"));
        // One entry after two landings shows that the second was silent. For the computer opponent
        // the list is empty although the flag was set.
        Assert.Equal(heard ? ["JumpSwitch"] : [], audio.GetRecentClipIds());
    }

    /// <summary>
    /// A switch is down when its flag differs from inverse, and landing sets the flag to the
    /// opposite of inverse. In the last row inverse and flag are both true, so the switch is up;
    /// landing makes the flag false and it is down. In the two middle rows it is down already and
    /// the flag keeps its value.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    public void Landing_PutsTheSwitchDown_AndNeverRaisesIt(bool inverse, bool flagBefore, bool flagAfter, bool downBefore)
    {
        using var h = new HeadlessHost();
        MakeFlags(h, new Flag("Gate", flagBefore, Layers.Default));
        var floorSwitch = MakeFloorSwitch(h, "Gate", inverse);
        Assert.Equal(downBefore, floorSwitch.IsDown());

        floorSwitch.OnPlayerLanded(MakeRacer(PlayerController.ControllerType.Player));

        Assert.Equal(flagAfter, FlagManager.GetFlag("Gate"));
        Assert.True(floorSwitch.IsDown());
    }

    [Fact]
    public void FloorSwitchAnimator_FollowsTheFlag_FrameByFrame()
    {
        using var h = new HeadlessHost();
        var flags = MakeFlags(h, new Flag("Gate", true, Layers.Default));
        var floorSwitch = MakeFloorSwitch(h, "Gate", animated: true);
        var animator = floorSwitch.animator!;

        h.Step();
        Assert.Equal("Down", animator.GetCurrentStateName()); // created down: its reset fired "Down"

        // The flag began as true, so the reset leaves it there and the move to Up has to come from
        // the next call.
        flags.ResetState();
        FlagManager.SetFlag("Gate", false); // as a respawn snapshot would
        h.Step();
        Assert.Equal("Up", animator.GetCurrentStateName());

        floorSwitch.OnPlayerLanded(MakeRacer(PlayerController.ControllerType.Player));
        h.Step();
        Assert.Equal("Down", animator.GetCurrentStateName());
    }

    [Fact]
    public void SwitchPlatform_RisesWithItsFlag_AndResetsToMatchIt()
    {
        using var h = new HeadlessHost();
        var flags = MakeFlags(h, new Flag("Lift", false, Layers.Default));
        var platform = h.host.Build(() =>
        {
            var go = new GameObject("Lift");
            go.AddComponent<Animator>().runtimeAnimatorController = TriggerStates("Idle", "ResetUp", "ResetDown").AddBool("Up");
            var p = go.AddComponent<SwitchPlatform>();
            p.flagKey = "Lift";
            // Inverted, so the platform is up while its flag is false, the value it starts with.
            p.inverseSwitch = true;
            return p;
        });
        var animator = platform.animator!;

        h.Step();
        Assert.True(platform.IsUp());
        Assert.True(animator.GetBool("Up"));
        // The platform resets itself when it starts and fires the trigger that matches its flag,
        // which is why ResetUp is reached without a call to ResetState.
        Assert.Equal("ResetUp", animator.GetCurrentStateName());

        FlagManager.SetFlag("Lift", true);
        h.Step();
        Assert.False(platform.IsUp());
        // A change of the flag moves the Up parameter alone. The reset states belong to
        // ResetState, which is called next.
        Assert.False(animator.GetBool("Up"));

        platform.ResetState();
        h.Step();
        Assert.Equal("ResetDown", animator.GetCurrentStateName());

        // Resetting the flags, without resetting the platform, is enough to raise it again: the
        // flag returns to false and the next step passes that on.
        flags.ResetState();
        h.Step();
        Assert.True(animator.GetBool("Up"));
    }

    [Fact]
    public void SwitchObject_IsOnWithItsFlag_AndResetsToMatchIt()
    {
        using var h = new HeadlessHost();
        MakeFlags(h, new Flag("Lamp", true, Layers.Default));
        var lamp = h.host.Build(() =>
        {
            var go = new GameObject("Lamp");
            go.AddComponent<Animator>().runtimeAnimatorController = TriggerStates("Idle", "ResetOn", "ResetOff").AddBool("On");
            var o = go.AddComponent<SwitchObject>();
            o.flagKey = "Lamp";
            return o;
        });
        var animator = lamp.animator!;

        h.Step();
        Assert.True(lamp.IsOn());
        Assert.True(animator.GetBool("On"));
        Assert.Equal("ResetOn", animator.GetCurrentStateName());

        // The flag is changed before the reset, so the reset has to read its current value to
        // choose ResetOff.
        FlagManager.SetFlag("Lamp", false);
        lamp.ResetState();
        h.Step();
        Assert.False(animator.GetBool("On"));
        Assert.Equal("ResetOff", animator.GetCurrentStateName());
    }

    [Fact]
    public void SwitchesWithoutAnAnimator_StillWork()
    {
        using var h = new HeadlessHost();
        MakeFlags(h, new Flag("Gate", false, Layers.Default));
        var floorSwitch = MakeFloorSwitch(h, "Gate");
        var platform = new GameObject("Lift").AddComponent<SwitchPlatform>();
        platform.flagKey = "Gate";

        floorSwitch.OnPlayerLanded(MakeRacer(PlayerController.ControllerType.Player));
        // Two frames let the objects update with no animator present, before the reset is tried as
        // well.
        h.RunFrames(2);
        platform.ResetState();

        Assert.Null(floorSwitch.animator);
        Assert.True(platform.IsUp());
    }

    [Fact]
    public void GhostCopyOfAFloorSwitch_UsesOnlyItsTwinFlag_AndItsNodeLinksToTheCopy()
    {
        using var h = new HeadlessHost();
        MakeFlags(h, new Flag("Gate", false, Layers.Default));
        var realm = new GameObject("ReplayRealm");
        // The realm is moved away from the origin so that world and local positions differ. The
        // copy must keep (3, 5, 0) in the world, which is (5, 4, 0) relative to the realm.
        realm.transform.position = new Vector3(-2f, 1f, 0f);
        var floorSwitch = MakeFloorSwitch(h, "Gate", withNode: true);
        floorSwitch.transform.position = new Vector3(3f, 5f, 0f);
        var liveNode = floorSwitch.GetComponentInChildren<JumpNodeDynamic>()!;

        var copy = floorSwitch.CreateReplayRealmObject(realm.transform);

        Assert.NotSame(floorSwitch, copy);
        Assert.Equal("RR_Gate", copy.flagKey);
        Assert.Equal("Gate", floorSwitch.flagKey);
        Assert.Same(realm.transform, copy.transform.parent);
        Assert.Equal(new Vector3(3f, 5f, 0f), copy.transform.position);
        var copyNode = copy.GetComponentInChildren<JumpNodeDynamic>()!;
        Assert.NotSame(liveNode, copyNode);
        // The node's link has to point to the copy. If it still led to the live switch, a ghost
        // landing on the copied node would press the live course's switch.
        Assert.Same(copy, copyNode.floorSwitch);
        Assert.Same(floorSwitch, liveNode.floorSwitch);
        Assert.Equal(GhostLayer, copy.gameObject.layer);
        Assert.Equal(GhostLayer, copyNode.gameObject.layer);
        Assert.Equal(Layers.Default, liveNode.gameObject.layer);

        copy.OnPlayerLanded(MakeRacer(PlayerController.ControllerType.Ghost));
        Assert.True(FlagManager.GetFlag("RR_Gate"));
        Assert.False(FlagManager.GetFlag("Gate"));
        Assert.False(floorSwitch.IsDown());

        // Raises the copy again, so that the last check can show that the live landing does not
        // put it down.
        FlagManager.SetFlag("RR_Gate", false);
        floorSwitch.OnPlayerLanded(MakeRacer(PlayerController.ControllerType.Player));
        Assert.True(FlagManager.GetFlag("Gate"));
        Assert.False(copy.IsDown());
    }

    [Fact]
    public void GhostCopyOfASwitchPlatform_FollowsTheTwinFlag_AndItsNodeLinksToTheCopy()
    {
        using var h = new HeadlessHost();
        MakeFlags(h, new Flag("Lift", false, Layers.Default));
        var realm = new GameObject("ReplayRealm");
        var platform = h.host.Build(() =>
        {
            var go = new GameObject("Lift");
            var p = go.AddComponent<SwitchPlatform>();
            p.flagKey = "Lift";
            var node = new GameObject("Node");
            node.transform.SetParent(go.transform, worldPositionStays: false);
            node.AddComponent<JumpNodeDynamic>().switchPlatform = p;
            return p;
        });

        var copy = platform.CreateReplayRealmObject(realm.transform);
        // Only the twin is set, so the platform and its copy must now disagree.
        FlagManager.SetFlag("RR_Lift", true);

        Assert.Equal("RR_Lift", copy.flagKey);
        Assert.Same(copy, copy.GetComponentInChildren<JumpNodeDynamic>()!.switchPlatform);
        Assert.True(copy.IsUp());
        Assert.False(platform.IsUp());
    }

    /// <summary>
    /// Builds a controller with one state per trigger, reachable from any state, so the current
    /// state's name tells which trigger fired last. A trigger named like an existing state reuses
    /// it: with "Up", "Up", "Down" there are two states, and Up is both the default and a target.
    /// </summary>
    internal static AnimatorController TriggerStates(string defaultState, params string[] triggers)
    {
        var controller = new AnimatorController();
        controller.AddState(defaultState);
        foreach (var trigger in triggers)
        {
            controller.AddTrigger(trigger);
            var state = controller.baseLayer.FindState(trigger) ?? controller.AddState(trigger);
            controller.AddAnyStateTransition(state).When(trigger);
        }

        return controller;
    }

    /// <summary>
    /// The array is filled inside the Build callback, and the manager's start-up sees it there: the
    /// twins exist as soon as this returns.
    /// </summary>
    private static FlagManager MakeFlags(HeadlessHost h, params Flag[] flags) =>
        h.host.Build(() =>
        {
            var manager = new GameObject("Flags").AddComponent<FlagManager>();
            manager.flagArray = flags;
            return manager;
        });

    /// <summary>
    /// The key, the inversion and the node are set inside the callback, before the switch starts,
    /// because its first reset already depends on the flag. MakeFlags has to come first for the
    /// same reason.
    /// </summary>
    private static FloorSwitch MakeFloorSwitch(HeadlessHost h, string flagKey, bool inverse = false, bool animated = false, bool withNode = false) =>
        h.host.Build(() =>
        {
            var go = new GameObject("Switch");
            if (animated)
            {
                go.AddComponent<Animator>().runtimeAnimatorController = TriggerStates("Up", "Up", "Down");
            }

            var floorSwitch = go.AddComponent<FloorSwitch>();
            floorSwitch.flagKey = flagKey;
            floorSwitch.inverseSwitch = inverse;
            if (withNode)
            {
                var node = new GameObject("Node");
                // Keeps the node's local position, so it sits at the switch's own origin and moves
                // with it.
                node.transform.SetParent(go.transform, worldPositionStays: false);
                node.AddComponent<JumpNodeDynamic>().floorSwitch = floorSwitch;
            }

            return floorSwitch;
        });

    /// <summary>
    /// The type is what the switch goes by; the racer is placed nowhere and gets no layer of its
    /// own, since the tests call the landing directly.
    /// </summary>
    private static PlayerController MakeRacer(PlayerController.ControllerType type)
    {
        var racer = new GameObject(type.ToString()).AddComponent<PlayerController>();
        racer.controllerType = type;
        return racer;
    }
}
