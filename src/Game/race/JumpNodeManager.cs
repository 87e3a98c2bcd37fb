using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Tiles;

namespace HopRally.Game.Race;

/// <summary>
/// Decides where every hop ends, the moment it starts: on a grid tile, on a dynamic node at the place it
/// will have reached by the end of the flight, or on nothing (a crash). Also names the finish line and
/// the checkpoints, offers the AI its candidate hops and resolves the ghost's recorded hops.
/// </summary>
public sealed class JumpNodeManager : Component
{
    [ThreadStatic]
    public static JumpNodeManager? instance;

    private const float RidingToleranceX = 0.75f;
    private const float RidingToleranceY = 0.4f;
    private const float SideJumpTolerance = 0.25f;
    private const float LooseNodeTolerance = 0.1f;

    private static readonly int DefaultLayer = Layers.NameToLayer("Default");
    private static readonly int ReplayRealmLayer = Layers.NameToLayer("ReplayRealm");

    /// <summary>The course's node grid, set by the scene; cells holding a <see cref="JumpNodeTile"/> are static nodes.</summary>
    public TileGrid? nodeTileMap;

    /// <summary>Every dynamic node of the scene, the ghost's copies included, gathered once.</summary>
    public JumpNodeDynamic[] nodeDynamicList = [];

    public JumpNode? nodeFinishLine;

    private readonly List<(HopLanding landing, int repeats)> aiLandings = new(4);

    private GridNode[] gridNodes = [];
    private DynamicPrediction[] predictions = [];
    private TileGrid? indexedGrid;
    private int indexedVersion = -1;
    private GridPlacement indexedPlacement;
    public List<JumpNode> nodeCheckpointList = [];

