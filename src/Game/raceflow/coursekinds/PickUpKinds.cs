using static HopRally.Game.Content.CourseSettings;
using static HopRally.Game.RaceFlow.CourseKinds.CourseObjectLooks;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Game.RaceFlow.CourseKinds;

/// <summary>A coin, star or egg: on a grid node, or riding a node of another object.</summary>
public sealed class CollectibleDefinition : CourseObjectDefinition
{
    public required CollectibleKind kind { get; init; }

    /// <summary>The id of the object it rides; empty when it sits on its cell.</summary>
    public string on { get; init; } = "";

    /// <summary>Which of the ridden object's nodes, from 0.</summary>
    public int node { get; init; }

    public override string ridesOn => on;

    public override int ridesNode => node;

    public override bool standsOnNode => true;
}

/// <summary>[coin], [star] and [egg]: a pick-up on a node or riding one, counted by the race's mode.</summary>
public abstract class PickUpKind<T>(CollectibleKind kind) : CourseObjectKind<CollectibleDefinition, T>(kind.ToString().ToLowerInvariant())
    where T : Collectible, new()
{
    public CollectibleKind kind { get; } = kind;

    public override CourseObjectDefinition Read(string file, CourseSection section, IReadOnlyList<CourseObjectDefinition> earlier)
    {
        var place = new Placement(section);
        var on = "";
        var node = 0;
        foreach (var setting in Settings(file, section))
        {
            if (place.TryRead(file, setting, allowPosition: false))
            {
                continue;
            }

            if (!TryReadRide(file, setting, ref on, ref node))
            {
                throw Unknown(file, setting, "id, cell, on, node");
            }
        }

        RequireCellOrRide(file, section, place, on);
        return new CollectibleDefinition { section = section.name, line = section.line, id = place.id, position = place.position, kind = kind, on = on, node = node };
    }

    protected override GameObject Build(CourseObjectBuilder builder, CollectibleDefinition d)
    {
        var root = builder.Placed(d, d.kind.ToString(), Frames(d.kind)[0], CourseObjectBuilder.PickupOrder);
        builder.Animate(root, d.kind.ToString(), s => BuildAnimator(s, d.kind));
        var ridden = builder.Ride(root, d.on, d.node);
        var pickUp = root.AddComponent<T>();
        if (pickUp is PlatformRidingCollectible rider)
        {
            rider.jumpNodeDynamic = ridden;
        }

        return root;
    }

    public override void RegisterSprites(SpriteLibrary sprites) => Register(sprites, Frames(kind), 160, 160, Middle);

    /// <summary>Idle first, then the three frames of the pick-up burst.</summary>
    private static string[] Frames(CollectibleKind kind) => SpritePaths.CourseObjects.CollectibleFrames(kind.ToString());

    /// <summary>Idle, then the burst on "Collect", after which the pick-up is gone until "Reset".</summary>
    private static AnimatorController BuildAnimator(SpriteLibrary sprites, CollectibleKind kind)
    {
        var frames = Load(sprites, Frames(kind));
        var graph = new AnimatorController(kind.ToString())
            .AddTrigger(Collectible.CollectTrigger)
            .AddTrigger(Collectible.ResetTrigger);
        var idle = graph.AddState("Idle", Still(kind + "Idle", frames[0]));
        var collect = graph.AddState("Collect", AnimationClip.Flipbook(kind + "Collect", FrameTime, false, frames[1], frames[2], frames[3]));
        var gone = graph.AddState("Collected", Still(kind + "Gone", null));
        graph.AddAnyStateTransition(idle).When(Collectible.ResetTrigger).AllowTransitionToSelf();
        graph.AddTransition(idle, collect).When(Collectible.CollectTrigger);
        graph.AddTransition(collect, gone).AtExitTime(1f);
        return graph;
    }
}

/// <summary>[coin]: a coin stays taken for the whole visit to the scene, so a restart leaves it alone.</summary>
public sealed class CoinKind() : PickUpKind<CoinCollectible>(CollectibleKind.Coin)
{
    public override bool resetsOnRestart => false;

    public override CourseObjectBotRole botRole => CourseObjectBotRole.Ignore;
}

/// <summary>[star]: counts towards the result in Obstacle levels.</summary>
public sealed class StarKind() : PickUpKind<StarCollectible>(CollectibleKind.Star)
{
    public override CourseObjectBotRole botRole => CourseObjectBotRole.Goal;
}

/// <summary>[egg]: counts towards the egg target.</summary>
public sealed class EggKind() : PickUpKind<EggCollectible>(CollectibleKind.Egg)
{
    public override CourseObjectBotRole botRole => CourseObjectBotRole.Goal;
}
