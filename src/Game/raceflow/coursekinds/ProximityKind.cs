using static HopRally.Game.Content.CourseSettings;
using HopRally.Game.Content;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Core;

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

        RequireCellOrRide(file, section, place, on);
        return new ProximityDefinition { section = section.name, line = section.line, id = place.id, position = place.position, sound = sound, on = on, node = node };
    }

    protected override GameObject Build(CourseObjectBuilder builder, ProximityDefinition d)
    {
        var root = builder.Placed(d, "Proximity", CourseObjectSprites.ProximityFrames[0], CourseObjectBuilder.PickupOrder);
        builder.Animate(root, "Proximity", static s => CourseObjectAnimators.Proximity(s));
        builder.Ride(root, d.on, d.node);
        root.AddComponent<ProximityObject>().triggerAudioId = d.sound;
        return root;
    }
}
