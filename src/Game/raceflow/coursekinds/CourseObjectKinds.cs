using HopRally.Game.Content;
using HopRally.Host.Rendering;

namespace HopRally.Game.RaceFlow.CourseKinds;

/// <summary>
/// Every kind of course object, in the order the race manager gathers and resets them. The reader finds a
/// section's kind here, the builder builds with it, the race manager keeps each kind's objects together in
/// this order, and the bot reads what it must know of each.
/// </summary>
public static class CourseObjectKinds
{
    public static readonly MovingPlatformKind MovingPlatform = new();
    public static readonly RotatingPlatformKind RotatingPlatform = new();
    public static readonly CollapsibleFloorKind CollapsibleFloor = new();
    public static readonly FloorSwitchKind FloorSwitch = new();
    public static readonly SwitchObjectKind SwitchObject = new();
    public static readonly SwitchPlatformKind SwitchPlatform = new();
    public static readonly SpringKind Spring = new();
    public static readonly StarKind Star = new();
    public static readonly EggKind Egg = new();
    public static readonly CoinKind Coin = new();
    public static readonly KrakenKind Kraken = new();
    public static readonly ProximityKind Proximity = new();
    public static readonly EnemyKind Enemy = new();

    /// <summary>The table. The order is the gathering and reset order, which replays depend on: add a new kind at the end.</summary>
    public static readonly IReadOnlyList<CourseObjectKind> all = Numbered(
    [
        MovingPlatform, RotatingPlatform, CollapsibleFloor, FloorSwitch, SwitchObject, SwitchPlatform, Spring,
        Star, Egg, Coin, Kraken, Proximity, Enemy,
    ]);

    /// <summary>The kind of a definition read from a course file.</summary>
    public static CourseObjectKind Of(CourseObjectDefinition definition)
    {
        foreach (var kind in all)
        {
            if (kind.sectionName == definition.section)
            {
                return kind;
            }
        }

        throw new InvalidOperationException($"No kind reads {definition.label}.");
    }

    /// <summary>Registers every kind's pictures and the shared ones, for a host without the painted art; pictures already there are kept.</summary>
    public static void RegisterSprites(SpriteLibrary sprites)
    {
        CourseObjectLooks.RegisterShared(sprites);
        foreach (var kind in all)
        {
            kind.RegisterSprites(sprites);
        }
    }

    /// <summary>Reads a course file with every kind of the table.</summary>
    public static CourseDefinition Read(string file, string text) => CourseReader.Read(file, text, all);

    /// <summary>Reads the course file at <paramref name="path"/> with every kind of the table.</summary>
    public static CourseDefinition ReadFile(string path) => CourseReader.ReadFile(path, all);

    private static CourseObjectKind[] Numbered(CourseObjectKind[] kinds)
    {
        for (var i = 0; i < kinds.Length; i++)
        {
            kinds[i].index = i;
        }

        return kinds;
    }
}
