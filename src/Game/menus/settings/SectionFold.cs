using System.Numerics;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Timing;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Settings;

/// <summary>
/// Opens and shuts one section: follows its animator's bool "Open", easing the folding window ("Mask") from
/// nothing to the rows' full height and back. Shut, the rows are switched off, so the keyboard never lands on
/// a row that cannot be seen.
/// </summary>
public sealed class SectionFold : Component
{
    public const float Seconds = 0.28f;

    public float headerHeight;

    /// <summary>Room between the header and the rows while open.</summary>
    public float gap;

    public RectTransform? mask;
    public RectTransform? panel;

    private Animator? animator;
    private float progress;

    /// <summary>0 shut to 1 open, eased in and out.</summary>
    public float openness => progress * progress * (3f - (2f * progress));

    public bool isMoving => progress > 0f && progress < 1f;

    public bool isOpen => animator != null && animator.runtimeAnimatorController != null && animator.GetBool(SettingsAnimators.OpenBool);

    /// <summary>The section's height now: the header and as much of the rows as shows.</summary>
    public float height => headerHeight + (openness * (PanelHeight() + gap));

    /// <summary>Jumps to shut or open without easing (the screen opening with every section shut).</summary>
    public void Snap(bool open)
    {
        progress = open ? 1f : 0f;
        Apply();
    }

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Start() => Apply();

    protected override void Update()
    {
        var target = isOpen ? 1f : 0f;
        if (progress == target)
        {
            return;
        }

        var step = Time.unscaledDeltaTime / Seconds;
        progress = target > progress ? MathF.Min(target, progress + step) : MathF.Max(target, progress - step);
        Apply();
    }

    private float PanelHeight() => panel != null ? panel.sizeDelta.Y : 0f;

    private void Apply()
    {
        if (panel != null && panel.gameObject.activeSelf != progress > 0f)
        {
            panel.gameObject.SetActive(progress > 0f);
        }

        if (mask != null)
        {
            mask.sizeDelta = new Vector2(mask.sizeDelta.X, openness * PanelHeight());
        }
    }
}

/// <summary>
/// Stacks the sections down the scrolling content at their current heights and makes the content as tall as
/// they are, so the list scrolls over exactly what shows. A section being opened is kept in view as it grows.
/// </summary>
public sealed class SectionStack : Component
{
    public SectionFold[] sections = [];
    public float spacing;
    public ScrollView? scroll;

    /// <summary>The section the player just opened; the list follows it until it is fully open.</summary>
    public SectionFold? following;

    private const float FollowRate = 12f;

    protected override void LateUpdate()
    {
        var y = 0f;
        foreach (var section in sections)
        {
            if (section.transform is not RectTransform rect)
            {
                continue;
            }

            var h = section.height;
            rect.anchoredPosition = new Vector2(0f, -y);
            rect.sizeDelta = new Vector2(rect.sizeDelta.X, h);
            y += h + spacing;
        }

        if (transform is RectTransform content)
        {
            content.sizeDelta = new Vector2(content.sizeDelta.X, MathF.Max(0f, y - spacing));
        }

        Follow();
    }

    // Scrolls towards showing the whole opened section, but never past its header.
    private void Follow()
    {
        if (following == null || scroll == null || scroll.isDragging || scroll.transform is not RectTransform viewport || following.transform is not RectTransform rect)
        {
            return;
        }

        var top = -rect.anchoredPosition.Y;
        var bottom = top + rect.sizeDelta.Y;
        var wanted = MathF.Min(top, bottom - viewport.rect.height);
        var now = scroll.scrollOffset;
        if (wanted > now + 0.5f)
        {
            scroll.ScrollTo(now + ((wanted - now) * MathF.Min(1f, Time.unscaledDeltaTime * FollowRate)));
        }

        if (!following.isMoving)
        {
            following = null;
        }
    }
}
