/*
 * Paints one lantern sprite for one switch colour and one state, on or off. The constructor's two
 * values choose the sprite path through PathOf and are kept for Paint, so the picture and its path
 * stay in step. Paint builds the lantern from the ground up, and the state changes only the glow,
 * the bulb and the icon's colours.
 */
using System.Numerics;
using SkiaSharp;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>A decorative lantern post that follows a switch flag: lit in its switch colour when on, dim when off.</summary>
internal sealed class SwitchObjectArt : ArtRecipe
{
    private readonly SwitchColor color;
    private readonly bool on;

    public SwitchObjectArt(SwitchColor color, bool on)
        : base(PathOf(color, on), 128, 192)
    {
        this.color = color;
        this.on = on;
    }

    /// <summary>
    /// Static because the constructor passes its result to the base before the instance can be
    /// used.
    /// </summary>
    public static string PathOf(SwitchColor color, bool on) =>
        SpritePaths.CourseObjects.SwitchObject(color.ToString(), on);

    /// <summary>The foot of the post stands on the object's position.</summary>
    public override Vector2 pivot => new(0.5f, 0.14f);

    public override void Paint(SKCanvas canvas)
    {
        var hue = SwitchColors.Of(color);
        ObjectPaint.GroundShadow(canvas, new SKRect(30f, 160f, 98f, 180f));
        using (var post = ObjectPaint.RoundRect(new SKRect(56f, 92f, 72f, 170f), 7f))
        {
            ObjectPaint.Body(canvas, post, ObjectColors.WoodDark, 5f, shadeDepth: 0f, glint: SKRect.Empty);
        }

        // The foot covers the post's lower end at y = 170. Its middle, y = 165, is where the pivot
        // falls: 0.14 up from the bottom of 192 pixels.
        using (var foot = ObjectPaint.RoundRect(new SKRect(40f, 156f, 88f, 174f), 9f))
        {
            ObjectPaint.Body(canvas, foot, ObjectColors.Wood, 5f, shadeDepth: 0.2f, glint: SKRect.Empty);
        }

        // The glow must come before the bulb: the bulb's radius of 34 hides the centre of the
        // 44-pixel disc, so only a soft halo shows around it.
        if (on)
        {
            using var glow = ObjectPaint.Fill(hue.WithAlpha(0x70));
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12f);
            glow.MaskFilter = blur;
            canvas.DrawCircle(64f, 60f, 44f, glow);
        }

        // When off, the bulb is a neutral grey without the switch hue, so the icon's shape alone
        // tells which family it belongs to.
        var bulbColor = on ? ObjectPaint.Lighter(hue, 0.25f) : new SKColor(0xB4, 0xB8, 0xC6);
        using (var bulb = ObjectPaint.Circle(64f, 60f, 34f))
        {
            ObjectPaint.Body(canvas, bulb, bulbColor);
        }

        // Drawn after the bulb, whose top is at y = 26, so that the cap overlaps it.
        using (var cap = ObjectPaint.RoundRect(new SKRect(44f, 18f, 84f, 34f), 8f))
        {
            ObjectPaint.Body(canvas, cap, ObjectColors.Steel, 5f, shadeDepth: 0.2f, glint: SKRect.Empty);
        }

        var iconFill = on ? SKColors.White : new SKColor(0xE2, 0xE4, 0xEC);
        SwitchColors.Icon(canvas, color, 64f, 62f, 15f, iconFill, on ? ObjectPaint.OutlineOf(hue) : new SKColor(0x8A, 0x8F, 0xA3));
    }
}
