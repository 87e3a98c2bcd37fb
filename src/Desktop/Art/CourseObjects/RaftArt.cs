using System.Numerics;
using SkiaSharp;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>The moving platform: a round raft of lashed logs with a stepping mat in the middle.</summary>
internal sealed class RaftArt : ArtRecipe
{
    public RaftArt()
        : base(SpritePaths.CourseObjects.Raft, 128, 128)
    {
    }

    /// <summary>The centre of the stepping face, so a racer on the node stands on it.</summary>
    public override Vector2 pivot => new(0.5f, 0.58f);

    public override void Paint(SKCanvas canvas)
    {
        // Drawn a little high: the side band and shadow hang below the stepping face.
        canvas.Translate(0f, -6f);
        var deck = new SKRect(8f, 20f, 120f, 100f);
        ObjectPaint.Pad(canvas, deck, 14f, ObjectColors.Wood, ObjectColors.WoodDark);

        // Log seams, clipped to the deck so the round outline stays whole.
        using var deckShape = ObjectPaint.Oval(deck);
        canvas.Save();
        canvas.ClipPath(deckShape, antialias: true);
        using (var seam = ObjectPaint.Stroke(ObjectPaint.Darker(ObjectColors.Wood, 0.22f), 4f))
        {
            for (var x = 30f; x < 120f; x += 22f)
            {
                canvas.DrawLine(x, 16f, x, 104f, seam);
            }
        }

        canvas.Restore();
        using (var outline = ObjectPaint.Stroke(ObjectPaint.OutlineOf(ObjectColors.Wood), ObjectPaint.OutlineWidth))
        {
            canvas.DrawOval(deck, outline);
        }

        using (var rope = ObjectPaint.Stroke(new SKColor(0xF0, 0xD9, 0xA8), 5f))
        {
            canvas.DrawLine(14f, 60f, 114f, 60f, rope);
        }

        using var mat = ObjectPaint.Oval(new SKRect(38f, 42f, 90f, 78f));
        ObjectPaint.Body(canvas, mat, new SKColor(0xF4, 0xE2, 0xB8), 4f, shadeDepth: 0.12f);
    }
}
