/*
 * Describes the settings screen's pictures as square recipes: 256 px for the control layouts and
 * 128 px for the icons. As in the other picture sets, path and size go to the ArtRecipe base on
 * construction, and Paint picks a static painter from the stored enum value. The layouts share one
 * painter that draws the same phone and course each time and then adds the controls that differ,
 * built from a common button helper. Coordinates are fixed for the two sizes, and shapes are
 * painted from back to front.
 */
using SkiaSharp;
using HopRally.Desktop.Art.CourseObjects;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.Ui;

/// <summary>
/// Order matters: SizeOf treats everything up to ControlsD as a large picture. The four layouts
/// must stay first, and an icon placed among them would get a 256 px canvas.
/// </summary>
internal enum SettingsPicture
{
    ControlsA,
    ControlsB,
    ControlsC,
    ControlsD,
    Stats,
    Trophy,
    Options,
    Controls,
    Info,
}

/// <summary>
/// The settings screen's pictures. The four control layouts are little phones showing a bit of course and the
/// race's buttons where that layout puts them (swipe arrows for the two swipe layouts); the sections' icons are
/// in the UI set's manner: a bar chart, a cup, a cog, a pad and an info disc.
/// </summary>
internal sealed class SettingsArt : ArtRecipe
{
    private static readonly SKColor Blue = new(0x4A, 0x9B, 0xE8);
    private static readonly SKColor Green = new(0x5C, 0xC1, 0x4E);
    private static readonly SKColor Orange = new(0xF5, 0x9E, 0x2E);
    private static readonly SKColor Gold = new(0xF7, 0xC3, 0x3C);
    private static readonly SKColor Grey = new(0x8A, 0x96, 0xAA);
    private static readonly SKColor PhoneBody = new(0x3A, 0x4A, 0x68);
    private static readonly SKColor Water = new(0x9E, 0xDA, 0xF2);
    private static readonly SKColor Pad = new(0xF4, 0xE7, 0xC8);

    private readonly SettingsPicture picture;

    /// <summary>
    /// One size serves as both width and height. It comes from the parameter, as the field isn't
    /// set until the base constructor has run.
    /// </summary>
    public SettingsArt(SettingsPicture picture)
        : base(PathOf(picture), SizeOf(picture), SizeOf(picture))
    {
        this.picture = picture;
    }

    /// <summary>
    /// Info is served by the discard arm here and by the default branch in Paint, so a value added
    /// without its own arms would reuse Info's path.
    /// </summary>
    public static string PathOf(SettingsPicture picture) => picture switch
    {
        SettingsPicture.ControlsA => SpritePaths.Settings.ControlsA,
        SettingsPicture.ControlsB => SpritePaths.Settings.ControlsB,
        SettingsPicture.ControlsC => SpritePaths.Settings.ControlsC,
        SettingsPicture.ControlsD => SpritePaths.Settings.ControlsD,
        SettingsPicture.Stats => SpritePaths.Settings.Stats,
        SettingsPicture.Trophy => SpritePaths.Settings.Trophy,
        SettingsPicture.Options => SpritePaths.Settings.Options,
        SettingsPicture.Controls => SpritePaths.Settings.Controls,
        _ => SpritePaths.Settings.Info,
    };

    public static IReadOnlyList<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe>();
        foreach (var each in Enum.GetValues<SettingsPicture>())
        {
            recipes.Add(new SettingsArt(each));
        }

