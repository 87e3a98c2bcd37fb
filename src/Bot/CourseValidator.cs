using System.Globalization;
using HopRally.Game.Content;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseKinds;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Game.Scenes;
using HopRally.Host.Headless;

namespace HopRally.Bot;

/// <summary>
/// Checks a course before anyone races it: the finish line is its highest node, the racers start on
/// nodes, paths have somewhere to go, every flag an object names exists, no object stands where it
/// makes the course impossible (a crab that never moves on the start, the finish, a pick-up or the only
/// way on), and a catalogue level's course holds what its mode needs. Each problem is one line naming
/// the course file and what is wrong.
/// </summary>
public static class CourseValidator
{
    /// <summary>What can be told from the file alone.</summary>
    public static List<string> CheckDefinition(CourseDefinition course)
    {
        ArgumentNullException.ThrowIfNull(course);
        var problems = new List<string>();
        var nodeCells = NodeCells(course);
        CheckFinish(course, problems);
        CheckRacers(course, nodeCells, problems);
        CheckPaths(course, problems);
        CheckFlags(course, problems);
        CheckCrabs(course, problems);
        return problems;
    }

    /// <summary>What the level's mode needs from its course: stars to earn, eggs enough for gold, an opponent to race, the sea monster.</summary>
    public static List<string> CheckMode(CourseDefinition course, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(course);
        ArgumentNullException.ThrowIfNull(level);
        var problems = new List<string>();
        int stars = 0, eggs = 0, krakens = 0, opponents = 0;
        foreach (var item in course.objects)
        {
            stars += item is CollectibleDefinition { kind: CollectibleKind.Star } ? 1 : 0;
            eggs += item is CollectibleDefinition { kind: CollectibleKind.Egg } ? 1 : 0;
            krakens += item is KrakenDefinition ? 1 : 0;
        }

        foreach (var racer in course.racers)
        {
            opponents += racer.type == PlayerController.ControllerType.Ai ? 1 : 0;
        }

        switch (level.modeType)
        {
            case GameMode.Type.Obstacle when stars == 0:
                problems.Add($"{course.file}: an Obstacle level earns its stars by picking them up, and the course has no [star]");
                break;
            case GameMode.Type.EggCollect when eggs == 0 || eggs < level.targetEggGold:
                problems.Add($"{course.file}: the level's gold needs {level.targetEggGold} eggs and the course has {eggs} [egg]");
                break;
            case GameMode.Type.HeadToHead or GameMode.Type.Scramble when opponents == 0:
                problems.Add($"{course.file}: a {level.modeType} level races opponents, and the course has no Ai [racer]");
                break;
            case GameMode.Type.Endurance when krakens == 0:
                problems.Add($"{course.file}: an Endurance level runs ahead of the sea monster, and the course has no [kraken]");
                break;
        }

        return problems;
    }

    /// <summary>What needs the built level scene: whether the finish can be reached from the player's start.</summary>
    public static List<string> CheckScene(string file)
    {
        var problems = new List<string>();
        var nodes = JumpNodeManager.instance;
        var player = PlayerController.playerInstance;
        if (nodes == null || player == null)
        {
            problems.Add($"{file}: the level scene has no node manager or no player racer");
            return problems;
        }

        var start = CourseSpot.Of(player.position2D);
        var guarded = new CourseMap(nodes, hopeful: true);
        if (guarded.HopsToFinish(start) != CourseMap.Unreachable)
        {
            return problems;
        }

        var open = new CourseMap(nodes, hopeful: true, avoidCrabs: false);
        if (open.HopsToFinish(start) != CourseMap.Unreachable)
        {
            problems.Add($"{file}: the finish at {guarded.finish} can only be reached past a crab that never moves, at {string.Join(" or ", guarded.guardedCells)}");
            return problems;
        }

        problems.Add($"{file}: the finish at {open.finish} cannot be reached from the start at {start}; the way ends at {Furthest(open, start)}");
        return problems;
    }

