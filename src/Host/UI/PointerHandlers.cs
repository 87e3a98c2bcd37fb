namespace HopRally.Host.UI;

// Components that take touches from the UI event system. A touch goes to the nearest enabled handler
// of each kind at or above the topmost raycast-target graphic under the finger.

/// <summary>A finger went down over this object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}

/// <summary>A finger that went down over this object lifted (wherever it is now), or its press was taken over by a drag.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}

/// <summary>A finger went down and lifted over this object without the press turning into someone else's drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}

/// <summary>A finger that went down over this object moved past the drag threshold, moved on, and lifted.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent pointer);

    void OnDrag(PointerEvent pointer);

    void OnEndDrag(PointerEvent pointer);
}
