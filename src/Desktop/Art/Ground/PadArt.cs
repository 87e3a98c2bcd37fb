/*
 * Paints one stepping pad, built up from back to front: shadow, side, top face, then a flag if the
 * pad is a checkpoint. The kind given to the constructor fixes both the sprite path and the
 * branches taken in Paint. Side and face are the same ellipse at two heights, so the constants at
 * the top of the class keep them in line, and Chequer works from the same centre. Flag uses fixed
 * coordinates of its own and has to be moved by hand if the pad moves.
 */
using SkiaSharp;
using HopRally.Desktop.Art.Drawing;
using HopRally.Game.Art;
using HopRally.Game.Content;

namespace HopRally.Desktop.Art.Ground;

/// <summary>
/// CourseGroundArt lists the pads by hand, so a new kind must be added there as well as in PathOf,
/// which gives unlisted kinds the node pad's path.
/// </summary>
internal enum PadKind { Node, Checkpoint, Finish }

/// <summary>
/// A round stepping pad seen from above at a slight tilt: a thick disc with its side showing, on a soft
/// shadow. Checkpoints carry a flag, the finish pad is chequered.
/// </summary>
internal sealed class PadArt : ArtRecipe
{
    private const float CentreX = 64f;
    private const float TopY = 58f;
    private const float RadiusX = 46f;
    private const float RadiusY = 39f;
    private const float Thickness = 9f;

    private static readonly SKColor Stone = Ink.Hex(0xF4E3BD);
    private static readonly SKColor FlagColour = Ink.Hex(0xF2594B);
    private static readonly SKColor PoleColour = Ink.Hex(0x8A6A55);
    private static readonly SKColor ChequerDark = Ink.Hex(0x3D3F52);
    private static readonly SKColor ChequerLight = Ink.Hex(0xFBFBF6);

    private readonly PadKind kind;

    public PadArt(PadKind kind)
        : base(PathOf(kind), CourseSprites.PadPixels, CourseSprites.PadPixels, version: 1) => this.kind = kind;

    public override float pixelsPerUnit => CourseSprites.PixelsPerUnit;

    /// <summary>
    /// Static because the constructor needs the path for the base call, before the kind field is
    /// set.
    /// </summary>
    public static string PathOf(PadKind kind) => kind switch
    {
        PadKind.Checkpoint => SpritePaths.Course.CheckpointPad,
        PadKind.Finish => SpritePaths.Course.FinishPad,
        _ => SpritePaths.Course.NodePad,
    };

    public override void Paint(SKCanvas canvas)
    {
        Shapes.DropShadow(canvas, CentreX + 3f, TopY + Thickness + 9f, RadiusX, RadiusY * 0.8f, 1f);
        var top = kind == PadKind.Finish ? ChequerLight : Stone;
        // The side is the face's ellipse 9 lower. It must be painted first, so that the face hides
        // all but the crescent along its lower rim.
        using (var side = Shapes.Ellipse(CentreX, TopY + Thickness, RadiusX, RadiusY))
        {
            Shapes.Solid(canvas, side, Ink.Shade(Ink.Shade(top)), 3f, highlight: false, shade: false);
        }

        using var face = Shapes.Ellipse(CentreX, TopY, RadiusX, RadiusY);
        if (kind == PadKind.Finish)
        {
            Chequer(canvas, face);
        }
        else
        {
            Shapes.Solid(canvas, face, top, 3f);
            using var ring = Shapes.Ellipse(CentreX, TopY, RadiusX * 0.68f, RadiusY * 0.68f);
            Shapes.Stroke(canvas, ring, Ink.Shade(top), 3f);
        }

        if (kind == PadKind.Checkpoint)
        {
            Flag(canvas);
        }
    }

    private static void Chequer(SKCanvas canvas, SKPath face)
    {
        // Anti-aliasing is off so the squares keep hard edges; the round rim is smoothed by the
        // clip instead.
        using var paint = new SKPaint { IsAntialias = false, Color = ChequerLight };
        canvas.Save();
        canvas.ClipPath(face, antialias: true);
        canvas.DrawRect(face.Bounds, paint);
        paint.Color = ChequerDark;
        const float square = 17f;
        for (var row = 0; row < 6; row++)
        {
            for (var column = 0; column < 7; column++)
            {
                if ((row + column) % 2 == 0)
                {
                    // Seven columns and six rows of 17 are centred on the face and run from (4.5,
                    // 7) to (123.5, 109). The face spans 18 to 110 by 19 to 97, so the squares
                    // cover it and the clip trims the rest.
                    var x = CentreX - (3.5f * square) + (column * square);
                    var y = TopY - (3f * square) + (row * square);
                    canvas.DrawRect(x, y, square, square, paint);
                }
            }
        }

        // One highlight and one shade, as on every shape.
        paint.Color = Ink.WithAlpha(SKColors.White, 0.28f);
        // The oval's edge is curved, so smoothing is turned back on for it.
        paint.IsAntialias = true;
        canvas.DrawOval(new SKPoint(CentreX - 18f, TopY - 20f), new SKSize(16f, 7f), paint);
        canvas.Restore();
        // Stroked after Restore because the line straddles the rim, and the clip would cut away
        // its outer half.
        Shapes.Stroke(canvas, face, Ink.Outline(ChequerDark), 3f);
    }

    private static void Flag(SKCanvas canvas)
    {
        const float poleX = 80f;
        const float baseY = 60f;
        // This is the top of the pole, not the TopY constant, which is the centre height of the
        // pad's face.
        const float topY = 8f;
        using (var foot = Shapes.Ellipse(poleX, baseY, 6f, 3.5f))
        {
            Shapes.Solid(canvas, foot, PoleColour, 2f, highlight: false);
        }

        // A 6 wide dark line under a 3 wide one leaves a 1.5 rim on each side of the pole.
        Shapes.Line(canvas, poleX, baseY, poleX, topY, Ink.Outline(PoleColour), 6f);
        Shapes.Line(canvas, poleX, baseY, poleX, topY, PoleColour, 3f);
        using var cloth = new SKPath();
        cloth.MoveTo(poleX + 1f, topY + 1f);
        cloth.QuadTo(poleX + 16f, topY - 3f, poleX + 30f, topY + 9f);
        cloth.QuadTo(poleX + 16f, topY + 14f, poleX + 1f, topY + 24f);
        // Closing the path runs the cloth's straight edge down beside the pole, from y 32 back to
        // 9.
        cloth.Close();
        Shapes.Solid(canvas, cloth, FlagColour, 2.5f);
        using var knob = Shapes.Circle(poleX, topY - 1f, 3.5f);
        Shapes.Solid(canvas, knob, Ink.Hex(0xFFD23F), 1.8f, highlight: false);
    }
}
