/*
 * Reads a [rotating_platform] section and builds one turning root with a child node for each
 * listed offset. Values pass from Read's locals into the definition, and Build copies them onto
 * the RotatingPlatform component, so a new setting has to be added at all three stages. The nodes
 * are children of the root and each refers back to the same platform component. The ghost's copy
 * is made by the component itself, from the platform already built.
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

/// <summary>A disc or plank that turns about its centre, carrying nodes at fixed offsets.</summary>
public sealed class RotatingPlatformDefinition : CourseObjectDefinition
{
    public RotatingPlatform.MovementType movement { get; init; } = RotatingPlatform.MovementType.Loop;

    /// <summary>
    /// Read fills this from Motion in every case, so a platform read from a course file takes
    /// Motion's value when no duration is written, not this one.
    /// </summary>
    public float duration { get; init; } = 5f;

    public float offset { get; init; }

    public bool anticlockwise { get; init; }

    public int steps { get; init; } = 2;

    public float pause { get; init; } = 4f;

    public string switchFlag { get; init; } = "";

    public bool inverse { get; init; }

    public RotatingShape shape { get; init; } = RotatingShape.Plank;

    /// <summary>Where its nodes sit relative to the centre before it turns.</summary>
    public required Vector2[] nodes { get; init; }

    public override bool isNode => true;

    public override int nodeCount => nodes.Length;

    public override Vector2[] nodeOffsets => nodes;

    /// <summary>
    /// An empty string here means that no switch was named, since Read turns a missing flag into
    /// one.
    /// </summary>
    public override string usedFlag => switchFlag;
}

/// <summary>[rotating_platform]: a disc or plank turning about its centre, one node per listed offset.</summary>
public sealed class RotatingPlatformKind() : GhostCopiedKind<RotatingPlatformDefinition, RotatingPlatform>("rotating_platform")
{
    public override CourseObjectBotRole botRole => CourseObjectBotRole.Node;

    public override CourseObjectDefinition Read(string file, CourseSection section, IReadOnlyList<CourseObjectDefinition> earlier)
    {
        var place = new Placement(section);
        var motion = new Motion();
        var control = new SwitchControl("switch");
        var movement = RotatingPlatform.MovementType.Loop;
        var pause = 4f;
        var anticlockwise = false;
        var steps = 2;
        var shape = RotatingShape.Plank;
        // Null marks that no nodes setting was seen, which lets the default pair be chosen after
        // the loop.
        Vector2[]? nodes = null;
        foreach (var setting in Settings(file, section))
        {
            // The three shared readers are tried in turn and the first to accept the setting ends
            // the test. What they all decline reaches the switch below, whose default rejects it
            // by listing the accepted keys.
            if (place.TryRead(file, setting, allowPosition: false) || motion.TryRead(file, setting, allowPath: false) || control.TryRead(file, setting))
            {
                continue;
            }

            switch (setting.key)
            {
                case "movement":
                    movement = Enum<RotatingPlatform.MovementType>(file, setting);
                    break;
                case "anticlockwise":
                    anticlockwise = Bool(file, setting, 0);
                    break;
                case "steps":
                    steps = WholeNumber(file, setting);
                    // The stops divide one turn evenly: 4 means 90 degrees apart and 360 means one
                    // degree apart. Zero is refused because a turn without stops has no step size.
                    if (steps < 1 || steps > 360)
                    {
                        throw Error(file, setting.line, $"'steps' is the number of stops in a full turn, 1 to 360, not {steps}");
                    }

                    break;
                case "pause":
                    pause = NonNegative(file, setting, CourseLimits.MaxSeconds);
                    break;
                case "shape":
                    shape = Enum<RotatingShape>(file, setting);
                    break;
                case "nodes":
                    nodes = Points(file, setting);
                    break;
                default:
                    throw Unknown(file, setting, PositionKeys + ", movement, duration, offset, anticlockwise, steps, pause, switch, inverse, shape, nodes");
            }
        }

        place.Require(file, "the rotating platform");
        // Without a nodes setting the platform gets two nodes, one unit left and one unit right of
        // its centre, so they lie two units apart.
        return new RotatingPlatformDefinition
        {
            section = section.name, line = section.line, id = place.id, position = place.position,
            movement = movement, duration = motion.duration, offset = motion.offset, anticlockwise = anticlockwise, steps = steps,
            pause = pause, switchFlag = control.flag ?? "", inverse = control.inverse, shape = shape,
            nodes = nodes ?? [new Vector2(-1f, 0f), new Vector2(1f, 0f)],
        };
    }

    protected override GameObject Build(CourseObjectBuilder builder, RotatingPlatformDefinition d)
    {
        var root = builder.Placed(d, "RotatingPlatform", Sprite(d.shape), CourseObjectBuilder.PlatformOrder);
        var platform = root.AddComponent<RotatingPlatform>();
        platform.movementType = d.movement;
        platform.totalDuration = d.duration;
        platform.startingOffsetTime = d.offset;
        platform.directionAntiClockwise = d.anticlockwise;
        platform.stepCount = d.steps;
        platform.pauseDuration = d.pause;
        // The call attaches the switch only when a flag is named, and its result tells the
        // platform whether a switch governs it.
        platform.isSwitchControlled = CourseObjectBuilder.FollowSwitchIfNamed(platform, d.switchFlag, d.inverse);
        for (var i = 0; i < d.nodes.Length; i++)
        {
            // Names count from 1 while the array counts from 0, so nodes[0] becomes "Node1". The
            // children are made in the order of the offsets.
            CourseObjectBuilder.Node(root, "Node" + (i + 1), d.nodes[i]).dynamicPlatform = platform;
        }

        return root;
    }

    /// <summary>The picture of a platform of <paramref name="shape"/>.</summary>
    public static string Sprite(RotatingShape shape) => SpritePaths.CourseObjects.RotatingPlatform(shape.ToString());

    public override void RegisterSprites(SpriteLibrary sprites)
    {
        // The path is derived from the shape's enum name, so renaming a member changes the picture
        // asked for, and a new shape needs its own registration here. Both pictures pivot on the
        // middle because the platform turns about its centre.
        Register(sprites, Sprite(RotatingShape.Disc), 384, 384, Middle);
        Register(sprites, Sprite(RotatingShape.Plank), 384, 128, Middle);
    }

    protected override RotatingPlatform CreateReplayRealmObject(RotatingPlatform original, Transform parent) => original.CreateReplayRealmObject(parent);
}
