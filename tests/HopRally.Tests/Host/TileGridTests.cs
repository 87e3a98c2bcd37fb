/*
 * Checks how a tile grid maps cells to world positions and back, keeps tight bounds around its
 * tiles, finds tiles by cell and kind, and survives being copied. The first two tests need just
 * the integer box type. The others open a HeadlessHost and then build their grid through MakeGrid,
 * since the grid lives as a component on a game object. They change the grid through its own calls
 * and read the result at once, without stepping a frame.
 */
using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Tiles;

namespace HopRally.Tests.Host;

public sealed class TileGridTests
{
    /// <summary>
    /// A tile kind with data of its own, so that a lookup by type has something to tell apart from
    /// a plain Tile.
    /// </summary>
    private sealed class NodeTile : Tile
    {
        public int score;
    }

    /// <summary>
    /// The object is moved to the origin before the grid is added. Its name matters too: the cell
    /// size test looks for 'Course' in the log line.
    /// </summary>
    private static TileGrid MakeGrid(Vector3 origin)
    {
        var go = new GameObject("Course");
        go.transform.position = origin;
        return go.AddComponent<TileGrid>();
    }

    [Fact]
    public void CellsOfABoxAreVisitedXThenRowsThenLayers()
    {
        // The arguments are the lowest cell and the size, so x runs -1..1, y 4..5 and z 0..1,
        // which makes 3 * 2 * 2 = 12 cells.
        var box = new BoundsInt(new Vector3Int(-1, 4, 0), new Vector3Int(3, 2, 2));
        var visited = new List<Vector3Int>();
        foreach (var cell in box.allPositionsWithin)
        {
            visited.Add(cell);
        }

        Vector3Int[] expected =
        [
            new(-1, 4, 0), new(0, 4, 0), new(1, 4, 0),
            new(-1, 5, 0), new(0, 5, 0), new(1, 5, 0),
            new(-1, 4, 1), new(0, 4, 1), new(1, 4, 1),
            new(-1, 5, 1), new(0, 5, 1), new(1, 5, 1),
        ];
        Assert.Equal(expected, visited);
        Assert.Equal(12, box.cellCount);
    }

    [Theory]
    [InlineData(0, 2, 1)]
    [InlineData(3, 0, 1)]
    [InlineData(3, 2, 0)]
    [InlineData(-1, 2, 1)]
    public void BoxWithNoSizeOnAnAxisHasNoCells(int sx, int sy, int sz)
    {
        var enumerator = new BoundsInt(Vector3Int.zero, new Vector3Int(sx, sy, sz)).allPositionsWithin.GetEnumerator();
        Assert.False(enumerator.MoveNext());
        // Asked again after the end, the enumerator must still answer false.
        Assert.False(enumerator.MoveNext());
    }

    [Theory]
    [InlineData(0, 0, 10f, -5f)]
    [InlineData(2, 3, 12f, -2f)]
    [InlineData(-1, -4, 9f, -9f)]
    public void CellToWorldIsTheCellOriginOffsetByTheGrid(int x, int y, float wx, float wy)
    {
        using var h = new HeadlessHost();
        var grid = MakeGrid(new Vector3(10f, -5f, 0f));

        // A cell's world position is its lower left corner: cell (2, 3) on a grid at (10, -5)
        // gives (12, -2). The centre adds half a cell on x and y and leaves z alone.
        Assert.Equal(new Vector3(wx, wy, 0f), grid.CellToWorld(new Vector3Int(x, y)));
        Assert.Equal(new Vector3(wx + 0.5f, wy + 0.5f, 0f), grid.GetCellCenterWorld(new Vector3Int(x, y)));
    }

