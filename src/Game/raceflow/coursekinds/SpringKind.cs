/*
 * Reads a [spring] section and builds a node whose picture is stacked from a base, an arrow and a
 * number. Build lays out the children under "Sprites/Top", and the bounce clip moves that same
 * path, so the names in Build and CapPath must stay in step. The sprites share one canvas size and
 * pivot, which lets the overlays line up without offsets. Direction and count go from Read through
 * the definition to SpringPlatform, which the landing node also refers to.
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
    /// <summary>The spring's overlays, under the spring object.</summary>
    private const string CapPath = "Sprites/Top";

    /// <summary>How far the squashed spring's cap sits lower, in world units (14 of its 128 pixels).</summary>
    private const float SquashDrop = 14f / 128f;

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
                    // Only 1, 2 and 3 map to a count; 0 or 4, for example, stops the read with an
                    // error that quotes the value as written.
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
        var root = builder.Placed(d, "Spring", SpritePaths.CourseObjects.SpringBase, CourseObjectBuilder.PlatformOrder);
        builder.Animate(root, "Spring", BuildAnimator);

        // The arrow and the count are child pictures, so the spring shows exactly the ones its settings pick.
        var top = CourseObjectBuilder.Child(CourseObjectBuilder.Child(root.transform, "Sprites"), "Top");
        // The number hangs under Top beside the arrows, so moving Top in the bounce clip carries
        // both.
        var number = CourseObjectBuilder.Child(top, "Number");
        // The order must match SpringArrows, because one index picks both the child's name and its
        // picture. Swapping two names would put the wrong arrow under each.
        string[] arrows = ["TopUp", "TopDown", "TopLeft", "TopRight"];
        for (var i = 0; i < arrows.Length; i++)
        {
            // All four arrows are created whatever the direction, so this loop makes no choice
            // between them; the direction is handed to the component further down.
            builder.Picture(CourseObjectBuilder.Child(top, arrows[i]).gameObject, SpritePaths.CourseObjects.SpringArrows[i], CourseObjectBuilder.OverlayOrder);
        }

        for (var i = 0; i < SpritePaths.CourseObjects.SpringNumbers.Length; i++)
        {
            // Index 0 gives "Number1", so a child's name carries the count it shows as long as
            // SpringNumbers runs from one upwards.
            builder.Picture(CourseObjectBuilder.Child(number, "Number" + (i + 1)).gameObject, SpritePaths.CourseObjects.SpringNumbers[i], CourseObjectBuilder.OverlayOrder);
        }

        var spring = root.AddComponent<SpringPlatform>();
        spring.jumpDirection = d.direction;
        spring.jumpCount = d.count;
        // The landing node keeps a reference to the spring on the same object, so the spring has
        // to be added first.
        root.AddComponent<JumpNodeDynamic>().springPlatform = spring;
        return root;
    }

    // The spring's pieces share one canvas and one pivot, the cap's centre, so they stack.
    public override void RegisterSprites(SpriteLibrary sprites)
    {
        // The pivot is a fraction measured from the bottom, while the cap's centre is counted from
        // the top: 36 of 128 pixels down gives 1 - 0.28125 = 0.71875.
        var cap = new Vector2(0.5f, 1f - (36f / 128f));
        Register(sprites, [SpritePaths.CourseObjects.SpringBase, SpritePaths.CourseObjects.SpringSquashed], 128, 128, cap);
        Register(sprites, SpritePaths.CourseObjects.SpringArrows, 128, 128, cap);
        Register(sprites, SpritePaths.CourseObjects.SpringNumbers, 128, 128, cap);
    }

    /// <summary>Resting, and a squash on "Bounce" that springs back.</summary>
    public static AnimatorController BuildAnimator(SpriteLibrary sprites)
    {
        // Loaded once and used twice, as the idle pose and as the second half of the bounce, so
        // the bounce ends on the picture that Idle shows.
        var rest = sprites.Load(SpritePaths.CourseObjects.SpringBase);
        var graph = new AnimatorController("Spring")
            .AddTrigger(SpringPlatform.BounceTrigger)
            .AddTrigger(SpringPlatform.ResetTrigger);
        var idle = graph.AddState("Idle", Still("SpringIdle", rest));
        // The arrow and count sit on the cap, so they drop with it while it is squashed.
        var bounce = graph.AddState("Bounce", new AnimationClip("SpringBounce", 0.3f)
            .AddSprite(0f, sprites.Load(SpritePaths.CourseObjects.SpringSquashed))
            .AddSprite(0.15f, rest)
            .AddPosition(0f, new Vector3(0f, -SquashDrop, 0f), CapPath, Ease.Step)
            .AddPosition(0.15f, Vector3.Zero, CapPath, Ease.Step));
        graph.AddAnyStateTransition(idle).When(SpringPlatform.ResetTrigger).AllowTransitionToSelf();
        // A bounce can start from any state, itself included, so a second landing during the
        // squash plays the clip again from its start.
        graph.AddAnyStateTransition(bounce).When(SpringPlatform.BounceTrigger).AllowTransitionToSelf();
        // Exit time 1 is the end of the clip, 0.3 seconds in. Until 0.15 the spring is squashed
        // with its cap 14/128 = 0.109375 units lower; from 0.15 it shows the resting picture with
        // the cap back at zero, so the change to Idle is not seen.
        graph.AddTransition(bounce, idle).AtExitTime(1f);
        return graph;
    }

    protected override SpringPlatform CreateReplayRealmObject(SpringPlatform original, Transform parent) => original.CreateReplayRealmObject(parent);
}
