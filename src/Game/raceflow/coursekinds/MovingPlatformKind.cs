/*
 * Reads a moving platform section and builds the raft, its one jump node and the dots that show
 * its path. Read shares the settings out among a placement, a motion and a switch control, then
 * gathers their results into one definition. Build copies that onto a MovingPlatform component and
 * links the node to it. The ghost's copy is made by the MovingPlatform itself.
 */
using System.Numerics;
using static HopRally.Game.Content.CourseSettings;
using static HopRally.Game.RaceFlow.CourseKinds.CourseObjectLooks;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Game.RaceFlow.CourseKinds;

/// <summary>A raft that travels a path; one node rides on it.</summary>
public sealed class MovingPlatformDefinition : CourseObjectDefinition
{
    /// <summary>The path relative to the start, the start (0, 0) first.</summary>
    public required Vector2[] path { get; init; }

    public float duration { get; init; } = 5f;

    public float offset { get; init; }

    public MovingPlatform.MovementType movement { get; init; } = MovingPlatform.MovementType.PingPong;

    /// <summary>The switch flag it follows; empty when it is not switch-controlled.</summary>
    public string switchFlag { get; init; } = "";

    public bool inverse { get; init; }

    public override bool isNode => true;

    /// <summary>
    /// Reports the followed flag to whoever handles definitions in general; it is empty when no
    /// switch is named.
    /// </summary>
    public override string usedFlag => switchFlag;
}

/// <summary>[moving_platform]: a raft along a path, shown by dots, carrying one node.</summary>
public sealed class MovingPlatformKind() : GhostCopiedKind<MovingPlatformDefinition, MovingPlatform>("moving_platform")
{
    public override CourseObjectBotRole botRole => CourseObjectBotRole.Node;

    public override CourseObjectDefinition Read(string file, CourseSection section, IReadOnlyList<CourseObjectDefinition> earlier)
    {
        var place = new Placement(section);
        var motion = new Motion();
        var control = new SwitchControl("switch");
        var movement = MovingPlatform.MovementType.PingPong;
        foreach (var setting in Settings(file, section))
        {
            // The three readers are asked in turn and the first that knows the key takes it, so
            // their keys must not overlap. Only movement is left for the code below.
            if (place.TryRead(file, setting, allowPosition: true) || motion.TryRead(file, setting, allowPath: true) || control.TryRead(file, setting))
            {
                continue;
            }

            if (setting.key != "movement")
            {
                throw Unknown(file, setting, PositionKeys + ", path, duration, offset, movement, switch, inverse");
            }

            movement = Enum<MovingPlatform.MovementType>(file, setting);
        }

        // Can only be checked once every setting has been read, as the position may stand anywhere
        // in the section.
        place.Require(file, "the moving platform");
        // A path is required whatever the movement, unlike for an enemy, which may stand still
        // without one. A missing switch becomes an empty flag, so switchFlag is never null.
        return new MovingPlatformDefinition
        {
            section = section.name, line = section.line, id = place.id, position = place.position,
            path = motion.path ?? throw Error(file, section.line, "the moving platform has no path (path X Y; X Y; ... relative to its start)"),
            duration = motion.duration, offset = motion.offset, movement = movement, switchFlag = control.flag ?? "", inverse = control.inverse,
        };
    }

    protected override GameObject Build(CourseObjectBuilder builder, MovingPlatformDefinition d)
    {
        var root = builder.Placed(d, "MovingPlatform", SpritePaths.CourseObjects.Raft, CourseObjectBuilder.PlatformOrder);
        var platform = root.AddComponent<MovingPlatform>();
        platform.movementType = d.movement;
        platform.totalDuration = d.duration;
        platform.startingOffsetTime = d.offset;
        // The flag and inverse go to the helper together, and its answer decides whether the
        // platform counts as switch-controlled.
        platform.isSwitchControlled = CourseObjectBuilder.FollowSwitchIfNamed(platform, d.switchFlag, d.inverse);
        platform.localNodes = CourseObjectBuilder.LocalNodes(d.path);

        // The node sits at the raft's own origin and refers back to the platform, which is how
        // code holding the node can reach the moving raft.
        CourseObjectBuilder.Node(root, "Node", Vector2.Zero).dynamicPlatform = platform;
        builder.PathDots(root.name, d.position, d.path);
        return root;
    }

    /// <summary>
    /// The pivot is measured from the bottom, so 0.58 of 128 pixels puts it about 74 pixels up,
    /// some 10 above the middle. Moving it shifts the picture against the node, which stays at the
    /// origin.
    /// </summary>
    public override void RegisterSprites(SpriteLibrary sprites) =>
        Register(sprites, SpritePaths.CourseObjects.Raft, 128, 128, new Vector2(0.5f, 0.58f));

    protected override MovingPlatform CreateReplayRealmObject(MovingPlatform original, Transform parent) => original.CreateReplayRealmObject(parent);
}
