using System.Globalization;
using System.Numerics;
using HopRally.Game.RaceFlow.CourseObjects;

namespace HopRally.Game.Content;

/// <summary>The course object sections: one reader per kind, then the checks that tie objects together.</summary>
public static partial class CourseReader
{
    private const string PositionKeys = "id, cell, position";

    private static readonly string[] KnownSections =
    [
        "level", "grid", "racer", "flags", "moving_platform", "rotating_platform", "collapsible_floor", "floor_switch", "switch_platform",
        "switch_object", "spring", "enemy", "coin", "star", "egg", "proximity", "kraken", "camera",
    ];

    /// <summary>Reads one object section into <paramref name="objects"/>; false when the section is not an object kind.</summary>
    private static bool TryReadObject(string file, CourseSection section, List<CourseObjectDefinition> objects)
    {
        CourseObjectDefinition? read = section.name switch
        {
            "moving_platform" => ReadMovingPlatform(file, section),
            "rotating_platform" => ReadRotatingPlatform(file, section),
            "collapsible_floor" => ReadCollapsibleFloor(file, section),
            "floor_switch" => ReadSwitch(file, section, static (p, flag, inverse, colour) => new FloorSwitchDefinition { section = p.sectionName, line = p.line, id = p.id, position = p.position, flag = flag, inverse = inverse, colour = colour }),
            "switch_platform" => ReadSwitch(file, section, static (p, flag, inverse, colour) => new SwitchPlatformDefinition { section = p.sectionName, line = p.line, id = p.id, position = p.position, flag = flag, inverse = inverse, colour = colour }),
            "switch_object" => ReadSwitch(file, section, static (p, flag, inverse, colour) => new SwitchObjectDefinition { section = p.sectionName, line = p.line, id = p.id, position = p.position, flag = flag, inverse = inverse, colour = colour }),
            "spring" => ReadSpring(file, section),
            "enemy" => ReadEnemy(file, section),
            "coin" => ReadCollectible(file, section, CollectibleKind.Coin),
            "star" => ReadCollectible(file, section, CollectibleKind.Star),
            "egg" => ReadCollectible(file, section, CollectibleKind.Egg),
            "proximity" => ReadProximity(file, section),
            "kraken" => ReadKraken(file, section, objects),
            _ => null,
        };
        if (read == null)
        {
            return false;
        }

        objects.Add(read);
        return true;
    }

    /// <summary>`flag NAME true|false` lines; a name may be listed once.</summary>
    private static void ReadFlags(string file, CourseSection section, List<FlagDefinition> flags, Dictionary<string, int> flagLines)
    {
        foreach (var setting in section.settings)
        {
            if (setting.key != "flag")
            {
                throw Unknown(file, setting, "flag NAME true|false");
            }

            Count(file, setting, 2);
            var name = setting.values[0];
            if (name.StartsWith(FlagManager.ReplayRealmPrefix, StringComparison.Ordinal))
            {
                throw Error(file, setting.line, $"flag names cannot start with '{FlagManager.ReplayRealmPrefix}': the ghost's twin flags use it");
            }

            if (flagLines.TryGetValue(name, out var first))
            {
                throw Error(file, setting.line, $"flag '{name}' is listed twice (first on line {first})");
            }

            flags.Add(new FlagDefinition(name, Bool(file, setting, 1)));
            flagLines[name] = setting.line;
        }
    }

    private static CameraDefinition ReadCamera(string file, CourseSection section)
    {
        float? width = null;
        float? x = null;
        foreach (var setting in Settings(file, section))
        {
            switch (setting.key)
            {
                case "width":
                    width = Float(file, setting, 0);
                    if (!(width > 0f))
                    {
                        throw Error(file, setting.line, "'width' is the camera's view across in world units and must be above 0");
                    }

                    break;
                case "x":
                    x = Float(file, setting, 0);
                    break;
                default:
                    throw Unknown(file, setting, "width, x");
            }
        }

        return new CameraDefinition(width, x);
    }

