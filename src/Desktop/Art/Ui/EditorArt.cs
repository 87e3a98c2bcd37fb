/*
 * Draws each editor picture on a 128 by 128 canvas, chosen by comparing the sprite path with the
 * known ones. All() makes a recipe per listed path, and Paint leads either to Icon, which adds
 * shadow and rim to a closed shape, or to Ring, Warning or a plain stroke for the grid marks. Icon
 * disposes the path it is given, so the shape helpers return a new one each time. Helpers that
 * turn or flip the canvas restore it before returning.
 */
using SkiaSharp;
using HopRally.Desktop.Art.Drawing;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.Ui;

/// <summary>
/// The course editor's pictures: white tool and action icons with a navy rim, made to sit on the coloured
/// discs of the editor's buttons (a pencil, a pointer, an eraser, the undo and redo arrows, a flag going
/// up for publishing, a bin, plus and minus, the sea monster's head), and the grid's marks: a faint cell
/// square, a yellow cursor ring, a white ring for the selection and a red warning ring for a problem.
/// </summary>
internal sealed class EditorArt(string path) : ArtRecipe(path, (int)Size, (int)Size)
{
    private const float Size = 128f;
    private const float Rim = 7f;

    private static readonly SKColor White = Ink.Hex(0xFFFFFF);
    private static readonly SKColor Navy = Ink.Hex(0x2B3A55);
    private static readonly SKColor Pink = Ink.Hex(0xF49AB0);
    private static readonly SKColor Wood = Ink.Hex(0xF2C46B);
    private static readonly SKColor Yellow = Ink.Hex(0xFFD23F);
    private static readonly SKColor Red = Ink.Hex(0xF2444A);
    private static readonly SKColor Sea = Ink.Hex(0x7B5CC4);

    public static IReadOnlyList<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe>();
        foreach (var each in SpritePaths.Editor.All)
        {
            recipes.Add(new EditorArt(each));
        }

