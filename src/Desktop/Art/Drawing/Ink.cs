using SkiaSharp;

namespace HopRally.Desktop.Art.Drawing;

/// <summary>The colour rules every picture shares: outlines and shades are the same hue, darker; highlights lighter.</summary>
internal static class Ink
{
    public static SKColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>The outline of a shape: its own hue, much darker and a little richer, never black.</summary>
    public static SKColor Outline(SKColor fill) => Shift(fill, value: 0.58f, saturation: 1.25f, minSaturation: 0.18f);

    /// <summary>The one shade of a shape, on the side away from the light.</summary>
    public static SKColor Shade(SKColor fill) => Shift(fill, value: 0.86f, saturation: 1.12f, minSaturation: 0.06f);

    /// <summary>The one highlight of a shape, towards the light (top left).</summary>
    public static SKColor Highlight(SKColor fill) => Mix(fill, SKColors.White, 0.45f);

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + ((b.Red - a.Red) * t)),
        (byte)MathF.Round(a.Green + ((b.Green - a.Green) * t)),
        (byte)MathF.Round(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)MathF.Round(a.Alpha + ((b.Alpha - a.Alpha) * t)));

    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha((byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f));

    private static SKColor Shift(SKColor fill, float value, float saturation, float minSaturation)
    {
        fill.ToHsv(out var h, out var s, out var v);
        var newSaturation = Math.Clamp(Math.Max(s * saturation, minSaturation * 100f), 0f, 100f);
        return SKColor.FromHsv(h, newSaturation, v * value, fill.Alpha);
    }
}
