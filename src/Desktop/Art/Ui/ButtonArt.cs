using SkiaSharp;
using HopRally.Desktop.Art.CourseObjects;
using HopRally.Game.Art;
using HopRally.Host.Rendering;

namespace HopRally.Desktop.Art.Ui;

/// <summary>
/// A button face on its lip. Pressed, the face sits lower, the lip shows less and the shadow tucks in,
/// so swapping the two pictures reads as a press. White and light grey: tinted at run time.
/// </summary>
internal sealed class ButtonArt : ArtRecipe
{
    private const float Radius = 40f;
    private readonly bool pressed;

    public ButtonArt(bool pressed)
        : base(pressed ? SpritePaths.Ui.ButtonPressed : SpritePaths.Ui.Button, 320, 144)
    {
        this.pressed = pressed;
    }

    // The face's corners, the lip and the shadow below stay whole when the button is stretched.
    public override SpriteBorder border => new(56f, 64f, 56f, pressed ? 62f : 52f);

    public override void Paint(SKCanvas canvas)
    {
        var drop = pressed ? 10f : 0f;
        var lipDepth = pressed ? 5f : 14f;
        var face = new SKRect(10f, 8f + drop, 310f, 106f + drop);
        var lip = new SKRect(face.Left, face.Top + lipDepth, face.Right, face.Bottom + lipDepth);
        UiPaint.OffsetShadow(canvas, lip, Radius, pressed ? 3f : 9f);
        using (var lipShape = ObjectPaint.RoundRect(lip, Radius))
        {
            ObjectPaint.Body(canvas, lipShape, ObjectColors.TintLip, 5f, shadeDepth: 0f, glint: SKRect.Empty);
        }

        using var faceShape = ObjectPaint.RoundRect(face, Radius);
        UiPaint.TintableFace(canvas, faceShape);
    }
}
