using HopRally.Host.Core;

namespace HopRally.Host.UI;

/// <summary>
/// Graphics below this object are drawn, and take touches, only inside its rectangle: the window of a
/// scrolling list. Masks inside masks show the overlap of both.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>The screen rectangle that the graphics below are cut to; none when the object has no rectangle.</summary>
    public UiRect? GetClipRect() => transform is RectTransform rect ? rect.GetScreenRect() : null;
}
