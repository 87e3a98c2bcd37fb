/*
 * Describes the results screen's pictures as recipes that each know their sprite path, their pixel
 * size and how to draw themselves. Constructing a recipe passes path and size to the ArtRecipe
 * base, and Paint later picks one static painter from the stored enum value. The painters keep no
 * state between calls and draw at fixed pixel coordinates chosen for the size given to the base,
 * so a size and its painter have to change together. Inside a painter the order of calls is the
 * stacking order: shadows come first and details last.
 */
using SkiaSharp;
using HopRally.Desktop.Art.CourseObjects;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.Ui;

/// <summary>
/// All turns each value into a recipe, so a new value is picked up by itself. Without its own
/// switch arms it would take the Cross path and painter on a 256 px square.
/// </summary>
internal enum ResultsPicture
{
    ResultsStar,
    ResultsStarSocket,
    ResultsSparkles,
    ResultsShine,
    ResultsRibbon,
    Cross,
}

/// <summary>
/// The results screen's pictures: big stars and their empty slots (painted large, since they fill a third
/// of the screen), a ring of twinkles for a star's landing, soft rays behind the stars, a white ribbon the
/// screen tints (gold for a finish, blue for a miss) and the cross that stands for "not flawless".
/// </summary>
internal sealed class ResultsArt : ArtRecipe
{
    private readonly ResultsPicture picture;

    /// <summary>
    /// The base constructor runs before the field is set, so path and size are worked out from the
    /// parameter by static helpers.
    /// </summary>
    public ResultsArt(ResultsPicture picture)
        : base(PathOf(picture), WidthOf(picture), HeightOf(picture))
    {
        this.picture = picture;
    }

    public static string PathOf(ResultsPicture picture) => picture switch
    {
        ResultsPicture.ResultsStar => SpritePaths.Results.Star,
        ResultsPicture.ResultsStarSocket => SpritePaths.Results.StarSocket,
        ResultsPicture.ResultsSparkles => SpritePaths.Results.Sparkles,
        ResultsPicture.ResultsShine => SpritePaths.Results.Shine,
        ResultsPicture.ResultsRibbon => SpritePaths.Results.Ribbon,
        _ => SpritePaths.Results.Cross,
    };

    public static IReadOnlyList<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe>();
        foreach (var each in Enum.GetValues<ResultsPicture>())
        {
            recipes.Add(new ResultsArt(each));
        }