    protected override void Awake()
    {
        // A second manager gives its object up but still gathers, so it answers sensibly until destroyed.
        Singleton.Claim(ref instance, this);
        nodeDynamicList = Objects.FindAll<JumpNodeDynamic>().ToArray();

        // Made with the list, so the race's first AI hop does not make it.
        predictions = new DynamicPrediction[nodeDynamicList.Length];
        nodeFinishLine = GetLastJumpNode();
        nodeCheckpointList = GetCheckpointNodes();
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    public bool IsFinishLineNode(JumpNode node) =>
        nodeFinishLine != null
        && CoursePlane.Approximately(node.targetPosition.X, nodeFinishLine.targetPosition.X)
        && CoursePlane.Approximately(node.targetPosition.Y, nodeFinishLine.targetPosition.Y);

    public int GetCheckpointCount() => nodeCheckpointList.Count;

    /// <summary>One node per checkpoint tile, in cell order.</summary>
    public List<JumpNode> GetCheckpointNodes()
    {
        var checkpoints = new List<JumpNode>();
        if (nodeTileMap == null)
        {
            return checkpoints;
        }

        foreach (var cell in nodeTileMap.cellBounds.allPositionsWithin)
        {
            var tile = nodeTileMap.GetTile<JumpNodeTile>(cell);
            if (tile == null)
            {
                continue;
            }

            var p = CellOrigin(cell);
            var node = tile.GetJumpNode(JumpNode.Action.None, p, p);
            if (node.type == JumpNode.Type.Checkpoint)
            {
                checkpoints.Add(node);
            }
        }

        return checkpoints;
    }

    /// <summary>The highest node of the course; a dynamic node wins only when strictly higher than every grid node.</summary>
    public JumpNode GetLastJumpNode()
    {
        JumpNode? best = null;
        var bestY = 0f;
        if (nodeTileMap != null)
        {
            foreach (var cell in nodeTileMap.cellBounds.allPositionsWithin)
            {
                var tile = nodeTileMap.GetTile<JumpNodeTile>(cell);
                if (tile == null)
                {
                    continue;
                }

                var p = CellOrigin(cell);
                if (p.Y > bestY)
                {
                    bestY = p.Y;
                    best = tile.GetJumpNode(JumpNode.Action.None, p, p);
                }
            }
        }

        foreach (var node in nodeDynamicList)
        {
            if (!node.gameObject.isAlive)
            {
                continue;
            }

            var position = node.transform.position;
            var p = new Vector2(position.X, position.Y);
            if (p.Y > bestY)
            {
                bestY = p.Y;
                best = node.GetJumpNode(JumpNode.Action.None, p, p);
            }
        }

        return best ?? new JumpNode { action = JumpNode.Action.None };
    }

    /// <summary>
    /// Where a hop of <paramref name="action"/> from <paramref name="startPosition"/> ends.
    /// <paramref name="dynamicPlatform"/> is the platform the racer stands on, if any; never returns null.
    /// </summary>
    public JumpNode GetNextJumpNode(Vector2 startPosition, JumpNode.Action action, float jumpSpeed, DynamicPlatform? dynamicPlatform, int layer) =>
        ToJumpNode(PeekNextJump(startPosition, action, jumpSpeed, dynamicPlatform, layer));

    /// <summary>The same answer as <see cref="GetNextJumpNode(Vector2, JumpNode.Action, float, DynamicPlatform?, int)"/>, written into <paramref name="node"/> (every field).</summary>
    public JumpNode GetNextJumpNode(Vector2 startPosition, JumpNode.Action action, float jumpSpeed, DynamicPlatform? dynamicPlatform, int layer, JumpNode node) =>
        ToJumpNode(PeekNextJump(startPosition, action, jumpSpeed, dynamicPlatform, layer), node);

    /// <summary>
    /// The same answer as <see cref="GetNextJumpNode(Vector2, JumpNode.Action, float, DynamicPlatform?, int)"/> without making a node, for callers that only weigh
    /// candidates: a hop's look-ups run every touch and every AI decision, and only the chosen one becomes a node.
    /// </summary>
    public HopLanding PeekNextJump(Vector2 startPosition, JumpNode.Action action, float jumpSpeed, DynamicPlatform? dynamicPlatform, int layer)
    {
        var target = startPosition + ActionMethods.nodeDirection(action);
        var riding = dynamicPlatform != null && dynamicPlatform.IsMoving();
        var sideJump = ActionMethods.IsSideJump(action);

        if (FindGridLanding(target, riding, sideJump, out var gridTile, out var gridPosition))
        {
            return new HopLanding(action, startPosition, gridPosition, gridTile, null);
        }

        var flightTime = FlightTime(jumpSpeed);
        foreach (var node in nodeDynamicList)
        {
            if (!node.gameObject.isAlive)
            {
                continue;
            }

            var nodeLayer = node.gameObject.layer;
            if (nodeLayer != DefaultLayer && nodeLayer != layer)
            {
                continue;
            }

            // A racer never hops to another node of the platform it stands on.
            if (dynamicPlatform != null && ReferenceEquals(node.dynamicPlatform, dynamicPlatform))
            {
                continue;
            }

            if (!node.GetNodeActive(flightTime))
            {
                continue;
            }

            var loose = riding || node.dynamicPlatform != null;
            var toleranceX = loose ? RidingToleranceX : LooseNodeTolerance;
            var toleranceY = loose ? RidingToleranceY : LooseNodeTolerance;
            var p = node.GetNodePosition(flightTime);
            if (MathF.Abs(p.X - target.X) <= toleranceX && MathF.Abs(p.Y - target.Y) <= toleranceY)
            {
                return new HopLanding(action, startPosition, p, null, node);
            }
        }

        return new HopLanding(action, startPosition, target, null, null);
    }

    /// <summary>
    /// What <see cref="PeekNextJump"/> checks of each dynamic node that does not depend on the hop's target:
    /// whether it may be landed on (alive, layer, not the racer's own platform, active at the end of the
    /// flight) and where it will be. These are read-only predictions, so reading them all up front changes
    /// no answer.
    /// </summary>
    private void PredictDynamicNodes(float flightTime, DynamicPlatform? dynamicPlatform, int layer)
    {
        if (predictions.Length != nodeDynamicList.Length)
        {
            predictions = new DynamicPrediction[nodeDynamicList.Length];
        }

        for (var i = 0; i < nodeDynamicList.Length; i++)
        {
            var node = nodeDynamicList[i];
            var eligible = node.gameObject.isAlive
                && (node.gameObject.layer == DefaultLayer || node.gameObject.layer == layer)
                && (dynamicPlatform == null || !ReferenceEquals(node.dynamicPlatform, dynamicPlatform))
                && node.GetNodeActive(flightTime);
            predictions[i] = eligible ? new DynamicPrediction(true, node.dynamicPlatform != null, node.GetNodePosition(flightTime)) : default;
        }
    }

    /// <summary><see cref="PeekNextJump"/> over the predictions of <see cref="PredictDynamicNodes"/>.</summary>
    private HopLanding PeekPredicted(Vector2 startPosition, JumpNode.Action action, bool riding)
    {
        var target = startPosition + ActionMethods.nodeDirection(action);
        if (FindGridLanding(target, riding, ActionMethods.IsSideJump(action), out var gridTile, out var gridPosition))
        {
            return new HopLanding(action, startPosition, gridPosition, gridTile, null);
        }

        for (var i = 0; i < predictions.Length; i++)
        {
            var prediction = predictions[i];
            if (!prediction.eligible)
            {
                continue;
            }

            var loose = riding || prediction.onPlatform;
            var toleranceX = loose ? RidingToleranceX : LooseNodeTolerance;
            var toleranceY = loose ? RidingToleranceY : LooseNodeTolerance;
            var p = prediction.position;
            if (MathF.Abs(p.X - target.X) <= toleranceX && MathF.Abs(p.Y - target.Y) <= toleranceY)
            {
                return new HopLanding(action, startPosition, p, null, nodeDynamicList[i]);
            }
        }

        return new HopLanding(action, startPosition, target, null, null);
    }

    private readonly record struct DynamicPrediction(bool eligible, bool onPlatform, Vector2 position);

    /// <summary>The node a peeked hop stands for, made exactly as the lookup itself would make it.</summary>
    public static JumpNode ToJumpNode(in HopLanding landing) => ToJumpNode(landing, new JumpNode());

    /// <summary>The node a peeked hop stands for, written into <paramref name="node"/> (every field) instead of a new one.</summary>
    public static JumpNode ToJumpNode(in HopLanding landing, JumpNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (landing.tile != null)
        {
            return landing.tile.GetJumpNode(landing.action, landing.startPosition, landing.targetPosition, node);
        }

        return landing.jumpNodeDynamic != null
            ? landing.jumpNodeDynamic.GetJumpNode(landing.action, landing.startPosition, landing.targetPosition, node)
            : node.Fill(JumpNode.Type.Crash, landing.action, landing.startPosition, landing.targetPosition, null);
    }

    /// <summary>
    /// The AI's candidate hops: forward ones (the double repeated <paramref name="jumpCount"/> + 1 times to
    /// weight it) when either forward hop lands, else the side hops that land.
    /// </summary>
    public JumpNode[] GetAiJumpNodes(Vector2 currentPosition, float jumpSpeed, DynamicPlatform? dynamicPlatform, int jumpCount, int layer)
    {
        var candidates = new List<JumpNode>();
        GetAiJumpNodes(currentPosition, jumpSpeed, dynamicPlatform, jumpCount, layer, candidates);
        return candidates.ToArray();
    }

    /// <summary>The AI's candidates as <see cref="GetAiJumpNodes(Vector2, float, DynamicPlatform?, int, int)"/> gives them, appended to <paramref name="candidates"/>.</summary>
    public void GetAiJumpNodes(Vector2 currentPosition, float jumpSpeed, DynamicPlatform? dynamicPlatform, int jumpCount, int layer, List<JumpNode> candidates)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        var landings = aiLandings;
        landings.Clear();
        GetAiJumpLandings(currentPosition, jumpSpeed, dynamicPlatform, jumpCount, layer, landings);
        foreach (var (landing, repeats) in landings)
        {
            // The weighted double hop is one node listed several times.
            var node = ToJumpNode(landing);
            for (var i = 0; i < repeats; i++)
            {
                candidates.Add(node);
            }
        }

        landings.Clear();
    }

