using System.Numerics;
using SkiaSharp;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.CourseObjects;

internal enum CollapseStage
{
    Standing,
    Shake1,
    Shake2,
    Shake3,
    Collapsed,
}

/// <summary>
/// A crumbly pad: whole while standing; cracking and leaning side to side over the shake frames; and,
/// once collapsed, only ripples and a few bits where it sank.
/// </summary>
internal sealed class CollapsibleFloorArt : ArtRecipe
{
    private static readonly SKColor Top = new(0xE9, 0xC9, 0x93);
    private static readonly SKColor Side = new(0xBE, 0x96, 0x62);

    private readonly CollapseStage stage;

    public CollapsibleFloorArt(CollapseStage stage)
        : base(PathOf(stage), 128, 128)
    {
        this.stage = stage;
    }

    public static string PathOf(CollapseStage stage) => stage switch
    {
        CollapseStage.Standing => SpritePaths.CourseObjects.CollapsibleStanding,
        CollapseStage.Shake1 => SpritePaths.CourseObjects.CollapsibleShake1,
        CollapseStage.Shake2 => SpritePaths.CourseObjects.CollapsibleShake2,
        CollapseStage.Shake3 => SpritePaths.CourseObjects.CollapsibleShake3,
        _ => SpritePaths.CourseObjects.CollapsibleCollapsed,
    };

    /// <summary>The centre of the stepping face, so a racer on the node stands on it. Every stage shares it, so the frames line up.</summary>
    public override Vector2 pivot => new(0.5f, 0.58f);

    public override void Paint(SKCanvas canvas)
    {
        // Drawn a little high: the side band and shadow hang below the stepping face.
        canvas.Translate(0f, -6f);
        if (stage == CollapseStage.Collapsed)
        {
            PaintSunk(canvas);
            return;
        }

        var shake = stage switch
        {
            CollapseStage.Shake1 => -4f,
            CollapseStage.Shake2 => 4f,
            CollapseStage.Shake3 => -2f,
            _ => 0f,
        };
        var cracks = (int)stage;
        canvas.Save();
        canvas.RotateDegrees(shake * 0.9f, 64f, 64f);
        canvas.Translate(shake, 0f);
        var top = new SKRect(12f, 22f, 116f, 98f);
        ObjectPaint.Pad(canvas, top, 14f, Top, Side);

        // Speckles keep it reading as sandstone, not a plain pad.
        using (var speck = ObjectPaint.Fill(ObjectPaint.Darker(Top, 0.14f)))
        {
            canvas.DrawCircle(36f, 70f, 4f, speck);
            canvas.DrawCircle(90f, 44f, 3.5f, speck);
            canvas.DrawCircle(82f, 78f, 3f, speck);
        }

        if (cracks > 0)
        {
            using var crack = ObjectPaint.Stroke(ObjectPaint.OutlineOf(Top), 4f + cracks);
            using var curve = new SKPath();
            curve.MoveTo(60f, 26f);
            curve.LineTo(54f, 44f);
            curve.LineTo(66f, 56f);
            curve.LineTo(58f, 74f);
            if (cracks >= 2)
            {
                curve.MoveTo(66f, 56f);
                curve.LineTo(88f, 62f);
                curve.LineTo(100f, 78f);
                curve.MoveTo(54f, 44f);
                curve.LineTo(34f, 50f);
            }

            if (cracks >= 3)
            {
                curve.MoveTo(58f, 74f);
                curve.LineTo(64f, 94f);
                curve.MoveTo(34f, 50f);
                curve.LineTo(22f, 66f);
            }

            canvas.DrawPath(curve, crack);
        }

        canvas.Restore();
        if (cracks > 0)
        {
            // Dust puffs at the rim sell the shake even at a glance.
            using var puff = ObjectPaint.Fill(new SKColor(0xF6, 0xE8, 0xCC, 0xC0));
            var side = cracks % 2 == 0 ? 1f : -1f;
            canvas.DrawCircle(64f + (side * 50f), 104f, 6f + cracks, puff);
            canvas.DrawCircle(64f - (side * 44f), 108f, 4f + cracks, puff);
        }
    }

    private static void PaintSunk(SKCanvas canvas)
    {
        using (var ripple = ObjectPaint.Stroke(SKColors.White.WithAlpha(0xA0), 5f))
        {
            canvas.DrawOval(new SKRect(10f, 40f, 118f, 106f), ripple);
        }

        using (var inner = ObjectPaint.Stroke(SKColors.White.WithAlpha(0x70), 4f))
        {
            canvas.DrawOval(new SKRect(30f, 54f, 98f, 92f), inner);
        }

        ReadOnlySpan<SKPoint> bits = [new(42f, 70f), new(80f, 66f), new(64f, 82f)];
        foreach (var bit in bits)
        {
            using var chunk = ObjectPaint.RoundRect(new SKRect(bit.X - 8f, bit.Y - 5f, bit.X + 8f, bit.Y + 5f), 4f);
            ObjectPaint.Body(canvas, chunk, Top, 3f, shadeDepth: 0.3f, glint: SKRect.Empty);
        }
    }
}
