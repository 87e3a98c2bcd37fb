using System.Globalization;
using static HopRally.Game.Content.CourseSettings;
using HopRally.Game.Content;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Core;

namespace HopRally.Game.RaceFlow.CourseKinds;

/// <summary>The sea monster that rises behind the racers.</summary>
public sealed class KrakenDefinition : CourseObjectDefinition
{
    public float acceleration { get; init; } = 0.04f;

    public float minSpeed { get; init; } = 1.5f;

    public float maxSpeed { get; init; } = 3f;
}

/// <summary>[kraken]: at most one per course; it has no place, as it always starts below the course.</summary>
public sealed class KrakenKind() : CourseObjectKind<KrakenDefinition, Kraken>("kraken")
{
    public override CourseObjectBotRole botRole => CourseObjectBotRole.Chaser;

    public override CourseObjectDefinition Read(string file, CourseSection section, IReadOnlyList<CourseObjectDefinition> earlier)
    {
        foreach (var other in earlier)
        {
            if (other is KrakenDefinition)
            {
                throw Error(file, section.line, $"the course has a second [kraken] section (first on line {other.line})");
            }
        }

        float acceleration = 0.04f, minSpeed = 1.5f, maxSpeed = 3f;
        foreach (var setting in Settings(file, section))
        {
            switch (setting.key)
            {
                case "acceleration":
                    acceleration = NonNegative(file, setting);
                    break;
                case "minSpeed":
                    minSpeed = NonNegative(file, setting);
                    break;
                case "maxSpeed":
                    maxSpeed = NonNegative(file, setting);
                    break;
                default:
                    throw Unknown(file, setting, "acceleration, minSpeed, maxSpeed");
            }
        }

        if (maxSpeed < minSpeed)
        {
            throw Error(file, section.line, $"the sea monster's maxSpeed {maxSpeed.ToString(CultureInfo.InvariantCulture)} is below its minSpeed {minSpeed.ToString(CultureInfo.InvariantCulture)}");
        }

        return new KrakenDefinition { section = section.name, line = section.line, acceleration = acceleration, minSpeed = minSpeed, maxSpeed = maxSpeed };
    }

    protected override GameObject Build(CourseObjectBuilder builder, KrakenDefinition d)
    {
        var root = builder.Placed(d, "Kraken", CourseObjectSprites.KrakenFrames[0], CourseObjectBuilder.KrakenOrder);
        builder.Animate(root, "Kraken", static s => CourseObjectAnimators.Kraken(s));
        var kraken = root.AddComponent<Kraken>();
        kraken.acceleration = d.acceleration;
        kraken.minScrollSpeed = d.minSpeed;
        kraken.maxScrollSpeed = d.maxSpeed;
        return root;
    }
}
