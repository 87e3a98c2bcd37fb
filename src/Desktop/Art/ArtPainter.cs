using SkiaSharp;

namespace HopRally.Desktop.Art;

/// <summary>
/// Paints a recipe into straight-alpha RGBA pixels, the form the window's textures blend with. Fully
/// transparent pixels take the colour of their painted neighbours, so bilinear filtering at a shape's
/// edge blends towards the shape's own colour instead of towards black (no dark fringes).
/// </summary>
internal static class ArtPainter
{
    public static SKImageInfo InfoFor(ArtRecipe recipe) =>
        new(recipe.width, recipe.height, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    /// <summary>A new RGBA bitmap (straight alpha) holding the recipe's picture; the caller disposes it.</summary>
    public static SKBitmap Paint(ArtRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        using var premultiplied = new SKBitmap(new SKImageInfo(recipe.width, recipe.height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(premultiplied))
        {
            canvas.Clear(SKColors.Transparent);
            recipe.Paint(canvas);
            canvas.Flush();
        }

        var result = new SKBitmap(InfoFor(recipe));
        var source = premultiplied.GetPixelSpan();
        var target = result.GetPixelSpan();
        Unpremultiply(source, target);
        BleedIntoClear(target, recipe.width, recipe.height);
        return result;
    }

    private static void Unpremultiply(ReadOnlySpan<byte> source, Span<byte> target)
    {
        for (var i = 0; i < source.Length; i += 4)
        {
            var a = source[i + 3];
            target[i + 3] = a;
            if (a == 0)
            {
                target[i] = target[i + 1] = target[i + 2] = 0;
                continue;
            }

            for (var c = 0; c < 3; c++)
            {
                target[i + c] = (byte)Math.Min(255, ((source[i + c] * 255) + (a / 2)) / a);
            }
        }
    }

    /// <summary>Gives each clear pixel next to painted ones their average colour, keeping it clear.</summary>
    private static void BleedIntoClear(Span<byte> rgba, int width, int height)
    {
        var colours = rgba.ToArray();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                if (colours[i + 3] != 0)
                {
                    continue;
                }

                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var nx = x + dx;
                        var ny = y + dy;
                        if ((uint)nx >= (uint)width || (uint)ny >= (uint)height)
                        {
                            continue;
                        }

                        var j = ((ny * width) + nx) * 4;
                        if (colours[j + 3] != 0)
                        {
                            r += colours[j];
                            g += colours[j + 1];
                            b += colours[j + 2];
                            n++;
                        }
                    }
                }

                if (n > 0)
                {
                    rgba[i] = (byte)(r / n);
                    rgba[i + 1] = (byte)(g / n);
                    rgba[i + 2] = (byte)(b / n);
                }
            }
        }
    }
}
