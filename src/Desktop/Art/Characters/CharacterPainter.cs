/*
 * Draws a racer from behind or from the front onto a canvas the caller supplies. Both entry points
 * lay the shadow in frame pixels first, then move the origin to the ground point and scale, so the
 * figure methods work in their own units with y = 0 at the ground and negative y upwards. The
 * figures are layered back to front, so the order of the calls decides what hides what. Shapes
 * supplies the basic fills and lines, while CharacterFeatures adds ears, tails, faces, spines and
 * feathers. Each Save is paired with a Restore, so the caller's transform and clip come back
 * unchanged.
 */
using SkiaSharp;
using HopRally.Desktop.Art.Drawing;

namespace HopRally.Desktop.Art.Characters;

/// <summary>
/// Paints an animal on its frame (one cell wide, taller for the hop). The ground point (where the shadow sits and the sprite's pivot
/// is) is near the bottom; the figure is drawn upwards from it. Hop frames show the racer from behind
/// (it races up the screen), the front frames show its face.
/// </summary>
internal static class CharacterPainter
{
    public const float GroundX = 64f;
    /// <summary>
    /// The pivot's height is a fraction measured from the bottom, while canvas y runs down from the
    /// top, hence the 1 minus.
    /// </summary>
    public static readonly float GroundY = HopRally.Game.Race.CharacterSprites.FrameHeight * (1f - HopRally.Game.Race.CharacterSprites.FramePivot.Y);

    /// <summary>Size of the figure against the frame; everything below is drawn in figure units.</summary>
    public const float FigureScale = 1.4f;
    /// <summary>
    /// In figure units, so it grows with the canvas scale: about 3.6 pixels at 1.4, before any
    /// squash.
    /// </summary>
    private const float Outline = 2.6f;

    public static void PaintBack(SKCanvas canvas, CharacterLook look, HopPose pose, float shadowSize = 1f)
    {
        // At the top of the hop, lift 16 gives a shadowScale of 0.62. With shadowSize 1 the
        // shadow's half-width is then 25 * 1.4 * 0.62 = 21.7 pixels, and the last argument drops
        // from 1 to about 0.83.
        var shadow = pose.shadowScale * shadowSize;
        Shapes.DropShadow(canvas, GroundX, GroundY, 25f * FigureScale * shadow, 7.5f * FigureScale * shadow, 0.55f + (0.45f * shadow));
        canvas.Save();
        // Lift goes into the translation, ahead of the scale, so squash and grow don't alter it:
        // lift 16 is always 22.4 pixels. Scaling about the ground point makes the figure stretch
        // from its feet, not its middle.
        canvas.Translate(GroundX, GroundY - (pose.lift * FigureScale));
        canvas.Scale(FigureScale * pose.grow * pose.squashX, FigureScale * pose.grow * pose.squashY);
        BackFigure(canvas, look, pose);
        canvas.Restore();
    }

    /// <summary>Facing the viewer; <paramref name="cheer"/> raises the arms, <paramref name="dizzy"/> swaps the eyes for spirals.</summary>
    public static void PaintFront(SKCanvas canvas, CharacterLook look, bool cheer, bool dizzy, float tiltDegrees = 0f, float squashX = 1f, float squashY = 1f)
    {
        Shapes.DropShadow(canvas, GroundX, GroundY, 25f * FigureScale * squashX, 7.5f * FigureScale, 1f);
        canvas.Save();
        canvas.Translate(GroundX, GroundY);
        // Turning after the translation pivots the figure on its ground point. The squash set next
        // then acts along the figure's own tilted axes, while the shadow, already drawn, stays
        // level.
        canvas.RotateDegrees(tiltDegrees);
        canvas.Scale(FigureScale * squashX, FigureScale * squashY);
        FrontFigure(canvas, look, cheer, dizzy);
        canvas.Restore();
    }

