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
        var floorSwitch = builder.SwitchFollower<FloorSwitch>(d, "FloorSwitch", Sprite(d.colour, false), BuildAnimator);
        floorSwitch.gameObject.AddComponent<JumpNodeDynamic>().floorSwitch = floorSwitch;
        return floorSwitch.gameObject;
    }

    /// <summary>The picture of a switch of <paramref name="colour"/>, pressed or not.</summary>
    public static string Sprite(SwitchColour colour, bool down) => SpritePaths.CourseObjects.FloorSwitch(colour.ToString(), down);

    public override void RegisterSprites(SpriteLibrary sprites)
    {
        foreach (var colour in SwitchSection.Colours)
        {
            Register(sprites, Sprite(colour, false), 128, 128, new Vector2(0.5f, 0.56f));
            Register(sprites, Sprite(colour, true), 128, 128, new Vector2(0.5f, 0.56f));
        }
    }

    /// <summary>States "Up" and "Down", each entered by the trigger of its name.</summary>
    public static AnimatorController BuildAnimator(SpriteLibrary sprites, SwitchColour colour)
    {
        var graph = new AnimatorController("FloorSwitch" + colour)
            .AddTrigger(FloorSwitch.UpState)
            .AddTrigger(FloorSwitch.DownState);
        var up = graph.AddState(FloorSwitch.UpState, Still("SwitchUp", sprites.Load(Sprite(colour, false))));
        var down = graph.AddState(FloorSwitch.DownState, Still("SwitchDown", sprites.Load(Sprite(colour, true))));
        // A reset fires the pose the switch is already in; taking it as a restart uses the trigger up.
        graph.AddAnyStateTransition(up).When(FloorSwitch.UpState).AllowTransitionToSelf();
        graph.AddAnyStateTransition(down).When(FloorSwitch.DownState).AllowTransitionToSelf();
        return graph;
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
        var platform = builder.SwitchFollower<SwitchPlatform>(d, "SwitchPlatform", Sprite(d.colour, true), BuildAnimator);
        platform.gameObject.AddComponent<JumpNodeDynamic>().switchPlatform = platform;
        return platform.gameObject;
    }

    /// <summary>The picture of a platform of <paramref name="colour"/>, raised or lowered.</summary>
    public static string Sprite(SwitchColour colour, bool raised) => SpritePaths.CourseObjects.SwitchPlatform(colour.ToString(), raised);

    public override void RegisterSprites(SpriteLibrary sprites)
    {
        foreach (var colour in SwitchSection.Colours)
        {
            Register(sprites, Sprite(colour, true), 128, 128, new Vector2(0.5f, 0.59f));
            Register(sprites, Sprite(colour, false), 128, 128, new Vector2(0.5f, 0.59f));
        }
    }

    /// <summary>Raised while the bool "Up" holds; the reset triggers jump straight to either pose.</summary>
    public static AnimatorController BuildAnimator(SpriteLibrary sprites, SwitchColour colour) =>
        TwoPose(
            "SwitchPlatform" + colour,
            SwitchPlatform.UpParameter,
            SwitchPlatform.ResetUpTrigger,
            SwitchPlatform.ResetDownTrigger,
            ("Raised", sprites.Load(Sprite(colour, true))),
            ("Lowered", sprites.Load(Sprite(colour, false))));

    protected override SwitchPlatform CreateReplayRealmObject(SwitchPlatform original, Transform parent) => original.CreateReplayRealmObject(parent);
}

/// <summary>[switch_object]: decoration lit by its flag; the ghost does not need one of its own.</summary>
public sealed class SwitchObjectKind() : CourseObjectKind<SwitchObjectDefinition, SwitchObject>("switch_object")
{
    public override CourseObjectBotRole botRole => CourseObjectBotRole.Ignore;

    public override CourseObjectDefinition Read(string file, CourseSection section, IReadOnlyList<CourseObjectDefinition> earlier) =>
        SwitchSection.Read(file, section, static (p, flag, inverse, colour) => new SwitchObjectDefinition { section = p.sectionName, line = p.line, id = p.id, position = p.position, flag = flag, inverse = inverse, colour = colour });

    protected override GameObject Build(CourseObjectBuilder builder, SwitchObjectDefinition d) =>
        builder.SwitchFollower<SwitchObject>(d, "SwitchObject", Sprite(d.colour, true), BuildAnimator).gameObject;

    /// <summary>The picture of a decoration of <paramref name="colour"/>, lit or not.</summary>
    public static string Sprite(SwitchColour colour, bool on) => SpritePaths.CourseObjects.SwitchObject(colour.ToString(), on);

    public override void RegisterSprites(SpriteLibrary sprites)
    {
        foreach (var colour in SwitchSection.Colours)
        {
            Register(sprites, Sprite(colour, true), 128, 192, new Vector2(0.5f, 0.14f));
            Register(sprites, Sprite(colour, false), 128, 192, new Vector2(0.5f, 0.14f));
        }
    }

    /// <summary>Lit while the bool "On" holds; the reset triggers jump straight to either pose.</summary>
    public static AnimatorController BuildAnimator(SpriteLibrary sprites, SwitchColour colour) =>
        TwoPose(
            "SwitchObject" + colour,
            SwitchObject.OnParameter,
            SwitchObject.ResetOnTrigger,
            SwitchObject.ResetOffTrigger,
            ("On", sprites.Load(Sprite(colour, true))),
            ("Off", sprites.Load(Sprite(colour, false))));
}

/// <summary>The settings the three switch sections share.</summary>
internal static class SwitchSection
{
    /// <summary>Every colour, each with its own pictures.</summary>
    public static SwitchColour[] Colours => System.Enum.GetValues<SwitchColour>();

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
