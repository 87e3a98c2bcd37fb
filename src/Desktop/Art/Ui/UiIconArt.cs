/*
 * Paints the UI's small icons, one recipe per UiIcon value on a square canvas of Size pixels. The
 * constructor passes the icon's path and size to ArtRecipe, and Paint switches on the stored icon:
 * simple shapes go through Shadowed or Socket, the others have a painter of their own or are drawn
 * in the switch. Most painters work from back to front, with the shadow first, then the body, then
 * details. Helpers that turn or shift the canvas restore it before they return.
 */
using SkiaSharp;
using HopRally.Desktop.Art.CourseObjects;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.Ui;

/// <summary>
/// The catch-all arms differ: PathOf falls back to Badge, while Paint falls back to the arrow. A
/// new value added to neither would draw an upward arrow under the badge's path, so give it an arm
/// in both.
/// </summary>
internal enum UiIcon
{
    StarFilled,
    StarEmpty,
    Flawless,
    HeartFull,
    HeartEmpty,
    Infinity,
    Ticket,
    Coin,
    Egg,
    Padlock,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Badge,
    Ghost,
}

/// <summary>
/// The UI's icons, bold enough to read at 32 px: filled shapes with a thick same-hue outline and a
/// small drop shadow. Empty slots are a cool grey socket so "missing" reads by shape and tone, not hue.
/// The arrows are white with a grey rim, to be tinted with the world colour; the badge is a red disc
/// whose number the UI writes on top.
/// </summary>
internal sealed class UiIconArt : ArtRecipe
{
    /// <summary>
    /// The painters mix Size and Mid with plain pixel numbers laid out for 128, so changing this
    /// constant alone would pull the icons apart.
    /// </summary>
    private const float Size = 128f;
    private const float Mid = Size / 2f;
    private const float Line = 8f;

    private readonly UiIcon icon;

    public UiIconArt(UiIcon icon)
        : base(PathOf(icon), (int)Size, (int)Size)
    {
        this.icon = icon;
    }

    public static string PathOf(UiIcon icon) => icon switch
    {
        UiIcon.StarFilled => SpritePaths.Ui.StarFilled,
        UiIcon.StarEmpty => SpritePaths.Ui.StarEmpty,
        UiIcon.Flawless => SpritePaths.Ui.Flawless,
        UiIcon.HeartFull => SpritePaths.Ui.HeartFull,
        UiIcon.HeartEmpty => SpritePaths.Ui.HeartEmpty,
        UiIcon.Infinity => SpritePaths.Ui.Infinity,
        UiIcon.Ticket => SpritePaths.Ui.Ticket,
        UiIcon.Coin => SpritePaths.Ui.Coin,
        UiIcon.Egg => SpritePaths.Ui.Egg,
        UiIcon.Padlock => SpritePaths.Ui.Padlock,
        UiIcon.ArrowLeft => SpritePaths.Ui.ArrowLeft,
        UiIcon.ArrowRight => SpritePaths.Ui.ArrowRight,
        UiIcon.ArrowUp => SpritePaths.Ui.ArrowUp,
        UiIcon.ArrowDown => SpritePaths.Ui.ArrowDown,
        UiIcon.Ghost => SpritePaths.Ui.Ghost,
        _ => SpritePaths.Ui.Badge,
    };

