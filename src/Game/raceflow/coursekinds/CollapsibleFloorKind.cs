using static HopRally.Game.Content.CourseSettings;
using HopRally.Game.Content;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow.CourseKinds;

/// <summary>A floor that shakes under a racer, collapses and stands again.</summary>
public sealed class CollapsibleFloorDefinition : CourseObjectDefinition
{
    public float shake { get; init; } = CollapsibleFloor.DefaultShakeDuration;

    public float restore { get; init; } = CollapsibleFloor.DefaultRestoreDuration;

    public override bool isNode => true;
}

/// <summary>[collapsible_floor]: a node that shakes, falls and comes back.</summary>
public sealed class CollapsibleFloorKind() : GhostCopiedKind<CollapsibleFloorDefinition, CollapsibleFloor>("collapsible_floor")
{
    public override CourseObjectBotRole botRole => CourseObjectBotRole.Node;

    public override CourseObjectDefinition Read(string file, CourseSection section, IReadOnlyList<CourseObjectDefinition> earlier)
    {
        var place = new Placement(section);
        float shake = CollapsibleFloor.DefaultShakeDuration, restore = CollapsibleFloor.DefaultRestoreDuration;
        foreach (var setting in Settings(file, section))
        {
            if (place.TryRead(file, setting, allowPosition: false))
            {
                continue;
            }

            switch (setting.key)
            {
                case "shake":
                    shake = NonNegative(file, setting);
                    break;
                case "restore":
                    restore = NonNegative(file, setting);
                    break;
                default:
                    throw Unknown(file, setting, PositionKeys + ", shake, restore");
            }
        }

        place.Require(file, "the collapsible floor");
        return new CollapsibleFloorDefinition { section = section.name, line = section.line, id = place.id, position = place.position, shake = shake, restore = restore };
    }

    protected override GameObject Build(CourseObjectBuilder builder, CollapsibleFloorDefinition d)
    {
        var root = builder.Placed(d, "CollapsibleFloor", CourseObjectSprites.CollapsibleFloorFrames[0], CourseObjectBuilder.PlatformOrder);
        builder.Animate(root, "CollapsibleFloor", static s => CourseObjectAnimators.CollapsibleFloor(s));
        var floor = root.AddComponent<CollapsibleFloor>();
        floor.shakeDuration = d.shake;
        floor.restoreDuration = d.restore;
        root.AddComponent<JumpNodeDynamic>().collapsibleFloor = floor;
        return root;
    }

    protected override CollapsibleFloor CreateReplayRealmObject(CollapsibleFloor original, Transform parent) => original.CreateReplayRealmObject(parent);
}
