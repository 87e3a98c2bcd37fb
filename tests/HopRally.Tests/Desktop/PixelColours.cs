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
}