    private static MovingPlatformDefinition ReadMovingPlatform(string file, CourseSection section)
    {
        var place = new Placement(section);
        var motion = new Motion();
        var control = new SwitchControl("switch");
        var movement = MovingPlatform.MovementType.PingPong;
        foreach (var setting in Settings(file, section))
        {
            if (place.TryRead(file, setting, allowPosition: true) || motion.TryRead(file, setting, allowPath: true) || control.TryRead(file, setting))
            {
                continue;
            }

            if (setting.key != "movement")
            {
                throw Unknown(file, setting, PositionKeys + ", path, duration, offset, movement, switch, inverse");
            }

            movement = Enum<MovingPlatform.MovementType>(file, setting);
        }

        place.Require(file, "the moving platform");
        return new MovingPlatformDefinition
        {
            section = section.name, line = section.line, id = place.id, position = place.position,
            path = motion.path ?? throw Error(file, section.line, "the moving platform has no path (path X Y; X Y; ... relative to its start)"),
            duration = motion.duration, offset = motion.offset, movement = movement, switchFlag = control.flag ?? "", inverse = control.inverse,
        };
    }

    private static RotatingPlatformDefinition ReadRotatingPlatform(string file, CourseSection section)
    {
        var place = new Placement(section);
        var motion = new Motion();
        var control = new SwitchControl("switch");
        var movement = RotatingPlatform.MovementType.Loop;
        var pause = 4f;
        var anticlockwise = false;
        var steps = 2;
        var shape = RotatingShape.Plank;
        Vector2[]? nodes = null;
        foreach (var setting in Settings(file, section))
        {
            if (place.TryRead(file, setting, allowPosition: false) || motion.TryRead(file, setting, allowPath: false) || control.TryRead(file, setting))
            {
                continue;
            }

            switch (setting.key)
            {
                case "movement":
                    movement = Enum<RotatingPlatform.MovementType>(file, setting);
                    break;
                case "anticlockwise":
                    anticlockwise = Bool(file, setting, 0);
                    break;
                case "steps":
                    steps = WholeNumber(file, setting);
                    if (steps < 1 || steps > 360)
                    {
                        throw Error(file, setting.line, $"'steps' is the number of stops in a full turn, 1 to 360, not {steps}");
                    }

                    break;
                case "pause":
                    pause = NonNegative(file, setting);
                    break;
                case "shape":
                    shape = Enum<RotatingShape>(file, setting);
                    break;
                case "nodes":
                    nodes = Points(file, setting);
                    break;
                default:
                    throw Unknown(file, setting, PositionKeys + ", movement, duration, offset, anticlockwise, steps, pause, switch, inverse, shape, nodes");
            }
        }

        place.Require(file, "the rotating platform");
        return new RotatingPlatformDefinition
        {
            section = section.name, line = section.line, id = place.id, position = place.position,
            movement = movement, duration = motion.duration, offset = motion.offset, anticlockwise = anticlockwise, steps = steps,
            pause = pause, switchFlag = control.flag ?? "", inverse = control.inverse, shape = shape,
            nodes = nodes ?? [new Vector2(-1f, 0f), new Vector2(1f, 0f)],
        };
    }

    private static CollapsibleFloorDefinition ReadCollapsibleFloor(string file, CourseSection section)
    {
        var place = new Placement(section);
        float shake = CollapsibleFloor.DefaultShakeDuration, restore = CollapsibleFloor.DefaultRestoreDuration;
        foreach (var setting in Settings(file, section))
        {
            if (place.TryRead(file, setting, allowPosition: false))
            {
                continue;
            }

            switch (setting.key)
            {
                case "shake":
                    shake = NonNegative(file, setting);
                    break;
                case "restore":
                    restore = NonNegative(file, setting);
                    break;
                default:
                    throw Unknown(file, setting, PositionKeys + ", shake, restore");
            }
        }

        place.Require(file, "the collapsible floor");
        return new CollapsibleFloorDefinition { section = section.name, line = section.line, id = place.id, position = place.position, shake = shake, restore = restore };
    }

    private static T ReadSwitch<T>(string file, CourseSection section, Func<Placement, string, bool, SwitchColour, T> make)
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

    private static SpringDefinition ReadSpring(string file, CourseSection section)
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

