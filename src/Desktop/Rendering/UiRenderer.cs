using System.Numerics;
using HopRally.Host;
using Raylib_cs;
using HostColor = HopRally.Host.Color;
using HostImage = HopRally.Host.Image;

namespace HopRally.Desktop;

/// <summary>
/// Draws the canvases over the world, lowest sorting order first, each tree back to front: images as
/// their art (or a placeholder, or a plain block when they have no sprite), texts with the TTF fonts.
/// A graphic under a pressed button draws pushed down, as the buttons' offset shadow reads.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>How far a pressed button sinks, in canvas units.</summary>
    private const float PressDepth = 6f;

    private readonly List<Canvas> canvases = [];
    private readonly List<UiDrawItem> items = [];
    private readonly FontBook fonts;
    private readonly ArtLibrary art;
    private readonly TextLayoutCache layouts = new();

    public UiRenderer(FontBook fonts, ArtLibrary art)
    {
        this.fonts = fonts;
        this.art = art;
    }

    public void Draw(DrawSpace space)
    {
        Canvas.GetDrawOrder(canvases);
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            var scale = canvas.rootCanvas.scaleFactor;
            canvas.CollectDrawItems(items);
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                var color = item.color;
                if (color.a <= 0f)
                {
                    continue;
                }

                var pressOffset = IsUnderPressedButton(item.graphic) ? PressDepth * scale : 0f;
                switch (item.graphic)
                {
                    case HostImage image:
                        DrawImage(image, color, pressOffset, space);
                        break;
                    case Text text:
                        DrawText(text, item.screenRect, color, scale, pressOffset, space);
                        break;
                }
            }
        }

        items.Clear();
        canvases.Clear();
        layouts.EndFrame();
    }

    private static bool IsUnderPressedButton(Graphic graphic)
    {
        var selectable = graphic.GetComponentInParent<Selectable>();
        return selectable != null && selectable.isPressed;
    }

    private void DrawImage(HostImage image, HostColor color, float pressOffset, DrawSpace space)
    {
        var rect = image.GetDrawRect();
        rect = rect with { y = rect.y - pressOffset };
        if (rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }

        if (image.fillMethod == ImageFillMethod.Radial360)
        {
            DrawRadial(rect, image.fillAmount, color, space);
            return;
        }

        var shown = Filled(rect, image.fillMethod, image.fillAmount);
        if (image.sprite == null)
        {
            Raylib.DrawRectangleRec(space.ToDraw(shown), Paint.ToRaylib(color));
        }
        else if (art.TryGet(image.sprite, out var texture))
        {
            // Crop the source with the fill so a filling bar shows its art, not a squashed copy.
            var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
            if (image.fillMethod == ImageFillMethod.Horizontal)
            {
                source.Width *= image.fillAmount;
            }
            else if (image.fillMethod == ImageFillMethod.Vertical)
            {
                source.Y = texture.Height * (1f - image.fillAmount);
                source.Height *= image.fillAmount;
            }

            Raylib.DrawTexturePro(texture, source, space.ToDraw(shown), Vector2.Zero, 0f, Paint.ToRaylib(color));
        }
        else
        {
            Paint.Placeholder(space.ToDraw(shown), color);
        }
    }

    private static UiRect Filled(UiRect rect, ImageFillMethod method, float amount) => method switch
    {
        ImageFillMethod.Horizontal => rect with { width = rect.width * amount },
        ImageFillMethod.Vertical => rect with { height = rect.height * amount },
        _ => rect,
    };

    /// <summary>A pie clockwise from the top, the size of the rectangle's smaller side.</summary>
    private static void DrawRadial(UiRect rect, float amount, HostColor color, DrawSpace space)
    {
        if (amount <= 0f)
        {
            return;
        }

        var center = space.ToDraw(rect.center);
        var radius = space.ToDrawLength(MathF.Min(rect.width, rect.height) * 0.5f);
        Raylib.DrawCircleSector(center, radius, -90f, -90f + (360f * amount), 48, Paint.ToRaylib(color));
    }

    private unsafe void DrawText(Text text, UiRect rect, HostColor color, float scale, float pressOffset, DrawSpace space)
    {
        if (text.text.Length == 0)
        {
            return;
        }

        var pixelSize = text.fontSize * scale;
        if (pixelSize < 1f)
        {
            return;
        }

        var font = fonts.Get(text.bold, pixelSize);
        var spacing = fonts.SpacingFor(pixelSize);
        var wrapWidth = text.horizontalOverflow == HorizontalWrapMode.Wrap ? rect.width : 0f;
        var lines = layouts.Get(text, font, pixelSize, spacing, wrapWidth);

        var shownLines = lines.Count;
        if (text.verticalOverflow == VerticalWrapMode.Truncate)
        {
            // Half a pixel of slack so a rectangle sized to exactly its lines keeps them all.
            shownLines = Math.Min(shownLines, (int)((rect.height + 0.5f) / pixelSize));
        }

        if (shownLines <= 0)
        {
            return;
        }

        var anchor = (int)text.alignment;
        var horizontal = (anchor % 3) * 0.5f;
        var fromTop = (anchor / 3) * 0.5f;
        var blockHeight = shownLines * pixelSize;
        var top = rect.yMax - ((rect.height - blockHeight) * fromTop) - pressOffset;
        var tint = Paint.ToRaylib(color);
        var drawSize = space.ToDrawLength(pixelSize);
        var drawSpacing = space.ToDrawLength(spacing);
        for (var i = 0; i < shownLines; i++)
        {
            var line = lines[i];
            var x = rect.x + ((rect.width - line.width) * horizontal);
            var position = space.ToDraw(new Vector2(x, top - (i * pixelSize)));
            fixed (byte* utf8 = line.utf8)
            {
                Raylib.DrawTextEx(font, (sbyte*)utf8, position, drawSize, drawSpacing, tint);
            }
        }
    }
}
