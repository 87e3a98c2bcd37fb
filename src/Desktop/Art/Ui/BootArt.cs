/*
 * Paints the splash and title pictures and the two parts of the privacy switch. The enum value
 * decides the path, canvas size and stretch border up front, and later which painter Paint calls.
 * Most painters place shapes relative to the canvas width and height, but the cloud and several
 * offsets are plain pixel numbers tied to the sizes chosen here. The logo is the involved one:
 * PaintLogo measures the words, scales the line to fit, then places letters that PaintLetter draws
 * in layers.
 */
using SkiaSharp;
using HopRally.Desktop.Art.CourseObjects;
using HopRally.Game.Art;
using HopRally.Game.Localisation;

namespace HopRally.Desktop.Art.Ui;

/// <summary>
/// PathOf, the two size methods and Paint treat an unlisted value as the switch knob, so a new
/// picture needs an entry in each of them.
/// </summary>
internal enum BootPicture
{
    Logo,
    Sun,
    Cloud,
    Hill,
    SwitchTrack,
    SwitchKnob,
    Sky,
}

/// <summary>
/// The pictures of the splash and title: the game's name in chunky bouncing letters (a warm yellow word and
/// a white one, each with a darker rim of its own hue and a soft drop), a smiling sun, a puffy cloud and a
/// tintable hill; and the privacy popup's switch, a tintable track and a white knob.
/// </summary>
internal sealed class BootArt : ArtRecipe
{
    private static readonly SKColor Yellow = new(0xFF, 0xCF, 0x3F);
    private static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    /// <summary>
    /// White has no darker hue to take a rim from, so it gets a blue of its own, while the yellow's
    /// rim is derived from the fill.
    /// </summary>
    private static readonly SKColor WhiteRim = new(0x2E, 0x6E, 0x9E);
    private static readonly SKColor SunFace = new(0xFF, 0xD8, 0x4A);

    private readonly BootPicture picture;

    public BootArt(BootPicture picture)
        : base(PathOf(picture), WidthOf(picture), HeightOf(picture), version: 1)
    {
        this.picture = picture;
    }

    public override HopRally.Host.Rendering.SpriteBorder border => picture switch
    {
        BootPicture.SwitchTrack => new HopRally.Host.Rendering.SpriteBorder(60f, 60f, 60f, 60f),
        _ => default,
    };

    public static string PathOf(BootPicture picture) => picture switch
    {
        BootPicture.Logo => SpritePaths.Boot.Logo,
        BootPicture.Sun => SpritePaths.Boot.Sun,
        BootPicture.Cloud => SpritePaths.Boot.Cloud,
        BootPicture.Hill => SpritePaths.Boot.Hill,
        BootPicture.SwitchTrack => SpritePaths.Boot.SwitchTrack,
        BootPicture.Sky => SpritePaths.Boot.Sky,
        _ => SpritePaths.Boot.SwitchKnob,
    };

    public static IReadOnlyList<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe>();
        foreach (var each in Enum.GetValues<BootPicture>())
        {
            recipes.Add(new BootArt(each));
        }