    private static EnemyDefinition ReadEnemy(string file, CourseSection section)
    {
        var place = new Placement(section);
        var motion = new Motion();
        var movement = Enemy.MovementType.PingPong;
        var respawn = 0f;
        var respawnOnLoop = false;
        var platform = "";
        foreach (var setting in Settings(file, section))
        {
            if (place.TryRead(file, setting, allowPosition: true) || motion.TryRead(file, setting, allowPath: true))
            {
                continue;
            }

            switch (setting.key)
            {
                case "movement":
                    movement = Enum<Enemy.MovementType>(file, setting);
                    break;
                case "respawn":
                    respawn = NonNegative(file, setting);
                    break;
                case "respawnOnLoop":
                    respawnOnLoop = Bool(file, setting, 0);
                    break;
                case "platform":
                    platform = Word(file, setting);
                    break;
                default:
                    throw Unknown(file, setting, PositionKeys + ", path, duration, offset, movement, respawn, respawnOnLoop, platform");
            }
        }

        place.Require(file, "the enemy");
        if (motion.path == null && movement != Enemy.MovementType.Stationary)
        {
            throw Error(file, section.line, $"the {movement} enemy has no path (path X Y; X Y; ... relative to its start)");
        }

        return new EnemyDefinition
        {
            section = section.name, line = section.line, id = place.id, position = place.position,
            path = motion.path ?? [Vector2.Zero], duration = motion.duration, offset = motion.offset, movement = movement,
            respawn = respawn, respawnOnLoop = respawnOnLoop, platform = platform,
        };
    }

    private static CollectibleDefinition ReadCollectible(string file, CourseSection section, CollectibleKind kind)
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

    private static ProximityDefinition ReadProximity(string file, CourseSection section)
    {
        var place = new Placement(section);
        var on = "";
        var node = 0;
        var sound = "";
        foreach (var setting in Settings(file, section))
        {
            if (place.TryRead(file, setting, allowPosition: false) || TryReadRide(file, setting, ref on, ref node))
            {
                continue;
            }

            if (setting.key != "sound")
            {
                throw Unknown(file, setting, "id, cell, on, node, sound");
            }

            sound = Word(file, setting);
        }

        RequireCellOrRide(file, section, place, on);
        return new ProximityDefinition { section = section.name, line = section.line, id = place.id, position = place.position, sound = sound, on = on, node = node };
    }