    public override void Paint(SKCanvas canvas)
    {
        switch (icon)
        {
            case UiIcon.StarFilled:
                // The path is created inline and handed over; Shadowed disposes it.
                Shadowed(canvas, ShapePaths.Star(Mid, Mid + 4f, 54f, 26f, 8f), ObjectColors.StarYellow);
                break;
            case UiIcon.StarEmpty:
                // The same numbers as the filled star, so the empty slot and the star that fills
                // it line up exactly. The two hearts are paired the same way.
                Socket(canvas, ShapePaths.Star(Mid, Mid + 4f, 54f, 26f, 8f));
                break;
            case UiIcon.HeartFull:
                Shadowed(canvas, ShapePaths.Heart(Mid, Mid, 104f), ObjectColors.Heart);
                break;
            case UiIcon.HeartEmpty:
                Socket(canvas, ShapePaths.Heart(Mid, Mid, 104f));
                break;
            case UiIcon.Flawless:
                PaintFlawless(canvas);
                break;
            case UiIcon.Infinity:
                PaintInfinity(canvas);
                break;
            case UiIcon.Ticket:
                PaintTicket(canvas);
                break;
            case UiIcon.Coin:
                // PickupPaint.Coin takes only a centre and a radius, so the shadow needs a disc of
                // its own. Its radius has to equal the 50 passed below, or shadow and coin won't
                // match; the egg does the same with 82 by 106.
                using (var disc = ObjectPaint.Circle(Mid, Mid, 50f))
                {
                    UiPaint.IconShadow(canvas, disc);
                }

                PickupPaint.Coin(canvas, Mid, Mid, 50f);
                break;
            case UiIcon.Egg:
                using (var egg = ShapePaths.Egg(Mid, Mid, 82f, 106f))
                {
                    UiPaint.IconShadow(canvas, egg);
                }

                PickupPaint.Egg(canvas, Mid, Mid, 82f, 106f);
                break;
            case UiIcon.Padlock:
                PaintPadlock(canvas);
                break;
            case UiIcon.Badge:
                using (var badge = ObjectPaint.Circle(Mid, Mid, 48f))
                {
                    UiPaint.IconShadow(canvas, badge);
                    // An outline width of 0 is passed because the white rim takes its place. The
                    // rim is centred on the edge, so it reaches 48 + 4.5 = 52.5 px from the middle
                    // and stays inside the canvas.
                    ObjectPaint.Body(canvas, badge, ObjectColors.Badge, 0f, shadeDepth: 0.12f);
                    using var rim = ObjectPaint.Stroke(SKColors.White, 9f);
                    canvas.DrawPath(badge, rim);
                }

                break;
            case UiIcon.Ghost:
                PaintGhost(canvas);
                break;
            // The four arrows arrive here; PaintArrow reads the icon again to find the direction.
            default:
                PaintArrow(canvas);
                break;
        }
    }

    // A round-topped sheet with a wavy hem and two dark eyes, pale so it reads as the race's see-through racer.
    private static void PaintGhost(SKCanvas canvas)
    {
        using var sheet = new SKPath();
        const float left = 22f;
        const float right = Size - 22f;
        const float hem = Size - 18f;
        sheet.MoveTo(left, 62f);
        // The half oval starts at its left end, (22, 62), exactly where MoveTo put the pen, and
        // ends at (106, 62), so the sides continue it without a kink.
        sheet.ArcTo(new SKRect(left, 14f, right, 110f), 180f, 180f, false);
        sheet.LineTo(right, hem);
        var wave = (right - left) / 4f;
        // Goes from right to left in four steps of 21 px, each ending at y = 104. The control
        // point is at 94 for even steps and 112 for odd ones, so the hem bends up and down in
        // turn; the last step ends on x = 22, and Close draws the left side.
        for (var i = 0; i < 4; i++)
        {
            var x = right - (i * wave);
            sheet.QuadTo(x - (wave / 2f), hem - (i % 2 == 0 ? 16f : -2f), x - wave, hem - 6f);
        }

        sheet.Close();
        UiPaint.IconShadow(canvas, sheet);
        ObjectPaint.Body(canvas, sheet, GhostWhite, Line, shadeDepth: 0.12f);
        using var eye = new SKPaint { Color = GhostEyes, IsAntialias = true };
        // The eyes mirror each other about x = 64.
        canvas.DrawOval(new SKRect(44f, 50f, 58f, 70f), eye);
        canvas.DrawOval(new SKRect(70f, 50f, 84f, 70f), eye);
    }

    private static readonly SKColor GhostWhite = new(0xEE, 0xF0, 0xFF);
    private static readonly SKColor GhostEyes = new(0x3A, 0x3F, 0x66);

    /// <summary>
    /// Takes ownership of the shape and disposes it at the end, so callers pass a fresh path and
    /// must not use it afterwards.
    /// </summary>
    private static void Shadowed(SKCanvas canvas, SKPath shape, SKColor fill)
    {
        UiPaint.IconShadow(canvas, shape);
        ObjectPaint.Body(canvas, shape, fill, Line, shadeDepth: 0.14f);
        shape.Dispose();
    }

    /// <summary>
    /// Disposes the shape it is given, like Shadowed. It casts no drop shadow and passes an empty
    /// glint, so the slot looks sunk and not raised.
    /// </summary>
    private static void Socket(SKCanvas canvas, SKPath shape)
    {
        ObjectPaint.Body(canvas, shape, ObjectColors.Socket, Line, shadeDepth: 0f, glint: SKRect.Empty);

        // An inner shadow along the top makes the slot look hollow.
        using var lowered = new SKPath(shape);
        // Moves the copy, not the shape, by 9 px. Shape minus copy leaves a strip along the upper
        // edges, at most 9 px deep, which is filled darker.
        lowered.Offset(0f, 9f);
        using var rim = shape.Op(lowered, SKPathOp.Difference);
        if (rim is not null)
        {
            using var paint = ObjectPaint.Fill(ObjectPaint.Darker(ObjectColors.Socket, 0.16f));
            canvas.DrawPath(rim, paint);
        }

        // The strip reaches right to the shape's edge and covers the inner part of the outline, so
        // the outline is stroked again on top.
        using var outline = ObjectPaint.Stroke(ObjectPaint.OutlineOf(ObjectColors.Socket), Line);
        canvas.DrawPath(shape, outline);
        shape.Dispose();
    }

