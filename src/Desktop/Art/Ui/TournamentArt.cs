/*
 * Paints the pictures of the tournaments page, one recipe for each TournamentPicture value. All()
 * creates the recipes, the constructor hands ArtRecipe the path and size that belong to the value,
 * and Paint switches on the stored value to reach the static painter. Sizes are literals here, so
 * WidthOf, HeightOf and the painters' coordinates have to change together. The plate, emblem and
 * ribbon stay within white and grey so that a tint can colour them, while the card icon has its
 * own colours.
 */
using SkiaSharp;
using HopRally.Desktop.Art.Drawing;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.Ui;

/// <summary>
/// CardIcon is served by the catch-all arms of PathOf and Paint. A new value without arms there
/// would take over the card icon's path and picture, though at 256 square.
/// </summary>
internal enum TournamentPicture
{
    BadgePlate,
    EmblemFallback,
    Ribbon,
    CardIcon,
}

/// <summary>
/// The tournaments page's pictures. The pennant and the ribbon are white with a grey rim and a pale shade,
/// so the world's colour (or gold, silver, bronze) tints them and any world, known or new, gets its badge;
/// the fallback emblem is a tintable trophy disc for a world without a badge picture of its own.
/// </summary>
internal sealed class TournamentArt : ArtRecipe
{
    private static readonly SKColor White = Ink.Hex(0xFFFFFF);
    /// <summary>
    /// The grey for details on tintable faces: it stays darker than the white around it whatever
    /// tint is laid over both.
    /// </summary>
    private static readonly SKColor Mark = Ink.Hex(0xC8CED9);
    private static readonly SKColor Blue = Ink.Hex(0x4A9BE8);
    private static readonly SKColor Orange = Ink.Hex(0xF59E2E);

    private readonly TournamentPicture picture;

    /// <summary>
    /// PathOf, WidthOf and HeightOf are static because they run for the base constructor, before
    /// the field holds the value.
    /// </summary>
    public TournamentArt(TournamentPicture picture)
        : base(PathOf(picture), WidthOf(picture), HeightOf(picture))
    {
        this.picture = picture;
    }

    public static string PathOf(TournamentPicture picture) => picture switch
    {
        TournamentPicture.BadgePlate => SpritePaths.Tournament.BadgePlate,
        TournamentPicture.EmblemFallback => SpritePaths.Tournament.EmblemFallback,
        TournamentPicture.Ribbon => SpritePaths.Tournament.Ribbon,
        _ => SpritePaths.Tournament.CardIcon,
    };

    /// <summary>
    /// Built from the enum itself, so a value added there is included without a change here; the
    /// list is new on each call.
    /// </summary>
    public static IReadOnlyList<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe>();
        foreach (var each in Enum.GetValues<TournamentPicture>())
        {
            recipes.Add(new TournamentArt(each));
        }

