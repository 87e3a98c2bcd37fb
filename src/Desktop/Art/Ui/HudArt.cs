/*
 * Draws the race HUD pictures as square sprites, 128 px or 256 px a side. The constructor gets
 * path and size from static lookups by HudPicture, and Paint scales the canvas so that the drawing
 * helpers share one 128-unit grid. Button glyphs are built as a new path and passed to Glyph,
 * which paints and disposes it; the other pictures have their own painters. A new picture needs
 * entries in both PathOf and Paint, and in SizeOf if it is to be 256 px.
 */
using SkiaSharp;
using HopRally.Desktop.Art.CourseObjects;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.Ui;

internal enum HudPicture
{
    Pause,
    Resume,
    Restart,
    Home,
    HopSingle,
    HopDouble,
    Warning,
    BurstGlow,
    CountBadge,
    Versus,
}

/// <summary>
/// The race HUD's pictures. Glyphs that sit on coloured buttons (pause, play, restart, home, the hop
/// chevrons) are white with a grey rim like the UI arrows; the countdown badge is a white disc tinted per
/// count; the warning sign, the burst glow and the "VS" badge carry their own colours.
/// </summary>
internal sealed class HudArt : ArtRecipe
{
    private const float Size = 128f;
    private const float Mid = Size / 2f;
    private const float Line = 8f;

    private static readonly SKColor WarningYellow = new(0xFF, 0xC8, 0x3A);
    private static readonly SKColor VersusRed = new(0xF2, 0x5C, 0x54);

    private readonly HudPicture picture;

    public HudArt(HudPicture picture)
        : base(PathOf(picture), SizeOf(picture), SizeOf(picture))
    {
        this.picture = picture;
    }

    /// <summary>
    /// The last arm also catches values without an arm of their own, which would then share the
    /// path of Versus.
    /// </summary>
    public static string PathOf(HudPicture picture) => picture switch
    {
        HudPicture.Pause => SpritePaths.Hud.Pause,
        HudPicture.Resume => SpritePaths.Hud.Resume,
        HudPicture.Restart => SpritePaths.Hud.Restart,
        HudPicture.Home => SpritePaths.Hud.Home,
        HudPicture.HopSingle => SpritePaths.Hud.HopSingle,
        HudPicture.HopDouble => SpritePaths.Hud.HopDouble,
        HudPicture.Warning => SpritePaths.Hud.Warning,
        HudPicture.BurstGlow => SpritePaths.Hud.BurstGlow,
        HudPicture.CountBadge => SpritePaths.Hud.CountBadge,
        _ => SpritePaths.Hud.Versus,
    };

    public static IReadOnlyList<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe>();
        foreach (var each in Enum.GetValues<HudPicture>())
        {
            recipes.Add(new HudArt(each));
        }

