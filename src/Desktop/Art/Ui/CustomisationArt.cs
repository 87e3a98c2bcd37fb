/*
 * Paints the two 256 px card pictures. All() builds one recipe for each CustomisationPicture,
 * PathOf picks the sprite path handed to the base recipe, and Paint draws the matching picture.
 * PathOf and Paint both treat whatever is not Spotlight as the burst, so a new enum value needs
 * its own branch in both.
 */
using SkiaSharp;
using HopRally.Desktop.Art.CourseObjects;
using HopRally.Desktop.Art.Drawing;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.Ui;

internal enum CustomisationPicture
{
    Spotlight,
    NewBurst,
}

/// <summary>
/// The character cards' own pictures: a soft white spotlight the card tints behind its animal (the one gentle
/// two-stop fade allowed on a large piece), and the warm burst the "NEW" label sits on.
/// </summary>
internal sealed class CustomisationArt : ArtRecipe
{
    private const float Mid = 128f;
    private static readonly SKColor Burst = Ink.Hex(0xFFB531);

    private readonly CustomisationPicture picture;

    public CustomisationArt(CustomisationPicture picture)
        : base(PathOf(picture), 256, 256)
    {
        this.picture = picture;
    }

    public static string PathOf(CustomisationPicture picture) => picture switch
    {
        CustomisationPicture.Spotlight => SpritePaths.Customisation.Spotlight,
        _ => SpritePaths.Customisation.NewBurst,
    };

    public static IReadOnlyList<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe>();
        foreach (var each in Enum.GetValues<CustomisationPicture>())
        {
            recipes.Add(new CustomisationArt(each));
        }

        return recipes;
    }

    public override void Paint(SKCanvas canvas)
    {
        if (picture == CustomisationPicture.Spotlight)
        {
            PaintSpotlight(canvas);
        }
        else
        {
            PaintBurst(canvas);
        }
    }

    private static void PaintSpotlight(SKCanvas canvas)
    {
        using var paint = ObjectPaint.Fill(SKColors.White);
        // White stays solid out to 0.55 of the radius, 0.55 × 128 = 70.4 px, then fades to nothing
        // at 128 px, exactly where the circle ends, so no hard rim shows. Both stops are white, so
        // only the opacity changes.
        using var glow = SKShader.CreateRadialGradient(
            new SKPoint(Mid, Mid), Mid,
            [SKColors.White, Ink.WithAlpha(SKColors.White, 0f)],
            [0.55f, 1f],
            SKShaderTileMode.Clamp);
        paint.Shader = glow;
        canvas.DrawCircle(Mid, Mid, Mid, paint);
    }

    private static void PaintBurst(SKCanvas canvas)
    {
        using var burst = ShapePaths.Star(Mid, Mid, 118f, 96f, 8f, tips: 14);
        // The shadow goes down first, then the body over it, and the twinkle last so the body
        // can't cover it.
        UiPaint.IconShadow(canvas, burst, 8f);
        ObjectPaint.Body(canvas, burst, Burst, 9f, shadeDepth: 0.12f);
        ObjectPaint.Twinkle(canvas, Mid - 62f, Mid - 58f, 12f, SKColors.White);
    }
}
