using System.Numerics;
using SkiaSharp;

namespace HopRally.Desktop;

/// <summary>
/// A pad raised by a switch: raised it is a full pad with a rim in its switch colour and the icon;
/// lowered only a dashed ring in that colour marks where it will come up.
/// </summary>
internal sealed class SwitchPlatformArt : ArtRecipe
{
    private readonly SwitchColor color;
    private readonly bool raised;

    public SwitchPlatformArt(SwitchColor color, bool raised)
        : base(PathOf(color, raised), 128, 128)
    {
        this.color = color;
        this.raised = raised;
    }

    public static string PathOf(SwitchColor color, bool raised) =>
        $"Art/Textures/Course/SwitchPlatform/{color}_{(raised ? "Raised" : "Lowered")}";

    /// <summary>The centre of the raised face; the lowered picture shares it, so it sinks in place.</summary>
    public override Vector2 pivot => new(0.5f, 0.59f);

    public override void Paint(SKCanvas canvas)
    {
        // Drawn a little high: the side band and shadow hang below the stepping face.
        canvas.Translate(0f, -6f);
        var hue = SwitchColors.Of(color);
        if (raised)
        {
            var top = new SKRect(8f, 18f, 120f, 98f);
            ObjectPaint.Pad(canvas, top, 14f, hue, ObjectPaint.Darker(hue, 0.22f));
            using var inner = ObjectPaint.Oval(new SKRect(24f, 30f, 104f, 86f));
            ObjectPaint.Body(canvas, inner, ObjectColors.Stone, 4f, shadeDepth: 0.1f, glint: SKRect.Empty);
            SwitchColors.Icon(canvas, color, 64f, 58f, 15f, hue, ObjectPaint.OutlineOf(hue));
            return;
        }

        var sunk = new SKRect(12f, 38f, 116f, 112f);
        using (var water = ObjectPaint.Fill(ObjectPaint.Darker(hue, 0.3f).WithAlpha(0x40)))
        {
            canvas.DrawOval(sunk, water);
        }

        using (var dashes = SKPathEffect.CreateDash([14f, 10f], 0f))
        using (var ring = ObjectPaint.Stroke(hue.WithAlpha(0xE0), 6f))
        {
            ring.PathEffect = dashes;
            canvas.DrawOval(sunk, ring);
        }

        SwitchColors.Icon(canvas, color, 64f, 75f, 13f, hue.WithAlpha(0x90), ObjectPaint.OutlineOf(hue).WithAlpha(0xB0));
    }
}