        return recipes;
    }

    public override void Paint(SKCanvas canvas)
    {
        switch (picture)
        {
            case TournamentPicture.BadgePlate:
                PaintPlate(canvas);
                break;
            case TournamentPicture.EmblemFallback:
                PaintTrophy(canvas);
                break;
            case TournamentPicture.Ribbon:
                PaintRibbon(canvas);
                break;
            default:
                PaintCards(canvas);
                break;
        }
    }

    private static int WidthOf(TournamentPicture picture) => picture == TournamentPicture.CardIcon ? 128 : 256;

    /// <summary>
    /// Only the plate is taller than wide, 256 by 320, which leaves room for the point below its
    /// straight sides.
    /// </summary>
    private static int HeightOf(TournamentPicture picture) => picture switch
    {
        TournamentPicture.BadgePlate => 320,
        TournamentPicture.CardIcon => 128,
        _ => 256,
    };

    // A pennant: rounded top corners, straight sides, a soft point at the bottom; a lighter band near the top.
    private static void PaintPlate(SKCanvas canvas)
    {
        using var shape = Pennant(14f, 10f, 242f, 300f);
        UiPaint.IconShadow(canvas, shape, 8f);
        UiPaint.TintableFace(canvas, shape, 7f);
        // The same outline again, 16 px in from the sides, 14 from the top and 18 from the bottom.
        // It is only stroked, with white at about 59%, so it shows as a thin line all the way
        // round inside the edge.
        using var band = Pennant(30f, 24f, 226f, 282f);
        using var trim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = White.WithAlpha(150) };
        canvas.DrawPath(band, trim);
    }

    /// <summary>
    /// Runs clockwise from the top left. For the outer plate (14, 10, 242, 300) the sides stop at y
    /// = 244, bend in to (228, 264) and slope to (140, 296), where a curve rounds the tip at about
    /// y = 299. The radius and the 56 px shoulder don't scale, so the shape needs at least 68 px of
    /// width and 90 of height. The caller disposes the path.
    /// </summary>
    private static SKPath Pennant(float left, float top, float right, float bottom)
    {
        var r = 34f;
        var shoulder = bottom - 56f;
        var middle = (left + right) / 2f;
        var outline = new SKPath();
        outline.MoveTo(left + r, top);
        outline.LineTo(right - r, top);
        outline.QuadTo(right, top, right, top + r);
        outline.LineTo(right, shoulder);
        outline.QuadTo(right, shoulder + 14f, right - 14f, shoulder + 20f);
        outline.LineTo(middle + 12f, bottom - 4f);
        outline.QuadTo(middle, bottom + 2f, middle - 12f, bottom - 4f);
        outline.LineTo(left + 14f, shoulder + 20f);
        outline.QuadTo(left, shoulder + 14f, left, shoulder);
        outline.LineTo(left, top + r);
        outline.QuadTo(left, top, left + r, top);
        outline.Close();
        return outline;
    }

    private static void PaintTrophy(SKCanvas canvas)
    {
        Shapes.DropShadow(canvas, 128f, 236f, 78f, 12f);
        using var disc = Shapes.Circle(128f, 124f, 112f);
        UiPaint.TintableFace(canvas, disc, 7f);
        using var cup = new SKPath();
        cup.MoveTo(78f, 62f);
        cup.LineTo(178f, 62f);
        cup.QuadTo(178f, 150f, 128f, 154f);
        cup.QuadTo(78f, 150f, 78f, 62f);
        cup.Close();
        Shapes.Flat(canvas, cup, Mark);
        // Angles run clockwise from the right, so 90 to 270 degrees is the left half of its oval
        // and 270 to 450 the right half; both open sides face the cup.
        using var handles = new SKPath();
        handles.AddArc(new SKRect(52f, 74f, 92f, 122f), 90f, 180f);
        handles.AddArc(new SKRect(164f, 74f, 204f, 122f), 270f, 180f);
        Shapes.Stroke(canvas, handles, Mark, 10f);
        // Overlaps the cup's base at 154 and the foot's top at 172, so cup, stem and foot read as
        // one piece.
        Shapes.Line(canvas, 128f, 150f, 128f, 176f, Mark, 14f);
        using var foot = Shapes.RoundRect(94f, 172f, 162f, 194f, 8f);
        Shapes.Flat(canvas, foot, Mark);
        using var star = Shapes.Star(128f, 100f, 22f, 10f);
        Shapes.Flat(canvas, star, White);
    }

    // A rosette with a scalloped rim and two notched tails, a star in the middle.
    private static void PaintRibbon(SKCanvas canvas)
    {
        // Two contours in one path, mirrored about x = 128. They cross in the middle down to about
        // y = 172; the rim painted later reaches 196 there and hides the crossing.
        using var tails = new SKPath();
        tails.MoveTo(92f, 132f);
        tails.LineTo(62f, 232f);
        tails.LineTo(92f, 214f);
        tails.LineTo(112f, 240f);
        tails.LineTo(134f, 146f);
        tails.Close();
        tails.MoveTo(164f, 132f);
        tails.LineTo(194f, 232f);
        tails.LineTo(164f, 214f);
        tails.LineTo(144f, 240f);
        tails.LineTo(122f, 146f);
        tails.Close();
        UiPaint.TintableFace(canvas, tails, 5f);

        using var rim = new SKPath();
        const int bumps = 16;
        // Points alternate between radius 92 and 80 every 11.25 degrees, giving 16 tips joined by
        // straight lines. The last step, i = 32, is a full turn and lands on the first point again
        // before Close.
        for (var i = 0; i <= bumps * 2; i++)
        {
            var a = i * MathF.PI / bumps;
            var radius = i % 2 == 0 ? 92f : 80f;
            var x = 128f + (MathF.Cos(a) * radius);
            var y = 104f + (MathF.Sin(a) * radius);
            if (i == 0)
            {
                rim.MoveTo(x, y);
            }
            else
            {
                rim.LineTo(x, y);
            }
        }

        rim.Close();
        // Comes after the tails so that the rosette's shadow falls on them.
        UiIconShadow(canvas, rim);
        UiPaint.TintableFace(canvas, rim, 6f);
        using var inner = Shapes.Circle(128f, 104f, 58f);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, Color = Mark };
        canvas.DrawPath(inner, ring);
        using var star = Shapes.Star(128f, 106f, 36f, 16f);
        Shapes.Flat(canvas, star, White);
        // The star and the face under it are both white, so only this grey line makes the star
        // visible.
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Mark };
        canvas.DrawPath(star, outline);
    }

    private static void UiIconShadow(SKCanvas canvas, SKPath shape) => UiPaint.IconShadow(canvas, shape, 6f);

    // Two level cards, one leaning behind the other.
    private static void PaintCards(SKCanvas canvas)
    {
        // Each card has its own Save and Restore; without them the second turn would add to the
        // first and the front card would lean -4 degrees instead of 8.
        canvas.Save();
        canvas.RotateDegrees(-12f, 64f, 70f);
        using var back = Shapes.RoundRect(26f, 22f, 80f, 102f, 10f);
        Shapes.Solid(canvas, back, Orange, 4f);
        canvas.Restore();
        canvas.Save();
        canvas.RotateDegrees(8f, 64f, 70f);
        using var front = Shapes.RoundRect(50f, 24f, 104f, 104f, 10f);
        Shapes.Solid(canvas, front, Blue, 4f);
        // Drawn before Restore so that it tilts with the front card, whose middle is at x = 77.
        using var star = Shapes.Star(77f, 62f, 16f, 7f);
        Shapes.Flat(canvas, star, White);
        canvas.Restore();
    }
}