        return recipes;
    }

    /// <summary>
    /// The default branch serves Cross, matching the discard arm in PathOf; the two have to keep
    /// agreeing, or a picture lands under the wrong path.
    /// </summary>
    public override void Paint(SKCanvas canvas)
    {
        switch (picture)
        {
            case ResultsPicture.ResultsStar:
                PaintStar(canvas);
                break;
            case ResultsPicture.ResultsStarSocket:
                PaintSocket(canvas);
                break;
            case ResultsPicture.ResultsSparkles:
                PaintSparkles(canvas);
                break;
            case ResultsPicture.ResultsShine:
                PaintShine(canvas);
                break;
            case ResultsPicture.ResultsRibbon:
                PaintRibbon(canvas);
                break;
            default:
                PaintCross(canvas);
                break;
        }
    }

    /// <summary>
    /// Cross needs its own arm here, because the discard arm means 256. The ribbon is the one
    /// picture that isn't square, at 1024 by 256.
    /// </summary>
    private static int WidthOf(ResultsPicture picture) => picture switch
    {
        ResultsPicture.ResultsRibbon => 1024,
        ResultsPicture.ResultsShine => 512,
        ResultsPicture.Cross => 128,
        _ => 256,
    };

    private static int HeightOf(ResultsPicture picture) => picture switch
    {
        ResultsPicture.ResultsShine => 512,
        ResultsPicture.Cross => 128,
        _ => 256,
    };

    /// <summary>
    /// Star and socket both use this outline, so a star laid over its slot at the same size and
    /// place covers it exactly. Each call builds a new path, which the caller disposes.
    /// </summary>
    private static SKPath BigStar() => ShapePaths.Star(128f, 136f, 110f, 52f, 16f);

    private static void PaintStar(SKCanvas canvas)
    {
        using var star = BigStar();
        UiPaint.IconShadow(canvas, star, 9f);
        ObjectPaint.Body(canvas, star, ObjectColors.StarYellow, 14f, shadeDepth: 0.12f);

        // A second, smaller glint near the top tip, so the big star reads as glossy rather than flat.
        using var glint = ObjectPaint.Fill(ObjectPaint.Lighter(ObjectColors.StarYellow, 0.7f));
        canvas.DrawCircle(150f, 74f, 9f, glint);
    }

    private static void PaintSocket(SKCanvas canvas)
    {
        using var star = BigStar();
        var socket = ObjectColors.Socket;
        // Passes 0 where PaintStar passes 14: the outline is stroked at the end of this method
        // instead, so that the inner shadow ends up beneath it.
        ObjectPaint.Body(canvas, star, socket, 0f, shadeDepth: 0f, glint: SKRect.Empty);

        // An inner shadow along the top: the slot looks hollow, waiting for its star.
        using var lowered = new SKPath(star);
        lowered.Offset(0f, 16f);
        // Taking the star lowered by 16 px away from the star itself leaves a strip, at most 16 px
        // tall, under the edges that face up. Op returns null when the path operation fails; the
        // socket is then drawn without its inner shadow.
        using var rim = star.Op(lowered, SKPathOp.Difference);
        if (rim is not null)
        {
            using var paint = ObjectPaint.Fill(ObjectPaint.Darker(socket, 0.18f));
            canvas.DrawPath(rim, paint);
        }

        using var outline = ObjectPaint.Stroke(ObjectPaint.OutlineOf(socket), 14f);
        canvas.DrawPath(star, outline);
    }

    private static void PaintSparkles(SKCanvas canvas)
    {
        const float Mid = 128f;
        for (var i = 0; i < 8; i++)
        {
            // The half step of 22.5 degrees leaves the multiples of 45 free for the dots below.
            // Even turns are far, large and yellow, odd ones nearer, small and white: i = 0 sits
            // at 22.5 degrees and 104 px out, about (224, 168).
            var angle = (i * 45f + 22.5f) * MathF.PI / 180f;
            var far = i % 2 == 0 ? 104f : 86f;
            var size = i % 2 == 0 ? 20f : 13f;
            var colour = i % 2 == 0 ? ObjectColors.StarYellow : SKColors.White;
            ObjectPaint.Twinkle(canvas, Mid + (MathF.Cos(angle) * far), Mid + (MathF.Sin(angle) * far), size, colour);
        }

        using var dot = ObjectPaint.Fill(ObjectPaint.Lighter(ObjectColors.StarYellow, 0.5f));
        for (var i = 0; i < 8; i++)
        {
            // No half step here, so each dot falls midway between two twinkles, at 96 px, a radius
            // between their 86 and 104.
            var angle = i * 45f * MathF.PI / 180f;
            canvas.DrawCircle(Mid + (MathF.Cos(angle) * 96f), Mid + (MathF.Sin(angle) * 96f), 5f, dot);
        }
    }

    /// <summary>Soft white rays fading out from the middle; the screen turns them slowly.</summary>
    private static void PaintShine(SKCanvas canvas)
    {
        const float Mid = 256f;
        using var rays = new SKPath();
        const int Count = 14;
        for (var i = 0; i < Count; i++)
        {
            // Fourteen rays are about 25.7 degrees apart and each fills 45% of its step, so some
            // 11.6 degrees are lit and 14.1 left open. The tips end 250 px from the middle of a
            // 512 px square, so they stay inside it at any angle of turn.
            var a0 = (i * 360f / Count) * MathF.PI / 180f;
            var a1 = a0 + (360f / Count * 0.45f * MathF.PI / 180f);
            rays.MoveTo(Mid, Mid);
            rays.LineTo(Mid + (MathF.Cos(a0) * 250f), Mid + (MathF.Sin(a0) * 250f));
            rays.LineTo(Mid + (MathF.Cos(a1) * 250f), Mid + (MathF.Sin(a1) * 250f));
            rays.Close();
        }

        // Alpha holds at 150 out to 15% of the radius (37.5 px), then falls to 0 at 250 px, just
        // where the rays end, so their straight outer edges don't show.
        using var fade = SKShader.CreateRadialGradient(
            new SKPoint(Mid, Mid), 250f, [new SKColor(255, 255, 240, 150), new SKColor(255, 255, 240, 0)], [0.15f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = fade };
        canvas.DrawPath(rays, paint);

        // A round glow over the rays softens the point where they all meet; it too reaches alpha 0
        // at its own edge.
        using var glow = SKShader.CreateRadialGradient(
            new SKPoint(Mid, Mid), 170f, [new SKColor(255, 250, 220, 120), new SKColor(255, 250, 220, 0)], [0f, 1f], SKShaderTileMode.Clamp);
        using var glowPaint = new SKPaint { IsAntialias = true, Shader = glow };
        canvas.DrawCircle(Mid, Mid, 170f, glowPaint);
    }

    /// <summary>A banner with folded tails, painted white with a grey rim so a tint keeps its shade.</summary>
    private static void PaintRibbon(SKCanvas canvas)
    {
        // The fifth point, (70, 155), cuts the swallowtail notch. The inner end at x = 170 reaches
        // 40 px past the band's edge at 130, so the band painted later covers the join. The right
        // tail mirrors this one: x becomes 1024 - x.
        ReadOnlySpan<SKPoint> leftTail = [new(20f, 96f), new(170f, 96f), new(170f, 214f), new(20f, 214f), new(70f, 155f)];
        ReadOnlySpan<SKPoint> rightTail = [new(1004f, 96f), new(854f, 96f), new(854f, 214f), new(1004f, 214f), new(954f, 155f)];
        using (var left = ShapePaths.RoundedPolygon(leftTail, 8f))
        using (var right = ShapePaths.RoundedPolygon(rightTail, 8f))
        {
            UiPaint.IconShadow(canvas, left, 7f);
            UiPaint.IconShadow(canvas, right, 7f);
            ObjectPaint.Body(canvas, left, ObjectColors.TintLip, 7f, shadeDepth: 0f, glint: SKRect.Empty);
            ObjectPaint.Body(canvas, right, ObjectColors.TintLip, 7f, shadeDepth: 0f, glint: SKRect.Empty);
        }

        // The folds where the band turns under to the tails.
        using (var fold = ObjectPaint.Fill(ObjectPaint.Darker(ObjectColors.TintLip, 0.22f)))
        {
            // Each fold is a triangle from the band's lower corner to the tail's lower inner
            // corner, darker than the tail it lies on. It has to come after the tails and before
            // the band.
            using var leftFold = new SKPath();
            leftFold.MoveTo(130f, 186f);
            leftFold.LineTo(170f, 214f);
            leftFold.LineTo(170f, 186f);
            leftFold.Close();
            canvas.DrawPath(leftFold, fold);
            using var rightFold = new SKPath();
            rightFold.MoveTo(894f, 186f);
            rightFold.LineTo(854f, 214f);
            rightFold.LineTo(854f, 186f);
            rightFold.Close();
            canvas.DrawPath(rightFold, fold);
        }

        using var band = new SKPath();
        band.MoveTo(130f, 40f);
        // Both long edges bow up by the same amount. A quadratic curve goes half way to its
        // control point, so the top rises from 40 to 24 and the bottom from 186 to 170, which
        // keeps the band 146 px tall at its middle as at its ends.
        band.QuadTo(512f, 8f, 894f, 40f);
        band.LineTo(894f, 186f);
        band.QuadTo(512f, 154f, 130f, 186f);
        band.Close();
        UiPaint.IconShadow(canvas, band, 8f);
        UiPaint.TintableFace(canvas, band, 8f);
    }

    private static void PaintCross(SKCanvas canvas)
    {
        using var disc = ObjectPaint.Circle(64f, 64f, 54f);
        UiPaint.IconShadow(canvas, disc);
        ObjectPaint.Body(canvas, disc, ObjectColors.Socket, 8f, shadeDepth: 0.1f, glint: SKRect.Empty);
        var ink = ObjectPaint.Darker(ObjectColors.Socket, 0.4f);
        using var stroke = ObjectPaint.Stroke(ink, 16f);
        // Round caps add 8 px to each end of the 16 px strokes. The arms then reach about 39 px
        // from the centre, well within the disc's radius of 54.
        stroke.StrokeCap = SKStrokeCap.Round;
        canvas.DrawLine(42f, 42f, 86f, 86f, stroke);
        canvas.DrawLine(86f, 42f, 42f, 86f, stroke);
    }
}
