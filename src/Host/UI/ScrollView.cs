using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.Timing;

namespace HopRally.Host.UI;

/// <summary>
/// A vertical list that scrolls inside this object's rectangle (the viewport): a finger drags it and a
/// flick coasts on, the mouse wheel over it scrolls it, and a control inside that takes the keyboard focus
/// is scrolled into view. Dragged past an end it gives way and springs back. Put it with a
/// <see cref="RectMask"/> and a raycast-target graphic (a clear image will do) on the viewport, and make
/// <see cref="content"/> a child anchored to the viewport's top, as tall as what it holds. Moves run on
/// unscaled time, so the list works while the game is paused.
/// </summary>
public sealed class ScrollView : Component, IDragHandler
{
    private const float OverscrollResistance = 0.35f;
    private const float FlickMemorySeconds = 0.1f;

    // Coasting loses this share of its speed every second; the spring pulls an overscroll back this fast.
    private const float Deceleration = 0.9f;
    private const float SpringRate = 14f;
    private const float RevealRate = 16f;
    private const float RestSpeed = 2f;

    private float offset;
    private float velocity;
    private float dragStartOffset;
    private float dragPressY;
    private float unitsPerPixel = 1f;
    private float lastMoveTime;
    private bool dragging;
    private float? revealTarget;
    private Selectable? revealed;

    /// <summary>What scrolls; anchored to the viewport's top.</summary>
    public RectTransform? content;

    /// <summary>
    /// A thumb that shows where the list is and how much of it shows, moved down its parent (the track)
    /// as the list scrolls; hidden while everything fits. Optional.
    /// </summary>
    public RectTransform? scrollbar;

    /// <summary>The thumb's least height in canvas units.</summary>
    public float minimumThumb = 48f;

    /// <summary>Canvas units one notch of the mouse wheel scrolls.</summary>
    public float wheelStep = 120f;

    /// <summary>Room kept between a focused control and the viewport's edge when it is scrolled into view.</summary>
    public float revealMargin = 16f;

    /// <summary>How far the content is scrolled up from its top, in canvas units.</summary>
    public float scrollOffset => offset;

    /// <summary>The furthest the content scrolls: how much taller it is than the viewport.</summary>
    public float maxOffset
    {
        get
        {
            var viewport = transform as RectTransform;
            return content != null && viewport != null ? MathF.Max(0f, content.rect.height - viewport.rect.height) : 0f;
        }
    }

    public bool isDragging => dragging;

    /// <summary>Jumps to an offset (clamped to the content), stopping any motion.</summary>
    public void ScrollTo(float newOffset)
    {
        velocity = 0f;
        revealTarget = null;
        offset = Math.Clamp(newOffset, 0f, maxOffset);
        Place();
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        dragging = true;
        velocity = 0f;
        revealTarget = null;
        dragStartOffset = offset;
        dragPressY = pointer.pressPosition.Y;
        lastMoveTime = Time.unscaledTime;

        // Screen pixels to canvas units, whatever scale the canvas and the parents add.
        var viewport = transform as RectTransform;
        var pixels = viewport?.GetScreenRect().height ?? 0f;
        var units = viewport?.rect.height ?? 0f;
        unitsPerPixel = pixels > 0f && units > 0f ? units / pixels : 1f;
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!dragging)
        {
            return;
        }

        // Screen y grows upwards: a finger moving up lifts the content, showing what is further down.
        var raw = dragStartOffset + ((pointer.position.Y - dragPressY) * unitsPerPixel);
        var most = maxOffset;
        if (raw < 0f)
        {
            raw *= OverscrollResistance;
        }
        else if (raw > most)
        {
            raw = most + ((raw - most) * OverscrollResistance);
        }

        offset = raw;
        var dt = Time.unscaledDeltaTime;
        if (pointer.delta.Y != 0f && dt > 0f)
        {
            var now = pointer.delta.Y * unitsPerPixel / dt;
            velocity = (velocity * 0.4f) + (now * 0.6f);
            lastMoveTime = Time.unscaledTime;
        }

        Place();
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        if (!dragging)
        {
            return;
        }

