/*
 * Paints the world map's sprites, one recipe per WorldMapPicture value, each drawn with Skia at
 * fixed coordinates on its own canvas size. All builds the recipes; the constructor hands path,
 * width and height to the base class, and Paint picks the drawing by the stored picture. Tile and
 * Badge take their motif as a delegate, so Daisy serves a tile, its locked twin and a badge alike.
 * Pictures without a case in Paint go on to PaintIcon, and from there to PaintMode. The helpers
 * share only the static palette, and the order of their draw calls decides what covers what.
 */
using SkiaSharp;
using HopRally.Desktop.Art.Drawing;
using HopRally.Game.Art;
using HopRally.Host.Rendering;

namespace HopRally.Desktop.Art.Ui;

/// <summary>
/// The order of the members carries meaning. Values up to GateLocked get the diamond outline,
/// values up to Ring get a 256 px square canvas, and those after it get 128 px, except Callout. A
/// new tile therefore belongs before GateLocked and a new large picture before Ring; a small one
/// goes after Ring.
/// </summary>
internal enum WorldMapPicture
{
    World1Card,
    World1CardLocked,
    World2Card,
    World2CardLocked,
    World3Card,
    World3CardLocked,
    GateOpen,
    GateLocked,
    World1Badge,
    World2Badge,
    World3Badge,
    Chest,
    ChestOpen,
    Ring,
    Callout,
    Dot,
    Tick,
    Ribbon,
    Store,
    Settings,
    Characters,
    Tournaments,
    Play,
    ModeObstacle,
    ModeTimeTrial,
    ModeHeadToHead,
    ModeScramble,
    ModeEggCollect,
    ModeEndurance,
}

/// <summary>
/// The world map's pictures. The background tiles are diamonds that interlock row on row: the meadow's
/// grass with a daisy, the harbour's water with a wave and a little boat, the gate's violet with a star;
/// locked ones are a washed-out grey of the same motif. Badges are round shields per world; the chest, the
/// ring, the callout bubble, the dots, ribbon and button icons are white or coloured in the UI set's manner
/// (same-hue outline, one shade, one highlight), so they tint and read at a glance.
/// </summary>
internal sealed class WorldMapArt : ArtRecipe
{
    /// <summary>
    /// The palette shared by the drawings below. Several colours serve more than one picture, such
    /// as Violet for the gate tiles and the scramble disc, or Gold for badges, chest and cup, so a
    /// change here shows in all of them.
    /// </summary>
    private static readonly SKColor Grass = Ink.Hex(0x7CC86A);
    private static readonly SKColor Water = Ink.Hex(0x5DB3E4);
    private static readonly SKColor Violet = Ink.Hex(0x8E72D6);
    private static readonly SKColor Night = Ink.Hex(0x4A4FA8);
    private static readonly SKColor Moon = Ink.Hex(0xFFE9A3);
    private static readonly SKColor LockedGrey = Ink.Hex(0xA9B0BE);
    private static readonly SKColor White = Ink.Hex(0xFFFFFF);
    private static readonly SKColor Gold = Ink.Hex(0xFFC83A);
    private static readonly SKColor Wood = Ink.Hex(0xB9784A);
    private static readonly SKColor Red = Ink.Hex(0xF2594B);
    private static readonly SKColor Green = Ink.Hex(0x5CC14E);
    private static readonly SKColor Blue = Ink.Hex(0x4A9BE8);
    private static readonly SKColor Orange = Ink.Hex(0xF59E2E);
    private static readonly SKColor Navy = Ink.Hex(0x2B3A55);

    private readonly WorldMapPicture picture;

    /// <summary>
    /// Path and size are needed by the base constructor before the field is set, so they come from
    /// static functions of the parameter.
    /// </summary>
    public WorldMapArt(WorldMapPicture picture)
        : base(PathOf(picture), WidthOf(picture), HeightOf(picture))
    {
        this.picture = picture;
    }

    /// <summary>
    /// Only the callout has a border. Its rounded corners end 52 px in from the left and right
    /// edges, 8 px of margin plus a 44 px radius, so the 56 px side borders hold them whole. These
    /// numbers have to follow any change to the shape in PaintCallout.
    /// </summary>
    public override SpriteBorder border => picture == WorldMapPicture.Callout
        ? new SpriteBorder(56f, 80f, 56f, 44f)
        : default;

    // The tiles' diamonds stay a few pixels inside the one through the middle of each side.
    public override SpriteOutline tightOutline => picture <= WorldMapPicture.GateLocked ? SpriteOutline.Diamond : default;

