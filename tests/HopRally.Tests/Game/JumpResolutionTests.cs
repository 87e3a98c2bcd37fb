/*
 * Checks how JumpNodeManager turns a start position and a jump action into a landing: a tile, a
 * checkpoint, a moving node or a crash. A test creates a HeadlessHost, builds a small course
 * inside its Build call, sometimes advances time with RunFrames, then asks for a hop and compares
 * the returned JumpNode. The aimed point is the start plus the action's offset, and what counts as
 * a hit depends on the node, the racer's footing, the layer and the flight time. The same courses
 * also serve to check the choice of finish line, the AI's candidate hops and the landings of
 * replayed ghosts.
 */
using System.Numerics;
using Action = HopRally.Game.Race.JumpNode.Action;
using NodeType = HopRally.Game.Race.JumpNode.Type;
using TargetType = HopRally.Game.Race.PlayerReplay.ReplayTargetType;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Tiles;
using HopRally.Host.Timing;

namespace HopRally.Tests.Game;

/// <summary>
/// The rows below pin four matching tolerances. A forward hop from still ground needs a practically
/// exact tile hit; a single or double side hop may miss a tile by 0.25 per axis; a node off any
/// platform matches within 0.1; and a platform's node, or any target of a racer riding a moving
/// platform, matches within 0.75 across and 0.4 up. Changing one of these numbers in the manager
/// shows up as a flipped row here.
/// </summary>
public sealed class JumpResolutionTests
{
    // Rows are written top (highest y) first: '#' a node tile, 'C' a checkpoint tile, 'o' a plain
    // (non-node) tile, '.' nothing. Cell (x, y) has its origin at (x, y).
    private static readonly string[] SmallCourse =
    [
        "..#.", // y = 3: the finish line at (2, 3)
        "#C..", // y = 2
        "#...", // y = 1
        "##.#", // y = 0
    ];

    private static readonly int DefaultLayer = Layers.NameToLayer("Default");
    /// <summary>
    /// Ghost copies live on this layer. An ordinary hop sees a node here only when the racer is on
    /// the same layer, while GetReplayJumpNode takes its dynamic nodes from here and passes over
    /// those on the course layer.
    /// </summary>
    private static readonly int ReplayLayer = Layers.NameToLayer("ReplayRealm");

    /// <summary>Moves at a fixed velocity, carrying its child nodes, and predicts them along it.</summary>
    private sealed class DriftingPlatform : DynamicPlatform
    {
        /// <summary>
        /// Units per second. It feeds both the prediction and the real movement, so the two agree
        /// as frames pass.
        /// </summary>
        public Vector3 velocity;
        /// <summary>
        /// Only what IsMoving reports. It does not stop Update, so a raft with zero velocity can
        /// count as moving, which is how tests get the loose matching without any drift to allow
        /// for.
        /// </summary>
        public bool moving = true;

        /// <summary>
        /// Linear prediction from the node's present position: a node at x = 5 on a platform doing
        /// 2 units per second is expected at x = 6 after half a second.
        /// </summary>
        public override Vector3 CalculateNodePosition(float timeDelta, JumpNodeDynamic jumpNodeDynamic) =>
            jumpNodeDynamic.transform.position + (velocity * timeDelta);

        public override bool IsMoving() => moving;

        /// <summary>
        /// Shifts the platform's own transform only. Nodes follow because AddNode parents them to
        /// it.
        /// </summary>
        protected override void Update() => transform.position += velocity * Time.deltaTime;
    }

    /// <summary>
    /// Builds a course and returns its manager. Null rows leave the manager without a tile map, so
    /// that only dynamic nodes exist. Callers can read the finish line and the checkpoint list as
    /// soon as this returns, with no frame run first.
    /// </summary>
    private static JumpNodeManager BuildCourse(HeadlessHost h, string[]? rows, System.Action? addObjects = null) =>
        h.host.Build(() =>
        {
            TileGrid? grid = null;
            if (rows != null)
            {
                grid = new GameObject("NodeGrid").AddComponent<TileGrid>();
                // One tile object per kind is shared by all cells of that kind, so a cell's
                // position has to come from the grid and not from the tile.
                var checkpoint = new JumpNodeTile { name = "Checkpoint", isCheckpoint = true };
                var node = new JumpNodeTile { name = "Node" };
                // A bare Tile rather than a JumpNodeTile: it occupies a cell but must be ignored
                // as a landing place.
                var plain = new Tile();
                for (var row = 0; row < rows.Length; row++)
                {
                    // Flips the text so that the first row is the highest: with four rows, row 0
                    // becomes y = 3 and row 3 becomes y = 0.
                    var y = rows.Length - 1 - row;
                    for (var x = 0; x < rows[row].Length; x++)
                    {
                        grid.SetTile(new Vector3Int(x, y), rows[row][x] switch
                        {
                            '#' => node,
                            'C' => checkpoint,
                            'o' => plain,
                            _ => null,
                        });
                    }
                }
            }

            // Must run before the manager is created, so that the nodes are already there when it
            // gathers them. Callers also rely on the order in which they add nodes: ties go to the
            // earlier one, and nodeDynamicList[0] is taken to be the first.
            addObjects?.Invoke();
            var manager = new GameObject("JumpNodeManager").AddComponent<JumpNodeManager>();
            manager.nodeTileMap = grid;
            return manager;
        });

    /// <summary>
    /// Creates a dynamic node at a world position. With a platform it makes two separate ties:
    /// parenting makes the node travel with the platform, and the dynamicPlatform link makes the
    /// node's position come from the platform's prediction. With only one of them, the predicted
    /// and the actual positions would drift apart.
    /// </summary>
    private static JumpNodeDynamic AddNode(string name, float x, float y, int layer = 0, DriftingPlatform? platform = null)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(x, y, 0f);
        var node = go.AddComponent<JumpNodeDynamic>();
        if (platform != null)
        {
            go.transform.SetParent(platform.transform);
            node.dynamicPlatform = platform;
        }

