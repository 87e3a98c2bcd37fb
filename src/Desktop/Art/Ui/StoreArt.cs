/*
 * Paints the store page's pictures with Skia, one recipe for each StorePicture value. All() builds
 * the recipes; the constructor turns the value into a sprite path and a pixel size for ArtRecipe,
 * and Paint later switches on the same stored value to pick a painter. The painters are static and
 * share only the palette, so a recipe carries no drawing state from one call to the next. Their
 * coordinates are literal pixels, while the sizes come from StoreSprites, so a size changed there
 * needs the matching painter redrawn.
 */
using SkiaSharp;
using HopRally.Desktop.Art.Drawing;
using HopRally.Game.Art;
using HopRally.Host.Rendering;

namespace HopRally.Desktop.Art.Ui;

/// <summary>
/// Three switches end in a catch-all arm that serves Offline. A new value without its own arms
/// would compile, then share Offline's path and picture, so extend PathOf and Paint with it, and
/// WidthOf and HeightOf when it isn't PictureSize square.
/// </summary>
internal enum StorePicture
{
    Background,
    Banner,
    Rays,
    FreeChest,
    AdChest,
    Spinner,
    EmptyChest,
    Offline,
}

/// <summary>
/// The store's pictures: a warm two-stop sky behind it all, a white ribbon with folded ends (tinted per
/// section), soft sun rays, and the reward offer's states: the closed treasure chest with its sparkles, the
/// same chest on a video screen, a ring of dots that spins, the chest standing open and empty, and a cloud
/// with a broken signal for offline. Shapes in the house style: same-hue outline, one shade, one highlight.
/// </summary>
internal sealed class StoreArt : ArtRecipe
{
    private static readonly SKColor SkyTop = Ink.Hex(0xFFE7B0);
    private static readonly SKColor SkyBottom = Ink.Hex(0xFFB98A);
    /// <summary>
    /// The base tone only: the lid, the outline and the greyed empty chest are mixed from it, so
    /// changing it here shifts them together.
    /// </summary>
    private static readonly SKColor Wood = Ink.Hex(0xC07A45);
    private static readonly SKColor Gold = Ink.Hex(0xFFC83A);
    private static readonly SKColor Screen = Ink.Hex(0x4A9BE8);
    private static readonly SKColor Navy = Ink.Hex(0x2B3A55);
    private static readonly SKColor Grey = Ink.Hex(0xA9B0BE);
    private static readonly SKColor Cloud = Ink.Hex(0xF4F7FC);
    private static readonly SKColor Red = Ink.Hex(0xE85A4F);
    private static readonly SKColor White = Ink.Hex(0xFFFFFF);

    private readonly StorePicture picture;

    /// <summary>
    /// The base constructor runs before the field is set, which is why the path and size come from
    /// static methods taking the value as an argument. The casts drop a fractional part, so sizes
    /// should be whole numbers.
    /// </summary>
    public StoreArt(StorePicture picture)
        : base(PathOf(picture), (int)WidthOf(picture), (int)HeightOf(picture))
    {
        this.picture = picture;
    }

    public override SpriteBorder border => picture == StorePicture.Banner ? StoreSpritesBorder : default;

    // The same edges the game registers for the ribbon (StoreSprites.BannerBorder).
    private static SpriteBorder StoreSpritesBorder => Game.Menus.Store.StoreSprites.BannerBorder;

    /// <summary>
    /// The path identifies the output, so two values must not map to the same one.
    /// </summary>
    public static string PathOf(StorePicture picture) => picture switch
    {
        StorePicture.Background => SpritePaths.Store.Background,
        StorePicture.Banner => SpritePaths.Store.Banner,
        StorePicture.Rays => SpritePaths.Store.Rays,
        StorePicture.FreeChest => SpritePaths.Store.FreeChest,
        StorePicture.AdChest => SpritePaths.Store.AdChest,
        StorePicture.Spinner => SpritePaths.Store.Spinner,
        StorePicture.EmptyChest => SpritePaths.Store.EmptyChest,
        _ => SpritePaths.Store.Offline,
    };

