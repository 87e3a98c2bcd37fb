using System.Numerics;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Core;

namespace HopRally.Bot;

/// <summary>
/// The bot's picture of a live course: every cell a racer can stand on (grid nodes, and every cell an
/// object's node reaches on its way: rafts along their paths, turning nodes round their circle), the
/// hops between them, and for any goal cell the hops left to it from every cell. Switch-raised platforms
/// that are down and switch-called objects that are off count as they are now; the picture is redrawn
/// whenever a switch changes them.
/// </summary>
public sealed class CourseMap
{
    /// <summary>Hops away from an unreachable cell.</summary>
    public const int Unreachable = int.MaxValue;

    /// <summary>How far ahead an object's path is sampled for the cells it passes.</summary>
    private const float SampleSeconds = 30f;
    private const float SampleStep = 0.1f;

    /// <summary>The hops the bot takes, in the order the planner weighs them: forward ones first, then sideways.</summary>
    internal static readonly JumpNode.Action[] Hops =
    [
        JumpNode.Action.DoubleJump, JumpNode.Action.SingleJump,
        JumpNode.Action.LeftSingleJump, JumpNode.Action.RightSingleJump,
        JumpNode.Action.LeftDoubleJump, JumpNode.Action.RightDoubleJump,
    ];

    private readonly JumpNodeManager nodes;
    private readonly HashSet<CourseSpot> cells = [];
    private readonly HashSet<CourseSpot> guarded = [];
    private readonly Dictionary<CourseSpot, CourseSpot> springThrows = [];
    private readonly Dictionary<CourseSpot, List<CourseSpot>> arrivals = [];
    private readonly Dictionary<CourseSpot, Dictionary<CourseSpot, int>> distances = [];
    private readonly Queue<CourseSpot> frontier = new();
    private long drawnSignature = long.MinValue;

    /// <param name="hopeful">
    /// Draw every switch-raised platform as up and every switch-called object as moving: the course as it
    /// will be once the right switches are pressed, for finding a way when there is none yet.
    /// </param>
    /// <param name="avoidCrabs">Leave out the cells where a crab stands still and is always dangerous.</param>
    public CourseMap(JumpNodeManager nodes, bool hopeful = false, bool avoidCrabs = true)
    {
        this.nodes = nodes;
        this.hopeful = hopeful;
        this.avoidCrabs = avoidCrabs;
    }

    public bool hopeful { get; }

    public bool avoidCrabs { get; }

    /// <summary>The cells left out because a crab guards them for good.</summary>
    public IReadOnlyCollection<CourseSpot> guardedCells
    {
        get
        {
            Refresh();
            return guarded;
        }
    }

    /// <summary>The finish line's cell.</summary>
    public CourseSpot finish => CourseSpot.Of(nodes.nodeFinishLine?.targetPosition ?? Vector2.Zero);

    /// <summary>How many cells racers can stand on as the course is now.</summary>
    public int cellCount
    {
        get
        {
            Refresh();
            return cells.Count;
        }
    }

    /// <summary>Every cell a racer can stand on as the map draws the course.</summary>
    public IReadOnlyCollection<CourseSpot> standingCells
    {
        get
        {
            Refresh();
            return cells;
        }
    }

    public bool Contains(CourseSpot cell)
    {
        Refresh();
        return cells.Contains(cell);
    }

    /// <summary>Hops from <paramref name="from"/> to <paramref name="goal"/>, or <see cref="Unreachable"/>.</summary>
    public int HopsBetween(CourseSpot from, CourseSpot goal)
    {
        Refresh();
        if (!distances.TryGetValue(goal, out var map))
        {
            map = Measure(goal);
            distances[goal] = map;
        }

        return map.TryGetValue(from, out var d) ? d : Unreachable;
    }

    public int HopsToFinish(CourseSpot from) => HopsBetween(from, finish);

    /// <summary>Redraws the picture when a switch has raised, lowered, started or stopped something.</summary>
    public void Refresh()
    {
        var signature = SwitchSignature();
        if (signature == drawnSignature)
        {
            return;
        }

        drawnSignature = signature;
        Draw();
    }

