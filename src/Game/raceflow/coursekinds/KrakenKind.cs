/*
 * Reads the kraken section of a course and builds the sea monster with its rise and catch
 * animation. Read refuses a second kraken and a speed range that is upside down, so Build can copy
 * the three numbers onto the Kraken component unchecked. BuildAnimator runs through the builder
 * and uses the triggers declared on Kraken. The kind derives from CourseObjectKind directly, so it
 * has no ghost copy and asking for one throws.
 */
using System.Globalization;
using System.Numerics;
using static HopRally.Game.Content.CourseSettings;
using static HopRally.Game.RaceFlow.CourseKinds.CourseObjectLooks;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;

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
        // The earlier definitions are those read before this section, so the error falls on the
        // later kraken and points back to the line of the first.
        foreach (var other in earlier)
        {
            if (other is KrakenDefinition)
            {
                throw Error(file, section.line, $"the course has a second [kraken] section (first on line {other.line})");
            }
        }

        // The same numbers as the defaults of KrakenDefinition. Read always sets all three
        // properties, so for a course file these are the ones that count.
        float acceleration = 0.04f, minSpeed = 1.5f, maxSpeed = 3f;
        foreach (var setting in Settings(file, section))
        {
            switch (setting.key)
            {
                case "acceleration":
                    acceleration = NonNegative(file, setting, CourseLimits.MaxAcceleration);
                    break;
                case "minSpeed":
                    minSpeed = NonNegative(file, setting, CourseLimits.MaxSpeed);
                    break;
                case "maxSpeed":
                    maxSpeed = NonNegative(file, setting, CourseLimits.MaxSpeed);
                    break;
                default:
                    throw Unknown(file, setting, "acceleration, minSpeed, maxSpeed");
            }
        }

        // Compared after the loop so that the order of the settings does not matter and defaults
        // take part. A section with only minSpeed = 4 fails, because maxSpeed is still 3; equal
        // speeds pass.
        if (maxSpeed < minSpeed)
        {
            // The invariant culture writes the numbers with a decimal point whatever the machine's
            // language.
            throw Error(file, section.line, $"the sea monster's maxSpeed {maxSpeed.ToString(CultureInfo.InvariantCulture)} is below its minSpeed {minSpeed.ToString(CultureInfo.InvariantCulture)}");
        }

        // No id or position is set here, as the section accepts neither key; both keep what the
        // base definition gives them.
        return new KrakenDefinition { section = section.name, line = section.line, acceleration = acceleration, minSpeed = minSpeed, maxSpeed = maxSpeed };
    }

    protected override GameObject Build(CourseObjectBuilder builder, KrakenDefinition d)
    {
        var root = builder.Placed(d, "Kraken", SpritePaths.CourseObjects.KrakenFrames[0], CourseObjectBuilder.KrakenOrder);
        builder.Animate(root, "Kraken", BuildAnimator);
        var kraken = root.AddComponent<Kraken>();
        kraken.acceleration = d.acceleration;
        kraken.minScrollSpeed = d.minSpeed;
        kraken.maxScrollSpeed = d.maxSpeed;
        return root;
    }

    // Its pivot is its crown, at its water line.
    public override void RegisterSprites(SpriteLibrary sprites) =>
        Register(sprites, SpritePaths.CourseObjects.KrakenFrames, 896, 640, new Vector2(0.5f, 1f - (100f / 640f)));

    /// <summary>Rising with its tentacles swaying, and the catch pose on "Finish".</summary>
    public static AnimatorController BuildAnimator(SpriteLibrary sprites)
    {
        // Frames 0 to 2 are the swaying tentacles and frame 3 is the catch pose.
        var frames = Load(sprites, SpritePaths.CourseObjects.KrakenFrames);
        var graph = new AnimatorController("Kraken")
            .AddTrigger(Kraken.FinishTrigger)
            .AddTrigger(Kraken.ResetTrigger);
        // Added first, so the animator starts here. Four steps of 0.25 seconds make a loop of one
        // second.
        var rise = graph.AddState("Rise", AnimationClip.Flipbook("KrakenRise", 0.25f, true, frames[0], frames[1], frames[2], frames[1]));
        var finish = graph.AddState("Finish", Still("KrakenFinish", frames[3]));
        graph.AddAnyStateTransition(rise).When(Kraken.ResetTrigger).AllowTransitionToSelf();
        // Finish has no way out but the Reset trigger, so the catch pose holds until a restart.
        // Without a self transition, a repeated Finish leaves the pose as it is.
        graph.AddAnyStateTransition(finish).When(Kraken.FinishTrigger);
        return graph;
    }
}