    /// <summary>
    /// The AI's candidates in the same order, as landings not yet made into nodes, each listed once with the
    /// number of times the list holds it: the double hop's weight grows with every hop, and a list that long
    /// would have to grow mid-race.
    /// </summary>
    public void GetAiJumpLandings(Vector2 currentPosition, float jumpSpeed, DynamicPlatform? dynamicPlatform, int jumpCount, int layer, List<(HopLanding landing, int repeats)> candidates)
    {
        ArgumentNullException.ThrowIfNull(candidates);

        // The six look-ups share one flight time, so each dynamic node is predicted once for all of them.
        var riding = dynamicPlatform != null && dynamicPlatform.IsMoving();
        PredictDynamicNodes(FlightTime(jumpSpeed), dynamicPlatform, layer);
        var d = PeekPredicted(currentPosition, JumpNode.Action.DoubleJump, riding);
        var s = PeekPredicted(currentPosition, JumpNode.Action.SingleJump, riding);
        var ls = PeekPredicted(currentPosition, JumpNode.Action.LeftSingleJump, riding);
        var rs = PeekPredicted(currentPosition, JumpNode.Action.RightSingleJump, riding);
        var ld = PeekPredicted(currentPosition, JumpNode.Action.LeftDoubleJump, riding);
        var rd = PeekPredicted(currentPosition, JumpNode.Action.RightDoubleJump, riding);

        if (!d.isCrash || !s.isCrash)
        {
            candidates.Add((d, jumpCount > 0 ? jumpCount + 1 : 1));
            candidates.Add((s, 1));
            return;
        }

        if (!ls.isCrash)
        {
            candidates.Add((ls, 1));
        }
        else if (!ld.isCrash)
        {
            candidates.Add((ld, 1));
        }

        if (!rs.isCrash)
        {
            candidates.Add((rs, 1));
        }
        else if (!rd.isCrash)
        {
            candidates.Add((rd, 1));
        }
    }