        return recipes;
    }

    public override void Paint(SKCanvas canvas)
    {
        switch (path)
        {
            case SpritePaths.Editor.Pencil:
                Pencil(canvas);
                break;
            case SpritePaths.Editor.Pointer:
                Icon(canvas, Polygon([new(38f, 18f), new(38f, 104f), new(60f, 84f), new(76f, 114f), new(92f, 106f), new(76f, 78f), new(104f, 76f)]), White);
                break;
            case SpritePaths.Editor.Eraser:
                Eraser(canvas);
                break;
            case SpritePaths.Editor.Undo:
                Turn(canvas, mirrored: false);
                break;
            case SpritePaths.Editor.Redo:
                Turn(canvas, mirrored: true);
                break;
            case SpritePaths.Editor.Publish:
                Publish(canvas);
                break;
            case SpritePaths.Editor.Trash:
                Trash(canvas);
                break;
            case SpritePaths.Editor.Plus:
                Icon(canvas, Cross(vertical: true), White);
                break;
            case SpritePaths.Editor.Minus:
                Icon(canvas, Cross(vertical: false), White);
                break;
            case SpritePaths.Editor.Monster:
                Monster(canvas);
                break;
            case SpritePaths.Editor.Cell:
                using (var square = Shapes.RoundRect(6f, 6f, 122f, 122f, 18f))
                {
                    Shapes.Stroke(canvas, square, Ink.WithAlpha(White, 0.35f), 4f);
                }

                break;
            case SpritePaths.Editor.Cursor:
                Ring(canvas, Yellow, 12f);
                break;
            case SpritePaths.Editor.Selected:
                Ring(canvas, White, 9f);
                break;
            // A path with no case of its own, including one newly added to the list, ends up here
            // and gets the warning ring.
            default:
                Warning(canvas);
                break;
        }
    }

    /// <summary>
    /// Takes ownership of shape and disposes it, so pass a new path or a copy. The shadow is a copy
    /// because Offset changes a path in place, and it is drawn first so that the shape lies over
    /// it. The 5 px offset follows the canvas's current turn: under the pencil's 45° it falls about
    /// 3.5 px left and 3.5 px down.
    /// </summary>
    private static void Icon(SKCanvas canvas, SKPath shape, SKColor fill)
    {
        using (shape)
        {
            using var shadow = new SKPath(shape);
            shadow.Offset(0f, 5f);
            Shapes.Flat(canvas, shadow, Ink.WithAlpha(Navy, 0.3f));
            Shapes.Solid(canvas, shape, fill, Rim);
        }
    }

    private static SKPath Polygon(ReadOnlySpan<SKPoint> points)
    {
        var shape = new SKPath();
        shape.MoveTo(points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            shape.LineTo(points[i]);
        }

        shape.Close();
        return shape;
    }

    private static SKPath Cross(bool vertical)
    {
        var bar = Shapes.RoundRect(20f, 52f, 108f, 76f, 10f);
        if (vertical)
        {
            bar.AddRoundRect(new SKRect(52f, 20f, 76f, 108f), 10f, 10f);
            // Two overlapping bars would each keep their own outline, and the rim would cross the
            // middle of the plus; Simplify merges them into one. If it returns null, bar keeps
            // both pieces. The result is copied back into bar because merged is disposed at the
            // end of this block.
            using var merged = bar.Simplify();
            if (merged != null)
            {
                bar.Reset();
                bar.AddPath(merged);
            }
        }

        return bar;
    }

    private static void Pencil(SKCanvas canvas)
    {
        canvas.Save();
        // The pencil is laid out upright and turned 45° clockwise about the centre, which takes
        // its tip from (64, 118) to about (26, 102), at the lower left.
        canvas.RotateDegrees(45f, 64f, 64f);
        Icon(canvas, Shapes.RoundRect(50f, 14f, 78f, 88f, 6f), Wood);
        Icon(canvas, Shapes.RoundRect(50f, 10f, 78f, 30f, 6f), Pink);
        Icon(canvas, Polygon([new(50f, 88f), new(78f, 88f), new(64f, 118f)]), White);
        canvas.Restore();
    }

    private static void Eraser(SKCanvas canvas)
    {
        canvas.Save();
        canvas.RotateDegrees(-30f, 64f, 64f);
        Icon(canvas, Shapes.RoundRect(22f, 44f, 106f, 88f, 12f), White);
        Icon(canvas, Shapes.RoundRect(22f, 44f, 58f, 88f, 12f), Pink);
        canvas.Restore();
    }

    private static void Turn(SKCanvas canvas, bool mirrored)
    {
        canvas.Save();
        if (mirrored)
        {
            // Flips about x = 64, so x becomes 128 - x and the arrow tip at 31 lands at 97.
            canvas.Scale(-1f, 1f, 64f, 64f);
        }

        using var arc = new SKPath();
        // Starts at the left of a circle centred on (67, 71) and runs 250° clockwise over the top,
        // ending near (80, 106).
        arc.AddArc(new SKRect(30f, 34f, 104f, 108f), 180f, 250f);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18f, StrokeCap = SKStrokeCap.Round };
        // Icon needs a shape with an area to fill and rim, so the stroked arc is turned into an
        // outline path first. Icon gets a copy because it disposes its argument, while band is
        // released by its own using.
        using var band = stroke.GetFillPath(arc);
        Icon(canvas, new SKPath(band), White);
        Icon(canvas, Polygon([new(10f, 62f), new(52f, 62f), new(31f, 30f)]), White);
        canvas.Restore();
    }

    private static void Publish(SKCanvas canvas)
    {
        Icon(canvas, Shapes.RoundRect(28f, 14f, 40f, 116f, 6f), White);
        Icon(canvas, Polygon([new(40f, 18f), new(108f, 36f), new(40f, 58f)]), Yellow);
    }

    private static void Trash(SKCanvas canvas)
    {
        Icon(canvas, Shapes.RoundRect(34f, 38f, 94f, 114f, 10f), White);
        Icon(canvas, Shapes.RoundRect(24f, 22f, 104f, 38f, 7f), White);
        Icon(canvas, Shapes.RoundRect(52f, 12f, 76f, 24f, 5f), White);
    }

    private static void Monster(SKCanvas canvas)
    {
        Icon(canvas, Shapes.Ellipse(64f, 72f, 46f, 40f), Sea);
        using var eyeWhite = Shapes.Circle(48f, 62f, 12f);
        Shapes.Solid(canvas, eyeWhite, White, 3f, highlight: false, shade: false);
        using var eyeWhite2 = Shapes.Circle(80f, 62f, 12f);
        Shapes.Solid(canvas, eyeWhite2, White, 3f, highlight: false, shade: false);
        using var pupil = Shapes.Circle(50f, 64f, 6f);
        Shapes.Flat(canvas, pupil, Navy);
        using var pupil2 = Shapes.Circle(82f, 64f, 6f);
        Shapes.Flat(canvas, pupil2, Navy);
    }

    private static void Ring(SKCanvas canvas, SKColor color, float width)
    {
        using var square = Shapes.RoundRect(10f, 10f, 118f, 118f, 22f);
        // The wider dark stroke goes first and shows 2.5 px on each side of the coloured one. With
        // the cursor's width of 12 it is 17 px wide and comes within 1.5 px of the picture's edge;
        // a width over 15 would be cut off.
        Shapes.Stroke(canvas, square, Ink.Outline(color), width + 5f);
        Shapes.Stroke(canvas, square, color, width);
    }

    private static void Warning(SKCanvas canvas)
    {
        // The ring comes first so that the badge covers its top right corner.
        Ring(canvas, Red, 10f);
        using var badge = Shapes.Circle(100f, 28f, 22f);
        Shapes.Solid(canvas, badge, Red, 4f, highlight: false);
        Shapes.Line(canvas, 100f, 16f, 100f, 30f, White, 7f);
        using var dot = Shapes.Circle(100f, 39f, 4f);
        Shapes.Flat(canvas, dot, White);
    }
}