    /// <summary>
    /// Gives each picture its own sprite path. The last arm is a catch-all for ModeEndurance, so a
    /// new member without an arm of its own compiles, yet takes the endurance path and shares it
    /// with that picture.
    /// </summary>
    public static string PathOf(WorldMapPicture picture) => picture switch
    {
        WorldMapPicture.World1Card => SpritePaths.WorldMap.World1Card,
        WorldMapPicture.World1CardLocked => SpritePaths.WorldMap.World1CardLocked,
        WorldMapPicture.World2Card => SpritePaths.WorldMap.World2Card,
        WorldMapPicture.World2CardLocked => SpritePaths.WorldMap.World2CardLocked,
        WorldMapPicture.World3Card => SpritePaths.WorldMap.World3Card,
        WorldMapPicture.World3CardLocked => SpritePaths.WorldMap.World3CardLocked,
        WorldMapPicture.GateOpen => SpritePaths.WorldMap.GateOpen,
        WorldMapPicture.GateLocked => SpritePaths.WorldMap.GateLocked,
        WorldMapPicture.World1Badge => SpritePaths.WorldMap.World1Badge,
        WorldMapPicture.World2Badge => SpritePaths.WorldMap.World2Badge,
        WorldMapPicture.World3Badge => SpritePaths.WorldMap.World3Badge,
        WorldMapPicture.Chest => SpritePaths.WorldMap.Chest,
        WorldMapPicture.ChestOpen => SpritePaths.WorldMap.ChestOpen,
        WorldMapPicture.Ring => SpritePaths.WorldMap.Ring,
        WorldMapPicture.Callout => SpritePaths.WorldMap.Callout,
        WorldMapPicture.Dot => SpritePaths.WorldMap.Dot,
        WorldMapPicture.Tick => SpritePaths.WorldMap.Tick,
        WorldMapPicture.Ribbon => SpritePaths.WorldMap.Ribbon,
        WorldMapPicture.Store => SpritePaths.WorldMap.Store,
        WorldMapPicture.Settings => SpritePaths.WorldMap.Settings,
        WorldMapPicture.Characters => SpritePaths.WorldMap.Characters,
        WorldMapPicture.Tournaments => SpritePaths.WorldMap.Tournaments,
        WorldMapPicture.Play => SpritePaths.WorldMap.Play,
        WorldMapPicture.ModeObstacle => SpritePaths.WorldMap.ModeObstacle,
        WorldMapPicture.ModeTimeTrial => SpritePaths.WorldMap.ModeTimeTrial,
        WorldMapPicture.ModeHeadToHead => SpritePaths.WorldMap.ModeHeadToHead,
        WorldMapPicture.ModeScramble => SpritePaths.WorldMap.ModeScramble,
        WorldMapPicture.ModeEggCollect => SpritePaths.WorldMap.ModeEggCollect,
        _ => SpritePaths.WorldMap.ModeEndurance,
    };

    public static IReadOnlyList<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe>();
        // Walks the enum itself, so a new member gets a recipe without being listed here. It still
        // needs its arm in PathOf and a case in Paint, PaintIcon or PaintMode, or it comes out as
        // a second endurance picture.
        foreach (var each in Enum.GetValues<WorldMapPicture>())
        {
            recipes.Add(new WorldMapArt(each));
        }