    /// <summary>
    /// The ghost's hop: the node of the recorded kind nearest to where the recorded action points, however
    /// far; a crash only where the recording crashed or when no node of that kind exists.
    /// </summary>
    public JumpNode GetReplayJumpNode(Vector2 currentPosition, PlayerReplay.ReplayAction replayAction, float jumpSpeed) =>
        ToJumpNode(PeekReplayJump(currentPosition, replayAction, jumpSpeed));

    /// <summary>The ghost's hop as a landing not yet made into a node; a crash when neither tile nor dynamic node is set.</summary>
    public HopLanding PeekReplayJump(Vector2 currentPosition, PlayerReplay.ReplayAction replayAction, float jumpSpeed)
    {
        var action = replayAction.jumpAction;
        var kind = replayAction.targetType;
        var target = currentPosition + ActionMethods.nodeDirection(action);
        var crash = new HopLanding(action, currentPosition, target, null, null);
        if (kind == PlayerReplay.ReplayTargetType.Crash)
        {
            return crash;
        }

        // The nearest so far is remembered, not made: only the winner becomes a node.
        var best = crash;
        var found = false;
        var bestDistance = float.MaxValue;
        if (kind == PlayerReplay.ReplayTargetType.StaticNode && FindNearestGridNode(target, out var nearestTile, out var nearest, out var nearestDistance))
        {
            bestDistance = nearestDistance;
            best = new HopLanding(action, currentPosition, nearest, nearestTile, null);
            found = true;
        }

        var flightTime = FlightTime(jumpSpeed);
        foreach (var node in nodeDynamicList)
        {
            if (!node.gameObject.isAlive || node.gameObject.layer != ReplayRealmLayer)
            {
                continue;
            }

            var kindMatches = kind == PlayerReplay.ReplayTargetType.DynamicNode
                || (kind == PlayerReplay.ReplayTargetType.DynamicPlatform && node.dynamicPlatform != null);
            if (!kindMatches)
            {
                continue;
            }

            var p = node.GetNodePosition(flightTime);
            var distance = Vector2.Distance(p, target);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = new HopLanding(action, currentPosition, p, null, node);
                found = true;
            }
        }