    private void Draw()
    {
        cells.Clear();
        springThrows.Clear();
        arrivals.Clear();
        distances.Clear();
        if (nodes.nodeTileMap is { } grid)
        {
            foreach (var cell in grid.cellBounds.allPositionsWithin)
            {
                if (grid.GetTile<JumpNodeTile>(cell) != null)
                {
                    var origin = grid.CellToWorld(cell);
                    cells.Add(CourseSpot.Of(new Vector2(origin.X, origin.Y)));
                }
            }
        }

        foreach (var node in nodes.nodeDynamicList)
        {
            if (node.gameObject.layer != Layers.Default || (!hopeful && node.switchPlatform != null && !node.switchPlatform.IsUp()))
            {
                continue;
            }

            var now = CourseSpot.Of(node.GetNodePosition(0f));
            cells.Add(now);
            if (node.springPlatform != null)
            {
                springThrows[now] = CourseSpot.Of(now.position + ActionMethods.nodeDirection(node.springPlatform.GetJumpAction()));
            }

            if (node.dynamicPlatform != null)
            {
                for (var t = SampleStep; t <= SampleSeconds; t += SampleStep)
                {
                    cells.Add(CourseSpot.Of(node.GetNodePosition(t)));
                }

                if (hopeful)
                {
                    AddWholeWay(node);
                }
            }
        }

        guarded.Clear();
        if (avoidCrabs)
        {
            LeaveOutGuardedCells();
        }

        foreach (var cell in cells)
        {
            if (springThrows.TryGetValue(cell, out var thrown))
            {
                AddHop(cell, thrown);
                continue;
            }

            foreach (var hop in Hops)
            {
                AddHop(cell, CourseSpot.Of(cell.position + ActionMethods.nodeDirection(hop)));
            }
        }
    }

    /// <summary>A crab that never moves and answers to no switch makes its cell a trap.</summary>
    private void LeaveOutGuardedCells()
    {
        var manager = GameManager.instance;
        if (manager == null)
        {
            return;
        }

        foreach (var crab in manager.enemyList)
        {
            if (crab.gameObject.layer == Layers.Default && crab.movementType == Enemy.MovementType.Stationary && crab.switchPlatform == null)
            {
                var cell = CourseSpot.Of(new Vector2(crab.transform.position.X, crab.transform.position.Y));
                if (cells.Remove(cell))
                {
                    guarded.Add(cell);
                }
            }
        }
    }

    /// <summary>Every cell a switch-called object's node would pass once started: a raft's path, a turning node's circle.</summary>
    private void AddWholeWay(JumpNodeDynamic node)
    {
        var now = node.GetNodePosition(0f);
        var centre = new Vector2(node.dynamicPlatform!.transform.position.X, node.dynamicPlatform.transform.position.Y);
        if (node.dynamicPlatform is MovingPlatform raft)
        {
            var offset = now - centre;
            for (var i = 1; i < raft.worldNodes.Length; i++)
            {
                for (var f = 0f; f <= 1f; f += 0.125f)
                {
                    var p = Interpolation.Lerp(raft.worldNodes[i - 1], raft.worldNodes[i], f);
                    cells.Add(CourseSpot.Of(new Vector2(p.X, p.Y) + offset));
                }
            }
        }
        else if (node.dynamicPlatform is RotatingPlatform)
        {
            var arm = now - centre;
            for (var eighth = 1; eighth < 8; eighth++)
            {
                var angle = eighth * MathF.PI / 4f;
                var (sin, cos) = MathF.SinCos(angle);
                cells.Add(CourseSpot.Of(centre + new Vector2((arm.X * cos) - (arm.Y * sin), (arm.X * sin) + (arm.Y * cos))));
            }
        }
    }

    private void AddHop(CourseSpot from, CourseSpot to)
    {
        if (!cells.Contains(to))
        {
            return;
        }

        if (!arrivals.TryGetValue(to, out var list))
        {
            list = [];
            arrivals[to] = list;
        }

        list.Add(from);
    }

    /// <summary>Hops to <paramref name="goal"/> from every cell that leads there, walking the hops backwards.</summary>
    private Dictionary<CourseSpot, int> Measure(CourseSpot goal)
    {
        var map = new Dictionary<CourseSpot, int> { [goal] = 0 };
        frontier.Clear();
        frontier.Enqueue(goal);
        while (frontier.Count > 0)
        {
            var cell = frontier.Dequeue();
            if (!arrivals.TryGetValue(cell, out var from))
            {
                continue;
            }

            var next = map[cell] + 1;
            foreach (var before in from)
            {
                if (!map.ContainsKey(before))
                {
                    map[before] = next;
                    frontier.Enqueue(before);
                }
            }
        }

        return map;
    }

    /// <summary>One number for the state of everything a switch drives.</summary>
    private long SwitchSignature()
    {
        long signature = 17;
        foreach (var node in nodes.nodeDynamicList)
        {
            if (node.gameObject.layer != Layers.Default)
            {
                continue;
            }

            var on = node.switchPlatform == null || node.switchPlatform.IsUp();
            on &= node.dynamicPlatform switch
            {
                MovingPlatform raft => raft.IsOn(),
                RotatingPlatform turning => turning.IsOn(),
                _ => true,
            };
            signature = (signature * 31) + (on ? 1 : 2);
        }

        return signature;
    }
}

/// <summary>A whole cell of the course plane: where a node sits, rounded.</summary>
public readonly record struct CourseSpot(int x, int y)
{
    public Vector2 position => new(x, y);

    public static CourseSpot Of(Vector2 position) => new((int)MathF.Round(position.X), (int)MathF.Round(position.Y));

    public override string ToString() => $"({x}, {y})";
}