        return recipes;
    }

    public override void Paint(SKCanvas canvas)
    {
        // A 128 px picture gets scale 1 and a 256 px one gets 2, so the count badge's radius of 54
        // units comes out as 108 px.
        var scale = width / Size;
        canvas.Scale(scale);
        switch (picture)
        {
            case HudPicture.Pause:
                Glyph(canvas, PauseBars());
                break;
            case HudPicture.Resume:
                Glyph(canvas, ShapePaths.RoundedPolygon([new(40f, 24f), new(104f, 64f), new(40f, 104f)], 10f));
                break;
            case HudPicture.Restart:
                Glyph(canvas, RestartArrow());
                break;
            case HudPicture.Home:
                Glyph(canvas, House());
                break;
            case HudPicture.HopSingle:
                Glyph(canvas, Chevron(52f));
                break;
            case HudPicture.HopDouble:
                Glyph(canvas, Chevron(30f));
                Glyph(canvas, Chevron(72f));
                break;
            case HudPicture.Warning:
                PaintWarning(canvas);
                break;
            case HudPicture.BurstGlow:
                PaintGlow(canvas);
                break;
            case HudPicture.CountBadge:
                PaintBadge(canvas);
                break;
            case HudPicture.Versus:
                PaintVersus(canvas);
                break;
        }
    }

    private static int SizeOf(HudPicture picture) => picture switch
    {
        HudPicture.CountBadge or HudPicture.Versus or HudPicture.BurstGlow => 256,
        _ => 128,
    };

    /// <summary>A white glyph with a grey rim and a small shadow, tinted by nothing: it reads on any button colour.</summary>
    private static void Glyph(SKCanvas canvas, SKPath shape)
    {
        UiPaint.IconShadow(canvas, shape);
        UiPaint.TintableFace(canvas, shape, 6f);
        shape.Dispose();
    }

    private static SKPath PauseBars()
    {
        var bars = new SKPath();
        bars.AddRoundRect(new SKRect(30f, 22f, 56f, 106f), 9f, 9f);
        bars.AddRoundRect(new SKRect(72f, 22f, 98f, 106f), 9f, 9f);
        return bars;
    }

    /// <summary>A chunky chevron pointing up, its tip at (64, <paramref name="top"/>), 30 px tall.</summary>
    private static SKPath Chevron(float top)
    {
        // With top = 52 the points are (64, 52), (110, 82), (98, 98), (64, 74), (30, 98) and (18,
        // 82). From the tip to the lowest corners is therefore Drop + 16 = 46, before the corners
        // are rounded.
        const float Half = 46f;
        const float Arm = 22f;
        const float Drop = 30f;
        return ShapePaths.RoundedPolygon(
        [
            new(Mid, top),
            new(Mid + Half, top + Drop),
            new(Mid + Half - 12f, top + Drop + 16f),
            new(Mid, top + Arm),
            new(Mid - Half + 12f, top + Drop + 16f),
            new(Mid - Half, top + Drop),
        ], 5f);
    }

    /// <summary>Most of a ring with an arrow head at its open end, turning clockwise.</summary>
    private static SKPath RestartArrow()
    {
        using var ring = new SKPath();
        // The circle has its centre at (64, 64) and a radius of 40. The arc starts at -60°, near
        // (84, 29) by the arrow head, and runs 290° clockwise, which leaves 70° open at the top.
        ring.AddArc(new SKRect(24f, 24f, 104f, 104f), -60f, 290f);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 20f, StrokeCap = SKStrokeCap.Round };
        // The stroke becomes a filled outline so that it can be joined with the head into one
        // shape, with one rim round both.
        var body = stroke.GetFillPath(ring);
        using var head = ShapePaths.RoundedPolygon([new(82f, 10f), new(112f, 40f), new(72f, 50f)], 4f);
        using (body)
        {
            // Op returns null when the union fails, and the ring is then used without its head. It
            // is copied because body is disposed as this block ends.
            return body.Op(head, SKPathOp.Union) ?? new SKPath(body);
        }
    }

    private static SKPath House()
    {
        using var roof = ShapePaths.RoundedPolygon([new(64f, 18f), new(112f, 60f), new(16f, 60f)], 8f);
        using var walls = ObjectPaint.RoundRect(new SKRect(30f, 52f, 98f, 108f), 8f);
        using var door = ObjectPaint.RoundRect(new SKRect(54f, 76f, 74f, 108f), 5f);
        // The walls start at y = 52 and the roof ends at 60, so they overlap and the union is a
        // single silhouette with no rim between them. If the union fails, the roof alone is kept.
        using var house = roof.Op(walls, SKPathOp.Union) ?? new SKPath(roof);
        // The door is cut out rather than painted, so the button's colour shows through it. A
        // failed cut gives a copy of the uncut house, as house itself is disposed on return.
        return house.Op(door, SKPathOp.Difference) ?? new SKPath(house);
    }

    private static void PaintWarning(SKCanvas canvas)
    {
        using var sign = ShapePaths.RoundedPolygon([new(64f, 10f), new(120f, 110f), new(8f, 110f)], 14f);
        UiPaint.IconShadow(canvas, sign);
        ObjectPaint.Body(canvas, sign, WarningYellow, Line, shadeDepth: 0.12f);
        using var ink = ObjectPaint.Fill(ObjectPaint.Darker(WarningYellow, 0.62f));
        canvas.DrawRoundRect(new SKRect(57f, 40f, 71f, 80f), 7f, 7f, ink);
        canvas.DrawCircle(64f, 94f, 8f, ink);
    }

    /// <summary>A soft round glow, brightest in the middle, for the flying star.</summary>
    private static void PaintGlow(SKCanvas canvas)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // Alpha drops from 224 at the centre to 112 at 0.45 of the radius and 0 at its edge, which
        // is also where the circle ends, so no rim shows. The last stop keeps the yellow of the
        // second, so the outer fade changes only in opacity.
        paint.Shader = SKShader.CreateRadialGradient(
            new SKPoint(Mid, Mid),
            Mid,
            [new SKColor(0xFF, 0xF3, 0xB0, 0xE0), new SKColor(0xFF, 0xD6, 0x3F, 0x70), new SKColor(0xFF, 0xD6, 0x3F, 0)],
            [0f, 0.45f, 1f],
            SKShaderTileMode.Clamp);
        canvas.DrawCircle(Mid, Mid, Mid, paint);
        ObjectPaint.Twinkle(canvas, Mid - 30f, Mid - 34f, 9f, SKColors.White);
        ObjectPaint.Twinkle(canvas, Mid + 34f, Mid + 22f, 7f, SKColors.White);
    }

    /// <summary>A white disc on its lip, tinted per count at run time.</summary>
    private static void PaintBadge(SKCanvas canvas)
    {
        using var lip = ObjectPaint.Circle(Mid, Mid + 8f, 54f);
        using (var shadow = ObjectPaint.Circle(Mid, Mid + 10f, 54f))
        {
            UiPaint.IconShadow(canvas, shadow, 4f);
        }

        ObjectPaint.Body(canvas, lip, ObjectColors.TintLip, 0f, shadeDepth: 0f, glint: SKRect.Empty);
        // Same radius as the lip but 8 units higher, so painting it last leaves a crescent of lip
        // showing below, up to 16 px deep in the finished picture.
        using var face = ObjectPaint.Circle(Mid, Mid, 54f);
        UiPaint.TintableFace(canvas, face, 5f);
    }

    /// <summary>A red burst badge for "VS"; the text is written on it by the UI.</summary>
    private static void PaintVersus(SKCanvas canvas)
    {
        using var burst = ShapePaths.Star(Mid, Mid, 60f, 48f, 4f, tips: 12);
        UiPaint.IconShadow(canvas, burst);
        ObjectPaint.Body(canvas, burst, VersusRed, 6f, shadeDepth: 0.12f);
    }
}
