using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Bot.Journey;

/// <summary>
/// The journey's finger on the menus: taps (down one frame, up the next on the same spot, which is a
/// button's click) and drags, fed into the host's input like a real touch. A button is only tapped once it
/// has stood still on screen for a moment, uncovered, so a popup still sliding in is not tapped beside
/// its button. Call <see cref="Advance"/> first thing before every step.
/// </summary>
public sealed class ScreenTaps
{
    /// <summary>Frames a button must stay put before it is tapped; popups and dialogs slide in for about 0.25 s.</summary>
    public const int SettleFrames = 20;

    /// <summary>Frames after a gesture before the next, so the screen can answer the last one.</summary>
    public const int RestFrames = 12;

    private readonly GameHost host;
    private readonly BotFinger finger;
    private Vector2 from;
    private Vector2 to;
    private int dragFrames;
    private int dragFrame = -1;
    private int restUntil;
    private Transform? settling;
    private Vector2 settlingAt;
    private int settledFrames;

    public ScreenTaps(GameHost host, BotFinger finger)
    {
        this.host = host;
        this.finger = finger;
    }

    /// <summary>Taps made since the start, for the report.</summary>
    public int tapCount { get; private set; }

    /// <summary>A gesture is under way or the screen is still answering the last one.</summary>
    public bool isBusy => finger.isDown || host.time.frameCount < restUntil;

    /// <summary>Moves a gesture under way on by one frame; true while one is (the frame belongs to it).</summary>
    public bool Advance()
    {
        if (!finger.isDown)
        {
            return host.time.frameCount < restUntil;
        }

        if (!finger.isPressed)
        {
            return true;
        }

        if (dragFrame >= 0 && dragFrame < dragFrames)
        {
            dragFrame++;
            finger.Move(Interpolation.Lerp(from, to, dragFrame / (float)dragFrames));
            return true;
        }

        finger.Lift(dragFrame >= 0 ? to : from);
        dragFrame = -1;
        restUntil = host.time.frameCount + RestFrames;
        return true;
    }

    /// <summary>Taps the centre of the button at <paramref name="path"/> under <paramref name="root"/> once it has settled; true when the tap began.</summary>
    public bool TapWhenSettled(Transform? root, string path) =>
        Tappable(root, path) is { } target && TapWhenSettled(target.transform, target.centre);

    /// <summary>Taps <paramref name="at"/> once <paramref name="target"/> has stayed there for <see cref="SettleFrames"/> frames.</summary>
    public bool TapWhenSettled(Transform target, Vector2 at)
    {
        if (isBusy)
        {
            return false;
        }

        if (target != settling || Vector2.DistanceSquared(at, settlingAt) > 1f)
        {
            settling = target;
            settlingAt = at;
            settledFrames = 0;
            return false;
        }

        if (++settledFrames < SettleFrames)
        {
            return false;
        }

        settling = null;
        Tap(at);
        return true;
    }

    /// <summary>A finger down at <paramref name="at"/> now, lifted there on the next frame.</summary>
    public void Tap(Vector2 at)
    {
        if (isBusy)
        {
            return;
        }

        from = at;
        dragFrame = -1;
        finger.Press(at);
        tapCount++;
    }

    /// <summary>A straight drag from <paramref name="start"/> to <paramref name="end"/> over <paramref name="frames"/> frames, then the finger lifts.</summary>
    public void Drag(Vector2 start, Vector2 end, int frames)
    {
        if (isBusy)
        {
            return;
        }

        from = start;
        to = end;
        dragFrames = Math.Max(1, frames);
        dragFrame = 0;
        finger.Press(start);
    }

    /// <summary>The object at <paramref name="path"/> and its centre when it is shown, takes clicks and nothing covers its centre.</summary>
    public static (Transform transform, Vector2 centre)? Tappable(Transform? root, string path)
    {
        if (root?.Find(path) is not RectTransform rect || !rect.gameObject.activeInHierarchy)
        {
            return null;
        }

        if (rect.gameObject.GetComponent<Button>() is { } button && !button.IsInteractable())
        {
            return null;
        }

        var centre = rect.GetScreenRect().center;
        return IsUncovered(rect, centre) ? (rect, centre) : null;
    }

    /// <summary>A touch at <paramref name="at"/> reaches <paramref name="target"/> (or one of its children) first.</summary>
    public static bool IsUncovered(Transform target, Vector2 at)
    {
        var events = UiEventSystem.current;
        if (events == null)
        {
            return true;
        }

        for (var t = events.Raycast(at)?.transform; t != null; t = t.parent)
        {
            if (t == target)
            {
                return true;
            }
        }

        return false;
    }
}
