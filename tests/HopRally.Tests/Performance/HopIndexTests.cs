/*
 * Compares JumpNodeManager's look-ups with reference answers worked out beside them in a headless
 * host. One test sets FindGridLanding and FindNearestGridNode against their ByWalk twins, another
 * sets GetAiJumpLandings against separate PeekNextJump calls, and both run once for each course
 * file that ShippedCourses finds. The last builds a small grid by hand and checks that a tile set
 * after the first look-up is found.
 */
using System.Numerics;
using HopRally.Game.Content;
using HopRally.Game.Race;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Tiles;

namespace HopRally.Tests.Performance;

/// <summary>
/// Hop resolution reads a table of the node tiles in cell order instead of walking every cell of the grid.
/// It may only be faster, never different: on every shipped course, from every cell (and from points
/// between cells, as a racer riding a platform stands), for every action, riding or not, the table gives
/// exactly the tile and position the walk gives, and the ghost's nearest-tile search does too.
/// </summary>
[Trait("Category", PerformanceTestCollection.Category)]
public sealed class HopIndexTests
{
    /// <summary>
    /// Added to each cell's world position, so hops are also tried from two points off it.
    /// </summary>
    private static readonly Vector2[] StandingOffsets = [Vector2.Zero, new(0.5f, 0.1f), new(-0.6f, 0.35f)];

    public static TheoryData<string> ShippedCourses()
    {
        var courses = new TheoryData<string>();
        var files = Directory.GetFiles(CourseLibrary.DefaultFolder, "*" + CourseReader.Extension);
        // Directory.GetFiles promises no order, so an ordinal sort keeps the rows in the same
        // order on every machine.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            courses.Add(Path.GetFileNameWithoutExtension(file));
        }

