using SkiaSharp;
using HopRally.Desktop.Art.CourseObjects;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.Ui;

internal enum TutorialPicture
{
    Finger,
    TapRipple,
    NodeMarker,
    SwipeArrowLeft,
    SwipeArrowRight,
    Skip,
}

/// <summary>
/// The tutorial's hints: a round cartoon glove pointing up (its fingertip is the spot it taps), the white
/// ring a tap spreads, a white ring with four pointers for the node to tap (tinted gold by the UI), the
/// swipe arrow with its tapering tail, and the skip glyph for the orange button.
/// </summary>
internal sealed class TutorialArt : ArtRecipe
{
    private static readonly SKColor Glove = new(0xFF, 0xFB, 0xF4);
    private static readonly SKColor Cuff = new(0x4A, 0x9B, 0xE8);

    private readonly TutorialPicture picture;

    public TutorialArt(TutorialPicture picture)
        : base(PathOf(picture), WidthOf(picture), HeightOf(picture))
    {
        this.picture = picture;
    }

    public static string PathOf(TutorialPicture picture) => picture switch
    {
        TutorialPicture.Finger => SpritePaths.Tutorial.Finger,
        TutorialPicture.TapRipple => SpritePaths.Tutorial.TapRipple,
        TutorialPicture.NodeMarker => SpritePaths.Tutorial.NodeMarker,
        TutorialPicture.SwipeArrowLeft => SpritePaths.Tutorial.SwipeArrowLeft,
        TutorialPicture.SwipeArrowRight => SpritePaths.Tutorial.SwipeArrowRight,
        _ => SpritePaths.Tutorial.Skip,
    };

    public static IReadOnlyList<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe>();
        foreach (var each in Enum.GetValues<TutorialPicture>())
        {
            recipes.Add(new TutorialArt(each));
        }