        return recipes;
    }

    public override void Paint(SKCanvas canvas)
    {
        switch (picture)
        {
            case SettingsPicture.ControlsA:
            case SettingsPicture.ControlsB:
            case SettingsPicture.ControlsC:
            case SettingsPicture.ControlsD:
                // The painter is static, so the layout is handed on; only its last switch looks at
                // it.
                PaintPhone(canvas, picture);
                break;
            case SettingsPicture.Stats:
                PaintStats(canvas);
                break;
            case SettingsPicture.Trophy:
                PaintTrophy(canvas);
                break;
            case SettingsPicture.Options:
                PaintCog(canvas);
                break;
            case SettingsPicture.Controls:
                PaintPad(canvas);
                break;
            default:
                PaintInfo(canvas);
                break;
        }
    }

    private static int SizeOf(SettingsPicture picture) => picture <= SettingsPicture.ControlsD ? 256 : 128;

    // A phone upright in a 256 px square: water with a few pads, the racer, and the layout's controls.
    private static void PaintPhone(SKCanvas canvas, SettingsPicture layout)
    {
        // The body is 140 by 240 px and centred on x = 128. The screen sits inside it with 10 px
        // of frame at the sides and 16 px above and below.
        var body = new SKRect(58f, 6f, 198f, 246f);
        using var phone = ObjectPaint.RoundRect(body, 22f);
        UiPaint.IconShadow(canvas, phone, 6f);
        ObjectPaint.Body(canvas, phone, PhoneBody, 6f, shadeDepth: 0f, glint: SKRect.Empty);
        var screen = new SKRect(68f, 22f, 188f, 230f);
        using (var face = ObjectPaint.RoundRect(screen, 10f))
        using (var water = ObjectPaint.Fill(Water))
        {
            canvas.DrawPath(face, water);
            // The clip holds pads and racer to the rounded screen. The Restore further down has to
            // come before the controls, which are drawn without that clip.
            canvas.Save();
            canvas.ClipPath(face, antialias: true);
            using var pad = ObjectPaint.Fill(Pad);
            using var rim = ObjectPaint.Stroke(ObjectPaint.Darker(Pad, 0.3f), 2.5f);
            // Five pads zigzag down the screen in steps of 22 px; xs and ys are read in pairs. The
            // last one, at (104, 132), is the pad the racer stands on.
            ReadOnlySpan<float> xs = [104f, 128f, 152f, 128f, 104f];
            ReadOnlySpan<float> ys = [44f, 66f, 88f, 110f, 132f];
            for (var i = 0; i < xs.Length; i++)
            {
                var oval = new SKRect(xs[i] - 13f, ys[i] - 8f, xs[i] + 13f, ys[i] + 8f);
                canvas.DrawOval(oval, pad);
                canvas.DrawOval(oval, rim);
            }

            // The racer on the nearest pad.
            using var racer = ObjectPaint.Circle(104f, 126f, 9f);
            ObjectPaint.Body(canvas, racer, Orange, 2.5f, shadeDepth: 0.1f);
            canvas.Restore();
        }

        // The first two layouts share the arrows and differ in their buttons: side by side with
        // one dot on the left, or stacked at the right with two dots on top. The other two use the
        // same diamond, centred at x = 128 or moved right to 158.
        switch (layout)
        {
            case SettingsPicture.ControlsA:
                SwipeArrows(canvas, 150f);
                HopButton(canvas, new SKRect(74f, 182f, 122f, 222f), Blue, 1);
                HopButton(canvas, new SKRect(134f, 182f, 182f, 222f), Blue, 2);
                break;
            case SettingsPicture.ControlsB:
                SwipeArrows(canvas, 150f);
                HopButton(canvas, new SKRect(136f, 168f, 182f, 196f), Blue, 2);
                HopButton(canvas, new SKRect(136f, 200f, 182f, 226f), Blue, 1);
                break;
            case SettingsPicture.ControlsC:
                Diamond(canvas, 128f);
                break;
            default:
                Diamond(canvas, 158f);
                break;
        }
    }

    // Up, down (hops), left and right (side hops) around a centre.
    private static void Diamond(SKCanvas canvas, float cx)
    {
        // All four buttons are 26 by 24 px. The side ones start 17 px from the centre and the
        // upright ones end at 13, which leaves 4 px between their columns.
        const float cy = 196f;
        HopButton(canvas, new SKRect(cx - 13f, cy - 30f, cx + 13f, cy - 6f), Green, 2);
        HopButton(canvas, new SKRect(cx - 13f, cy + 6f, cx + 13f, cy + 30f), Green, 1);
        HopButton(canvas, new SKRect(cx - 43f, cy - 12f, cx - 17f, cy + 12f), Blue, -1);
        HopButton(canvas, new SKRect(cx + 17f, cy - 12f, cx + 43f, cy + 12f), Blue, -2);
    }

    // A pressable button; dots count the hop (1 or 2), or an arrowhead points left (-1) or right (-2).
    private static void HopButton(SKCanvas canvas, SKRect box, SKColor tint, int mark)
    {
        using var shape = ObjectPaint.RoundRect(box, 7f);
        ObjectPaint.Body(canvas, shape, tint, 2.5f, shadeDepth: 0.16f, glint: SKRect.Empty);
        using var white = ObjectPaint.Fill(SKColors.White);
        var mx = box.MidX;
        var my = box.MidY - 1f;
        if (mark > 0)
        {
            for (var i = 0; i < mark; i++)
            {
                // Spreads the dots evenly about the middle, 10 px apart: one dot gets an offset of
                // 0, two get -5 and +5.
                var x = mx + ((i - ((mark - 1) / 2f)) * 10f);
                canvas.DrawCircle(x, my, 3.6f, white);
            }

            return;
        }

        // Only -1 points left; any other mark that isn't positive points right. The sign flips the
        // whole head, whose tip is 6 px ahead of the middle and whose base is 4 px behind it.
        var dir = mark == -1 ? -1f : 1f;
        using var head = new SKPath();
        head.MoveTo(mx + (dir * 6f), my);
        head.LineTo(mx - (dir * 4f), my - 6f);
        head.LineTo(mx - (dir * 4f), my + 6f);
        head.Close();
        canvas.DrawPath(head, white);
    }

    // A finger's sweep: a double-headed arrow across the screen.
    private static void SwipeArrows(SKCanvas canvas, float y)
    {
        using var line = ObjectPaint.Stroke(SKColors.White, 5f);
        // The shaft runs 4 px into the base of each arrowhead (88 to 168, against bases at 92 and
        // 164), so no gap shows where they meet.
        canvas.DrawLine(88f, y, 168f, y, line);
        using var head = ObjectPaint.Fill(SKColors.White);
        using var left = new SKPath();
        left.MoveTo(78f, y);
        left.LineTo(92f, y - 9f);
        left.LineTo(92f, y + 9f);
        left.Close();
        canvas.DrawPath(left, head);
        using var right = new SKPath();
        right.MoveTo(178f, y);
        right.LineTo(164f, y - 9f);
        right.LineTo(164f, y + 9f);
        right.Close();
        canvas.DrawPath(right, head);
    }

    private static void PaintStats(SKCanvas canvas)
    {
        // Bars share a floor at y = 112 and grow upwards, so their tops are at 68, 42 and 16. Each
        // is 26 px wide in a step of 32, leaving 6 px between them. The colours are read with the
        // same index and need an entry for each height.
        ReadOnlySpan<float> heights = [44f, 70f, 96f];
        SKColor[] colours = [Blue, Green, Orange];
        for (var i = 0; i < heights.Length; i++)
        {
            var left = 18f + (i * 32f);
            using var bar = ObjectPaint.RoundRect(new SKRect(left, 112f - heights[i], left + 26f, 112f), 7f);
            UiPaint.IconShadow(canvas, bar, 4f);
            ObjectPaint.Body(canvas, bar, colours[i], 5f, shadeDepth: 0.1f);
        }
    }

    private static void PaintTrophy(SKCanvas canvas)
    {
        using var cup = new SKPath();
        // The rim is a straight line from 30 to 98, and two curves run down from it to meet at
        // (64, 80). The right and left halves mirror each other about x = 64.
        cup.MoveTo(30f, 20f);
        cup.LineTo(98f, 20f);
        cup.CubicTo(98f, 62f, 84f, 78f, 64f, 80f);
        cup.CubicTo(44f, 78f, 30f, 62f, 30f, 20f);
        cup.Close();
        using var handles = ObjectPaint.Stroke(ObjectPaint.OutlineOf(Gold), 7f);
        // Whole ovals are drawn before the cup, which then hides their inner parts and leaves only
        // the loops at the sides.
        canvas.DrawOval(new SKRect(14f, 28f, 42f, 60f), handles);
        canvas.DrawOval(new SKRect(86f, 28f, 114f, 60f), handles);
        UiPaint.IconShadow(canvas, cup);
        ObjectPaint.Body(canvas, cup, Gold, 6f, shadeDepth: 0.14f);
        // The stem starts 2 px above the cup's lowest point and the foot 2 px above the stem's
        // end, so each piece covers the join with the one before.
        using var stem = ObjectPaint.RoundRect(new SKRect(56f, 78f, 72f, 96f), 3f);
        ObjectPaint.Body(canvas, stem, Gold, 5f, shadeDepth: 0f, glint: SKRect.Empty);
        using var foot = ObjectPaint.RoundRect(new SKRect(38f, 94f, 90f, 112f), 6f);
        ObjectPaint.Body(canvas, foot, Gold, 6f, shadeDepth: 0.1f, glint: SKRect.Empty);
    }

    private static void PaintCog(SKCanvas canvas)
    {
        using var cog = new SKPath();
        const int teeth = 8;
        for (var i = 0; i < teeth * 2; i++)
        {
            // Sixteen points, 22.5 degrees apart, alternate between 52 and 40 px from the centre:
            // i = 0 gives the tip (116, 64), i = 1 the dip near (101, 79). That makes eight
            // pointed teeth, which the corner effect then rounds.
            var angle = i * MathF.PI / teeth;
            var r = i % 2 == 0 ? 52f : 40f;
            var x = 64f + (MathF.Cos(angle) * r);
            var y = 64f + (MathF.Sin(angle) * r);
            if (i == 0)
            {
                cog.MoveTo(x, y);
            }
            else
            {
                cog.LineTo(x, y);
            }
        }

        cog.Close();
        using var round = SKPathEffect.CreateCorner(8f);
        using var rounded = new SKPath();
        // A path effect normally acts only while drawing. GetFillPath writes the rounded result
        // into a path of its own, so the hole, the shadow and the body all work from the rounded
        // teeth.
        using (var paint = new SKPaint { PathEffect = round })
        {
            paint.GetFillPath(cog, rounded);
        }

        using var hole = ObjectPaint.Circle(64f, 64f, 16f);
        // If cutting the hole fails and gives null, the cog is drawn solid from a copy, so that
        // each using still disposes its own path.
        using var shape = rounded.Op(hole, SKPathOp.Difference) ?? new SKPath(rounded);
        UiPaint.IconShadow(canvas, shape);
        ObjectPaint.Body(canvas, shape, Grey, 6f, shadeDepth: 0.12f);
    }

    private static void PaintPad(SKCanvas canvas)
    {
        using var pad = ObjectPaint.RoundRect(new SKRect(10f, 34f, 118f, 100f), 30f);
        UiPaint.IconShadow(canvas, pad);
        ObjectPaint.Body(canvas, pad, Blue, 6f, shadeDepth: 0.14f);
        using var white = ObjectPaint.Fill(SKColors.White);
        // The two bars, 24 by 10 and 10 by 24 px, are both centred on (40, 66) and overlap into a
        // plus sign.
        canvas.DrawRect(new SKRect(28f, 61f, 52f, 71f), white);
        canvas.DrawRect(new SKRect(35f, 54f, 45f, 78f), white);
        canvas.DrawCircle(86f, 56f, 7f, white);
        canvas.DrawCircle(98f, 72f, 7f, white);
    }

    private static void PaintInfo(SKCanvas canvas)
    {
        using var disc = ObjectPaint.Circle(64f, 64f, 50f);
        UiPaint.IconShadow(canvas, disc);
        ObjectPaint.Body(canvas, disc, Blue, 6f, shadeDepth: 0.12f);
        using var white = ObjectPaint.Fill(SKColors.White);
        canvas.DrawCircle(64f, 38f, 8f, white);
        // The stem is 16 px wide like the dot above it, and starts 8 px below the dot's lower edge
        // at y = 46, so the two read as the letter i.
        using var stem = ObjectPaint.RoundRect(new SKRect(56f, 54f, 72f, 96f), 6f);
        canvas.DrawPath(stem, white);
    }
}
