using System.Numerics;
using HopRally.Host.Core;

namespace HopRally.Host.Tiles;

/// <summary>
/// A tile map: tiles by cell. Cell (0, 0, 0) has its origin corner at the object's position; cells are
/// <see cref="cellSize"/> wide in the object's local space, so the grid follows its transform.
/// </summary>
public sealed class TileGrid : Component
{
    private readonly Dictionary<Vector3Int, Tile> tiles = [];
    private Vector3 cellSizeValue = Vector3.One;
    private BoundsInt bounds;
    private bool boundsDirty;

    /// <summary>Size of one cell in local units; each part must be above zero.</summary>
    public Vector3 cellSize
    {
        get => cellSizeValue;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)))
            {
                gameObject.host.log.Write($"TileGrid '{name}': cell size {value} ignored, every part must be above zero");
                return;
            }

            cellSizeValue = value;
        }
    }

    public int tileCount => tiles.Count;

    /// <summary>Counts every change to the tiles, so a reader that keeps its own table of them knows when to rebuild it.</summary>
    public int version { get; private set; }

    /// <summary>The smallest box holding every cell that has a tile; empty when there are none.</summary>
    public BoundsInt cellBounds
    {
        get
        {
            if (boundsDirty)
            {
                RecomputeBounds();
            }

            return bounds;
        }
    }

    /// <summary>Puts <paramref name="tile"/> in the cell; null empties it.</summary>
    public void SetTile(Vector3Int cell, Tile? tile)
    {
        version++;
        if (tile == null)
        {
            if (tiles.Remove(cell))
            {
                // Only a cell on the edge can shrink the box; recompute lazily on the next read.
                boundsDirty = true;
            }

            return;
        }

        tiles[cell] = tile;
        if (boundsDirty)
        {
            return;
        }

        bounds = tiles.Count == 1 ? new BoundsInt(cell, Vector3Int.one) : Grow(bounds, cell);
    }

    public Tile? GetTile(Vector3Int cell) => tiles.GetValueOrDefault(cell);

    /// <summary>The cell's tile when it is a <typeparamref name="T"/>, else null.</summary>
    public T? GetTile<T>(Vector3Int cell)
        where T : Tile => tiles.GetValueOrDefault(cell) as T;

    public bool HasTile(Vector3Int cell) => tiles.ContainsKey(cell);

    public void ClearAllTiles()
    {
        version++;
        tiles.Clear();
        bounds = default;
        boundsDirty = false;
    }

    /// <summary>The world position of the cell's origin corner (its lowest x, y and z), not its centre.</summary>
    public Vector3 CellToWorld(Vector3Int cell) => transform.TransformPoint(CellToLocal(cell));

    /// <summary>The middle of the cell's x/y face, on the cell's layer plane.</summary>
    public Vector3 GetCellCenterWorld(Vector3Int cell)
    {
        var local = CellToLocal(cell) + new Vector3(cellSizeValue.X * 0.5f, cellSizeValue.Y * 0.5f, 0f);
        return transform.TransformPoint(local);
    }

    /// <summary>The cell that contains <paramref name="worldPosition"/>; positions on a cell edge belong to the cell above.</summary>
    public Vector3Int WorldToCell(Vector3 worldPosition)
    {
        var local = transform.InverseTransformPoint(worldPosition);
        return Vector3Int.FloorToInt(local / cellSizeValue);
    }

    public Vector3 CellToLocal(Vector3Int cell) => new Vector3(cell.x, cell.y, cell.z) * cellSizeValue;

    private static BoundsInt Grow(BoundsInt box, Vector3Int cell)
    {
        var low = Vector3Int.Min(box.min, cell);
        var high = Vector3Int.Max(box.max, cell + Vector3Int.one);
        return new BoundsInt(low, high - low);
    }

    private void RecomputeBounds()
    {
        boundsDirty = false;
        if (tiles.Count == 0)
        {
            bounds = default;
            return;
        }

        var first = true;
        var low = Vector3Int.zero;
        var high = Vector3Int.zero;
        foreach (var cell in tiles.Keys)
        {
            if (first)
            {
                low = cell;
                high = cell;
                first = false;
            }
            else
            {
                low = Vector3Int.Min(low, cell);
                high = Vector3Int.Max(high, cell);
            }
        }

        bounds = BoundsInt.FromCells(low, high);
    }
}
