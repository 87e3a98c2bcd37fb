/*
 * Follows a toggle's state each frame by moving one value between 0 and 1, which sets both the
 * fill's opacity and the knob's position, and does nothing once that value has arrived.
 */
using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.Timing;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Settings;

/// <summary>Draws a toggle as a switch: the knob slides across and the green fills in as it turns on, and back.</summary>
public sealed class SwitchFace : Component
{
    public const float Seconds = 0.15f;

    public Toggle? toggle;
    public Image? fill;
    public RectTransform? knob;
    public float knobLeft;
    public float knobRight;

    /// <summary>
    /// Negative until the first update with a toggle, which then jumps straight to its state
    /// without sliding.
    /// </summary>
    private float shown = -1f;

    protected override void LateUpdate()
    {
        if (toggle == null)
        {
            return;
        }

        var target = toggle.isOn ? 1f : 0f;
        if (shown < 0f)
        {
            shown = target;
        }
        else if (shown != target)
        {
            var step = Time.unscaledDeltaTime / Seconds;
            shown = target > shown ? MathF.Min(target, shown + step) : MathF.Max(target, shown - step);
        }
        else
        {
            return;
        }

        // Slow at both ends: 0.25 becomes about 0.16, 0.5 stays 0.5.
        var eased = shown * shown * (3f - (2f * shown));
        if (fill != null)
        {
            fill.color = fill.color.WithAlpha(eased);
        }

        if (knob != null)
        {
            knob.anchoredPosition = new Vector2(knobLeft + ((knobRight - knobLeft) * eased), knob.anchoredPosition.Y);
        }
    }
}
