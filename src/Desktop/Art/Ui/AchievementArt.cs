/*
 * Paints the achievement badges and the small sparkle that goes with them. All makes one recipe
 * per enum value, and the constructor settles path and size from that value. Paint then takes one
 * of two routes: the sparkle is a lone glint on a small canvas, while a badge is a shadowed coin
 * with a white glyph laid over it. Glyph coordinates are fixed for the 160 pixel canvas, so
 * changing Size means redrawing them.
 */
using SkiaSharp;
using HopRally.Desktop.Art.Drawing;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.Ui;

/// <summary>
/// A new value needs entries in PathOf, ColourOf and Paint. Their default branches differ: without
/// entries it would get the sparkle's path, the quick run's colour and the bolt.
/// </summary>
internal enum AchievementPicture
{
    CourseAttempts,
    JumpCount,
    RewardBox,
    AdCount,
    EggCount,
    CourseTime,
    FirstRibbon,
    PerfectRun,
    QuickRun,
    Sparkle,
}

/// <summary>
/// The achievement families' badges: a round coin of the family's own colour with a bold white glyph (a flag
/// for races started, a hop arc between two pads, a chest, a screen with a play mark, an egg, a stopwatch, a
/// rosette, a star, a lightning bolt), so the families differ by shape as well as colour. The sparkle is the
/// four-pointed glint the claim burst throws.
/// </summary>
internal sealed class AchievementArt : ArtRecipe
{
    private const float Size = 160f;
    private const float Mid = Size / 2f;

    private static readonly SKColor White = Ink.Hex(0xFFFFFF);

    private readonly AchievementPicture picture;

    /// <summary>
    /// The field is not set yet when the base arguments are worked out, so they use the parameter
    /// and the static PathOf.
    /// </summary>
    public AchievementArt(AchievementPicture picture)
        : base(PathOf(picture), picture == AchievementPicture.Sparkle ? 64 : (int)Size, picture == AchievementPicture.Sparkle ? 64 : (int)Size)
    {
        this.picture = picture;
    }

    public static string PathOf(AchievementPicture picture) => picture switch
    {
        AchievementPicture.CourseAttempts => SpritePaths.Achievements.CourseAttempts,
        AchievementPicture.JumpCount => SpritePaths.Achievements.JumpCount,
        AchievementPicture.RewardBox => SpritePaths.Achievements.RewardBox,
        AchievementPicture.AdCount => SpritePaths.Achievements.AdCount,
        AchievementPicture.EggCount => SpritePaths.Achievements.EggCount,
        AchievementPicture.CourseTime => SpritePaths.Achievements.CourseTime,
        AchievementPicture.FirstRibbon => SpritePaths.Achievements.FirstRibbon,
        AchievementPicture.PerfectRun => SpritePaths.Achievements.PerfectRun,
        AchievementPicture.QuickRun => SpritePaths.Achievements.QuickRun,
        _ => SpritePaths.Achievements.Sparkle,
    };

    public static IReadOnlyList<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe>();
        // Walks the enum itself, so a new value gets a recipe without a change here.
        foreach (var each in Enum.GetValues<AchievementPicture>())
        {
            recipes.Add(new AchievementArt(each));
        }

