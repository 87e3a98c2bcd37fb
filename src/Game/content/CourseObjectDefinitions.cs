using System.Numerics;
using HopRally.Game.RaceFlow.CourseObjects;

namespace HopRally.Game.Content;

/// <summary>The four switch colours; a switch and what it drives share one so players can pair them.</summary>
public enum SwitchColour
{
    Red = 0,
    Blue = 1,
    Yellow = 2,
    Green = 3,
}

/// <summary>The pick-ups a course can hold.</summary>
public enum CollectibleKind
{
    Coin = 0,
    Star = 1,
    Egg = 2,
}

/// <summary>The picture of a rotating platform: a round disc or a long plank.</summary>
public enum RotatingShape
{
    Plank = 0,
    Disc = 1,
}

/// <summary>A switch flag of the course with its starting value.</summary>
public sealed record FlagDefinition(string name, bool value);

/// <summary>What every course object section shares: where it was written, its optional id and where it stands.</summary>
public abstract class CourseObjectDefinition
{
    /// <summary>The section's name, as in the file ("spring").</summary>
    public required string section { get; init; }

    /// <summary>The line of the section's header.</summary>
    public required int line { get; init; }

    /// <summary>The name other sections use to refer to this object; empty when it has none.</summary>
    public string id { get; init; } = "";

    /// <summary>The object's starting position in world units (a cell's corner for cell positions).</summary>
    public Vector2 position { get; init; }

    /// <summary>Whether racers land on the object: it then owns its cell, and no grid node or other node object may share it.</summary>
    public virtual bool isNode => false;

    /// <summary>The nodes the object carries, relative to its position; pick-ups ride them by index.</summary>
    public virtual int nodeCount => isNode ? 1 : 0;

    /// <summary>Names the object in messages: its section and id or line.</summary>
    public string label => id.Length > 0 ? $"[{section}] '{id}'" : $"[{section}] on line {line}";
}

/// <summary>A raft that travels a path; one node rides on it.</summary>
public sealed class MovingPlatformDefinition : CourseObjectDefinition
{
    /// <summary>The path relative to the start, the start (0, 0) first.</summary>
    public required Vector2[] path { get; init; }

    public float duration { get; init; } = 5f;

    public float offset { get; init; }

    public MovingPlatform.MovementType movement { get; init; } = MovingPlatform.MovementType.PingPong;

    /// <summary>The switch flag it follows; empty when it is not switch-controlled.</summary>
    public string switchFlag { get; init; } = "";

    public bool inverse { get; init; }

    public override bool isNode => true;
}

/// <summary>A disc or plank that turns about its centre, carrying nodes at fixed offsets.</summary>
public sealed class RotatingPlatformDefinition : CourseObjectDefinition
{
    public RotatingPlatform.MovementType movement { get; init; } = RotatingPlatform.MovementType.Loop;

    public float duration { get; init; } = 5f;

    public float offset { get; init; }

    public bool anticlockwise { get; init; }

    public int steps { get; init; } = 2;

    public float pause { get; init; } = 4f;

    public string switchFlag { get; init; } = "";

    public bool inverse { get; init; }

    public RotatingShape shape { get; init; } = RotatingShape.Plank;

    /// <summary>Where its nodes sit relative to the centre before it turns.</summary>
    public required Vector2[] nodes { get; init; }

    public override bool isNode => true;

    public override int nodeCount => nodes.Length;
}

/// <summary>A floor that shakes under a racer, collapses and stands again.</summary>
public sealed class CollapsibleFloorDefinition : CourseObjectDefinition
{
    public float shake { get; init; } = CollapsibleFloor.DefaultShakeDuration;

    public float restore { get; init; } = CollapsibleFloor.DefaultRestoreDuration;

    public override bool isNode => true;
}

/// <summary>The settings every switch-driven object shares: the flag, its sense and the colour it is drawn in.</summary>
public abstract class SwitchDefinition : CourseObjectDefinition
{
    public required string flag { get; init; }

    public bool inverse { get; init; }

    public SwitchColour colour { get; init; } = SwitchColour.Red;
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

/// <summary>A spring that throws a racer landing on it onward.</summary>
public sealed class SpringDefinition : CourseObjectDefinition
{
    public SpringPlatform.Direction direction { get; init; } = SpringPlatform.Direction.Up;

    public SpringPlatform.Count count { get; init; } = SpringPlatform.Count.One;

    public override bool isNode => true;
}

/// <summary>A crab that patrols a path and knocks the player over.</summary>
public sealed class EnemyDefinition : CourseObjectDefinition
{
    /// <summary>The path relative to the start, the start (0, 0) first; one point for a stationary enemy.</summary>
    public required Vector2[] path { get; init; }

    public float duration { get; init; } = 5f;

    public float offset { get; init; }

    public Enemy.MovementType movement { get; init; } = Enemy.MovementType.PingPong;

    public float respawn { get; init; }

    public bool respawnOnLoop { get; init; }

    /// <summary>The id of the switch platform that makes it harmless while lowered; empty for none.</summary>
    public string platform { get; init; } = "";
}

/// <summary>A coin, star or egg: on a grid node, or riding a node of another object.</summary>
public sealed class CollectibleDefinition : CourseObjectDefinition
{
    public required CollectibleKind kind { get; init; }

    /// <summary>The id of the object it rides; empty when it sits on its cell.</summary>
    public string on { get; init; } = "";

    /// <summary>Which of the ridden object's nodes, from 0.</summary>
    public int node { get; init; }
}

/// <summary>A clam that opens and sounds when the player stands on it.</summary>
public sealed class ProximityDefinition : CourseObjectDefinition
{
    public string sound { get; init; } = "";

    public string on { get; init; } = "";

    public int node { get; init; }
}

/// <summary>The sea monster that rises behind the racers.</summary>
public sealed class KrakenDefinition : CourseObjectDefinition
{
    public float acceleration { get; init; } = 0.04f;

    public float minSpeed { get; init; } = 1.5f;

    public float maxSpeed { get; init; } = 3f;
}

/// <summary>The race camera's framing; unset values keep the course's defaults.</summary>
public sealed record CameraDefinition(float? width, float? x);
