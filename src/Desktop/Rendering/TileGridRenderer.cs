using System.Numerics;
using Raylib_cs;
using HopRally.Host.Core;
using HopRally.Host.Tiles;

namespace HopRally.Desktop.Rendering;

/// <summary>
/// Draws the course's tile grids under the racers. A node's position is its cell's origin corner (where
/// a racer stands), so each pad is centred on the cell origin. Tiles with art draw their sprite tinted by
/// the tile's colour; tiles without draw a round stepping pad in that colour. Only visible cells are visited.
/// </summary>
internal sealed class TileGridRenderer
{
    /// <summary>Pad width across a one-unit cell; the gap between pads is ground.</summary>
    public const float PadDiameter = 0.78f;

    private const float PadHeightRatio = 0.8f;
    private const float ShadowDrop = 0.07f;

    private static readonly Raylib_cs.Color Shadow = new(0, 0, 0, 48);

    private readonly List<TileGrid> grids = [];
    private readonly ArtLibrary art;

    public TileGridRenderer(ArtLibrary art) => this.art = art;

    public void Draw(GameHost host, CameraView view)
    {
        grids.Clear();
        host.FindAll(grids);
        for (var i = 0; i < grids.Count; i++)
        {
            var grid = grids[i];
            if (grid.isActiveAndEnabled && grid.tileCount > 0)
            {
                DrawGrid(grid, view);
            }
        }

        grids.Clear();
    }

    private void DrawGrid(TileGrid grid, CameraView view)
    {
        var cells = grid.cellBounds;
        var reach = new Vector3(PadDiameter, PadDiameter, 0f);
        var low = Vector3Int.Max(grid.WorldToCell(view.visible.min - reach), cells.min);
        var high = Vector3Int.Min(grid.WorldToCell(view.visible.max + reach), cells.max - Vector3Int.one);
        for (var z = cells.min.z; z < cells.max.z; z++)
        {
            for (var y = low.y; y <= high.y; y++)
            {
                for (var x = low.x; x <= high.x; x++)
                {
                    var cell = new Vector3Int(x, y, z);
                    if (grid.GetTile(cell) is { } tile)
                    {
                        DrawTile(tile, view.ToDraw(grid.CellToWorld(cell)), view);
                    }
                }
            }
        }
    }

    private void DrawTile(Tile tile, Vector2 centre, CameraView view)
    {
        if (tile.color.a <= 0f)
        {
            return;
        }

        if (tile.sprite is { } sprite && art.TryGet(sprite, out var texture))
        {
            var size = new Vector2(view.ToDrawLength(sprite.worldSize.X), view.ToDrawLength(sprite.worldSize.Y));
            var origin = new Vector2(sprite.pivot.X * size.X, (1f - sprite.pivot.Y) * size.Y);
            var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
            Raylib.DrawTexturePro(texture, source, new Rectangle(centre.X, centre.Y, size.X, size.Y), origin, 0f, Paint.ToRaylib(tile.color));
            return;
        }

        var radiusX = view.ToDrawLength(PadDiameter * 0.5f);
        var radiusY = radiusX * PadHeightRatio;
        var drop = view.ToDrawLength(ShadowDrop);
        Raylib.DrawEllipse((int)centre.X, (int)(centre.Y + drop), radiusX, radiusY, Shadow);
        Raylib.DrawEllipse((int)centre.X, (int)centre.Y, radiusX, radiusY, Paint.ToRaylib(tile.color));
        Raylib.DrawEllipseLines((int)centre.X, (int)centre.Y, radiusX, radiusY, Paint.Darker(tile.color));
        Raylib.DrawEllipse((int)(centre.X - (radiusX * 0.25f)), (int)(centre.Y - (radiusY * 0.3f)), radiusX * 0.35f, radiusY * 0.22f, Highlight(tile.color));
    }

    // One soft highlight on the upper left, the same hue lighter.
    private static Raylib_cs.Color Highlight(HopRally.Host.Rendering.Color color) =>
        Paint.ToRaylib(new HopRally.Host.Rendering.Color(color.r + ((1f - color.r) * 0.6f), color.g + ((1f - color.g) * 0.6f), color.b + ((1f - color.b) * 0.6f), color.a * 0.8f));
}
