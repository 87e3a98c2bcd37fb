using System.Numerics;
using HopRally.Host.Animation;
using HopRally.Host.Rendering;

namespace HopRally.Host.UI;

/// <summary>A sprite stretched over the rectangle (or a plain colour block when there is no sprite).</summary>
public sealed class Image : Graphic, ISpriteTarget
{
    private float fillAmountValue = 1f;
    private Sprite? spriteValue;
    private string? spritePath;

    public Sprite? sprite
    {
        get
        {
            LoadNamedSprite();
            return spriteValue;
        }

        set
        {
            spritePath = null;
            spriteValue = value;
        }
    }

    /// <summary>
    /// Names the sprite to show, looked up when the image is first shown (or its sprite read): a screen built
    /// ahead and kept switched off looks up no picture it may never show.
    /// </summary>
    public void ShowSprite(string path) => spritePath = path;

    /// <summary>Fits the sprite inside the rectangle, keeping its proportions, centred.</summary>
    public bool preserveAspect;

    public ImageFillMethod fillMethod;

    /// <summary>Sliced keeps the sprite's border at its size (times <see cref="borderScale"/>) and stretches the middle.</summary>
    public ImageType type;

    /// <summary>Canvas units per border pixel of a sliced image: below 1 for smaller corners.</summary>
    public float borderScale = 1f;

    /// <summary>0 to 1: how much of the image <see cref="fillMethod"/> shows.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Where the sprite is painted in screen pixels: the rectangle, or the part of it that keeps the sprite's proportions.</summary>
    public UiRect GetDrawRect()
    {
        var r = GetScreenRect();
        if (!preserveAspect || sprite == null || sprite.width <= 0f || sprite.height <= 0f || r.width <= 0f || r.height <= 0f)
        {
            return r;
        }

        var spriteAspect = sprite.width / sprite.height;
        var rectAspect = r.width / r.height;
        var size = spriteAspect > rectAspect
            ? new Vector2(r.width, r.width / spriteAspect)
            : new Vector2(r.height * spriteAspect, r.height);
        var c = r.center;
        return new UiRect(c.X - (size.X * 0.5f), c.Y - (size.Y * 0.5f), size.X, size.Y);
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size, one canvas unit per pixel.</summary>
    public void SetNativeSize()
    {
        if (sprite != null)
        {
            rectTransform?.SetSize(new Vector2(sprite.width, sprite.height));
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        LoadNamedSprite();
    }

    private void LoadNamedSprite()
    {
        if (spritePath != null)
        {
            spriteValue = gameObject.host.sprites.Load(spritePath);
            spritePath = null;
        }
    }
}
