using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.Inputs;

namespace HopRally.Host.UI;

/// <summary>
/// The keyboard and gamepad focus, one per event system. Focus goes only where a finger could press: a
/// navigable, interactable selectable whose middle is on the screen and not covered by anything that
/// catches touches. So an open popup, whose backdrop covers what lies under it, keeps the focus to itself.
/// Arrows move it to the nearest control that way, Tab and Shift+Tab in reading order, Enter or Space (the
/// pad's A) press it. The ring shows from the first key press and hides again on a touch or click.
/// </summary>
public sealed class UiFocus
{
    // The arrows prefer a control straight ahead over a nearer one far off to the side.
    private const float AheadWeight = 13f;

    // Room for a busy screen's controls, so the first frame a screen can take the focus grows nothing.
    private const int PreparedControls = 128;

    private readonly List<Selectable> candidates = new(PreparedControls);
    private readonly List<UiRect> rects = new(PreparedControls);
    private Selectable? returnTo;

    /// <summary>The control that Enter would press, or null when nothing can take the focus.</summary>
    public Selectable? focused { get; private set; }

    /// <summary>The focus was put where it is by a key or a finger, not chosen as the screen's default.</summary>
    private bool pickedByPlayer;

    /// <summary>The focused control's rectangle in screen pixels, as of this frame.</summary>
    public UiRect focusedRect { get; private set; }

    /// <summary>True once a key has been pressed since the last touch or click; the ring is drawn only then.</summary>
    public bool keyboardMode { get; private set; }

    /// <summary>The ring is drawn: a control has the focus and the player is using keys.</summary>
    public bool isRingShown => keyboardMode && focused != null;

    /// <summary>Unscaled time at which the focus last moved (the ring eases onto its new place).</summary>
    public float movedAt { get; private set; }

    /// <summary>How many controls the focus could go to this frame.</summary>
    public int reachableCount => candidates.Count;

    /// <summary>A touch or click went down on <paramref name="pressed"/> (or on nothing): the ring hides, the focus follows the finger.</summary>
    internal void OnPointerPress(Selectable? pressed)
    {
        keyboardMode = false;
        if (pressed != null && pressed.navigable && pressed.IsInteractable())
        {
            focused = pressed;
            pickedByPlayer = true;
        }
    }

