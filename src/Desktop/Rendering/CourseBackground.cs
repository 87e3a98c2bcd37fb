using System.Numerics;
using Raylib_cs;
using HopRally.Host.Rendering;

namespace HopRally.Desktop.Rendering;

/// <summary>
/// The ground behind everything: a ground sprite repeated across the camera's view, fixed to the world so
/// it scrolls with the camera. Without ground art the frame's clear colour (the camera's background) is the ground.
/// </summary>
internal sealed class CourseBackground
{
    private readonly ArtLibrary art;

    public CourseBackground(ArtLibrary art) => this.art = art;

    /// <summary>The picture to repeat; null leaves the flat background colour.</summary>
    public Sprite? ground { get; set; }

    public void Draw(CameraView view)
    {
        if (ground is not { } sprite || !art.TryGet(sprite, out var texture))
        {
            return;
        }

        var tile = sprite.worldSize;
        if (!(tile.X > 0f && tile.Y > 0f))
        {
            return;
        }

        var min = view.visible.min;
        var max = view.visible.max;
        var firstX = MathF.Floor(min.X / tile.X) * tile.X;
        var firstY = MathF.Floor(min.Y / tile.Y) * tile.Y;
        var size = new Vector2(view.ToDrawLength(tile.X), view.ToDrawLength(tile.Y));
        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        var white = Paint.ToRaylib(HopRally.Host.Rendering.Color.White);
        for (var y = firstY; y < max.Y; y += tile.Y)
        {
            for (var x = firstX; x < max.X; x += tile.X)
            {
                // The top-left corner of the tile, a point of overlap hides seams.
                var corner = view.ToDraw(new Vector3(x, y + tile.Y, 0f));
                Raylib.DrawTexturePro(texture, source, new Rectangle(corner.X, corner.Y, size.X + 1f, size.Y + 1f), Vector2.Zero, 0f, white);
            }
        }
    }
}
