using System.Numerics;
using SkiaSharp;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>A floor switch: a stone pad carrying a button in its switch colour and icon, "Up" or pressed "Down".</summary>
internal sealed class FloorSwitchArt : ArtRecipe
{
    private readonly SwitchColor color;
    private readonly bool down;

    public FloorSwitchArt(SwitchColor color, bool down)
        : base(PathOf(color, down), 128, 128)
    {
        this.color = color;
        this.down = down;
    }

    public static string PathOf(SwitchColor color, bool down) =>
        SpritePaths.CourseObjects.FloorSwitch(color.ToString(), down);

    /// <summary>The centre of the stepping face, so a racer on the node stands on it. Up and down share it.</summary>
    public override Vector2 pivot => new(0.5f, 0.56f);

    public override void Paint(SKCanvas canvas)
    {
        // Drawn a little high: the side band and shadow hang below the stepping face.
        canvas.Translate(0f, -6f);
        ObjectPaint.Pad(canvas, new SKRect(8f, 22f, 120f, 102f), 14f, ObjectColors.Stone, ObjectColors.StoneSide);
        var hue = SwitchColors.Of(color);
        var buttonColor = down ? ObjectPaint.Darker(hue, 0.18f) : hue;
        var lift = down ? 3f : 14f;
        var top = new SKRect(30f, 40f - lift, 98f, 86f - lift);
        ObjectPaint.Pad(canvas, top, lift, buttonColor, ObjectPaint.Darker(buttonColor, 0.2f), shadow: false);
        var iconFill = down ? ObjectPaint.Lighter(hue, 0.35f) : SKColors.White;
        SwitchColors.Icon(canvas, color, top.MidX, top.MidY + 1f, 16f, iconFill, ObjectPaint.OutlineOf(hue));
    }
}