        return recipes;
    }

    public override void Paint(SKCanvas canvas)
    {
        switch (picture)
        {
            case TutorialPicture.Finger:
                PaintFinger(canvas);
                break;
            case TutorialPicture.TapRipple:
                PaintRipple(canvas);
                break;
            case TutorialPicture.NodeMarker:
                PaintMarker(canvas);
                break;
            case TutorialPicture.SwipeArrowLeft:
                canvas.Translate(width, 0f);
                canvas.Scale(-1f, 1f);
                PaintArrow(canvas);
                break;
            case TutorialPicture.SwipeArrowRight:
                PaintArrow(canvas);
                break;
            default:
                PaintSkip(canvas);
                break;
        }
    }

    private static int WidthOf(TutorialPicture picture) => picture switch
    {
        TutorialPicture.Finger => 192,
        TutorialPicture.SwipeArrowLeft or TutorialPicture.SwipeArrowRight => 384,
        TutorialPicture.Skip => 128,
        _ => 256,
    };

    private static int HeightOf(TutorialPicture picture) => picture switch
    {
        TutorialPicture.Finger => 256,
        TutorialPicture.SwipeArrowLeft or TutorialPicture.SwipeArrowRight => 128,
        TutorialPicture.Skip => 128,
        _ => 256,
    };

    /// <summary>A glove with the index finger up, the thumb tucked at its side and a blue cuff; 192 × 256, the tip at (69, 8).</summary>
    private static void PaintFinger(SKCanvas canvas)
    {
        using var finger = ObjectPaint.RoundRect(new SKRect(47f, 8f, 93f, 150f), 23f);
        using var palm = ObjectPaint.RoundRect(new SKRect(40f, 108f, 166f, 218f), 42f);
        using var knuckles = new SKPath();
        knuckles.AddCircle(110f, 118f, 24f);
        knuckles.AddCircle(138f, 124f, 22f);
        knuckles.AddCircle(156f, 140f, 18f);
        using var thumb = ObjectPaint.Oval(new SKRect(14f, 132f, 72f, 178f));
        thumb.Transform(SKMatrix.CreateRotationDegrees(-34f, 43f, 155f));
        using var upper = finger.Op(palm, SKPathOp.Union) ?? new SKPath(finger);
        using var withKnuckles = upper.Op(knuckles, SKPathOp.Union) ?? new SKPath(upper);
        using var hand = withKnuckles.Op(thumb, SKPathOp.Union) ?? new SKPath(withKnuckles);

        using var cuff = ObjectPaint.RoundRect(new SKRect(56f, 204f, 162f, 248f), 16f);
        using (var shadow = new SKPath(hand))
        {
            shadow.AddPath(cuff);
            UiPaint.IconShadow(canvas, shadow, 6f);
        }

        ObjectPaint.Body(canvas, cuff, Cuff, 6f, shadeDepth: 0.2f, glint: SKRect.Empty);
        ObjectPaint.Body(canvas, hand, Glove, 7f, shadeDepth: 0.1f, glint: new SKRect(54f, 18f, 70f, 70f));

        // The folds between the curled fingers and the knuckle of the pointing one.
        using var fold = ObjectPaint.Stroke(ObjectPaint.Darker(Glove, 0.3f), 5f);
        canvas.DrawLine(92f, 128f, 100f, 150f, fold);
        canvas.DrawLine(122f, 134f, 128f, 152f, fold);
        canvas.DrawLine(146f, 148f, 148f, 162f, fold);
        using var crease = new SKPath();
        crease.MoveTo(58f, 96f);
        crease.QuadTo(70f, 102f, 82f, 96f);
        canvas.DrawPath(crease, fold);
    }

    /// <summary>A white ring with a fainter one inside, spread out and faded by the animator.</summary>
    private static void PaintRipple(SKCanvas canvas)
    {
        using var outer = ObjectPaint.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0xF0), 14f);
        canvas.DrawCircle(128f, 128f, 110f, outer);
        using var inner = ObjectPaint.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0x80), 8f);
        canvas.DrawCircle(128f, 128f, 78f, inner);
    }

    /// <summary>A thick ring with four rounded pointers aimed at the pad inside it; white, tinted by the UI.</summary>
    private static void PaintMarker(SKCanvas canvas)
    {
        using var band = new SKPath();
        band.AddCircle(128f, 128f, 96f);
        band.AddCircle(128f, 128f, 78f, SKPathDirection.CounterClockwise);
        using var pointers = new SKPath();
        for (var i = 0; i < 4; i++)
        {
            using var pointer = ShapePaths.RoundedPolygon([new(128f, 28f), new(148f, 4f), new(108f, 4f)], 5f);
            pointer.Transform(SKMatrix.CreateRotationDegrees(90f * i, 128f, 128f));
            pointers.AddPath(pointer);
        }

        using var marker = band.Op(pointers, SKPathOp.Union) ?? new SKPath(band);
        UiPaint.IconShadow(canvas, marker, 5f);
        UiPaint.TintableFace(canvas, marker, 5f);
    }

    /// <summary>A tail that thickens into a round-cornered head pointing right.</summary>
    private static void PaintArrow(SKCanvas canvas)
    {
        using var arrow = ShapePaths.RoundedPolygon(
        [
            new(16f, 60f), new(262f, 42f), new(262f, 14f), new(370f, 64f), new(262f, 114f), new(262f, 86f), new(16f, 68f),
        ], 8f);
        UiPaint.IconShadow(canvas, arrow, 5f);
        UiPaint.TintableFace(canvas, arrow, 5f);
    }

    /// <summary>Two chunky triangles and a bar: on to the end.</summary>
    private static void PaintSkip(SKCanvas canvas)
    {
        using var first = ShapePaths.RoundedPolygon([new(18f, 28f), new(62f, 64f), new(18f, 100f)], 8f);
        using var second = ShapePaths.RoundedPolygon([new(58f, 28f), new(102f, 64f), new(58f, 100f)], 8f);
        using var bar = ObjectPaint.RoundRect(new SKRect(96f, 28f, 114f, 100f), 7f);
        using var both = first.Op(second, SKPathOp.Union) ?? new SKPath(first);
        using var glyph = both.Op(bar, SKPathOp.Union) ?? new SKPath(both);
        UiPaint.IconShadow(canvas, glyph);
        UiPaint.TintableFace(canvas, glyph, 6f);
    }
}
