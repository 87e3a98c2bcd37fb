/*
 * Paints one world's square ground tile by clearing it to a base colour and scattering marks over
 * it. Paint picks one of three scenes by comparing the world's name, and each scene makes its own
 * MarkSequence, draws positions and sizes from it, and hands a small drawing callback to Wrapped.
 * Wrapped runs that callback once for each shifted copy that can touch the tile, which is what
 * hides the seams. The values must therefore be drawn before the callback is built, since drawing
 * them inside it would make the copies differ. Later loops paint over earlier ones, so flowers and
 * fireflies lie on top of the tufts.
 */
using SkiaSharp;
using HopRally.Desktop.Art.Drawing;
using HopRally.Game.Art;
using HopRally.Game.Content;

namespace HopRally.Desktop.Art.Ground;

/// <summary>
/// A world's ground between the pads, tileable: every mark that crosses an edge is painted again on the
/// opposite side. Marks are placed by a fixed-seed sequence, so the picture is the same every time.
/// </summary>
internal sealed class GroundArt : ArtRecipe
{
    private static readonly SKColor GrassBase = Ink.Hex(0x6DBB5C);
    private static readonly SKColor GrassDark = Ink.Hex(0x4F9E49);
    private static readonly SKColor GrassLight = Ink.Hex(0x93D276);
    private static readonly SKColor WaterBase = Ink.Hex(0x4AA3D6);
    private static readonly SKColor WaterLight = Ink.Hex(0x86CDEE);
    private static readonly SKColor WaterDark = Ink.Hex(0x3C8DC2);
    private static readonly SKColor LawnBase = Ink.Hex(0x3B4F80);
    private static readonly SKColor LawnDark = Ink.Hex(0x2D3D68);
    private static readonly SKColor LawnLight = Ink.Hex(0x566DA6);
    private static readonly SKColor Firefly = Ink.Hex(0xFFE98A);
    private static readonly SKColor MoonPetal = Ink.Hex(0xE9E4FF);
    private static readonly SKColor MoonHeart = Ink.Hex(0xB7A3F2);

    private readonly string world;

    public GroundArt(string world)
        : base(SpritePaths.Course.Ground(world), CourseSprites.GroundPixels, CourseSprites.GroundPixels, version: 1) => this.world = world;

    public override float pixelsPerUnit => CourseSprites.PixelsPerUnit;

    public override void Paint(SKCanvas canvas)
    {
        // Only two worlds are matched by name; any other name, including a newly added world,
        // falls through to the meadow.
        if (world == SpritePaths.Course.HarbourWorld)
        {
            Water(canvas);
        }
        else if (world == SpritePaths.Course.GardenWorld)
        {
            NightLawn(canvas);
        }
        else
        {
            TallGrass(canvas);
        }
    }

    private void TallGrass(SKCanvas canvas)
    {
        canvas.Clear(GrassBase);
        // Each Next call advances the one sequence, so adding, removing or reordering a draw moves
        // the marks that come after it. The colour choice uses the loop index and so costs no
        // draw.
        var random = new MarkSequence(0x6D65_6164);
        for (var i = 0; i < 26; i++)
        {
            var x = random.Next(width);
            var y = random.Next(height);
            var colour = i % 3 == 0 ? GrassLight : GrassDark;
            // Next(3) stays below 3, so the cast gives 0, 1 or 2 and a tuft has three to five
            // blades.
            var blades = 3 + (int)random.Next(3f);
            var tall = 14f + random.Next(10f);
            // The reach of 24 has to cover the largest tuft: blades rise at most 24, and with five
            // of them the outer tips lean 18 sideways. A taller or wider tuft needs a larger
            // reach, or it is cut off at the tile edge.
            Wrapped(canvas, x, y, 24f, c => Tuft(c, x, y, blades, tall, colour));
        }

        for (var i = 0; i < 7; i++)
        {
            var x = random.Next(width);
            var y = random.Next(height);
            var petal = i % 2 == 0 ? Ink.Hex(0xFFF6E0) : Ink.Hex(0xFFE066);
            Wrapped(canvas, x, y, 6f, c => Flower(c, x, y, petal));
        }
    }