    [Fact]
    public void CellSizeScalesCellPositions()
    {
        using var h = new HeadlessHost();
        var grid = MakeGrid(new Vector3(1f, 1f, 0f));
        grid.cellSize = new Vector3(2f, 1.5f, 1f);

        // x is 1 + (-2 * 2) = -3 and y is 1 + (3 * 1.5) = 5.5. The way back divides before
        // flooring: (-2.5 - 1) / 2 = -1.75 gives -2, and (6.9 - 1) / 1.5 = 3.93 gives 3.
        Assert.Equal(new Vector3(-3f, 5.5f, 0f), grid.CellToWorld(new Vector3Int(-2, 3)));
        Assert.Equal(new Vector3Int(-2, 3, 0), grid.WorldToCell(new Vector3(-2.5f, 6.9f, 0f)));

        // A size with a zero axis is refused as a whole: the former size stays and a line goes to
        // the log.
        grid.cellSize = new Vector3(0f, 1f, 1f);
        Assert.Equal(new Vector3(2f, 1.5f, 1f), grid.cellSize);
        Assert.Contains(h.host.log.recentLines, line => line.StartsWith("TileGrid 'Course': cell size", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(0.99f, 1f, 0, 1)]
    [InlineData(-0.01f, -0.5f, -1, -1)]
    [InlineData(-1f, -1.0001f, -1, -2)]
    [InlineData(-3.5f, 2.5f, -4, 2)]
    public void WorldToCellFloorsEvenBelowZero(float x, float y, int cx, int cy)
    {
        using var h = new HeadlessHost();
        var atOrigin = MakeGrid(Vector3.Zero);
        var offset = MakeGrid(new Vector3(0.5f, -2f, 0f));

        // Flooring puts -0.01 in cell -1, where cutting off the fraction would give 0. A point
        // exactly on an edge, such as -1, belongs to the cell that starts there.
        Assert.Equal(new Vector3Int(cx, cy), atOrigin.WorldToCell(new Vector3(x, y, 0f)));
        Assert.Equal(new Vector3Int(cx, cy), offset.WorldToCell(new Vector3(x + 0.5f, y - 2f, 0f)));
    }

    [Fact]
    public void CellBoundsHugTheTilesAsTheyAreSetAndCleared()
    {
        using var h = new HeadlessHost();
        var grid = MakeGrid(Vector3.Zero);
        var tile = new Tile();
        Assert.True(grid.cellBounds.isEmpty);

        grid.SetTile(new Vector3Int(2, 3), tile);
        Assert.Equal(new BoundsInt(2, 3, 0, 1, 1, 1), grid.cellBounds);

        grid.SetTile(new Vector3Int(-1, 5), tile);
        grid.SetTile(new Vector3Int(0, 4), tile);
        // The tiles at (2, 3), (-1, 5) and (0, 4) span x -1..2 and y 3..5, hence a size of 4 by 3.
        // The max is one past the last cell on each axis.
        Assert.Equal(new BoundsInt(-1, 3, 0, 4, 3, 1), grid.cellBounds);
        Assert.Equal(new Vector3Int(3, 6, 1), grid.cellBounds.max);

        grid.SetTile(new Vector3Int(-1, 5), null);
        // Taking away the tile that held the left and top edges must shrink the box to x 0..2 and
        // y 3..4.
        Assert.Equal(new BoundsInt(0, 3, 0, 3, 2, 1), grid.cellBounds);

        // Clearing a cell that is already empty changes neither the count nor the bounds.
        grid.SetTile(new Vector3Int(7, 7), null);
        Assert.Equal(2, grid.tileCount);

        grid.SetTile(new Vector3Int(2, 3), null);
        grid.SetTile(new Vector3Int(0, 4), null);
        Assert.True(grid.cellBounds.isEmpty);
        Assert.Equal(0, grid.cellBounds.cellCount);

        // The first tile after the grid was emptied sets the bounds alone, with no trace of the
        // former box or of cell zero.
        grid.SetTile(new Vector3Int(5, -5, 2), tile);
        Assert.Equal(new BoundsInt(5, -5, 2, 1, 1, 1), grid.cellBounds);
        grid.ClearAllTiles();
        Assert.True(grid.cellBounds.isEmpty);
    }

    [Fact]
    public void TilesAreFoundByCellAndByKind()
    {
        using var h = new HeadlessHost();
        var grid = MakeGrid(Vector3.Zero);
        var plain = new Tile { name = "grass" };
        var node = new NodeTile { name = "pad", score = 3 };
        var cell = new Vector3Int(1, 2);

        grid.SetTile(cell, node);
        grid.SetTile(cell + Vector3Int.up, plain);

        Assert.True(grid.HasTile(cell));
        Assert.False(grid.HasTile(cell + Vector3Int.right));
        Assert.Same(node, grid.GetTile(cell));
        Assert.Equal(3, grid.GetTile<NodeTile>(cell)?.score);
        // A tile of another kind reads as null, the same answer as an empty cell gives.
        Assert.Null(grid.GetTile<NodeTile>(cell + Vector3Int.up));
        Assert.Same(plain, grid.GetTile<Tile>(cell + Vector3Int.up));
        Assert.Null(grid.GetTile(cell + Vector3Int.right));

        // Setting a filled cell replaces its tile, so the NodeTile is no longer found there.
        grid.SetTile(cell, plain);
        Assert.Null(grid.GetTile<NodeTile>(cell));
    }

    [Fact]
    public void DuplicatedGridDoesNotShareItsTiles()
    {
        using var h = new HeadlessHost();
        var grid = MakeGrid(Vector3.Zero);
        grid.SetTile(Vector3Int.zero, new Tile());

        var copy = Objects.Instantiate(grid.gameObject).GetComponent<TileGrid>()!;
        copy.SetTile(new Vector3Int(4, 4), new Tile());

        Assert.Equal(1, grid.tileCount);
        Assert.Equal(new BoundsInt(0, 0, 0, 1, 1, 1), grid.cellBounds);
        // The copy spans cells 0..4 both ways because it kept the tile at zero and gained one at
        // (4, 4), while the source still has its single tile.
        Assert.Equal(new BoundsInt(0, 0, 0, 5, 5, 1), copy.cellBounds);
    }
}
