namespace HopRally.Host.Tiles;

/// <summary>
/// A box of cells: <see cref="min"/> is the first cell inside, <see cref="max"/> the first cell past the
/// end on each axis, so a box of size zero on any axis holds no cells.
/// </summary>
public readonly record struct BoundsInt(Vector3Int position, Vector3Int size)
{
    public BoundsInt(int x, int y, int z, int sizeX, int sizeY, int sizeZ)
        : this(new Vector3Int(x, y, z), new Vector3Int(sizeX, sizeY, sizeZ))
    {
    }

    public Vector3Int min => position;

    public Vector3Int max => position + size;

    public int xMin => position.x;

    public int yMin => position.y;

    public int zMin => position.z;

    public int xMax => position.x + size.x;

    public int yMax => position.y + size.y;

    public int zMax => position.z + size.z;

    public bool isEmpty => size.x <= 0 || size.y <= 0 || size.z <= 0;

    /// <summary>How many cells the box holds.</summary>
    public int cellCount => isEmpty ? 0 : size.x * size.y * size.z;

    /// <summary>The smallest box holding every cell from <paramref name="first"/> to <paramref name="last"/>, both included.</summary>
    public static BoundsInt FromCells(Vector3Int first, Vector3Int last)
    {
        var low = Vector3Int.Min(first, last);
        var high = Vector3Int.Max(first, last);
        return new BoundsInt(low, high - low + Vector3Int.one);
    }

    public bool Contains(Vector3Int cell) =>
        cell.x >= xMin && cell.x < xMax && cell.y >= yMin && cell.y < yMax && cell.z >= zMin && cell.z < zMax;

    /// <summary>
    /// Every cell inside without allocating: x rises along a row, then rows rise in y, then layers in z.
    /// </summary>
    public CellRange allPositionsWithin => new(this);

    public override string ToString() => $"(min {min}, size {size})";
}

/// <summary>The cells of a <see cref="BoundsInt"/>, for <c>foreach</c> without allocation.</summary>
public readonly struct CellRange
{
    private readonly BoundsInt bounds;

    internal CellRange(BoundsInt bounds) => this.bounds = bounds;

    public CellEnumerator GetEnumerator() => new(bounds);
}

/// <summary>Walks x fastest, then y, then z.</summary>
public struct CellEnumerator
{
    private readonly BoundsInt bounds;
    private Vector3Int cell;
    private bool started;
    private bool finished;

    internal CellEnumerator(BoundsInt bounds)
    {
        this.bounds = bounds;
        cell = bounds.min;
        started = false;
        finished = bounds.isEmpty;
    }

    public readonly Vector3Int Current => cell;

    public bool MoveNext()
    {
        if (finished)
        {
            return false;
        }

        if (!started)
        {
            started = true;
            cell = bounds.min;
            return true;
        }

        cell.x++;
        if (cell.x < bounds.xMax)
        {
            return true;
        }

        cell.x = bounds.xMin;
        cell.y++;
        if (cell.y < bounds.yMax)
        {
            return true;
        }

        cell.y = bounds.yMin;
        cell.z++;
        finished = cell.z >= bounds.zMax;
        return !finished;
    }
}