    /// <summary>Reads, builds and checks one course file on a host of its own.</summary>
    public static List<string> Check(string path)
    {
        CourseDefinition course;
        try
        {
            course = CourseObjectKinds.ReadFile(path);
        }
        catch (CourseFormatException error)
        {
            return [error.Message];
        }

        return Check(course, GameCatalogue.Default.FindLevel(course.name));
    }

    /// <summary>Checks a course read or made in memory, building its scene on a host of its own; <paramref name="level"/>, when given, is the record whose mode it must serve.</summary>
    public static List<string> Check(CourseDefinition course, LevelData? level = null)
    {
        var problems = CheckDefinition(course);
        if (level != null)
        {
            problems.AddRange(CheckMode(course, level));
        }

        if (problems.Count > 0)
        {
            return problems;
        }

        using var headless = new HeadlessHost();
        GameScenes.RegisterAll(headless.host);
        headless.host.scenes.Register(course.name, _ => CourseSceneBuilder.Build(course));
        headless.LoadScene(course.name);
        headless.Step();
        problems.AddRange(CheckScene(course.file));
        return problems;
    }

    private static HashSet<CourseSpot> NodeCells(CourseDefinition course)
    {
        var cells = new HashSet<CourseSpot>();
        foreach (var cell in course.cells)
        {
            cells.Add(new CourseSpot(cell.x, cell.y));
        }

        foreach (var item in course.objects)
        {
            if (item.isNode)
            {
                cells.Add(CourseSpot.Of(item.position));
            }
        }

        return cells;
    }