    private static void Tuft(SKCanvas canvas, float x, float y, int blades, float tall, SKColor colour)
    {
        for (var b = 0; b < blades; b++)
        {
            // Centres the blades on x, 5 apart: three blades give -5, 0 and 5, four give -7.5,
            // -2.5, 2.5 and 7.5.
            var spread = (b - ((blades - 1) * 0.5f)) * 5f;
            using var blade = new SKPath();
            blade.MoveTo(x + spread - 3f, y);
            // The tip leans outwards by 1.8 times the blade's offset and drops by 0.4 of it, which
            // fans the tuft. With five blades and a height of 20, the middle tip is at (x, y - 20)
            // and the right one at (x + 18, y - 16).
            blade.QuadTo(x + spread - 1f, y - (tall * 0.6f), x + (spread * 1.8f), y - tall + (MathF.Abs(spread) * 0.4f));
            blade.QuadTo(x + spread + 1.5f, y - (tall * 0.5f), x + spread + 3f, y);
            blade.Close();
            using var paint = new SKPaint { IsAntialias = true, Color = colour };
            canvas.DrawPath(blade, paint);
        }
    }

    private static void Flower(SKCanvas canvas, float x, float y, SKColor petal)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = petal };
        for (var p = 0; p < 5; p++)
        {
            // Five petals stand 72 degrees apart. They reach 4.6 from the centre, inside the 6
            // passed to Wrapped.
            var a = p * MathF.PI * 2f / 5f;
            canvas.DrawCircle(x + (2.6f * MathF.Cos(a)), y + (2.6f * MathF.Sin(a)), 2f, paint);
        }

        // The heart goes on last because it covers the place where the petals meet.
        paint.Color = Ink.Hex(0xF2A93B);
        canvas.DrawCircle(x, y, 1.6f, paint);
    }

    // The garden after dark: blue lawn with tall tufts, pale moonflowers and a few fireflies glowing
    // over it, so the cream pads stand out as clearly as on the meadow.
    private void NightLawn(SKCanvas canvas)
    {
        canvas.Clear(LawnBase);
        var random = new MarkSequence(0x6761_7264);
        for (var i = 0; i < 24; i++)
        {
            var x = random.Next(width);
            var y = random.Next(height);
            var colour = i % 3 == 0 ? LawnLight : LawnDark;
            var blades = 3 + (int)random.Next(3f);
            var tall = 14f + random.Next(10f);
            Wrapped(canvas, x, y, 24f, c => Tuft(c, x, y, blades, tall, colour));
        }

        for (var i = 0; i < 5; i++)
        {
            var x = random.Next(width);
            var y = random.Next(height);
            Wrapped(canvas, x, y, 8f, c => MoonFlower(c, x, y));
        }

        for (var i = 0; i < 6; i++)
        {
            var x = random.Next(width);
            var y = random.Next(height);
            // The glow is both the halo's radius and the reach given to Wrapped, so the wrapped
            // copies cover exactly what is drawn.
            var glow = 7f + random.Next(4f);
            Wrapped(canvas, x, y, glow, c =>
            {
                // Three circles from largest to smallest: the see-through ones build up towards
                // the middle, and the solid core must come last to stay at full colour.
                using var halo = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(Firefly, 0.22f) };
                c.DrawCircle(x, y, glow, halo);
                halo.Color = Ink.WithAlpha(Firefly, 0.4f);
                c.DrawCircle(x, y, glow * 0.5f, halo);
                halo.Color = Firefly;
                c.DrawCircle(x, y, 2.2f, halo);
            });
        }
    }

    private static void MoonFlower(SKCanvas canvas, float x, float y)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = MoonPetal };
        for (var p = 0; p < 6; p++)
        {
            // Six petals at 60 degree steps reach 5.6 from the centre, inside the reach of 8 used
            // by the caller.
            var a = p * MathF.PI * 2f / 6f;
            canvas.DrawCircle(x + (3.2f * MathF.Cos(a)), y + (3.2f * MathF.Sin(a)), 2.4f, paint);
        }

        paint.Color = MoonHeart;
        canvas.DrawCircle(x, y, 1.9f, paint);
    }

    private void Water(SKCanvas canvas)
    {
        canvas.Clear(WaterBase);
        var random = new MarkSequence(0x6861_7262);
        for (var i = 0; i < 12; i++)
        {
            var x = random.Next(width);
            var y = random.Next(height);
            var rx = 22f + random.Next(22f);
            // The dark patches are flat ovals, 0.32 as high as they are wide. Reach is measured
            // from the wider radius with 4 to spare, so it is generous vertically.
            Wrapped(canvas, x, y, rx + 4f, c =>
            {
                using var paint = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(WaterDark, 0.5f) };
                c.DrawOval(new SKPoint(x, y), new SKSize(rx, rx * 0.32f), paint);
            });
        }

        for (var i = 0; i < 22; i++)
        {
            var x = random.Next(width);
            var y = random.Next(height);
            var span = 8f + random.Next(8f);
            Wrapped(canvas, x, y, span * 2f, c => Wave(c, x, y, span));
        }
    }

    /// <summary>
    /// Draws two shallow dips that meet in a crest at (x, y). A curve goes only halfway to its
    /// control point, so a span of 10 dips about 2.25 below the ends, not 4.5.
    /// </summary>
    private static void Wave(SKCanvas canvas, float x, float y, float span)
    {
        using var wave = new SKPath();
        wave.MoveTo(x - span, y);
        wave.QuadTo(x - (span * 0.5f), y + (span * 0.45f), x, y);
        wave.QuadTo(x + (span * 0.5f), y + (span * 0.45f), x + span, y);
        Shapes.Stroke(canvas, wave, WaterLight, 2.6f);
    }

    /// <summary>Paints a mark, and again shifted by the tile size wherever it would cross an edge.</summary>
    private void Wrapped(SKCanvas canvas, float x, float y, float reach, Action<SKCanvas> paint)
    {
        // Tries the mark at its own place and at the eight neighbouring tile offsets. In a tile
        // 256 wide, a mark at x 2 with reach 24 is also painted at 258, where its left part shows
        // along the right edge; near a corner it appears at up to four places.
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var sx = x + (dx * width);
                var sy = y + (dy * height);
                // The test uses a square box of the given reach, so a mark drawn larger than its
                // reach can lose a copy and leave a visible seam.
                if (sx + reach < 0f || sx - reach > width || sy + reach < 0f || sy - reach > height)
                {
                    continue;
                }

                // The callback still draws at its own x and y, and the canvas is moved instead.
                // Without Save and Restore the shifts would add up from copy to copy.
                canvas.Save();
                canvas.Translate(dx * width, dy * height);
                paint(canvas);
                canvas.Restore();
            }
        }
    }

    /// <summary>A small fixed-seed sequence, so the ground never changes between runs or machines.</summary>
    private sealed class MarkSequence(uint seed)
    {
        private uint state = seed;

        public float Next(float range)
        {
            // Relies on unsigned arithmetic wrapping at 32 bits. Changing the seed, multiplier or
            // increment rearranges the picture.
            state = (state * 1664525u) + 1013904223u;
            // Keeps the upper 24 bits, as the low bits of such a sequence repeat quickly, and 24
            // bits fit a float exactly. Dividing by 2 to the 24th gives a value from 0 up to but
            // not including range.
            return (state >> 8) / 16777216f * range;
        }
    }
}
