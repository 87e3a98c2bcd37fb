using System.Numerics;

namespace HopRally.Tests.Desktop;

/// <summary>How far apart two screenshot pixels are (RGBA, alpha left out), and whether one is near a colour.</summary>
internal static class PixelColours
{
    /// <summary>The sum of the red, green and blue differences.</summary>
    public static int Distance(uint a, uint b)
    {
        var total = 0;
        for (var shift = 8; shift < 32; shift += 8)
        {
            total += Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF));
        }

        return total;
    }

    /// <summary>True when <paramref name="pixel"/> is within <paramref name="tolerance"/> of the colour 0xRRGGBB.</summary>
    public static bool Near(uint pixel, uint rgb, int tolerance) => Distance(pixel, (rgb << 8) | 0xFF) <= tolerance;

    /// <summary>The mean colour of a small square, so a ground texture's specks do not decide a sample.</summary>
    public static uint MeanAround(PngImage image, Vector2 point)
    {
        const int Half = 4;
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = (int)point.Y - Half; y <= (int)point.Y + Half; y++)
        {
            for (var x = (int)point.X - Half; x <= (int)point.X + Half; x++)
            {
                var pixel = image.GetPixel(x, y);
                r += (pixel >> 24) & 0xFF;
                g += (pixel >> 16) & 0xFF;
                b += (pixel >> 8) & 0xFF;
                n++;
            }
        }

        return ((uint)(r / n) << 24) | ((uint)(g / n) << 16) | ((uint)(b / n) << 8) | 0xFF;
    }
}
