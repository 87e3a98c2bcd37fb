using System.Numerics;
using SkiaSharp;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>
/// A pad raised by a switch: raised it is a full pad with a ring in its switch colour and the icon;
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
        SpritePaths.CourseObjects.SwitchPlatform(color.ToString(), raised);

    /// <summary>The centre of the raised face; the lowered picture shares it, so it sinks in place.</summary>
    public override Vector2 pivot => new(0.5f, 0.59f);

    public override void Paint(SKCanvas canvas)
    {
        // Drawn a little high: the side band and shadow hang below the stepping face.
        canvas.Translate(0f, -6f);
        var hue = SwitchColors.Of(color);
        if (raised)
        {
            // A stone pad keeps its contrast on every ground; the ring and icon carry the switch colour.
            var top = new SKRect(8f, 18f, 120f, 98f);
            ObjectPaint.Pad(canvas, top, 14f, ObjectColors.Stone, ObjectColors.StoneSide);
            var band = new SKRect(20f, 27f, 108f, 89f);
            using (var rim = ObjectPaint.Stroke(ObjectPaint.OutlineOf(hue), 17f))
            {
                canvas.DrawOval(band, rim);
            }

            using (var ring = ObjectPaint.Stroke(hue, 10f))
            {
                canvas.DrawOval(band, ring);
            }

            SwitchColors.Icon(canvas, color, 64f, 58f, 17f, hue, ObjectPaint.OutlineOf(hue));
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