        return courses;
    }

    [Theory]
    [MemberData(nameof(ShippedCourses))]
    public void TheTileTableAnswersEveryHopOfTheCourseAsTheCellWalkDoes(string level)
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        h.LoadScene(level);
        var nodes = JumpNodeManager.instance!;
        var grid = nodes.nodeTileMap!;
        var compared = 0;
        foreach (var cell in grid.cellBounds.allPositionsWithin)
        {
            var origin = grid.CellToWorld(cell);
            foreach (var offset in StandingOffsets)
            {
                var start = new Vector2(origin.X, origin.Y) + offset;
                foreach (var action in Enum.GetValues<JumpNode.Action>())
                {
                    // From a cell at the edge the target can lie outside the grid's bounds, so
                    // misses are compared as well as landings.
                    var target = start + ActionMethods.nodeDirection(action);
                    var sideJump = ActionMethods.IsSideJump(action);
                    foreach (var riding in new[] { false, true })
                    {
                        var byTable = nodes.FindGridLanding(target, riding, sideJump, out var tile, out var at);
                        var byWalk = nodes.FindGridLandingByWalk(target, riding, sideJump, out var walkTile, out var walkAt);
                        // ReferenceEquals demands the very same tile object, not just an equal
                        // one, and the positions are compared with no tolerance. The out values
                        // must agree on a miss too.
                        Assert.True(byTable == byWalk && ReferenceEquals(tile, walkTile) && at == walkAt,
                            $"{level}: {action} from {start}, riding {riding}: table {byTable} {at}, walk {byWalk} {walkAt}");
                        compared++;
                    }

                    // The nearest-tile search takes neither riding nor sideJump, so once per
                    // action is enough.
                    var nearest = nodes.FindNearestGridNode(target, out var nearTile, out var nearAt, out var nearDistance);
                    var nearestByWalk = nodes.FindNearestGridNodeByWalk(target, out var walkNearTile, out var walkNearAt, out var walkNearDistance);
                    Assert.True(nearest == nearestByWalk && ReferenceEquals(nearTile, walkNearTile) && nearAt == walkNearAt && nearDistance.Equals(walkNearDistance),
                        $"{level}: nearest tile to {target}: table {nearAt}, walk {walkNearAt}");
                }
            }
        }

        // Without this a course with empty bounds would pass with nothing compared.
        Assert.True(compared > 0, level + " has no cells to compare");
    }

    [Theory]
    [MemberData(nameof(ShippedCourses))]
    public void TheAisSixLookUpsWithSharedPredictionsGiveWhatSixSeparateLookUpsGive(string level)
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        h.LoadScene(level);
        // The course runs 90 frames first, so the predictions are compared on a scene already
        // under way. No frame runs inside the loop below, so the joint look-up and the separate
        // ones see the same moment.
        h.RunFrames(90);
        var nodes = JumpNodeManager.instance!;
        var layer = PlayerController.playerInstance!.gameObject.layer;
        var landings = new List<(HopLanding landing, int repeats)>();
        foreach (var cell in nodes.nodeTileMap!.cellBounds.allPositionsWithin)
        {
            var origin = nodes.nodeTileMap.CellToWorld(cell);
            var start = new Vector2(origin.X, origin.Y);
            landings.Clear();
            nodes.GetAiJumpLandings(start, 4f, null, 2, layer, landings);

            var d = nodes.PeekNextJump(start, JumpNode.Action.DoubleJump, 4f, null, layer);
            var s = nodes.PeekNextJump(start, JumpNode.Action.SingleJump, 4f, null, layer);
            // One plain hop that lands is enough to leave the side hops out. The list is then the
            // double with 3 repeats followed by the single with 1, even if one of the two crashes,
            // and the order counts in the comparison.
            if (!d.isCrash || !s.isCrash)
            {
                Assert.Equal([(d, 3), (s, 1)], landings);
                continue;
            }

            // Both plain hops crash here. Each side then adds at most one landing, left before
            // right: its single if that lands, otherwise its double if that lands. If only ld, rs
            // and rd land, the list is (ld, 1), (rs, 1); if all six crash, it is empty.
            var expected = new List<(HopLanding, int)>();
            var ls = nodes.PeekNextJump(start, JumpNode.Action.LeftSingleJump, 4f, null, layer);
            var ld = nodes.PeekNextJump(start, JumpNode.Action.LeftDoubleJump, 4f, null, layer);
            var rs = nodes.PeekNextJump(start, JumpNode.Action.RightSingleJump, 4f, null, layer);
            var rd = nodes.PeekNextJump(start, JumpNode.Action.RightDoubleJump, 4f, null, layer);
            if (!ls.isCrash)
            {
                expected.Add((ls, 1));
            }
            else if (!ld.isCrash)
            {
                expected.Add((ld, 1));
            }

            if (!rs.isCrash)
            {
                expected.Add((rs, 1));
            }
            else if (!rd.isCrash)
            {
                expected.Add((rd, 1));
            }

            Assert.Equal(expected, landings);
        }
    }

    [Fact]
    public void TheTableFollowsTilesSetAfterItWasFirstRead()
    {
        using var h = new HeadlessHost();
        var nodes = h.host.Build(() =>
        {
            var grid = new GameObject("Grid").AddComponent<TileGrid>();
            grid.SetTile(new Vector3Int(0, 0, 0), new JumpNodeTile());
            var manager = new GameObject("Nodes").AddComponent<JumpNodeManager>();
            manager.nodeTileMap = grid;
            return manager;
        });
        // This miss matters: it makes the manager read the grid while only cell (0, 0) has a tile.
        Assert.False(nodes.FindGridLanding(new Vector2(0f, 1f), riding: false, sideJump: false, out _, out _));

        // A table kept from the first read would go on missing this cell, so the look-up below
        // must notice the change.
        nodes.nodeTileMap!.SetTile(new Vector3Int(0, 1, 0), new JumpNodeTile());

        Assert.True(nodes.FindGridLanding(new Vector2(0f, 1f), riding: false, sideJump: false, out _, out var at));
        Assert.Equal(new Vector2(0f, 1f), at);
    }
}
