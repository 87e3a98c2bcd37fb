using System.Numerics;
using HopRally.Host.Core;

namespace HopRally.Host.UI;

/// <summary>
/// One finger as the UI sees it, from press to release; handlers get the same object each time (read it,
/// do not keep it past the release). Positions are screen pixels from the bottom-left corner.
/// </summary>
public sealed class PointerEvent
{
    public int fingerId { get; internal set; }

    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>The topmost raycast-target object under the finger when it went down (null when it missed the UI).</summary>
    public GameObject? pressObject { get; internal set; }

    /// <summary>The topmost raycast-target object under the finger now.</summary>
    public GameObject? currentObject { get; internal set; }

    public bool isDragging { get; internal set; }

    /// <summary>True while the press can still become a click (a drag by another object cancels it).</summary>
    public bool isPressActive { get; internal set; }

    /// <summary>The finger has lifted or was cancelled.</summary>
    public bool isReleased { get; internal set; }

    internal int seenFrame;
    internal IPointerDownHandler? downHandler;
    internal IPointerUpHandler? upHandler;
    internal IPointerClickHandler? clickHandler;
    internal IDragHandler? dragHandler;

    /// <summary>Which press of the host this is; a handler keeps it to tell its own press from a later one.</summary>
    public int pressNumber { get; internal set; }

    /// <summary>Whether the finger is over <paramref name="target"/> or anything below it right now.</summary>
    public bool IsOver(GameObject target) =>
        currentObject != null && currentObject.isAlive && currentObject.transform.IsChildOf(target.transform);

    /// <summary>Drops the references of a finished press, so the kept object holds no dead UI alive.</summary>
    internal void Clear()
    {
        pressObject = null;
        currentObject = null;
        downHandler = null;
        upHandler = null;
        clickHandler = null;
        dragHandler = null;
    }
}
