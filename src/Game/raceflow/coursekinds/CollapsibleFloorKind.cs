/*
 * Turns a [collapsible_floor] course section into a floor in the scene. Read checks the settings
 * and produces a definition; Build later makes the object from it, giving the floor component its
 * two durations and linking it to a jump node. The animator graph holds only the look and its
 * transitions, which the triggers named by CollapsibleFloor drive. Sprites must be registered
 * before building, as CourseObjectBuilder.BuildAll does.
 */
using System.Numerics;
using static HopRally.Game.Content.CourseSettings;
using static HopRally.Game.RaceFlow.CourseKinds.CourseObjectLooks;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Game.RaceFlow.CourseKinds;

/// <summary>A floor that shakes under a racer, collapses and stands again.</summary>
public sealed class CollapsibleFloorDefinition : CourseObjectDefinition
{
    public float shake { get; init; } = CollapsibleFloor.DefaultShakeDuration;

    public float restore { get; init; } = CollapsibleFloor.DefaultRestoreDuration;

    /// <summary>
    /// Puts the floor in the builder's first pass, so objects that are not nodes can find it by id
    /// when they are built.
    /// </summary>
    public override bool isNode => true;
}

/// <summary>[collapsible_floor]: a node that shakes, falls and comes back.</summary>
public sealed class CollapsibleFloorKind() : GhostCopiedKind<CollapsibleFloorDefinition, CollapsibleFloor>("collapsible_floor")
{
    public override CourseObjectBotRole botRole => CourseObjectBotRole.Node;

    public override CourseObjectDefinition Read(string file, CourseSection section, IReadOnlyList<CourseObjectDefinition> earlier)
    {
        var place = new Placement(section);
        // Starting from the defaults lets a section leave out either key.
        float shake = CollapsibleFloor.DefaultShakeDuration, restore = CollapsibleFloor.DefaultRestoreDuration;
        foreach (var setting in Settings(file, section))
        {
            // Placement keys are consumed first; only what is left reaches the switch, where an
            // unknown key throws with the list of accepted ones.
            if (place.TryRead(file, setting, allowPosition: false))
            {
                continue;
            }

            switch (setting.key)
            {
                case "shake":
                    shake = NonNegative(file, setting, CourseLimits.MaxSeconds);
                    break;
                case "restore":
                    restore = NonNegative(file, setting, CourseLimits.MaxSeconds);
                    break;
                default:
                    throw Unknown(file, setting, PositionKeys + ", shake, restore");
            }
        }

        // Checked after the loop because the settings may come in any order.
        place.Require(file, "the collapsible floor");
        return new CollapsibleFloorDefinition { section = section.name, line = section.line, id = place.id, position = place.position, shake = shake, restore = restore };
    }

    protected override GameObject Build(CourseObjectBuilder builder, CollapsibleFloorDefinition d)
    {
        var root = builder.Placed(d, "CollapsibleFloor", SpritePaths.CourseObjects.CollapsibleFloorFrames[0], CourseObjectBuilder.PlatformOrder);
        // The builder stores the graph under this look name and reuses it for later floors on the
        // same host, so it must not depend on one floor's settings. Those go on the component
        // below.
        builder.Animate(root, "CollapsibleFloor", BuildAnimator);
        var floor = root.AddComponent<CollapsibleFloor>();
        floor.shakeDuration = d.shake;
        floor.restoreDuration = d.restore;
        root.AddComponent<JumpNodeDynamic>().collapsibleFloor = floor;
        return root;
    }

    public override void RegisterSprites(SpriteLibrary sprites) =>
        Register(sprites, SpritePaths.CourseObjects.CollapsibleFloorFrames, 128, 128, new Vector2(0.5f, 0.58f));

    /// <summary>Standing, a shake that loops until the collapse, collapsed until restored.</summary>
    public static AnimatorController BuildAnimator(SpriteLibrary sprites)
    {
        // The states use frames 0 to 4: 0 standing, 1 to 3 shaking, 4 collapsed.
        var frames = Load(sprites, SpritePaths.CourseObjects.CollapsibleFloorFrames);
        var graph = new AnimatorController("CollapsibleFloor")
            .AddTrigger(CollapsibleFloor.ShakeTrigger)
            .AddTrigger(CollapsibleFloor.CollapseTrigger)
            .AddTrigger(CollapsibleFloor.RestoreTrigger)
            .AddTrigger(CollapsibleFloor.ResetTrigger);
        var standing = graph.AddState("Standing", Still("FloorStanding", frames[0]));
        // Playing 1, 2, 3, 2 makes the loop swing back through the middle frame instead of jumping
        // from 3 to 1.
        var shaking = graph.AddState("Shaking", AnimationClip.Flipbook("FloorShake", 0.08f, true, frames[1], frames[2], frames[3], frames[2]));
        var collapsed = graph.AddState("Collapsed", Still("FloorCollapsed", frames[4]));
        // Reset works from any state, Standing included, so a race restart need not know what the
        // floor was doing.
        graph.AddAnyStateTransition(standing).When(CollapsibleFloor.ResetTrigger).AllowTransitionToSelf();
        // Shaking starts only from Standing, so a shake trigger has no transition out of
        // Collapsed.
        graph.AddTransition(standing, shaking).When(CollapsibleFloor.ShakeTrigger);
        // Collapse does not require Shaking to have been entered first.
        graph.AddAnyStateTransition(collapsed).When(CollapsibleFloor.CollapseTrigger);
        graph.AddTransition(collapsed, standing).When(CollapsibleFloor.RestoreTrigger);
        return graph;
    }

    /// <summary>
    /// The floor makes its own ghost copy, so settings the copy needs are handled there.
    /// </summary>
    protected override CollapsibleFloor CreateReplayRealmObject(CollapsibleFloor original, Transform parent) => original.CreateReplayRealmObject(parent);
}