    private static KrakenDefinition ReadKraken(string file, CourseSection section, List<CourseObjectDefinition> objects)
    {
        var earlier = objects.Find(static o => o is KrakenDefinition);
        if (earlier != null)
        {
            throw Error(file, section.line, $"the course has a second [kraken] section (first on line {earlier.line})");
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

    private static bool TryReadRide(string file, CourseSetting setting, ref string on, ref int node)
    {
        switch (setting.key)
        {
            case "on":
                on = Word(file, setting);
                return true;
            case "node":
                node = WholeNumber(file, setting) - 1;
                if (node < 0)
                {
                    throw Error(file, setting.line, "'node' counts the ridden object's nodes from 1");
                }

                return true;
            default:
                return false;
        }
    }

    private static void RequireCellOrRide(string file, CourseSection section, Placement place, string on)
    {
        if (place.isSet == (on.Length > 0))
        {
            throw Error(file, section.line, $"the [{section.name}] needs either a cell (cell X Y) or an object to ride (on ID), not {(place.isSet ? "both" : "neither")}");
        }
    }

    /// <summary>Checks that hold across sections: unique ids, known flags and ids, and one node per cell.</summary>
    private static void CheckObjects(string file, List<CourseObjectDefinition> objects, Dictionary<string, int> flagLines, List<CourseCell> cells)
    {
        var ids = new Dictionary<string, CourseObjectDefinition>(StringComparer.Ordinal);
        foreach (var item in objects)
        {
            if (item.id.Length > 0 && !ids.TryAdd(item.id, item))
            {
                throw Error(file, item.line, $"id '{item.id}' is already used by the {ids[item.id].label}");
            }
        }

        var nodeCells = new Dictionary<(int, int), CourseObjectDefinition>();
        foreach (var item in objects)
        {
            CheckFlag(file, item, flagLines);
            CheckReferences(file, item, ids);
            if (!item.isNode)
            {
                continue;
            }

            foreach (var cell in NodeCells(item))
            {
                if (cells.Exists(c => c.x == cell.x && c.y == cell.y))
                {
                    throw Error(file, item.line, $"the {item.label} puts a node on cell ({cell.x}, {cell.y}), which already holds a grid node; leave that grid cell '.'");
                }

                if (!nodeCells.TryAdd(cell, item))
                {
                    throw Error(file, item.line, $"the {item.label} puts a node on cell ({cell.x}, {cell.y}), where the {nodeCells[cell].label} already has one");
                }
            }
        }

        // Pick-ups and clams react to the player standing on them, so they need a node under them.
        foreach (var item in objects)
        {
            if (item is CollectibleDefinition { on.Length: 0 } or ProximityDefinition { on.Length: 0 })
            {
                var cell = ((int)item.position.X, (int)item.position.Y);
                if (!nodeCells.ContainsKey(cell) && !cells.Exists(c => c.x == cell.Item1 && c.y == cell.Item2))
                {
                    throw Error(file, item.line, $"the {item.label} is on cell ({cell.Item1}, {cell.Item2}), which holds no node to stand on");
                }
            }
        }
    }

    /// <summary>The cells of an object's nodes at its starting pose.</summary>
    private static IEnumerable<(int x, int y)> NodeCells(CourseObjectDefinition item)
    {
        if (item is RotatingPlatformDefinition rotating)
        {
            foreach (var node in rotating.nodes)
            {
                var p = rotating.position + node;
                yield return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
            }

            yield break;
        }

        yield return ((int)MathF.Round(item.position.X), (int)MathF.Round(item.position.Y));
    }

    private static void CheckFlag(string file, CourseObjectDefinition item, Dictionary<string, int> flagLines)
    {
        var flag = item switch
        {
            SwitchDefinition s => s.flag,
            MovingPlatformDefinition m => m.switchFlag,
            RotatingPlatformDefinition r => r.switchFlag,
            _ => "",
        };
        if (flag.Length > 0 && !flagLines.ContainsKey(flag))
        {
            throw Error(file, item.line, $"the {item.label} uses flag '{flag}', which is not listed in [flags]");
        }
    }

    private static void CheckReferences(string file, CourseObjectDefinition item, Dictionary<string, CourseObjectDefinition> ids)
    {
        var (on, node) = item switch
        {
            CollectibleDefinition c => (c.on, c.node),
            ProximityDefinition p => (p.on, p.node),
            _ => ("", 0),
        };
        if (on.Length > 0)
        {
            if (!ids.TryGetValue(on, out var ridden))
            {
                throw Error(file, item.line, $"the {item.label} rides '{on}', but no object has that id");
            }

            if (!ridden.isNode)
            {
                throw Error(file, item.line, $"the {item.label} rides the {ridden.label}, which carries no node to stand on");
            }

            if (node >= ridden.nodeCount)
            {
                throw Error(file, item.line, $"the {item.label} rides node {node + 1} of the {ridden.label}, which has {ridden.nodeCount}");
            }
        }

        if (item is EnemyDefinition { platform.Length: > 0 } enemy)
        {
            if (!ids.TryGetValue(enemy.platform, out var platform))
            {
                throw Error(file, item.line, $"the {item.label} is tied to platform '{enemy.platform}', but no object has that id");
            }

            if (platform is not SwitchPlatformDefinition)
            {
                throw Error(file, item.line, $"the {item.label} is tied to the {platform.label}, which is not a [switch_platform]");
            }
        }
    }

    /// <summary>A path: its listed points follow the start, so the start (0, 0) comes first.</summary>
    private static Vector2[] PathPoints(string file, CourseSetting setting)
    {
        var points = Points(file, setting);
        var path = new Vector2[points.Length + 1];
        points.CopyTo(path, 1);
        return path;
    }

    /// <summary>"x y; x y; ..." as points.</summary>
    private static Vector2[] Points(string file, CourseSetting setting)
    {
        var pairs = string.Join(' ', setting.values).Split(';', StringSplitOptions.TrimEntries);
        var points = new Vector2[pairs.Length];
        for (var i = 0; i < pairs.Length; i++)
        {
            var numbers = pairs[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (numbers.Length != 2
                || !float.TryParse(numbers[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(numbers[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                || !float.IsFinite(x) || !float.IsFinite(y))
            {
                throw Error(file, setting.line, $"'{setting.key}' is a list of points 'X Y; X Y; ...', and point {i + 1} is '{pairs[i]}'");
            }

            points[i] = new Vector2(x, y);
        }

        return points;
    }

    /// <summary>A switch such as `inverse` on its own means true; `inverse false` is allowed too.</summary>
    private static bool Bool(string file, CourseSetting setting, int index)
    {
        if (index == 0 && setting.values.Length == 0)
        {
            return true;
        }

        if (index == 0)
        {
            Count(file, setting, 1);
        }

        return setting.values[index] switch
        {
            "true" => true,
            "false" => false,
            _ => throw Error(file, setting.line, $"'{setting.key}' is true or false, not '{setting.values[index]}'"),
        };
    }

    /// <summary>One number of a setting that takes several.</summary>
    private static float NumberAt(string file, CourseSetting setting, int index)
    {
        if (!float.TryParse(setting.values[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw Error(file, setting.line, $"'{setting.key}' needs numbers, not '{setting.values[index]}'");
        }

        return value;
    }

    private static float Positive(string file, CourseSetting setting)
    {
        var value = Float(file, setting, 0);
        return value > 0f ? value : throw Error(file, setting.line, $"'{setting.key}' is a time in seconds and must be above 0");
    }

    /// <summary>The `id`, `cell` and `position` settings every placed object shares.</summary>
    private sealed class Placement(CourseSection section)
    {
        private int setLine;

        public string sectionName => section.name;

        public int line => section.line;

        public string id { get; private set; } = "";

        public Vector2 position { get; private set; }

        public bool isSet => setLine > 0;

        public bool TryRead(string file, CourseSetting setting, bool allowPosition)
        {
            switch (setting.key)
            {
                case "id":
                    id = Word(file, setting);
                    return true;
                case "cell":
                    Count(file, setting, 2);
                    Place(file, setting, new Vector2(Int(file, setting, 0), Int(file, setting, 1)));
                    return true;
                case "position" when allowPosition:
                    Count(file, setting, 2);
                    Place(file, setting, new Vector2(NumberAt(file, setting, 0), NumberAt(file, setting, 1)));
                    return true;
                default:
                    return false;
            }
        }

        public void Require(string file, string what)
        {
            if (!isSet)
            {
                throw Error(file, section.line, $"{what} has no place (cell X Y)");
            }
        }

        private void Place(string file, CourseSetting setting, Vector2 at)
        {
            if (isSet)
            {
                throw Error(file, setting.line, $"the object is already placed on line {setLine}; give either cell or position");
            }

            position = at;
            setLine = setting.line;
        }
    }

    /// <summary>The `path`, `duration` and `offset` settings of objects that run through a timed cycle.</summary>
    private sealed class Motion
    {
        public Vector2[]? path { get; private set; }

        public float duration { get; private set; } = 5f;

        public float offset { get; private set; }

        public bool TryRead(string file, CourseSetting setting, bool allowPath)
        {
            switch (setting.key)
            {
                case "path" when allowPath:
                    path = PathPoints(file, setting);
                    return true;
                case "duration":
                    duration = Positive(file, setting);
                    return true;
                case "offset":
                    offset = NonNegative(file, setting);
                    return true;
                default:
                    return false;
            }
        }
    }

    /// <summary>The flag that drives an object (`switch` on platforms, `flag` on switches) and `inverse`.</summary>
    private sealed class SwitchControl(string flagKey)
    {
        /// <summary>Null until the section names a flag.</summary>
        public string? flag { get; private set; }

        public bool inverse { get; private set; }

        public bool TryRead(string file, CourseSetting setting)
        {
            if (setting.key == flagKey)
            {
                flag = Word(file, setting);
                return true;
            }

            if (setting.key == "inverse")
            {
                inverse = Bool(file, setting, 0);
                return true;
            }

            return false;
        }
    }
}