        dragging = false;
        if (Time.unscaledTime - lastMoveTime > FlickMemorySeconds)
        {
            velocity = 0f;
        }
    }

    protected override void LateUpdate()
    {
        var dt = Time.unscaledDeltaTime;
        if (!dragging)
        {
            TakeWheel();
            FollowFocus();
            Coast(dt);
        }

        Place();
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = 0f;
        revealTarget = null;
        offset = Math.Clamp(offset, 0f, maxOffset);
    }

    private void TakeWheel()
    {
        var input = gameObject.host.input;
        var wheel = input.scrollDelta;
        if (wheel == 0f || transform is not RectTransform viewport)
        {
            return;
        }

        var mouse = input.mousePosition;
        if (!viewport.GetScreenRect().Contains(mouse) || !IsOver(UiEventSystem.current?.Raycast(mouse)))
        {
            return;
        }

        // Wheel up (away from the player) shows what is above, as a page scrolls.
        velocity = 0f;
        revealTarget = Math.Clamp((revealTarget ?? offset) - (wheel * wheelStep), 0f, maxOffset);
    }

    // A control that takes the keyboard focus inside the list is brought fully into the viewport.
    private void FollowFocus()
    {
        var focus = UiEventSystem.current?.focus;
        var focused = focus is { keyboardMode: true } ? focus.focused : null;
        if (focused == revealed)
        {
            return;
        }

        revealed = focused;
        if (focused == null || content == null || !IsBelow(focused.transform, content)
            || focused.transform is not RectTransform target || transform is not RectTransform viewport)
        {
            return;
        }

        var window = viewport.GetScreenRect();
        var shown = target.GetScreenRect();
        var scale = UnitsPerPixel(viewport);
        var margin = revealMargin / scale;
        var goal = offset;
        if (shown.yMax + margin > window.yMax)
        {
            goal -= (shown.yMax + margin - window.yMax) * scale;
        }
        else if (shown.yMin - margin < window.yMin)
        {
            goal += (window.yMin - (shown.yMin - margin)) * scale;
        }

        if (goal != offset)
        {
            velocity = 0f;
            revealTarget = Math.Clamp(goal, 0f, maxOffset);
        }
    }

    private void Coast(float dt)
    {
        var most = maxOffset;
        if (revealTarget is { } goal)
        {
            offset += (goal - offset) * Math.Clamp(RevealRate * dt, 0f, 1f);
            if (MathF.Abs(goal - offset) < 0.5f)
            {
                offset = goal;
                revealTarget = null;
            }

            return;
        }

        if (offset < 0f || offset > most)
        {
            // Past an end: the spring wins over any coasting.
            velocity = 0f;
            var edge = offset < 0f ? 0f : most;
            offset += (edge - offset) * Math.Clamp(SpringRate * dt, 0f, 1f);
            if (MathF.Abs(edge - offset) < 0.5f)
            {
                offset = edge;
            }

            return;
        }

        if (velocity == 0f)
        {
            return;
        }

        offset += velocity * dt;
        velocity *= MathF.Pow(1f - Deceleration, dt);
        if (MathF.Abs(velocity) < RestSpeed)
        {
            velocity = 0f;
        }
    }

    private void Place()
    {
        if (content == null)
        {
            return;
        }

        var at = content.anchoredPosition;
        if (at.Y != offset)
        {
            content.anchoredPosition = new Vector2(at.X, offset);
        }

        PlaceThumb();
    }

    private void PlaceThumb()
    {
        if (scrollbar == null || content == null || scrollbar.parent is not RectTransform track || transform is not RectTransform viewport)
        {
            return;
        }

        var most = maxOffset;
        var shown = most > 0f;
        if (scrollbar.gameObject.activeSelf != shown)
        {
            scrollbar.gameObject.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        var length = track.rect.height;
        var thumb = Math.Clamp(length * viewport.rect.height / content.rect.height, MathF.Min(minimumThumb, length), length);
        var along = Math.Clamp(offset / most, 0f, 1f) * (length - thumb);
        var top = new Vector2(0.5f, 1f);
        var size = new Vector2(scrollbar.sizeDelta.X, thumb);
        var position = new Vector2(0f, -along);
        if (scrollbar.anchoredPosition != position || scrollbar.sizeDelta != size || scrollbar.anchorMin != top)
        {
            scrollbar.SetLayout(top, top, top, position, size);
        }
    }

    private bool IsOver(GameObject? hit)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            if (t == transform)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsBelow(Transform node, Transform ancestor)
    {
        for (var t = node.parent; t != null; t = t.parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static float UnitsPerPixel(RectTransform viewport)
    {
        var pixels = viewport.GetScreenRect().height;
        var units = viewport.rect.height;
        return pixels > 0f && units > 0f ? units / pixels : 1f;
    }
}