        return recipes;
    }

    /// <summary>
    /// Draws the stored picture in canvas pixels that match WidthOf and HeightOf; nothing is
    /// scaled, so a change of size there means new coordinates here.
    /// </summary>
    public override void Paint(SKCanvas canvas)
    {
        switch (picture)
        {
            case WorldMapPicture.World1Card:
                Tile(canvas, Grass, locked: false, Daisy);
                break;
            case WorldMapPicture.World1CardLocked:
                // A locked tile is the open one with its fill mixed with grey by 0.7 and the motif
                // told to use its own grey colours. Both are needed: the mix reaches only the
                // diamonds, the flag only the motif.
                Tile(canvas, Ink.Mix(Grass, LockedGrey, 0.7f), locked: true, Daisy);
                break;
            case WorldMapPicture.World2Card:
                Tile(canvas, Water, locked: false, Boat);
                break;
            case WorldMapPicture.World2CardLocked:
                Tile(canvas, Ink.Mix(Water, LockedGrey, 0.7f), locked: true, Boat);
                break;
            case WorldMapPicture.World3Card:
                Tile(canvas, Night, locked: false, CrescentMoon);
                break;
            case WorldMapPicture.World3CardLocked:
                Tile(canvas, Ink.Mix(Night, LockedGrey, 0.7f), locked: true, CrescentMoon);
                break;
            case WorldMapPicture.GateOpen:
                Tile(canvas, Violet, locked: false, TileStar);
                break;
            case WorldMapPicture.GateLocked:
                Tile(canvas, Ink.Mix(Violet, LockedGrey, 0.7f), locked: true, TileStar);
                break;
            case WorldMapPicture.World1Badge:
                Badge(canvas, Grass, Daisy);
                break;
            case WorldMapPicture.World2Badge:
                // The harbour badge shows an anchor where its tile shows a boat; the other two
                // worlds use the same motif for both.
                Badge(canvas, Water, Anchor);
                break;
            case WorldMapPicture.World3Badge:
                Badge(canvas, Night, CrescentMoon);
                break;
            case WorldMapPicture.Chest:
                PaintChest(canvas, open: false);
                break;
            case WorldMapPicture.ChestOpen:
                PaintChest(canvas, open: true);
                break;
            case WorldMapPicture.Ring:
                PaintRing(canvas);
                break;
            case WorldMapPicture.Callout:
                PaintCallout(canvas);
                break;
            case WorldMapPicture.Dot:
                // C# allows no using declaration directly in a switch section, hence the using
                // block here and in the icon cases below. The disc spans 8 to 116 px in height,
                // which leaves more room beneath it than above.
                using (var dot = Shapes.Circle(64f, 62f, 54f))
                {
                    UiPaint.TintableFace(canvas, dot, 6f);
                }

                break;
            case WorldMapPicture.Tick:
                PaintTick(canvas);
                break;
            case WorldMapPicture.Ribbon:
                PaintRibbon(canvas);
                break;
            default:
                PaintIcon(canvas, picture);
                break;
        }
    }

    /// <summary>
    /// Arms are tried from the top and the second compares enum values: Chest lies before Ring and
    /// gets 256, Dot lies after Callout and falls through to 128.
    /// </summary>
    private static int WidthOf(WorldMapPicture picture) => picture switch
    {
        WorldMapPicture.Callout => 256,
        <= WorldMapPicture.Ring => 256,
        _ => 128,
    };

    /// <summary>
    /// The callout is the one picture that is not square, 256 by 160. Its arm has to stay, since
    /// Callout comes after Ring and would otherwise get the 128 px of the small icons.
    /// </summary>
    private static int HeightOf(WorldMapPicture picture) => picture switch
    {
        WorldMapPicture.Callout => 160,
        <= WorldMapPicture.Ring => 256,
        _ => 128,
    };

    // A diamond touching the middle of each side, an inner lighter diamond and the world's motif.
    private static void Tile(SKCanvas canvas, SKColor fill, bool locked, Action<SKCanvas, float, float, float, bool> motif)
    {
        // Before rounding, the diamond's tips lie at 4 and 252 on both axes, 4 px inside the 256
        // px canvas. The inner one reaches from 32 to 224, which leaves a 28 px band of the plain
        // fill at each tip.
        using var outer = Diamond(128f, 128f, 124f, 18f);
        Shapes.Flat(canvas, outer, fill);
        using var inner = Diamond(128f, 128f, 96f, 14f);
        Shapes.Flat(canvas, inner, Ink.Mix(fill, White, 0.08f));
        Shapes.Stroke(canvas, inner, Ink.Mix(fill, White, 0.22f), 3f);
        // The motif comes last so that it lies on top of both diamonds. It gets the tile's centre
        // and a radius of 30, which motifs use as their unit of length.
        motif(canvas, 128f, 128f, 30f, locked);
    }

    /// <summary>
    /// Builds the four-cornered path and bakes the rounding into a second one, so that callers can
    /// fill and stroke the result like any other shape. The caller owns the returned path and has
    /// to dispose it.
    /// </summary>
    private static SKPath Diamond(float cx, float cy, float r, float round)
    {
        var sharp = new SKPath();
        sharp.MoveTo(cx, cy - r);
        sharp.LineTo(cx + r, cy);
        sharp.LineTo(cx, cy + r);
        sharp.LineTo(cx - r, cy);
        sharp.Close();
        // The corner effect replaces each sharp corner with a curve that starts the given distance
        // along both sides. It belongs to the paint, not the path, so GetFillPath is what turns it
        // into real geometry.
        using var corner = SKPathEffect.CreateCorner(round);
        using var paint = new SKPaint { PathEffect = corner, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(sharp, rounded);
        sharp.Dispose();
        return rounded;
    }

    /// <summary>
    /// Eight round petals, 45 degrees apart, around a heart. With r at 30 the petal centres sit
    /// 18.6 px out and the petals are 10.8 px in radius, so the flower ends at 29.4 px and stays
    /// within r.
    /// </summary>
    private static void Daisy(SKCanvas canvas, float cx, float cy, float r, bool locked)
    {
        var petal = locked ? Ink.Hex(0xE6E8EE) : White;
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            using var leaf = Shapes.Ellipse(cx + (MathF.Cos(a) * r * 0.62f), cy + (MathF.Sin(a) * r * 0.62f), r * 0.36f, r * 0.36f);
            Shapes.Solid(canvas, leaf, petal, 3f, highlight: false);
        }

        // Drawn after the petals to cover their inner ends: the petals begin 0.26 r from the
        // centre, while the heart reaches out to 0.42 r.
        using var heart = Shapes.Circle(cx, cy, r * 0.42f);
        Shapes.Solid(canvas, heart, locked ? Ink.Hex(0xC8CCD6) : Gold, 3f);
    }

    /// <summary>
    /// Hull, sail, mast and wave are all placed in fractions of r around the centre. The mast
    /// follows the sail and runs down to the hull's top edge at 0.1 r, so it joins the two.
    /// </summary>
    private static void Boat(SKCanvas canvas, float cx, float cy, float r, bool locked)
    {
        using var hull = new SKPath();
        hull.MoveTo(cx - r, cy + (r * 0.1f));
        hull.LineTo(cx + r, cy + (r * 0.1f));
        hull.LineTo(cx + (r * 0.65f), cy + (r * 0.6f));
        hull.LineTo(cx - (r * 0.65f), cy + (r * 0.6f));
        hull.Close();
        Shapes.Solid(canvas, hull, locked ? Ink.Hex(0xC8CCD6) : Red, 3f);
        using var sail = new SKPath();
        sail.MoveTo(cx + (r * 0.05f), cy - r);
        sail.LineTo(cx + (r * 0.75f), cy);
        sail.LineTo(cx + (r * 0.05f), cy);
        sail.Close();
        Shapes.Solid(canvas, sail, locked ? Ink.Hex(0xE6E8EE) : White, 3f);
        Shapes.Line(canvas, cx, cy - r, cx, cy + (r * 0.1f), Ink.Outline(Wood), 5f);
        // Two curves make one swell, a crest left of the centre and a trough right of it. The
        // control points lie 0.3 r above and below the line, on one straight line through the
        // middle point, so the halves meet without a kink. The wave is white in both states; the
        // locked flag does not reach it.
        using var wave = new SKPath();
        wave.MoveTo(cx - (r * 1.2f), cy + (r * 0.85f));
        wave.QuadTo(cx - (r * 0.6f), cy + (r * 0.55f), cx, cy + (r * 0.85f));
        wave.QuadTo(cx + (r * 0.6f), cy + (r * 1.15f), cx + (r * 1.2f), cy + (r * 0.85f));
        Shapes.Stroke(canvas, wave, Ink.Hex(0xFFFFFF).WithAlpha(200), 6f);
    }

    /// <summary>
    /// Built from strokes alone, with widths that are fractions of r as well, so the anchor keeps
    /// its proportions at any size. At the badge's radius of 52 the shank is about 9.4 px wide.
    /// </summary>
    private static void Anchor(SKCanvas canvas, float cx, float cy, float r, bool locked)
    {
        var ink = locked ? Ink.Hex(0xC8CCD6) : White;
        using var ring = Shapes.Circle(cx, cy - (r * 0.75f), r * 0.22f);
        Shapes.Stroke(canvas, ring, ink, r * 0.14f);
        Shapes.Line(canvas, cx, cy - (r * 0.5f), cx, cy + (r * 0.8f), ink, r * 0.18f);
        Shapes.Line(canvas, cx - (r * 0.45f), cy - (r * 0.25f), cx + (r * 0.45f), cy - (r * 0.25f), ink, r * 0.16f);
        // The hook's two halves meet at 0.85 r under the centre. The shank ends at 0.8 r, inside
        // the hook's 0.16 r wide stroke, so no gap shows between them.
        using var hook = new SKPath();
        hook.MoveTo(cx - (r * 0.8f), cy + (r * 0.2f));
        hook.QuadTo(cx - (r * 0.7f), cy + (r * 0.9f), cx, cy + (r * 0.85f));
        hook.QuadTo(cx + (r * 0.7f), cy + (r * 0.9f), cx + (r * 0.8f), cy + (r * 0.2f));
        Shapes.Stroke(canvas, hook, ink, r * 0.16f);
    }

    // The night garden: a crescent moon over a tulip, with two little stars beside it.
    private static void CrescentMoon(SKCanvas canvas, float cx, float cy, float r, bool locked)
    {
        var glow = locked ? Ink.Hex(0xE6E8EE) : Moon;
        // The crescent is a disc with a smaller one cut out, shifted to the upper right. The
        // centres lie about 0.42 r apart, and 0.42 plus the bite's 0.66 exceeds the disc's 0.78,
        // so the cut breaks through the edge and leaves a crescent, not a ring. It is thickest at
        // the lower left, about 0.54 r.
        using var full = Shapes.Circle(cx - (r * 0.15f), cy - (r * 0.25f), r * 0.78f);
        using var bite = Shapes.Circle(cx + (r * 0.22f), cy - (r * 0.45f), r * 0.66f);
        using var crescent = full.Op(bite, SKPathOp.Difference);
        Shapes.Solid(canvas, crescent, glow, 3f);
        // Each entry holds a star's x offset, y offset and size as fractions of r. At 30 the first
        // star is 6 px in radius and sits up and to the right, the second is 3.9 px and nearly
        // level with the centre.
        foreach (var (sx, sy, sr) in new[] { (0.72f, -0.78f, 0.2f), (0.95f, -0.05f, 0.13f) })
        {
            using var star = Shapes.Star(cx + (r * sx), cy + (r * sy), r * sr, r * sr * 0.45f);
            Shapes.Flat(canvas, star, glow);
        }

        var petal = locked ? Ink.Hex(0xD8DBE3) : Ink.Hex(0xF58FB8);
        var stem = locked ? Ink.Hex(0xC8CCD6) : Ink.Hex(0x6FCF8A);
        // The stem goes first because the flower is drawn over its top end: the stem starts at 0.5
        // r and the flower reaches down to 0.62 r.
        Shapes.Line(canvas, cx + (r * 0.25f), cy + (r * 0.5f), cx + (r * 0.25f), cy + (r * 1.05f), stem, r * 0.12f);
        using var tulip = new SKPath();
        var tx = cx + (r * 0.25f);
        var ty = cy + (r * 0.5f);
        // The top edge zigzags between three tips and two notches, then two curves run down to the
        // base and back up to the start. Offsets are measured from the stem's top, so the flower
        // moves with tx and ty, but the stem's own coordinates are written out separately above.
        tulip.MoveTo(tx - (r * 0.28f), ty - (r * 0.3f));
        tulip.LineTo(tx - (r * 0.14f), ty - (r * 0.12f));
        tulip.LineTo(tx, ty - (r * 0.32f));
        tulip.LineTo(tx + (r * 0.14f), ty - (r * 0.12f));
        tulip.LineTo(tx + (r * 0.28f), ty - (r * 0.3f));
        tulip.QuadTo(tx + (r * 0.3f), ty + (r * 0.12f), tx, ty + (r * 0.12f));
        tulip.QuadTo(tx - (r * 0.3f), ty + (r * 0.12f), tx - (r * 0.28f), ty - (r * 0.3f));
        tulip.Close();
        Shapes.Solid(canvas, tulip, petal, 2.5f, highlight: false);
    }

    private static void TileStar(SKCanvas canvas, float cx, float cy, float r, bool locked)
    {
        // The 4 px shift down is fixed and does not grow with r, unlike the star's two radii.
        using var star = Shapes.Star(cx, cy + 4f, r * 1.05f, r * 0.5f);
        Shapes.Solid(canvas, star, locked ? Ink.Hex(0xD8DBE3) : Gold, 4f);
    }

    /// <summary>
    /// Paints from back to front: shadow, gold disc, coloured disc, motif. The radii of 112 and 90
    /// leave a 22 px gold ring. Badges have no locked form, so the motif is always asked for its
    /// open colours, at radius 52 in place of the tile's 30.
    /// </summary>
    private static void Badge(SKCanvas canvas, SKColor fill, Action<SKCanvas, float, float, float, bool> motif)
    {
        Shapes.DropShadow(canvas, 128f, 238f, 80f, 12f);
        using var rim = Shapes.Circle(128f, 124f, 112f);
        Shapes.Solid(canvas, rim, Gold, 6f);
        using var face = Shapes.Circle(128f, 124f, 90f);
        Shapes.Solid(canvas, face, fill, 5f);
        motif(canvas, 128f, 122f, 52f, false);
    }

    /// <summary>
    /// Open and closed chests share shadow, body, bands and clasp, and differ in the lid and in how
    /// high the fittings start. The body comes first, so lid, coins and gold all lie over it.
    /// </summary>
    private static void PaintChest(SKCanvas canvas, bool open)
    {
        Shapes.DropShadow(canvas, 128f, 222f, 96f, 14f);
        using var body = Shapes.RoundRect(36f, 112f, 220f, 214f, 18f);
        Shapes.Solid(canvas, body, Wood, 6f);
        if (open)
        {
            using var glow = Shapes.Ellipse(128f, 104f, 86f, 30f);
            Shapes.Flat(canvas, glow, Gold.WithAlpha(230));
            for (var i = 0; i < 3; i++)
            {
                // Centres fall at x 92, 128 and 164, with the middle coin 12 px higher, at 88
                // against 100. Neighbours overlap by 4 px.
                using var coin = Shapes.Circle(92f + (i * 36f), 100f - ((i % 2) * 12f), 20f);
                Shapes.Solid(canvas, coin, Gold, 4f);
            }

            // Drawn after the glow and the coins, so it hides their tops. The open lid ends at 84
            // and the body begins at 112, and the gold shows in the 28 px between.
            using var lid = Shapes.RoundRect(40f, 34f, 216f, 84f, 20f);
            Shapes.Solid(canvas, lid, Ink.Mix(Wood, White, 0.12f), 6f);
        }
        else
        {
            // The closed lid is 6 px wider than the body on both sides and reaches 12 px over its
            // top edge, which hides the seam.
            using var lid = Shapes.RoundRect(30f, 64f, 226f, 124f, 26f);
            Shapes.Solid(canvas, lid, Ink.Mix(Wood, White, 0.12f), 6f);
        }

        // On a closed chest the bands start at 64, the lid's top, and cross lid and body in one
        // piece. On an open one they start at 112, the body's top, so they do not run over the
        // gold. Left and right mirror each other about x 128.
        using var bandLeft = Shapes.RoundRect(64f, open ? 112f : 64f, 86f, 214f, 4f);
        Shapes.Solid(canvas, bandLeft, Gold, 3f, highlight: false);
        using var bandRight = Shapes.RoundRect(170f, open ? 112f : 64f, 192f, 214f, 4f);
        Shapes.Solid(canvas, bandRight, Gold, 3f, highlight: false);
        // Closed, the clasp straddles the lid's lower edge at 124; open, it moves down to sit on
        // the body alone.
        using var clasp = Shapes.RoundRect(110f, open ? 120f : 104f, 146f, open ? 156f : 146f, 8f);
        Shapes.Solid(canvas, clasp, Gold, 4f);
    }

    private static void PaintRing(SKCanvas canvas)
    {
        // The stroke lies half on each side of the radius, so the ring covers 99 to 125 px from
        // the centre and leaves 3 px to the canvas edge. A wider stroke needs a smaller radius.
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 26f, Color = White };
        canvas.DrawCircle(128f, 128f, 112f, paint);
    }

    private static void PaintCallout(SKCanvas canvas)
    {
        using var bubble = new SKPath();
        bubble.AddRoundRect(new SKRect(8f, 8f, 248f, 124f), 44f, 44f);
        // The tail starts at 120, 4 px above the bubble's lower edge at 124, so the two shapes
        // truly overlap. Joining them into one path before painting keeps the rim from running
        // across the base of the tail.
        using var tail = new SKPath();
        tail.MoveTo(108f, 120f);
        tail.LineTo(128f, 152f);
        tail.LineTo(148f, 120f);
        tail.Close();
        using var shape = bubble.Op(tail, SKPathOp.Union);
        UiPaint.TintableFace(canvas, shape, 6f);
    }

    private static void PaintTick(SKCanvas canvas)
    {
        using var disc = Shapes.Circle(64f, 62f, 54f);
        Shapes.Solid(canvas, disc, Green, 5f);
        // The mark is left open and only stroked; closing it would draw a third side and make it a
        // triangle.
        using var mark = new SKPath();
        mark.MoveTo(38f, 64f);
        mark.LineTo(56f, 82f);
        mark.LineTo(90f, 44f);
        Shapes.Stroke(canvas, mark, White, 14f);
    }

    private static void PaintRibbon(SKCanvas canvas)
    {
        // Two tails in one path, the second mirroring the first about x 64: each x becomes 128
        // minus x, so 44 turns into 84. Their upper ends are left open and lie inside the rosette,
        // which is painted next and covers them.
        using var tails = new SKPath();
        tails.MoveTo(44f, 70f);
        tails.LineTo(28f, 120f);
        tails.LineTo(50f, 110f);
        tails.LineTo(62f, 124f);
        tails.LineTo(70f, 76f);
        tails.MoveTo(84f, 70f);
        tails.LineTo(100f, 120f);
        tails.LineTo(78f, 110f);
        tails.LineTo(66f, 124f);
        tails.LineTo(58f, 76f);
        UiPaint.TintableFace(canvas, tails, 4f);
        using var rosette = Shapes.Circle(64f, 52f, 44f);
        UiPaint.TintableFace(canvas, rosette, 5f);
        using var centre = Shapes.Circle(64f, 52f, 24f);
        // This grey line is fixed, yet under a tint it is multiplied like the white faces and
        // becomes a darker ring of the same hue.
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Ink.Hex(0xD8DCE4) };
        canvas.DrawPath(centre, ring);
    }

    private static void PaintIcon(SKCanvas canvas, WorldMapPicture icon)
    {
        switch (icon)
        {
            case WorldMapPicture.Store:
                // A little stack of coins: where coins turn into tickets.
                for (var i = 0; i < 3; i++)
                {
                    // Coins are stacked from the bottom up, at y 96, 78 and 60. Each is 28 px high
                    // but only 18 px above the last, so it has to be drawn later to lie on top of
                    // it.
                    using var coin = Shapes.Ellipse(58f, 96f - (i * 18f), 36f, 14f);
                    Shapes.Solid(canvas, coin, Gold, 4f, highlight: false);
                }

                using (var top = Shapes.Circle(84f, 46f, 26f))
                {
                    Shapes.Solid(canvas, top, Gold, 4f);
                }

                using (var mark = Shapes.Star(84f, 47f, 13f, 6f))
                {
                    Shapes.Flat(canvas, mark, White);
                }

                break;
            case WorldMapPicture.Settings:
                using (var gear = Gear(64f, 64f, 50f, 38f, 8))
                {
                    Shapes.Solid(canvas, gear, White, 4f, highlight: false);
                }

                // The hole is a grey disc painted over the gear, not a cut in its path, so the map
                // does not show through it.
                using (var hole = Shapes.Circle(64f, 64f, 15f))
                {
                    Shapes.Flat(canvas, hole, Ink.Hex(0xB4BCC8));
                }

                break;
            case WorldMapPicture.Characters:
                // The ears come before the head so that it covers their lower parts. They reach up
                // to y 16 and the head to 26, so they stand 10 px above it.
                using (var earLeft = Shapes.Ellipse(32f, 44f, 16f, 28f))
                {
                    Shapes.Solid(canvas, earLeft, Ink.Hex(0xF4E3BD), 4f, highlight: false);
                }

                using (var earRight = Shapes.Ellipse(96f, 44f, 16f, 28f))
                {
                    Shapes.Solid(canvas, earRight, Ink.Hex(0xF4E3BD), 4f, highlight: false);
                }

                using (var head = Shapes.Circle(64f, 70f, 44f))
                {
                    Shapes.Solid(canvas, head, White, 4f);
                }

                using (var eyeLeft = Shapes.Circle(50f, 66f, 7f))
                {
                    Shapes.Flat(canvas, eyeLeft, Navy);
                }

                using (var eyeRight = Shapes.Circle(78f, 66f, 7f))
                {
                    Shapes.Flat(canvas, eyeRight, Navy);
                }

                using (var nose = Shapes.Ellipse(64f, 84f, 9f, 6f))
                {
                    Shapes.Flat(canvas, nose, Navy);
                }

                break;
            case WorldMapPicture.Tournaments:
                using (var cup = new SKPath())
                {
                    cup.MoveTo(34f, 22f);
                    cup.LineTo(94f, 22f);
                    cup.QuadTo(94f, 78f, 64f, 80f);
                    cup.QuadTo(34f, 78f, 34f, 22f);
                    cup.Close();
                    Shapes.Solid(canvas, cup, Gold, 4f);
                }

                // The stem runs from the cup's lowest point at 80 to 98, 2 px past the top of the
                // foot, which is drawn after it and covers the end.
                Shapes.Line(canvas, 64f, 80f, 64f, 98f, Ink.Outline(Gold), 8f);
                using (var foot = Shapes.RoundRect(40f, 96f, 88f, 112f, 5f))
                {
                    Shapes.Solid(canvas, foot, Gold, 4f, highlight: false);
                }

                using (var handles = new SKPath())
                {
                    // Skia measures angles clockwise from the right, so 90 with a sweep of 180
                    // goes from the bottom over the left to the top, and 270 gives the right half.
                    // Each arc starts a contour of its own, so no line joins the handles.
                    handles.AddArc(new SKRect(18f, 30f, 44f, 60f), 90f, 180f);
                    handles.AddArc(new SKRect(84f, 30f, 110f, 60f), 270f, 180f);
                    Shapes.Stroke(canvas, handles, Ink.Outline(Gold), 6f);
                }

                break;
            case WorldMapPicture.Play:
                using (var play = new SKPath())
                {
                    // The triangle's box is centred on x 72, but its centre of mass is near 61,
                    // close to the canvas middle at 64, so it looks centred.
                    play.MoveTo(40f, 24f);
                    play.LineTo(104f, 64f);
                    play.LineTo(40f, 104f);
                    play.Close();
                    Shapes.Solid(canvas, play, White, 4f, highlight: false);
                }

                break;
            default:
                PaintMode(canvas, icon);
                break;
        }
    }

    // Each mode on a coloured disc with a white symbol: hearts and a flag, a stopwatch, two racers, a podium, an egg, a wave.
    private static void PaintMode(SKCanvas canvas, WorldMapPicture mode)
    {
        // The catch-all arm is the endurance mode, which has its wave in the default case further
        // down. A new mode needs an entry in both switches.
        var disc = mode switch
        {
            WorldMapPicture.ModeObstacle => Red,
            WorldMapPicture.ModeTimeTrial => Blue,
            WorldMapPicture.ModeHeadToHead => Orange,
            WorldMapPicture.ModeScramble => Violet,
            WorldMapPicture.ModeEggCollect => Green,
            _ => Ink.Hex(0x2E8FA8),
        };
        // The disc has to come first, because every symbol is painted on top of it.
        using (var back = Shapes.Circle(64f, 62f, 56f))
        {
            Shapes.Solid(canvas, back, disc, 5f);
        }

        switch (mode)
        {
            case WorldMapPicture.ModeObstacle:
                Shapes.Line(canvas, 46f, 28f, 46f, 100f, White, 8f);
                using (var flag = new SKPath())
                {
                    // The flag's straight side is at x 50, the right edge of the 8 px wide pole
                    // centred on 46.
                    flag.MoveTo(50f, 30f);
                    flag.LineTo(94f, 44f);
                    flag.LineTo(50f, 60f);
                    flag.Close();
                    Shapes.Solid(canvas, flag, White, 3f, highlight: false);
                }

                break;
            case WorldMapPicture.ModeTimeTrial:
                using (var face = Shapes.Circle(64f, 68f, 34f))
                {
                    Shapes.Solid(canvas, face, White, 4f, highlight: false);
                }

                // The knob ends at y 34, exactly where the face begins: its centre at 68 less its
                // radius of 34. Both hands start from that centre and follow the face so they stay
                // visible.
                Shapes.Line(canvas, 64f, 28f, 64f, 34f, White, 10f);
                Shapes.Line(canvas, 64f, 68f, 64f, 48f, Navy, 6f);
                Shapes.Line(canvas, 64f, 68f, 78f, 74f, Navy, 6f);
                break;
            case WorldMapPicture.ModeHeadToHead:
                using (var left = Shapes.Circle(44f, 62f, 20f))
                {
                    Shapes.Solid(canvas, left, White, 3f, highlight: false);
                }

                using (var right = Shapes.Circle(84f, 62f, 20f))
                {
                    Shapes.Solid(canvas, right, Ink.Hex(0xFFE2B8), 3f, highlight: false);
                }

                // The two discs touch at x 64, 44 plus 20 and 84 less 20, and the bolt is drawn
                // last to cover the place where they meet.
                using (var bolt = new SKPath())
                {
                    bolt.MoveTo(70f, 30f);
                    bolt.LineTo(56f, 66f);
                    bolt.LineTo(68f, 66f);
                    bolt.LineTo(58f, 98f);
                    bolt.LineTo(78f, 56f);
                    bolt.LineTo(66f, 56f);
                    bolt.Close();
                    Shapes.Solid(canvas, bolt, Gold, 3f, highlight: false);
                }

                break;
            case WorldMapPicture.ModeScramble:
                // All three steps stand on y 96 and share their edges at x 50 and 78. The middle
                // one is 56 px high, the left 36 and the right 24.
                using (var first = Shapes.RoundRect(50f, 40f, 78f, 96f, 4f))
                {
                    Shapes.Solid(canvas, first, White, 3f, highlight: false);
                }

                using (var second = Shapes.RoundRect(24f, 60f, 50f, 96f, 4f))
                {
                    Shapes.Solid(canvas, second, Ink.Hex(0xE4E8F0), 3f, highlight: false);
                }

                using (var third = Shapes.RoundRect(78f, 72f, 104f, 96f, 4f))
                {
                    Shapes.Solid(canvas, third, Ink.Hex(0xE4E8F0), 3f, highlight: false);
                }

                break;
            case WorldMapPicture.ModeEggCollect:
                using (var egg = Shapes.Ellipse(64f, 66f, 28f, 36f))
                {
                    Shapes.Solid(canvas, egg, White, 4f);
                }

                // The band crosses the egg at its widest row and stops 6 px short of its edge on
                // both sides, so it stays within the shell.
                Shapes.Line(canvas, 42f, 66f, 86f, 66f, Gold, 6f);
                break;
            default:
                for (var i = 0; i < 2; i++)
                {
                    using var wave = new SKPath();
                    var y = 56f + (i * 24f);
                    wave.MoveTo(24f, y);
                    // The same wave twice, 24 px apart. A control point 16 px off the line bends
                    // the curve by half of that, so crest and trough are 8 px from y.
                    wave.QuadTo(44f, y - 16f, 64f, y);
                    wave.QuadTo(84f, y + 16f, 104f, y);
                    Shapes.Stroke(canvas, wave, White, 9f);
                }

                break;
        }
    }

    /// <summary>
    /// Walks once around the centre with four points per tooth, two on the outer radius and two on
    /// the inner. Eight teeth give 32 points, 11.25 degrees apart: points 0 and 1 form a tooth's
    /// top, 2 and 3 the gap, and the lines between the radii make sloping flanks. The caller owns
    /// and disposes the path.
    /// </summary>
    private static SKPath Gear(float cx, float cy, float outer, float inner, int teeth)
    {
        var gear = new SKPath();
        var steps = teeth * 4;
        for (var i = 0; i < steps; i++)
        {
            var r = i % 4 < 2 ? outer : inner;
            var a = i * 2f * MathF.PI / steps;
            var x = cx + (r * MathF.Cos(a));
            var y = cy + (r * MathF.Sin(a));
            // The first point opens the contour and the rest extend it; Close then adds the last
            // flank, from the final gap back to the first tooth.
            if (i == 0)
            {
                gear.MoveTo(x, y);
            }
            else
            {
                gear.LineTo(x, y);
            }
        }

        gear.Close();
        return gear;
    }
}