    /// <summary>Finds what can be reached, keeps the focus on one of them and answers this frame's keys.</summary>
    internal void Step(UiEventSystem system, InputState input)
    {
        var host = system.gameObject.host;
        Gather(system, host);
        KeepFocusReachable(host);
        if (focused == null)
        {
            // Keys pressed while nothing can be focused (racing) still mark a keyboard player.
            keyboardMode |= input.anyKeyDown;
            return;
        }

        var wasShown = keyboardMode;
        if (input.anyKeyDown)
        {
            keyboardMode = true;
        }

        // The first key only shows where the focus is; from then on the keys move it.
        if (wasShown)
        {
            Move(input, host);
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.GamepadA))
        {
            focused?.Click();
        }
    }

    private void Gather(UiEventSystem system, GameHost host)
    {
        candidates.Clear();
        rects.Clear();
        var all = Selectable.allEnabled;
        var any = false;
        for (var i = 0; i < all.Count; i++)
        {
            var selectable = all[i];
            if (selectable.navigable && selectable.gameObject.host == host && selectable.IsInteractable())
            {
                any = true;
                break;
            }
        }

        if (!any)
        {
            return;
        }

        system.BuildHitOrder();
        using var pass = RectTransform.BeginReadPass();
        var screen = new UiRect(0f, 0f, host.screenWidth, host.screenHeight);
        for (var i = 0; i < all.Count; i++)
        {
            var selectable = all[i];
            if (!selectable.navigable || selectable.gameObject.host != host || !selectable.IsInteractable()
                || selectable.transform is not RectTransform rectTransform)
            {
                continue;
            }

            var rect = rectTransform.GetScreenRect();
            if (rect.width <= 0f || rect.height <= 0f)
            {
                continue;
            }

            // A control scrolled out of its list's window stays reachable while the window is: moving
            // the focus onto it scrolls it into view.
            var probe = rect.center;
            var owner = selectable.transform;
            var degenerate = false;

            // Masks inside masks (a folding section in a scrolling list): the probe is brought inside each in turn.
            for (var mask = FindMask(selectable.transform); mask != null; mask = FindMask(mask.transform))
            {
                if (mask.GetClipRect() is not { } clip || clip.Contains(probe))
                {
                    continue;
                }

                // A window folded shut (or nearly) shows nothing to press.
                if (clip.width < 2f || clip.height < 2f)
                {
                    degenerate = true;
                    break;
                }

                probe = new Vector2(Math.Clamp(probe.X, clip.xMin + 1f, clip.xMax - 1f), Math.Clamp(probe.Y, clip.yMin + 1f, clip.yMax - 1f));
                owner = mask.transform;
            }

            if (degenerate)
            {
                continue;
            }

            if (!screen.Contains(probe))
            {
                continue;
            }

            var hit = system.HitTest(probe);
            if (hit != null && IsAtOrBelow(hit.transform, owner))
            {
                candidates.Add(selectable);
                rects.Add(rect);
            }
        }
    }

    private void KeepFocusReachable(GameHost host)
    {
        var index = focused != null ? candidates.IndexOf(focused) : -1;
        if (index >= 0)
        {
            // Until a player moves it, the focus is the screen's default, which may be built after the
            // first frame (the world map's cards come after its counters).
            var best = keyboardMode || pickedByPlayer ? index : BestDefault();
            if (best == index)
            {
                focusedRect = rects[index];
            }
            else
            {
                SetFocus(best, host);
            }

            return;
        }

        pickedByPlayer = false;

        // Covered by a popup, not gone: the focus comes back to it when the popup closes.
        if (focused != null && focused.isActiveAndEnabled && returnTo == null)
        {
            returnTo = focused;
        }

        if (returnTo != null && (!returnTo.gameObject.isAlive || returnTo.destroyed))
        {
            returnTo = null;
        }

        focused = null;
        if (candidates.Count == 0)
        {
            return;
        }

        var back = returnTo != null ? candidates.IndexOf(returnTo) : -1;
        if (back >= 0)
        {
            returnTo = null;
            SetFocus(back, host);
            return;
        }

        SetFocus(BestDefault(), host);
    }

    /// <summary>The candidate of the highest priority, the first in reading order among equals.</summary>
    private int BestDefault()
    {
        var best = 0;
        for (var i = 1; i < candidates.Count; i++)
        {
            var priority = candidates[i].focusPriority;
            var bestPriority = candidates[best].focusPriority;
            if (priority > bestPriority || (priority == bestPriority && ReadsBefore(rects[i], rects[best])))
            {
                best = i;
            }
        }

        return best;
    }

    private void Move(InputState input, GameHost host)
    {
        var next = -1;
        if (input.GetKeyDown(Key.Tab))
        {
            next = input.GetKey(Key.Shift) ? PreviousInReadingOrder() : NextInReadingOrder();
        }
        else if (focused is { keepsArrowKeys: true })
        {
            // The arrows are the control's own.
        }
        else if (input.GetKeyDown(Key.Up))
        {
            next = Nearest(new Vector2(0f, 1f));
        }
        else if (input.GetKeyDown(Key.Down))
        {
            next = Nearest(new Vector2(0f, -1f));
        }
        else if (focused is { keepsSideKeys: true })
        {
            // Left and Right are the carousel's.
        }
        else if (input.GetKeyDown(Key.Left))
        {
            next = Nearest(new Vector2(-1f, 0f));
        }
        else if (input.GetKeyDown(Key.Right))
        {
            next = Nearest(new Vector2(1f, 0f));
        }

        if (next >= 0)
        {
            SetFocus(next, host);
            pickedByPlayer = true;
        }
    }

    /// <summary>Moves the focus to the nearest control in <paramref name="direction"/>, as an arrow would (a grid's cursor leaving its edge); false when none is that way.</summary>
    public bool MoveFocus(Vector2 direction)
    {
        var host = GameHost.Current;
        var next = focused != null && host != null ? Nearest(direction) : -1;
        if (next < 0)
        {
            return false;
        }

        SetFocus(next, host!);
        pickedByPlayer = true;
        return true;
    }

    private void SetFocus(int index, GameHost host)
    {
        if (focused != candidates[index])
        {
            movedAt = host.time.unscaledTime;
        }

        focused = candidates[index];
        focusedRect = rects[index];
    }

    /// <summary>
    /// The control nearest the focus in a direction. One that overlaps the focus sideways (in its beam) wins
    /// over any that does not; otherwise distance ahead counts far more than distance aside, and a control
    /// much further aside than ahead is not that way at all.
    /// </summary>
    private int Nearest(Vector2 direction)
    {
        var from = focusedRect;
        var side = new Vector2(direction.Y, -direction.X);
        var best = -1;
        var bestInBeam = false;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] == focused)
            {
                continue;
            }

            var to = rects[i];
            var offset = to.center - from.center;
            var along = Vector2.Dot(offset, direction);
            var aside = Vector2.Dot(offset, side);
            var halfSide = (MathF.Abs(Vector2.Dot(from.size, side)) + MathF.Abs(Vector2.Dot(to.size, side))) * 0.5f;
            var inBeam = MathF.Abs(aside) < halfSide;
            if (along <= 0.5f || (!inBeam && along * 2f < MathF.Abs(aside)) || (bestInBeam && !inBeam))
            {
                continue;
            }

            // The gap between the facing edges (0 when they overlap).
            var halfAlong = (MathF.Abs(Vector2.Dot(from.size, direction)) + MathF.Abs(Vector2.Dot(to.size, direction))) * 0.5f;
            var ahead = MathF.Max(0f, along - halfAlong);
            var score = (AheadWeight * ahead * ahead) + (aside * aside);
            if (score < bestScore || (inBeam && !bestInBeam))
            {
                bestScore = score;
                bestInBeam = inBeam;
                best = i;
            }
        }

        return best;
    }

    private int NextInReadingOrder()
    {
        var after = -1;
        var first = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (ReadsBefore(rects[i], rects[first]))
            {
                first = i;
            }

            if (candidates[i] != focused && ReadsBefore(focusedRect, rects[i]) && (after < 0 || ReadsBefore(rects[i], rects[after])))
            {
                after = i;
            }
        }

        return after >= 0 ? after : first;
    }

    private int PreviousInReadingOrder()
    {
        var before = -1;
        var last = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (ReadsBefore(rects[last], rects[i]))
            {
                last = i;
            }

            if (candidates[i] != focused && ReadsBefore(rects[i], focusedRect) && (before < 0 || ReadsBefore(rects[before], rects[i])))
            {
                before = i;
            }
        }

        return before >= 0 ? before : last;
    }

    /// <summary>Top to bottom, then left to right; controls whose middles are within half a height of each other share a row.</summary>
    private static bool ReadsBefore(UiRect a, UiRect b)
    {
        var rowTolerance = MathF.Min(a.height, b.height) * 0.5f;
        var dy = a.center.Y - b.center.Y;
        if (MathF.Abs(dy) > rowTolerance)
        {
            return dy > 0f;
        }

        return a.center.X < b.center.X;
    }

    private static RectMask? FindMask(Transform start)
    {
        for (var t = start.parent; t != null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RectMask mask && mask.isActiveAndEnabled)
                {
                    return mask;
                }
            }
        }

        return null;
    }

    private static bool IsAtOrBelow(Transform? node, Transform ancestor)
    {
        for (var t = node; t != null; t = t.parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