    private static void CheckFinish(CourseDefinition course, List<string> problems)
    {
        var top = int.MinValue;
        foreach (var cell in course.cells)
        {
            top = Math.Max(top, cell.y);
        }

        if (top <= 0)
        {
            problems.Add($"{course.file}: no grid node lies above y = 0, so the course has no finish line");
            return;
        }

        foreach (var item in course.objects)
        {
            var highest = HighestNodeY(item);
            if (highest > top)
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"{course.file}:{item.line}: the {item.label} carries a node up to y = {highest:0.##}, above the finish line's row y = {top}; the finish must be the highest node"));
            }
        }
    }

    /// <summary>The highest a node of the object ever gets; minus infinity for objects without nodes.</summary>
    private static float HighestNodeY(CourseObjectDefinition item)
    {
        if (!item.isNode)
        {
            return float.NegativeInfinity;
        }

        switch (item)
        {
            case MovingPlatformDefinition raft:
                var highest = item.position.Y;
                foreach (var point in raft.path)
                {
                    highest = MathF.Max(highest, item.position.Y + point.Y);
                }

                return highest;
            case RotatingPlatformDefinition turning:
                var reach = 0f;
                foreach (var node in turning.nodes)
                {
                    reach = MathF.Max(reach, node.Length());
                }

                return item.position.Y + reach;
            default:
                return item.position.Y;
        }
    }

    private static void CheckRacers(CourseDefinition course, HashSet<CourseSpot> nodeCells, List<string> problems)
    {
        var players = 0;
        foreach (var racer in course.racers)
        {
            players += racer.type == PlayerController.ControllerType.Player ? 1 : 0;
            if (!nodeCells.Contains(new CourseSpot(racer.cellX, racer.cellY)))
            {
                problems.Add($"{course.file}: the {racer.type} racer starts at ({racer.cellX}, {racer.cellY}), where there is no node");
            }
        }

        if (players != 1)
        {
            problems.Add($"{course.file}: the course has {players} Player racers; it needs exactly one");
        }
    }

    private static void CheckPaths(CourseDefinition course, List<string> problems)
    {
        foreach (var item in course.objects)
        {
            var (path, duration, moves) = item switch
            {
                MovingPlatformDefinition raft => (raft.path, raft.duration, true),
                EnemyDefinition crab => (crab.path, crab.duration, crab.movement != Enemy.MovementType.Stationary),
                _ => (null, 0f, false),
            };
            if (path == null || !moves)
            {
                continue;
            }

            // The start is the path's first point; the file lists the ones after it.
            if (path.Length < 1)
            {
                problems.Add($"{course.file}:{item.line}: the {item.label} has a path of {path.Length + 1} point; a path needs two or more");
            }
            else if (!(duration > 0f))
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"{course.file}:{item.line}: the {item.label} takes {duration} s for its path; it needs a time above 0"));
            }
        }
    }

    private static void CheckFlags(CourseDefinition course, List<string> problems)
    {
        var flags = new HashSet<string>(StringComparer.Ordinal);
        foreach (var flag in course.flags)
        {
            flags.Add(flag.name);
        }

        foreach (var item in course.objects)
        {
            var flag = item switch
            {
                SwitchDefinition control => control.flag,
                MovingPlatformDefinition raft => raft.switchFlag,
                RotatingPlatformDefinition turning => turning.switchFlag,
                _ => "",
            };
            if (flag.Length > 0 && !flags.Contains(flag))
            {
                problems.Add($"{course.file}:{item.line}: the {item.label} names flag '{flag}', which the course does not have");
            }

            var named = item switch
            {
                CollectibleDefinition pickUp => pickUp.on,
                ProximityDefinition clam => clam.on,
                EnemyDefinition crab => crab.platform,
                _ => "",
            };
            if (named.Length > 0 && course.FindObject(named) == null)
            {
                problems.Add($"{course.file}:{item.line}: the {item.label} names object '{named}', which the course does not have");
            }
        }
    }

    /// <summary>A crab that never moves and no switch lowers is deadly wherever it stands.</summary>
    private static void CheckCrabs(CourseDefinition course, List<string> problems)
    {
        var finish = FinishCell(course);
        foreach (var item in course.objects)
        {
            if (item is not EnemyDefinition { movement: Enemy.MovementType.Stationary, platform.Length: 0 } crab)
            {
                continue;
            }

            var at = CourseSpot.Of(crab.position);
            foreach (var racer in course.racers)
            {
                if (racer.type == PlayerController.ControllerType.Player && at == new CourseSpot(racer.cellX, racer.cellY))
                {
                    problems.Add($"{course.file}:{crab.line}: the {crab.label} never moves and stands on the player's start {at}");
                }
            }

            if (finish is { } end && at == end)
            {
                problems.Add($"{course.file}:{crab.line}: the {crab.label} never moves and stands on the finish line {at}");
            }

            foreach (var other in course.objects)
            {
                if (other is CollectibleDefinition { kind: not CollectibleKind.Coin, on.Length: 0 } pickUp && CourseSpot.Of(pickUp.position) == at)
                {
                    problems.Add($"{course.file}:{crab.line}: the {crab.label} never moves and stands on the {pickUp.label} at {at}, which can then never be taken");
                }
            }
        }
    }

    /// <summary>The finish line's cell as the level scene will take it: the highest row's leftmost node.</summary>
    private static CourseSpot? FinishCell(CourseDefinition course)
    {
        CourseCell? best = null;
        foreach (var cell in course.cells)
        {
            if (cell.y > 0 && (best == null || cell.y > best.y || (cell.y == best.y && cell.x < best.x)))
            {
                best = cell;
            }
        }

        return best == null ? null : new CourseSpot(best.x, best.y);
    }

    /// <summary>The highest cell the start leads to: where a course author should look for the missing link.</summary>
    private static CourseSpot Furthest(CourseMap map, CourseSpot start)
    {
        var best = start;
        foreach (var cell in ReachableFrom(map, start))
        {
            if (cell.y > best.y)
            {
                best = cell;
            }
        }

        return best;
    }

    private static List<CourseSpot> ReachableFrom(CourseMap map, CourseSpot start)
    {
        // Every cell the start has a way to: a cell whose map leads back from the start.
        var reached = new List<CourseSpot>();
        foreach (var cell in map.standingCells)
        {
            if (map.HopsBetween(start, cell) != CourseMap.Unreachable)
            {
                reached.Add(cell);
            }
        }

        return reached;
    }
}