        return recipes;
    }

    public override void Paint(SKCanvas canvas)
    {
        switch (picture)
        {
            case BootPicture.Logo:
                PaintLogo(canvas);
                break;
            case BootPicture.Sun:
                PaintSun(canvas);
                break;
            case BootPicture.Cloud:
                PaintCloud(canvas);
                break;
            case BootPicture.Hill:
                PaintHill(canvas);
                break;
            case BootPicture.SwitchTrack:
                PaintTrack(canvas);
                break;
            case BootPicture.Sky:
                PaintSky(canvas);
                break;
            default:
                PaintKnob(canvas);
                break;
        }
    }

    /// <summary>
    /// The sky needs only 8 pixels across because its colour changes from top to bottom alone.
    /// </summary>
    private static int WidthOf(BootPicture picture) => picture switch
    {
        BootPicture.Logo => 1200,
        BootPicture.Sun => 256,
        BootPicture.Cloud => 320,
        BootPicture.Hill => 512,
        BootPicture.SwitchTrack => 200,
        BootPicture.Sky => 8,
        _ => 96,
    };

    private static int HeightOf(BootPicture picture) => picture switch
    {
        BootPicture.Logo => 400,
        BootPicture.Sun => 256,
        BootPicture.Cloud => 160,
        BootPicture.Hill => 256,
        BootPicture.SwitchTrack => 120,
        BootPicture.Sky => 256,
        _ => 96,
    };

    // Each letter tilts and bobs a little on its own, so the name looks like it is hopping.
    private void PaintLogo(SKCanvas canvas)
    {
        // Letter widths depend on the typeface found, so the layout below measures them with this
        // same font instead of assuming them.
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 210f) { Embolden = true, Subpixel = true };
        var title = GameInfo.Title;
        var words = title.Split(' ');
        const float gap = 46f;
        // Starting at minus one gap cancels the gap added after the last word. Words of 300 and
        // 200 give -46 + 346 + 246 = 546, which is both words and the one gap between them.
        var total = -gap;
        foreach (var word in words)
        {
            total += MeasureWord(font, word) + gap;
        }

        // Shrink to fit when a longer name would not fit the picture.
        var scale = Math.Min(1f, (width - 90f) / total);
        // The line may take 1110 of the 1200 pixels: a total of 1480 is scaled by 0.75, while one
        // of 800 stays at 1 and is never enlarged. An empty title makes the total 0; the float
        // division then gives infinity, and Min still returns 1.
        canvas.Save();
        // Moves the origin to the middle of the picture at baseline height, 256 down of 400, so
        // scaling happens around that point.
        canvas.Translate(width / 2f, height * 0.64f);
        canvas.Scale(scale);
        var x = -total / 2f;
        // Counts letters across words, so the tilt and bob carry on through a gap instead of
        // starting over.
        var index = 0;
        for (var w = 0; w < words.Length; w++)
        {
            var fill = w % 2 == 0 ? Yellow : White;
            var rim = w % 2 == 0 ? ObjectPaint.OutlineOf(Yellow) : WhiteRim;
            foreach (var letter in words[w])
            {
                var text = letter.ToString();
                var advance = font.MeasureText(text);
                var tilt = index % 2 == 0 ? -5f : 4f;
                // Positive values push a letter down. The first four letters move by about 0, 15,
                // 8 and -11 pixels.
                var bob = MathF.Sin(index * 1.3f) * 16f;
                canvas.Save();
                // The origin goes to the middle of the letter's advance so that it tilts about its
                // own centre; PaintLetter relies on this and draws around x 0.
                canvas.Translate(x + (advance / 2f), bob);
                canvas.RotateDegrees(tilt);
                PaintLetter(canvas, font, text, fill, rim);
                canvas.Restore();
                // Letters are pulled 6 closer together. MeasureWord takes off the same 6, and the
                // two must agree or the line drifts off centre.
                x += advance - 6f;
                index++;
            }

            x += gap;
        }

        canvas.Restore();
    }

    private static float MeasureWord(SKFont font, string word)
    {
        var sum = 0f;
        foreach (var letter in word)
        {
            sum += font.MeasureText(letter.ToString()) - 6f;
        }

        return sum;
    }

    // Drop, thick rim, face, then a highlight across the top of the face.
    private static void PaintLetter(SKCanvas canvas, SKFont font, string text, SKColor fill, SKColor rim)
    {
        // Shifting by half the measured width centres the letter on the origin, with its baseline
        // at y 0.
        using var outline = font.GetTextPath(text, new SKPoint(-font.MeasureText(text) / 2f, 0f));
        using (var drop = ObjectPaint.Fill(new SKColor(24, 30, 48, 0x60)))
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f))
        using (var dropStroke = ObjectPaint.Stroke(new SKColor(24, 30, 48, 0x60), 34f))
        {
            drop.MaskFilter = blur;
            dropStroke.MaskFilter = blur;
            canvas.Save();
            canvas.Translate(0f, 16f);
            canvas.DrawPath(outline, dropStroke);
            canvas.DrawPath(outline, drop);
            canvas.Restore();
        }

        // The stroke is centred on the outline, so 15 pixels show outside and the face painted
        // next covers the inner 15. Round joins keep sharp corners from growing spikes.
        using (var stroke = ObjectPaint.Stroke(rim, 30f))
        {
            stroke.StrokeJoin = SKStrokeJoin.Round;
            canvas.DrawPath(outline, stroke);
        }

        using (var face = ObjectPaint.Fill(fill))
        {
            canvas.DrawPath(outline, face);
        }

        // The shade: the bottom third of the face a touch darker.
        var bounds = outline.Bounds;
        canvas.Save();
        // The two bands below are plain rectangles, and only this clip gives them the letter's
        // shape.
        canvas.ClipPath(outline, antialias: true);
        // For a letter spanning y -150 to 0, the shade begins at -45 and the shine ends at -117.
        // The extra 4 pixels make sure the bands cover the edges.
        using (var shade = ObjectPaint.Fill(ObjectPaint.Darker(fill, 0.12f)))
        {
            canvas.DrawRect(new SKRect(bounds.Left - 4f, bounds.Bottom - (bounds.Height * 0.3f), bounds.Right + 4f, bounds.Bottom + 4f), shade);
        }

        using (var shine = ObjectPaint.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x70)))
        {
            canvas.DrawRect(new SKRect(bounds.Left - 4f, bounds.Top - 4f, bounds.Right + 4f, bounds.Top + (bounds.Height * 0.22f)), shine);
        }

        canvas.Restore();
    }

    private void PaintSun(SKCanvas canvas)
    {
        // Half the width serves as the vertical centre too, so this picture has to stay square.
        var mid = width / 2f;
        using (var rays = ObjectPaint.Fill(new SKColor(0xFF, 0xE8, 0x8A, 0xB0)))
        {
            for (var i = 0; i < 12; i++)
            {
                // Each ray is drawn at the top and turned into place. Restoring after each one
                // keeps the turns from adding up: ray 2 stands at 60 degrees, not 90.
                canvas.Save();
                canvas.RotateDegrees(i * 30f, mid, mid);
                using var ray = ObjectPaint.RoundRect(new SKRect(mid - 11f, 6f, mid + 11f, 52f), 11f);
                canvas.DrawPath(ray, rays);
                canvas.Restore();
            }
        }

        using var disc = ObjectPaint.Circle(mid, mid, 72f);
        ObjectPaint.Body(canvas, disc, SunFace, 8f, shadeDepth: 0.12f);
        var ink = ObjectPaint.OutlineOf(SunFace);
        ObjectPaint.Eye(canvas, mid - 24f, mid - 8f, 8f);
        ObjectPaint.Eye(canvas, mid + 24f, mid - 8f, 8f);
        using var smile = ObjectPaint.Stroke(ink, 7f);
        using var mouth = new SKPath();
        mouth.MoveTo(mid - 22f, mid + 18f);
        // The curve reaches only halfway to its control point, so the smile's lowest point is 28
        // below the middle, 10 under its corners.
        mouth.QuadTo(mid, mid + 38f, mid + 22f, mid + 18f);
        canvas.DrawPath(mouth, smile);
        using var cheeks = ObjectPaint.Fill(new SKColor(0xFF, 0x9A, 0x6B, 0x90));
        canvas.DrawCircle(mid - 44f, mid + 14f, 10f, cheeks);
        canvas.DrawCircle(mid + 44f, mid + 14f, 10f, cheeks);
    }

    private void PaintCloud(SKCanvas canvas)
    {
        using var cloud = new SKPath();
        cloud.AddCircle(100f, 96f, 52f);
        cloud.AddCircle(168f, 72f, 64f);
        cloud.AddCircle(234f, 98f, 48f);
        cloud.AddRoundRect(new SKRect(56f, 90f, 276f, 146f), 28f, 28f);
        // Merges the three circles and the bar into one outline. Simplify can return null, in
        // which case a copy of the raw path is used, so that both using variables own separate
        // objects.
        using var merged = cloud.Simplify() ?? new SKPath(cloud);
        using var shadow = ObjectPaint.Fill(new SKColor(0x5A, 0x8F, 0xB8, 0x40));
        canvas.Save();
        // The cloud's lowest point is 148, so the shadow moved down by 8 ends at 156, within the
        // 160 pixel canvas.
        canvas.Translate(0f, 8f);
        canvas.DrawPath(merged, shadow);
        canvas.Restore();
        ObjectPaint.Body(canvas, merged, White, 0f, shadeDepth: 0.12f, glint: SKRect.Empty);
    }

    // The two-stop sky: a deeper blue at the top easing into the pale blue over the hills.
    private void PaintSky(SKCanvas canvas)
    {
        using var paint = new SKPaint { IsAntialias = false };
        // The gradient spans the full height, so the pale stop is reached exactly at the bottom
        // edge.
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(0f, 0f), new SKPoint(0f, height), [new SKColor(0x5F, 0xB8, 0xE8), new SKColor(0xB4, 0xE3, 0xF6)], [0f, 1f], SKShaderTileMode.Clamp);
        paint.Shader = shader;
        canvas.DrawRect(new SKRect(0f, 0f, width, height), paint);
    }

    // A wide dome, white so each hill takes its own green; clear rows at the bottom keep the edge from bleeding.
    private void PaintHill(SKCanvas canvas)
    {
        var foot = height - 6f;
        using var dome = new SKPath();
        dome.MoveTo(2f, foot);
        // With control points at y 30 and the foot at 250, the dome's top comes out at 85, since
        // the curve stays well below its controls.
        dome.CubicTo(width * 0.12f, 30f, width * 0.88f, 30f, width - 2f, foot);
        dome.Close();
        UiPaint.TintableFace(canvas, dome, 0f);
    }

    private void PaintTrack(SKCanvas canvas)
    {
        // The face is 184 by 96. Its bottom margin is 4 larger than the top one, matching the 4
        // passed for the shadow, and half its height as radius gives fully round ends.
        var face = new SKRect(8f, 10f, width - 8f, height - 14f);
        UiPaint.OffsetShadow(canvas, face, face.Height / 2f, 4f);
        using var shape = ObjectPaint.RoundRect(face, face.Height / 2f);
        UiPaint.TintableFace(canvas, shape);
    }

    private void PaintKnob(SKCanvas canvas)
    {
        // Sitting 3 above the middle leaves 13 pixels under the knob and 7 over it. The shadow
        // goes down first so the disc covers its centre.
        using var disc = ObjectPaint.Circle(width / 2f, (height / 2f) - 3f, 38f);
        UiPaint.IconShadow(canvas, disc, 4f);
        ObjectPaint.Body(canvas, disc, White, 5f, shadeDepth: 0.14f);
    }
}
