using System.Numerics;
using Raylib_cs;
using HostColor = HopRally.Host.Rendering.Color;
using RayColor = Raylib_cs.Color;
using HostImage = HopRally.Host.UI.Image;
using HopRally.Game.Art;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the world, lowest sorting order first, each tree back to front: images as
/// their art (or a placeholder, or a plain block when they have no sprite), texts with the TTF fonts.
/// A graphic under a pressed button draws pushed down, as the buttons' offset shadow reads. Over
/// everything, for keyboard and pad players, the focus ring hugs the focused control, breathing gently.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>How far a pressed button sinks, in canvas units.</summary>
    private const float PressDepth = 6f;

    // The ring, in canvas units: how far outside the control it sits, how far it breathes, and its corners.
    private const float RingGap = 6f;
    private const float RingBreath = 5f;
    private const float RingCornerScale = 1f;
    private const float RingPulseSeconds = 1.4f;
    private const float RingSettleSeconds = 0.16f;

    private readonly List<Canvas> canvases = [];
    // Room for the busiest screen's draw items (the world map's, about a thousand), so neither list grows.
    private readonly List<UiDrawItem> canvasItems = new(2048);
    private readonly List<Shown> items = new(2048);
    private int firstShown;
    private bool clipping;
    private UiRect clipRect;
    private readonly FontBook fonts;
    private readonly ArtLibrary art;
    private readonly TextLayoutCache layouts = new();
    private GameHost? ringHost;
    private Sprite? ringSprite;

    public UiRenderer(FontBook fonts, ArtLibrary art)
    {
        this.fonts = fonts;
        this.art = art;
    }

    /// <summary>
    /// Gathers this frame's graphics, lowest canvas first. Returns the colour of the topmost opaque colour
    /// block over the whole screen, if there is one: nothing under it shows, so the frame can clear to its
    /// colour instead of painting the world and the graphics beneath it, which a software rasteriser pays for.
    /// </summary>
    public RayColor? Collect(float screenWidth, float screenHeight, bool mayCover = true)
    {
        Canvas.GetDrawOrder(canvases);
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            var scale = canvas.rootCanvas.scaleFactor;
            canvas.CollectDrawItems(canvasItems);
            for (var i = 0; i < canvasItems.Count; i++)
            {
                var item = canvasItems[i];
                if (item.color.a > 0f && item.isVisible)
                {
                    items.Add(new Shown(item, scale));
                }
            }
        }

        canvasItems.Clear();
        canvases.Clear();
        firstShown = 0;
        for (var i = mayCover ? items.Count - 1 : -1; i >= 0; i--)
        {
            if (CoversScreen(items[i].item, screenWidth, screenHeight))
            {
                firstShown = i + 1;
                return Paint.ToRaylib(items[i].item.color);
            }
        }

        return null;
    }

    /// <summary>Draws what <see cref="Collect"/> gathered, from above the covering block if there was one.</summary>
    public void Draw(DrawSpace space)
    {
        for (var i = firstShown; i < items.Count; i++)
        {
            var (item, scale) = items[i];
            var color = item.color;
            Clip(item, space);

            var pressed = PressedSelectable(item.graphic);
            var pressOffset = pressed != null ? PressDepth * scale : 0f;
            switch (item.graphic)
            {
                case HostImage image when pressed?.pressedSprite != null && pressed.gameObject == image.gameObject:
                    // The pressed face is painted pushed in already; it replaces the image and nothing moves it.
                    DrawImage(image, pressed.pressedSprite, color, 0f, scale, space);
                    break;
                case HostImage image:
                    DrawImage(image, image.sprite, color, pressOffset, scale, space);
                    break;
                case Text text:
                    DrawText(text, item.screenRect, color, scale, pressOffset, space);
                    break;
            }
        }

        EndClip();
        items.Clear();
        layouts.EndFrame();
        DrawFocusRing(space);
    }

    // A plain block, fully opaque, unmasked and not pushed down by a press, from edge to edge.
    private static bool CoversScreen(in UiDrawItem item, float screenWidth, float screenHeight)
    {
        if (item.graphic is not HostImage { sprite: null, fillMethod: ImageFillMethod.None } image || item.color.aByte < 255 || item.isClipped)
        {
            return false;
        }

        var rect = image.GetDrawRect();
        return rect.x <= 0f && rect.y <= 0f && rect.xMax >= screenWidth && rect.yMax >= screenHeight && PressedSelectable(image) == null;
    }

    // A masked list cuts what it holds to its window; the scissor changes only where the mask does.
    private void Clip(in UiDrawItem item, DrawSpace space)
    {
        if (!item.isClipped)
        {
            EndClip();
            return;
        }

        if (clipping && item.clipRect == clipRect)
        {
            return;
        }

        EndClip();
        var shown = space.ToDraw(item.clipRect);
        Raylib.BeginScissorMode((int)MathF.Floor(shown.X), (int)MathF.Floor(shown.Y), (int)MathF.Ceiling(shown.Width), (int)MathF.Ceiling(shown.Height));
        clipping = true;
        clipRect = item.clipRect;
    }

    private void EndClip()
    {
        if (clipping)
        {
            Raylib.EndScissorMode();
            clipping = false;
        }
    }

    /// <summary>The focused control's ring: it eases in from a little wider when the focus moves, then breathes.</summary>
    private void DrawFocusRing(DrawSpace space)
    {
        var host = GameHost.Current;
        var focus = UiEventSystem.current?.focus;
        if (host == null || focus is not { isRingShown: true } || focus.focused is not { } focused)
        {
            return;
        }

        if (ringHost != host)
        {
            ringHost = host;
            ringSprite = host.sprites.Load(SpritePaths.Ui.FocusRing);
        }

        if (ringSprite == null || !art.TryGet(ringSprite, out var texture))
        {
            return;
        }

        var scale = focused.GetComponentInParent<Canvas>()?.rootCanvas.scaleFactor ?? 1f;
        var now = host.time.unscaledTime;
        var settle = Math.Clamp((now - focus.movedAt) / RingSettleSeconds, 0f, 1f);
        var arrival = 1f - (settle * (2f - settle));
        var breath = 0.5f + (0.5f * MathF.Sin(now * MathF.Tau / RingPulseSeconds));
        var grow = (RingGap + (RingBreath * breath) + (RingGap * 2f * arrival)) * scale;
        var rect = focus.focusedRect;
        var ring = new UiRect(rect.x - grow, rect.y - grow, rect.width + (grow * 2f), rect.height + (grow * 2f));
        var alpha = 0.8f + (0.2f * breath);
        DrawSliced(texture, ringSprite, ring, RingCornerScale * scale, HostColor.White.WithAlpha(alpha * (1f - (0.5f * arrival))), space);
    }

    private static Selectable? PressedSelectable(Graphic graphic)
    {
        var selectable = graphic.GetComponentInParent<Selectable>();
        return selectable != null && selectable.isPressed ? selectable : null;
    }

    private void DrawImage(HostImage image, Sprite? sprite, HostColor color, float pressOffset, float canvasScale, DrawSpace space)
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
        if (sprite == null)
        {
            Raylib.DrawRectangleRec(space.ToDraw(shown), Paint.ToRaylib(color));
        }
        else if (art.TryGet(sprite, out var texture))
        {
            if (image.type == ImageType.Sliced && !sprite.border.isEmpty && image.fillMethod == ImageFillMethod.None)
            {
                DrawSliced(texture, sprite, shown, image.borderScale * canvasScale, color, space);
                return;
            }

            if (image.fillMethod == ImageFillMethod.None && !sprite.outline.isEmpty)
            {
                DrawOutlined(texture, sprite.outline, shown, color, space);
                return;
            }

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

    /// <summary>
    /// Nine pieces: corners at their size (scaled to the canvas), edges stretched one way, the middle both.
    /// Corners shrink together when the rectangle is smaller than two of them.
    /// </summary>
    private static void DrawSliced(Texture2D texture, Sprite sprite, UiRect rect, float edgeScale, HostColor color, DrawSpace space)
    {
        var border = sprite.border;
        var toTextureX = sprite.width > 0f ? texture.Width / sprite.width : 1f;
        var toTextureY = sprite.height > 0f ? texture.Height / sprite.height : 1f;
        var left = border.left * edgeScale;
        var right = border.right * edgeScale;
        var bottom = border.bottom * edgeScale;
        var top = border.top * edgeScale;
        var fitX = left + right > rect.width ? rect.width / (left + right) : 1f;
        var fitY = bottom + top > rect.height ? rect.height / (bottom + top) : 1f;
        var fit = MathF.Min(fitX, fitY);
        left *= fit;
        right *= fit;
        bottom *= fit;
        top *= fit;

        // Host rectangles grow upwards, texture rows downwards: the sprite's top border is the texture's first rows.
        Span<float> hostX = stackalloc float[4];
        Fill(hostX, rect.x, rect.x + left, rect.x + rect.width - right, rect.x + rect.width);
        Span<float> hostY = stackalloc float[4];
        Fill(hostY, rect.y, rect.y + bottom, rect.y + rect.height - top, rect.y + rect.height);
        Span<float> texX = stackalloc float[4];
        Fill(texX, 0f, border.left * toTextureX, texture.Width - (border.right * toTextureX), texture.Width);
        Span<float> texY = stackalloc float[4];
        Fill(texY, texture.Height, texture.Height - (border.bottom * toTextureY), border.top * toTextureY, 0f);
        var tint = Paint.ToRaylib(color);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var piece = new UiRect(hostX[column], hostY[row], hostX[column + 1] - hostX[column], hostY[row + 1] - hostY[row]);
                var source = new Rectangle(texX[column], texY[row + 1], texX[column + 1] - texX[column], texY[row] - texY[row + 1]);
                if (piece.width <= 0f || piece.height <= 0f || source.Width <= 0f || source.Height <= 0f)
                {
                    continue;
                }

                Raylib.DrawTexturePro(texture, source, space.ToDraw(piece), Vector2.Zero, 0f, tint);
            }
        }
    }

    /// <summary>Only the outline's inside, as a fan of quads from its first corner, so the clear corners are not rasterised.</summary>
    private static void DrawOutlined(Texture2D texture, SpriteOutline outline, UiRect rect, HostColor color, DrawSpace space)
    {
        var tint = Paint.ToRaylib(color);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (var i = 1; i + 1 < outline.count; i += 2)
        {
            // Counter-clockwise on screen as in the sprite, as raylib's own quads wind; an odd last piece repeats its end.
            Corner(outline[0], rect, space);
            Corner(outline[i], rect, space);
            Corner(outline[i + 1], rect, space);
            Corner(outline[Math.Min(i + 2, outline.count - 1)], rect, space);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 corner, UiRect rect, DrawSpace space)
    {
        var at = space.ToDraw(new Vector2(rect.x + (corner.X * rect.width), rect.y + (corner.Y * rect.height)));
        Rlgl.TexCoord2f(corner.X, 1f - corner.Y);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    private static void Fill(Span<float> four, float a, float b, float c, float d)
    {
        four[0] = a;
        four[1] = b;
        four[2] = c;
        four[3] = d;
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

    private readonly record struct Shown(UiDrawItem item, float scale);
}