        return found ? best : crash;
    }

    /// <summary>
    /// The grid pass of a hop: the first node tile in cell order that matches <paramref name="target"/>.
    /// It reads the table of node tiles kept in cell order, not every cell of the grid's bounds: the same
    /// first match, found without a tile look-up per empty cell.
    /// </summary>
    internal bool FindGridLanding(Vector2 target, bool riding, bool sideJump, [NotNullWhen(true)] out JumpNodeTile? tile, out Vector2 position)
    {
        foreach (var node in GridNodes())
        {
            if (GridCellMatches(node.origin, target, riding, sideJump))
            {
                tile = node.tile;
                position = node.origin;
                return true;
            }
        }

        tile = null;
        position = default;
        return false;
    }

    /// <summary>The grid pass as the rule states it, walking every cell of the bounds; the reference the table is checked against.</summary>
    internal bool FindGridLandingByWalk(Vector2 target, bool riding, bool sideJump, [NotNullWhen(true)] out JumpNodeTile? tile, out Vector2 position)
    {
        if (nodeTileMap != null)
        {
            foreach (var cell in nodeTileMap.cellBounds.allPositionsWithin)
            {
                tile = nodeTileMap.GetTile<JumpNodeTile>(cell);
                if (tile == null)
                {
                    continue;
                }

                position = CellOrigin(cell);
                if (GridCellMatches(position, target, riding, sideJump))
                {
                    return true;
                }
            }
        }

        tile = null;
        position = default;
        return false;
    }

    /// <summary>The node tile nearest to <paramref name="target"/>, the first in cell order among equally near ones.</summary>
    internal bool FindNearestGridNode(Vector2 target, [NotNullWhen(true)] out JumpNodeTile? tile, out Vector2 position, out float distance)
    {
        tile = null;
        position = default;
        distance = float.MaxValue;
        foreach (var node in GridNodes())
        {
            var d = Vector2.Distance(node.origin, target);
            if (d < distance)
            {
                distance = d;
                tile = node.tile;
                position = node.origin;
            }
        }

        return tile != null;
    }

    /// <summary><see cref="FindNearestGridNode"/> by walking every cell of the bounds, for the same check.</summary>
    internal bool FindNearestGridNodeByWalk(Vector2 target, [NotNullWhen(true)] out JumpNodeTile? tile, out Vector2 position, out float distance)
    {
        tile = null;
        position = default;
        distance = float.MaxValue;
        if (nodeTileMap == null)
        {
            return false;
        }

        foreach (var cell in nodeTileMap.cellBounds.allPositionsWithin)
        {
            var cellTile = nodeTileMap.GetTile<JumpNodeTile>(cell);
            if (cellTile == null)
            {
                continue;
            }

            var p = CellOrigin(cell);
            var d = Vector2.Distance(p, target);
            if (d < distance)
            {
                distance = d;
                tile = cellTile;
                position = p;
            }
        }

        return tile != null;
    }

    /// <summary>Every node tile with its cell origin, in cell order; rebuilt when the grid, its tiles or its place change.</summary>
    private ReadOnlySpan<GridNode> GridNodes()
    {
        var grid = nodeTileMap;
        if (grid == null)
        {
            return [];
        }

        var placement = new GridPlacement(grid.CellToWorld(Vector3Int.zero), grid.CellToWorld(new Vector3Int(1, 0, 0)), grid.CellToWorld(new Vector3Int(0, 1, 0)), grid.CellToWorld(new Vector3Int(0, 0, 1)));
        if (!ReferenceEquals(grid, indexedGrid) || grid.version != indexedVersion || placement != indexedPlacement)
        {
            var nodes = new List<GridNode>();
            foreach (var cell in grid.cellBounds.allPositionsWithin)
            {
                if (grid.GetTile<JumpNodeTile>(cell) is { } tile)
                {
                    nodes.Add(new GridNode(tile, CellOrigin(cell)));
                }
            }

            gridNodes = nodes.ToArray();
            indexedGrid = grid;
            indexedVersion = grid.version;
            indexedPlacement = placement;
        }

        return gridNodes;
    }

    private readonly record struct GridNode(JumpNodeTile tile, Vector2 origin);

    // Where the grid puts its first cells: a moved, turned or scaled grid changes one of them.
    private readonly record struct GridPlacement(Vector3 origin, Vector3 alongX, Vector3 alongY, Vector3 alongZ);

    private static bool GridCellMatches(Vector2 p, Vector2 target, bool riding, bool sideJump)
    {
        var dx = MathF.Abs(p.X - target.X);
        var dy = MathF.Abs(p.Y - target.Y);
        if (riding)
        {
            return dx <= RidingToleranceX && dy <= RidingToleranceY;
        }

        if (sideJump)
        {
            return dx <= SideJumpTolerance && dy <= SideJumpTolerance;
        }

        return CoursePlane.Approximately(p.X, target.X) && CoursePlane.Approximately(p.Y, target.Y);
    }

    /// <summary>How long one hop lasts; a speed that is not above zero is logged and predicts from now.</summary>
    private float FlightTime(float jumpSpeed)
    {
        if (jumpSpeed > 0f)
        {
            return 1f / jumpSpeed;
        }

        Log.Write($"JumpNodeManager '{name}': jump speed {jumpSpeed} is not above zero; dynamic nodes are read where they are now");
        return 0f;
    }

    private Vector2 CellOrigin(Vector3Int cell)
    {
        var world = nodeTileMap!.CellToWorld(cell);
        return new Vector2(world.X, world.Y);
    }
}
