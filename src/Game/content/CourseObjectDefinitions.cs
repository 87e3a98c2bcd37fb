using System.Numerics;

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

    /// <summary>Where its nodes sit relative to its position at the start, for the one-node-per-cell check.</summary>
    public virtual Vector2[] nodeOffsets => [Vector2.Zero];

    /// <summary>The switch flag it reads or sets; empty when it follows none.</summary>
    public virtual string usedFlag => "";

    /// <summary>The id of the object whose node it rides; empty when it sits on its cell.</summary>
    public virtual string ridesOn => "";

    /// <summary>Which of the ridden object's nodes, from 0.</summary>
    public virtual int ridesNode => 0;

    /// <summary>It reacts to the player standing on it, so its cell needs a node when it rides nothing.</summary>
    public virtual bool standsOnNode => false;

    /// <summary>Another object it is tied to, which must be of the given section; none for most kinds.</summary>
    public virtual CourseObjectTie? tie => null;

    /// <summary>Names the object in messages: its section and id or line.</summary>
    public string label => id.Length > 0 ? $"[{section}] '{id}'" : $"[{section}] on line {line}";
}

/// <summary>A tie from one object to another by id: <paramref name="what"/> names it in messages, <paramref name="section"/> is the kind it must be.</summary>
public sealed record CourseObjectTie(string id, string what, string section);

/// <summary>The race camera's framing; unset values keep the course's defaults.</summary>
public sealed record CameraDefinition(float? width, float? x);