    private static void PaintFlawless(SKCanvas canvas)
    {
        var ribbon = ObjectPaint.Darker(ObjectColors.Rosette, 0.12f);
        // The right tail is the left one mirrored about x = 64: 44 becomes 84, 28 becomes 100. A
        // change to one list needs the same in the other.
        ReadOnlySpan<SKPoint> left = [new(44f, 70f), new(62f, 78f), new(50f, 122f), new(40f, 108f), new(28f, 114f)];
        ReadOnlySpan<SKPoint> right = [new(84f, 70f), new(66f, 78f), new(78f, 122f), new(88f, 108f), new(100f, 114f)];
        using (var tailLeft = ShapePaths.RoundedPolygon(left, 3f))
        using (var tailRight = ShapePaths.RoundedPolygon(right, 3f))
        {
            ObjectPaint.Body(canvas, tailLeft, ribbon, 6f, shadeDepth: 0f, glint: SKRect.Empty);
            ObjectPaint.Body(canvas, tailRight, ribbon, 6f, shadeDepth: 0f, glint: SKRect.Empty);
        }

        // Twelve tips with radii as close as 48 and 41 give a scalloped medal instead of a star.
        // It reaches down to about y = 102 and covers the tails' upper ends, so it must come after
        // them.
        using var medal = ShapePaths.Star(Mid, 54f, 48f, 41f, 5f, tips: 12);
        UiPaint.IconShadow(canvas, medal);
        ObjectPaint.Body(canvas, medal, ObjectColors.Rosette, Line, shadeDepth: 0.12f);
        using var check = new SKPath();
        check.MoveTo(42f, 55f);
        check.LineTo(58f, 70f);
        check.LineTo(87f, 38f);
        // The tick is stroked twice, 19 px dark and then 10 px white, which leaves a 4.5 px rim
        // around it.
        using (var checkRim = ObjectPaint.Stroke(ObjectPaint.OutlineOf(ObjectColors.Rosette), 19f))
        {
            canvas.DrawPath(check, checkRim);
        }

        using var checkFill = ObjectPaint.Stroke(SKColors.White, 10f);
        canvas.DrawPath(check, checkFill);
    }