    /// <summary>
    /// Feet and arms come first so the body overlaps their inner ends. The tail comes last because,
    /// seen from behind, it is nearest the viewer.
    /// </summary>
    private static void BackFigure(SKCanvas canvas, CharacterLook look, HopPose pose)
    {
        // A full tuck of 1 lifts the feet from -3 to -6, and Foot flattens their vertical radius
        // from 6 to 4.8.
        var feetY = -3f - (pose.tuck * 3f);
        Foot(canvas, look, -12f, feetY, pose.tuck);
        Foot(canvas, look, 12f, feetY, pose.tuck);
        Arm(canvas, look, -1f, pose.arms);
        Arm(canvas, look, 1f, pose.arms);

        using (var body = Shapes.Ellipse(0f, -20f, 24f, 20f))
        {
            Shapes.Solid(canvas, body, look.fur, Outline);
            BackMarking(canvas, look, body);
        }

        CharacterFeatures.EarsBehindHead(canvas, look, front: false);
        using (var head = Shapes.Circle(0f, -45f, 19.5f))
        {
            Shapes.Solid(canvas, head, look.fur, Outline);
            if (look.marking == Marking.Stripes)
            {
                canvas.Save();
                canvas.ClipPath(head, antialias: true);
                Stripe(canvas, look.accent, 0f, -62f, 0f, -52f);
                Stripe(canvas, look.accent, -7f, -61f, -5f, -53f);
                Stripe(canvas, look.accent, 7f, -61f, 5f, -53f);
                canvas.Restore();
            }
        }

        // Drawn after body and head so the coat covers both, yet before the ears that sit over the
        // head.
        if (look.marking == Marking.Spines)
        {
            CharacterFeatures.SpineCoat(canvas, look, 0f, -35f, 24f, 27f, 13, 6f);
        }

        CharacterFeatures.EarsOverHead(canvas, look, front: false);
        CharacterFeatures.BackTail(canvas, look);
    }

    /// <summary>
    /// The reverse of the back view in depth: tail and spines go down first and end up behind the
    /// body. Arms follow the body, and the head then covers whatever part of them reaches it.
    /// </summary>
    private static void FrontFigure(SKCanvas canvas, CharacterLook look, bool cheer, bool dizzy)
    {
        CharacterFeatures.FrontTail(canvas, look);
        if (look.marking == Marking.Spines)
        {
            CharacterFeatures.SpineCoat(canvas, look, 0f, -37f, 25f, 29f, 15, 7f);
        }

        Foot(canvas, look, -12f, -3f, 0f);
        Foot(canvas, look, 12f, -3f, 0f);
        using (var body = Shapes.Ellipse(0f, -20f, 23f, 20f))
        {
            Shapes.Solid(canvas, body, look.fur, Outline);
            // The clip trims the band, whose half-width of 30 exceeds the body's 23. It must be
            // restored before the arms, which reach outside the body.
            canvas.Save();
            canvas.ClipPath(body, antialias: true);
            if (look.marking == Marking.Band)
            {
                using var band = Shapes.Ellipse(0f, -34f, 30f, 11f);
                Shapes.Solid(canvas, band, look.accent, 0f, highlight: false);
            }

            // Painted after the band so the belly patch stays on top where the two overlap.
            using var belly = Shapes.Ellipse(0f, -15f, 14f, 12f);
            Shapes.Solid(canvas, belly, look.belly, 0f, highlight: false, shade: false);
            if (look.marking == Marking.Wings)
            {
                CharacterFeatures.ChestFeathers(canvas, look);
            }

            canvas.Restore();
        }

        FrontArm(canvas, look, -1f, cheer);
        FrontArm(canvas, look, 1f, cheer);
        CharacterFeatures.EarsBehindHead(canvas, look, front: true);
        using (var head = Shapes.Circle(0f, -46f, 21.5f))
        {
            Shapes.Solid(canvas, head, look.fur, Outline);
            if (look.marking == Marking.Stripes)
            {
                canvas.Save();
                canvas.ClipPath(head, antialias: true);
                // The head's top edge is at -46 - 21.5 = -67.5, so this stripe starts just outside
                // it and the clip cuts it flush.
                Stripe(canvas, look.accent, 0f, -68f, 0f, -60f);
                Stripe(canvas, look.accent, -6f, -67f, -5f, -61f);
                Stripe(canvas, look.accent, 6f, -67f, 5f, -61f);
                canvas.Restore();
            }
        }

        CharacterFeatures.EarsOverHead(canvas, look, front: true);
        CharacterFeatures.Face(canvas, look, dizzy);
    }

