/*
 * Describes the reward popup's pictures as recipes, each a 512 px square with its own sprite path.
 * The constructor gives path and size to the ArtRecipe base and keeps the enum value, by which
 * Paint later chooses a static painter. Those painters build their shapes from back to front,
 * since a later shape hides what lies under it, and share the palette and the middle coordinate
 * held as constants here. Coins, tickets and sparkles have helpers of their own, called in loops
 * with positions taken from small tables or from angles.
 */
using SkiaSharp;
using HopRally.Desktop.Art.CourseObjects;
using HopRally.Desktop.Art.Drawing;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.Ui;

/// <summary>
/// Burst has no arm of its own in PathOf or Paint and is reached by the fallback in both. A value
/// added without arms would therefore share Burst's path and drawing.
/// </summary>
internal enum RewardPicture
{
    Chest,
    ChestOpen,
    Ribbon,
    CoinPile,
    TicketRefill,
    Rays,
    Burst,
}

/// <summary>
/// The reward chest popup's pictures, big enough to fill half the screen: a wooden chest with gold bands
/// and a lock, shut or thrown open with light pouring out; a rosette ribbon painted white so the popup tints
/// it gold, silver or bronze; a heap of star coins; fanned tickets with a green refill badge; soft rays
/// and a sparkle burst for the moment it opens.
/// </summary>
internal sealed class RewardArt : ArtRecipe
{
    /// <summary>
    /// Kept as a float for the drawing sums and cast to int for the base. Most shapes below use
    /// plain numbers made for 512, so changing this alone would not scale the pictures.
    /// </summary>
    private const float S = 512f;
    private const float Mid = S / 2f;

    private static readonly SKColor Wood = Ink.Hex(0xC07A42);
    private static readonly SKColor WoodLight = Ink.Hex(0xD89158);
    private static readonly SKColor WoodInside = Ink.Hex(0x7A4526);
    private static readonly SKColor Gold = Ink.Hex(0xFFC83A);
    private static readonly SKColor Navy = Ink.Hex(0x2B3A55);
    private static readonly SKColor Green = Ink.Hex(0x5CC14E);
    private static readonly SKColor White = Ink.Hex(0xFFFFFF);

    private readonly RewardPicture picture;

    public RewardArt(RewardPicture picture)
        : base(PathOf(picture), (int)S, (int)S)
    {
        this.picture = picture;
    }

    public static string PathOf(RewardPicture picture) => picture switch
    {
        RewardPicture.Chest => SpritePaths.Rewards.Chest,
        RewardPicture.ChestOpen => SpritePaths.Rewards.ChestOpen,
        RewardPicture.Ribbon => SpritePaths.Rewards.Ribbon,
        RewardPicture.CoinPile => SpritePaths.Rewards.CoinPile,
        RewardPicture.TicketRefill => SpritePaths.Rewards.TicketRefill,
        RewardPicture.Rays => SpritePaths.Rewards.Rays,
        _ => SpritePaths.Rewards.Burst,
    };

    /// <summary>
    /// Recipes come out in the order of the enum's values, in a new list on each call.
    /// </summary>
    public static IReadOnlyList<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe>();
        foreach (var each in Enum.GetValues<RewardPicture>())
        {
            recipes.Add(new RewardArt(each));
        }