    private static void PaintInfinity(SKCanvas canvas)
    {
        // One line through the centre: two curves round the right loop, two round the left. The
        // control points on either side of the middle, (+20, +32) and (-20, -32), lie on one
        // straight line, so the strokes cross there without a bend.
        using var loop = new SKPath();
        loop.MoveTo(Mid, Mid);
        loop.CubicTo(Mid + 20f, Mid - 32f, Mid + 46f, Mid - 28f, Mid + 46f, Mid);
        loop.CubicTo(Mid + 46f, Mid + 28f, Mid + 20f, Mid + 32f, Mid, Mid);
        loop.CubicTo(Mid - 20f, Mid - 32f, Mid - 46f, Mid - 28f, Mid - 46f, Mid);
        loop.CubicTo(Mid - 46f, Mid + 28f, Mid - 20f, Mid + 32f, Mid, Mid);
        // Stroked at the rim's width, 28, so that the shadow follows the line and the two holes
        // stay open.
        using (var shadow = ObjectPaint.Stroke(new SKColor(24, 30, 48, 0x48), 28f))
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f))
        {
            shadow.MaskFilter = blur;
            canvas.Save();
            canvas.Translate(0f, 5f);
            canvas.DrawPath(loop, shadow);
            canvas.Restore();
        }

        // The rim is 28 wide and the band 16, so 6 px of dark shows on each side. The loop extends
        // 46 px from the middle, and 14 more for half the rim ends 4 px inside the canvas.
        using (var rim = ObjectPaint.Stroke(ObjectPaint.OutlineOf(ObjectColors.Heart), 28f))
        {
            canvas.DrawPath(loop, rim);
        }

        using (var band = ObjectPaint.Stroke(ObjectColors.Heart, 16f))
        {
            canvas.DrawPath(loop, band);
        }

        using var glint = ObjectPaint.Stroke(ObjectPaint.Lighter(ObjectColors.Heart, 0.5f), 5f);
        canvas.DrawArc(new SKRect(Mid - 44f, Mid - 20f, Mid - 10f, Mid + 20f), 200f, 60f, false, glint);
    }

    private static void PaintTicket(SKCanvas canvas)
    {
        using var card = ObjectPaint.RoundRect(new SKRect(10f, 30f, 118f, 98f), 12f);
        using var notches = new SKPath();
        // The circles are centred on the card's left and right edges, so each bites a half round
        // 13 px deep.
        notches.AddCircle(10f, Mid, 13f);
        notches.AddCircle(118f, Mid, 13f);
        using var ticket = card.Op(notches, SKPathOp.Difference);
        // When the cut fails nothing at all is drawn; the return comes before Save, so the canvas
        // is left balanced.
        if (ticket is null)
        {
            return;
        }

        // Shadow, card, perforation and star are all drawn within this turn, so they tilt as one
        // piece.
        canvas.Save();
        canvas.RotateDegrees(-12f, Mid, Mid);
        UiPaint.IconShadow(canvas, ticket);
        ObjectPaint.Body(canvas, ticket, ObjectColors.Ticket, Line, shadeDepth: 0.14f);
        using (var perforation = ObjectPaint.Stroke(ObjectPaint.Lighter(ObjectColors.Ticket, 0.55f), 4f))
        using (var dashes = SKPathEffect.CreateDash([7f, 7f], 0f))
        {
            perforation.PathEffect = dashes;
            canvas.DrawLine(40f, 40f, 40f, 88f, perforation);
        }

        using var star = ShapePaths.Star(78f, Mid + 2f, 22f, 10f, 3f);
        ObjectPaint.Body(canvas, star, ObjectColors.StarYellow, 5f, shadeDepth: 0f, glint: SKRect.Empty);
        canvas.Restore();
    }

    private static void PaintPadlock(SKCanvas canvas)
    {
        var shackle = new SKRect(36f, 12f, 92f, 76f);
        using (var rim = ObjectPaint.Stroke(ObjectPaint.OutlineOf(ObjectColors.Steel), 22f))
        {
            // The arc is the upper half of the oval and ends at y = 44, where the two straight
            // legs take over down to 62. The body starts at 54 and is painted later, so it hides
            // the ends of the legs.
            canvas.DrawArc(shackle, 180f, 180f, false, rim);
            canvas.DrawLine(36f, 44f, 36f, 62f, rim);
            canvas.DrawLine(92f, 44f, 92f, 62f, rim);
        }

        using (var metal = ObjectPaint.Stroke(ObjectPaint.Lighter(ObjectColors.Steel, 0.2f), 10f))
        {
            canvas.DrawArc(shackle, 180f, 180f, false, metal);
            canvas.DrawLine(36f, 44f, 36f, 62f, metal);
            canvas.DrawLine(92f, 44f, 92f, 62f, metal);
        }

        using var body = ObjectPaint.RoundRect(new SKRect(18f, 54f, 110f, 118f), 18f);
        UiPaint.IconShadow(canvas, body, 4f);
        ObjectPaint.Body(canvas, body, ObjectColors.Gold, Line, shadeDepth: 0.16f);
        // The circle and the slot run the same way round, so their overlap stays filled and they
        // read as one hole.
        using var keyhole = new SKPath();
        keyhole.AddCircle(Mid, 80f, 9f);
        keyhole.AddRoundRect(new SKRect(Mid - 5f, 80f, Mid + 5f, 102f), 4f, 4f);
        using var ink = ObjectPaint.Fill(ObjectPaint.OutlineOf(ObjectColors.Gold));
        canvas.DrawPath(keyhole, ink);
    }

    private void PaintArrow(SKCanvas canvas)
    {
        // One upward arrow serves the four directions. Positive degrees turn clockwise on this
        // canvas, so 90 points right and 270 left.
        var turn = icon switch
        {
            UiIcon.ArrowRight => 90f,
            UiIcon.ArrowDown => 180f,
            UiIcon.ArrowLeft => 270f,
            _ => 0f,
        };
        canvas.Save();
        canvas.RotateDegrees(turn, Mid, Mid);
        using var arrow = ShapePaths.ArrowUp(Mid, Mid, 100f);
        UiPaint.IconShadow(canvas, arrow);
        UiPaint.TintableFace(canvas, arrow, Line);
        canvas.Restore();
    }
}
