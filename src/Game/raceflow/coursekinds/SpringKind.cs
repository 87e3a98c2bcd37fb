using static HopRally.Game.Content.CourseSettings;
using HopRally.Game.Content;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow.CourseKinds;

/// <summary>A spring that throws a racer landing on it onward.</summary>
public sealed class SpringDefinition : CourseObjectDefinition
{
    public SpringPlatform.Direction direction { get; init; } = SpringPlatform.Direction.Up;

    public SpringPlatform.Count count { get; init; } = SpringPlatform.Count.One;

    public override bool isNode => true;
}

/// <summary>[spring]: a node that throws a racer on, its arrow and count drawn on top.</summary>
public sealed class SpringKind() : GhostCopiedKind<SpringDefinition, SpringPlatform>("spring")
{
    public override CourseObjectBotRole botRole => CourseObjectBotRole.Node;

    public override CourseObjectDefinition Read(string file, CourseSection section, IReadOnlyList<CourseObjectDefinition> earlier)
    {
        var place = new Placement(section);
        var direction = SpringPlatform.Direction.Up;
        var count = SpringPlatform.Count.One;
        foreach (var setting in Settings(file, section))
        {
            if (place.TryRead(file, setting, allowPosition: false))
            {
                continue;
            }

            switch (setting.key)
            {
                case "direction":
                    direction = Enum<SpringPlatform.Direction>(file, setting);
                    break;
                case "count":
                    count = WholeNumber(file, setting) switch
                    {
                        1 => SpringPlatform.Count.One,
                        2 => SpringPlatform.Count.Two,
                        3 => SpringPlatform.Count.Three,
                        _ => throw Error(file, setting.line, $"'count' is the cells the spring throws a racer, 1, 2 or 3, not {setting.values[0]}"),
                    };
                    break;
                default:
                    throw Unknown(file, setting, "id, cell, direction, count");
            }
        }

        place.Require(file, "the spring");
        return new SpringDefinition { section = section.name, line = section.line, id = place.id, position = place.position, direction = direction, count = count };
    }

    protected override GameObject Build(CourseObjectBuilder builder, SpringDefinition d)
    {
        var root = builder.Placed(d, "Spring", CourseObjectSprites.SpringBase, CourseObjectBuilder.PlatformOrder);
        builder.Animate(root, "Spring", static s => CourseObjectAnimators.Spring(s));

        // The arrow and the count are child pictures, so the spring shows exactly the ones its settings pick.
        var top = CourseObjectBuilder.Child(CourseObjectBuilder.Child(root.transform, "Sprites"), "Top");
        var number = CourseObjectBuilder.Child(top, "Number");
        string[] arrows = ["TopUp", "TopDown", "TopLeft", "TopRight"];
        for (var i = 0; i < arrows.Length; i++)
        {
            builder.Picture(CourseObjectBuilder.Child(top, arrows[i]).gameObject, CourseObjectSprites.SpringArrows[i], CourseObjectBuilder.OverlayOrder);
        }

        for (var i = 0; i < CourseObjectSprites.SpringNumbers.Length; i++)
        {
            builder.Picture(CourseObjectBuilder.Child(number, "Number" + (i + 1)).gameObject, CourseObjectSprites.SpringNumbers[i], CourseObjectBuilder.OverlayOrder);
        }

        var spring = root.AddComponent<SpringPlatform>();
        spring.jumpDirection = d.direction;
        spring.jumpCount = d.count;
        root.AddComponent<JumpNodeDynamic>().springPlatform = spring;
        return root;
    }

    protected override SpringPlatform CreateReplayRealmObject(SpringPlatform original, Transform parent) => original.CreateReplayRealmObject(parent);
}