    /// <summary>
    /// Enum.GetValues yields the values in ascending order, here the order of declaration, so a new
    /// enum member joins the list without an edit to this method.
    /// </summary>
    public static IReadOnlyList<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe>();
        foreach (var each in Enum.GetValues<StorePicture>())
        {
            recipes.Add(new StoreArt(each));
        }

        return recipes;
    }

    public override void Paint(SKCanvas canvas)
    {
        switch (picture)
        {
            case StorePicture.Background:
                PaintBackground(canvas);
                break;
            case StorePicture.Banner:
                PaintBanner(canvas);
                break;
            case StorePicture.Rays:
                PaintRays(canvas);
                break;
            case StorePicture.FreeChest:
                // The sparkles go down first, so the chest covers whatever part of them it
                // overlaps.
                PaintSparkles(canvas);
                PaintChest(canvas, 128f, 150f, 1f, Wood);
                break;
            case StorePicture.AdChest:
                PaintAdChest(canvas);
                break;
            case StorePicture.Spinner:
                PaintSpinner(canvas);
                break;
            case StorePicture.EmptyChest:
                PaintEmptyChest(canvas);
                break;
            default:
                PaintOffline(canvas);
                break;
        }
    }

    /// <summary>
    /// Has to be read together with HeightOf: a picture listed in one and forgotten in the other
    /// would come out with a mismatched side.
    /// </summary>
    private static float WidthOf(StorePicture picture) => picture switch
    {
        StorePicture.Background => Game.Menus.Store.StoreSprites.BackgroundWidth,
        StorePicture.Banner => Game.Menus.Store.StoreSprites.BannerWidth,
        StorePicture.Spinner => Game.Menus.Store.StoreSprites.SpinnerSize,
        _ => Game.Menus.Store.StoreSprites.PictureSize,
    };

    private static float HeightOf(StorePicture picture) => picture switch
    {
        StorePicture.Background => Game.Menus.Store.StoreSprites.BackgroundHeight,
        StorePicture.Banner => Game.Menus.Store.StoreSprites.BannerHeight,
        StorePicture.Spinner => Game.Menus.Store.StoreSprites.SpinnerSize,
        _ => Game.Menus.Store.StoreSprites.PictureSize,
    };

    // The one gentle two-stop gradient the look allows on a large background.
    private static void PaintBackground(SKCanvas canvas)
    {
        // Both points have x = 0, so the colour changes only down the picture and each row is a
        // single tone; y = 256 is an even mix of the two.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0f, 0f), new SKPoint(0f, 512f), [SkyTop, SkyBottom], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(new SKRect(0f, 0f, 64f, 512f), paint);
    }

    // A white band with darker folded tails behind both ends, tinted at run time.
    private static void PaintBanner(SKCanvas canvas)
    {
        var fold = Ink.Hex(0xC9CED8);
        // The right tail mirrors the left about x = 256: 8 becomes 504, 96 becomes 416, and the
        // notch at 42 becomes 470. Both are painted before the band, which starts at x = 52 and so
        // hides their inner ends up to 96.
        foreach (var left in new[] { true, false })
        {
            using var tail = new SKPath();
            var x = left ? 8f : 504f;
            var inner = left ? 96f : 416f;
            tail.MoveTo(inner, 44f);
            tail.LineTo(x, 44f);
            tail.LineTo(x + (left ? 34f : -34f), 92f);
            tail.LineTo(x, 140f);
            tail.LineTo(inner, 140f);
            tail.Close();
            UiPaint.IconShadow(canvas, tail, 4f);
            UiPaint.TintableFace(canvas, tail, 4f);
            // Laid over the finished face of the tail only, so the tails end up darker than the
            // band and still take the same tint.
            using var shade = ObjectPaintFill(fold);
            canvas.DrawPath(tail, shade);
        }

        // The band ends at y = 124 and the tails at 140, which leaves 16 px of tail hanging below
        // it and gives the folded look.
        using var band = Shapes.RoundRect(52f, 18f, 460f, 124f, 22f);
        UiPaint.IconShadow(canvas, band, 6f);
        UiPaint.TintableFace(canvas, band, 5f);
    }

    /// <summary>
    /// Multiply can only darken what is already there, so the outline and shading under it survive.
    /// At alpha 0x90, about 56%, a red channel of 0xC9 takes white from 255 to about 224. The
    /// caller disposes the paint.
    /// </summary>
    private static SKPaint ObjectPaintFill(SKColor colour) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = colour.WithAlpha(0x90), BlendMode = SKBlendMode.Multiply };

    // Twelve soft wedges that fade towards the rim; twelve, so a turn of 30 degrees looks the same.
    private static void PaintRays(SKCanvas canvas)
    {
        // The fade reaches zero at radius 126, but the wedges run to 128. Their straight outer
        // edge comes no nearer than 128 × cos 0.13, about 126.9, so it falls wholly in the
        // transparent part and no hard rim shows.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(128f, 128f), 126f, [White.WithAlpha(0xE0), White.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        for (var i = 0; i < 12; i++)
        {
            // Rays sit 30 degrees apart and spread 0.13 radians to each side, about 15 degrees in
            // total, so ray and gap are nearly equal.
            var a = i * MathF.PI / 6f;
            using var wedge = new SKPath();
            wedge.MoveTo(128f, 128f);
            wedge.LineTo(128f + (MathF.Cos(a - 0.13f) * 128f), 128f + (MathF.Sin(a - 0.13f) * 128f));
            wedge.LineTo(128f + (MathF.Cos(a + 0.13f) * 128f), 128f + (MathF.Sin(a + 0.13f) * 128f));
            wedge.Close();
            canvas.DrawPath(wedge, paint);
        }
    }

    private static void PaintSparkles(SKCanvas canvas)
    {
        // Three parallel lists: entry i of each describes one sparkle. The loop counts by xs
        // alone, so the other two must be at least as long or indexing throws.
        ReadOnlySpan<float> xs = [40f, 214f, 196f, 62f];
        ReadOnlySpan<float> ys = [64f, 52f, 118f, 126f];
        ReadOnlySpan<float> sizes = [16f, 20f, 11f, 10f];
        for (var i = 0; i < xs.Length; i++)
        {
            using var spark = Sparkle(xs[i], ys[i], sizes[i]);
            Shapes.Solid(canvas, spark, Gold, 2.5f, highlight: false, shade: false);
        }
    }

    /// <summary>
    /// Each side is a curve whose control point is the centre, which pulls it inward and leaves
    /// four sharp tips at distance r. With r = 20 the upper right side passes just 5 px right of
    /// and 5 px above the centre. The caller owns the returned path.
    /// </summary>
    private static SKPath Sparkle(float cx, float cy, float r)
    {
        var star = new SKPath();
        star.MoveTo(cx, cy - r);
        star.QuadTo(cx, cy, cx + r, cy);
        star.QuadTo(cx, cy, cx, cy + r);
        star.QuadTo(cx, cy, cx - r, cy);
        star.QuadTo(cx, cy, cx, cy - r);
        star.Close();
        return star;
    }

    // A round-lidded wooden chest with gold bands and a clasp, centred on (cx, cy), 200 px wide at scale 1.
    private static void PaintChest(SKCanvas canvas, float cx, float cy, float k, SKColor wood)
    {
        // Offsets here and below are multiplied by k, outline widths and radii included, so a
        // small chest keeps its proportions. The shadow sits 2k under the body's lower edge at cy
        // + 76k.
        Shapes.DropShadow(canvas, cx, cy + (78f * k), 96f * k, 12f * k);
        // The body starts at cy - 8k and the lid ends at cy + 4k; the lid is painted second and
        // covers that overlap, so no gap can open between them.
        using var body = Shapes.RoundRect(cx - (96f * k), cy - (8f * k), cx + (96f * k), cy + (76f * k), 16f * k);
        Shapes.Solid(canvas, body, wood, 6f * k);
        using var lid = new SKPath();
        // The lid is 78k high, so a radius of 40k is more than half of it. Skia scales it down to
        // 39k, which makes the ends full half rounds.
        lid.AddRoundRect(new SKRect(cx - (100f * k), cy - (74f * k), cx + (100f * k), cy + (4f * k)), 40f * k, 40f * k);
        Shapes.Solid(canvas, lid, Ink.Mix(wood, White, 0.14f), 6f * k);
        // The dark seam under the lid. It comes before the bands and the clasp so that the gold
        // runs across it unbroken.
        Shapes.Line(canvas, cx - (96f * k), cy - (4f * k), cx + (96f * k), cy - (4f * k), Ink.Outline(wood), 6f * k);
        // With cx = 128 and k = 1 the bands are centred on x = 66 and 190, the same places
        // PaintEmptyChest uses, so the two chests match when one replaces the other.
        foreach (var side in new[] { -1f, 1f })
        {
            using var band = Shapes.RoundRect(cx + (side * 62f * k) - (11f * k), cy - (72f * k), cx + (side * 62f * k) + (11f * k), cy + (76f * k), 4f * k);
            Shapes.Solid(canvas, band, Gold, 3f * k, highlight: false);
        }

        using var clasp = Shapes.RoundRect(cx - (20f * k), cy - (22f * k), cx + (20f * k), cy + (22f * k), 8f * k);
        Shapes.Solid(canvas, clasp, Gold, 4f * k);
        using var keyhole = Shapes.Circle(cx, cy - (2f * k), 5f * k);
        Shapes.Flat(canvas, keyhole, Ink.Outline(Gold));
    }

    // A rounded video screen with the play mark, the chest peeking over its corner.
    private static void PaintAdChest(SKCanvas canvas)
    {
        using var screen = Shapes.RoundRect(22f, 34f, 190f, 156f, 22f);
        UiPaint.IconShadow(canvas, screen, 6f);
        Shapes.Solid(canvas, screen, Screen, 7f);
        using var play = new SKPath();
        play.MoveTo(88f, 66f);
        play.LineTo(132f, 95f);
        play.LineTo(88f, 124f);
        play.Close();
        // Rounds the triangle's corners while it is drawn; the path itself keeps its three sharp
        // points.
        using var round = SKPathEffect.CreateCorner(8f);
        using var fill = new SKPaint { IsAntialias = true, Color = White, PathEffect = round };
        canvas.DrawPath(play, fill);
        // At 0.62 the lid's top lies near y = 132, above the screen's lower edge at 156, which is
        // what makes the chest overlap the corner. It must therefore follow the screen.
        PaintChest(canvas, 160f, 178f, 0.62f, Wood);
        for (var i = 0; i < 2; i++)
        {
            using var coin = Shapes.Circle(56f + (i * 34f), 196f - (i * 10f), 20f);
            Shapes.Solid(canvas, coin, Gold, 4f);
        }
    }

    // Eight dots round a ring, growing and darkening towards the leading one; the game turns it.
    private static void PaintSpinner(SKCanvas canvas)
    {
        for (var i = 0; i < 8; i++)
        {
            // Subtracting a quarter turn puts dot 0 at the top, (64, 20), and with y pointing down
            // the rest follow clockwise in steps of 45 degrees. The ring is centred on (64, 64),
            // so it turns without wobbling only while that is the picture's middle.
            var a = (i * MathF.PI / 4f) - (MathF.PI / 2f);
            // Divided by 7, not 8, so the last dot reaches exactly 1: radii run from 7 to 13 and
            // the colour ends on the full Screen blue.
            var t = i / 7f;
            using var dot = Shapes.Circle(64f + (MathF.Cos(a) * 44f), 64f + (MathF.Sin(a) * 44f), 7f + (t * 6f));
            Shapes.Solid(canvas, dot, Ink.Mix(Ink.Hex(0xC9D6EA), Screen, t), 2.5f, highlight: false, shade: false);
        }
    }

    // The chest stood open: a dark empty inside, the lid tipped back, and a little cobweb thread.
    private static void PaintEmptyChest(SKCanvas canvas)
    {
        var wood = Ink.Mix(Wood, Grey, 0.55f);
        Shapes.DropShadow(canvas, 128f, 228f, 96f, 12f);
        // Painted from back to front: the inside covers the lid's lower edge, from 104 to 112, and
        // the body covers the inside below 130. Another order would lose the look of an open box.
        using var lid = Shapes.RoundRect(36f, 46f, 220f, 112f, 30f);
        Shapes.Solid(canvas, lid, Ink.Mix(wood, White, 0.14f), 6f);
        using var inside = Shapes.RoundRect(40f, 104f, 216f, 140f, 10f);
        Shapes.Flat(canvas, inside, Ink.Mix(Navy, wood, 0.35f));
        using var body = Shapes.RoundRect(32f, 130f, 224f, 222f, 16f);
        Shapes.Solid(canvas, body, wood, 6f);
        foreach (var x in new[] { 66f, 190f })
        {
            using var band = Shapes.RoundRect(x - 11f, 130f, x + 11f, 222f, 4f);
            Shapes.Solid(canvas, band, Ink.Mix(Gold, Grey, 0.5f), 3f, highlight: false);
        }

        using var thread = new SKPath();
        thread.MoveTo(150f, 112f);
        thread.QuadTo(170f, 86f, 196f, 80f);
        Shapes.Stroke(canvas, thread, White.WithAlpha(0xC0), 3f);
        // The thread ends at y = 104, 1 px inside the dot whose top is at 103, so they join
        // without a gap.
        Shapes.Line(canvas, 196f, 80f, 196f, 104f, White.WithAlpha(0xC0), 3f);
        using var spider = Shapes.Circle(196f, 110f, 7f);
        Shapes.Flat(canvas, spider, Navy);
    }

    // A soft cloud with a signal fan whose outer bar is broken off by a red slash.
    private static void PaintOffline(SKCanvas canvas)
    {
        using var a = Shapes.Circle(96f, 130f, 52f);
        using var b = Shapes.Circle(150f, 112f, 62f);
        using var c = Shapes.RoundRect(40f, 130f, 216f, 190f, 30f);
        // The three shapes are merged so that the outline follows the cloud as a whole and not
        // each circle. Op gives null when it fails; then the cloud and its shadow are left out,
        // and the signal is still drawn.
        using var ab = a.Op(b, SKPathOp.Union);
        using var cloud = ab?.Op(c, SKPathOp.Union);
        if (cloud != null)
        {
            Shapes.DropShadow(canvas, 128f, 214f, 84f, 10f);
            Shapes.Solid(canvas, cloud, Cloud, 6f);
        }

        for (var i = 0; i < 3; i++)
        {
            // Radii 18, 36 and 54 round (128, 168). Each arc covers the 90 degrees facing up, and
            // only the outermost, i = 2, is mixed 70% towards grey.
            var r = 18f + (i * 18f);
            using var arc = new SKPath();
            arc.AddArc(new SKRect(128f - r, 168f - r, 128f + r, 168f + r), 225f, 90f);
            Shapes.Stroke(canvas, arc, Ink.Mix(Screen, Grey, i == 2 ? 0.7f : 0f), 10f);
        }

        using var dot = Shapes.Circle(128f, 166f, 8f);
        Shapes.Flat(canvas, dot, Screen);
        // The wider white line goes first and leaves 3.5 px on each side of the red one, which
        // keeps the slash apart from the blue bars.
        Shapes.Line(canvas, 86f, 106f, 172f, 176f, White, 16f);
        Shapes.Line(canvas, 86f, 106f, 172f, 176f, Red, 9f);
    }
}
