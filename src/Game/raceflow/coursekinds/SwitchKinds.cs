using static HopRally.Game.Content.CourseSettings;
using HopRally.Game.Content;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow.CourseKinds;

/// <summary>The settings every switch-driven object shares: the flag, its sense and the colour it is drawn in.</summary>
public abstract class SwitchDefinition : CourseObjectDefinition
{
    public required string flag { get; init; }

    public bool inverse { get; init; }

    public SwitchColour colour { get; init; } = SwitchColour.Red;

    public override string usedFlag => flag;
}

/// <summary>A switch in the floor that sets its flag when a racer lands on it.</summary>
public sealed class FloorSwitchDefinition : SwitchDefinition
{
    public override bool isNode => true;
}

/// <summary>A platform that racers can land on only while its flag raises it.</summary>
public sealed class SwitchPlatformDefinition : SwitchDefinition
{
    public override bool isNode => true;
}

/// <summary>Decoration that lights up with its flag.</summary>
public sealed class SwitchObjectDefinition : SwitchDefinition
{
}

/// <summary>[floor_switch]: a node that sets its flag when a racer lands on it.</summary>
public sealed class FloorSwitchKind() : GhostCopiedKind<FloorSwitchDefinition, FloorSwitch>("floor_switch")
{
    public override CourseObjectBotRole botRole => CourseObjectBotRole.Node;

    public override CourseObjectDefinition Read(string file, CourseSection section, IReadOnlyList<CourseObjectDefinition> earlier) =>
        SwitchSection.Read(file, section, static (p, flag, inverse, colour) => new FloorSwitchDefinition { section = p.sectionName, line = p.line, id = p.id, position = p.position, flag = flag, inverse = inverse, colour = colour });

    protected override GameObject Build(CourseObjectBuilder builder, FloorSwitchDefinition d)
    {
        var floorSwitch = builder.SwitchFollower<FloorSwitch>(d, "FloorSwitch", CourseObjectSprites.FloorSwitch(d.colour, false), CourseObjectAnimators.FloorSwitch);
        floorSwitch.gameObject.AddComponent<JumpNodeDynamic>().floorSwitch = floorSwitch;
        return floorSwitch.gameObject;
    }

    protected override FloorSwitch CreateReplayRealmObject(FloorSwitch original, Transform parent) => original.CreateReplayRealmObject(parent);
}

/// <summary>[switch_platform]: a node that takes racers only while its flag raises it.</summary>
public sealed class SwitchPlatformKind() : GhostCopiedKind<SwitchPlatformDefinition, SwitchPlatform>("switch_platform")
{
    public override CourseObjectBotRole botRole => CourseObjectBotRole.Node;

    public override CourseObjectDefinition Read(string file, CourseSection section, IReadOnlyList<CourseObjectDefinition> earlier) =>
        SwitchSection.Read(file, section, static (p, flag, inverse, colour) => new SwitchPlatformDefinition { section = p.sectionName, line = p.line, id = p.id, position = p.position, flag = flag, inverse = inverse, colour = colour });

    protected override GameObject Build(CourseObjectBuilder builder, SwitchPlatformDefinition d)
    {
        var platform = builder.SwitchFollower<SwitchPlatform>(d, "SwitchPlatform", CourseObjectSprites.SwitchPlatform(d.colour, true), CourseObjectAnimators.SwitchPlatform);
        platform.gameObject.AddComponent<JumpNodeDynamic>().switchPlatform = platform;
        return platform.gameObject;
    }

    protected override SwitchPlatform CreateReplayRealmObject(SwitchPlatform original, Transform parent) => original.CreateReplayRealmObject(parent);
}

/// <summary>[switch_object]: decoration lit by its flag; the ghost does not need one of its own.</summary>
public sealed class SwitchObjectKind() : CourseObjectKind<SwitchObjectDefinition, SwitchObject>("switch_object")
{
    public override CourseObjectBotRole botRole => CourseObjectBotRole.Ignore;

    public override CourseObjectDefinition Read(string file, CourseSection section, IReadOnlyList<CourseObjectDefinition> earlier) =>
        SwitchSection.Read(file, section, static (p, flag, inverse, colour) => new SwitchObjectDefinition { section = p.sectionName, line = p.line, id = p.id, position = p.position, flag = flag, inverse = inverse, colour = colour });

    protected override GameObject Build(CourseObjectBuilder builder, SwitchObjectDefinition d) =>
        builder.SwitchFollower<SwitchObject>(d, "SwitchObject", CourseObjectSprites.SwitchObject(d.colour, true), CourseObjectAnimators.SwitchObject).gameObject;
}

/// <summary>The settings the three switch sections share.</summary>
internal static class SwitchSection
{
    public static T Read<T>(string file, CourseSection section, Func<Placement, string, bool, SwitchColour, T> make)
        where T : SwitchDefinition
    {
        var place = new Placement(section);
        var control = new SwitchControl("flag");
        var colour = SwitchColour.Red;
        var isDecoration = section.name == "switch_object";
        foreach (var setting in Settings(file, section))
        {
            if (place.TryRead(file, setting, allowPosition: isDecoration) || control.TryRead(file, setting))
            {
                continue;
            }

            if (setting.key != "colour")
            {
                throw Unknown(file, setting, (isDecoration ? PositionKeys : "id, cell") + ", flag, inverse, colour");
            }

            colour = Enum<SwitchColour>(file, setting);
        }

        place.Require(file, "the " + section.name.Replace('_', ' '));
        return make(place, control.flag ?? throw Error(file, section.line, $"the [{section.name}] has no flag (flag NAME, listed in [flags])"), control.inverse, colour);
    }
}