        return recipes;
    }

    public override void Paint(SKCanvas canvas)
    {
        if (picture == AchievementPicture.Sparkle)
        {
            // Tips reach 30 from the centre at 32, leaving 2 pixels of the 64 pixel canvas beyond
            // each.
            using var glint = Glint(32f, 32f, 30f, 7f);
            Shapes.Solid(canvas, glint, Ink.Hex(0xFFE27A), 3f, highlight: false, shade: false);
            return;
        }

        // Centred 2 above the middle, the coin leaves 8 pixels above it and 12 below. The shadow
        // is painted before the coin so that it stays behind.
        using (var disc = Shapes.Circle(Mid, Mid - 2f, 70f))
        {
            UiPaint.IconShadow(canvas, disc, 6f);
            Shapes.Solid(canvas, disc, ColourOf(picture), 6f);
        }

        switch (picture)
        {
            case AchievementPicture.CourseAttempts:
                Flag(canvas);
                break;
            case AchievementPicture.JumpCount:
                Hop(canvas);
                break;
            case AchievementPicture.RewardBox:
                Chest(canvas);
                break;
            case AchievementPicture.AdCount:
                Screen(canvas);
                break;
            case AchievementPicture.EggCount:
                Egg(canvas);
                break;
            case AchievementPicture.CourseTime:
                Stopwatch(canvas);
                break;
            case AchievementPicture.FirstRibbon:
                Rosette(canvas);
                break;
            case AchievementPicture.PerfectRun:
                // C# does not allow a using declaration directly in a switch section, so the star
                // gets a block of its own.
                using (var star = Shapes.Star(Mid, Mid + 2f, 46f, 21f))
                {
                    Glyph(canvas, star);
                }

                break;
            default:
                Bolt(canvas);
                break;
        }
    }

    /// <summary>
    /// The flag, chest, screen, egg, stopwatch and rosette repeat their coin's hex value for inner
    /// details, which makes those look like holes through the white. Change a colour here and in
    /// its glyph method together.
    /// </summary>
    private static SKColor ColourOf(AchievementPicture picture) => picture switch
    {
        AchievementPicture.CourseAttempts => Ink.Hex(0x4A9BE8),
        AchievementPicture.JumpCount => Ink.Hex(0x5CC14E),
        AchievementPicture.RewardBox => Ink.Hex(0xF59E2E),
        AchievementPicture.AdCount => Ink.Hex(0xE85A4F),
        AchievementPicture.EggCount => Ink.Hex(0x3FB8AF),
        AchievementPicture.CourseTime => Ink.Hex(0x8E72D6),
        AchievementPicture.FirstRibbon => Ink.Hex(0xE86FA5),
        AchievementPicture.PerfectRun => Ink.Hex(0xF2B82E),
        _ => Ink.Hex(0x2FA6D9),
    };

    /// <summary>
    /// Gives the white shapes one shared look. It does not dispose the path; the caller keeps
    /// ownership.
    /// </summary>
    private static void Glyph(SKCanvas canvas, SKPath path) => Shapes.Solid(canvas, path, White, 3.5f, highlight: false);

    private static void Flag(SKCanvas canvas)
    {
        using var pole = Shapes.RoundRect(50f, 36f, 60f, 124f, 5f);
        Glyph(canvas, pole);
        using var cloth = new SKPath();
        cloth.MoveTo(60f, 40f);
        // The lower edge uses the same curve 44 further down and in reverse, so the cloth has an
        // even height as it waves.
        cloth.CubicTo(80f, 30f, 95f, 52f, 116f, 42f);
        cloth.LineTo(116f, 86f);
        cloth.CubicTo(95f, 96f, 80f, 74f, 60f, 84f);
        cloth.Close();
        Glyph(canvas, cloth);
        using var chequer = new SKPaint { IsAntialias = true, Color = Ink.Hex(0x4A9BE8) };
        // Squares of 12 alternate between two rows: columns 72 and 96 above, column 84 below.
        canvas.DrawRect(new SKRect(72f, 48f, 84f, 60f), chequer);
        canvas.DrawRect(new SKRect(96f, 48f, 108f, 60f), chequer);
        canvas.DrawRect(new SKRect(84f, 62f, 96f, 74f), chequer);
    }

    private static void Hop(SKCanvas canvas)
    {
        using var left = Shapes.Ellipse(46f, 110f, 20f, 9f);
        using var right = Shapes.Ellipse(114f, 110f, 20f, 9f);
        Glyph(canvas, left);
        Glyph(canvas, right);
        using var arc = new SKPath();
        arc.MoveTo(48f, 96f);
        // The control points are at y 30, but the curve only climbs to about 45, which is the real
        // top of the hop.
        arc.CubicTo(60f, 30f, 100f, 30f, 110f, 88f);
        // The arc and arrowhead are open lines, so they are stroked directly rather than filled
        // through Glyph.
        Shapes.Stroke(canvas, arc, White, 11f);
        using var head = new SKPath();
        head.MoveTo(97f, 78f);
        head.LineTo(112f, 96f);
        head.LineTo(124f, 74f);
        Shapes.Stroke(canvas, head, White, 11f);
    }

    private static void Chest(SKCanvas canvas)
    {
        using var body = Shapes.RoundRect(36f, 70f, 124f, 120f, 8f);
        using var lid = Shapes.RoundRect(36f, 42f, 124f, 74f, 14f);
        Glyph(canvas, body);
        // The lid overlaps the body by 4 and is painted second, so its lower edge forms the seam.
        // The lock spans y 62 to 86 and straddles that seam.
        Glyph(canvas, lid);
        using var lockFace = Shapes.RoundRect(71f, 62f, 89f, 86f, 4f);
        Shapes.Solid(canvas, lockFace, Ink.Hex(0xF59E2E), 3f, highlight: false);
    }

    private static void Screen(SKCanvas canvas)
    {
        using var face = Shapes.RoundRect(32f, 44f, 128f, 112f, 12f);
        Glyph(canvas, face);
        using var play = new SKPath();
        // The triangle's corners average to about (79, 78), almost the screen's centre at (80,
        // 78). Centring it by its box would make it look pushed to the left.
        play.MoveTo(70f, 60f);
        play.LineTo(98f, 78f);
        play.LineTo(70f, 96f);
        play.Close();
        Shapes.Solid(canvas, play, Ink.Hex(0xE85A4F), 3f, highlight: false);
        Shapes.Line(canvas, 60f, 124f, 100f, 124f, White, 8f);
    }

    private static void Egg(SKCanvas canvas)
    {
        using var egg = new SKPath();
        egg.MoveTo(Mid, 30f);
        // The right side here and the left side below mirror each other about x 80 (112 with 48,
        // 124 with 36), so an edit to one side needs its twin. The control points sit low to put
        // the broad end at the bottom.
        egg.CubicTo(112f, 30f, 124f, 96f, 112f, 112f);
        egg.CubicTo(100f, 130f, 60f, 130f, 48f, 112f);
        egg.CubicTo(36f, 96f, 48f, 30f, Mid, 30f);
        egg.Close();
        Glyph(canvas, egg);
        using var spot = new SKPaint { IsAntialias = true, Color = Ink.Hex(0x3FB8AF) };
        canvas.DrawCircle(68f, 78f, 7f, spot);
        canvas.DrawCircle(92f, 96f, 9f, spot);
        canvas.DrawCircle(94f, 64f, 5f, spot);
    }

    private static void Stopwatch(SKCanvas canvas)
    {
        using var knob = Shapes.RoundRect(70f, 26f, 90f, 42f, 4f);
        Glyph(canvas, knob);
        using var face = Shapes.Circle(Mid, 88f, 40f);
        Glyph(canvas, face);
        var hand = Ink.Hex(0x8E72D6);
        // Both hands start at the face's centre, (80, 88), and have to move with it.
        Shapes.Line(canvas, Mid, 88f, Mid, 62f, hand, 8f);
        Shapes.Line(canvas, Mid, 88f, 100f, 98f, hand, 8f);
    }

    private static void Rosette(SKCanvas canvas)
    {
        using var tails = new SKPath();
        tails.MoveTo(62f, 84f);
        tails.LineTo(48f, 132f);
        tails.LineTo(64f, 124f);
        tails.LineTo(74f, 138f);
        tails.LineTo(84f, 92f);
        tails.Close();
        // Starts a second figure in the same path: the other ribbon tail, with each x mirrored as
        // 160 minus the first.
        tails.MoveTo(98f, 84f);
        tails.LineTo(112f, 132f);
        tails.LineTo(96f, 124f);
        tails.LineTo(86f, 138f);
        tails.LineTo(76f, 92f);
        tails.Close();
        Glyph(canvas, tails);
        // Painted after the tails to hide their upper ends, which stop at y 84 to 92 while the
        // ring reaches 102.
        using var ring = Shapes.Circle(Mid, 66f, 36f);
        Glyph(canvas, ring);
        using var middle = Shapes.Circle(Mid, 66f, 20f);
        Shapes.Solid(canvas, middle, Ink.Hex(0xE86FA5), 3f, highlight: false);
    }

    private static void Bolt(SKCanvas canvas)
    {
        using var bolt = new SKPath();
        // The six corners make two slanted halves: the left step is at y 90 and the right one at
        // 70, and the 20 between them is where the halves join.
        bolt.MoveTo(92f, 26f);
        bolt.LineTo(50f, 90f);
        bolt.LineTo(78f, 90f);
        bolt.LineTo(66f, 136f);
        bolt.LineTo(112f, 70f);
        bolt.LineTo(84f, 70f);
        bolt.Close();
        Glyph(canvas, bolt);
    }

    /// <summary>
    /// Builds the outline from eight points 45 degrees apart, alternating between the outer and
    /// inner radius. The caller must dispose the returned path.
    /// </summary>
    private static SKPath Glint(float cx, float cy, float outer, float inner)
    {
        var shape = new SKPath();
        for (var i = 0; i < 8; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Taking off 90 degrees puts the first point at the top, since y grows downwards. For
            // the sparkle, point 0 is (32, 2), point 1 about (37, 27) and point 2 (62, 32).
            var a = ((i * 45f) - 90f) * MathF.PI / 180f;
            var x = cx + (r * MathF.Cos(a));
            var y = cy + (r * MathF.Sin(a));
            if (i == 0)
            {
                shape.MoveTo(x, y);
            }
            else
            {
                shape.LineTo(x, y);
            }
        }

        shape.Close();
        return shape;
    }
}
