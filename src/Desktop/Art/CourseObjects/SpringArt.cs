using SkiaSharp;

namespace HopRally.Desktop;

/// <summary>
/// Sprite paths for a spring's pieces. The base sits on the spring object; the arrow and the count pips
/// are separate overlays for its children "Sprites/Top/TopUp" … and "Sprites/Top/Number/Number1" …, each
/// painted on the same canvas as the base so they line up when stacked.
/// </summary>
internal static class SpringArt
{
    public const string BasePath = "Art/Textures/Course/Spring/Base";
    public const string SquashedPath = "Art/Textures/Course/Spring/Squashed";
    public const int Size = 128;

    /// <summary>The cap's centre on the canvas: the overlays are drawn about it.</summary>
    public const float CapX = 64f;
    public const float CapY = 40f;

    public static readonly string[] directionChildren =
        ["Sprites/Top/TopUp", "Sprites/Top/TopDown", "Sprites/Top/TopLeft", "Sprites/Top/TopRight"];

    public static readonly string[] countChildren =
        ["Sprites/Top/Number/Number1", "Sprites/Top/Number/Number2", "Sprites/Top/Number/Number3"];

    /// <summary>The sprite for a spring child: "Art/Textures/Course/Spring/" + the child's name after "Sprites/".</summary>
    public static string PathForChild(string childName)
    {
        const string prefix = "Sprites/";
        var tail = childName.StartsWith(prefix, StringComparison.Ordinal) ? childName[prefix.Length..] : childName;
        return "Art/Textures/Course/Spring/" + tail;
    }
}

/// <summary>The spring's body: a coil on a steel foot under a round cap; squashed for its "Bounce".</summary>
internal sealed class SpringBaseArt : ArtRecipe
{
    private readonly bool squashed;

    public SpringBaseArt(bool squashed)
        : base(squashed ? SpringArt.SquashedPath : SpringArt.BasePath, SpringArt.Size, SpringArt.Size)
    {
        this.squashed = squashed;
    }

    public override void Paint(SKCanvas canvas)
    {
        ObjectPaint.Pad(canvas, new SKRect(16f, 72f, 112f, 106f), 8f, ObjectColors.Steel, ObjectPaint.Darker(ObjectColors.Steel, 0.2f));
        var capDrop = squashed ? 18f : 0f;
        var coilTop = SpringArt.CapY + capDrop + 10f;
        using (var coil = ObjectPaint.Stroke(ObjectPaint.Darker(ObjectColors.Steel, 0.35f), 9f))
        using (var shine = ObjectPaint.Stroke(ObjectPaint.Lighter(ObjectColors.Steel, 0.5f), 3.5f))
        {
            var turns = 3;
            var span = 92f - coilTop;
            for (var i = 0; i < turns; i++)
            {
                var y = coilTop + ((i + 0.5f) * span / turns);
                var rect = new SKRect(36f, y - 7f, 92f, y + 7f);
                canvas.DrawArc(rect, 0f, 180f, false, coil);
                canvas.DrawArc(rect, 40f, 90f, false, shine);
            }
        }

        var cap = new SKRect(SpringArt.CapX - 44f, SpringArt.CapY + capDrop - 27f, SpringArt.CapX + 44f, SpringArt.CapY + capDrop + 27f);
        ObjectPaint.Pad(canvas, cap, 8f, ObjectColors.SpringRed, ObjectPaint.Darker(ObjectColors.SpringRed, 0.2f), shadow: false);
    }
}

/// <summary>The spring's direction overlay: a white arrow on the cap ("TopUp", "TopDown", "TopLeft", "TopRight").</summary>
internal sealed class SpringArrowArt : ArtRecipe
{
    private readonly int directionIndex;

    /// <param name="directionIndex">0 Up, 1 Down, 2 Left, 3 Right, in the order of the spring's direction.</param>
    public SpringArrowArt(int directionIndex)
        : base(SpringArt.PathForChild(SpringArt.directionChildren[directionIndex]), SpringArt.Size, SpringArt.Size)
    {
        this.directionIndex = directionIndex;
    }

    public override void Paint(SKCanvas canvas)
    {
        ReadOnlySpan<float> turns = [0f, 180f, 270f, 90f];
        canvas.Save();
        canvas.Translate(SpringArt.CapX, SpringArt.CapY - 5f);
        canvas.Scale(1f, 0.78f);
        canvas.RotateDegrees(turns[directionIndex]);
        using var arrow = ShapePaths.ArrowUp(0f, 0f, 46f);
        ObjectPaint.Body(canvas, arrow, SKColors.White, 0f, shadeDepth: 0f, glint: SKRect.Empty);
        using var rim = ObjectPaint.Stroke(ObjectPaint.OutlineOf(ObjectColors.SpringRed), 5f);
        canvas.DrawPath(arrow, rim);
        canvas.Restore();
    }
}

/// <summary>The spring's count overlay: one to three pips along the cap's front ("Number1" … "Number3").</summary>
internal sealed class SpringCountArt : ArtRecipe
{
    private readonly int count;

    public SpringCountArt(int count)
        : base(SpringArt.PathForChild(SpringArt.countChildren[count - 1]), SpringArt.Size, SpringArt.Size)
    {
        this.count = count;
    }

    public override void Paint(SKCanvas canvas)
    {
        const float gap = 19f;
        var y = SpringArt.CapY + 18f;
        var first = SpringArt.CapX - ((count - 1) * gap / 2f);
        using var pip = ObjectPaint.Fill(ObjectColors.StarYellow);
        using var rim = ObjectPaint.Stroke(ObjectPaint.OutlineOf(ObjectColors.SpringRed), 3.5f);
        for (var i = 0; i < count; i++)
        {
            canvas.DrawCircle(first + (i * gap), y, 7.5f, pip);
            canvas.DrawCircle(first + (i * gap), y, 7.5f, rim);
        }
    }
}
