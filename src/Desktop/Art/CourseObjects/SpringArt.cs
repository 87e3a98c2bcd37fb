using System.Numerics;
using SkiaSharp;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>
/// The spring's pieces. The base sits on the spring object; the arrow and the count pips
/// are separate overlays for its children "Sprites/Top/TopUp" … and "Sprites/Top/Number/Number1" …, each
/// painted on the same canvas as the base so they line up when stacked.
/// </summary>
internal static class SpringArt
{
    public const int Size = 128;

    /// <summary>The cap's centre on the canvas: the overlays are drawn about it.</summary>
    public const float CapX = 64f;
    public const float CapY = 36f;

    /// <summary>How far the cap sits lower in the squashed picture; the "Bounce" can move the overlays by as much.</summary>
    public const float SquashDrop = 14f;

    /// <summary>The cap's centre as a pivot (0 to 1 from the bottom), shared by the base and its overlays.</summary>
    public const float Pivot = 1f - (CapY / Size);

    /// <summary>The cap and the rims of its arrows and count.</summary>
    public static readonly SKColor Red = new(0xFF, 0x6B, 0x7A);

    public static readonly string[] directionChildren =
        ["Sprites/Top/TopUp", "Sprites/Top/TopDown", "Sprites/Top/TopLeft", "Sprites/Top/TopRight"];

    public static readonly string[] countChildren =
        ["Sprites/Top/Number/Number1", "Sprites/Top/Number/Number2", "Sprites/Top/Number/Number3"];
}

/// <summary>The spring's body: a coil on a steel foot under a round cap; squashed for its "Bounce".</summary>
internal sealed class SpringBaseArt : ArtRecipe
{
    private readonly bool squashed;

    public SpringBaseArt(bool squashed)
        : base(squashed ? SpritePaths.CourseObjects.SpringSquashed : SpritePaths.CourseObjects.SpringBase, SpringArt.Size, SpringArt.Size)
    {
        this.squashed = squashed;
    }

    /// <summary>The cap's centre: the racer lands on it.</summary>
    public override Vector2 pivot => new(0.5f, SpringArt.Pivot);

    public override void Paint(SKCanvas canvas)
    {
        ObjectPaint.Pad(canvas, new SKRect(22f, 84f, 106f, 110f), 7f, ObjectColors.Steel, ObjectPaint.Darker(ObjectColors.Steel, 0.2f));
        var capDrop = squashed ? SpringArt.SquashDrop : 0f;
        Coil(canvas, SpringArt.CapY + capDrop + 20f, 97f);
        var cap = new SKRect(SpringArt.CapX - 44f, SpringArt.CapY + capDrop - 24f, SpringArt.CapX + 44f, SpringArt.CapY + capDrop + 24f);
        ObjectPaint.Pad(canvas, cap, 8f, SpringArt.Red, ObjectPaint.Darker(SpringArt.Red, 0.2f), shadow: false);
    }

    /// <summary>Three rings of wire from <paramref name="top"/> down to <paramref name="bottom"/>: back halves dark, front halves bright.</summary>
    private static void Coil(SKCanvas canvas, float top, float bottom)
    {
        const int turns = 3;
        var wire = new SKColor(0xD5, 0xDC, 0xEA);
        using var back = ObjectPaint.Stroke(ObjectPaint.Darker(wire, 0.35f), 7f);
        using var rim = ObjectPaint.Stroke(ObjectPaint.OutlineOf(wire), 10f);
        using var front = ObjectPaint.Stroke(wire, 5f);
        var step = (bottom - top) / turns;
        for (var i = 0; i < turns; i++)
        {
            var y = top + ((i + 0.5f) * step);
            var ring = new SKRect(38f, y - 8f, 90f, y + 8f);
            canvas.DrawArc(ring, 180f, 180f, false, back);
        }

        for (var i = 0; i < turns; i++)
        {
            var y = top + ((i + 0.5f) * step);
            var ring = new SKRect(38f, y - 8f, 90f, y + 8f);
            canvas.DrawArc(ring, 0f, 180f, false, rim);
            canvas.DrawArc(ring, 0f, 180f, false, front);
        }
    }
}

/// <summary>The spring's direction overlay: a white arrow on the cap ("TopUp", "TopDown", "TopLeft", "TopRight").</summary>
internal sealed class SpringArrowArt : ArtRecipe
{
    private readonly int directionIndex;

    /// <param name="directionIndex">0 Up, 1 Down, 2 Left, 3 Right, in the order of the spring's direction.</param>
    public SpringArrowArt(int directionIndex)
        : base(SpritePaths.CourseObjects.SpringPiece(SpringArt.directionChildren[directionIndex]), SpringArt.Size, SpringArt.Size)
    {
        this.directionIndex = directionIndex;
    }

    /// <summary>Shared with the base, so the overlay sits on the cap.</summary>
    public override Vector2 pivot => new(0.5f, SpringArt.Pivot);

    public override void Paint(SKCanvas canvas)
    {
        ReadOnlySpan<float> turns = [0f, 180f, 270f, 90f];
        canvas.Save();
        canvas.Translate(SpringArt.CapX, SpringArt.CapY - 6f);
        canvas.Scale(1f, 0.78f);
        canvas.RotateDegrees(turns[directionIndex]);
        using var arrow = ShapePaths.ArrowUp(0f, 0f, 42f);
        ObjectPaint.Body(canvas, arrow, SKColors.White, 0f, shadeDepth: 0f, glint: SKRect.Empty);
        using var rim = ObjectPaint.Stroke(ObjectPaint.OutlineOf(SpringArt.Red), 5f);
        canvas.DrawPath(arrow, rim);
        canvas.Restore();
    }
}

/// <summary>The spring's count overlay: one to three pips along the cap's front ("Number1" … "Number3").</summary>
internal sealed class SpringCountArt : ArtRecipe
{
    private readonly int count;

    public SpringCountArt(int count)
        : base(SpritePaths.CourseObjects.SpringPiece(SpringArt.countChildren[count - 1]), SpringArt.Size, SpringArt.Size)
    {
        this.count = count;
    }

    /// <summary>Shared with the base, so the pips sit on the cap.</summary>
    public override Vector2 pivot => new(0.5f, SpringArt.Pivot);

    public override void Paint(SKCanvas canvas)
    {
        const float gap = 19f;
        var y = SpringArt.CapY + 15f;
        var first = SpringArt.CapX - ((count - 1) * gap / 2f);
        using var pip = ObjectPaint.Fill(ObjectColors.StarYellow);
        using var rim = ObjectPaint.Stroke(ObjectPaint.OutlineOf(SpringArt.Red), 3.5f);
        for (var i = 0; i < count; i++)
        {
            canvas.DrawCircle(first + (i * gap), y, 7f, pip);
            canvas.DrawCircle(first + (i * gap), y, 7f, rim);
        }
    }
}