        return node;
    }

    /// <summary>
    /// The position is left untouched, since only velocity, the moving flag and identity matter to
    /// a lookup. The racer does not have to be placed near the platform; passing it as standingOn
    /// is enough to count as riding it.
    /// </summary>
    private static DriftingPlatform AddPlatform(string name, Vector3 velocity, bool moving = true, int layer = 0)
    {
        var platform = new GameObject(name) { layer = layer }.AddComponent<DriftingPlatform>();
        platform.velocity = velocity;
        platform.moving = moving;
        return platform;
    }

    /// <summary>
    /// The default jump speed of 2 gives a flight of 1 / 2 = 0.5 seconds, the look-ahead behind the
    /// predicted positions in most rows. A null standingOn means the racer is on still ground.
    /// </summary>
    private static JumpNode Hop(JumpNodeManager manager, float x, float y, Action action, DynamicPlatform? standingOn = null, float jumpSpeed = 2f, int layer = 0) =>
        manager.GetNextJumpNode(new Vector2(x, y), action, jumpSpeed, standingOn, layer);

    /// <summary>
    /// A landing reports the cell's own origin, while a crash reports the raw aimed point. From
    /// (1.2, 0) a left hop aims at (0.2, 0) and snaps to (0, 0); from (1.375, 0) it aims at (0.375,
    /// 0), misses by more than 0.25 and keeps that point. The edge rows use 0.25 and 0.375 because
    /// floats hold both exactly, so rounding cannot decide the outcome.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, Action.SingleJump, NodeType.Static, 0f, 1f)] // exactly the cell origin
    [InlineData(1f, 0f, Action.DoubleJump, NodeType.Checkpoint, 1f, 2f)]
    [InlineData(1f, 0f, Action.SingleJump, NodeType.Crash, 1f, 1f)] // empty cell: start + offset
    [InlineData(3f, 1f, Action.SingleJump, NodeType.Crash, 3f, 2f)]
    [InlineData(1.2f, 0f, Action.LeftSingleJump, NodeType.Static, 0f, 0f)] // side hop 0.2 off still lands
    [InlineData(1.8f, 0.2f, Action.RightSingleJump, NodeType.Static, 3f, 0f)]
    [InlineData(3f, 0f, Action.LeftDoubleJump, NodeType.Static, 1f, 0f)]
    [InlineData(1.25f, 0f, Action.LeftSingleJump, NodeType.Static, 0f, 0f)] // exactly the side tolerance in x
    [InlineData(2f, 0.25f, Action.RightSingleJump, NodeType.Static, 3f, 0f)] // and in y
    [InlineData(1.375f, 0f, Action.LeftSingleJump, NodeType.Crash, 0.375f, 0f)] // just beyond it
    [InlineData(2f, 0.375f, Action.RightSingleJump, NodeType.Crash, 3f, 0.375f)]
    [InlineData(1.5f, 0f, Action.LeftSingleJump, NodeType.Crash, 0.5f, 0f)] // beyond the side tolerance
    [InlineData(0.2f, 0f, Action.SingleJump, NodeType.Crash, 0.2f, 1f)] // forward 0.2 off does not
    [InlineData(3.25f, 2f, Action.LeftTripleJump, NodeType.Crash, 0.25f, 2f)] // triple sideways is not a side hop
    [InlineData(0f, 3f, Action.BackSingleJump, NodeType.Static, 0f, 2f)]
    [InlineData(0f, 1f, Action.None, NodeType.Static, 0f, 1f)]
    [InlineData(0f, 0f, (Action)13, NodeType.Static, 0f, 0f)] // unknown actions have no offset
    public void HopsOnTheGridLandOrCrash(float startX, float startY, Action action, NodeType expectedType, float targetX, float targetY)
    {
        using var h = new HeadlessHost();
        var manager = BuildCourse(h, SmallCourse);

        var node = Hop(manager, startX, startY, action);

        Assert.Equal(expectedType, node.type);
        Assert.Equal(action, node.action);
        Assert.Equal(new Vector2(startX, startY), node.startPosition);
        Assert.Equal(new Vector2(targetX, targetY), node.targetPosition);
        // Grid landings and crashes both leave the dynamic link null. None of the rows aims at (2,
        // 3), so the finish flag must stay false throughout.
        Assert.Null(node.jumpNodeDynamic);
        Assert.False(node.isFinishLine);
    }

    /// <summary>
    /// The rows cover a tile, a checkpoint, the finish, a dynamic node and a crash, because each
    /// kind of result has different leftovers to overwrite when a node is reused.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, Action.SingleJump, NodeType.Static, false)]
    [InlineData(1f, 0f, Action.DoubleJump, NodeType.Checkpoint, false)]
    [InlineData(2f, 1f, Action.DoubleJump, NodeType.Static, true)]
    [InlineData(3f, 0f, Action.SingleJump, NodeType.Dynamic, false)]
    [InlineData(1f, 0f, Action.SingleJump, NodeType.Crash, false)]
    public void ALookupWrittenIntoAUsedNodeGivesExactlyTheNodeItWouldMake(float x, float y, Action action, NodeType expectedType, bool finishLine)
    {
        using var h = new HeadlessHost();
        JumpNodeDynamic? dynamicNode = null;
        // The dynamic node sits at (3, 1), a cell with no tile, so the hop up from (3, 0) can only
        // find this node.
        var manager = BuildCourse(h, SmallCourse, () => dynamicNode = AddNode("Floor", 3f, 1f));
        // Filled with stale values so that any field the lookup forgets to write shows up in the
        // comparison. The tile and crash rows have to clear the dynamic link, and all but the
        // finish row have to reset isFinishLine to false.
        var used = new JumpNode
        {
            type = NodeType.Dynamic,
            action = Action.BackTripleJump,
            startPosition = new Vector2(9f, 9f),
            targetPosition = new Vector2(-9f, -9f),
            jumpNodeDynamic = dynamicNode,
            isFinishLine = true,
        };
        var start = new Vector2(x, y);

        var fresh = manager.GetNextJumpNode(start, action, 2f, null, DefaultLayer);
        var filled = manager.GetNextJumpNode(start, action, 2f, null, DefaultLayer, used);

        Assert.Equal((expectedType, finishLine), (fresh.type, fresh.isFinishLine));
        // The passed node itself must come back, so a caller can reuse one object without
        // allocating, but must copy anything it wants to keep before the next lookup.
        Assert.Same(used, filled);
        Assert.Equal(
            (fresh.type, fresh.action, fresh.startPosition, fresh.targetPosition, fresh.jumpNodeDynamic, fresh.isFinishLine),
            (filled.type, filled.action, filled.startPosition, filled.targetPosition, filled.jumpNodeDynamic, filled.isFinishLine));
    }

    /// <summary>
    /// From (2, 1) a double jump adds 2 to y and reaches (2, 3), the only tile in the top row. The
    /// finish keeps the type Static; the flag alone marks it.
    /// </summary>
    [Fact]
    public void HopOntoTheHighestTileIsTheFinishLine()
    {
        using var h = new HeadlessHost();
        var manager = BuildCourse(h, SmallCourse);

        var finish = Hop(manager, 2f, 1f, Action.DoubleJump);

        Assert.Equal(NodeType.Static, finish.type);
        Assert.True(finish.isFinishLine);
        Assert.Equal(new Vector2(2f, 3f), manager.GetLastJumpNode().targetPosition);
        Assert.Equal(1, manager.GetCheckpointCount());
    }

    /// <summary>
    /// Cell order runs from the bottom row up and from left to right within a row, which gives the
    /// checkpoints (1, 0), (0, 1), (4, 2). In the top row the plain tile at x = 0 is passed over,
    /// so the leftmost node tile, at x = 2, becomes the finish.
    /// </summary>
    [Fact]
    public void FinishLineIsTheLeftmostOfTheHighestRowAndCheckpointsComeInCellOrder()
    {
        using var h = new HeadlessHost();
        var manager = BuildCourse(h, ["o.##C", "C.#..", "#C.o."]);

        Assert.NotNull(manager.nodeFinishLine);
        Assert.Equal(new Vector2(2f, 2f), manager.nodeFinishLine.targetPosition);
        Assert.Equal(Action.None, manager.nodeFinishLine.action);
        Assert.Equal(3, manager.GetCheckpointCount());
        Assert.Equal(
            [new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(4f, 2f)],
            manager.nodeCheckpointList.ConvertAll(n => n.targetPosition));
        Assert.All(manager.nodeCheckpointList, n => Assert.Equal(NodeType.Checkpoint, n.type));

        // A cell holding a tile of another kind is not a node.
        Assert.Equal(NodeType.Crash, Hop(manager, 4f, 0f, Action.LeftSingleJump).type);
        // The hop starts on the plain tile at (3, 0) and still reaches the checkpoint at (1, 0):
        // the lookup judges where a hop ends, not what lies under its start.
        Assert.Equal(NodeType.Checkpoint, Hop(manager, 3f, 0f, Action.LeftDoubleJump).type);
    }

    /// <summary>
    /// The tolerance scales with the values compared. At y = 3 it is about 0.000003, so being
    /// 0.000002 off passes, while 0.0001 off at x = 2 is far outside.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, true)]
    [InlineData(2.000001f, 3f, true)] // within a millionth of the larger value
    [InlineData(2f, 3.000002f, true)]
    [InlineData(2.0001f, 3f, false)]
    [InlineData(2f, 2.999f, false)]
    [InlineData(0f, 3f, false)]
    public void FinishLineNodeIsMatchedWithApproximateEquality(float x, float y, bool expected)
    {
        using var h = new HeadlessHost();
        var manager = BuildCourse(h, SmallCourse);

        // Only the target position is filled in, so the node asked about need not be one the
        // manager handed out.
        Assert.Equal(expected, manager.IsFinishLineNode(new JumpNode { targetPosition = new Vector2(x, y) }));
    }

    /// <summary>
    /// The search keeps the best height so far and replaces it only with a greater one. Low is
    /// below zero and never qualifies, High sets the mark at 5, AsHigh merely equals it and Mid is
    /// lower.
    /// </summary>
    [Fact]
    public void WithoutATileGridTheFinishIsTheHighestDynamicNodeAboveZero()
    {
        using var h = new HeadlessHost();
        JumpNodeDynamic? high = null;
        var manager = BuildCourse(h, null, () =>
        {
            AddNode("Low", 0f, -4f);
            high = AddNode("High", 1f, 5f);
            AddNode("AsHigh", 3f, 5f); // not strictly higher, so the first stays
            AddNode("Mid", 2f, 2f);
        });

        Assert.Equal(4, manager.nodeDynamicList.Length);
        Assert.Equal(0, manager.GetCheckpointCount());
        Assert.NotNull(manager.nodeFinishLine);
        Assert.Equal(NodeType.Dynamic, manager.nodeFinishLine.type);
        Assert.Same(high, manager.nodeFinishLine.jumpNodeDynamic);
        Assert.Equal(new Vector2(1f, 5f), manager.nodeFinishLine.targetPosition);

        var onto = Hop(manager, 1f, 4f, Action.SingleJump);
        Assert.Same(high, onto.jumpNodeDynamic);
        Assert.True(onto.isFinishLine);
        // The double jump aims at (1, 6), a full unit above the node, so being the finish gives a
        // node no extra reach.
        Assert.Equal(NodeType.Crash, Hop(manager, 1f, 4f, Action.DoubleJump).type);
    }

    /// <summary>
    /// A node at exactly zero does not qualify either: the height must be strictly above it.
    /// GetLastJumpNode then returns a blank node rather than null, with isFinishLine false, so its
    /// position (0, 0) must not be read as a real finish.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -3f)]
    public void WithNoNodeAboveZeroTheFinishIsABlankNodeAtTheOrigin(float firstY, float secondY)
    {
        using var h = new HeadlessHost();
        var manager = BuildCourse(h, null, () =>
        {
            AddNode("First", 2f, firstY);
            AddNode("Second", 3f, secondY);
        });

        var finish = manager.GetLastJumpNode();
        Assert.Equal(NodeType.Static, finish.type);
        Assert.Equal(Action.None, finish.action);
        Assert.Equal(Vector2.Zero, finish.targetPosition);
        Assert.Null(finish.jumpNodeDynamic);
        Assert.False(finish.isFinishLine);
    }

    [Theory]
    [InlineData(3.5f, true)]
    [InlineData(3f, false)] // as high as the grid's finish: the grid node stays
    [InlineData(2f, false)]
    public void DynamicNodeReplacesTheGridFinishOnlyWhenStrictlyHigher(float nodeY, bool dynamicWins)
    {
        using var h = new HeadlessHost();
        JumpNodeDynamic? node = null;
        var manager = BuildCourse(h, SmallCourse, () => node = AddNode("Node", 0f, nodeY));

        Assert.NotNull(manager.nodeFinishLine);
        // A null link is what tells a grid finish from a dynamic one.
        Assert.Equal(dynamicWins ? node : null, manager.nodeFinishLine.jumpNodeDynamic);
        Assert.Equal(dynamicWins ? new Vector2(0f, nodeY) : new Vector2(2f, 3f), manager.nodeFinishLine.targetPosition);
    }

    /// <summary>
    /// Riding widens the match to 0.75 across and 0.4 up. Aiming at (1.7, 2) is 0.7 from the
    /// checkpoint at (1, 2) and lands, while aiming at (1, 0.5) is 0.5 above the tile at (1, 0) and
    /// crashes. The last row repeats the first with IsMoving false, which shows that the flag and
    /// not the mere presence of a platform loosens the match.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0f, NodeType.Static, 0f, 0f)] // two cells 0.5 away: the first in cell order, the left one
    [InlineData(true, 2.7f, 0.35f, NodeType.Static, 3f, 0f)]
    [InlineData(true, 1.7f, 2f, NodeType.Checkpoint, 1f, 2f)]
    [InlineData(true, 1f, 0.5f, NodeType.Crash, 1f, 0.5f)] // more than 0.4 off in y
    [InlineData(false, 0.5f, 0f, NodeType.Crash, 0.5f, 0f)] // a still platform needs an exact hit
    public void RidingAMovingPlatformMatchesCellsLoosely(bool moving, float targetX, float targetY, NodeType expectedType, float landX, float landY)
    {
        using var h = new HeadlessHost();
        DriftingPlatform? raft = null;
        var manager = BuildCourse(h, SmallCourse, () => raft = AddPlatform("Raft", Vector3.Zero, moving));

        // The rows give the aimed point, so the start is placed one unit lower to cancel the
        // single jump's offset.
        var node = Hop(manager, targetX, targetY - 1f, Action.SingleJump, raft);

        Assert.Equal(expectedType, node.type);
        Assert.Equal(new Vector2(landX, landY), node.targetPosition);
    }

    // The grid moved after its first read: hops follow it. Moved by 0.75 across or 0.4 up, a rider's hop
    // lands exactly at the edge of the loose tolerance; a racer standing still no longer lands.
    [Theory]
    [InlineData(0.75f, 0f, true, NodeType.Static)]
    [InlineData(0f, 0.4f, true, NodeType.Static)]
    [InlineData(0.75f, 0f, false, NodeType.Crash)]
    [InlineData(0f, 0f, false, NodeType.Static)]
    public void HopsFollowAMovedGrid_AndARiderLandsAtTheEdgeOfTheLooseTolerance(float movedX, float movedY, bool moving, NodeType expectedType)
    {
        using var h = new HeadlessHost();
        DriftingPlatform? raft = null;
        var manager = BuildCourse(h, SmallCourse, () => raft = AddPlatform("Raft", Vector3.Zero, moving));
        // This first hop makes the manager read the grid where it was built. Without it, positions
        // cached from that read could go stale unnoticed after the move below.
        Assert.Equal(new Vector2(0f, 0f), Hop(manager, 0f, -1f, Action.SingleJump, raft).targetPosition);

        manager.nodeTileMap!.transform.position = new Vector3(movedX, movedY, 0f);
        // The hop aims at exactly (0, 0), so the miss equals the distance moved with no rounding,
        // and the rows at 0.75 and 0.4 truly test the inclusive edge. A landing reports the moved
        // cell, a crash the unmoved aim.
        var node = Hop(manager, 0f, -1f, Action.SingleJump, raft);

        Assert.Equal(expectedType, node.type);
        Assert.Equal(expectedType == NodeType.Crash ? new Vector2(0f, 0f) : new Vector2(movedX, movedY), node.targetPosition);
    }

    /// <summary>
    /// Flight time is 1 / jumpSpeed, so the node starting at x = 5 is looked for at 5 + 2 × 0.5 = 6
    /// for speed 2 and at 5 + 2 × 1 = 7 for speed 1. In the second row the aim is (6.7, 5.3), off
    /// by 0.7 and 0.3, which is still inside the platform tolerance.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, 4f, NodeType.Dynamic)] // half a second of drift at 2 units/s: the node will be at (6, 5)
    [InlineData(2f, 6.7f, 4.3f, NodeType.Dynamic)] // a platform's node matches within 0.75 and 0.4
    [InlineData(2f, 5f, 4f, NodeType.Crash)] // where it is now does not count
    [InlineData(1f, 7f, 4f, NodeType.Dynamic)] // slower hop, longer flight, further drift
    [InlineData(1f, 6f, 4f, NodeType.Crash)]
    public void DynamicNodesAreMatchedWhereTheyWillBeWhenTheHopEnds(float jumpSpeed, float startX, float startY, NodeType expectedType)
    {
        using var h = new HeadlessHost();
        JumpNodeDynamic? node = null;
        var manager = BuildCourse(h, null, () => node = AddNode("OnRaft", 5f, 5f, platform: AddPlatform("Raft", new Vector3(2f, 0f, 0f))));

        var hop = Hop(manager, startX, startY, Action.SingleJump, jumpSpeed: jumpSpeed);

        Assert.Equal(expectedType, hop.type);
        if (expectedType == NodeType.Dynamic)
        {
            Assert.Same(node, hop.jumpNodeDynamic);
            // The target is the node's predicted position, not the point aimed at, so a loose hit
            // snaps onto the node.
            Assert.Equal(new Vector2(5f + (2f / jumpSpeed), 5f), hop.targetPosition);
            Assert.Equal(new Vector2(startX, startY), hop.startPosition);
        }
        else
        {
            Assert.Null(hop.jumpNodeDynamic);
        }
    }

    /// <summary>
    /// Positions must be read anew for every hop and not kept from the first one. The node is
    /// expected at 5 + 0.5 = 5.5 at first; sixty frames make one second, so afterwards it stands at
    /// about 6 and is expected at 6.5.
    /// </summary>
    [Fact]
    public void MovingNodesAreReadLiveFrameByFrame()
    {
        using var h = new HeadlessHost();
        var manager = BuildCourse(h, null, () => AddNode("OnRaft", 5f, 5f, platform: AddPlatform("Raft", new Vector3(1f, 0f, 0f))));

        Assert.Equal(new Vector2(5.5f, 5f), Hop(manager, 5.5f, 4f, Action.SingleJump).targetPosition);
        h.RunFrames(60);

        var later = Hop(manager, 6.5f, 4f, Action.SingleJump);
        Assert.Equal(NodeType.Dynamic, later.type);
        // Compared to three decimals because the position is the sum of sixty small float steps.
        Assert.Equal(6.5f, later.targetPosition.X, 3);
        // This aims at x = 5, where the node began. It is now expected 1.5 away, beyond the 0.75
        // allowed.
        Assert.Equal(NodeType.Crash, Hop(manager, 5f, 4f, Action.SingleJump).type);
    }

    /// <summary>
    /// The spring link does not make the node a platform's node, so from still ground it matches
    /// tightly: 0.05 off lands and 0.2 off crashes. Standing on the moving raft loosens the match
    /// for nodes that do not belong to any platform too, so 0.6 off lands.
    /// </summary>
    [Theory]
    [InlineData(false, 5.05f, NodeType.Dynamic)] // a node off any platform matches within 0.1
    [InlineData(false, 5.2f, NodeType.Crash)]
    [InlineData(true, 5.6f, NodeType.Dynamic)] // riding, every node matches loosely
    public void NodesOffPlatformsMatchTightlyUnlessRiding(bool riding, float targetX, NodeType expectedType)
    {
        using var h = new HeadlessHost();
        DriftingPlatform? raft = null;
        var manager = BuildCourse(h, null, () =>
        {
            raft = AddPlatform("Raft", Vector3.Zero);
            AddNode("Spring", 5f, 5f).springPlatform = new GameObject("SpringBody").AddComponent<SpringPlatform>();
        });

        var hop = Hop(manager, targetX, 4f, Action.SingleJump, riding ? raft : null);

        Assert.Equal(expectedType, hop.type);
        if (expectedType == NodeType.Dynamic)
        {
            Assert.Equal(new Vector2(5f, 5f), hop.targetPosition);
        }
    }

    /// <summary>
    /// Tiles are tried before dynamic nodes. Both lie exactly at the aimed (0, 1), so only that
    /// order decides, and the result carries no dynamic link.
    /// </summary>
    [Fact]
    public void GridMatchWinsOverADynamicNodeOnTheSameCell()
    {
        using var h = new HeadlessHost();
        var manager = BuildCourse(h, SmallCourse, () => AddNode("OverTile", 0f, 1f));

        var hop = Hop(manager, 0f, 0f, Action.SingleJump);

        Assert.Equal(NodeType.Static, hop.type);
        Assert.Null(hop.jumpNodeDynamic);
    }

    /// <summary>
    /// What counts is the floor's state when the hop lands, 30 frames after it starts. Landed on
    /// and hopped to at once, the floor is judged at 0.5 seconds and still stands. After 36 frames
    /// it is judged at 0.6 + 0.5 = 1.1 seconds and will be down, though it has not fallen yet.
    /// After 190 frames, a little over three seconds, it is up again.
    /// </summary>
    [Theory]
    [InlineData(false, 0, NodeType.Dynamic)]
    [InlineData(true, 0, NodeType.Dynamic)] // shaking, but still standing when the half-second hop lands
    [InlineData(true, 36, NodeType.Crash)] // will have collapsed by then, and nothing else is there
    [InlineData(true, 70, NodeType.Crash)] // collapsed now and still down at landing
    [InlineData(true, 190, NodeType.Dynamic)] // stood up again
    public void CollapsingFloorIsSkippedWhenItWillBeDown(bool landedOn, int framesAfterLanding, NodeType expectedType)
    {
        using var h = new HeadlessHost();
        CollapsibleFloor? floor = null;
        var manager = BuildCourse(h, null, () =>
        {
            floor = new GameObject("Floor").AddComponent<CollapsibleFloor>();
            AddNode("FloorNode", 8f, 2f).collapsibleFloor = floor;
        });
        if (landedOn)
        {
            floor!.OnPlayerLanded();
        }

        h.RunFrames(framesAfterLanding);

        Assert.Equal(expectedType, Hop(manager, 8f, 1f, Action.SingleJump).type);
    }

    /// <summary>
    /// GetNodeActive lets one link decide and does not combine them. With both a platform and a
    /// falling floor set, the platform's answer wins and the node stays active. With no link at all
    /// the node counts as active.
    /// </summary>
    [Theory]
    [InlineData("none", true)]
    [InlineData("floor", true)]
    [InlineData("fallingFloor", false)]
    [InlineData("platformOverFallingFloor", true)] // the platform is asked first
    [InlineData("switch", true)]
    [InlineData("platformDown", false)] // no flag set: a plain switch platform is down
    [InlineData("platformUp", true)]
    [InlineData("spring", true)]
    public void NodeActivityFollowsTheFirstLinkSet(string links, bool expected)
    {
        using var h = new HeadlessHost();
        var node = h.host.Build(() =>
        {
            var n = AddNode("Node", 0f, 0f);
            switch (links)
            {
                case "floor" or "fallingFloor":
                    n.collapsibleFloor = new GameObject("Floor").AddComponent<CollapsibleFloor>();
                    break;
                case "platformOverFallingFloor":
                    n.collapsibleFloor = new GameObject("Floor").AddComponent<CollapsibleFloor>();
                    n.dynamicPlatform = AddPlatform("Raft", Vector3.Zero);
                    break;
                case "switch":
                    n.floorSwitch = new GameObject("Switch").AddComponent<FloorSwitch>();
                    break;
                case "platformDown" or "platformUp":
                    n.switchPlatform = new GameObject("Lift").AddComponent<SwitchPlatform>();
                    // No switch has been pressed in this test, so the inverse flag alone separates
                    // the raised lift from the lowered one.
                    n.switchPlatform.inverseSwitch = links == "platformUp";
                    break;
                case "spring":
                    n.springPlatform = new GameObject("Spring").AddComponent<SpringPlatform>();
                    break;
            }

            return n;
        });
        if (links is "fallingFloor" or "platformOverFallingFloor")
        {
            node.collapsibleFloor!.OnPlayerLanded();
        }

        // One and a half seconds on: a floor landed on now will be down.
        Assert.Equal(expected, node.GetNodeActive(1.5f));
    }

    /// <summary>
    /// The platform carries the node from y = 2 to 2 + 4 × 0.5 = 4. A node without a platform
    /// ignores the time asked for, even ten seconds ahead.
    /// </summary>
    [Fact]
    public void NodePositionIsThePlatformPredictionOrTheObjectPosition()
    {
        using var h = new HeadlessHost();
        var (riding, still) = h.host.Build(() =>
            (AddNode("Riding", 1f, 2f, platform: AddPlatform("Raft", new Vector3(0f, 4f, 0f))), AddNode("Still", 3f, -1f)));

        Assert.Equal(new Vector2(1f, 4f), riding.GetNodePosition(0.5f));
        Assert.Equal(new Vector2(1f, 2f), riding.GetNodePosition(0f));
        Assert.Equal(new Vector2(3f, -1f), still.GetNodePosition(10f));
    }

    /// <summary>
    /// Without this rule a hop could land on the raft the racer is leaving. Both nodes belong to
    /// the raft, and the hop from Back aims exactly at Front, so only the check on the platform's
    /// identity can turn it into a crash. Standing on a different moving platform does not hide the
    /// raft's nodes.
    /// </summary>
    [Theory]
    [InlineData(0, NodeType.Crash)] // standing on the same platform
    [InlineData(1, NodeType.Dynamic)] // standing on another platform
    [InlineData(2, NodeType.Dynamic)] // standing on a static node
    public void NodesOfThePlatformYouStandOnAreSkipped(int standing, NodeType expectedType)
    {
        using var h = new HeadlessHost();
        DriftingPlatform? raft = null;
        DriftingPlatform? other = null;
        var manager = BuildCourse(h, null, () =>
        {
            raft = AddPlatform("Raft", Vector3.Zero);
            other = AddPlatform("Other", Vector3.Zero);
            AddNode("Back", 10f, 0f, platform: raft);
            AddNode("Front", 10f, 1f, platform: raft);
        });

        var hop = Hop(manager, 10f, 0f, Action.SingleJump, standing switch { 0 => raft, 1 => other, _ => null });

        Assert.Equal(expectedType, hop.type);
    }

    /// <summary>
    /// A node is visible when it is on the course layer or on the racer's own layer. Ghost copies
    /// therefore cannot catch a course racer, while a racer on the ghost layer still sees the
    /// course.
    /// </summary>
    [Theory]
    [InlineData(false, false, NodeType.Dynamic)] // course node, course racer
    [InlineData(true, false, NodeType.Crash)] // ghost copy, course racer
    [InlineData(true, true, NodeType.Dynamic)] // ghost copy, racer on the ghost's layer
    [InlineData(false, true, NodeType.Dynamic)] // course nodes are open to every layer here
    public void LookupsSeeTheCourseLayerAndTheirOwn(bool nodeOnReplayRealm, bool racerOnReplayRealm, NodeType expectedType)
    {
        using var h = new HeadlessHost();
        var manager = BuildCourse(h, null, () => AddNode("Node", 12f, 0f, nodeOnReplayRealm ? ReplayLayer : DefaultLayer));

        var hop = Hop(manager, 12f, -1f, Action.SingleJump, layer: racerOnReplayRealm ? ReplayLayer : DefaultLayer);

        Assert.Equal(expectedType, hop.type);
    }

    /// <summary>
    /// Shortens a candidate list to text, keeping order and repeats, since both are part of what is
    /// checked. An action without a short code appears under its full name, so an unexpected
    /// candidate is easy to spot in a failure.
    /// </summary>
    private static string Codes(JumpNode[] nodes)
    {
        var codes = new string[nodes.Length];
        for (var i = 0; i < nodes.Length; i++)
        {
            codes[i] = nodes[i].action switch
            {
                Action.DoubleJump => "D",
                Action.SingleJump => "S",
                Action.LeftSingleJump => "LS",
                Action.RightSingleJump => "RS",
                Action.LeftDoubleJump => "LD",
                Action.RightDoubleJump => "RD",
                _ => nodes[i].action.ToString(),
            };
        }

        return string.Join(",", codes);
    }

    /// <summary>
    /// If either forward hop lands, the list is the double jump repeated jumpCount + 1 times,
    /// followed by one single jump; a negative count acts as zero. So 3 gives four D and one S.
    /// Otherwise each side offers its single hop if that lands, or else its double hop if that
    /// lands, without repeats. From (0, 3) the right single aims at the empty (1, 3), and the right
    /// double reaches (2, 3).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3, "D,D,D,D,S")]
    [InlineData(0f, 0f, 0, "D,S")]
    [InlineData(0f, 0f, -2, "D,S")]
    [InlineData(1f, 0f, 1, "D,D,S")] // the single hop crashes but is offered anyway
    [InlineData(2f, 0f, 2, "LS,RS")] // no forward hop lands: the side hops that do
    [InlineData(3f, 0f, 2, "LD")] // left single crashes, so left double; nothing to the right
    [InlineData(1f, 2f, 0, "LS")]
    [InlineData(1f, 3f, 0, "RS")]
    [InlineData(0f, 3f, 0, "RD")] // right single crashes, so right double
    [InlineData(10f, 10f, 3, "")]
    public void AiCandidatesPreferForwardHops(float x, float y, int jumpCount, string expected)
    {
        using var h = new HeadlessHost();
        var manager = BuildCourse(h, SmallCourse);

        var nodes = manager.GetAiJumpNodes(new Vector2(x, y), 2f, null, jumpCount, DefaultLayer);

        Assert.Equal(expected, Codes(nodes));
        Assert.All(nodes, n => Assert.Equal(new Vector2(x, y), n.startPosition));
    }

    // The AI's six look-ups share one prediction of the dynamic nodes; it must judge them as a single hop does.
    // The racer stands at (2, 0), so the single hop aims at (2, 1).
    [Theory]
    [InlineData("still node ahead", "D:Crash,S:Dynamic")]
    [InlineData("still node a fifth across", "")] // off a platform a node matches within 0.1
    [InlineData("still node a fifth up", "")]
    [InlineData("raft node half across", "D:Crash,S:Dynamic")] // a platform's node matches within 0.75 and 0.4
    [InlineData("raft node three quarters across", "D:Crash,S:Dynamic")]
    [InlineData("raft node a third up", "D:Crash,S:Dynamic")]
    [InlineData("raft node 0.4 up, hop from below", "D:Crash,S:Dynamic")]
    [InlineData("riding to a still node half across", "D:Crash,S:Dynamic")] // riding, every node does
    [InlineData("own raft", "")] // never the platform stood on
    [InlineData("ghost node", "")] // another layer's node
    [InlineData("ghost node, ghost racer", "D:Crash,S:Dynamic")]
    [InlineData("ghost node, hop to the origin", "")] // a node left out is left out wherever the hop goes
    [InlineData("drifting into place", "D:Crash,S:Dynamic")] // read where it will be when the hop lands
    [InlineData("drifting away", "")]
    [InlineData("collapsed floor", "")]
    [InlineData("destroyed", "")]
    [InlineData("two nodes, the second ahead", "D:Crash,S:Dynamic")]
    public void AiCandidatesJudgeDynamicNodesAsASingleHopDoes(string scenario, string expected)
    {
        using var h = new HeadlessHost();
        DriftingPlatform? standing = null;
        var layer = DefaultLayer;
        // Most scenarios start at (2, 0). Aiming at (0, 0) guards against an excluded node being
        // held as a blank position at the origin and then matched there. Starting at (2, -1) puts
        // the aim at y = 0, so the difference to a node at 0.4 is exact.
        var start = scenario switch
        {
            "ghost node, hop to the origin" => new Vector2(0f, -1f),
            "raft node 0.4 up, hop from below" => new Vector2(2f, -1f), // aims at (2, 0): exactly 0.4 below the node
            _ => new Vector2(2f, 0f),
        };
        var manager = BuildCourse(h, null, () =>
        {
            switch (scenario)
            {
                case "still node ahead":
                    // Only 0.05 above the aim, inside the 0.1 allowed off a platform. The double
                    // jump, aiming at (2, 2), crashes but is listed anyway because one forward hop
                    // lands.
                    AddNode("Node", 2f, 1.05f);
                    break;
                case "still node a fifth across":
                    AddNode("Node", 2.2f, 1f);
                    break;
                case "still node a fifth up":
                    AddNode("Node", 2f, 1.2f);
                    break;
                case "raft node half across":
                    AddNode("Node", 2.5f, 1f, platform: AddPlatform("Raft", Vector3.Zero));
                    break;
                case "raft node three quarters across":
                    AddNode("Node", 2.75f, 1f, platform: AddPlatform("Raft", Vector3.Zero));
                    break;
                case "raft node a third up":
                    AddNode("Node", 2f, 1.3f, platform: AddPlatform("Raft", Vector3.Zero));
                    break;
                case "raft node 0.4 up, hop from below":
                    AddNode("Node", 2f, 0.4f, platform: AddPlatform("Raft", Vector3.Zero));
                    break;
                case "riding to a still node half across":
                    standing = AddPlatform("Ridden", Vector3.Zero);
                    AddNode("Node", 2.5f, 1f);
                    break;
                case "own raft":
                    standing = AddPlatform("Raft", Vector3.Zero);
                    AddNode("Node", 2f, 1f, platform: standing);
                    break;
                case "ghost node" or "ghost node, hop to the origin":
                    AddNode("Node", 2f, 1f, ReplayLayer);
                    break;
                case "ghost node, ghost racer":
                    AddNode("Node", 2f, 1f, ReplayLayer);
                    // Set while the course is being built, but read only afterwards, when the
                    // racer's layer is passed to the lookups.
                    layer = ReplayLayer;
                    break;
                case "drifting into place":
                    // At 2 units per second the node covers one unit during the half-second
                    // flight, taking it from x = 1 to about x = 2, where the hop aims.
                    AddNode("Node", 1f, 1f, platform: AddPlatform("Raft", new Vector3(2f, 0f, 0f)));
                    break;
                case "drifting away":
                    // It starts right at the aimed point but will be two units further on when the
                    // hop lands, well beyond 0.75.
                    AddNode("Node", 2f, 1f, platform: AddPlatform("Raft", new Vector3(4f, 0f, 0f)));
                    break;
                case "collapsed floor":
                    AddNode("Node", 2f, 1f).collapsibleFloor = new GameObject("Floor").AddComponent<CollapsibleFloor>();
                    break;
                case "destroyed":
                    AddNode("Node", 2f, 1f);
                    break;
                default:
                    // Added first and out of reach, so the search has to go on past a node that
                    // does not match.
                    AddNode("Far", 9f, 9f);
                    AddNode("Node", 2f, 1f);
                    break;
            }
        });
        if (scenario == "destroyed")
        {
            // Destroyed only after the manager has gathered it, so the manager's list still refers
            // to it when the candidates are judged.
            Objects.Destroy(manager.nodeDynamicList[0].gameObject);
        }
        else if (scenario == "collapsed floor")
        {
            manager.nodeDynamicList[0].collapsibleFloor!.OnPlayerLanded();
        }

        // Seventy frames are enough for the floor to fall and still be down when the hop lands.
        // Elsewhere one frame lets the destruction take effect; it also moves the drifting nodes
        // by a few hundredths, which their tolerance absorbs.
        h.RunFrames(scenario == "collapsed floor" ? 70 : 1);

        var nodes = manager.GetAiJumpNodes(start, 2f, standing, 0, layer);

        Assert.Equal(expected, string.Join(",", nodes.Select(n => Codes([n]) + ":" + n.type)));
        // Resolves every candidate again as a lone hop and demands the same type, target and node.
        // When the expected list is empty this loop has nothing to compare, and the text check
        // above carries the whole test.
        foreach (var node in nodes)
        {
            var single = Hop(manager, start.X, start.Y, node.action, standing, layer: layer);
            Assert.Equal((single.type, single.targetPosition, single.jumpNodeDynamic), (node.type, node.targetPosition, node.jumpNodeDynamic));
        }
    }

    /// <summary>
    /// The manager gathered High at (1, 5) before it was destroyed. The frame must run before the
    /// lookups so that the destruction has taken effect; after that a hop to the old spot crashes,
    /// and GetLastJumpNode falls back to Low instead of returning the finish found at the start.
    /// </summary>
    [Fact]
    public void ADestroyedNodeIsNeitherLandedOnNorTheFinish()
    {
        using var h = new HeadlessHost();
        var manager = BuildCourse(h, null, () =>
        {
            AddNode("High", 1f, 5f);
            AddNode("Low", 2f, 1f);
        });
        Objects.Destroy(manager.nodeDynamicList[0].gameObject);
        h.RunFrames(1);

        Assert.Equal(NodeType.Crash, Hop(manager, 1f, 4f, Action.SingleJump).type);
        Assert.Equal(new Vector2(2f, 1f), manager.GetLastJumpNode().targetPosition);
    }

    /// <summary>
    /// Both methods that fill a caller's list must reject null by name. The null-forgiving mark
    /// only quiets the compiler so that the null reaches the check at run time.
    /// </summary>
    [Fact]
    public void TheAiRefusesAMissingCandidateList()
    {
        using var h = new HeadlessHost();
        var manager = BuildCourse(h, SmallCourse);

        Assert.Equal("candidates", Assert.Throws<ArgumentNullException>(() => manager.GetAiJumpNodes(Vector2.Zero, 2f, null, 0, DefaultLayer, null!)).ParamName);
        Assert.Equal("candidates", Assert.Throws<ArgumentNullException>(() => manager.GetAiJumpLandings(Vector2.Zero, 2f, null, 0, DefaultLayer, null!)).ParamName);
    }

    /// <summary>
    /// Replayed hops have no distance limit: the nearest node of the recorded kind wins, however
    /// far off. Aiming at (1.4, 0), the tile at x = 0 is 1.4 away and the one at x = 3 is 1.6 away.
    /// Aiming at (1, 5) hits CourseNode exactly, yet it is passed over for being on the course
    /// layer. A recorded crash, or a kind that is not known, crashes at the aimed point.
    /// </summary>
    [Theory]
    [InlineData(1.4f, -1f, TargetType.StaticNode, NodeType.Static, 0f, 0f)] // nearest tile 1.4 away still wins
    [InlineData(2f, -1f, TargetType.StaticNode, NodeType.Static, 3f, 0f)]
    [InlineData(1.5f, -1f, TargetType.StaticNode, NodeType.Static, 0f, 0f)] // a tie keeps the first in cell order
    [InlineData(0f, 4f, TargetType.StaticNode, NodeType.Static, 0f, 0f)] // dynamic nodes are not of the recorded kind
    [InlineData(0f, -1f, TargetType.Crash, NodeType.Crash, 0f, 0f)] // crashes where the recording crashed
    [InlineData(1f, 4f, TargetType.DynamicNode, NodeType.Dynamic, 0f, 5f)] // the course node at the target is not the ghost's
    [InlineData(1f, 4f, TargetType.DynamicPlatform, NodeType.Dynamic, 3f, 5f)]
    [InlineData(1.4f, -1f, TargetType.DynamicNode, NodeType.Dynamic, 0f, 5f)] // tiles are not of the recorded kind
    [InlineData(1.5f, 4f, TargetType.DynamicNode, NodeType.Dynamic, 0f, 5f)] // two ghost nodes as near: the first stays
    [InlineData(0f, -1f, (TargetType)9, NodeType.Crash, 0f, 0f)]
    public void GhostLandsOnTheNearestNodeOfTheRecordedKind(float x, float y, TargetType kind, NodeType expectedType, float landX, float landY)
    {
        using var h = new HeadlessHost();
        var manager = BuildCourse(h, ["#..#"], () =>
        {
            AddNode("GhostNode", 0f, 5f, ReplayLayer);
            // The only ghost node linked to a platform, so it is the one answer for the
            // DynamicPlatform kind, even from two units away.
            AddNode("GhostRaftNode", 3f, 5f, ReplayLayer, AddPlatform("GhostRaft", Vector3.Zero, layer: ReplayLayer));
            AddNode("CourseNode", 1f, 5f, DefaultLayer);
        });

        var hop = manager.GetReplayJumpNode(new Vector2(x, y), new PlayerReplay.ReplayAction(0, Action.SingleJump, kind), 2f);

        Assert.Equal(expectedType, hop.type);
        Assert.Equal(Action.SingleJump, hop.action);
        Assert.Equal(new Vector2(x, y), hop.startPosition);
        Assert.Equal(new Vector2(landX, landY), hop.targetPosition);
    }

    /// <summary>
    /// A ghost repeats what was recorded, so the present state of a floor must not turn its landing
    /// into a crash. The double jump aims at (0, 2) but still lands on the fallen floor's node at
    /// (20, 20), the only candidate of its kind.
    /// </summary>
    [Fact]
    public void GhostIgnoresWhetherTheNodeIsActiveAndCrashesWhenNoNodeOfTheKindExists()
    {
        using var h = new HeadlessHost();
        CollapsibleFloor? floor = null;
        var manager = BuildCourse(h, null, () =>
        {
            floor = new GameObject("GhostFloor") { layer = ReplayLayer }.AddComponent<CollapsibleFloor>();
            AddNode("GhostFloorNode", 20f, 20f, ReplayLayer).collapsibleFloor = floor;
        });
        floor!.OnPlayerLanded();
        h.RunFrames(70);
        // Confirms the setup: if the floor were still standing, the landing below would prove
        // nothing about inactive nodes.
        Assert.True(floor.isCollapsed);

        var onFloor = manager.GetReplayJumpNode(Vector2.Zero, new PlayerReplay.ReplayAction(0, Action.DoubleJump, TargetType.DynamicNode), 2f);
        var noTiles = manager.GetReplayJumpNode(Vector2.Zero, new PlayerReplay.ReplayAction(0, Action.DoubleJump, TargetType.StaticNode), 2f);
        var noPlatforms = manager.GetReplayJumpNode(Vector2.Zero, new PlayerReplay.ReplayAction(0, Action.DoubleJump, TargetType.DynamicPlatform), 2f);

        Assert.Equal(new Vector2(20f, 20f), onFloor.targetPosition);
        Assert.Equal(NodeType.Dynamic, onFloor.type);
        Assert.Equal(NodeType.Crash, noTiles.type);
        Assert.Equal(new Vector2(0f, 2f), noTiles.targetPosition);
        // The floor's node has no platform link, so it cannot stand in for a recorded platform
        // landing.
        Assert.Equal(NodeType.Crash, noPlatforms.type);
    }

    /// <summary>
    /// The flight time 1 / jumpSpeed is useless here: zero gives infinity, -2 would look half a
    /// second back and expect the node at x = 4, and NaN spoils every comparison. The lookup uses
    /// no look-ahead instead and finds the node at x = 5. NaN needs a test for "not above zero",
    /// because it also fails "zero or less".
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void JumpSpeedNotAboveZeroIsLoggedAndReadsNodesWhereTheyAreNow(float jumpSpeed)
    {
        using var h = new HeadlessHost();
        var manager = BuildCourse(h, null, () => AddNode("OnRaft", 5f, 5f, platform: AddPlatform("Raft", new Vector3(2f, 0f, 0f))));

        var hop = Hop(manager, 5f, 4f, Action.SingleJump, jumpSpeed: jumpSpeed);

        Assert.Equal(NodeType.Dynamic, hop.type);
        Assert.Equal(new Vector2(5f, 5f), hop.targetPosition);
        // Matches two fragments rather than the whole line, so the rest of the log message can
        // change freely.
        Assert.Contains(h.host.log.recentLines, line => line.Contains("jump speed", StringComparison.Ordinal) && line.Contains("not above zero", StringComparison.Ordinal));
    }

    /// <summary>
    /// The static slot belongs to the first manager for as long as that one lives. The frames are
    /// needed because the second manager's removal, and later the clearing of the slot, are checked
    /// only once a frame has run. The removed manager can still be read and holds the finish it
    /// gathered.
    /// </summary>
    [Fact]
    public void SecondManagerGivesWayAndTheSlotClearsWhenTheFirstIsDestroyed()
    {
        using var h = new HeadlessHost();
        var first = BuildCourse(h, SmallCourse);
        var second = BuildCourse(h, SmallCourse);
        h.RunFrames(1);

        Assert.Same(first, JumpNodeManager.instance);
        Assert.False(second.gameObject.isAlive);
        Assert.NotNull(second.nodeFinishLine); // it still gathered before going
        Assert.Equal(new Vector2(2f, 3f), second.nodeFinishLine.targetPosition);

        Objects.Destroy(first.gameObject);
        h.RunFrames(1);
        Assert.Null(JumpNodeManager.instance);
    }
}
