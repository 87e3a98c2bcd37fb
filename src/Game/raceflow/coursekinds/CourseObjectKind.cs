using HopRally.Game.Content;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Game.RaceFlow.CourseKinds;

/// <summary>What the bot has to reckon with in an object of a kind.</summary>
public enum CourseObjectBotRole
{
    /// <summary>Nothing: scenery, or a pick-up it does not go out of its way for.</summary>
    Ignore = 0,

    /// <summary>Racers stand on its node; the bot reads the node itself (rafts, floors, switches, springs).</summary>
    Node = 1,

    /// <summary>A pick-up the bot may take a detour for.</summary>
    Goal = 2,

    /// <summary>It knocks the player over on contact; the bot forecasts where it walks.</summary>
    Hazard = 3,

    /// <summary>It rises behind the racers; the bot keeps ahead of it.</summary>
    Chaser = 4,
}

/// <summary>
/// One kind of course object, declared once: its section in the course format and how that reads, how
/// its scene object is built (picture, animator, node, component), whether the ghost gets a private copy,
/// whether a restart resets it, and what the bot must know of it. <see cref="CourseObjectKinds.all"/> lists them.
/// </summary>
public abstract class CourseObjectKind(string sectionName) : CourseObjectFormat(sectionName)
{
    /// <summary>Its place in <see cref="CourseObjectKinds.all"/>.</summary>
    public int index { get; internal set; } = -1;

    /// <summary>The component the race manager finds in the scene for this kind.</summary>
    public abstract Type componentType { get; }

    /// <summary>The ghost racer gets its own copy of each object, on the "ReplayRealm" layer.</summary>
    public abstract bool hasGhostCopy { get; }

    /// <summary>A restart puts the objects back to their start; coins alone stay as they are.</summary>
    public virtual bool resetsOnRestart => true;

    public abstract CourseObjectBotRole botRole { get; }

    /// <summary>Registers the kind's pictures with the size and pivot each is painted with; pictures already there are kept.</summary>
    public abstract void RegisterSprites(SpriteLibrary sprites);

    /// <summary>Makes the object of <paramref name="definition"/> in the scene being built.</summary>
    public abstract GameObject Build(CourseObjectBuilder builder, CourseObjectDefinition definition);

    /// <summary>Adds every active object of this kind in the scene to <paramref name="found"/>.</summary>
    public abstract void FindAll(List<ICourseObject> found);

    /// <summary>The ghost's private copy of <paramref name="original"/> under <paramref name="parent"/>; only for kinds that have one.</summary>
    public abstract ICourseObject CreateReplayRealmObject(ICourseObject original, Transform parent);
}

/// <summary>A kind whose sections read into <typeparamref name="TDefinition"/> and whose objects carry <typeparamref name="TComponent"/>.</summary>
public abstract class CourseObjectKind<TDefinition, TComponent>(string sectionName) : CourseObjectKind(sectionName)
    where TDefinition : CourseObjectDefinition
    where TComponent : Component, ICourseObject
{
    public sealed override Type componentType => typeof(TComponent);

    public override bool hasGhostCopy => false;

    public sealed override GameObject Build(CourseObjectBuilder builder, CourseObjectDefinition definition) =>
        Build(builder, (TDefinition)definition);

    public sealed override void FindAll(List<ICourseObject> found)
    {
        foreach (var item in Objects.FindAll<TComponent>())
        {
            found.Add(item);
        }
    }

    public override ICourseObject CreateReplayRealmObject(ICourseObject original, Transform parent) =>
        throw new InvalidOperationException($"[{sectionName}] objects have no ghost copy.");

    protected abstract GameObject Build(CourseObjectBuilder builder, TDefinition definition);
}

/// <summary>A kind whose objects the ghost racer gets a private copy of.</summary>
public abstract class GhostCopiedKind<TDefinition, TComponent>(string sectionName) : CourseObjectKind<TDefinition, TComponent>(sectionName)
    where TDefinition : CourseObjectDefinition
    where TComponent : Component, ICourseObject
{
    public sealed override bool hasGhostCopy => true;

    public sealed override ICourseObject CreateReplayRealmObject(ICourseObject original, Transform parent) =>
        CreateReplayRealmObject((TComponent)original, parent);

    protected abstract TComponent CreateReplayRealmObject(TComponent original, Transform parent);
}