        return recipes;
    }

    public override void Paint(SKCanvas canvas)
    {
        switch (picture)
        {
            case RewardPicture.Chest:
                PaintChest(canvas, open: false);
                break;
            case RewardPicture.ChestOpen:
                PaintChest(canvas, open: true);
                break;
            case RewardPicture.Ribbon:
                PaintRibbon(canvas);
                break;
            case RewardPicture.CoinPile:
                PaintCoinPile(canvas);
                break;
            case RewardPicture.TicketRefill:
                PaintTicketRefill(canvas);
                break;
            case RewardPicture.Rays:
                PaintRays(canvas);
                break;
            default:
                PaintBurst(canvas);
                break;
        }
    }

    /// <summary>
    /// Box, planks and the side bands' columns have the same coordinates in both states, so the box
    /// stays put when the popup swaps one picture for the other. The open lid goes behind the box,
    /// the shut lid in front of it, which is why the two are drawn at different points.
    /// </summary>
    private static void PaintChest(SKCanvas canvas, bool open)
    {
        Shapes.DropShadow(canvas, Mid, 452f, 200f, 26f, 1.4f);
        if (open)
        {
            // The lid thrown back, its inside towards us, behind the box.
            using var lid = new SKPath();
            // The lid is 268 px wide at the top and 348 px at the bottom, so it seems to lean away
            // from the viewer.
            lid.MoveTo(122f, 64f);
            lid.LineTo(390f, 64f);
            lid.LineTo(430f, 186f);
            lid.LineTo(82f, 186f);
            lid.Close();
            using var round = SKPathEffect.CreateCorner(24f);
            using var lidPaint = new SKPaint { IsAntialias = true, PathEffect = round, Color = WoodInside };
            canvas.DrawPath(lid, lidPaint);
            Shapes.Stroke(canvas, lid, Ink.Outline(WoodInside), 10f);
            using var lidRim = Shapes.RoundRect(74f, 164f, 438f, 196f, 12f);
            Shapes.Solid(canvas, lidRim, Gold, 7f);
        }

        using var body = Shapes.RoundRect(76f, 236f, 436f, 446f, 30f);
        Shapes.Solid(canvas, body, Wood, 10f);
        var plank = Ink.Outline(Wood).WithAlpha(120);
        Shapes.Line(canvas, 96f, 310f, 416f, 310f, plank, 5f);
        Shapes.Line(canvas, 96f, 378f, 416f, 378f, plank, 5f);

        if (open)
        {
            // Light pours out of the open box with a few coins on top.
            using var beam = new SKPath();
            // The beam widens from 292 px at the box's mouth to 432 px at the top of the picture.
            beam.MoveTo(110f, 246f);
            beam.LineTo(40f, 0f);
            beam.LineTo(472f, 0f);
            beam.LineTo(402f, 246f);
            beam.Close();
            // The gradient runs upwards, from alpha 200 at the mouth to 0 at y = 0, so the light
            // fades out before the picture's edge cuts it off.
            using var beamFade = SKShader.CreateLinearGradient(
                new SKPoint(Mid, 246f), new SKPoint(Mid, 0f), [new SKColor(255, 236, 150, 200), new SKColor(255, 236, 150, 0)], [0f, 1f], SKShaderTileMode.Clamp);
            using var beamPaint = new SKPaint { IsAntialias = true, Shader = beamFade };
            canvas.DrawPath(beam, beamPaint);
            using var mouth = Shapes.Ellipse(Mid, 246f, 170f, 30f);
            Shapes.Flat(canvas, mouth, Ink.Hex(0xFFE9A0));
            // The two tables are read in pairs and the loop counts xs, so ys must be at least as
            // long. The lower row of four comes first and the higher three after it, so the upper
            // coins overlap the lower ones.
            ReadOnlySpan<float> xs = [176f, 230f, 286f, 338f, 204f, 262f, 316f];
            ReadOnlySpan<float> ys = [244f, 236f, 240f, 246f, 222f, 218f, 226f];
            for (var i = 0; i < xs.Length; i++)
            {
                Coin(canvas, xs[i], ys[i], 26f, star: false);
            }
        }
        else
        {
            // A domed lid with its rim.
            using var lid = new SKPath();
            lid.MoveTo(64f, 250f);
            lid.LineTo(64f, 176f);
            // With its ends at y = 176 and both control points at 80, the curve peaks at 0.25 *
            // 176 + 0.75 * 80 = 104. The lid's foot at 250 reaches 14 px below the box's top at
            // 236, and the gold rim painted later covers that join.
            lid.CubicTo(64f, 80f, 448f, 80f, 448f, 176f);
            lid.LineTo(448f, 250f);
            lid.Close();
            Shapes.Solid(canvas, lid, WoodLight, 10f);
            Shapes.Line(canvas, 90f, 190f, 422f, 190f, Ink.Outline(WoodLight).WithAlpha(110), 5f);
        }

        // Gold bands over box and lid, the rim between them and the lock.
        var bandTop = open ? 236f : 112f;
        using var bandLeft = Shapes.RoundRect(132f, bandTop, 172f, 446f, 8f);
        Shapes.Solid(canvas, bandLeft, Gold, 6f, highlight: false);
        using var bandRight = Shapes.RoundRect(340f, bandTop, 380f, 446f, 8f);
        Shapes.Solid(canvas, bandRight, Gold, 6f, highlight: false);
        // Painted after the coins, so on the open chest the rim hides their lower parts and they
        // seem to sit inside the box.
        using var rim = Shapes.RoundRect(58f, open ? 230f : 236f, 454f, open ? 258f : 266f, 12f);
        Shapes.Solid(canvas, rim, Gold, 7f);
        if (!open)
        {
            using var plate = Shapes.RoundRect(216f, 218f, 296f, 318f, 18f);
            Shapes.Solid(canvas, plate, Gold, 7f);
            using var keyhole = Shapes.Circle(Mid, 256f, 13f);
            Shapes.Flat(canvas, keyhole, Navy);
            using var slot = Shapes.RoundRect(Mid - 6f, 258f, Mid + 6f, 292f, 5f);
            Shapes.Flat(canvas, slot, Navy);
        }
    }

    // A rosette with a scalloped edge, a star in its middle and two tails; white with a light rim, for tinting.
    private static void PaintRibbon(SKCanvas canvas)
    {
        // Both tails are contours of one path, the second mirroring the first with x as 512 - x.
        // Their tops and the place where they cross lie behind the rosette, whose central disc
        // reaches down to y = 376.
        using var tails = new SKPath();
        tails.MoveTo(196f, 300f);
        tails.LineTo(130f, 478f);
        tails.LineTo(186f, 452f);
        tails.LineTo(214f, 500f);
        tails.LineTo(262f, 320f);
        tails.Close();
        tails.MoveTo(316f, 300f);
        tails.LineTo(382f, 478f);
        tails.LineTo(326f, 452f);
        tails.LineTo(298f, 500f);
        tails.LineTo(250f, 320f);
        tails.Close();
        UiPaint.IconShadow(canvas, tails, 8f);
        UiPaint.TintableFace(canvas, tails, 9f);

        using var rosette = new SKPath();
        const int Bumps = 16;
        for (var i = 0; i < Bumps; i++)
        {
            var a = i * MathF.Tau / Bumps;
            // Neighbouring bumps are about 58.5 px apart and 80 px wide, so they overlap into an
            // unbroken scalloped edge that reaches 190 px from the centre.
            rosette.AddCircle(Mid + (MathF.Cos(a) * 150f), 220f + (MathF.Sin(a) * 150f), 40f);
        }

        // The bumps alone only cover the ring from 110 to 190 px out; this disc fills the middle.
        rosette.AddCircle(Mid, 220f, 156f);
        // Simplify merges the 17 overlapping circles into one outline, so an edge drawn along it
        // doesn't trace the arcs inside. If it returns null, a copy of the raw path is used; a
        // copy, so that each using disposes its own object.
        using var simple = rosette.Simplify() ?? new SKPath(rosette);
        UiPaint.IconShadow(canvas, simple, 8f);
        UiPaint.TintableFace(canvas, simple, 9f);
        using var inner = Shapes.Circle(Mid, 220f, 112f);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8f, Color = ObjectColors.TintLip };
        canvas.DrawPath(inner, ring);
        using var star = Shapes.Star(Mid, 224f, 78f, 36f);
        UiPaint.TintableFace(canvas, star, 7f);
    }

    private static void PaintCoinPile(SKCanvas canvas)
    {
        Shapes.DropShadow(canvas, Mid, 462f, 210f, 24f, 1.2f);
        // Rows of four, three, two and one, listed from the bottom up so that each row overlaps
        // the one below. Coins in a row are 90 px apart but 128 px wide, and each row starts 45 px
        // further in. The small differences in y keep the rows from looking ruled.
        ReadOnlySpan<float> xs = [110f, 200f, 290f, 380f, 155f, 245f, 335f, 200f, 290f, 245f];
        ReadOnlySpan<float> ys = [400f, 410f, 404f, 396f, 320f, 328f, 318f, 240f, 236f, 160f];
        for (var i = 0; i < xs.Length; i++)
        {
            Coin(canvas, xs[i], ys[i], 64f, star: true);
        }
    }

    private static void Coin(SKCanvas canvas, float cx, float cy, float r, bool star)
    {
        using var rim = Shapes.Circle(cx, cy, r);
        // Line widths scale with the radius but have a floor so that small coins keep visible
        // edges. A radius of 64 gives 7.68 here; 26 gives 3.12, just above the floor of 3, which
        // takes over below 25.
        Shapes.Solid(canvas, rim, Gold, Math.Max(3f, r * 0.12f));
        using var face = Shapes.Circle(cx, cy, r * 0.72f);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(2f, r * 0.08f), Color = Ink.Outline(Gold).WithAlpha(150) };
        canvas.DrawPath(face, ring);
        if (star)
        {
            using var mark = Shapes.Star(cx, cy + (r * 0.04f), r * 0.46f, r * 0.22f);
            Shapes.Solid(canvas, mark, Ink.Hex(0xFFE27A), Math.Max(2f, r * 0.06f), highlight: false, shade: false);
        }
    }

    // Three tickets fanned out, the front one with its star, and a green badge with a circling arrow.
    private static void PaintTicketRefill(SKCanvas canvas)
    {
        // Listed from back to front; turns and shifts are read in pairs and must have the same
        // length.
        ReadOnlySpan<float> turns = [-22f, -6f, 10f];
        ReadOnlySpan<float> shifts = [-40f, 0f, 36f];
        for (var i = 0; i < turns.Length; i++)
        {
            // Save and Restore give each ticket its own transform; without them the turns and
            // shifts would add up and also move the badge. Since the rotation is set after the
            // translation, a ticket is first turned about (256, 250) and then shifted.
            canvas.Save();
            canvas.Translate(shifts[i], (i - 1) * 10f);
            canvas.RotateDegrees(turns[i], Mid, 250f);
            Ticket(canvas, front: i == turns.Length - 1, shade: 0.1f * (turns.Length - 1 - i));
            canvas.Restore();
        }

        using var badge = Shapes.Circle(392f, 388f, 86f);
        UiPaint.IconShadow(canvas, badge, 8f);
        Shapes.Solid(canvas, badge, Green, 9f);
        using var arrow = new SKPath();
        // Skia's angles run clockwise from three o'clock, so the arc starts at -60 degrees, sweeps
        // 280 and ends at 220, leaving a gap of 80. It has a radius of 50 around the badge's own
        // centre, (392, 388).
        arrow.AddArc(new SKRect(342f, 338f, 442f, 438f), -60f, 280f);
        Shapes.Stroke(canvas, arrow, White, 18f);
        using var head = new SKPath();
        // This is the arc's starting point, about (417, 344.7). The arrowhead's corners are set
        // around it, so angle, radius and centre must match the arc above.
        var tip = new SKPoint(392f + (50f * MathF.Cos(-60f * MathF.PI / 180f)), 388f + (50f * MathF.Sin(-60f * MathF.PI / 180f)));
        head.MoveTo(tip.X + 26f, tip.Y - 10f);
        head.LineTo(tip.X - 6f, tip.Y + 26f);
        head.LineTo(tip.X - 16f, tip.Y - 22f);
        head.Close();
        Shapes.Flat(canvas, head, White);
    }

    private static void Ticket(SKCanvas canvas, bool front, float shade)
    {
        using var card = Shapes.RoundRect(96f, 168f, 416f, 336f, 30f);
        using var notches = new SKPath();
        // The circles are centred on the card's short sides at half its height, so each takes a
        // half-round bite of 34 px. If the path operation fails and gives null, this ticket is
        // left out and the rest of the picture still gets drawn.
        notches.AddCircle(96f, 252f, 34f);
        notches.AddCircle(416f, 252f, 34f);
        using var ticket = card.Op(notches, SKPathOp.Difference);
        if (ticket is null)
        {
            return;
        }

        // From back to front the shade comes in as 0.2, 0.1 and 0, so the mix amounts are 0.8, 0.4
        // and 0.
        var colour = Ink.Mix(ObjectColors.Ticket, Ink.Shade(ObjectColors.Ticket), shade * 4f);
        UiPaint.IconShadow(canvas, ticket, 10f);
        Shapes.Solid(canvas, ticket, colour, 10f);
        using var dash = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 6f,
            Color = White.WithAlpha(170),
            PathEffect = SKPathEffect.CreateDash([16f, 12f], 0f),
        };
        // The tear line is 124 px long and a dash with its gap takes 28, so it shows four full
        // dashes and a last one cut to 12 px.
        canvas.DrawLine(180f, 190f, 180f, 314f, dash);
        if (front)
        {
            using var star = Shapes.Star(300f, 256f, 58f, 26f);
            Shapes.Solid(canvas, star, ObjectColors.StarYellow, 7f, highlight: false);
        }
    }

    // Twelve soft rays, so a turn of 30 degrees looks the same as none (the popup loops that turn).
    private static void PaintRays(SKCanvas canvas)
    {
        using var rays = new SKPath();
        const int Count = 12;
        for (var i = 0; i < Count; i++)
        {
            // Each ray fills half of its 30 degree step, so light and gap are 15 degrees each. The
            // picture repeats after 360 / Count degrees, so a new Count also changes the turn that
            // can loop unseen.
            var a0 = i * MathF.Tau / Count;
            var a1 = a0 + (MathF.Tau / Count * 0.5f);
            rays.MoveTo(Mid, Mid);
            rays.LineTo(Mid + (MathF.Cos(a0) * 254f), Mid + (MathF.Sin(a0) * 254f));
            rays.LineTo(Mid + (MathF.Cos(a1) * 254f), Mid + (MathF.Sin(a1) * 254f));
            rays.Close();
        }

        // The rays stay opaque out to 10% of the radius, about 25 px, and are fully clear at 254
        // px, where their flat ends would otherwise show 2 px from the picture's edge.
        using var fade = SKShader.CreateRadialGradient(
            new SKPoint(Mid, Mid), 254f, [new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 0)], [0.1f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = fade };
        canvas.DrawPath(rays, paint);
        using var glow = SKShader.CreateRadialGradient(
            new SKPoint(Mid, Mid), 200f, [new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 0)], [0f, 1f], SKShaderTileMode.Clamp);
        using var glowPaint = new SKPaint { IsAntialias = true, Shader = glow };
        canvas.DrawCircle(Mid, Mid, 200f, glowPaint);
    }

    // A ring of four-pointed sparkles and dots around a soft flash.
    private static void PaintBurst(SKCanvas canvas)
    {
        using var flash = SKShader.CreateRadialGradient(
            new SKPoint(Mid, Mid), 180f, [new SKColor(255, 246, 200, 230), new SKColor(255, 246, 200, 0)], [0f, 1f], SKShaderTileMode.Clamp);
        using var flashPaint = new SKPaint { IsAntialias = true, Shader = flash };
        canvas.DrawCircle(Mid, Mid, 180f, flashPaint);
        const int Count = 10;
        for (var i = 0; i < Count; i++)
        {
            // Ten sparkles stand 36 degrees apart, and the extra 0.2 radians (about 11.5 degrees)
            // tilts the ring off the axes. Even ones reach 200 + 40 = 240 px from the middle,
            // inside the 256 available.
            var a = (i * MathF.Tau / Count) + 0.2f;
            var far = i % 2 == 0 ? 200f : 160f;
            var size = i % 2 == 0 ? 40f : 26f;
            // Size alternates by twos and colour by threes, so gold falls on large and small
            // sparkles alike: 0, 3, 6 and 9.
            Sparkle(canvas, Mid + (MathF.Cos(a) * far), Mid + (MathF.Sin(a) * far), size, i % 3 == 0 ? Gold : White);
        }
    }

    private static void Sparkle(SKCanvas canvas, float cx, float cy, float r, SKColor colour)
    {
        using var shape = new SKPath();
        shape.MoveTo(cx, cy - r);
        // Each side uses the centre as its control point and so bends inwards, which makes the
        // four thin points. Half way along, a side is only r / 4 from the centre on each axis: 10
        // px for r = 40.
        shape.QuadTo(cx, cy, cx + r, cy);
        shape.QuadTo(cx, cy, cx, cy + r);
        shape.QuadTo(cx, cy, cx - r, cy);
        shape.QuadTo(cx, cy, cx, cy - r);
        shape.Close();
        Shapes.Flat(canvas, shape, colour);
    }
}
