/*
 * Turns a [proximity] section into a definition and then into a scene object with two still
 * pictures, closed and open. Read gathers the settings and checks them, and Build relies on that
 * definition without testing it again. The object either has a place of its own or rides a node of
 * another object, chosen by on and node. Frame 0 serves both as the picture given at build and as
 * the idle pose, so the two agree before any trigger fires.
 */
using static HopRally.Game.Content.CourseSettings;
using static HopRally.Game.RaceFlow.CourseKinds.CourseObjectLooks;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Game.RaceFlow.CourseKinds;

/// <summary>A clam that opens and sounds when the player stands on it.</summary>
public sealed class ProximityDefinition : CourseObjectDefinition
{
    public string sound { get; init; } = "";

    public string on { get; init; } = "";

    public int node { get; init; }

    public override string ridesOn => on;

    public override int ridesNode => node;

    public override bool standsOnNode => true;
}

/// <summary>[proximity]: scenery on a node that wakes up under the player.</summary>
public sealed class ProximityKind() : CourseObjectKind<ProximityDefinition, ProximityObject>("proximity")
{
    public override CourseObjectBotRole botRole => CourseObjectBotRole.Ignore;

    public override CourseObjectDefinition Read(string file, CourseSection section, IReadOnlyList<CourseObjectDefinition> earlier)
    {
        var place = new Placement(section);
        var on = "";
        var node = 0;
        var sound = "";
        foreach (var setting in Settings(file, section))
        {
            // Placement is asked first and the ride settings only if it declines, so one setting
            // is taken by one reader at most.
            if (place.TryRead(file, setting, allowPosition: false) || TryReadRide(file, setting, ref on, ref node))
            {
                continue;
            }

            if (setting.key != "sound")
            {
                throw Unknown(file, setting, "id, cell, on, node, sound");
            }

            sound = Word(file, setting);
        }

        // Checked after the loop because the settings may come in any order; only now is it known
        // whether a place or a ride was given.
        RequireCellOrRide(file, section, place, on);
        return new ProximityDefinition { section = section.name, line = section.line, id = place.id, position = place.position, sound = sound, on = on, node = node };
    }

    protected override GameObject Build(CourseObjectBuilder builder, ProximityDefinition d)
    {
        var root = builder.Placed(d, "Proximity", SpritePaths.CourseObjects.ProximityFrames[0], CourseObjectBuilder.PickupOrder);
        builder.Animate(root, "Proximity", BuildAnimator);
        builder.Ride(root, d.on, d.node);
        root.AddComponent<ProximityObject>().triggerAudioId = d.sound;
        return root;
    }

    public override void RegisterSprites(SpriteLibrary sprites) =>
        Register(sprites, SpritePaths.CourseObjects.ProximityFrames, 128, 128, Middle);

    /// <summary>Closed, and open from "On" until "Reset".</summary>
    public static AnimatorController BuildAnimator(SpriteLibrary sprites)
    {
        var frames = Load(sprites, SpritePaths.CourseObjects.ProximityFrames);
        var graph = new AnimatorController("Proximity")
            .AddTrigger(ProximityObject.OnTrigger)
            .AddTrigger(ProximityObject.ResetTrigger);
        var idle = graph.AddState("Idle", Still("ProximityIdle", frames[0]));
        var on = graph.AddState("On", Still("ProximityOn", frames[1]));
        // Reset may re-enter Idle from Idle, so resetting a closed object still takes the
        // transition and uses the trigger up.
        graph.AddAnyStateTransition(idle).When(ProximityObject.ResetTrigger).AllowTransitionToSelf();
        // Opening starts only from Idle, and On has no exit of its own, so the object stays open
        // until Reset.
        graph.AddTransition(idle, on).When(ProximityObject.OnTrigger);
        return graph;
    }
}