    private static void Foot(SKCanvas canvas, CharacterLook look, float x, float y, float tuck)
    {
        using var foot = Shapes.Ellipse(x, y, 8.5f, 6f - (tuck * 1.2f));
        Shapes.Solid(canvas, foot, look.paw, Outline, highlight: false);
    }

    /// <summary>An arm at the body's side seen from behind; <paramref name="raise"/> 0 hangs, 1 spreads up for balance.</summary>
    private static void Arm(SKCanvas canvas, CharacterLook look, float side, float raise)
    {
        canvas.Save();
        // The side, -1 or 1, mirrors both offset and angle. Raise 0 puts the joint at y -26 with a
        // 20 degree turn; raise 1 gives -30 and 65 degrees.
        canvas.Translate(side * 21f, -26f - (raise * 4f));
        canvas.RotateDegrees(side * (20f + (raise * 45f)));
        using var arm = Shapes.Ellipse(0f, 4f, 6f, 9.5f);
        Shapes.Solid(canvas, arm, ArmColour(look), Outline, highlight: false);
        canvas.Restore();
    }

    private static void FrontArm(SKCanvas canvas, CharacterLook look, float side, bool cheer)
    {
        canvas.Save();
        if (cheer)
        {
            canvas.Translate(side * 19f, -31f);
            // Past 90 degrees the arm points upwards: its centre moves from 7 below the joint to
            // about 5.4 above it.
            canvas.RotateDegrees(side * 140f);
        }
        else
        {
            canvas.Translate(side * 18f, -28f);
            canvas.RotateDegrees(side * 25f);
        }

        using var arm = Shapes.Ellipse(0f, 7f, 6f, 10f);
        Shapes.Solid(canvas, arm, ArmColour(look), Outline, highlight: false);
        canvas.Restore();
    }

    /// <summary>
    /// Matched on id, not on a shape or marking, so renaming one of these animals silently gives it
    /// fur-coloured arms.
    /// </summary>
    private static SKColor ArmColour(CharacterLook look) => look.id switch
    {
        "panda" or "fox" => look.paw,
        "chick" => look.ear,
        "owl" => look.accent,
        _ => look.fur,
    };

    /// <summary>
    /// Spines pass through without drawing, since BackFigure adds that coat once the head is in
    /// place. The caller keeps ownership of the body path, used here only as a clip.
    /// </summary>
    private static void BackMarking(SKCanvas canvas, CharacterLook look, SKPath body)
    {
        if (look.marking == Marking.None)
        {
            return;
        }

        canvas.Save();
        canvas.ClipPath(body, antialias: true);
        if (look.marking == Marking.Band)
        {
            using var band = Shapes.Ellipse(0f, -35f, 30f, 12f);
            Shapes.Solid(canvas, band, look.accent, 0f, highlight: false);
        }
        else if (look.marking == Marking.Wings)
        {
            CharacterFeatures.FoldedWings(canvas, look);
        }
        else if (look.marking == Marking.Stripes)
        {
            Stripe(canvas, look.accent, -14f, -30f, -10f, -24f);
            Stripe(canvas, look.accent, 0f, -34f, 0f, -26f);
            Stripe(canvas, look.accent, 14f, -30f, 10f, -24f);
        }

        canvas.Restore();
    }

    /// <summary>
    /// Sets no clip of its own; callers clip to the head or body first.
    /// </summary>
    private static void Stripe(SKCanvas canvas, SKColor colour, float x0, float y0, float x1, float y1) =>
        Shapes.Line(canvas, x0, y0, x1, y1, colour, 3.2f);
}
