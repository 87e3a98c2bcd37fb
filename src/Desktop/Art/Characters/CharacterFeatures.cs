/*
 * Draws the parts that differ between animals, choosing each shape from the look's ears, tail or
 * face value and its colours from the same look. Nothing is kept between calls: the caller decides
 * the order, and later parts cover earlier ones. Ears are split into a pass for behind the head
 * and one for over it, and tails into a back and a front view. Left and right parts usually come
 * from one loop in which side is -1 and then 1 and mirrors x. Methods that move, turn or clip the
 * canvas restore it before they return.
 */
using SkiaSharp;
using HopRally.Desktop.Art.Drawing;

namespace HopRally.Desktop.Art.Characters;

/// <summary>The parts that tell the animals apart: ears, tails and faces, in figure units (ground at 0, up is negative).</summary>
internal static class CharacterFeatures
{
    private const float Outline = 2.6f;
    private static readonly SKColor EyeColour = Ink.Hex(0x2B2333);
    /// <summary>
    /// Half transparent, so the fur or cheek patch painted beneath still tints it.
    /// </summary>
    private static readonly SKColor Blush = Ink.WithAlpha(Ink.Hex(0xFF7F9A), 0.5f);

    /// <summary>
    /// Call this before the head is painted, so that the head covers the ear roots. Floppy and Tuft
    /// have no case here because EarsOverHead draws them; a look therefore gets its ears from one
    /// pass or the other, and both passes can be called for any look.
    /// </summary>
    public static void EarsBehindHead(SKCanvas canvas, CharacterLook look, bool front)
    {
        for (var side = -1f; side <= 1f; side += 2f)
        {
            switch (look.ears)
            {
                case EarShape.Long:
                    LongEar(canvas, look, side, front);
                    break;
                case EarShape.Pointed:
                    PointedEar(canvas, look, side, front, tipX: 15f, tipY: -72f, dark: false);
                    break;
                case EarShape.BigPointed:
                    PointedEar(canvas, look, side, front, tipX: 17f, tipY: -76f, dark: true);
                    break;
                case EarShape.Round:
                    using (var ear = Shapes.Circle(side * 14.5f, -61f, 7.5f))
                    {
                        Shapes.Solid(canvas, ear, look.ear, Outline, highlight: false);
                    }

                    break;
                case EarShape.Fluffy:
                    using (var ear = Shapes.Circle(side * 19f, -57f, 11.5f))
                    {
                        // Fluffy ears take the fur colour, not the ear colour that the other
                        // shapes use from behind.
                        Shapes.Solid(canvas, ear, look.fur, Outline, highlight: false);
                        if (front)
                        {
                            using var fluff = Shapes.Circle(side * 20f, -56f, 7f);
                            Shapes.Solid(canvas, fluff, look.earInner, 0f, highlight: false, shade: false);
                        }
                    }

                    break;
                case EarShape.Tiny:
                    using (var ear = Shapes.Circle(side * 13f, -60f, 5f))
                    {
                        Shapes.Solid(canvas, ear, look.ear, Outline, highlight: false);
                        if (front)
                        {
                            using var inner = Shapes.Circle(side * 13f, -60f, 2.4f);
                            Shapes.Flat(canvas, inner, look.earInner);
                        }
                    }

                    break;
                case EarShape.Horns:
                    using (var tuft = RoundedTriangle(side * 5f, -61f, side * 17f, -57f, side * 21f, -74f, 2.5f))
                    {
                        Shapes.Solid(canvas, tuft, look.ear, Outline, highlight: false);
                    }

                    break;
                case EarShape.Folded:
                    using (var ear = RoundedTriangle(side * 5f, -59f, side * 19f, -53f, side * 17f, -68f, 3f))
                    {
                        // The fold shows its inner side to the front, so the whole triangle
                        // changes colour and no separate inner shape is needed.
                        Shapes.Solid(canvas, ear, front ? look.earInner : look.ear, Outline, highlight: false);
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Call this after the head is painted. Shapes other than Floppy and Tuft fall through both
    /// tests and draw nothing.
    /// </summary>
    public static void EarsOverHead(SKCanvas canvas, CharacterLook look, bool front)
    {
        if (look.ears == EarShape.Floppy)
        {
            for (var side = -1f; side <= 1f; side += 2f)
            {
                canvas.Save();
                canvas.Translate(side * 17.5f, -49f);
                // Translating first makes the joint the centre of the turn, and the opposite sign
                // for each side swings the lower end outwards. On the right, the ellipse's centre
                // 8 units below the joint moves about 2.5 out and lands near (20, -41.4).
                canvas.RotateDegrees(side * -18f);
                using var ear = Shapes.Ellipse(0f, 8f, 7f, 13f);
                Shapes.Solid(canvas, ear, look.ear, Outline, highlight: false);
                canvas.Restore();
            }
        }
        else if (look.ears == EarShape.Tuft)
        {
            // Seen from behind the tuft sits 3 units lower. The middle feather's tip is at -66 + 4
            // - 5 - 6.5 = -73.5 in front and at -70.5 from the back.
            var top = front ? -66f : -63f;
            for (var i = -1; i <= 1; i++)
            {
                canvas.Save();
                canvas.Translate(i * 4.5f, top + 4f);
                // Turns of -28, 0 and 28 degrees about the root spread the tips into a fan; the
                // right feather is drawn last and lies on top.
                canvas.RotateDegrees(i * 28f);
                using var feather = Shapes.Ellipse(0f, -5f, 3.2f, 6.5f);
                Shapes.Solid(canvas, feather, look.ear, 2f, highlight: false, shade: false);
                canvas.Restore();
            }
        }
    }

    private static void LongEar(SKCanvas canvas, CharacterLook look, float side, bool front)
    {
        canvas.Save();
        canvas.Translate(side * 8f, -58f);
        canvas.RotateDegrees(side * 11f);
        // The ellipse runs from 22 units above the joint to 4 below it, so its root reaches down
        // behind the head. The turn of 11 degrees leans the upper end outwards.
        using var ear = Shapes.Ellipse(0f, -9f, 6.5f, 13f);
        Shapes.Solid(canvas, ear, look.ear, Outline, highlight: false);
        if (front)
        {
            using var inner = Shapes.Ellipse(0f, -9f, 3.2f, 10f);
            Shapes.Solid(canvas, inner, look.earInner, 0f, highlight: false, shade: false);
        }

        canvas.Restore();
    }

    /// <summary>
    /// The ear is a triangle with a fixed base and a tip given for the right side; side mirrors
    /// both. With dark set, the point takes the earInner colour, so the inside seen from the front
    /// changes to the belly colour to stand apart from it.
    /// </summary>
    private static void PointedEar(SKCanvas canvas, CharacterLook look, float side, bool front, float tipX, float tipY, bool dark)
    {
        using var ear = RoundedTriangle(side * 3f, -58f, side * 19.5f, -50f, side * tipX, tipY, 3.5f);
        Shapes.Solid(canvas, ear, look.ear, Outline, highlight: false);
        canvas.Save();
        // The clip confines the tip's circle to the ear, so only the point is coloured and nothing
        // spills over the head or background.
        canvas.ClipPath(ear, antialias: true);
        if (dark)
        {
            using var tip = Shapes.Circle(side * tipX, tipY, 8f);
            Shapes.Flat(canvas, tip, look.earInner);
        }

        if (front)
        {
            // The inner triangle follows the given tip, 1.5 units nearer the middle and 8 lower: a
            // tip at (15, -72) gives an inner one at (13.5, -64).
            using var inner = RoundedTriangle(side * 7f, -56f, side * 16.5f, -52f, side * (tipX - 1.5f), tipY + 8f, 2.5f);
            Shapes.Flat(canvas, inner, dark ? look.belly : look.earInner);
        }

        canvas.Restore();
    }

    /// <summary>The tail seen from behind, the nearest part of the racer, drawn over its back.</summary>
    public static void BackTail(SKCanvas canvas, CharacterLook look)
    {
        // Each case works near the bottom of the back, around x = 0 and just above the ground. A
        // tail value without a case draws nothing.
        switch (look.tail)
        {
            case TailShape.Wag:
                canvas.Save();
                canvas.Translate(3f, -8f);
                canvas.RotateDegrees(22f);
                using (var tail = Shapes.Ellipse(0f, -7f, 4.5f, 9.5f))
                {
                    Shapes.Solid(canvas, tail, look.fur, Outline, highlight: false);
                    // The second Save is for the clip alone: its Restore lifts the clip but keeps
                    // the move and turn for whatever follows in the tail's own space.
                    canvas.Save();
                    canvas.ClipPath(tail, antialias: true);
                    using var tip = Shapes.Circle(0f, -15f, 5.5f);
                    Shapes.Flat(canvas, tip, look.accent);
                    canvas.Restore();
                }

                canvas.Restore();
                break;
            case TailShape.Puff:
                using (var puff = Shapes.Circle(0f, -7f, 7.5f))
                {
                    Shapes.Solid(canvas, puff, look.accent, Outline);
                }

                break;
            case TailShape.Curve:
                using (var curve = new SKPath())
                {
                    curve.MoveTo(0f, -5f);
                    curve.CubicTo(14f, -2f, 24f, -14f, 17f, -30f);
                    // An open curve has no inside to fill, so the tail is two strokes on the same
                    // path, the wide dark one first. Widths of 8.5 and 4 leave a rim of (8.5 - 4)
                    // / 2 = 2.25 on each side.
                    Shapes.Stroke(canvas, curve, Ink.Outline(look.fur), 8.5f);
                    Shapes.Stroke(canvas, curve, look.fur, 4f);
                }

                break;
            case TailShape.Bushy:
                canvas.Save();
                canvas.Translate(5f, -8f);
                canvas.RotateDegrees(28f);
                using (var tail = Shapes.Ellipse(0f, -10f, 9f, 15f))
                {
                    Shapes.Solid(canvas, tail, look.fur, Outline);
                    canvas.Save();
                    canvas.ClipPath(tail, antialias: true);
                    // The tail spans -25 to 5 along its axis and this circle reaches down to -15,
                    // so the upper third takes the accent colour.
                    using var tip = Shapes.Circle(0f, -24f, 9f);
                    Shapes.Flat(canvas, tip, look.accent);
                    canvas.Restore();
                    // The tip's colour runs right up to the tail's edge and covers any outline
                    // lying inside it, so the outline is drawn again on top. This has to come
                    // after the clip is lifted, or its outer half would be cut off, and before the
                    // outer Restore, or it would miss the tail's position.
                    Shapes.Stroke(canvas, tail, Ink.Outline(look.fur), Outline);
                }

                canvas.Restore();
                break;
            case TailShape.Curl:
                using (var curl = new SKPath())
                {
                    curl.MoveTo(0f, -6f);
                    curl.CubicTo(8f, -6f, 9f, -15f, 3f, -15f);
                    curl.CubicTo(-2f, -15f, -1f, -9f, 4f, -10f);
                    // The rim takes its shade from the fur although the core is in the accent
                    // colour; the widths leave 1.4 units of it on each side.
                    Shapes.Stroke(canvas, curl, Ink.Outline(look.fur), 5f);
                    Shapes.Stroke(canvas, curl, look.accent, 2.2f);
                }

                break;
            case TailShape.Feathers:
                for (var i = -1; i <= 1; i++)
                {
                    canvas.Save();
                    canvas.Translate(i * 4f, -5f);
                    // The ellipses hang below their joints, so these turns draw the lower ends of
                    // the outer feathers together near the centre line while the upper ends
                    // spread.
                    canvas.RotateDegrees(i * 30f);
                    using var feather = Shapes.Ellipse(0f, 3f, 3.5f, 6f);
                    Shapes.Solid(canvas, feather, look.accent, 2f, highlight: false, shade: false);
                    canvas.Restore();
                }

                break;
            case TailShape.Nub:
                using (var nub = Shapes.Circle(0f, -7f, 5f))
                {
                    // The panda is picked out by its id, compared exactly, and gets a tail in its
                    // fur colour; other looks with a nub use the paw colour.
                    Shapes.Solid(canvas, nub, look.id == "panda" ? look.fur : look.paw, Outline, highlight: false);
                }

                break;
        }
    }

    /// <summary>Tails big enough to show beside the body when the racer faces the viewer.</summary>
    public static void FrontTail(SKCanvas canvas, CharacterLook look)
    {
        // The bushy tail is the ellipse and tip of BackTail, moved 20 units aside and turned
        // further so that it clears the body. The steps have the same order there for the same
        // reason: clip, tip, lift the clip, outline again. A change of shape belongs in both
        // methods.
        if (look.tail == TailShape.Bushy)
        {
            canvas.Save();
            canvas.Translate(20f, -10f);
            canvas.RotateDegrees(40f);
            using var tail = Shapes.Ellipse(0f, -10f, 9f, 15f);
            Shapes.Solid(canvas, tail, look.fur, Outline);
            canvas.Save();
            canvas.ClipPath(tail, antialias: true);
            using var tip = Shapes.Circle(0f, -24f, 9f);
            Shapes.Flat(canvas, tip, look.accent);
            canvas.Restore();
            Shapes.Stroke(canvas, tail, Ink.Outline(look.fur), Outline);
            canvas.Restore();
        }
        else if (look.tail == TailShape.Curve)
        {
            using var curve = new SKPath();
            curve.MoveTo(14f, -8f);
            curve.CubicTo(30f, -8f, 34f, -24f, 27f, -36f);
            Shapes.Stroke(canvas, curve, Ink.Outline(look.fur), 8.5f);
            Shapes.Stroke(canvas, curve, look.fur, 4f);
        }
    }

    /// <summary>Eyes, cheeks, muzzle and mouth on the front head (centre 0, -46).</summary>
    public static void Face(SKCanvas canvas, CharacterLook look, bool dizzy)
    {
        // Patches, discs and cheeks come first because blush, eyes and muzzle are painted on top
        // of them. The eye position is shared by the dizzy and the normal eye, so the markings
        // around it must stay centred near (8.5, -48).
        const float eyeY = -48f;
        const float eyeX = 8.5f;
        if (look.face == FaceShape.Panda)
        {
            for (var side = -1f; side <= 1f; side += 2f)
            {
                canvas.Save();
                canvas.Translate(side * 8.5f, -47f);
                // The opposite turn on each side tips the patches inwards at the top and outwards
                // at the bottom, which gives the drooping look.
                canvas.RotateDegrees(side * -28f);
                using var patch = Shapes.Ellipse(0f, 0f, 6.5f, 8f);
                Shapes.Flat(canvas, patch, look.accent);
                canvas.Restore();
            }
        }

        if (look.face == FaceShape.Owl)
        {
            for (var side = -1f; side <= 1f; side += 2f)
            {
                using var disc = Shapes.Circle(side * 8.5f, -48f, 8.2f);
                Shapes.Solid(canvas, disc, look.belly, 1.6f, highlight: false, shade: false);
            }
        }

        if (look.face == FaceShape.Fox)
        {
            for (var side = -1f; side <= 1f; side += 2f)
            {
                using var cheek = Shapes.Ellipse(side * 8f, -38.5f, 9.5f, 7f);
                Shapes.Flat(canvas, cheek, look.belly);
            }
        }

        for (var side = -1f; side <= 1f; side += 2f)
        {
            using var blush = Shapes.Ellipse(side * 14.5f, -39.5f, 4.2f, 2.6f);
            Shapes.Flat(canvas, blush, Blush);
            if (dizzy)
            {
                // On a panda the spiral lies on the patch, so it is white instead of the usual eye
                // colour.
                DizzyEye(canvas, side * eyeX, eyeY, look.face == FaceShape.Panda ? SKColors.White : EyeColour);
            }
            else
            {
                // Owl eyes are a quarter larger, 4.75 by 5.75 units in radius, and still fit
                // inside the disc of 8.2.
                Eye(canvas, side * eyeX, eyeY, look.face == FaceShape.Panda, look.face == FaceShape.Owl ? 1.25f : 1f);
            }
        }

        Muzzle(canvas, look, dizzy);
    }

    private static void Eye(SKCanvas canvas, float x, float y, bool onDarkPatch, float size = 1f)
    {
        // The white circle goes under the eye and is wider than it by 4.6 - 3.8 = 0.8 on each
        // side, which separates the pupil from the patch. It does not scale with size, so it suits
        // a size of 1 only.
        if (onDarkPatch)
        {
            using var ring = Shapes.Circle(x, y, 4.6f);
            Shapes.Flat(canvas, ring, SKColors.White);
        }

        using var eye = Shapes.Ellipse(x, y, 3.8f * size, 4.6f * size);
        Shapes.Flat(canvas, eye, EyeColour);
        // The glint is up and to the right in both eyes, not mirrored, as if from one light.
        using var glint = Shapes.Circle(x + (1.3f * size), y - (1.7f * size), 1.5f * size);
        Shapes.Flat(canvas, glint, SKColors.White);
    }

    private static void DizzyEye(SKCanvas canvas, float x, float y, SKColor colour)
    {
        using var spiral = new SKPath();
        for (var i = 0; i <= 24; i++)
        {
            // The spiral is 24 short lines. As t goes from 0 to 1 the angle grows to 3.2 pi, or
            // 1.6 turns, and the radius from 0.6 to 4.8; halfway, at i = 12, the angle is 288
            // degrees and the radius 2.7.
            var t = i / 24f;
            var a = t * MathF.PI * 3.2f;
            var r = 0.6f + (t * 4.2f);
            var px = x + (r * MathF.Cos(a));
            var py = y + (r * MathF.Sin(a));
            if (i == 0)
            {
                spiral.MoveTo(px, py);
            }
            else
            {
                spiral.LineTo(px, py);
            }
        }

        Shapes.Stroke(canvas, spiral, colour, 1.5f);
    }

    private static void Muzzle(SKCanvas canvas, CharacterLook look, bool dizzy)
    {
        // The mouth's height for faces whose case does not set another. A face value without a
        // case gets no nose and just this mouth.
        var mouthY = -35.5f;
        switch (look.face)
        {
            case FaceShape.Dog:
                using (var muzzle = Shapes.Ellipse(0f, -38f, 9.5f, 7f))
                {
                    Shapes.Solid(canvas, muzzle, look.belly, 0f, highlight: false);
                }

                Nose(canvas, look.nose, 0f, -41f, 4f, 2.8f);
                mouthY = -36.5f;
                break;
            case FaceShape.Rabbit:
                Nose(canvas, look.nose, 0f, -40.5f, 2.6f, 1.9f);
                // The mouth is drawn later, at -35.5, and crosses the teeth; since they reach down
                // to -32.5, their lower ends stay visible below it.
                using (var teeth = Shapes.RoundRect(-2.6f, -36.5f, 2.6f, -32.5f, 1f))
                {
                    Shapes.Flat(canvas, teeth, SKColors.White);
                    Shapes.Stroke(canvas, teeth, Ink.Outline(look.fur), 1f);
                }

                break;
            case FaceShape.Cat:
                Nose(canvas, look.nose, 0f, -40.5f, 2.6f, 1.9f);
                for (var side = -1f; side <= 1f; side += 2f)
                {
                    // Two whiskers a side spread apart: the upper rises from -40 to -42, the lower
                    // drops from -38 to -37.
                    Shapes.Line(canvas, side * 10f, -40f, side * 19f, -42f, Ink.Outline(look.fur), 1f);
                    Shapes.Line(canvas, side * 10f, -38f, side * 19f, -37f, Ink.Outline(look.fur), 1f);
                }

                break;
            case FaceShape.Fox:
            case FaceShape.Panda:
                Nose(canvas, look.nose, 0f, -40.5f, 3.4f, 2.4f);
                break;
            case FaceShape.Pig:
                using (var snout = Shapes.Ellipse(0f, -39f, 7.5f, 5.5f))
                {
                    Shapes.Solid(canvas, snout, look.earInner, 1.8f, highlight: false);
                }

                Nose(canvas, look.nose, -2.6f, -39f, 1.3f, 2f);
                Nose(canvas, look.nose, 2.6f, -39f, 1.3f, 2f);
                // The snout ends at -39 + 5.5 = -33.5, so the mouth moves down to sit clear below
                // it.
                mouthY = -31.5f;
                break;
            case FaceShape.Chick:
                using (var beak = RoundedTriangle(-5f, -41f, 5f, -41f, 0f, -34.5f, 1.5f))
                {
                    Shapes.Solid(canvas, beak, look.nose, 1.6f, highlight: false);
                }

                // The beak stands for the mouth, so the method returns before Mouth. Chick and owl
                // thus show dizziness by their eyes only.
                return;
            case FaceShape.Hedgehog:
                using (var snout = Shapes.Ellipse(0f, -38.5f, 7f, 5.5f))
                {
                    Shapes.Solid(canvas, snout, look.belly, 1.4f, highlight: false);
                }

                Nose(canvas, look.nose, 0f, -40f, 3f, 2.3f);
                mouthY = -34.5f;
                break;
            case FaceShape.Owl:
                using (var beak = RoundedTriangle(-3.6f, -42f, 3.6f, -42f, 0f, -35f, 1.2f))
                {
                    Shapes.Solid(canvas, beak, look.nose, 1.4f, highlight: false);
                }

                return;
            case FaceShape.Koala:
                using (var nose = Shapes.Ellipse(0f, -40f, 4.8f, 6.2f))
                {
                    Shapes.Solid(canvas, nose, look.nose, 0f);
                }

                mouthY = -31.5f;
                break;
        }

        // The mouth's line is a darker relative of the fur, except on the panda, where it is
        // derived from the accent colour.
        Mouth(canvas, 0f, mouthY, Ink.Outline(look.face == FaceShape.Panda ? look.accent : look.fur), dizzy);
    }

    private static void Nose(SKCanvas canvas, SKColor colour, float x, float y, float rx, float ry)
    {
        using var nose = Shapes.Ellipse(x, y, rx, ry);
        Shapes.Flat(canvas, nose, colour);
    }

    /// <summary>A little "w" smile, or a wobbly line when dizzy.</summary>
    private static void Mouth(SKCanvas canvas, float x, float y, SKColor colour, bool dizzy)
    {
        using var mouth = new SKPath();
        if (dizzy)
        {
            // Two arcs bend opposite ways around y + 1. The control points lie on a straight line
            // through the middle point, so the wave passes it without a kink.
            mouth.MoveTo(x - 4.5f, y + 1f);
            mouth.QuadTo(x - 2.25f, y - 1.5f, x, y + 1f);
            mouth.QuadTo(x + 2.25f, y + 3.5f, x + 4.5f, y + 1f);
        }
        else
        {
            mouth.MoveTo(x - 4f, y);
            // A quadratic curve goes only halfway to its control point, so each half of the smile
            // dips 1.5 units, not 3.
            mouth.QuadTo(x - 2f, y + 3f, x, y);
            mouth.QuadTo(x + 2f, y + 3f, x + 4f, y);
        }

        Shapes.Stroke(canvas, mouth, colour, 1.5f);
    }

    /// <summary>The hedgehog's coat: an oval fringed with soft points, its tips in a darker brown.</summary>
    public static void SpineCoat(SKCanvas canvas, CharacterLook look, float cx, float cy, float rx, float ry, int spikes, float reach)
    {
        using var coat = new SKPath();
        for (var i = 0; i < spikes * 2; i++)
        {
            // Points alternate between a spike's tip, pushed out by reach, and the notch after it
            // on the plain oval, starting at the top. With 10 spikes there are 20 points, 18
            // degrees apart.
            var a = (i * MathF.PI / spikes) - (MathF.PI / 2f);
            var grow = i % 2 == 0 ? reach : 0f;
            var px = cx + ((rx + grow) * MathF.Cos(a));
            var py = cy + ((ry + grow) * MathF.Sin(a));
            if (i == 0)
            {
                coat.MoveTo(px, py);
            }
            else
            {
                coat.LineTo(px, py);
            }
        }

        coat.Close();
        // The corner effect belongs to a paint, but the clip below needs a path. GetFillPath turns
        // the rounded outline into one, so the filled shape and the clip match exactly.
        using var corner = SKPathEffect.CreateCorner(2.2f);
        using var paint = new SKPaint { PathEffect = corner, Style = SKPaintStyle.Fill };
        using var rounded = new SKPath();
        paint.GetFillPath(coat, rounded);
        Shapes.Solid(canvas, rounded, look.accent, Outline);
        canvas.Save();
        canvas.ClipPath(rounded, antialias: true);
        for (var i = 0; i < spikes; i++)
        {
            // One short mark for each spike, starting at 55 percent of the oval's radii and
            // pointing outwards. The extra 0.3 radians, about 17 degrees, moves the marks off the
            // lines of the tips.
            var a = (i * MathF.PI * 2f / spikes) - (MathF.PI / 2f) + 0.3f;
            var x0 = cx + (rx * 0.55f * MathF.Cos(a));
            var y0 = cy + (ry * 0.55f * MathF.Sin(a));
            Shapes.Line(canvas, x0, y0, x0 + (4f * MathF.Cos(a)), y0 + (4f * MathF.Sin(a)), Ink.Outline(look.accent), 1.6f);
        }

        canvas.Restore();
    }

    /// <summary>The owl's folded wings on its back, one each side.</summary>
    public static void FoldedWings(SKCanvas canvas, CharacterLook look)
    {
        for (var side = -1f; side <= 1f; side += 2f)
        {
            canvas.Save();
            canvas.Translate(side * 12f, -20f);
            // The tops lean towards the spine and the lower ends outwards. The scallops are drawn
            // before the Restore, so they tilt with the wing.
            canvas.RotateDegrees(side * -12f);
            using var wing = Shapes.Ellipse(0f, 0f, 10f, 16f);
            Shapes.Solid(canvas, wing, look.accent, 2f, highlight: false);
            for (var r = 0; r < 2; r++)
            {
                using var scallop = new SKPath();
                scallop.MoveTo(-6f, 2f + (r * 6f));
                scallop.QuadTo(0f, 6f + (r * 6f), 6f, 2f + (r * 6f));
                Shapes.Stroke(canvas, scallop, Ink.Outline(look.accent), 1.4f);
            }

            canvas.Restore();
        }
    }

    /// <summary>Little feather arcs on the owl's chest.</summary>
    public static void ChestFeathers(SKCanvas canvas, CharacterLook look)
    {
        for (var r = 0; r < 2; r++)
        {
            for (var c = -1; c <= 1; c++)
            {
                // The second row is shifted by half the spacing of 6, and the -1.5 centres the two
                // rows together: the arcs stand at -7.5, -1.5, 4.5 and then at -4.5, 1.5, 7.5.
                var x = (c * 6f) + (r * 3f) - 1.5f;
                var y = -19f + (r * 6f);
                using var arc = new SKPath();
                arc.MoveTo(x - 2.6f, y);
                arc.QuadTo(x, y + 2.8f, x + 2.6f, y);
                Shapes.Stroke(canvas, arc, Ink.Mix(look.belly, look.accent, 0.55f), 1.3f);
            }
        }
    }

    /// <summary>
    /// Builds a closed triangle with soft corners; the caller owns the path and must dispose it.
    /// Each corner is replaced by a curve that leaves one edge and joins the next, with the corner
    /// itself as control point. The corners may be given in either direction, which matters because
    /// mirroring with side reverses it.
    /// </summary>
    public static SKPath RoundedTriangle(float ax, float ay, float bx, float by, float cx, float cy, float radius)
    {
        Span<SKPoint> p = [new(ax, ay), new(bx, by), new(cx, cy)];
        var path = new SKPath();
        for (var i = 0; i < 3; i++)
        {
            // Adding 2 instead of subtracting 1 keeps the index from going negative: for corner 0
            // the previous one is 2.
            var prev = p[(i + 2) % 3];
            var corner = p[i];
            var next = p[(i + 1) % 3];
            var from = Toward(corner, prev, radius);
            var to = Toward(corner, next, radius);
            if (i == 0)
            {
                path.MoveTo(from);
            }
            else
            {
                path.LineTo(from);
            }

            path.QuadTo(corner, to);
        }

        path.Close();
        return path;
    }

    private static SKPoint Toward(SKPoint from, SKPoint to, float distance)
    {
        var dx = to.X - from.X;
        var dy = to.Y - from.Y;
        var length = MathF.Sqrt((dx * dx) + (dy * dy));
        // The step is a share of the edge, held to 0.45 so that the curves at both ends cannot
        // meet. An edge of 10 with distance 1.5 gives 0.15; an edge of 4 with distance 3 would
        // give 0.75 and is cut to 0.45, or 1.8 units. Coinciding points give 0, which avoids a
        // division by zero and returns the corner itself.
        var t = length > 0f ? MathF.Min(0.45f, distance / length) : 0f;
        return new SKPoint(from.X + (dx * t), from.Y + (dy * t));
    }
}
